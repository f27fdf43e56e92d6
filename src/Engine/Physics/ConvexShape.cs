using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>Inline storage for the corners of one convex piece.</summary>
[InlineArray(ConvexShape.k_MaxVertices)]
public struct ShapeVertices
{
    Vector2 m_First;
}

/// <summary>
/// One convex piece of a collider in world space: a point (circle), a segment (capsule, edge) or a
/// counter-clockwise polygon of up to eight corners, inflated by a radius. Every collider is made of these.
/// </summary>
public struct ConvexShape
{
    public const int k_MaxVertices = 8;

    public ShapeVertices vertices;
    public int count;
    public float radius;
    public Vector2 min, max;

    public static ConvexShape Point(Vector2 p, float radius)
    {
        var s = new ConvexShape { count = 1, radius = radius };
        s.vertices[0] = p;
        s.UpdateBounds();
        return s;
    }

    public static ConvexShape Segment(Vector2 a, Vector2 b, float radius)
    {
        var s = new ConvexShape { count = 2, radius = radius };
        s.vertices[0] = a;
        s.vertices[1] = b;
        s.UpdateBounds();
        return s;
    }

    /// <summary>An axis-aligned box around a centre (half extents), rounded by a radius.</summary>
    public static ConvexShape Box(Vector2 center, Vector2 halfExtents, float radius = 0f)
    {
        var s = new ConvexShape { count = 4, radius = radius };
        s.vertices[0] = center + new Vector2(-halfExtents.X, -halfExtents.Y);
        s.vertices[1] = center + new Vector2(halfExtents.X, -halfExtents.Y);
        s.vertices[2] = center + new Vector2(halfExtents.X, halfExtents.Y);
        s.vertices[3] = center + new Vector2(-halfExtents.X, halfExtents.Y);
        s.UpdateBounds();
        return s;
    }

    /// <summary>A polygon from corners (any winding; made counter-clockwise here). At most eight corners.</summary>
    public static ConvexShape Polygon(ReadOnlySpan<Vector2> corners, float radius = 0f)
    {
        if (corners.Length < 1 || corners.Length > k_MaxVertices)
            throw new ArgumentException($"a convex piece has 1 to {k_MaxVertices} corners, not {corners.Length}");
        var s = new ConvexShape { count = corners.Length, radius = radius };
        for (int i = 0; i < corners.Length; i++) s.vertices[i] = corners[i];
        if (corners.Length >= 3 && SignedArea(corners) < 0f)
            for (int i = 0; i < corners.Length; i++) s.vertices[i] = corners[corners.Length - 1 - i];
        s.UpdateBounds();
        return s;
    }

    internal static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        float a = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            a += p[i].X * q.Y - q.X * p[i].Y;
        }
        return a * 0.5f;
    }

    /// <summary>This piece moved by a matrix (translation, rotation, scale).</summary>
    public readonly ConvexShape Transformed(in Matrix3x2 m, float radiusScale)
    {
        var s = this;
        for (int i = 0; i < count; i++) s.vertices[i] = Vector2.Transform(vertices[i], m);
        s.radius = radius * radiusScale;
        // A mirroring scale flips the winding; keep polygons counter-clockwise.
        if (count >= 3 && m.M11 * m.M22 - m.M12 * m.M21 < 0f)
            for (int i = 0; i < count; i++) s.vertices[i] = Vector2.Transform(vertices[count - 1 - i], m);
        s.UpdateBounds();
        return s;
    }

    /// <summary>This piece moved by an offset.</summary>
    public readonly ConvexShape Translated(Vector2 d)
    {
        var s = this;
        for (int i = 0; i < count; i++) s.vertices[i] += d;
        s.min += d;
        s.max += d;
        return s;
    }

    public void UpdateBounds()
    {
        var lo = vertices[0];
        var hi = lo;
        for (int i = 1; i < count; i++)
        {
            lo = Vector2.Min(lo, vertices[i]);
            hi = Vector2.Max(hi, vertices[i]);
        }
        var r = new Vector2(radius);
        min = lo - r;
        max = hi + r;
    }

    /// <summary>The centre of the corners.</summary>
    public readonly Vector2 Centroid()
    {
        var c = Vector2.Zero;
        for (int i = 0; i < count; i++) c += vertices[i];
        return c / count;
    }

    /// <summary>The farthest point of the piece (radius included) along a unit direction.</summary>
    public readonly Vector2 Support(Vector2 dir)
    {
        int best = 0;
        float bestDot = Vector2.Dot(vertices[0], dir);
        for (int i = 1; i < count; i++)
        {
            float d = Vector2.Dot(vertices[i], dir);
            if (d > bestDot) { bestDot = d; best = i; }
        }
        return vertices[best] + dir * radius;
    }
}
