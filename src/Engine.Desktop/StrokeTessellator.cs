using System.Numerics;
using RlColor = Raylib_cs.Color;
using static Engine.Desktop.Tessellation;

namespace Engine.Desktop;

/// <summary>
/// Turns polylines (window pixels) into triangles: one strip with mitred joins, round joins on turns
/// too sharp to mitre, round caps, soft edges, widths that taper and colours that run along the line.
/// </summary>
internal sealed class StrokeTessellator
{
    Vector2[] m_Inner = new Vector2[256], m_Outer = new Vector2[256];
    float[] m_Run = new float[256];
    bool[] m_Sharp = new bool[256];

    void Ensure(int n)
    {
        if (m_Inner.Length >= n) return;
        int size = Math.Max(n, m_Inner.Length * 2);
        m_Inner = new Vector2[size];
        m_Outer = new Vector2[size];
        m_Run = new float[size];
        m_Sharp = new bool[size];
    }

    /// <summary>Longest miter, in half widths, before a sharp corner is cut short (keeps spikes off zig-zags).</summary>
    const float k_MiterLimit = 2f;

    /// <summary>
    /// A stroke as one strip with mitred joins (nothing overlaps, so translucent lines stay even) and,
    /// when open and untextured, round caps. The width runs from the start width to the end width;
    /// a texture is stretched once along the whole length.
    /// </summary>
    public void Stroke(ReadOnlySpan<Vector2> input, bool closed, float widthPx, float endWidthPx, RlColor start, RlColor end, uint texture)
    {
        // Repeated corners have no direction; drop them.
        int n = 0;
        Ensure(input.Length + 1);
        for (int i = 0; i < input.Length; i++)
            if (n == 0 || Vector2.DistanceSquared(input[i], m_Inner[n - 1]) > 1e-6f) m_Inner[n++] = input[i];
        if (closed && n > 2 && Vector2.DistanceSquared(m_Inner[0], m_Inner[n - 1]) <= 1e-6f) n--;
        if (n < 2) return;
        if (n < 3) closed = false;
        var pts = m_Inner;
        int segments = closed ? n : n - 1;
        float total = 0f;
        m_Run[0] = 0f;
        for (int i = 0; i < segments; i++)
        {
            total += Vector2.Distance(pts[i], pts[(i + 1) % n]);
            if (i + 1 < n) m_Run[i + 1] = total;
        }
        if (total <= 0f) return;
        float half0 = widthPx * 0.5f, half1 = endWidthPx * 0.5f;

        // Direction of each corner's offset to the stroke's left edge, sized for a half width of 1.
        for (int i = 0; i < n; i++)
        {
            bool hasPrev = closed || i > 0, hasNext = closed || i < n - 1;
            var prev = hasPrev ? Normal(pts[(i - 1 + n) % n], pts[i]) : Vector2.Zero;
            var next = hasNext ? Normal(pts[i], pts[(i + 1) % n]) : Vector2.Zero;
            m_Sharp[i] = false;
            if (!hasPrev) { m_Outer[i] = next; continue; }
            if (!hasNext) { m_Outer[i] = prev; continue; }
            // Sharp corners are not mitred: each segment ends square there and a round wedge closes the outside.
            if (texture == 0 && Vector2.Dot(prev, next) < k_RoundJoinCosine) { m_Sharp[i] = true; m_Outer[i] = next; continue; }
            var miter = prev + next;
            float len = miter.Length();
            if (len < 1e-4f) { m_Outer[i] = next; continue; }
            miter /= len;
            m_Outer[i] = miter * MathF.Min(1f / MathF.Max(Vector2.Dot(miter, next), 1e-4f), k_MiterLimit);
        }

        if (texture != 0) TriangleEmitter.BeginTextured(texture);
        else TriangleEmitter.Begin();
        var tint = Lerp(start, end, 0.5f);
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % n;
            float t0 = m_Run[i] / total, t1 = j == 0 ? 1f : m_Run[j] / total;
            float h0 = Mathf.LerpUnclamped(half0, half1, t0), h1 = Mathf.LerpUnclamped(half0, half1, t1);
            Vector2 a = pts[i], b = pts[j];
            var own = Normal(a, b);
            Vector2 ua = m_Sharp[i] ? own : m_Outer[i], ub = m_Sharp[j] ? own : m_Outer[j];
            Vector2 oa = ua * h0, ob = ub * h1;
            if (texture != 0)
                TriangleEmitter.TexQuad(a + oa, new(t0, 0), a - oa, new(t0, 1), b - ob, new(t1, 1), b + ob, new(t1, 0), tint);
            else
            {
                RlColor ca = Lerp(start, end, t0), cb = Lerp(start, end, t1);
                TriangleEmitter.Quad(a + oa, ca, b + ob, cb, b - ob, cb, a - oa, ca);
                // Soft edges on both sides, a fringe's width beyond each edge.
                var fa = ua * k_FringePixels; var fb = ub * k_FringePixels;
                TriangleEmitter.Quad(a + oa, ca, b + ob, cb, b + ob + fb, Clear(cb), a + oa + fa, Clear(ca));
                TriangleEmitter.Quad(a - oa, ca, b - ob, cb, b - ob - fb, Clear(cb), a - oa - fa, Clear(ca));
            }
        }
        TriangleEmitter.End();
        if (texture == 0) RoundSharpJoins(pts, n, closed, total, half0, half1, start, end);
        if (closed || texture != 0) return;
        if (half0 >= 1f) Cap(pts[0], -Direction(pts[0], pts[1]), half0, start, QuarterSegments(half0));
        if (half1 >= 1f) Cap(pts[n - 1], Direction(pts[n - 2], pts[n - 1]), half1, end, QuarterSegments(half1));
    }

    /// <summary>
    /// Turns sharper than this (cosine between the segments' normals: -0.5 = 120 degrees, where the
    /// miter reaches its limit) end square and get a round join on their outer side.
    /// </summary>
    const float k_RoundJoinCosine = -0.5f;

    /// <summary>
    /// Fills the outside of sharp corners with a round wedge, where the capped miter would look pinched
    /// (a rope folded around an anchor).
    /// </summary>
    void RoundSharpJoins(Vector2[] pts, int n, bool closed, float total, float half0, float half1, RlColor start, RlColor end)
    {
        for (int i = 0; i < n; i++)
        {
            if (!m_Sharp[i]) continue;
            Vector2 prev = pts[(i - 1 + n) % n], here = pts[i], next = pts[(i + 1) % n];
            var n0 = Normal(prev, here);
            var n1 = Normal(here, next);
            float t = m_Run[i] / total;
            float half = Mathf.LerpUnclamped(half0, half1, t);
            if (half < 1f) continue;
            var d0 = here - prev;
            var d1 = next - here;
            // A left turn opens its outer side on the right (the normals point left).
            float side = d0.X * d1.Y - d0.Y * d1.X > 0f ? -1f : 1f;
            Wedge(here, n0 * side, n1 * side, half, Lerp(start, end, t));
        }
    }

}
