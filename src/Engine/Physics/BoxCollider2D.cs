using System.Numerics;

namespace Engine.Physics;

/// <summary>A box of the given size around the offset, optionally with rounded corners.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size { get => m_Size; set { m_Size = value; ShapeEdited(); } }
    /// <summary>Rounds the corners; the box grows by this much on every side.</summary>
    public float edgeRadius { get => m_EdgeRadius; set { m_EdgeRadius = value; ShapeEdited(); } }

    Vector2 m_Size = Vector2.One;
    float m_EdgeRadius;
    Vector2 m_BuiltSize, m_BuiltOffset;
    float m_BuiltRadius;

    protected override bool ShapeChanged() => size != m_BuiltSize || offset != m_BuiltOffset || edgeRadius != m_BuiltRadius;

    protected override int BuildPieces(ref ConvexShape[] pieces)
    {
        m_BuiltSize = size; m_BuiltOffset = offset; m_BuiltRadius = edgeRadius;
        EnsureCapacity(ref pieces, 1);
        pieces[0] = ConvexShape.Box(offset, Vector2.Abs(size) * 0.5f, MathF.Max(0f, edgeRadius));
        return 1;
    }
}
