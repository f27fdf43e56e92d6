using System.Numerics;
using Engine.Physics;

namespace Engine.Characters;

/// <summary>
/// Kinematic move-and-slide for a capsule-shaped character. Each physics step (run by the physics world, after
/// the platforms moved):
/// ride the ground's platform, get pushed out of anything that moved into the body, probe the ground
/// (snapping down slopes and steps), gather this step's contacts, ask the behaviour for a velocity, then sweep
/// the capsule along it, sliding over surfaces and climbing steps. Sweeps are exact, so nothing tunnels.
/// </summary>
public sealed class CharacterController2D : Component
{
    public const float k_DefaultWidth = 1f;            // units: the hero's shell is about this wide
    public const float k_DefaultHeight = 1.6f;         // units: feet to the top of the shell, the antenna's root
    public const float k_DefaultSlopeLimit = 50f;      // degrees from up that still count as floor
    public const float k_DefaultStepHeight = 0.3f;     // units climbed without slowing down
    public const float k_DefaultSnapDistance = 0.3f;   // units the body is pulled down to stay on the ground
    public const float k_DefaultSkinWidth = 0.01f;     // gap kept to every surface
    const float k_GroundTouchDistance = 0.05f;         // within this the ground is touched even without snapping
    const float k_ContactDistance = 0.03f;             // within this a surface counts as a contact of the step
    const float k_MaxGroundAngle = 89f;                // steeper contacts under the body are walls, not ground
    const float k_CeilingDot = -0.1f;                  // contact normals pointing down more than this are ceilings
    const float k_LeaveGroundSpeed = 0.5f;             // units/s away from the ground that lift the body off it
    const float k_EdgeRayLift = 0.1f;                  // edge rays start this far above the ground point
    const float k_EdgeRayInset = 0.03f;                // and this far to either side of it
    const float k_EdgeNormalTolerance = 2f;            // degrees between contact and surface normal that mark an edge
    const float k_LedgeStableFraction = 0.6f;          // share of the radius the body may hang over a ledge and stand
    const float k_OpenEdgeAngle = 90f;                 // edge angle reported when nothing lies beyond the edge
    const float k_DepenetrationTolerance = 0.001f;
    const int k_DepenetrationIterations = 4;
    const float k_CandidateMargin = 0.2f;
    const float k_CreaseTolerance = 0.02f;            // walkable ground this close beyond a steep touch carries the body

    /// <summary>Width and height of the capsule.</summary>
    public Vector2 size = new(k_DefaultWidth, k_DefaultHeight);
    /// <summary>Capsule centre relative to the object's origin (the origin sits at the feet).</summary>
    public Vector2 center = new(0f, k_DefaultHeight * 0.5f);
    public float slopeLimit = k_DefaultSlopeLimit;
    public float stepHeight = k_DefaultStepHeight;
    public float groundSnapDistance = k_DefaultSnapDistance;
    public float skinWidth = k_DefaultSkinWidth;
    public int maxSlideIterations = 4;
    /// <summary>When true the body collides with the layers its own layer collides with; otherwise with <see cref="collisionMask"/>.</summary>
    public bool useLayerCollisionMatrix = true;
    public int collisionMask = Physics2D.AllLayers;

    CapsuleCollider2D? m_Collider;
    Rigidbody2D? m_Body;
    CharacterBehaviour2D? m_Behaviour;
    bool m_Initialized;

    Vector2 m_Velocity;
    bool m_IsGrounded, m_IsStable, m_WasGrounded, m_WasStable;
    Vector2 m_GroundNormal = Vector2.UnitY;
    Vector2 m_GroundPoint;
    Collider2D? m_GroundCollider;
    Vector2 m_GroundVelocity;
    bool m_IsOnEdge;
    float m_EdgeAngle;
    bool m_HasWall;
    float m_UngroundTimer;
    bool m_ForceGround;
    bool m_CollisionEnabled = true;
    Vector2 m_ExternalVelocity;
    Vector2 m_EffectorAcceleration;
    float m_EffectorDrag;

    readonly List<CharacterContact2D> m_Contacts = new(16);
    readonly List<Collider2D> m_Triggers = new(8);
    readonly List<PieceRef> m_Candidates = new(64);

    // ---- state of this step and the previous one ----

