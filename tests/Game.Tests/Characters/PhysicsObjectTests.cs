/*
 * Checks the physics body's rules for velocity, contacts and timed states in tiny scenes made of
 * boxes and tilted slabs. Body builds a ScriptedBody whose script runs in PhysicsUpdate and can
 * set the velocity as a movement state would. Its history gets the velocity after each behaviour
 * update, so a test can look at single steps as well as the end result. Step runs frames of 0.02
 * seconds, and the waits below are counted in such steps.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Xunit;

namespace Game.Tests.Characters;

public sealed class PhysicsObjectTests : PhysicsObjectTest
{
    [Fact]
    public void Falling_body_gains_gravity_each_step_until_the_fall_cap_then_keeps_its_speed()
    {
        var body = Body(new Vector2(0f, 100f));
        Step(60);
        var ys = body.history.Select(v => v.Y).ToList();
        Assert.Equal(GravityStep, ys[0], 4);
        for (int i = 1; i < ys.Count; i++)
        {
            // Gravity is added as long as the last speed had not reached the cap, so the final
            // step may overshoot it by less than one gravity step. After that the speed stays
            // exactly the same.
            if (ys[i - 1] > -body.maxFallSpeed) Assert.Equal(ys[i - 1] + GravityStep, ys[i], 3);
            else Assert.Equal(ys[i - 1], ys[i]);
        }
        // GravityStep is negative, so the lower bound is the cap plus one step of overshoot. The
        // check also proves that 60 steps were enough to reach the cap.
        Assert.InRange(ys[^1], -body.maxFallSpeed + GravityStep, -body.maxFallSpeed);
    }

    [Fact]
    public void An_area_effector_pushes_the_body_velocity_each_step_it_overlaps_and_its_drag_slows_it()
    {
        var zone = Box("Wind", new Vector2(0f, 50f), new Vector2(10f, 200f));
        zone.isTrigger = true;
        zone.usedByEffector = true;
        var wind = zone.gameObject.AddComponent<AreaEffector2D>();
        wind.forceMagnitude = 10f; // to the right
        var body = Body(new Vector2(0f, 100f));
        // Without gravity the body stays inside the zone, which reaches from y = -50 to 150, and
        // only the effector changes its velocity.
        body.gravityEnabled = false;
        Step(12);
        var xs = body.history.Select(v => v.X).ToList();
        // From the step after the first overlap on, every step adds 10 x 0.02.
        for (int i = 2; i < xs.Count; i++) Assert.Equal(xs[i - 1] + 10f * k_Step, xs[i], 4);
        wind.forceMagnitude = 0f;
        wind.drag = 5f;
        float before = body.velocity.X;
        Step();
        // With the force at 0 only drag acts: the speed is divided by 1 + 5 x 0.02 = 1.1 in one
        // step.
        Assert.Equal(before / (1f + 5f * k_Step), body.velocity.X, 4);
    }

    [Fact]
    public void Landing_on_stable_ground_zeroes_the_fall_on_the_first_stable_step()
    {
        Floor();
        var body = Body(new Vector2(0f, 3f));
        int landed = -1;
        for (int i = 0; i < 80 && landed < 0; i++)
        {
            Step();
            if (body.controller!.IsStable) landed = i;
        }
        // Index 0 would leave no earlier step to look at in the history below.
        Assert.True(landed > 0);
        Assert.Equal(0f, body.velocity.Y);
        // One step earlier the body was still falling faster than 1, so the speed was removed in a
        // single step and not slowed gradually.
        Assert.True(body.history[landed - 1].Y < -1f);
        Step(20);
        Assert.Equal(0f, body.velocity.Y);
        Assert.InRange(body.transform.position.Y, 0f, 0.03f);
    }

    [Fact]
    public void Stable_ground_leaves_a_state_set_vertical_speed_alone_after_the_landing_step()
    {
        Floor();
        var body = Body(new Vector2(0f, 0.01f));
        // The body starts 0.01 above the floor; these steps take it past the landing step, the one
        // that zeroes the vertical speed.
        Step(3);
        Assert.True(body.controller!.IsStable);
        body.script = b => b.velocity.Y = -1f; // a state pressing into the floor
        Step();
        Assert.Equal(-1f, body.velocity.Y);
    }

    [Fact]
    public void Landing_on_a_steep_slope_turns_the_fall_into_downhill_speed()
    {
        Slope(60f); // rises to the right: downhill is to the left
        var body = Body(new Vector2(0f, 4f));
        body.velocity = new Vector2(0f, -15f);
        body.maxFallSpeed = 15f; // hold the fall at 15 until the slope is met
        bool wasSliding = false;
        for (int i = 0; i < 200 && !wasSliding; i++)
        {
            var before = body.velocity;
            Step();
            var c = body.controller!;
            // Grounded but not stable means that the slope is too steep to stand on, which is the
            // sliding state.
            if (!(c.IsGrounded && !c.IsStable)) continue;
            wasSliding = true;
            // First sliding step: sideways = -|vy| (downhill), then one step of downhill acceleration.
            var n = c.GroundNormal;
            // This is straight down with its part along the normal removed. At 60 degrees the
            // normal is about (-0.87, 0.5), which gives a direction of about (-0.5, -0.87).
            var d = Vector2.Normalize(-Vector2.UnitY - n * Vector2.Dot(-Vector2.UnitY, n));
            // The fall of 15 becomes -15 sideways, and half a gravity step is added to it in the
            // same direction.
            float expectedX = -MathF.Abs(before.Y) + d.X * -GravityStep;
            Assert.Equal(expectedX, body.velocity.X, 2);
        }
        Assert.True(wasSliding);
    }

    [Fact]
    public void Sliding_never_exceeds_the_slide_speed_and_moves_downhill()
    {
        Slope(65f);
        var body = Body(new Vector2(0f, 2f));
        int sliding = 0;
        for (int i = 0; i < 60; i++)
        {
            Step();
            // The fall before the first contact is skipped, as the slide speed limits only a body
            // that touches the slope.
            if (!body.controller!.IsGrounded) continue;
            sliding++;
            var v = body.velocity;
            Assert.True(v.Y >= -body.slideSpeed - 1e-3f, $"vy {v.Y}");
            Assert.True(MathF.Abs(v.X) <= body.slideSpeed + 1e-3f, $"vx {v.X}");
        }
        // Without this, a body that hardly touched the slope would pass the checks in the loop.
        Assert.True(sliding > 40, $"slid {sliding} steps");
        Assert.True(body.transform.position.X < -4f, $"at {body.transform.position}");
    }

    [Theory]
    [InlineData(Constants.DEFAULT_LAYER, true)]
    [InlineData(Constants.ONE_WAY_PLATFORMS_LAYER, false)]
    public void Rising_into_a_ceiling_halves_the_upward_speed_except_under_one_way_platforms(int ceilingLayer, bool isCeiling)
    {
        var body = Body(new Vector2(0f, 0f));
        body.gravityEnabled = false;
        // The gap of 0.02 plus half the box's thickness puts the underside just above the head of
        // a body standing at y = 0.
        Box("Ceiling", new Vector2(0f, k_Height + 0.02f + 0.5f), new Vector2(4f, 1f), ceilingLayer);
        Step(1);
        body.velocity = new Vector2(0f, 8f);
        Step(2);
        Assert.Equal(isCeiling, body.IsHead);
        // Two steps have run and the speed may have been cut more than once, so 4, half of 8, is
        // an upper limit.
        if (isCeiling) Assert.True(body.velocity.Y <= 4f, $"vy {body.velocity.Y}");
    }

    [Theory]
    [InlineData(6f, 3f)]    // into the wall: halved
    [InlineData(-6f, -6f)]  // away from it: untouched
    public void Pushing_into_a_wall_halves_the_speed_towards_it(float vx, float expected)
    {
        Floor();
        // The wall's face is 0.015 from the capsule's side, close enough to count as contact
        // without overlapping.
        Box("Wall", new Vector2(k_HalfWidth + 0.015f + 0.5f, 2f), new Vector2(1f, 4f));
        var body = Body(new Vector2(0f, 0.01f));
        Step(3);
        body.script = b => b.velocity.X = vx;
        // One step shows a single halving, 6 to 3. The body also counts as against the wall when
        // it moves away, but then its speed is left alone.
        Step();
        Assert.True(body.IsAgainstRightWall);
        Assert.Equal(expected, body.velocity.X, 3);
    }

    [Fact]
    public void Walls_on_both_sides_or_a_ceiling_on_the_ground_crush_the_body()
    {
        Floor();
        var body = Body(new Vector2(0f, 0.01f));
        Step(3);
        Assert.False(body.IsCrushed);

        var ceiling = Box("Crusher", new Vector2(0f, k_Height + 0.015f + 0.5f), new Vector2(4f, 1f));
        Step(2);
        Assert.True(body.IsHead);
        Assert.True(body.IsCrushed);
        // The ceiling has to go first, so that the second crush can come from the two walls alone.
        World.DestroyImmediate(ceiling.gameObject);

        Box("Left", new Vector2(-k_HalfWidth - 0.015f - 0.5f, 2f), new Vector2(1f, 4f));
        Box("Right", new Vector2(k_HalfWidth + 0.015f + 0.5f, 2f), new Vector2(1f, 4f));
        Step(2);
        Assert.True(body.IsAgainstLeftWall && body.IsAgainstRightWall);
        Assert.True(body.IsCrushed);
    }

    [Theory]
    [InlineData(150f, -130f, 100f, -100f)]
    [InlineData(-101f, 250f, -100f, 100f)]
    [InlineData(99f, -50f, 99f, -50f)]
    public void Speeds_beyond_the_terminal_velocity_are_cut_keeping_their_sign(float vx, float vy, float ex, float ey)
    {
        // The script sets the speed during the step, and the history entry shows it after the cut.
        // Each axis is limited to 100 separately, so (150, -130) becomes (100, -100).
        var body = Body(new Vector2(0f, 500f), b => b.velocity = new Vector2(vx, vy));
        body.gravityEnabled = false;
        Step();
        Assert.Equal(new Vector2(ex, ey), body.history[0]);
    }

    [Fact]
    public void Disabling_air_friction_twice_keeps_it_off_until_the_second_wait_ends()
    {
        var body = Body(new Vector2(0f, 500f));
        body.DisableAirFrictionForDuration(0.5f);
        Step(15); // 0.3 s
        Assert.False(body.airFrictionEnabled);
        body.DisableAirFrictionForDuration(0.5f);
        // 0.74 seconds after the first call its wait would be over, so friction still being off
        // shows that the second call replaced it.
        Step(22); // 0.44 s after the second call
        Assert.False(body.airFrictionEnabled);
        Step(5);
        Assert.True(body.airFrictionEnabled);
    }

    [Fact]
    public void Air_friction_comes_back_when_the_body_is_switched_off_during_the_wait()
    {
        var body = Body(new Vector2(0f, 500f));
        body.DisableAirFrictionForDuration(0.5f);
        Step(5);
        // Only 0.1 of the 0.5 seconds has passed. Switching the object off ends the wait early and
        // must not leave friction disabled.
        body.gameObject.SetActive(false);
        body.gameObject.SetActive(true);
        Assert.True(body.airFrictionEnabled);
        body.DisableAirFrictionForDuration(0.2f);
        // 0.24 seconds is longer than the new wait of 0.2, so a wait started after switching back
        // on still runs to its end.
        Step(12);
        Assert.True(body.airFrictionEnabled);
    }

    [Fact]
    public void Released_grapple_restores_the_layer_after_the_detach_timeout()
    {
        var body = Body(new Vector2(0f, 500f));
        body.AttachWhip(body);
        Assert.True(body.whipAttached);
        // The layer is set by hand here, so the test covers only its return to the character
        // layer.
        body.gameObject.layer = Constants.GRAPPLEHOOK_LAYER;
        body.DetachWhip(body);
        Assert.False(body.whipAttached);
        Step(20); // 0.4 s
        Assert.Equal(Constants.GRAPPLEHOOK_LAYER, body.gameObject.layer);
        // 0.52 seconds have now passed since the release, so the timeout lies between 0.4 and
        // 0.52.
        Step(6);
        Assert.Equal(Constants.CHARACTER_LAYER, body.gameObject.layer);
        Assert.False(body.detach);
    }

    [Fact]
    public void Reset_stops_the_body_switches_gravity_on_and_forgets_overlapped_triggers()
    {
        var trigger = Box("Zone", new Vector2(0f, 500f), new Vector2(4f, 4f));
        trigger.isTrigger = true;
        var body = Body(new Vector2(0f, 499f));
        body.gravityEnabled = false;
        // The feet at 499 are inside the zone, which spans 498 to 502, and gravity is off, so the
        // overlap is sure to be found.
        Step(2);
        Assert.Contains(trigger, body.controller!.OverlappedTriggers);
        body.velocity = new Vector2(3f, 4f);
        body.Reset();
        Assert.Equal(Vector2.Zero, body.velocity);
        Assert.True(body.gravityEnabled);
        // The list must be empty right after Reset, before another step runs.
        Assert.Empty(body.controller.OverlappedTriggers);
    }

    /// <summary>
    /// A positive angle rises to the right, so the ground falls away to the left and gives -1. Flat
    /// ground has no downhill side and gives 1.
    /// </summary>
    [Theory]
    [InlineData(30f, -1)]
    [InlineData(-30f, 1)]
    [InlineData(0f, 1)]
    public void Slope_direction_points_where_the_ground_falls_away(float degrees, int expected)
    {
        Slope(degrees);
        var body = Body(new Vector2(0f, 1f));
        Step(40);
        Assert.True(body.IsGrounded);
        Assert.Equal(expected, body.GetSlopeDir());
    }
}
