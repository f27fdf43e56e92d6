/*
 * Runs the hero over the playground and judges its position and ground contact over many steps.
 * The tests cover walking up a slope, resting on it and riding a moving platform. Each places the
 * hero first and then measures over time, since slipping or a brief loss of ground shows only
 * across steps.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests.Characters;

/// <summary>The hero's body over the playground's ground, slopes and platform: what a player would see.</summary>
public sealed class PhysicsObjectPlaygroundTests : CharacterTest
{
    [Fact]
    public void Running_up_the_gentle_slope_onto_the_plateau_never_leaves_the_ground()
    {
        var (hero, _) = PlaygroundWithHero(new Vector2(6f, 0f));
        hero.moveX = 1f;
        int airborne = 0;
        Assert.True(StepUntil(() =>
        {
            // The count is kept inside the condition so that steps on the way are checked, not
            // just the last one.
            if (!hero.IsGrounded) airborne++;
            // Stopping 1.5 units before the plateau's end keeps the drop behind it out of the
            // count.
            return hero.transform.position.X > Playground.k_PlateauEndX - 1.5f;
        }, 400));
        Assert.Equal(0, airborne);
        Assert.Equal(Playground.k_PlateauTop, hero.transform.position.Y, 1);
    }

    [Fact]
    public void Standing_on_the_gentle_slope_the_hero_stays_put()
    {
        float x = (Playground.k_GentleStartX + Playground.k_GentleEndX) * 0.5f;
        // The surface height is the distance along the slope's base times the tangent of its
        // angle; the hero starts 0.3 above that.
        float y = (x - Playground.k_GentleStartX) * MathF.Tan(Playground.k_GentleSlopeDegrees * MathF.PI / 180f);
        var (hero, _) = PlaygroundWithHero(new Vector2(x, y + 0.3f));
        // These steps let the hero fall and settle, so only later movement counts as drift.
        Step(50);
        var rest = hero.transform.position;
        Step(100);
        Assert.True(hero.IsGrounded);
        Assert.True(Vector2.Distance(rest, hero.transform.position) < 0.005f, $"drifted from {rest} to {hero.transform.position}");
    }

    [Fact]
    public void Standing_on_the_moving_platform_the_hero_rides_it_without_slipping()
    {
        var (hero, layout) = PlaygroundWithHero(Playground.k_PlatformFrom + new Vector2(0f, 0.25f));
        var platform = layout["Platform"].transform;
        Step(10);
        Assert.Equal("Platform", hero.GroundObject?.name);
        // Measuring relative to the platform cancels the platform's own movement, leaving only the
        // slip.
        var offset = hero.transform.position - platform.position;
        for (int i = 0; i < 150; i++)
        {
            Step();
            Assert.True(hero.IsGrounded, $"lost the platform at step {i}");
            Assert.True(Vector2.Distance(offset, hero.transform.position - platform.position) < 0.02f, $"slipped at step {i}");
        }
    }
}