    public bool IsGrounded => m_IsGrounded;
    /// <summary>Grounded on a surface within the slope limit.</summary>
    public bool IsStable => m_IsGrounded && m_IsStable;
    public bool WasGrounded => m_WasGrounded;
    public bool WasStable => m_WasGrounded && m_WasStable;
    /// <summary>Normal of the ground under the body (up when airborne).</summary>
    public Vector2 GroundNormal => m_IsGrounded ? m_GroundNormal : Up;
    /// <summary>Angle of the ground from level, degrees.</summary>
    public float GroundSlopeAngle => m_IsGrounded ? Mathf.Angle(m_GroundNormal, Up) : 0f;
    public Collider2D? GroundCollider => m_IsGrounded && m_GroundCollider ? m_GroundCollider : null;
    /// <summary>The object stood on, or null.</summary>
    public GameObject? GroundObject => GroundCollider?.gameObject;
    public Vector2 GroundPoint => m_GroundPoint;
    /// <summary>Velocity of the ground under the body (a moving platform's), units per second.</summary>
    public Vector2 GroundVelocity => m_IsGrounded ? m_GroundVelocity : Vector2.Zero;
    /// <summary>The body stands on the rim of its ground.</summary>
    public bool IsOnEdge => m_IsGrounded && m_IsOnEdge;
    /// <summary>Angle between the ground and the surface beyond the edge, degrees (90 over a sheer drop).</summary>
    public float EdgeAngle => IsOnEdge ? m_EdgeAngle : 0f;
    /// <summary>A wall (or a slope too steep to stand on) touches the body this step.</summary>
    public bool HasWallCollision => m_HasWall;
    /// <summary>The surfaces touching the body this step, other than the floor it stands on.</summary>
    public IReadOnlyList<CharacterContact2D> Contacts => m_Contacts;
    public int ContactCount => m_Contacts.Count;
    /// <summary>The trigger areas the body overlaps.</summary>
    public IReadOnlyList<Collider2D> OverlappedTriggers => m_Triggers;

