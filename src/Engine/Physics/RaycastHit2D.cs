using System.Numerics;

namespace Engine.Physics;

/// <summary>What a ray or shape cast hit. Reads as false when it hit nothing.</summary>
public struct RaycastHit2D
{
    public Collider2D? collider;
    /// <summary>The point of contact on the surface hit.</summary>
    public Vector2 point;
    /// <summary>The surface normal at the point, pointing back towards the caster.</summary>
    public Vector2 normal;
    /// <summary>How far the ray or shape travelled before the hit.</summary>
    public float distance;
    /// <summary>That distance as a share of the cast's length.</summary>
    public float fraction;
    /// <summary>Where the cast shape's origin was when it hit.</summary>
    public Vector2 centroid;

    public readonly Rigidbody2D? rigidbody => collider?.attachedRigidbody;
    public readonly Transform? transform => collider?.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;
}
