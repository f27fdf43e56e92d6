/*
 * Describes a capsule to the Collider2D base as one convex piece, a segment with a radius. Setters
 * only queue a sync; Sync then asks ShapeChanged and calls BuildPieces when a field differs from
 * the built copies.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>A capsule filling the given size: round ends on its long axis.</summary>
public sealed class CapsuleCollider2D : Collider2D
{
    public Vector2 size { get => m_Size; set { m_Size = value; ShapeEdited(); } }
    public CapsuleDirection2D direction { get => m_Direction; set { m_Direction = value; ShapeEdited(); } }

    Vector2 m_Size = new(0.5f, 1f);
    CapsuleDirection2D m_Direction = CapsuleDirection2D.Vertical;

    Vector2 m_BuiltSize, m_BuiltOffset;
    CapsuleDirection2D m_BuiltDirection;

    protected override bool ShapeChanged() => size != m_BuiltSize || offset != m_BuiltOffset || direction != m_BuiltDirection;

    protected override int BuildPieces(ref ConvexShape[] pieces)
    {
        // Without these copies ShapeChanged would stay true and each Sync would rebuild the piece.
        m_BuiltSize = size; m_BuiltOffset = offset; m_BuiltDirection = direction;
        EnsureCapacity(ref pieces, 1);
        pieces[0] = Build(offset, Vector2.Abs(size), direction);
        return 1;
    }

    /// <summary>A capsule piece: a segment along the long axis inflated by half the short side.</summary>
    public static ConvexShape Build(Vector2 center, Vector2 size, CapsuleDirection2D direction)
    {
        bool vertical = direction == CapsuleDirection2D.Vertical;
        float r = (vertical ? size.X : size.Y) * 0.5f;
        // The round ends take r off each half: size (0.5, 1) upright gives r 0.25 and half 0.25,
        // so the total height stays 1.
        float half = MathF.Max(0f, (vertical ? size.Y : size.X) * 0.5f - r);
        var axis = vertical ? new Vector2(0f, half) : new Vector2(half, 0f);
        // A short side longer than the long axis leaves a circle: (2, 1) upright gives radius 1,
        // taller than the size asks.
        return half <= 0f ? ConvexShape.Point(center, r) : ConvexShape.Segment(center - axis, center + axis, r);
    }
}
