namespace Engine.Physics;

/// <summary>Base of every 2D collider component (the physics facade fills this in).</summary>
public abstract partial class Collider2D : Component
{
}

/// <summary>A contact between two colliders, passed to collision callbacks.</summary>
public sealed partial class Collision2D
{
}
