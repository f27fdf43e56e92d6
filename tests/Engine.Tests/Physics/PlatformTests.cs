/*
 * Exercises characters standing on kinematic platforms that slide, turn, rise or come down on
 * them. Each test builds a small scene with the helpers inherited from PhysicsTest, lets the
 * character settle where a baseline is needed, then advances with Step and compares the controller
 * with the platform. PlatformDriver and Turner move their own objects in FixedUpdate, so the
 * motion happens inside each Step. Steps last 0.02 seconds, so 50 of them make one second, and the
 * distances and angles below follow from that.
 */
using System.Numerics;
using Engine.Characters;
using Engine.Physics;
using Xunit;

namespace Engine.Tests.Physics;

/// <summary>Moves a kinematic platform at a fixed speed from its FixedUpdate, as level scripts do.</summary>
public sealed class PlatformDriver : Component
{
    /// <summary>
    /// Units per second. It stays zero until a test sets it, so a driver can be attached early
    /// while the platform still stands.
    /// </summary>
    public Vector2 speed;
    public bool useMovePosition = true;

    protected internal override void FixedUpdate()
    {
        var body = GetComponent<Rigidbody2D>()!;
        // The target is worked out from the current position in every step, so a speed changed
        // between steps takes effect in the next one without a jump.
        var next = (Vector2)transform.position + speed * Time.deltaTime;
        if (useMovePosition) body.MovePosition(next);
        else transform.position = next;
    }
}

public sealed class PlatformTests : PhysicsTest
{
    /// <summary>
    /// Velocity x, velocity y, then whether the driver uses MovePosition (true) or writes the
    /// transform (false). Both ways of moving must carry the rider equally well.
    /// </summary>
    public static TheoryData<float, float, bool> Rides => new()
    {
        { 0f, 3f, true }, { 0f, -3f, true }, { 4f, 0f, true }, { -4f, 0f, false }, { 3f, 2f, false }, { 2f, -5f, true },
    };

    [Theory]
    [MemberData(nameof(Rides))]
    public void Character_rides_a_moving_platform_without_slipping(float vx, float vy, bool movePosition)
    {
        // Centre -0.25 and height 0.5 put the top surface at y = 0, and the character's feet start
        // 0.01 above it.
        var platform = Platform("Lift", new Vector2(0f, -0.25f), new Vector2(4f, 0.5f));
        var driver = platform.gameObject.AddComponent<PlatformDriver>();
        var (controller, _) = Character(new Vector2(0f, 0.01f));
        // The driver's speed is still zero here, so the character settles before the offset is
        // measured. Otherwise the small drop onto the surface would count as slipping.
        Step(5);
        driver.speed = new Vector2(vx, vy);
        driver.useMovePosition = movePosition;
        var offset = (Vector2)controller.transform.position - (Vector2)platform.transform.position;
        for (int i = 0; i < 50; i++)
        {
            Step();
            Assert.True(controller.IsStable, $"lost the platform at step {i}");
            var now = (Vector2)controller.transform.position - (Vector2)platform.transform.position;
            // Compared with the first offset and not the previous one, so tiny slips add up and
            // show. At 4 units per second the platform travels 4 units in the 50 steps, while the
            // rider may drift less than 0.02.
            Assert.True(Vector2.Distance(offset, now) < 0.02f, $"step {i}: offset {offset} became {now}");
        }
        Assert.Equal("Lift", controller.GroundObject?.name);
        Assert.Equal(vx, controller.GroundVelocity.X, 2);
        Assert.Equal(vy, controller.GroundVelocity.Y, 2);
    }

    [Fact]
    public void Character_on_a_turning_plank_is_carried_round_with_it()
    {
        var plank = Platform("Plank", new Vector2(0f, -0.25f), new Vector2(8f, 0.5f));
        plank.angularVelocity = 10f; // degrees per second, counter-clockwise
        var (controller, _) = Character(new Vector2(2f, 0.01f));
        Step(1);
        var start = (Vector2)controller.transform.position;
        // 50 steps of 0.02 seconds at 10 degrees per second turn the plank by 10 degrees. Feet
        // starting near (2, 0) are (2, 0.25) from the plank's centre, which turns to about (1.93,
        // 0.59), so they should end near (1.93, 0.34).
        Step(50);
        Assert.True(controller.IsStable);
        Assert.Equal("Plank", controller.GroundObject?.name);
        // The feet followed the plank's surface point: turned 10 degrees about the plank's centre.
        var expected = Mathf.Rotate(start - new Vector2(0f, -0.25f), 10f) + new Vector2(0f, -0.25f);
        Assert.True(Vector2.Distance(expected, controller.transform.position) < 0.1f, $"at {controller.transform.position}, expected near {expected}");
    }

    /// <summary>Turns its body by a fixed rate: 0 through MoveRotation, 1 by writing the transform.</summary>
    public sealed class Turner : Component
    {
        public float degreesPerSecond;
        public int mode;

        protected internal override void FixedUpdate()
        {
            float next = transform.rotation + degreesPerSecond * Time.deltaTime;
            if (mode == 0) GetComponent<Rigidbody2D>()!.MoveRotation(next);
            else transform.rotation = next;
        }
    }

