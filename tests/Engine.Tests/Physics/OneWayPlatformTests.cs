/*
 * Checks that a platform with a PlatformEffector2D blocks only what comes down onto it: a
 * character rises through it and lands on top, walks through it from the side, and a falling crate
 * rests on it. OneWay builds the ledge that all three tests use.
 */
using System.Numerics;
using Engine.Physics;
using Xunit;

namespace Engine.Tests.Physics;

public sealed class OneWayPlatformTests : PhysicsTest
{
    static BoxCollider2D OneWay(Vector2 center)
    {
        var box = Box("Ledge", center, new Vector2(4f, 0.3f), 0f, 15);
        box.usedByEffector = true;
        box.gameObject.AddComponent<PlatformEffector2D>();
        return box;
    }

    [Fact]
    public void Character_passes_up_through_a_one_way_platform_and_lands_on_it()
    {
        OneWay(new Vector2(0f, 3f)); // top at 3.15
        var (controller, mover) = Character(new Vector2(0f, 0f));
        // A start at 18 units/s against gravity of 36 rises about 18² / 72 = 4.5 units, enough to
        // clear the top at 3.15 and fall back onto it.
        mover.velocity = new Vector2(0f, 18f);
        float highest = 0f;
        for (int i = 0; i < 120; i++)
        {
            Step();
            highest = MathF.Max(highest, controller.transform.position.Y);
        }
        Assert.True(highest > 3.5f);
        Assert.True(controller.IsStable);
        Assert.InRange(controller.transform.position.Y, 3.15f, 3.2f);
    }

    [Fact]
    public void Character_walks_through_a_one_way_platform_from_the_side()
    {
        Floor();
        OneWay(new Vector2(3f, 1f));
        var (controller, mover) = Character(new Vector2(0f, 0.01f));
        mover.velocity = new Vector2(5f, 0f);
        // 60 steps at 5 units/s are 6 units, past the ledge's far end at x = 5.
        Step(60);
        Assert.True(controller.transform.position.X > 5.5f);
        Assert.Equal("Floor", controller.GroundObject?.name);
    }

    [Fact]
    public void Dynamic_body_falls_onto_a_one_way_platform_and_rests_on_it()
    {
        OneWay(new Vector2(0f, 0f));
        var crate = Box("Crate", new Vector2(0f, 3f), new Vector2(0.5f, 0.5f));
        crate.gameObject.AddComponent<Rigidbody2D>();
        Step(100);
        Assert.InRange(crate.transform.position.Y, 0.15f + 0.25f - 0.02f, 0.15f + 0.25f + 0.02f);
    }
}
