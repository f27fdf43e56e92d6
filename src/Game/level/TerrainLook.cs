using System.Numerics;
using Engine;
using Engine.Rendering;
using Material = TerrainPiece.Material;

/// <summary>
/// The shading and surface detail laid over a terrain piece's gradient fill, built once when the piece
/// is first drawn into one mesh of colour-per-corner triangles: a lit rim under every upward-facing edge and a
/// soft shadow inside the others (both fading to nothing), then the material's own marks (stippled
/// gums, enamel streaks, papilla bumps, cheek blotches, saliva gloss and bubbles). Placement is seeded
/// by the outline, so a piece looks the same every run.
/// </summary>
public static class TerrainLook
{
    /// <summary>How far into the piece the lit rim and the shadow reach, in world units.</summary>
    const float k_RimDepth = 0.55f, k_ShadeDepth = 0.9f;
    /// <summary>Upward-facing edges (normal's y above this) are lit; the rest are shaded.</summary>
    const float k_LitNormalY = 0.3f;
    /// <summary>Most surface marks one piece carries (a long backdrop would otherwise carry hundreds).</summary>
    const int k_MaxMarks = 160;
    /// <summary>Blotches per square unit spread over a wide backdrop's face.</summary>
    const float k_ScatterPerArea = 0.02f;
    /// <summary>Backdrops wider and taller than this get blotches over their face, not only under their top.</summary>
    const float k_ScatterMinSize = 12f;

    /// <summary>How strongly a piece is drawn on its layer: backdrops carry fainter marks, silhouettes none.</summary>
    public readonly record struct Strength(float rim, float marks);

    public static Strength StrengthFor(string sortingLayer) => sortingLayer switch
    {
        SortingLayers.k_FarBackground => new(0.5f, 0.45f),
        SortingLayers.k_NearBackground => new(0.8f, 0.75f),
        SortingLayers.k_NearForeground => new(0.35f, 0f),
        _ => new(1f, 1f),
    };

