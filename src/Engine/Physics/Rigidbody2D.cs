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
    /// <summary>Angular damping per second (dynamic bodies).</summary>
    public float angularDrag = 0.05f;
    /// <summary>Resistance to turning (mass x units squared); 0 works it out from the colliders' extent.</summary>
    public float inertia;
    /// <summary>A body that is not simulated keeps its colliders out of the world.</summary>
    public bool simulated = true;
    /// <summary>When set, a dynamic body keeps its rotation: torques, spins and contacts never turn it.</summary>
    public bool freezeRotation;
    /// <summary>
    /// A collider this body never touches (a projectile and the launcher that fired it): no blocking, no push,
    /// no contact or trigger reports either way. When the collider belongs to a body, all of that body's
    /// colliders are ignored.
    /// </summary>
    public Collider2D? ignoredCollider;

    internal Vector2 m_Velocity;
    internal Vector2 m_Force;
    internal float m_Torque;
    internal bool m_InView;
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
    /// <summary>
    /// The enabled colliders this body moves (its own and its children's without a body of their own), with
    /// room for those a child body switched off in play hands over.
    /// </summary>
    internal readonly List<Collider2D> m_Colliders = new(8);
    internal bool m_Tracked;
    /// <summary>
    /// A kinematic body that stood still among still pieces rests: the step leaves it out until it is moved,
    /// given a speed or a move, changed, or something changes in the cells around it (see PhysicsWorld2D.ConsiderRest).
    /// </summary>
    internal bool m_Resting;
    internal int m_StillSteps;
    internal readonly Rendering.ViewSleeperEntry m_RestEntry = new();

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

    /// <summary>Spins a dynamic body: a torque over the next step (degrees per second squared times inertia) or an angular impulse now.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (bodyType != RigidbodyType2D.Dynamic || freezeRotation || !float.IsFinite(torque)) return;
        if (mode == ForceMode2D.Impulse) angularVelocity += torque / EffectiveInertia() * Mathf.Rad2Deg;
        else m_Torque += torque;
    }

    /// <summary>A push at a world point: the force, and the turn it gives about the body's position.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint, ForceMode2D mode = ForceMode2D.Force)
    {
        AddForce(force, mode);
        var r = worldPoint - position;
        AddTorque(r.X * force.Y - r.Y * force.X, mode);
    }

    /// <summary>The inertia in use: the set one, or a box's of the colliders' extent at this mass.</summary>
    internal float EffectiveInertia()
    {
        if (inertia > 0f) return inertia;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = 0; i < m_Colliders.Count; i++)
        {
            lo = Vector2.Min(lo, m_Colliders[i].m_Min);
            hi = Vector2.Max(hi, m_Colliders[i].m_Max);
        }
        var size = m_Colliders.Count > 0 ? hi - lo : Vector2.One;
        return MathF.Max(MathF.Max(mass, 1e-4f) * (size.X * size.X + size.Y * size.Y) / 12f, 1e-5f);
    }

    /// <summary>True when this body ignores the collider (see <see cref="ignoredCollider"/>).</summary>
    internal bool Ignores(Collider2D c)
    {
        var ignored = ignoredCollider;
        if (ignored is null) return false;
        return c == ignored || (ignored.m_Body != null && c.m_Body == ignored.m_Body);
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

    /// <summary>Brings a resting body back into the step at once.</summary>
    public void WakeUp() => PhysicsSystem2D.instance.world.Wake(this);

    /// <summary>True while the body rests (see <see cref="WakeUp"/>).</summary>
    public bool IsSleeping() => m_Resting;

    /// <summary>True while the body's colliders meet the main camera's view (checked every physics step).</summary>
    public bool isVisible => m_InView;

    protected internal override void OnEnable()
    {
        m_LastPosition = transform.position;
        m_LastRotation = transform.rotation;
        m_StepDelta = Vector2.Zero;
        m_InView = false;
        PhysicsSystem2D.instance.world.Register(this);
    }

    protected internal override void OnDisable() => PhysicsSystem2D.instance.world.Unregister(this);
}
