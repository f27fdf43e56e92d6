using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// The hero's grapple hook: thrown along the aim, it flies out 6 units, holds at full length while
/// fire is held, and comes back. Its rope reacts to what it sweeps: a grapple target in clear sight
/// is caught (the target then takes over), a solid obstacle makes it spark and retract. Throw,
/// retraction and rope run every frame; the grapple states run every physics step.
/// </summary>
public class GrappleHook : Component, IHeroGrapple
{
    public const float k_HookLength = 6f;          // reach of a throw, units
    public const float k_ExtendTime = 0.08f;       // seconds to full extension
    public const float k_HoldAtExtendTime = 0.4f;  // longest hold at full length while fire is held, s
    public const float k_RetractTime = 0.2f;       // seconds of a full retraction
    public const float k_FireCooldown = 0.15f;     // cooldown started at every reversal, s
    public const float k_WaveAmplitude = 0.05f;    // factor of the rope's wave while extending
    public const float k_ColliderWidth = 1f;       // width of the rope's hit capsule, units
    /// <summary>The length anchors scale their pull time by.</summary>
    public const float k_PullReferenceLength = 8f;
    public const float k_WaveFrequency = 8f;       // radians per second of the rope's wave
    public const int k_FailSparks = 15;
    public const float k_SparkRayLength = 10f;
    /// <summary>A one-way platform counts as above the hero when its offset along its up exceeds this.</summary>
    public const float k_OneWayAboveDot = 0.01f;
    public const int k_DefaultRopePoints = 12;
    public const int k_MaxContacts = 16;
    /// <summary>Straight up: the throw with no aim.</summary>
    public static readonly Vector2 k_DefaultAim = Vector2.UnitY;

    /// <summary>Layers whose contact the rope reacts to (obstacles and grapple targets).</summary>
    [LayerMask] public int triggerMask = Constants.MASK_GRAPPLE_BLOCKS;
    /// <summary>Where the rope starts on the hero (a bone follower); the rotated grapple point without one.</summary>
    public Transform? headTopPointFollower;
    public ParticleSystem? collideFailParticles;
    public string? onExtendSound = "event:/Character/Grapple/Extend";
    public string? onRetractSound = "event:/Character/Grapple/Retract";
    public string? onAttachSound = "event:/Character/Grapple/Attach";
    public string? onCollideFailSound = "event:/Character/Grapple/CollideFail";
    public int ropePoints = k_DefaultRopePoints;
    /// <summary>The hero's arm that throws: while the hook is out it points at the hook and the rope leaves from its hand.</summary>
    public string armBoneName = "armFront";
    /// <summary>From the arm bone to its hand along the arm, units.</summary>
    public float armLength = k_ArmLength;
    public const float k_ArmLength = 0.32f;

    public Hero? Hero;
    public float currentMoveTime;
    public bool travelingOut;
    public float holdTimer;
    public float cooldownTimer;
    public float lineSegmentLength;
    /// <summary>The throw (aim × reach); while attached, from the static grapple point to the target.</summary>
    public Vector2 targetVector;
    public LineRenderer? lineRender;
    /// <summary>The rope's hit capsule (a trigger in the children): from the hero's centre along the throw.</summary>
    public CapsuleCollider2D? capsuleCollider;
    /// <summary>The drawn hook head (hidden while the hook is off).</summary>
    public Renderer? hookGraphics;
    public GrappleHookEnd? grappleHookEnd;
    /// <summary>Set when the player leaves the level from the pause screen: the next update stops the hook.</summary>
    public bool ResetGrappleFlag;

    /// <summary>Raised when a throw starts (effects, tests).</summary>
    public event Action<GrappleHook>? Fired;
    /// <summary>Raised when a throw meets an obstacle, with the spark point.</summary>
    public event Action<GrappleHook, Vector2>? CollidedFail;

