using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Makes its object's colliders (and its children's) move as one body: dynamic bodies fall and are pushed
/// out of solid colliders, kinematic bodies move where code puts them (and carry characters standing on them).
/// </summary>
public sealed class Rigidbody2D : Component
{
    public RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    public float mass = 1f;
    /// <summary>Factor on the world gravity for a dynamic body.</summary>
    public float gravityScale = 1f;
    /// <summary>Linear damping per second.</summary>
    public float drag;
    /// <summary>A body that is not simulated keeps its colliders out of the world.</summary>
    public bool simulated = true;
    /// <summary>Bodies never rotate from contacts here; kept for scenes that set it.</summary>
    public bool freezeRotation = true;

    internal Vector2 m_Velocity;
    internal Vector2 m_Force;
    internal Vector2 m_PendingPosition;
    internal bool m_HasPendingPosition;
    internal float m_PendingRotation;
    internal bool m_HasPendingRotation;
    internal Vector2 m_LastPosition;
    internal float m_LastRotation;
    internal Vector2 m_StepDelta;
    internal Vector2 m_IntegratedDelta;
    internal float m_StepRotation;
    internal int m_RegistryIndex = -1;
    /// <summary>The enabled colliders this body moves (its own and its children's without a body of their own).</summary>
    internal readonly List<Collider2D> m_Colliders = new(2);
    internal bool m_Tracked;

    /// <summary>Velocity in units per second. A kinematic body moved by code reports the speed of that move.</summary>
    public Vector2 velocity { get => m_Velocity; set => m_Velocity = value; }
    public Vector2 linearVelocity { get => m_Velocity; set => m_Velocity = value; }
    public float angularVelocity;

    public bool isKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    public Vector2 position => transform.position;
    public float rotation => transform.rotation;

    /// <summary>How far the body moved in the last physics step.</summary>
    public Vector2 stepDelta => m_StepDelta;

    /// <summary>Moves a kinematic body to the point during the next step (its speed is that move over the step).</summary>
    public void MovePosition(Vector2 position)
    {
        m_PendingPosition = position;
        m_HasPendingPosition = true;
    }

    /// <summary>Turns a kinematic body to the angle (degrees) during the next step.</summary>
    public void MoveRotation(float degrees)
    {
        m_PendingRotation = degrees;
        m_HasPendingRotation = true;
    }

    /// <summary>
    /// Puts the body at a place and angle at once, as a jump rather than a move: it reports no step move or
    /// speed for it, so characters standing on it stay where they are.
    /// </summary>
    public void Teleport(Vector2 position, float degrees)
    {
        transform.position = position;
        transform.rotation = degrees;
        m_HasPendingPosition = m_HasPendingRotation = false;
        m_LastPosition = position;
        m_LastRotation = degrees;
        m_StepDelta = Vector2.Zero;
        m_StepRotation = 0f;
    }

    /// <summary>Pushes a dynamic body: a force over the next step or an impulse now.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse) m_Velocity += force / MathF.Max(mass, 1e-4f);
        else m_Force += force;
    }

    /// <summary>Velocity of a point of the body, turning included.</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint)
    {
        float w = angularVelocity * Mathf.Deg2Rad;
        var r = worldPoint - position;
        return m_Velocity + new Vector2(-w * r.Y, w * r.X);
    }

    /// <summary>Where a world point of the body went in the last step (moving platforms carry riders with this).</summary>
    public Vector2 MovePointByLastStep(Vector2 worldPoint)
    {
        if (m_StepRotation == 0f) return worldPoint + m_StepDelta;
        var before = m_LastPosition - m_StepDelta;
        return m_LastPosition + Mathf.Rotate(worldPoint - before, m_StepRotation);
    }

    public void WakeUp() { }

    protected internal override void OnEnable()
    {
        m_LastPosition = transform.position;
        m_LastRotation = transform.rotation;
        m_StepDelta = Vector2.Zero;
        PhysicsSystem2D.instance.world.Register(this);
    }

    protected internal override void OnDisable() => PhysicsSystem2D.instance.world.Unregister(this);
}