    /// <summary>Fills <paramref name="mesh"/> with the look of an outline of the material (points in the mesh's local space).</summary>
    public static void Build(MeshRenderer mesh, IReadOnlyList<Vector2> pts, Material material, float inset, Strength strength)
    {
        mesh.Clear();
        int n = pts.Count;
        if (n < 3) return;
        float winding = SignedArea(pts) >= 0f ? 1f : -1f;
        var (top, bottom) = TerrainPiece.Colours(material);
        var light = Color.Lerp(top, Color.white, 0.55f);
        var shade = Color.Lerp(bottom, TerrainPiece.k_Outline, 0.6f);
        var rng = new Random(Seed(pts));
        bool backdrop = strength.rim < 1f && IsWide(pts);
        int marks = 0;
        for (int i = 0; i < n; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % n];
            var d = b - a;
            float len = d.Length();
            if (len < 0.05f) continue;
            var dir = d / len;
            // Outward for a counter-clockwise outline is to the right of each edge.
            var outward = new Vector2(dir.Y, -dir.X) * winding;
            var inward = -outward;
            bool lit = outward.Y > k_LitNormalY;
            float depth = lit ? k_RimDepth : k_ShadeDepth;
            var edgeColour = lit ? light.WithAlpha(0.5f * strength.rim) : shade.WithAlpha(0.45f * strength.rim);
            // Saliva is see-through: a shadow inside its sides would only draw seams.
            if (lit || material != Material.Saliva)
                Band(mesh, pts, a, b, dir, inward, inset, depth, edgeColour,
                    Mitre(pts[(i + n - 1) % n], a, dir, winding), Mitre(pts[(i + 2) % n], b, -dir, -winding));
            if (lit && strength.marks > 0f)
                marks = Marks(mesh, pts, a, dir, len, inward, material, top, bottom, strength.marks, rng, marks);
        }
        if (backdrop && strength.marks > 0f) Scatter(mesh, pts, material, top, bottom, strength.marks, rng);
    }

    /// <summary>Marks spread over a backdrop's whole face (a wall seen mostly far from its edges).</summary>
    static void Scatter(MeshRenderer mesh, IReadOnlyList<Vector2> pts, Material material, Color top, Color bottom, float strength, Random rng)
    {
        Vector2 min = pts[0], max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        var size = max - min;
        int wanted = Math.Min((int)(size.X * size.Y * k_ScatterPerArea), k_MaxMarks);
        for (int k = 0; k < wanted; k++)
        {
            var p = min + new Vector2((float)rng.NextDouble() * size.X, (float)rng.NextDouble() * size.Y);
            float r = 0.3f + 0.5f * (float)rng.NextDouble();
            if (!Inside(pts, p) || EdgeDistance(pts, p) < r + 0.2f) continue;
            var c = material == Material.Tooth ? top : bottom;
            mesh.AddEllipse(p, new Vector2(r * 1.7f, r), c.WithAlpha(0.3f * strength), c.WithAlpha(0f), 10);
        }
    }

    /// <summary>A band inside one edge, its colour at the edge fading to clear at its inner side; dropped if it would leave the outline.</summary>
    static void Band(MeshRenderer mesh, IReadOnlyList<Vector2> pts, Vector2 a, Vector2 b, Vector2 dir, Vector2 inward, float inset, float depth, Color colour,
        float mitreA, float mitreB)
    {
        float len = Vector2.Distance(a, b);
        // At a convex corner the inner side is pulled in along the edge, so the neighbouring bands meet at a mitre.
        float pullA = MathF.Min(depth * mitreA, len * 0.5f);
        float pullB = MathF.Min(depth * mitreB, len * 0.5f);
        var a0 = a + inward * inset + dir * (inset * mitreA);
        var b0 = b + inward * inset - dir * (inset * mitreB);
        var a1 = a + inward * (inset + depth) + dir * pullA;
        var b1 = b + inward * (inset + depth) - dir * pullB;
        if (!Inside(pts, a1) || !Inside(pts, b1)) return;
        mesh.AddQuad(a0, colour, b0, colour, b1, colour.WithAlpha(0f), a1, colour.WithAlpha(0f));
    }

    /// <summary>The material's marks under one lit edge; returns the piece's running count.</summary>
    static int Marks(MeshRenderer mesh, IReadOnlyList<Vector2> pts, Vector2 a, Vector2 dir, float len, Vector2 inward,
        Material material, Color top, Color bottom, float strength, Random rng, int count)
    {
        var (density, minDepth, maxDepth) = material switch
        {
            Material.Gum => (2.2f, 0.45f, 3.0f),
            Material.Tooth => (0.7f, 0.5f, 1.2f),
            Material.Tongue => (3.0f, 0.3f, 2.4f),
            Material.Cheek => (0.6f, 0.6f, 4.0f),
            _ => (1.2f, 0.12f, 0.35f),
        };
        if (material == Material.Tooth && len > 1.5f)
        {
            // Enamel's glossy streak along the crown.
            var s0 = a + dir * (len * 0.12f) + inward * 0.32f;
            var s1 = a + dir * (len * 0.7f) + inward * 0.32f;
            var w = inward * 0.16f;
            var gloss = Color.white.WithAlpha(0.55f * strength);
            if (AllInside(pts, s0, s1, s1 + w, s0 + w))
                mesh.AddQuad(s0, gloss.WithAlpha(0f), s1, gloss, s1 + w, gloss.WithAlpha(0f), s0 + w, gloss.WithAlpha(0f));
        }
        if (material == Material.Saliva)
        {
            // The surface's gloss, stopping short of the ends where the pool's sides meet it.
            var g = Color.white.WithAlpha(0.6f * strength);
            var g0 = a + dir * MathF.Min(0.2f, len * 0.25f);
            var g1 = a + dir * (len - MathF.Min(0.2f, len * 0.25f));
            if (AllInside(pts, g0 + inward * 0.04f, g1 + inward * 0.04f, g1 + inward * 0.14f, g0 + inward * 0.14f))
                mesh.AddQuad(g0 + inward * 0.04f, g, g1 + inward * 0.04f, g, g1 + inward * 0.14f, g.WithAlpha(0f), g0 + inward * 0.14f, g.WithAlpha(0f));
        }
        int wanted = (int)MathF.Round(len * density * strength);
        for (int k = 0; k < wanted && count < k_MaxMarks; k++)
        {
            float t = (float)rng.NextDouble();
            float u = minDepth + (maxDepth - minDepth) * (float)rng.NextDouble();
            float size = (float)rng.NextDouble();
            var p = a + dir * (len * t) + inward * u;
            float r = material switch
            {
                Material.Gum => 0.05f + 0.07f * size,
                Material.Tooth => 0.04f,
                Material.Tongue => 0.1f + 0.1f * size,
                Material.Cheek => 0.3f + 0.35f * size,
                _ => 0.05f + 0.07f * size,
            };
            if (!Inside(pts, p) || EdgeDistance(pts, p) < r + 0.1f) continue;
            count++;
            switch (material)
            {
                case Material.Gum:
                    mesh.AddEllipse(p, new Vector2(r * 1.3f, r), bottom.WithAlpha(0.4f * strength), bottom.WithAlpha(0.12f * strength), 6);
                    break;
                case Material.Tooth:
                {
                    // A faint growth line running down from under the crown.
                    float length = 0.8f + 1.6f * size;
                    var end = p - Vector2.UnitY * length;
                    if (!Inside(pts, end)) break;
                    var c = bottom.WithAlpha(0.3f * strength);
                    mesh.AddQuad(p - Vector2.UnitX * r, c, p + Vector2.UnitX * r, c, end + Vector2.UnitX * r, c.WithAlpha(0f), end - Vector2.UnitX * r, c.WithAlpha(0f));
                    break;
                }
                case Material.Tongue:
                    mesh.AddEllipse(p, new Vector2(r, r * 0.8f), Color.Lerp(top, Color.white, 0.35f).WithAlpha(0.55f * strength), top.WithAlpha(0.15f * strength), 8);
                    break;
                case Material.Cheek:
                    mesh.AddEllipse(p, new Vector2(r * 1.6f, r), bottom.WithAlpha(0.35f * strength), bottom.WithAlpha(0f), 10);
                    break;
                default:
                    // A bubble: clear in the middle, a bright rim.
                    mesh.AddEllipse(p, new Vector2(r), Color.white.WithAlpha(0.05f * strength), Color.white.WithAlpha(0.6f * strength), 8);
                    break;
            }
        }
        return count;
    }

    /// <summary>
    /// How far (per unit of depth) a band's inner side is pulled back at the corner it shares with the
    /// neighbouring edge from <paramref name="other"/>: tan of half the turn at a convex corner, 0 at a concave one.
    /// </summary>
    static float Mitre(Vector2 other, Vector2 corner, Vector2 dir, float winding)
    {
        var back = other - corner;
        float len = back.Length();
        if (len < 1e-4f) return 0f;
        back /= len;
        // The interior angle between this edge and the other; convex when the other edge turns inward.
        float cross = (dir.X * back.Y - dir.Y * back.X) * winding;
        if (cross < 0f) return 0f;
        float interior = MathF.Acos(Math.Clamp(Vector2.Dot(dir, back), -1f, 1f));
        return MathF.Min(1f / MathF.Tan(interior * 0.5f), 4f);
    }

    static bool AllInside(IReadOnlyList<Vector2> pts, Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        Inside(pts, a) && Inside(pts, b) && Inside(pts, c) && Inside(pts, d);

    static bool IsWide(IReadOnlyList<Vector2> pts)
    {
        Vector2 min = pts[0], max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        return max.X - min.X > k_ScatterMinSize && max.Y - min.Y > k_ScatterMinSize;
    }

    public static float SignedArea(IReadOnlyList<Vector2> pts)
    {
        float area = 0f;
        for (int i = 0, n = pts.Count; i < n; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % n];
            area += p.X * q.Y - q.X * p.Y;
        }
        return area * 0.5f;
    }

    /// <summary>Even-odd test of a point against the outline.</summary>
    public static bool Inside(IReadOnlyList<Vector2> pts, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = pts.Count - 1; i < pts.Count; j = i++)
        {
            var a = pts[i];
            var b = pts[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    internal static float EdgeDistance(IReadOnlyList<Vector2> pts, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0, n = pts.Count; i < n; i++)
        {
            var a = pts[i];
            var ab = pts[(i + 1) % n] - a;
            float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    static int Seed(IReadOnlyList<Vector2> pts)
    {
        unchecked
        {
            int h = 17;
            foreach (var p in pts) h = h * 31 + (int)(p.X * 100f) * 7 + (int)(p.Y * 100f);
            return h;
        }
    }
}
