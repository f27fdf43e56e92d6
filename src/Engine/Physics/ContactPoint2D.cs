using System.Numerics;

namespace Engine.Physics;

/// <summary>One point of a contact: where, the normal pointing towards the receiver, and how far apart (negative = overlap).</summary>
public struct ContactPoint2D
{
    public Vector2 point;
    public Vector2 normal;
    public float separation;
    public Collider2D collider;
    public Collider2D otherCollider;
}
