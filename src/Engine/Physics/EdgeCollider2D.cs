using System.Numerics;

namespace Engine.Physics;

/// <summary>An open chain of segments through the points (terrain outlines, thin ledges), optionally thickened.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    /// <summary>The chain; assign it (even the same array, edited) for a change to take effect.</summary>
    public Vector2[] points { get => m_Points; set { m_Points = value ?? Array.Empty<Vector2>(); ShapeEdited(); } }
    /// <summary>Thickens every segment by this much on each side.</summary>
    public float edgeRadius { get => m_EdgeRadius; set { m_EdgeRadius = value; ShapeEdited(); } }

    Vector2[] m_Points = { new(-0.5f, 0f), new(0.5f, 0f) };
    float m_EdgeRadius;

    Vector2[] m_BuiltPoints = Array.Empty<Vector2>();
    Vector2 m_BuiltOffset;
    float m_BuiltRadius;

    protected override bool ShapeChanged() =>
        offset != m_BuiltOffset || edgeRadius != m_BuiltRadius || !points.AsSpan().SequenceEqual(m_BuiltPoints);

    protected override int BuildPieces(ref ConvexShape[] pieces)
    {
        m_BuiltPoints = (Vector2[])points.Clone();
        m_BuiltOffset = offset; m_BuiltRadius = edgeRadius;
        int n = Math.Max(0, points.Length - 1);
        EnsureCapacity(ref pieces, Math.Max(1, n));
        if (points.Length == 1) { pieces[0] = ConvexShape.Point(points[0] + offset, edgeRadius); return 1; }
        for (int i = 0; i < n; i++)
            pieces[i] = ConvexShape.Segment(points[i] + offset, points[i + 1] + offset, MathF.Max(0f, edgeRadius));
        return n;
    }
}
