/*
 * Tests dynamic rigidbodies: fast balls against thin walls, torque and spin, momentum shared in a
 * collision, a projectile that ignores its launcher, and camera visibility callbacks. Ball builds
 * the bodies without gravity unless asked, so motion comes from the velocities and forces a test
 * sets. CallbackLog and ViewLog components must be attached before the steps whose events they are
 * to record; the tests then compare those lists with the positions and velocities of the bodies.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Physics;

/// <summary>Records when its body comes into and leaves the camera's view.</summary>
public sealed class ViewLog : Component
{
    /// <summary>
    /// Events are kept in order and never merged, so a test can check both the sequence and that
    /// nothing was reported twice.
    /// </summary>
    public readonly List<string> events = new();
    protected internal override void OnBecameVisible() => events.Add("visible");
    protected internal override void OnBecameInvisible() => events.Add("invisible");
}

public sealed class DynamicBodyTests : PhysicsTest
{
    static Rigidbody2D Ball(string name, Vector2 at, float radius, float mass = 1f, bool gravity = false)
    {
        var go = new GameObject(name, at);
        go.AddComponent<CircleCollider2D>().radius = radius;
        var body = go.AddComponent<Rigidbody2D>();
        body.mass = mass;
        body.gravityScale = gravity ? 1f : 0f;
        return body;
    }

    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(60f, 0f)]
    [InlineData(-45f, 0f)]
    [InlineData(30f, 20f)]
    public void A_small_fast_ball_never_passes_a_thin_wall(float vx, float vy)
    {
        // Multiplying by the sign of the motion mirrors the scene, so a ball flying left at a wall
        // at x = -3 is checked by the same inequality as one flying right.
        float side = MathF.Sign(vx);
        Box("Wall", new Vector2(side * 3f, 0f), new Vector2(0.1f, 40f));
        var ball = Ball("Ball", Vector2.Zero, 0.05f);
        ball.velocity = new Vector2(vx, vy);
        ball.gameObject.AddComponent<CallbackLog>();
        for (int i = 0; i < 30; i++)
        {
            Step();
            // The ball's centre may reach 3 minus the wall's half thickness and the ball's radius,
            // so 2.9. At 60 units/s it moves 1.2 units a step, twelve times the wall's thickness.
            Assert.True(side * ball.position.X < 3f - 0.05f - 0.05f + 1e-3f, $"step {i}: through the wall at {ball.position}");
        }
        Assert.Equal(0f, ball.velocity.X, 3);
        Assert.Contains("hit Wall", ball.GetComponent<CallbackLog>()!.events);
    }

    [Fact]
    public void Torque_and_spin_turn_a_dynamic_body_unless_its_rotation_is_frozen()
    {
        var wheel = Ball("Wheel", Vector2.Zero, 0.5f, mass: 2f);
        // Without drag the spin stays constant, so the angle after ten steps can be worked out
        // exactly.
        wheel.angularDrag = 0f;
        wheel.inertia = 0.25f;
        wheel.AddTorque(0.5f, ForceMode2D.Impulse);               // 2 rad/s
        Assert.Equal(2f * Mathf.Rad2Deg, wheel.angularVelocity, 2);
        Step(10);
        // 2 rad/s is about 114.6 degrees/s, which over 0.2 s gives about 22.9 degrees; angular
        // velocity and rotation are both in degrees.
        Assert.Equal(2f * Mathf.Rad2Deg * 10 * k_Step, wheel.rotation, 1);

        var crate = Ball("Crate", new Vector2(10f, 0f), 0.5f);
        crate.freezeRotation = true;
        // The force acts 0.5 to the right of the centre, so it would turn a free body, as it does
        // the top below; here it may only push the crate upwards.
        crate.AddForceAtPosition(new Vector2(0f, 50f), new Vector2(10.5f, 0f));
        Step();
        Assert.Equal(0f, crate.rotation);
        Assert.True(crate.velocity.Y > 0f);

        var top = Ball("Top", new Vector2(20f, 0f), 0.5f);
        top.AddForceAtPosition(new Vector2(0f, 50f), new Vector2(20.5f, 0f)); // off centre: it turns anticlockwise
        Step();
        Assert.True(top.angularVelocity > 0f);
    }

    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(3f, 1f)]
    [InlineData(1f, 1f)]
    public void Two_bodies_meeting_share_the_contact_by_mass(float massA, float massB)
    {
        var a = Ball("A", new Vector2(-2f, 0f), 0.5f, massA);
        var b = Ball("B", new Vector2(0f, 0f), 0.5f, massB);
        a.velocity = new Vector2(10f, 0f);
        // The surfaces start 1 unit apart and meet after about 5 steps at 10 units/s. Masses 1 and
        // 3 then share 10 / 4 = 2.5 units/s, 3 and 1 share 7.5, and equal masses 5.
        Step(20);
        // They stay together with the momentum they had (no bounce), the light one giving way to the heavy one.
        float shared = massA * 10f / (massA + massB);
        Assert.Equal(shared, a.velocity.X, 1);
        Assert.Equal(shared, b.velocity.X, 1);
        Assert.True(b.position.X - a.position.X >= 1f - 0.02f, "never sunk into each other");
    }

    [Fact]
    public void A_projectile_ignores_its_launcher_but_not_the_wall_behind_it()
    {
        var launcher = Box("Launcher", Vector2.Zero, new Vector2(2f, 2f));
        var launcherLog = launcher.gameObject.AddComponent<CallbackLog>();
        Box("Wall", new Vector2(6f, 0f), new Vector2(0.5f, 4f));
        var shot = Ball("Shot", new Vector2(0.5f, 0f), 0.2f); // fired from inside the launcher
        // Set before the first step, because the ball starts inside the launcher, which spans x -1
        // to 1, and would otherwise touch it at once.
        shot.ignoredCollider = launcher;
        var shotLog = shot.gameObject.AddComponent<CallbackLog>();
        shot.velocity = new Vector2(20f, 0f);
        Step(30);
        Assert.Empty(launcherLog.events);
        // Only the first event is fixed; later contact changes with the wall are allowed, as long
        // as the launcher never appears.
        Assert.Equal(new[] { "hit Wall" }, shotLog.events.Take(1));
        Assert.DoesNotContain("hit Launcher", shotLog.events);
        Assert.InRange(shot.position.X, 5f, 5.75f - 0.2f + 1e-3f);
    }

    [Fact]
    public void A_body_reports_entering_and_leaving_the_camera_view_once_each()
    {
        var camera = new GameObject("Camera").AddComponent<Camera2D>(); // a 30 x 16.9 view round the origin
        var inside = Ball("Inside", new Vector2(0f, 0f), 0.5f);
        var insideLog = inside.gameObject.AddComponent<ViewLog>();
        var comet = Ball("Comet", new Vector2(-30f, 5f), 0.5f);
        comet.velocity = new Vector2(30f, 0f);
        var cometLog = comet.gameObject.AddComponent<ViewLog>();
        Step();
        Assert.Equal(new[] { "visible" }, insideLog.events);
        Assert.True(inside.isVisible);
        Assert.Empty(cometLog.events);
        // The comet needs about 25 steps to reach the view's left side at x = -15 and is past the
        // right side after about 76; after 91 it is at x = 24.6.
        Step(90); // across the view and out of it
        Assert.Equal(new[] { "visible", "invisible" }, cometLog.events);
        Assert.False(comet.isVisible);
        Assert.Equal(new[] { "visible" }, insideLog.events);
        // Only the camera moves here, so visibility has to be worked out again for a body that
        // stays still.
        camera.transform.position = new Vector2(100f, 0f);
        Step();
        Assert.Equal(new[] { "visible", "invisible" }, insideLog.events);
    }
}