    public Vector2 Up => transform.up;
    public Vector2 Right => transform.right;
    /// <summary>World centre of the capsule.</summary>
    public Vector2 Center => transform.TransformPoint(center);
    public float Radius => MathF.Min(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f;

    /// <summary>The velocity the body moves by in its next step, units per second.</summary>
    public Vector2 velocity { get => m_Velocity; set => m_Velocity = value; }
    public void SetVelocity(Vector2 v) => m_Velocity = v;

    /// <summary>
    /// Moves the body by this velocity (units per second) in its next step on top of the behaviour's own, without
    /// becoming part of it: a belt, a current or a beam that carries the body while it acts. It lasts one step,
    /// so call it every step (from FixedUpdate) while the push goes on; several calls add up. The move is swept
    /// and slides like any other, and it lifts the body off the ground when it points away from it.
    /// </summary>
    public void AddExternalVelocity(Vector2 v)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y)) m_ExternalVelocity += v;
    }

    /// <summary>The external velocity gathered for the next step.</summary>
    public Vector2 ExternalVelocity => m_ExternalVelocity;

    /// <summary>
    /// The acceleration (units per second squared) of the area and point effectors whose triggers the body
    /// overlaps, worked out before the behaviour's step (a character counts as mass 1). Behaviours add it, times
    /// the step, to their own velocity, so wind and fans build momentum; <c>PhysicsObject</c> does.
    /// </summary>
    public Vector2 EffectorAcceleration => m_EffectorAcceleration;

    /// <summary>The summed linear drag of those effectors, per second (0 without any).</summary>
    public float EffectorDrag => m_EffectorDrag;

    /// <summary>The collision shape; disabling it lets the body fly through everything.</summary>
    public bool collisionEnabled
    {
        get => m_CollisionEnabled;
        set
        {
            m_CollisionEnabled = value;
            if (m_Collider != null) m_Collider.enabled = value;
            if (!value) SetAirborne();
        }
    }

    public CapsuleCollider2D? shape => m_Collider;
    public CharacterBehaviour2D? behaviour => m_Behaviour;

    /// <summary>Snap to the ground below on the next step even when airborne now (after a teleport).</summary>
    public void ForceGrounded()
    {
        m_ForceGround = true;
        m_UngroundTimer = 0f;
    }

    /// <summary>Stop treating anything as ground (and snapping to it) for the given seconds: launches and knock-backs.</summary>
    public void ForceNotGrounded(float seconds = 0.1f)
    {
        m_UngroundTimer = MathF.Max(m_UngroundTimer, seconds);
        m_ForceGround = false;
        // Leaving a moving platform this way keeps its momentum too.
        var leftVelocity = m_IsGrounded ? m_GroundVelocity : Vector2.Zero;
        SetAirborne();
        if (leftVelocity != Vector2.Zero) m_Behaviour?.OnLeftMovingGround(leftVelocity);
    }

    /// <summary>Moves the body to a point at once (the origin, at the feet), forgetting the ground.</summary>
    public void Teleport(Vector2 position)
    {
        transform.position = position;
        if (m_Body != null) { m_Body.m_LastPosition = position; m_Body.m_StepDelta = Vector2.Zero; }
        SyncShape();
        SetAirborne();
        m_WasGrounded = m_WasStable = false;
    }

    /// <summary>Forgets the overlapped trigger areas: they report an exit, and those still overlapped enter again, on the next step.</summary>
    public void ClearOverlappedTriggers()
    {
        m_Triggers.Clear();
        if (m_Collider != null) PhysicsSystem2D.instance.world.ForgetTriggerPairs(m_Collider);
    }

    protected internal override void Awake()
    {
        m_Body = GetComponent<Rigidbody2D>() ?? gameObject.AddComponent<Rigidbody2D>();
        m_Body.bodyType = RigidbodyType2D.Kinematic;
        m_Collider = GetComponent<CapsuleCollider2D>() ?? gameObject.AddComponent<CapsuleCollider2D>();
        SyncShape();
    }

    protected internal override void OnEnable()
    {
        PhysicsSystem2D.instance.world.Register(this);
    }

    protected internal override void OnDisable()
    {
        PhysicsSystem2D.instance.world.Unregister(this);
        m_ExternalVelocity = Vector2.Zero;
    }

    protected internal override void Start() => EnsureInitialized();

    void EnsureInitialized()
    {
        if (m_Initialized) return;
        m_Initialized = true;
        m_Behaviour = GetComponent<CharacterBehaviour2D>();
        m_Behaviour?.Initialize(this);
    }

    int Mask => useLayerCollisionMatrix ? Physics2D.GetLayerCollisionMask(gameObject.layer) : collisionMask;

    void SyncShape()
    {
        if (m_Collider == null) return;
        m_Collider.size = size;
        m_Collider.offset = center;
        m_Collider.direction = CapsuleDirection2D.Vertical;
        m_Collider.Sync();
    }

    void SetAirborne()
    {
        m_IsGrounded = m_IsStable = false;
        m_IsOnEdge = false;
        m_GroundCollider = null;
        m_GroundNormal = Vector2.UnitY;
        m_GroundVelocity = Vector2.Zero;
    }

    ref readonly ConvexShape Piece => ref m_Collider!.m_World[0];

    void Translate(Vector2 d)
    {
        if (d == Vector2.Zero) return;
        transform.position += d;
        m_Collider!.TranslateSynced(d);
    }

    /// <summary>One step of the character (called by the actor simulation).</summary>
    internal void Simulate(float dt)
    {
        EnsureInitialized();
        SyncShape();
        m_WasGrounded = m_IsGrounded;
        m_WasStable = m_IsStable;
        m_Contacts.Clear();
        m_HasWall = false;

        if (!m_CollisionEnabled || m_Collider == null)
        {
            SetAirborne();
            m_EffectorAcceleration = Vector2.Zero;
            m_EffectorDrag = 0f;
            m_Behaviour?.UpdateBehaviour(dt);
            transform.position += (m_Velocity + m_ExternalVelocity) * dt;
            m_ExternalVelocity = Vector2.Zero;
            SyncShape();
            m_Triggers.Clear();
            return;
        }

        var groundBefore = m_IsGrounded ? m_GroundCollider : null;
        var groundVelocityBefore = m_GroundVelocity;

        GatherCandidates(Vector2.Zero, MathF.Max(groundSnapDistance, stepHeight) + CarryReach(dt));
        Carry(dt);
        Depenetrate();
        ProbeGround(dt);
        if (groundBefore != null && groundVelocityBefore != Vector2.Zero && (!m_IsGrounded || m_GroundCollider?.m_Body != groundBefore.m_Body))
            m_Behaviour?.OnLeftMovingGround(groundVelocityBefore);
        CollectContacts();
        GatherEffectors();

        m_Behaviour?.UpdateBehaviour(dt);

        var external = m_ExternalVelocity;
        m_ExternalVelocity = Vector2.Zero;
        Move((m_Velocity + external) * dt, dt);
        UpdateTriggers();
    }

    /// <summary>Area and point effectors among the trigger areas the body overlaps (as of its last move).</summary>
    void GatherEffectors()
    {
        m_EffectorAcceleration = Vector2.Zero;
        m_EffectorDrag = 0f;
        int layer = gameObject.layer;
        for (int i = 0; i < m_Triggers.Count; i++)
        {
            var field = m_Triggers[i];
            if (!field.usedByEffector || !field.isActiveAndEnabled || field.m_Effector is not { } effector) continue;
            if (!effector.isActiveAndEnabled || !effector.Affects(layer) || SameEffectorSeen(i, effector)) continue;
            if (effector is AreaEffector2D area)
            {
                m_EffectorAcceleration += area.ForceDirection() * area.forceMagnitude;
                m_EffectorDrag += MathF.Max(0f, area.drag);
            }
            else if (effector is PointEffector2D point)
            {
                m_EffectorAcceleration += point.ForceAt(Center);
                m_EffectorDrag += MathF.Max(0f, point.drag);
            }
        }
    }

    /// <summary>An effector with several trigger colliders pushes once.</summary>
    bool SameEffectorSeen(int index, Effector2D effector)
    {
        for (int i = 0; i < index; i++)
            if (m_Triggers[i].m_Effector == effector && m_Triggers[i].usedByEffector && m_Triggers[i].isActiveAndEnabled) return true;
        return false;
    }

    float CarryReach(float dt)
    {
        var body = m_GroundCollider ? m_GroundCollider!.m_Body : null;
        float reach = body != null ? body.m_StepDelta.Length() : 0f;
        if (m_GroundCollider && m_GroundCollider!.usedByEffector && m_GroundCollider.m_Effector is SurfaceEffector2D s && s.Affects(gameObject.layer)) reach += MathF.Abs(s.speed) * dt;
        return reach;
    }

    /// <summary>
    /// The solid pieces the body could meet this step, from the broadphase: sliding may turn the motion any way,
    /// never lengthen it. Triggers, the body's own colliders and layers it does not collide with stay out.
    /// </summary>
    void GatherCandidates(Vector2 motion, float margin)
    {
        m_Candidates.Clear();
        ref readonly var p = ref Piece;
        var reach = new Vector2(motion.Length() + margin + k_CandidateMargin);
        var world = PhysicsSystem2D.instance.world;
        world.Flush();
        var near = world.m_QueryPieces;
        near.Clear();
        world.grid.Query(p.min - reach, p.max + reach, near);
        int mask = Mask;
        for (int i = 0; i < near.Count; i++)
        {
            var c = near[i].collider;
            if (c.isTrigger || c == m_Collider || (c.m_Body != null && c.m_Body == m_Body) || !c.simulated) continue;
            if (PhysicsWorld2D.Ignored(m_Collider!, c)) continue;
            if ((mask & (1 << c.gameObject.layer)) == 0) continue;
            m_Candidates.Add(near[i]);
        }
    }

    // ---- platforms ----

    void Carry(float dt)
    {
        m_GroundVelocity = Vector2.Zero;
        if (!m_IsGrounded || !m_GroundCollider) return;
        var ground = m_GroundCollider!;
        var delta = Vector2.Zero;
        var body = ground.m_Body;
        if (body != null && body.bodyType != RigidbodyType2D.Static && body.simulated)
        {
            delta = body.MovePointByLastStep(m_GroundPoint) - m_GroundPoint;
            m_GroundVelocity = delta / dt;
        }
        // A belt whose collider mask leaves this character's layer out pushes it by other means (the game's conveyor).
        if (ground.usedByEffector && ground.m_Effector is SurfaceEffector2D conveyor && conveyor.isActiveAndEnabled && conveyor.Affects(gameObject.layer))
        {
            var tangent = new Vector2(m_GroundNormal.Y, -m_GroundNormal.X);
            if (Vector2.Dot(tangent, conveyor.transform.right) < 0f) tangent = -tangent;
            delta += tangent * conveyor.speed * dt;
        }
        if (delta == Vector2.Zero) return;
        // The ride itself cannot be blocked by the ground that carries the body, only by everything else.
        var moved = SweepMove(delta, ground.m_Body, ground);
        m_GroundPoint += moved;
    }

    /// <summary>Moves as far as the way is free (no sliding); returns the distance moved.</summary>
    Vector2 SweepMove(Vector2 delta, Rigidbody2D? ignoreBody, Collider2D? ignoreCollider)
    {
        float len = delta.Length();
        if (len < 1e-7f) return Vector2.Zero;
        var dir = delta / len;
        if (!Sweep(delta, out float t, out var n, out _, ignoreBody, ignoreCollider)) { Translate(delta); return delta; }
        float travel = SafeTravel(t * len, dir, n);
        var step = dir * travel;
        Translate(step);
        return step;
    }

    float SafeTravel(float hitDistance, Vector2 dir, Vector2 normal)
    {
        float approach = MathF.Max(-Vector2.Dot(dir, normal), 0.05f);
        return Math.Clamp(hitDistance - skinWidth / approach, 0f, hitDistance);
    }

    void Depenetrate()
    {
        for (int iter = 0; iter < k_DepenetrationIterations; iter++)
        {
            bool any = false;
            int cursor = 0;
            // A one-way platform only lifts the body it carries (it counts from inside); anything else passes through it.
            while (NextMeeting(ref cursor, Piece, Vector2.Zero, -k_DepenetrationTolerance, null, null, true, out var m))
            {
                // Swept, so that being pushed out of one solid never shoves the body through another.
                var moved = SweepMove(m.contact.normal * (-m.contact.separation + skinWidth * 0.5f), null, m.collider);
                if (moved != Vector2.Zero) any = true;
            }
            if (!any) return;
        }
    }

    // ---- ground ----

    void ProbeGround(float dt)
    {
        bool wasOnStableGround = m_WasGrounded && m_WasStable;
        if (m_UngroundTimer > 0f)
        {
            m_UngroundTimer -= dt;
            SetAirborne();
            return;
        }
        bool maySnap = (wasOnStableGround || m_ForceGround) && !Leaving(m_GroundNormal);
        m_ForceGround = false;
        float reach = maySnap ? MathF.Max(groundSnapDistance, k_GroundTouchDistance) : k_GroundTouchDistance;
        var down = -Up;
        if (!Sweep(down * reach, out float t, out var n, out var point, null, null, out var hitCollider) || hitCollider == null)
        {
            SetAirborne();
            return;
        }
        // Pressed into a crease between walkable ground and a steeper face, the body stands on the walkable side:
        // the face is a wall beside it, not the ground under it.
        if (Mathf.Angle(n, Up) > slopeLimit && SweepWalkable(down * reach, out float tw, out var nw, out var pw, out var cw)
            && (tw - t) * reach <= k_CreaseTolerance)
        {
            t = tw; n = nw; point = pw; hitCollider = cw!;
        }
        float distance = t * reach;
        float contactAngle = Mathf.Angle(n, Up);
        var hitBody = hitCollider.m_Body;
        var hitVelocity = hitBody != null && hitBody.bodyType != RigidbodyType2D.Static ? hitBody.m_StepDelta / dt : Vector2.Zero;
        // A body rising off the surface (past a one-way platform's top, thrown up) has left the ground.
        if (contactAngle >= k_MaxGroundAngle || Leaving(n))
        {
            SetAirborne();
            return;
        }

        // The capsule meets a ledge's corner with a slanted normal: read the surfaces on both sides of the point.
        var groundNormal = n;
        m_IsOnEdge = false;
        m_EdgeAngle = 0f;
        bool heldOnLedge = false;
        bool onCrest = false;
        bool onOwnRim = false;
        var right = Right;
        float side = Vector2.Dot(point - Center, right);
        if (MathF.Abs(side) > 1e-4f)
        {
            // The ground lies on the contact's side of the centre; beyond the point is the drop.
            var toGround = right * (MathF.Sign(side) * k_EdgeRayInset);
            bool inner = SurfaceBelow(point + toGround, out var innerNormal);
            if (inner && Mathf.Angle(innerNormal, n) > k_EdgeNormalTolerance)
            {
                m_IsOnEdge = true;
                bool outer = SurfaceBelow(point - toGround, out var outerNormal);
                m_EdgeAngle = outer ? Mathf.Angle(innerNormal, outerNormal) : k_OpenEdgeAngle;
                bool innerWalkable = Mathf.Angle(innerNormal, Up) <= slopeLimit;
                // The rim between two walkable surfaces (the top of a slope, a bend in the floor) is floor all along:
                // the body stands on the rim's own normal, which lies between the two, and rolls over it.
                onCrest = innerWalkable && outer && Mathf.Angle(outerNormal, Up) <= slopeLimit;
                // Hanging a little over the rim of a drop, the body stands level on the surface behind it; further out it slips off.
                heldOnLedge = !onCrest && innerWalkable && MathF.Abs(side) <= Radius * k_LedgeStableFraction;
                if (heldOnLedge) groundNormal = innerNormal;
                // Coming up to the top of walkable ground whose far side is steep, the body still stands on the ground
                // under its centre: the rim is floor until the body hangs over it.
                onOwnRim = !onCrest && !heldOnLedge && outer && Mathf.Angle(outerNormal, Up) <= slopeLimit;
                if (onOwnRim) groundNormal = outerNormal;
            }
        }

        bool stable = m_IsOnEdge ? heldOnLedge || onCrest || onOwnRim : Mathf.Angle(groundNormal, Up) <= slopeLimit;
        if (distance > k_GroundTouchDistance && !(stable && maySnap))
        {
            SetAirborne();
            return;
        }
        // Snapping keeps the body on slopes and down steps; on a ledge it stays level instead of rolling round the rim.
        if (stable && maySnap && !heldOnLedge && distance > skinWidth)
        {
            float travel = SafeTravel(distance, down, n);
            Translate(down * travel);
        }
        m_IsGrounded = true;
        m_IsStable = stable;
        m_GroundNormal = groundNormal;
        m_GroundPoint = point;
        m_GroundCollider = hitCollider;
        if (hitVelocity == Vector2.Zero || m_GroundVelocity == Vector2.Zero) m_GroundVelocity = hitVelocity;
    }

    /// <summary>
    /// The body's own velocity (on top of what its ground carries) rises away from a surface with this normal.
    /// Sliding down and away from a steep face is not leaving it.
    /// </summary>
    bool Leaving(Vector2 normal)
    {
        var v = m_Velocity + m_ExternalVelocity;
        return Vector2.Dot(v, normal) > k_LeaveGroundSpeed && Vector2.Dot(v, Up) > 0f;
    }

    /// <summary>A short ray down from just above the point: the normal of the surface under it.</summary>
    bool SurfaceBelow(Vector2 at, out Vector2 normal)
    {
        var from = at + Up * k_EdgeRayLift;
        var ray = ConvexShape.Point(from, 0f);
        var delta = -Up * (k_EdgeRayLift * 2f);
        float best = float.MaxValue;
        normal = Up;
        int cursor = 0;
        while (NextMeeting(ref cursor, ray, delta, 0f, null, null, false, out var m))
        {
            if (m.t <= 0f || m.t >= best) continue;
            best = m.t;
            normal = m.contact.normal;
        }
        return best <= 1f;
    }

    void CollectContacts()
    {
        var up = Up;
        float floorCos = MathF.Cos(slopeLimit * Mathf.Deg2Rad);
        int cursor = 0;
        while (NextMeeting(ref cursor, Piece, Vector2.Zero, k_ContactDistance, null, null, false, out var m))
        {
            float upDot = Vector2.Dot(m.contact.normal, up);
            if (upDot >= floorCos) continue; // the floor is ground, not a contact
            m_Contacts.Add(new CharacterContact2D { normal = m.contact.normal, point = m.contact.point, collider = m.collider });
            if (upDot > k_CeilingDot) m_HasWall = true;
        }
    }

    // ---- moving ----

    void Move(Vector2 motion, float dt)
    {
        var up = Up;
        bool onGround = m_IsGrounded && m_IsStable && m_UngroundTimer <= 0f;
        if (onGround)
        {
            float away = Vector2.Dot(motion, m_GroundNormal);
            if (away <= k_LeaveGroundSpeed * dt)
            {
                // Walking: the sideways speed runs along the slope; pressing into the ground adds nothing.
                var tangent = new Vector2(m_GroundNormal.Y, -m_GroundNormal.X);
                var right = Right;
                if (Vector2.Dot(tangent, right) < 0f) tangent = -tangent;
                motion = tangent * Vector2.Dot(motion, right);
            }
            else onGround = false;
        }
        else if (m_IsGrounded && m_UngroundTimer <= 0f && Vector2.Dot(motion, m_GroundNormal) > 0f && Vector2.Dot(motion, up) < 0f)
        {
            // Sliding down ground too steep to stand on: stay on it instead of sailing off its face.
            motion -= m_GroundNormal * Vector2.Dot(motion, m_GroundNormal);
        }

        // Candidates along the way the body will really go (after following the ground), steps included.
        GatherCandidates(motion, stepHeight + skinWidth);
        var remaining = motion;
        var previousNormal = Vector2.Zero;
        float floorCos = MathF.Cos(slopeLimit * Mathf.Deg2Rad);
        for (int i = 0; i < maxSlideIterations && remaining.LengthSquared() > 1e-12f; i++)
        {
            float dist = remaining.Length();
            var dir = remaining / dist;
            if (!Sweep(remaining, out float t, out var n, out _, null, null))
            {
                Translate(remaining);
                return;
            }
            float travel = SafeTravel(t * dist, dir, n);
            Translate(dir * travel);
            remaining = dir * (dist - travel);

            float upDot = Vector2.Dot(n, up);
            bool isFloor = upDot >= floorCos;
            if (!isFloor && onGround && stepHeight > 0f && upDot > k_CeilingDot && TryStep(ref remaining)) continue;

            if (isFloor && onGround)
            {
                // A rise in the floor: keep walking along it.
                var tangent = new Vector2(n.Y, -n.X);
                float along = Vector2.Dot(remaining, tangent);
                remaining = tangent * along;
            }
            else
            {
                var obstruction = n;
                // On the ground a steep slope is a wall: it must not lift the body.
                if (onGround && !isFloor && upDot > 0f)
                {
                    var flat = n - up * upDot;
                    if (flat.LengthSquared() > 1e-8f) obstruction = Vector2.Normalize(flat);
                }
                remaining -= obstruction * Vector2.Dot(remaining, obstruction);
            }
            // Pinned in a crease between two surfaces: stop rather than push back into the first.
            if (previousNormal != Vector2.Zero && Vector2.Dot(remaining, previousNormal) < -1e-6f) remaining = Vector2.Zero;
            previousNormal = n;
        }
    }

    bool TryStep(ref Vector2 remaining)
    {
        var up = Up;
        var horizontal = remaining - up * Vector2.Dot(remaining, up);
        float hLen = horizontal.Length();
        if (hLen < 1e-5f) return false;
        var start = (Vector2)transform.position;
        var lift = SweepMove(up * stepHeight, null, null);
        if (lift.Length() < skinWidth) { Restore(start); return false; }
        var forward = SweepMove(horizontal, null, null);
        if (forward.Length() < skinWidth) { Restore(start); return false; }
        float drop = lift.Length() + skinWidth * 2f;
        if (!Sweep(-up * drop, out float t, out var n, out _, null, null) || Mathf.Angle(n, up) > slopeLimit)
        {
            Restore(start);
            return false;
        }
        Translate(-up * SafeTravel(t * drop, -up, n));
        remaining = horizontal / hLen * (hLen - forward.Length());
        return true;
    }

    void Restore(Vector2 position)
    {
        var d = position - (Vector2)transform.position;
        Translate(d);
    }

    bool Sweep(Vector2 delta, out float t, out Vector2 normal, out Vector2 point, Rigidbody2D? ignoreBody, Collider2D? ignoreCollider) =>
        Sweep(delta, out t, out normal, out point, ignoreBody, ignoreCollider, out _);

    /// <summary>Earliest blocking surface along delta that is walkable (within the slope limit).</summary>
    bool SweepWalkable(Vector2 delta, out float t, out Vector2 normal, out Vector2 point, out Collider2D? hitCollider)
    {
        t = float.MaxValue;
        normal = Vector2.Zero;
        point = Vector2.Zero;
        hitCollider = null;
        int cursor = 0;
        var up = Up;
        while (NextMeeting(ref cursor, Piece, delta, 0f, null, null, false, out var m))
        {
            if (m.t >= t || Mathf.Angle(m.contact.normal, up) > slopeLimit) continue;
            t = m.t;
            normal = m.contact.normal;
            point = m.contact.point;
            hitCollider = m.collider;
        }
        return hitCollider != null;
    }

    /// <summary>Earliest blocking surface along delta among the candidates (one-way platforms block only from above).</summary>
    bool Sweep(Vector2 delta, out float t, out Vector2 normal, out Vector2 point, Rigidbody2D? ignoreBody, Collider2D? ignoreCollider, out Collider2D? hitCollider)
    {
        t = float.MaxValue;
        normal = Vector2.Zero;
        point = Vector2.Zero;
        hitCollider = null;
        int cursor = 0;
        while (NextMeeting(ref cursor, Piece, delta, 0f, ignoreCollider, ignoreBody, false, out var m))
        {
            if (m.t >= t) continue;
            t = m.t;
            normal = m.contact.normal;
            point = m.contact.point;
            hitCollider = m.collider;
        }
        return hitCollider != null;
    }

    /// <summary>Where a shape meets one candidate piece: at fraction t of a sweep (0 for a standing test).</summary>
    struct Meeting
    {
        public Collider2D collider;
        public float t;
        public SeparationResult contact;
    }

    /// <summary>
    /// The one walk over the candidate solids. From <paramref name="cursor"/> on, finds the next piece the shape meets:
    /// with no <paramref name="delta"/>, a piece within <paramref name="reach"/> (its separation at most that);
    /// along a sweep, the first touch within the delta, where a piece the shape already sits in never blocks a way
    /// out. Disabled and ignored colliders are passed over, and a one-way platform counts only where it holds from
    /// above (see <see cref="OneWayHolds"/>).
    /// </summary>
    bool NextMeeting(ref int cursor, in ConvexShape shape, Vector2 delta, float reach, Collider2D? ignoreCollider, Rigidbody2D? ignoreBody,
        bool groundCountsFromInside, out Meeting meeting)
    {
        bool sweep = delta != Vector2.Zero;
        var lo = sweep ? Vector2.Min(shape.min, shape.min + delta) : shape.min - new Vector2(MathF.Max(reach, 0f));
        var hi = sweep ? Vector2.Max(shape.max, shape.max + delta) : shape.max + new Vector2(MathF.Max(reach, 0f));
        while (cursor < m_Candidates.Count)
        {
            var candidate = m_Candidates[cursor++];
            var c = candidate.collider;
            if (c == ignoreCollider || !c.isActiveAndEnabled || (ignoreBody != null && c.m_Body == ignoreBody)) continue;
            ref readonly var piece = ref candidate.shape;
            if (!Geometry.BoundsOverlap(lo, hi, piece.min, piece.max)) continue;
            float t = 0f;
            SeparationResult contact;
            if (sweep)
            {
                t = Geometry.Cast(shape, delta, piece, out contact);
                if (t < 0f) continue;
                if (t == 0f && contact.separation < -k_DepenetrationTolerance && Vector2.Dot(delta, contact.normal) >= 0f) continue;
            }
            else
            {
                contact = Geometry.Separate(shape, piece);
                if (contact.separation > reach) continue;
            }
            if (PhysicsWorld2D.OneWay(c) is { } oneWay && !OneWayHolds(oneWay, contact, delta, groundCountsFromInside && c == m_GroundCollider)) continue;
            meeting = new Meeting { collider = c, t = t, contact = contact };
            return true;
        }
        meeting = default;
        return false;
    }

    /// <summary>
    /// A one-way platform holds a meeting from above only: the contact normal lies within its arc, a move does not rise
    /// through it, and the body is not already inside it (unless it stands on that platform and is being lifted out).
    /// </summary>
    static bool OneWayHolds(PlatformEffector2D oneWay, in SeparationResult contact, Vector2 delta, bool insideCounts)
    {
        if (!oneWay.Blocks(contact.normal)) return false;
        if (delta != Vector2.Zero && Vector2.Dot(delta, oneWay.SurfaceUp()) >= 0f) return false;
        return insideCounts || contact.separation >= -k_DepenetrationTolerance;
    }

    void UpdateTriggers()
    {
        m_Triggers.Clear();
        ref readonly var own = ref Piece;
        int layer = gameObject.layer;
        var world = PhysicsSystem2D.instance.world;
        var near = world.m_QueryPieces;
        near.Clear();
        world.grid.Query(own.min, own.max, near);
        for (int i = 0; i < near.Count; i++)
        {
            var c = near[i].collider;
            if (!c.isTrigger || c.m_Body == m_Body && m_Body != null || !c.simulated) continue;
            if (!PhysicsWorld2D.LayersCollide(layer, c.gameObject.layer) || m_Triggers.Contains(c) || PhysicsWorld2D.Ignored(m_Collider!, c)) continue;
            if (Geometry.Overlaps(own, near[i].shape)) m_Triggers.Add(c);
        }
    }
}
