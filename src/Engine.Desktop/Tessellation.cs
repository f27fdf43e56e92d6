using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>Geometry shared by the renderer's shapes and strokes, in window pixels: circle smoothness, soft edges, caps and wedges, colours.</summary>
internal static class Tessellation
{
    /// <summary>Circle smoothness: segments per quarter turn grow with the radius on screen, within these bounds.</summary>
    const int k_MinQuarterSegments = 2, k_MaxQuarterSegments = 24;
    const float k_SegmentsPerSqrtPixel = 1.2f;
    public static int QuarterSegments(float radiusPx) =>
        radiusPx <= 0.5f ? 0 : Math.Clamp((int)(MathF.Sqrt(radiusPx) * k_SegmentsPerSqrtPixel) + 1, k_MinQuarterSegments, k_MaxQuarterSegments);

    /// <summary>Width in pixels of the fade drawn outside hard edges, so shapes look smooth without multisampling.</summary>
    public const float k_FringePixels = 1.1f;

    /// <summary>
    /// A thin band along a closed outline (window pixels) fading from the edge's colour to clear,
    /// outside the outline, or inside it for the inner edge of a ring.
    /// </summary>
    public static void EdgeFringe(ReadOnlySpan<Vector2> loop, ReadOnlySpan<RlColor> colors, bool inward)
    {
        int n = loop.Length;
        if (n < 3) return;
        float area = 0f;
        for (int i = 0, j = n - 1; i < n; j = i++) area += loop[j].X * loop[i].Y - loop[i].X * loop[j].Y;
        if (MathF.Abs(area) < 1e-3f) return;
        // The right-hand normal of each edge points out of a loop with positive area.
        float sign = (area > 0f) ^ inward ? 1f : -1f;
        Span<Vector2> offsets = n <= 512 ? stackalloc Vector2[n] : new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            Vector2 prev = loop[(i - 1 + n) % n], here = loop[i], next = loop[(i + 1) % n];
            var n0 = EdgeNormal(prev, here) * sign;
            var n1 = EdgeNormal(here, next) * sign;
            var miter = n0 + n1;
            float len = miter.Length();
            if (len < 1e-4f) { offsets[i] = n1 * k_FringePixels; continue; }
            miter /= len;
            offsets[i] = miter * (k_FringePixels / MathF.Max(Vector2.Dot(miter, n1 == Vector2.Zero ? n0 : n1), 0.5f));
        }
        TriangleEmitter.Begin();
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            RlColor ci = colors[i], cj = colors[j];
            TriangleEmitter.Quad(loop[i], ci, loop[j], cj, loop[j] + offsets[j], Clear(cj), loop[i] + offsets[i], Clear(ci));
        }
        TriangleEmitter.End();
    }

    public static Vector2 EdgeNormal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float len = d.Length();
        return len < 1e-5f ? Vector2.Zero : new Vector2(d.Y, -d.X) / len;
    }

    public static RlColor Clear(RlColor c) => new(c.R, c.G, c.B, (byte)0);

    /// <summary>A round wedge (with its soft rim) from one direction to another, the short way round.</summary>
    public static void Wedge(Vector2 centre, Vector2 from, Vector2 to, float radius, RlColor color)
    {
        float a0 = MathF.Atan2(from.Y, from.X);
        float delta = MathF.Atan2(from.X * to.Y - from.Y * to.X, Vector2.Dot(from, to));
        int count = Math.Max(1, (int)MathF.Ceiling(QuarterSegments(radius) * MathF.Abs(delta) / (MathF.PI * 0.5f)));
        TriangleEmitter.Begin();
        var prevDir = from;
        for (int s = 1; s <= count; s++)
        {
            float a = a0 + delta * s / count;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Vector2 p0 = centre + prevDir * radius, p1 = centre + dir * radius;
            TriangleEmitter.Tri(centre, p0, p1, color);
            TriangleEmitter.Quad(p0, color, p1, color, p1 + dir * k_FringePixels, Clear(color), p0 + prevDir * k_FringePixels, Clear(color));
            prevDir = dir;
        }
        TriangleEmitter.End();
    }

    public static Vector2 Direction(Vector2 a, Vector2 b) => Vector2.Normalize(b - a);

    public static Vector2 Normal(Vector2 a, Vector2 b)
    {
        var d = Direction(a, b);
        return new Vector2(-d.Y, d.X);
    }

    /// <summary>A half disc closing a stroke's end, bulging along the given direction.</summary>
    public static void Cap(Vector2 centre, Vector2 outward, float radius, RlColor color, int quarterSegments)
    {
        int count = Math.Max(2, quarterSegments * 2);
        var side = new Vector2(-outward.Y, outward.X);
        TriangleEmitter.Begin();
        var prev = centre + side * radius;
        for (int s = 1; s <= count; s++)
        {
            float a = s * MathF.PI / count;
            var dir = side * MathF.Cos(a) + outward * MathF.Sin(a);
            var next = centre + dir * radius;
            TriangleEmitter.Tri(centre, prev, next, color);
            var prevDir = (prev - centre) / radius;
            TriangleEmitter.Quad(prev, color, next, color, next + dir * k_FringePixels, Clear(color), prev + prevDir * k_FringePixels, Clear(color));
            prev = next;
        }
        TriangleEmitter.End();
    }

    public static RlColor Lerp(RlColor a, RlColor b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    public static RlColor ToRl(Engine.Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

}
