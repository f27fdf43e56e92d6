/*
 * Turns an outline of points, shifted by the collider's offset, into the convex pieces its base
 * class asks for. BuildPieces first records the points and offset it builds from, and ShapeChanged
 * later compares the current ones with that record. An outline that passes IsConvex and fits one
 * ConvexShape becomes a single piece; otherwise Triangulate cuts it up, one piece per triangle.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>A closed polygon through the points (any winding). A concave outline is cut into triangles.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    /// <summary>The outline; assign it (even the same array, edited) for a change to take effect.</summary>
    public Vector2[] points { get => m_Points; set { m_Points = value ?? Array.Empty<Vector2>(); ShapeEdited(); } }

    Vector2[] m_Points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    Vector2[] m_BuiltPoints = Array.Empty<Vector2>();
    Vector2 m_BuiltOffset;

    protected override bool ShapeChanged() => offset != m_BuiltOffset || !points.AsSpan().SequenceEqual(m_BuiltPoints);

    protected override int BuildPieces(ref ConvexShape[] pieces)
    {
        // A copy, not a reference: after an edit inside the same array, ShapeChanged can still see
        // old and new values differ.
        m_BuiltPoints = (Vector2[])points.Clone();
        m_BuiltOffset = offset;
        var pts = new Vector2[points.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = points[i] + offset;
        // One or two points have no turns to test, so they go out as a single piece; no points
        // give no pieces.
        if (pts.Length < 3)
        {
            if (pts.Length == 0) return 0;
            EnsureCapacity(ref pieces, 1);
            pieces[0] = ConvexShape.Polygon(pts);
            return 1;
        }
        if (pts.Length <= ConvexShape.k_MaxVertices && IsConvex(pts))
        {
            EnsureCapacity(ref pieces, 1);
            pieces[0] = ConvexShape.Polygon(pts);
            return 1;
        }
        var tris = Triangulate(pts);
        EnsureCapacity(ref pieces, Math.Max(1, tris.Count));
        for (int i = 0; i < tris.Count; i++) pieces[i] = tris[i];
        return tris.Count;
    }

    internal static bool IsConvex(ReadOnlySpan<Vector2> p)
    {
        int sign = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i]; var b = p[(i + 1) % p.Length]; var c = p[(i + 2) % p.Length];
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            // Nearly straight or repeated points have no usable turn direction, so they neither
            // set the sign nor break it.
            if (MathF.Abs(cross) < 1e-9f) continue;
            int s = cross > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    /// <summary>Ear clipping of a simple polygon into counter-clockwise triangles.</summary>
    internal static List<ConvexShape> Triangulate(Vector2[] pts)
    {
        var poly = new List<Vector2>(pts);
        // The ear tests below read a positive Cross as a convex corner, which holds only for
        // counter-clockwise order.
        if (ConvexShape.SignedArea(pts) < 0f) poly.Reverse();
        var result = new List<ConvexShape>();
        int guard = poly.Count * poly.Count;
        while (poly.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < poly.Count; i++)
            {
                var a = poly[(i + poly.Count - 1) % poly.Count]; var b = poly[i]; var c = poly[(i + 1) % poly.Count];
                if (Cross(a, b, c) <= 1e-9f) continue; // reflex or flat corner
                bool inside = false;
                for (int j = 0; j < poly.Count && !inside; j++)
                {
                    var p = poly[j];
                    // Compared by value, so a repeated point lying on a corner of the ear does not
                    // block it.
                    if (p == a || p == b || p == c) continue;
                    // Points on an edge count as inside too, because of >= 0.
                    inside = Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0;
                }
                if (inside) continue;
                result.Add(ConvexShape.Polygon(stackalloc Vector2[] { a, b, c }));
                // Dropping the ear's tip leaves one corner fewer, so five points fully cut give
                // three triangles. Indices shift, hence the scan restarts.
                poly.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // not a simple polygon: keep what was cut
        }
        if (poly.Count == 3) result.Add(ConvexShape.Polygon(stackalloc Vector2[] { poly[0], poly[1], poly[2] }));
        return result;
    }

    /// <summary>
    /// Twice the signed area of a, b, c: (0,0), (1,0), (1,1) gives 1, and swapping the last two
    /// gives -1.
    /// </summary>
    static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
}
