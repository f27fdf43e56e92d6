namespace Engine.Physics;

/// <summary>How a body moves: never (static), by code (kinematic) or under forces and contacts (dynamic).</summary>
public enum RigidbodyType2D
{
    Dynamic = 0,
    Kinematic = 1,
    Static = 2,
}
