/*
 * Checks that Triangulator splits simple outlines into triangles that cover them, and refuses
 * outlines it can't split. Triangulate adds indices into the outline to the caller's list and
 * returns whether it succeeded. The cover test rebuilds triangles from those indices and checks
 * them by signed area and by the Inside helper.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TriangulatorTests
{
    public static TheoryData<string, Vector2[]> Polygons => new()
    {
        { "square", new Vector2[] { new(0, 0), new(1, 0), new(1, 1), new(0, 1) } },
        { "L shape", new Vector2[] { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) } },
        { "U shape", new Vector2[] { new(0, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3) } },
        { "comb with collinear corners", new Vector2[] { new(0, 0), new(1, 0), new(2, 0), new(4, 0), new(4, 1), new(3, 1), new(3, 3), new(2, 1), new(1, 3), new(0, 1) } },
        { "star", Star(7, 2f, 0.8f) },
    };

    /// <summary>
    /// Makes arms * 2 corners in counter-clockwise order, alternating between the two radii: 7 arms
    /// give 14 corners, PI / 7 apart, with even ones on the outer radius.
    /// </summary>
    static Vector2[] Star(int arms, float outer, float inner)
    {
        var p = new Vector2[arms * 2];
        for (int i = 0; i < p.Length; i++)
        {
            float a = MathF.PI * i / arms;
            float r = i % 2 == 0 ? outer : inner;
            p[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return p;
    }

    [Theory]
    [MemberData(nameof(Polygons))]
    public void Triangles_cover_the_polygon_exactly_in_either_winding(string name, Vector2[] pts)
    {
        // The reversed copy is clockwise, yet its triangles must have positive area too, so the
        // output is counter-clockwise for both.
        foreach (var poly in new[] { pts, pts.Reverse().ToArray() })
        {
            var idx = new List<int>();
            Assert.True(Triangulator.Triangulate(poly, idx), name);
            Assert.Equal(0, idx.Count % 3);
            float area = 0f;
            for (int i = 0; i < idx.Count; i += 3)
            {
                // Every triangle keeps the polygon's winding (none folded over) and lies inside it.
                float a = Triangulator.SignedArea(new[] { poly[idx[i]], poly[idx[i + 1]], poly[idx[i + 2]] });
                Assert.True(a > 0f, $"{name}: triangle {i / 3} is not counter-clockwise");
                area += a;
                var centroid = (poly[idx[i]] + poly[idx[i + 1]] + poly[idx[i + 2]]) / 3f;
                Assert.True(Inside(poly, centroid), $"{name}: triangle {i / 3} lies outside");
            }
            // With no triangle folded over, a matching sum rules out a gap or an overlap that the
            // centroid check could miss. The L shape, for example, must add up to 3.
            Assert.Equal(MathF.Abs(Triangulator.SignedArea(poly)), area, 3);
        }
    }

    [Fact]
    public void Self_crossing_and_degenerate_outlines_are_refused()
    {
        // The 7 stands for a caller's earlier content, which a refused call must leave alone.
        var idx = new List<int> { 7 };
        Assert.False(Triangulator.Triangulate(new Vector2[] { new(0, 0), new(1, 1), new(1, 0), new(0, 1) }.Concat(new Vector2[] { new(0.5f, 2), new(-1, 0.5f) }).ToArray(), idx));
        Assert.False(Triangulator.Triangulate(new Vector2[] { new(0, 0), new(1, 1) }, idx));
        Assert.Equal(new[] { 7 }, idx); // nothing half-appended
    }

    /// <summary>
    /// Casts a ray to the right and flips the answer at each edge it crosses; an odd number means
    /// inside. From (0.5, 0.5) in the unit square it meets just the edge at x = 1.
    /// </summary>
    static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        // j trails i and starts at the last corner, so the closing edge is tested too. The
        // comparison of Y values skips level edges, which keeps the divisor from being zero.
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }
}