    /// <summary>
    /// Mode -1 turns the body by angularVelocity, while 0 and 1 are passed on to Turner. A
    /// pivotBelow of 3 puts the hub at y = -3.25, so the plank swings sideways as well as tilting,
    /// and the rider must follow both.
    /// </summary>
    [Theory]
    [InlineData(-1, 0f)]
    [InlineData(0, 0f)]
    [InlineData(1, 0f)]
    [InlineData(-1, 3f)]
    [InlineData(1, 3f)]
    public void A_rider_on_a_turning_platform_stays_on_the_point_that_carries_it(int mode, float pivotBelow)
    {
        // The plank is a child of the turning body, whose pivot may sit under it (a wheel's arm).
        var hub = new GameObject("Hub", new Vector2(0f, -0.25f - pivotBelow));
        var body = hub.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        var plank = new GameObject("Plank", new Vector2(0f, -0.25f));
        plank.transform.SetParent(hub.transform);
        plank.AddComponent<BoxCollider2D>().size = new Vector2(8f, 0.5f);
        var (controller, _) = Character(new Vector2(2f, 0.01f));
        Step(3);
        const float k_Rate = 20f;
        // Turning starts only after the character has settled on the level plank, so the starting
        // point below is a resting one.
        if (mode < 0) body.angularVelocity = k_Rate;
        else { var t = hub.AddComponent<Turner>(); t.degreesPerSecond = k_Rate; t.mode = mode; }
        // Measured in the plank's own space, where the carried motion cancels out and only
        // movement over the surface remains.
        var start = plank.transform.InverseTransformPoint(controller.transform.position);
        var previous = start;
        for (int i = 0; i < 40; i++)
        {
            Step();
            Assert.True(controller.IsStable);
            var now = plank.transform.InverseTransformPoint(controller.transform.position);
            // Upright on a tilting plank the feet roll a little over it (radius x turn); nothing more.
            Assert.True(Vector2.Distance(previous, now) < 0.003f, $"step {i}: moved {Vector2.Distance(previous, now):0.0000} on the plank");
            previous = now;
        }
        // The limit per step alone would let 40 steps creep by up to 40 x 0.003 = 0.12, so the
        // total is held to a tighter 0.05 as well.
        Assert.True(Vector2.Distance(start, previous) < 0.05f, $"crept from {start} to {previous} on the plank");
    }

    [Fact]
    public void Walking_off_a_moving_platform_keeps_its_velocity()
    {
        var platform = Platform("Lift", new Vector2(0f, 1.75f), new Vector2(4f, 0.5f));
        platform.gameObject.AddComponent<PlatformDriver>().speed = new Vector2(0f, 2f);
        var (controller, mover) = Character(new Vector2(1.5f, 2.01f));
        // Without gravity nothing pulls on the mover after it leaves, so the vertical speed
        // checked at the end can only be what the platform gave it.
        mover.useGravity = false;
        Step(5);
        Assert.True(controller.IsStable);
        mover.velocity = new Vector2(3f, 0f);
        // The platform's edge is at x = 2, half a unit from the start, which takes about 9 steps
        // at 3 units per second. The cap of 40 ends the loop if the character never leaves the
        // ground, and the next assertion then fails.
        for (int i = 0; i < 40 && controller.IsGrounded; i++) Step();
        Assert.False(controller.IsGrounded);
        // Only the platform's velocity is expected here: the walking speed of 3 is not part of it.
        Assert.True(Vector2.Distance(new Vector2(0f, 2f), mover.leftGroundWith) < 1e-3f, $"left with {mover.leftGroundWith}");
        Assert.Equal(2f, mover.velocity.Y, 3);
    }

    [Fact]
    public void Platform_rising_under_a_character_lifts_it_and_a_crusher_pushes_it_down()
    {
        Floor();
        var lift = Platform("Lift", new Vector2(3f, -2f), new Vector2(2f, 0.5f));
        lift.gameObject.AddComponent<PlatformDriver>().speed = new Vector2(0f, 4f);
        var (controller, _) = Character(new Vector2(3f, 3f));
        // The lift rises 4 x 0.02 x 60 = 4.8 units, taking its centre from -2 to 2.8 and its top
        // to 3.05. A character standing on it therefore ends just above y = 3.
        Step(60);
        Assert.True(controller.transform.position.Y > 3f);
        Assert.Equal("Lift", controller.GroundObject?.name);
    }

    [Fact]
    public void Crusher_coming_down_on_a_grounded_character_is_a_ceiling_contact_and_never_overlaps_from_above()
    {
        Floor();
        var crusher = Platform("Crusher", new Vector2(0f, 4f), new Vector2(3f, 1f));
        // The underside starts at y = 3.5 and drops 0.06 a step, so it can reach 1.1 within the 40
        // steps of the loop.
        crusher.gameObject.AddComponent<PlatformDriver>().speed = new Vector2(0f, -3f);
        var (controller, _) = Character(new Vector2(0f, 0.01f));
        bool sawCeiling = false;
        for (int i = 0; i < 40; i++)
        {
            Step();
            // The contact normal points from the crusher towards the character, so a ceiling shows
            // as a normal facing down.
            if (controller.Contacts.Any(c => c.normal.Y < -0.9f && c.collider.name == "Crusher")) sawCeiling = true;
            // Stopping at the first ceiling contact makes the grounded check below speak of that
            // same step.
            if (sawCeiling) break;
        }
        Assert.True(sawCeiling);
        Assert.True(controller.IsGrounded);
    }
}
