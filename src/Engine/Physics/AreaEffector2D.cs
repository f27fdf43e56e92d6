using System.Numerics;

namespace Engine.Physics;

/// <summary>A steady push in one direction on dynamic bodies inside its trigger (wind, currents).</summary>
public sealed class AreaEffector2D : Effector2D
{
    /// <summary>Direction of the force in degrees (0 = right, 90 = up).</summary>
    public float forceAngle;
    /// <summary>When false the angle turns with the object.</summary>
    public bool useGlobalAngle = true;
    public float forceMagnitude;
    /// <summary>Extra linear damping inside the area.</summary>
    public float drag;

    public Vector2 ForceDirection()
    {
        float a = forceAngle + (useGlobalAngle ? 0f : transform.rotation);
        return Mathf.Rotate(Vector2.UnitX, a);
    }

    internal void Apply(Rigidbody2D body, float dt)
    {
        body.m_Force += ForceDirection() * forceMagnitude;
        if (drag > 0f) body.m_Velocity *= 1f / (1f + drag * dt);
    }
}
