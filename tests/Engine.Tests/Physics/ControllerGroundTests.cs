/*
 * Runs a character against static floors, slopes, walls, steps and ceilings and checks what the
 * controller reports and where the body comes to rest. Each test builds its scene with the
 * PhysicsTest helpers, sets the mover's velocity, advances with Step and then reads the
 * controller. ScriptedMover keeps its X velocity even when blocked, so a character set running
 * goes on pushing until the test changes it. Positions are those of the feet, so a character at
 * rest on the floor has Y just above 0.
 */
using System.Numerics;
using Engine.Physics;
using Xunit;

namespace Engine.Tests.Physics;

public sealed class ControllerGroundTests : PhysicsTest
{
    [Fact]
    public void Falling_character_lands_and_stands_on_the_floor()
    {
        Floor();
        var (controller, _) = Character(new Vector2(0f, 3f));
        // Falling 3 units at 36 units/s² takes about 0.41 s, or 21 steps; the rest of the 80 give
        // it time to settle.
        Step(80);
        Assert.True(controller.IsGrounded);
        Assert.True(controller.IsStable);
        Assert.InRange(controller.transform.position.Y, 0f, 0.03f);
        Assert.Equal("Floor", controller.GroundObject?.name);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(15f)]
    [InlineData(30f)]
    [InlineData(45f)]
    [InlineData(49f)]
    public void Standing_on_a_walkable_slope_does_not_drift(float degrees)
    {
        Slope(degrees);
        var (controller, _) = Character(new Vector2(0f, 2f));
        Step(60);
        Assert.True(controller.IsStable);
        // A float third argument is a tolerance, here half a degree; an int in the same place
        // would mean decimal places.
        Assert.Equal(degrees, controller.GroundSlopeAngle, 0.5f);
        // The reference is taken only after 60 steps, so the drop and the landing do not count as
        // drift.
        var rest = controller.transform.position;
        Step(100);
        Assert.True(controller.IsStable);
        Assert.True(Vector2.Distance(rest, controller.transform.position) < 1e-3f, $"drifted from {rest} to {controller.transform.position}");
    }

    [Theory]
    [InlineData(55f)]
    [InlineData(70f)]
    public void Slope_beyond_the_limit_is_ground_but_not_stable(float degrees)
    {
        Slope(degrees);
        var (controller, mover) = Character(new Vector2(0f, 1.5f));
        // Without gravity the downward speed stays at 2 units/s until contact, so the result
        // depends on the slope rather than on how far the character fell.
        mover.useGravity = false;
        mover.velocity = new Vector2(0f, -2f);
        Step(30);
        Assert.True(controller.IsGrounded);
        Assert.False(controller.IsStable);
        Assert.True(controller.HasWallCollision);
    }

    [Theory]
    [InlineData(-100f)]
    [InlineData(-60f)]
    public void Landing_at_terminal_speed_on_a_thin_floor_never_tunnels(float speed)
    {
        // The slab is 0.1 thick, while -100 units/s moves 2 units a step and -60 moves 1.2, so an
        // unswept move could jump right over it.
        Box("Thin", new Vector2(0f, -0.05f), new Vector2(10f, 0.1f));
        var (controller, mover) = Character(new Vector2(0f, 10f));
        mover.useGravity = false;
        mover.velocity = new Vector2(0f, speed);
        Step(20);
        Assert.InRange(controller.transform.position.Y, 0f, 0.03f);
        Assert.True(controller.IsGrounded);
    }

    [Fact]
    public void Running_at_terminal_speed_into_a_thin_wall_stops_at_it()
    {
        Floor();
        Box("Wall", new Vector2(5f, 2f), new Vector2(0.05f, 4f));
        var (controller, mover) = Character(new Vector2(0f, 0.01f));
        mover.velocity = new Vector2(100f, 0f);
        Step(10);
        float x = controller.transform.position.X;
        // The wall's near face is at 5 - 0.025 = 4.975; the feet must stop half a width short of
        // it, with a gap of at most 0.03.
        Assert.InRange(x, 5f - 0.025f - k_HalfWidth - 0.03f, 5f - 0.025f - k_HalfWidth);
        Assert.True(controller.HasWallCollision);
        Assert.Contains(controller.Contacts, c => c.normal.X < -0.9f && c.collider.name == "Wall");
    }

