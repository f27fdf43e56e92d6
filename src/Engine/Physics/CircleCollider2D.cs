/*
 * Supplies the Collider2D base with a single round piece, a point inflated by the radius, rebuilt
 * when radius or offset differs from the last built values.
 */
namespace Engine.Physics;

/// <summary>A circle of the given radius around the offset.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius { get => m_Radius; set { m_Radius = value; ShapeEdited(); } }

    float m_Radius = 0.5f;

    float m_BuiltRadius;
    System.Numerics.Vector2 m_BuiltOffset;

    protected override bool ShapeChanged() => radius != m_BuiltRadius || offset != m_BuiltOffset;

    protected override int BuildPieces(ref ConvexShape[] pieces)
    {
        m_BuiltRadius = radius; m_BuiltOffset = offset;
        EnsureCapacity(ref pieces, 1);
        // A negative radius is kept in the property but builds as 0.
        pieces[0] = ConvexShape.Point(offset, MathF.Max(0f, radius));
        return 1;
    }
}
