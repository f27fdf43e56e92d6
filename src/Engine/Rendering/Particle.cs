using System.Numerics;

namespace Engine.Rendering;

/// <summary>One live particle (in the system's simulation space).</summary>
public struct Particle
{
    public Vector2 position;
    public Vector2 velocity;
    public float age, lifetime;
    public float size;
    public float rotation, angularVelocity;
    public Color color;
}
