namespace Engine.Physics;

/// <summary>
/// Base of the effectors: components that act on bodies through the colliders of their own object that have
/// <see cref="Collider2D.usedByEffector"/> set. Area and point effectors sit on triggers; surface and platform
/// effectors on solid colliders.
/// </summary>
public abstract class Effector2D : Component
{
    /// <summary>When set, only bodies whose layer is in <see cref="colliderMask"/> are affected.</summary>
    public bool useColliderMask;
    public int colliderMask = -1;

    internal bool Affects(int layer) => !useColliderMask || (colliderMask & (1 << layer)) != 0;

    protected internal override void OnEnable() => PhysicsWorld2D.RefreshEffectors(gameObject);
    protected internal override void OnDisable() => PhysicsWorld2D.RefreshEffectors(gameObject);
}
