using System.Numerics;

namespace Engine.Rendering;

/// <summary>Ear clipping for simple polygons (either winding), so terrain and art polygons can be concave.</summary>
public static class Triangulator
{
    /// <summary>Cross products smaller than this count as a straight corner.</summary>
    const float k_Collinear = 1e-9f;

    [ThreadStatic] static int[]? t_Work;

    /// <summary>The polygon's signed area; positive when counter-clockwise with y up.</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> pts)
    {
        float a = 0f;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++) a += pts[j].X * pts[i].Y - pts[i].X * pts[j].Y;
        return a * 0.5f;
    }

    /// <summary>
    /// Appends triangles (index triples into pts) covering the polygon. Returns false, appending nothing,
    /// when it has fewer than three corners or is not simple (no ear can be found).
    /// </summary>
    public static bool Triangulate(ReadOnlySpan<Vector2> pts, List<int> indices)
    {
        int n = pts.Length;
        if (n < 3 || CrossesItself(pts)) return false;
        var work = t_Work;
        if (work == null || work.Length < n) t_Work = work = new int[Math.Max(n, 64)];
        // Walk the corners counter-clockwise whatever the input winding, so "convex" is one sign.
        bool ccw = SignedArea(pts) >= 0f;
        for (int i = 0; i < n; i++) work[i] = ccw ? i : n - 1 - i;
        int start = indices.Count;
        int remaining = n;
        int cursor = 0;
        int sinceLastEar = 0;
        while (remaining > 3)
        {
            int ip = (cursor + remaining - 1) % remaining, inext = (cursor + 1) % remaining;
            int a = work[ip], b = work[cursor], c = work[inext];
            float cross = Cross(pts[a], pts[b], pts[c]);
            bool ear = cross > k_Collinear && !AnyInside(pts, work, remaining, a, b, c);
            if (ear || (sinceLastEar >= remaining && MathF.Abs(cross) <= k_Collinear))
            {
                if (ear) { indices.Add(a); indices.Add(b); indices.Add(c); }
                RemoveAt(work, ref remaining, cursor);
                if (cursor >= remaining) cursor = 0;
                sinceLastEar = 0;
                continue;
            }
            // Two full passes without an ear: the outline crosses itself.
            if (++sinceLastEar > 2 * remaining)
            {
                indices.RemoveRange(start, indices.Count - start);
                return false;
            }
            cursor = (cursor + 1) % remaining;
        }
        if (MathF.Abs(Cross(pts[work[0]], pts[work[1]], pts[work[2]])) > k_Collinear)
        {
            indices.Add(work[0]); indices.Add(work[1]); indices.Add(work[2]);
        }
        return true;
    }

    /// <summary>Whether two edges that do not share a corner cross or touch.</summary>
    public static bool CrossesItself(ReadOnlySpan<Vector2> pts)
    {
        int n = pts.Length;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = pts[i], b = pts[(i + 1) % n];
            for (int j = i + 2; j < n; j++)
            {
                if (i == 0 && j == n - 1) continue; // the closing edge shares corner 0
                if (SegmentsTouch(a, b, pts[j], pts[(j + 1) % n])) return true;
            }
        }
        return false;
    }

    static bool SegmentsTouch(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        float d1 = Cross(q1, q2, p1), d2 = Cross(q1, q2, p2), d3 = Cross(p1, p2, q1), d4 = Cross(p1, p2, q2);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        return (d1 == 0 && OnSegment(q1, q2, p1)) || (d2 == 0 && OnSegment(q1, q2, p2))
            || (d3 == 0 && OnSegment(p1, p2, q1)) || (d4 == 0 && OnSegment(p1, p2, q2));
    }

    static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);

    static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    static bool AnyInside(ReadOnlySpan<Vector2> pts, int[] work, int remaining, int a, int b, int c)
    {
        Vector2 pa = pts[a], pb = pts[b], pc = pts[c];
        for (int k = 0; k < remaining; k++)
        {
            int v = work[k];
            if (v == a || v == b || v == c) continue;
            var p = pts[v];
            if (p == pa || p == pb || p == pc) continue;
            // Inside or on the edge of the counter-clockwise triangle a-b-c.
            if (Cross(pa, pb, p) >= 0f && Cross(pb, pc, p) >= 0f && Cross(pc, pa, p) >= 0f) return true;
        }
        return false;
    }

    static void RemoveAt(int[] work, ref int count, int index)
    {
        Array.Copy(work, index + 1, work, index, count - index - 1);
        count--;
    }
}