    // The rope's hit capsule: from the hero's centre to a point along the throw.
    bool m_ShapesOn;
    Vector2 m_CapsuleFrom, m_CapsuleTo;
    bool m_LineVisible = true;
    readonly Collider2D[] m_Found = new Collider2D[k_MaxContacts];
    readonly Collider2D?[] m_Touching = new Collider2D?[k_MaxContacts * 2];
    readonly Collider2D?[] m_TouchingNext = new Collider2D?[k_MaxContacts * 2];
    int m_TouchingCount, m_TouchingNextCount;
    static readonly RaycastHit2D[] s_Hits = new RaycastHit2D[k_MaxContacts];
    Vector2[] m_Rope = Array.Empty<Vector2>();
    Engine.Animation.Bone? m_Arm;
    bool m_ArmLooked;

    public Hero? hero { get => Hero; set => Hero = value; }
    public bool IsOut => enabled;

    protected override void Awake()
    {
        lineRender ??= GetComponent<LineRenderer>();
        grappleHookEnd ??= GetComponentInChildren<GrappleHookEnd>(includeInactive: true);
        if (grappleHookEnd != null) grappleHookEnd.grapple = this;
        hookGraphics ??= GetComponent<ShapeRenderer>();
        capsuleCollider ??= GetComponentInChildren<CapsuleCollider2D>(includeInactive: true);
        if (capsuleCollider != null) capsuleCollider.direction = CapsuleDirection2D.Horizontal;
        int n = Math.Max(2, ropePoints);
        m_Rope = new Vector2[n];
        lineSegmentLength = 1f / (n - 1);
        if (lineRender != null)
        {
            lineRender.useWorldSpace = false;
            lineRender.SetPositions(m_Rope);
        }
        Hero ??= GetComponentInParent<Hero>();
    }

    protected override void Start()
    {
        ResetHitShapes();
        enabled = false;
        ShowGraphics(false);
    }

    // ---- the throw ----

    /// <summary>Throws the hook along the hero's aim (the move direction without one, straight up without either).</summary>
    public void FireGrapple()
    {
        var h = Hero;
        if (h == null) return;
        ResetHitShapes();
        targetVector = Mathf.SafeNormalize(ThrowDirection(h.inputData)) * k_HookLength;
        currentMoveTime = 0f;
        holdTimer = 0f;
        travelingOut = true;
        transform.position = h.GetRotatedGrapplePoint();
        transform.rotation = Angle(targetVector);
        m_CapsuleFrom = m_CapsuleTo = h.GetCenter();
        PlaceCapsule();
        SetShapesOn(true);
        m_TouchingCount = 0;
        enabled = true;
        ShowGraphics(true);
        Play(onExtendSound);
        CharacterServices.CountGrappleShot();
        Fired?.Invoke(this);
        CheckContacts();
    }

    /// <summary>The direction a throw takes: the aim, else the move direction, else straight up.</summary>
    public static Vector2 ThrowDirection(InputData input) =>
        BasicUtils.GetInputWithDefaultDirection(input.aimAxis != Vector2.Zero ? input.aimAxis : input.moveAxis);

    protected override void Update()
    {
        var h = Hero;
        if (h == null) { StopGrapple(); return; }
        if (h.health != null && h.health.currentHealth <= 0) { StopGrapple(); return; }
        float dt = Time.deltaTime;
        if (cooldownTimer > 0f) cooldownTimer -= dt;
        float duration = travelingOut ? k_ExtendTime : k_RetractTime;
        currentMoveTime = Math.Clamp(currentMoveTime + dt, 0f, duration);
        float p = Mathf.Clamp01(currentMoveTime / duration);
        if (ResetGrappleFlag)
        {
            ResetGrappleFlag = false;
            StopGrapple();
            return;
        }
        if (travelingOut)
        {
            MoveRelativeToPlayer(p);
            if (p >= 1f)
            {
                if (h.inputData.HoldNormalAttack)
                {
                    holdTimer += dt;
                    if (holdTimer >= k_HoldAtExtendTime) ReverseGrapple();
                }
                else ReverseGrapple();
            }
        }
        else if (h.currentAnchor != null)
        {
            FollowAnchorPosition(h.currentAnchor);
        }
        else if (currentMoveTime < k_RetractTime)
        {
            MoveRelativeToPlayer(1f - p);
        }
        else
        {
            StopGrapple();
            return;
        }
        CheckContacts();
    }

