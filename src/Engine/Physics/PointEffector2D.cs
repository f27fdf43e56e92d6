using System.Numerics;

namespace Engine.Physics;

/// <summary>Pushes dynamic bodies inside its trigger away from its centre (a negative magnitude pulls them in).</summary>
public sealed class PointEffector2D : Effector2D
{
    public float forceMagnitude;
    public EffectorForceMode2D forceMode = EffectorForceMode2D.Constant;
    /// <summary>Distances are divided by this before the fall-off.</summary>
    public float distanceScale = 1f;
    public float drag;

    const float k_MinDistance = 0.1f; // keeps the inverse modes finite at the centre

    public Vector2 ForceAt(Vector2 point)
    {
        var d = point - (Vector2)transform.position;
        float len = d.Length();
        if (len < 1e-6f) return Vector2.Zero;
        float scaled = MathF.Max(len / MathF.Max(distanceScale, 1e-4f), k_MinDistance);
        float m = forceMode switch
        {
            EffectorForceMode2D.InverseLinear => forceMagnitude / scaled,
            EffectorForceMode2D.InverseSquared => forceMagnitude / (scaled * scaled),
            _ => forceMagnitude,
        };
        return d / len * m;
    }

    internal void Apply(Rigidbody2D body, float dt)
    {
        body.m_Force += ForceAt(body.position);
        if (drag > 0f) body.m_Velocity *= 1f / (1f + drag * dt);
    }
}
