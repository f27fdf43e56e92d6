using System.Numerics;
using Engine;
using Game.Tests.Grapple;
using static Engine.Object;

namespace Game.Tests.Mechanics;

/// <summary>Wind, fans, tractor beams and launchers from their templates, with a scripted hero.</summary>
public class FieldTests : GrappleTest
{
    static T Field<T>(string template, Vector2 at) where T : Component =>
        Content.GetTemplate(template).Instantiate(at).GetComponent<T>()!;

    [Fact]
    public void Wind_pushes_the_hero_up_to_its_target_speed_lifts_it_with_upward_wind_and_reversing_twice_keeps_full_strength()
    {
        Scene(heroX: 0f, groundFrom: -80f, groundTo: 80f);
        var wind = Field<WindArea>("Fields/WindArea", new Vector2(0f, 2f));
        wind.windDirection = new Vector2(1f, 0f);
        wind.targetSpeed = 6f;
        var high = Field<WindArea>("Fields/WindArea", new Vector2(0f, 30f));
        high.targetSpeed = 6f;
        high.GetComponent<Engine.Physics.BoxCollider2D>()!.size = new Vector2(60f, 20f);
        // In the air the wind builds the hero's speed up to its own, and no further.
        hero.TeleportToPosition(new Vector2(0f, 36f));
        Step(15);
        // One step's push past the target speed at most (100 units/s² for 0.02 s).
        Assert.InRange(hero.velocity.X, 6f, 8f);
        Step(10);
        Assert.InRange(hero.velocity.X, 4f, 8f);
        Destroy(high.gameObject);
        Assert.True(StepUntil(() => hero.IsGrounded, 300));
        // Reversed, and reversed again half way: it ends pointing the first way at full strength.
        wind.ReverseWindDirection();
        Step(12);
        wind.ReverseWindDirection();
        Step(40);
        Assert.Equal(new Vector2(1f, 0f), wind.windDirection);
        // Upward wind lifts a grounded hero.
        hero.TeleportToPosition(new Vector2(0f, 0.05f));
        wind.SetWindVertical(true);
        Step(20);
        Assert.False(hero.IsGrounded);
        Assert.True(hero.transform.position.Y > 0.3f);
    }

    [Fact]
    public void A_fan_switches_and_reverses_its_wind()
    {
        Scene(heroX: -30f);
        var bay = TinyScene.Build("""
            name: Bay
            children:
              - template: Fields/WindArea
                name: Wind
                position: [0, 3]
              - template: Fields/Fan
                name: Fan
                fields: { Fan: { attachedWind: [Wind], startEnabled: false } }
            """);
        var fan = TinyScene.Find<Fan>(bay, "Fan");
        var wind = TinyScene.Find<WindArea>(bay, "Wind");
        Step(2);
        Assert.False(wind.enabled);
        fan.SetFanFast(true);
        Assert.True(wind.enabled);
        fan.SetFanReverse(true);
        Step(30);
        Assert.Equal(new Vector2(-1f, 0f), wind.windDirection);
        fan.SetFanSlow(true);
        Assert.False(wind.enabled);
    }

    [Fact]
    public void A_tractor_beam_carries_the_hero_up_its_middle_lets_it_steer_and_gives_gravity_back_when_switched_off()
    {
        Scene(heroX: 0.6f);
        var beam = Field<TractorBeam>("Fields/TractorBeam", new Vector2(0f, 10f));
        Step(10);
        Assert.False(hero.gravityEnabled);
        Assert.True(hero.velocity.Y > 4f, $"not carried: {hero.velocity}");
        Step(20);
        Assert.InRange(hero.GetCenter().X, -0.35f, 0.35f);
        // Steering: the stick wins over the pull to the middle.
        hero.moveX = 1f;
        Step(5);
        Assert.True(hero.velocity.X > 4f);
        hero.moveX = 0f;
        // Switched off around the hero: gravity comes back and the hero falls.
        beam.enabled = false;
        Assert.True(hero.gravityEnabled);
        Assert.True(StepUntil(() => hero.IsGrounded, 200));
    }

    [Fact]
    public void A_launcher_recycles_its_oldest_shot_keeps_its_count_and_its_shots_hurt_the_hero()
    {
        Scene(heroX: 0f);
        var launcher = Field<ProjectileVomit>("Launchers/Launcher", new Vector2(-8f, 1f));
        launcher.transform.rotation = -90f; // up axis to the right, at the hero
        launcher.numberToFire = 2;
        launcher.projectileSpeed = 3f;
        var first = launcher.pool[0];
        for (int i = 0; i < 3; i++)
        {
            launcher.FireProjectile(true);
            Assert.True(StepUntil(() => !launcher.isFiring, 40));
        }
        // A third shot with a pool of two pulled the first back to the muzzle.
        Assert.Same(first, launcher.pool[0]);
        Assert.Equal(3, launcher.numberFired);
        Assert.True(first.transform.position.X < -6f);
        // The limit of 2 lets three out, no more.
        launcher.FireProjectile(true);
        Assert.False(launcher.isFiring);
        int before = hero.health!.currentHealth;
        launcher.projectileSpeed = 8f;
        Assert.True(StepUntil(() => hero.health.currentHealth < before, 300), "no shot reached the hero");
        Assert.Empty(Debug.Errors);
    }
}
