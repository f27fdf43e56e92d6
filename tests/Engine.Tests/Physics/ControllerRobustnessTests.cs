/*
 * Stress tests that throw a character about a closed room and check, after each step, that its
 * position is finite and within the walls. The first uses static clutter and also measures how
 * deep the capsule sits in any solid, through Overlap. The second adds one-way ledges and moving
 * platforms, and checks the room bounds only, since a character may rightly be inside a ledge
 * while passing through it. All randomness comes from one seeded generator per case, so adding,
 * removing or reordering a draw changes the scene and the throws that follow.
 */
using System.Numerics;
using Engine.Physics;
using Xunit;

namespace Engine.Tests.Physics;

/// <summary>A character thrown around a cluttered room at up to terminal speed: it never ends a step inside a wall or outside the room.</summary>
public sealed class ControllerRobustnessTests : PhysicsTest
{
    const float k_RoomHalfWidth = 10f, k_RoomHeight = 12f, k_WallThickness = 0.1f;
    const float k_TerminalSpeed = 100f;
    /// <summary>
    /// The capsule may end a step this deep in a solid, a twentieth of the wall thickness, before
    /// the test fails.
    /// </summary>
    const float k_AllowedOverlap = 0.005f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Thrown_around_a_cluttered_room_it_never_ends_a_step_inside_a_solid(int seed)
    {
        var random = new Random(seed);
        var solids = new List<Collider2D>
        {
            Box("Floor", new Vector2(0f, -k_WallThickness * 0.5f), new Vector2(k_RoomHalfWidth * 2f, k_WallThickness)),
            Box("Roof", new Vector2(0f, k_RoomHeight + k_WallThickness * 0.5f), new Vector2(k_RoomHalfWidth * 2f, k_WallThickness)),
            Box("Left", new Vector2(-k_RoomHalfWidth - k_WallThickness * 0.5f, k_RoomHeight * 0.5f), new Vector2(k_WallThickness, k_RoomHeight)),
            Box("Right", new Vector2(k_RoomHalfWidth + k_WallThickness * 0.5f, k_RoomHeight * 0.5f), new Vector2(k_WallThickness, k_RoomHeight)),
        };
        // Blocks are placed without regard to one another or to the wedge, so they may overlap and
        // form narrow gaps and sharp corners.
        for (int i = 0; i < 8; i++)
        {
            var at = new Vector2(Range(random, -8f, 8f), Range(random, 1f, 10f));
            solids.Add(Box($"Block {i}", at, new Vector2(Range(random, 0.3f, 3f), Range(random, 0.1f, 2f)), Range(random, -60f, 60f)));
        }
        var wedge = new GameObject("Wedge", new Vector2(Range(random, -6f, 6f), 0f)).AddComponent<PolygonCollider2D>();
        // The fourth point makes the outline concave: the path turns clockwise there and
        // anticlockwise at the other corners, so the character also meets a dent.
        wedge.points = new[] { new Vector2(-2f, 0f), new Vector2(2f, 0f), new Vector2(0f, 1.5f), new Vector2(-0.5f, 0.4f) };
        solids.Add(wedge);

        // The first spot may lie inside the wedge or a block, so the loop below teleports to
        // random places until the overlap is zero, with at most 50 tries.
        var (controller, mover) = Character(new Vector2(0f, 0.01f));
        // Start somewhere free.
        for (int tries = 0; tries < 50 && Overlap(controller, solids) > 0f; tries++)
            controller.Teleport(new Vector2(Range(random, -9f, 9f), Range(random, 0.5f, 9f)));

        for (int i = 0; i < 600; i++)
        {
            // A new throw comes every 15 steps, or 0.3 s, which makes 40 throws in 600 steps. At
            // 100 units/s a step covers 2 units, twenty times the wall thickness.
            if (i % 15 == 0)
            {
                mover.useGravity = random.NextDouble() < 0.5;
                mover.velocity = new Vector2(Range(random, -k_TerminalSpeed, k_TerminalSpeed), Range(random, -k_TerminalSpeed, k_TerminalSpeed));
            }
            Step();
            var p = (Vector2)controller.transform.position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"step {i}: position {p}");
            // The limits are the inner faces of the walls, compared with the feet position; the
            // capsule's width is covered by the overlap check below.
            Assert.InRange(p.X, -k_RoomHalfWidth, k_RoomHalfWidth);
            Assert.InRange(p.Y, -0.01f, k_RoomHeight);
            float overlap = Overlap(controller, solids);
            Assert.True(overlap <= k_AllowedOverlap, $"step {i}: {overlap} deep in a solid at {p}");
        }
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    public void Among_moving_platforms_and_one_way_ledges_it_never_leaves_the_room(int seed)
    {
        var random = new Random(seed);
        Box("Floor", new Vector2(0f, -k_WallThickness * 0.5f), new Vector2(k_RoomHalfWidth * 2f, k_WallThickness));
        Box("Roof", new Vector2(0f, k_RoomHeight + k_WallThickness * 0.5f), new Vector2(k_RoomHalfWidth * 2f, k_WallThickness));
        Box("Left", new Vector2(-k_RoomHalfWidth - k_WallThickness * 0.5f, k_RoomHeight * 0.5f), new Vector2(k_WallThickness, k_RoomHeight));
        Box("Right", new Vector2(k_RoomHalfWidth + k_WallThickness * 0.5f, k_RoomHeight * 0.5f), new Vector2(k_WallThickness, k_RoomHeight));
        for (int i = 0; i < 4; i++)
        {
            var ledge = Box($"Ledge {i}", new Vector2(Range(random, -8f, 8f), Range(random, 1.5f, 10f)), new Vector2(3f, 0.2f), 0f, 15);
            // The collider must be marked for effector use for the PlatformEffector2D added next
            // to make the ledge one-way.
            ledge.usedByEffector = true;
            ledge.gameObject.AddComponent<PlatformEffector2D>();
        }
        var drivers = new List<PlatformDriver>();
        for (int i = 0; i < 3; i++)
        {
            var platform = Platform($"Platform {i}", new Vector2(Range(random, -7f, 7f), Range(random, 1f, 9f)), new Vector2(2.5f, 0.4f));
            drivers.Add(platform.gameObject.AddComponent<PlatformDriver>());
        }
        var (controller, mover) = Character(new Vector2(0f, 0.01f));
        for (int i = 0; i < 600; i++)
        {
            if (i % 15 == 0)
            {
                mover.useGravity = random.NextDouble() < 0.7;
                mover.velocity = new Vector2(Range(random, -30f, 30f), Range(random, -30f, 30f));
                foreach (var d in drivers)
                {
                    // Platforms wander but turn back before they reach the walls.
                    var at = (Vector2)d.transform.position;
                    var toCentre = new Vector2(0f, 5f) - at;
                    // The second term grows with the distance from (0, 5) and outweighs the random
                    // part far out. At x = 8 it adds -4, so the X speed falls between -10 and 2.
                    d.speed = new Vector2(Range(random, -6f, 6f), Range(random, -6f, 6f)) + toCentre * 0.5f;
                }
            }
            Step();
            var p = (Vector2)controller.transform.position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"step {i}: position {p}");
            Assert.InRange(p.X, -k_RoomHalfWidth, k_RoomHalfWidth);
            Assert.InRange(p.Y, -0.01f, k_RoomHeight);
        }
    }

    /// <summary>
    /// Takes exactly one draw from the generator and scales it: 0.75 between -8 and 8 gives 4.
    /// </summary>
    static float Range(Random r, float lo, float hi) => lo + (float)r.NextDouble() * (hi - lo);

    /// <summary>
    /// Separation is negative when shapes overlap, so the sign is flipped and the largest value
    /// kept: separations of 0.4, -0.1 and -0.3 give 0.3, and a clear capsule gives 0. The
    /// controller's shape must already exist.
    /// </summary>
    static float Overlap(Engine.Characters.CharacterController2D controller, List<Collider2D> solids)
    {
        float deepest = 0f;
        foreach (var s in solids)
        {
            float sep = controller.shape!.Distance(s).separation;
            if (-sep > deepest) deepest = -sep;
        }
        return deepest;
    }
}