    [Fact]
    public void Walking_off_a_ledge_reports_the_edge_then_falls()
    {
        Box("Ledge", new Vector2(-5f, -0.5f), new Vector2(10f, 1f)); // top at y 0, rim at x 0
        var (controller, mover) = Character(new Vector2(-1f, 0.01f));
        mover.velocity = new Vector2(1f, 0f);
        bool sawEdge = false;
        // At 1 unit/s the rim is 50 steps away; the 200-step cap ends the loop even if the
        // character never falls.
        for (int i = 0; i < 200 && controller.transform.position.Y > -0.5f; i++)
        {
            Step();
            // The flag latches because the loop ends in mid-air, when the edge is no longer there
            // to be seen.
            if (controller.IsOnEdge && controller.EdgeAngle > 80f) sawEdge = true;
        }
        Assert.True(sawEdge);
        Assert.False(controller.IsGrounded);
        Assert.True(controller.transform.position.Y < -0.5f);
    }

    [Fact]
    public void Small_step_is_climbed_and_a_tall_one_blocks()
    {
        Floor();
        Box("Step", new Vector2(3f, 0.1f), new Vector2(2f, 0.2f));
        Box("Block", new Vector2(8f, 0.5f), new Vector2(2f, 1f));
        var (controller, mover) = Character(new Vector2(0f, 0.01f));
        // 120 steps at 4 units/s would cover 9.6 units, enough to cross the step at x 2 to 4 and
        // reach the block's face at x 7. A highest point near 0.2 shows that the step was climbed
        // and the 1-unit block was not.
        mover.velocity = new Vector2(4f, 0f);
        float highest = 0f;
        for (int i = 0; i < 120; i++)
        {
            Step();
            highest = MathF.Max(highest, controller.transform.position.Y);
        }
        // Up onto the step, down the far side, then stopped by the block.
        Assert.InRange(highest, 0.2f, 0.25f);
        Assert.InRange(controller.transform.position.X, 6.3f, 7f - k_HalfWidth);
        Assert.InRange(controller.transform.position.Y, 0f, 0.05f);
    }

    [Fact]
    public void Ceiling_while_grounded_is_a_contact_pushing_down()
    {
        Floor();
        // The 0.5 is half the slab's height, so its underside is k_Height + 0.02 above the floor,
        // only 0.01 above the head at the start.
        Box("Ceiling", new Vector2(0f, k_Height + 0.02f + 0.5f), new Vector2(4f, 1f));
        var (controller, _) = Character(new Vector2(0f, 0.01f));
        Step(5);
        Assert.True(controller.IsGrounded);
        Assert.Contains(controller.Contacts, c => c.normal.Y < -0.9f);
    }

    [Fact]
    public void Running_into_a_corner_and_back_does_not_stick()
    {
        Floor();
        Box("Wall", new Vector2(3f, 2f), new Vector2(1f, 4f));
        var (controller, mover) = Character(new Vector2(0f, 0.01f));
        mover.velocity = new Vector2(6f, 0f);
        Step(30);
        float atWall = controller.transform.position.X;
        mover.velocity = new Vector2(-6f, 0f);
        // Ten steps at 6 units/s are 1.2 units, so the 1-unit check leaves little room for any
        // delay in leaving the wall.
        Step(10);
        Assert.True(controller.transform.position.X < atWall - 1f);
        Assert.True(controller.IsStable);
    }

    [Theory]
    [InlineData(0f)]     // flush against the wall from the start
    [InlineData(0.3f)]   // a gap to close first
    public void Falling_while_pushing_into_a_wall_still_falls(float gap)
    {
        Floor();
        // The wall's left face is at x = k_HalfWidth, so a capsule centred on x = 0 touches it. A
        // gap of 0.3 closes in 3 steps at 5 units/s, long before the 6-unit fall ends after about
        // 29.
        Box("Wall", new Vector2(k_HalfWidth + 0.5f, 5f), new Vector2(1f, 10f));
        var (controller, mover) = Character(new Vector2(-gap, 6f));
        mover.velocity = new Vector2(5f, 0f);
        Step(100);
        Assert.True(controller.IsGrounded);
        Assert.InRange(controller.transform.position.Y, 0f, 0.05f);
    }
}
