namespace Engine.Rendering;

/// <summary>Where a particle system's particles start and which way they fly.</summary>
public enum ParticleShape : byte
{
    /// <summary>From the emitter's point, in any direction.</summary>
    Point,
    /// <summary>From anywhere inside a circle of the radius, flying outwards.</summary>
    Circle,
    /// <summary>From the point (or a circle of the radius), within the cone's half angle around the direction.</summary>
    Cone,
    /// <summary>From anywhere in a box of the box size, along the direction with the cone's spread.</summary>
    Box,
}