    protected override void LateUpdate()
    {
        if (!enabled) return;
        AimArm();
        UpdateLineRenderer(Mathf.Clamp01((currentMoveTime + holdTimer) / (k_ExtendTime + k_HoldAtExtendTime)));
    }

    // Overrides the posed arm after the skeleton's update: the arm points at the hook, so the
    // throw reads from the hero's hand. The skeleton places the bones below it again as the frame ends.
    void AimArm()
    {
        if (!m_ArmLooked)
        {
            m_ArmLooked = true;
            m_Arm = Hero?.skeleton?.skeleton?.FindBone(armBoneName);
        }
        var arm = m_Arm;
        if (arm?.parent == null) return;
        var to = (Vector2)transform.position - arm.WorldPosition;
        if (to.LengthSquared() < 1e-6f) return;
        if (!Matrix3x2.Invert(arm.parent.worldMatrix, out var inverse)) return;
        var local = Vector2.TransformNormal(to, inverse);
        arm.rotation = MathF.Atan2(local.Y, local.X) * Mathf.Rad2Deg;
        var parentWorld = arm.parent.worldMatrix;
        var place = Matrix3x2.CreateScale(arm.scaleX, arm.scaleY) * Matrix3x2.CreateRotation(arm.rotation * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(arm.x, arm.y);
        arm.worldMatrix = place * parentWorld;
        Hero?.skeleton?.MarkPoseChanged();
    }

    /// <summary>Where the rope leaves the hero: the throwing hand, else the head-top follower, else the grapple point.</summary>
    Vector2 RopeStart(Hero h)
    {
        if (m_Arm != null)
        {
            var dir = Mathf.SafeNormalize(Vector2.TransformNormal(Vector2.UnitX, m_Arm.worldMatrix));
            return m_Arm.WorldPosition + dir * armLength;
        }
        return headTopPointFollower != null ? headTopPointFollower.position : h.GetRotatedGrapplePoint();
    }

    /// <summary>Places the hook at fraction f of the throw and the hit capsule from the hero's centre to that point.</summary>
    void MoveRelativeToPlayer(float f)
    {
        var h = Hero!;
        var g = h.GetRotatedGrapplePoint();
        var c = h.GetCenter();
        var offset = f * targetVector;
        transform.position = g + offset;
        transform.rotation = Angle(offset.LengthSquared() > 1e-12f ? offset : targetVector);
        m_CapsuleFrom = c;
        m_CapsuleTo = Vector2.Lerp(c, g + targetVector, f);
        PlaceCapsule();
    }

    // The capsule's transform sits at the hero's centre, turned from the far end back to it, and
    // reaches forward over the segment (its offset is minus half its length).
    void PlaceCapsule()
    {
        var col = capsuleCollider;
        if (col == null) return;
        var back = m_CapsuleFrom - m_CapsuleTo;
        float len = back.Length();
        col.transform.position = m_CapsuleFrom;
        col.transform.rotation = len > 1e-5f ? Angle(back) : transform.rotation + 180f;
        var size = new Vector2(MathF.Max(len, k_ColliderWidth), k_ColliderWidth);
        col.size = size;
        col.offset = new Vector2(-size.X * 0.5f, 0f);
    }

    void SetShapesOn(bool on)
    {
        m_ShapesOn = on;
        if (capsuleCollider != null) capsuleCollider.enabled = on;
        if (grappleHookEnd?.collide != null) grappleHookEnd.collide.enabled = on;
    }

    /// <summary>Turns an extending hook back; the retraction starts where the extension stopped.</summary>
    public void ReverseGrapple()
    {
        if (!travelingOut) return;
        travelingOut = false;
        float t = Mathf.Clamp01(currentMoveTime / k_ExtendTime);
        currentMoveTime = k_RetractTime * (1f - t);
        cooldownTimer = k_FireCooldown;
        Play(onRetractSound);
    }

    void FollowAnchorPosition(IWhipHook target)
    {
        var h = Hero!;
        if (target is Character ch)
        {
            transform.position = ch.GetCenter();
            ch.StunTime = k_ExtendTime - currentMoveTime + 0.25f;
        }
        else
        {
            transform.position = target.GetAttachPoint();
            // The head points away from the hero, the way it bit in.
            var along = target.GetAttachPoint() - h.GetCenter();
            transform.rotation = along.LengthSquared() > 1e-6f ? Angle(along) : 90f;
        }
        targetVector = target.GetAttachPoint() - h.GetStaticGrapplePoint();
    }

    /// <summary>Brings the hook home, lets go of any target and switches the hook off.</summary>
    public void StopGrapple()
    {
        var h = Hero;
        if (h != null) transform.position = h.GetStaticGrapplePoint();
        Array.Clear(m_Rope);
        if (lineRender != null) lineRender.SetPositions(m_Rope);
        ResetHitShapes();
        if (h != null && h.currentAnchor != null)
        {
            var target = h.currentAnchor;
            target.DetachWhip(h);
            h.currentAnchor = null;
        }
        enabled = false;
        ShowGraphics(false);
    }

    public bool IsCoolingDown() => cooldownTimer > 0f;

    /// <summary>The length anchors scale their pull time by.</summary>
    public float GetLength() => k_PullReferenceLength;

    public void ShowLineRenderer(bool show)
    {
        m_LineVisible = show;
        ShowGraphics(enabled);
    }

    public void SetLineVisible(bool visible) => ShowLineRenderer(visible);

    /// <summary>A skin's cord look: its texture and tint.</summary>
    public void SetLineMaterial(Texture? texture, Color tint)
    {
        if (lineRender == null) return;
        lineRender.texture = texture;
        lineRender.color = tint;
    }

    void ShowGraphics(bool on)
    {
        if (lineRender != null) lineRender.enabled = on && m_LineVisible;
        if (hookGraphics != null) hookGraphics.enabled = on && m_LineVisible;
    }

    /// <summary>Capsule back to (1, 1) with no offset, capsule and tip off.</summary>
    void ResetHitShapes()
    {
        if (capsuleCollider != null)
        {
            capsuleCollider.size = new Vector2(k_ColliderWidth, k_ColliderWidth);
            capsuleCollider.offset = Vector2.Zero;
        }
        SetShapesOn(false);
        m_TouchingCount = 0;
    }

    // ---- contacts ----

    // The rope and tip are checked every frame the hook moves, so a throw that crosses its
    // whole reach in a few frames never skips a target between two physics steps.
    void CheckContacts()
    {
        if (!m_ShapesOn || !enabled) return;
        m_TouchingNextCount = 0;
        if (capsuleCollider != null)
        {
            int n = Physics2D.OverlapCollider(capsuleCollider, m_Found, triggerMask);
            // Grapple targets first: one in clear sight is caught even when the rope's width also grazes a wall this
            // frame, whatever order the shapes were found in; the walls then spark only when nothing was caught.
            for (int i = 0; i < n && m_ShapesOn; i++) if (FindTarget(m_Found[i]) != null) Touch(m_Found[i], fromTip: false);
            for (int i = 0; i < n && m_ShapesOn; i++) if (FindTarget(m_Found[i]) == null) Touch(m_Found[i], fromTip: false);
        }
        var tip = grappleHookEnd;
        if (tip != null && m_ShapesOn)
        {
            int n = tip.collide != null
                ? Physics2D.OverlapCollider(tip.collide, m_Found, tip.triggerMask)
                : Physics2D.OverlapCircleNonAlloc(transform.position, tip.radius, m_Found, tip.triggerMask);
            for (int i = 0; i < n && m_ShapesOn; i++) Touch(m_Found[i], fromTip: true);
        }
        if (!m_ShapesOn) return;
        Array.Copy(m_TouchingNext, m_Touching, m_TouchingNextCount);
        m_TouchingCount = m_TouchingNextCount;
    }

    void Touch(Collider2D c, bool fromTip)
    {
        bool wasTouching = false;
        for (int i = 0; i < m_TouchingCount; i++) if (m_Touching[i] == c) { wasTouching = true; break; }
        for (int i = 0; i < m_TouchingNextCount; i++) if (m_TouchingNext[i] == c) return;
        if (m_TouchingNextCount < m_TouchingNext.Length) m_TouchingNext[m_TouchingNextCount++] = c;
        if (wasTouching) return;
        if (fromTip) OnTipContact(c);
        else OnRopeContact(c);
    }

    /// <summary>A shape entered the rope: catch it, pass it, or spark on it and come back.</summary>
    public void OnRopeContact(Collider2D shape)
    {
        var h = Hero;
        if (h == null || h.currentAnchor != null || !enabled || (triggerMask & (1 << shape.layer)) == 0) return;
        if (TryAttachToAnchor(shape)) return;
        // Trigger volumes (rooms, checkpoints, hazards) are not walls.
        if (shape.isTrigger || shape.gameObject.tag == Constants.RESPAWN_TAG || PassThroughOneWay(shape)) return;
        Play(onCollideFailSound);
        var near = ClosestPoint(shape, transform.position);
        var c = h.GetCenter();
        var toward = near - c;
        var hit = Physics2D.Raycast(c, toward.LengthSquared() > 1e-12f ? toward : targetVector, k_SparkRayLength, 1 << shape.layer);
        var sparkAt = hit ? hit.point : near;
        if (hit && collideFailParticles != null) collideFailParticles.Emit(k_FailSparks, sparkAt);
        CollidedFail?.Invoke(this, sparkAt);
        ReverseGrapple();
    }

    /// <summary>A shape touched the tip: only a grapple target matters.</summary>
    public void OnTipContact(Collider2D shape)
    {
        var tip = grappleHookEnd;
        if (!enabled || (tip != null && (tip.triggerMask & (1 << shape.layer)) == 0)) return;
        TryAttachToAnchor(shape);
    }

    /// <summary>The grapple target on the shape's body (or the shape's own object), or null.</summary>
    public static IWhipHook? FindTarget(Collider2D shape)
    {
        var go = shape.attachedRigidbody != null ? shape.attachedRigidbody.gameObject : shape.gameObject;
        return go.GetComponent<IWhipHook>();
    }

    /// <summary>True when a grapple target took the contact: caught in clear sight, or one that lets the hook pass.</summary>
    public bool TryAttachToAnchor(Collider2D shape)
    {
        var h = Hero;
        if (h == null || h.currentAnchor != null) return false;
        var target = FindTarget(shape);
        if (target == null || ReferenceEquals(target, h)) return false;
        if (target.GetWhipHookType() == WhipHookType.Break) return true;
        if (!HasLineOfSight(h, shape)) return false;
        h.currentAnchor = target;
        transform.position = target.GetAttachPoint();
        ResetHitShapes();
        ReverseGrapple();
        Play(onAttachSound);
        return true;
    }

    /// <summary>
    /// Clear sight from the hero's centre to the nearest point of the shape, and along the line the
    /// hero would be pulled on, to the target's attach point: a wall's end that pokes in between the
    /// two hides the target. Every hit along a ray counts: a grapple target or a one-way platform in
    /// front never hides a wall behind it.
    /// </summary>
    public bool HasLineOfSight(Hero h, Collider2D shape)
    {
        var c = h.GetCenter();
        if (!ClearLine(c, ClosestPoint(shape, c), shape)) return false;
        var target = FindTarget(shape);
        return target == null || ClearLine(c, target.GetAttachPoint(), shape);
    }

    /// <summary>Nothing that blocks the hook lies on the segment (the shape itself never does).</summary>
    bool ClearLine(Vector2 from, Vector2 to, Collider2D shape)
    {
        var ray = to - from;
        float dist = ray.Length();
        if (dist < 1e-4f) return true;
        int n = Physics2D.RaycastNonAlloc(from, ray, s_Hits, dist, Constants.MASK_GRAPPLE_BLOCKS);
        for (int i = 0; i < n; i++)
        {
            var other = s_Hits[i].collider!;
            if (other == shape || other.isTrigger || other.layer == Constants.WHIPPABLE_LAYER) continue;
            if (PassThroughOneWay(other)) continue;
            return false;
        }
        return true;
    }

    /// <summary>True for a one-way platform that lies above the hero along its own up: the hook passes it from below.</summary>
    public bool PassThroughOneWay(Collider2D shape)
    {
        var h = Hero;
        if (h == null || shape.layer != Constants.ONE_WAY_PLATFORMS_LAYER) return false;
        var effector = shape.GetComponent<PlatformEffector2D>();
        var up = effector != null ? effector.SurfaceUp() : shape.transform.up;
        return Vector2.Dot(shape.transform.position - h.transform.position, up) > k_OneWayAboveDot;
    }

    /// <summary>The point of the collider nearest to a world point (the point itself when inside).</summary>
    public static Vector2 ClosestPoint(Collider2D shape, Vector2 point)
    {
        if (shape.OverlapPoint(point)) return point;
        var probe = ConvexShape.Point(point, 0f);
        float best = float.MaxValue;
        var result = point;
        for (int i = 0; i < shape.pieceCount; i++)
        {
            var r = Geometry.Separate(probe, shape.GetPiece(i));
            if (r.separation < best) { best = r.separation; result = r.point; }
        }
        return result;
    }

    // ---- the rope ----

    /// <summary>Lays the rope from the hero's head to the hook; while it flies out, it waves and straightens.</summary>
    void UpdateLineRenderer(float q)
    {
        var h = Hero;
        if (h == null || lineRender == null) return;
        var start = RopeStart(h);
        var end = transform.position;
        int n = m_Rope.Length;
        bool wave = travelingOut && h.currentAnchor == null;
        var normal = Vector2.Zero;
        if (wave)
        {
            // The throw turned by -90 degrees, in the hook's local space, not normalised.
            var worldNormal = new Vector2(targetVector.Y, -targetVector.X);
            normal = InverseDirection(worldNormal);
        }
        for (int i = 0; i < n; i++)
        {
            var local = transform.InverseTransformPoint(Vector2.Lerp(start, end, i * lineSegmentLength));
            if (wave && i > 0 && i < n - 1)
                local += normal * (MathF.Sin(k_WaveFrequency * Time.time + i) * (1f - q) * k_WaveAmplitude);
            m_Rope[i] = local;
        }
        lineRender.SetPositions(m_Rope);
    }

    Vector2 InverseDirection(Vector2 world) =>
        transform.InverseTransformPoint(transform.position + world) - transform.InverseTransformPoint(transform.position);

    static float Angle(Vector2 v) => MathF.Atan2(v.Y, v.X) * Mathf.Rad2Deg;

    void Play(string? sound) => CharacterServices.PlaySound(sound, transform.position, 0);

    /// <summary>The rope's current hit segment, from the hero's centre (tests, debug drawing).</summary>
    public (Vector2 from, Vector2 to, bool on) HitSegment => (m_CapsuleFrom, m_CapsuleTo, m_ShapesOn);
}
