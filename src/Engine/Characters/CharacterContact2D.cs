using System.Numerics;
using Engine.Physics;

namespace Engine.Characters;

/// <summary>A surface the character touches this step: the normal points from the surface towards the character.</summary>
public struct CharacterContact2D
{
    public Vector2 normal;
    public Vector2 point;
    public Collider2D collider;

    /// <summary>The object touched (null once it is destroyed).</summary>
    public readonly GameObject? gameObject => collider ? collider.gameObject : null;
}
