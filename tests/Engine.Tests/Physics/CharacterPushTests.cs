/*
 * Checks how outside pushes act on a character: area and point effectors, and velocity fed in by a
 * component. Effectors reach the character as EffectorAcceleration, which ScriptedMover adds to
 * its own velocity, while Carrier calls AddExternalVelocity each step and leaves that velocity
 * untouched. The tests share one pattern: build the scene with the push switched off or its
 * collider ready, step until the character has settled where that matters, then step on and
 * compare positions and ground state.
 */
using System.Numerics;
using Engine.Characters;
using Engine.Physics;
using Xunit;

namespace Engine.Tests.Physics;

/// <summary>Adds an external velocity to a character every step while it is enabled (a belt, a beam).</summary>
public sealed class Carrier : Component
{
    public CharacterController2D target = null!;
    public Vector2 speed;
    protected internal override void FixedUpdate() => target.AddExternalVelocity(speed);
}

public sealed class CharacterPushTests : PhysicsTest
{
    /// <summary>
    /// Both flags are set before the effector is added: the collider must be a trigger, so it does
    /// not block the character, and must be marked for effector use.
    /// </summary>
    static T Field<T>(string name, Vector2 center, Vector2 size) where T : Effector2D, new()
    {
        var box = Box(name, center, size);
        box.isTrigger = true;
        box.usedByEffector = true;
        return box.gameObject.AddComponent<T>();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_upward_area_effector_lifts_a_grounded_character_and_holds_it_aloft_unless_its_layer_is_masked(bool masked)
    {
        Floor();
        var wind = Field<AreaEffector2D>("Updraft", new Vector2(0f, 2f), new Vector2(3f, 4f));
        wind.forceAngle = 90f;
        wind.forceMagnitude = 60f; // beats gravity's 36
        wind.useColliderMask = masked;
        // The mask has every bit set except 9, the layer Character uses by default, so with
        // useColliderMask on the wind skips the hero.
        wind.colliderMask = ~(1 << 9);
        wind.enabled = false;
        var (controller, _) = Character(new Vector2(0f, 0.01f));
        Step(3);
        Assert.True(controller.IsStable);
        wind.enabled = true;
        float top = 0f;
        for (int i = 0; i < 80; i++)
        {
            Step();
            top = MathF.Max(top, controller.transform.position.Y);
        }
        if (masked)
        {
            Assert.True(controller.IsStable);
            Assert.Equal(Vector2.Zero, controller.EffectorAcceleration);
            return;
        }
        // It rides the updraft up past the area's top and bobs there, never landing while the wind blows.
        Assert.True(top > 2.5f && top < 12f, $"top {top}");
        Assert.False(controller.IsGrounded);
        wind.enabled = false;
        // 80 steps are 1.6 s; a fall from rest at 36 units/s² covers about 46 units in that time,
        // far more than the 12 allowed above.
        Step(80);
        Assert.True(controller.IsStable, "lands once the wind stops");
    }

    [Fact]
    public void A_pulling_point_effector_draws_a_weightless_character_to_its_centre_and_several_colliders_pull_once()
    {
        var well = Field<PointEffector2D>("Well", new Vector2(0f, 0f), new Vector2(10f, 10f));
        var second = well.gameObject.AddComponent<CircleCollider2D>();
        second.isTrigger = true;
        second.usedByEffector = true;
        second.radius = 4f;
        well.forceMagnitude = -20f;
        // With the feet at -0.8 the capsule's centre lies near the well's height, so nearly all of
        // the pull is along X.
        var (controller, mover) = Character(new Vector2(3f, -0.8f));
        mover.useGravity = false;
        Step(2);
        // The well now has a box and a circle that both cover the character; counting each of them
        // would give -40 instead of -20.
        Assert.Equal(-20f, controller.EffectorAcceleration.X, 1);
        Step(20);
        Assert.True(controller.Center.X < 2.5f, $"at {controller.Center}");
        Assert.True(mover.velocity.X < 0f);
    }

    [Fact]
    public void An_external_velocity_moves_the_body_for_the_steps_it_is_given_is_swept_and_never_joins_its_own_velocity()
    {
        Floor();
        Box("Wall", new Vector2(2.05f, 1f), new Vector2(0.1f, 2f));
        var (controller, mover) = Character(new Vector2(0f, 0.01f));
        var carrier = new GameObject("Belt").AddComponent<Carrier>();
        carrier.target = controller;
        carrier.enabled = false;
        Step(3);
        carrier.speed = new Vector2(1.5f, 0f);
        carrier.enabled = true;
        float x0 = controller.transform.position.X;
        Step(10);
        // 1.5 units/s for 10 steps of 0.02 s is 0.3 units, whatever the mover's own velocity,
        // which stays zero.
        Assert.Equal(x0 + 1.5f * 10 * k_Step, controller.transform.position.X, 3);
        Assert.True(controller.IsStable);
        Assert.Equal(Vector2.Zero, mover.velocity);

        carrier.enabled = false;
        float stopped = controller.transform.position.X;
        Step(5);
        Assert.Equal(stopped, controller.transform.position.X, 4);

        // Fast enough to cross the thin wall in one step: it stops at it instead.
        carrier.speed = new Vector2(200f, 0f);
        // 200 units/s is 4 units a step, while the wall spans only x 2.0 to 2.1, so checking end
        // positions alone would miss it.
        carrier.enabled = true;
        Step(3);
        Assert.InRange(controller.transform.position.X, 1.4f, 2f - k_HalfWidth + 0.001f);
    }
}
