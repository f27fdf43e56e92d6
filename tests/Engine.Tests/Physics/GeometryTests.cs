/*
 * Tests the convex-shape geometry directly, without a scene or physics steps. Known pairs built by
 * Pair check Geometry.Separate against distances worked out by hand. Random pairs then check
 * Geometry.Cast against Separate itself, by sampling the path of the moving piece and comparing
 * the first overlap found with the reported time. The second test therefore relies on Separate
 * being right, which the first one covers only for simple shapes.
 */
using System.Numerics;
using Engine.Physics;
using Xunit;

namespace Engine.Tests.Physics;

public sealed class GeometryTests
{
    public static TheoryData<string, float, float> Separations => new()
    {
        // shape pair, expected separation, expected normal x (from B towards A)
        { "box apart", 1f, 1f },
        { "box overlap", -0.25f, 1f },
        { "circle over box", 0.5f, 0f },
        { "capsule in box", -0.3f, 0f },
        { "point in triangle", -0.2f, 0f },
    };

    /// <summary>
    /// Box takes half extents, so unit boxes 3 apart leave a gap of 3 - 1 - 1 = 1, and 1.75 apart
    /// overlap by 0.25. The circle's gap is 2 - 1 - 0.5 = 0.5. The capsule reaches down to 1 - 0.3
    /// = 0.7, which is 0.3 inside the box. The point is 0.2 above the triangle's base, its nearest
    /// edge. Any name not listed falls through to the triangle pair.
    /// </summary>
    static (ConvexShape a, ConvexShape b) Pair(string name) => name switch
    {
        "box apart" => (ConvexShape.Box(new Vector2(3f, 0f), Vector2.One), ConvexShape.Box(Vector2.Zero, Vector2.One)),
        "box overlap" => (ConvexShape.Box(new Vector2(1.75f, 0f), Vector2.One), ConvexShape.Box(Vector2.Zero, Vector2.One)),
        "circle over box" => (ConvexShape.Point(new Vector2(0f, 2f), 0.5f), ConvexShape.Box(Vector2.Zero, Vector2.One)),
        "capsule in box" => (ConvexShape.Segment(new Vector2(0f, 1f), new Vector2(0f, 3f), 0.3f), ConvexShape.Box(Vector2.Zero, Vector2.One)),
        _ => (ConvexShape.Point(new Vector2(0f, 0.2f), 0f), ConvexShape.Polygon(stackalloc Vector2[] { new(-2f, 0f), new(2f, 0f), new(0f, 1f) })),
    };

    [Theory]
    [MemberData(nameof(Separations))]
    public void Separation_and_normal_of_simple_pairs(string name, float separation, float normalX)
    {
        var (a, b) = Pair(name);
        var r = Geometry.Separate(a, b);
        Assert.Equal(separation, r.separation, 3);
        Assert.Equal(normalX, r.normal.X, 2);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Sweeps_stop_where_random_convex_pieces_first_touch(int seed)
    {
        var random = new Random(seed);
        int hits = 0;
        for (int n = 0; n < 300; n++)
        {
            var a = RandomPiece(random, new Vector2(R(random, -6f, 6f), R(random, -6f, 6f)));
            var b = RandomPiece(random, Vector2.Zero);
            // Pairs that already touch are skipped, so each sweep starts from a clear gap and has
            // a first contact to find.
            if (Geometry.Separate(a, b).separation <= 0f) continue;
            var delta = new Vector2(R(random, -12f, 12f), R(random, -12f, 12f));
            // The time is a fraction of delta, so delta * t is the distance moved; a negative
            // value counts as a miss below.
            float t = Geometry.Cast(a, delta, b, out var contact);
            // Sample the path: the first overlap must not come before the reported time.
            float firstOverlap = -1f;
            // The longest delta is about 17 units, so samples are at most 0.043 apart. Overlaps
            // under 0.001 are ignored, so that mere touching does not count.
            for (int k = 1; k <= 400; k++)
            {
                float s = k / 400f;
                if (Geometry.Separate(a.Translated(delta * s), b).separation < -1e-3f) { firstOverlap = s; break; }
            }
            if (firstOverlap < 0f) continue; // a graze the samples cannot see is fine either way
            Assert.True(t >= 0f, $"case {n}: missed a hit at {firstOverlap}");
            Assert.True(t <= firstOverlap + 1e-3f, $"case {n}: hit reported at {t}, overlap from {firstOverlap}");
            // The check above only rules out a late hit. This one rules out an early one: at time
            // t the pieces must be within 0.01 of touching.
            Assert.InRange(Geometry.Separate(a.Translated(delta * t), b).separation, -1e-3f, 1e-2f);
            Assert.True(contact.normal.Length() > 0.99f);
            hits++;
        }
        // Skipped pairs and misses assert nothing, so a minimum number of real hits keeps the test
        // from passing without checking anything.
        Assert.True(hits > 30, $"only {hits} sweeps met their target");
    }

    static float R(Random r, float lo, float hi) => lo + (float)r.NextDouble() * (hi - lo);

    static ConvexShape RandomPiece(Random r, Vector2 at)
    {
        switch (r.Next(4))
        {
            case 0: return ConvexShape.Point(at, R(r, 0.1f, 1.5f));
            case 1: return ConvexShape.Segment(at, at + new Vector2(R(r, -2f, 2f), R(r, -2f, 2f)), R(r, 0f, 0.8f));
            case 2: return ConvexShape.Box(at, new Vector2(R(r, 0.1f, 2f), R(r, 0.1f, 2f)), R(r, 0f, 0.3f));
            default:
                Span<Vector2> pts = stackalloc Vector2[6];
                float a0 = R(r, 0f, 6.28f);
                for (int i = 0; i < 6; i++)
                {
                    // Corners are 60 degrees (1.05 rad) apart and each shifts by at most 0.3 rad,
                    // so neighbours stay at least 0.45 rad apart and keep their order round the
                    // centre.
                    float ang = a0 + i * MathF.PI / 3f + R(r, -0.3f, 0.3f);
                    pts[i] = at + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * R(r, 0.5f, 1.5f);
                }
                // A hexagon of jittered corners at jittered radii may be concave; keep it only if convex.
                var shape = ConvexShape.Polygon(pts);
                return PolygonCollider2D.IsConvex(pts) ? shape : ConvexShape.Box(at, Vector2.One);
        }
    }
}
