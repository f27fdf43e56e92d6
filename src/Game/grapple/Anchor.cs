using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>
/// A grapple target that pulls the hero to itself along a straight line in at most 0.35 s, then
/// launches it at 25 units/s along the pull (or the stick on a short pull), or, while fire is held,
/// keeps it hanging and lets the stick aim the launch in 15-degree steps. After letting go the
/// anchor is unusable for 0.15 s.
/// </summary>
public class Anchor : Component, IWhipHook
{
    public const float k_ExitSpeed = 25f;               // launch speed, units/s
    public const float k_DetachDeactiveTime = 0.15f;    // unusable after letting go, s
    public const float k_StuckTimeLimit = 0.2f;         // a pull that does not move for this long is given up, s
    public const float k_MoveTowardsTimeMax = 0.35f;    // longest pull, s
    public static readonly Vector2 k_UpwardsBoost = new(0f, 0.5f);
    /// <summary>The attach punch adds up to this much to the anchor's scale: a big, springy pop.</summary>
    public const float k_PunchScale = 1.2f;
    public const float k_PunchTime = 0.5f;
    public const int k_PunchVibrato = 5;
    public const float k_PunchElasticity = 1f;
    /// <summary>Launches pointing within this range of angles (degrees) get no upward boost: they point down.</summary>
    public const float k_DownArcMin = -135f, k_DownArcMax = -45f;
    /// <summary>Launches within this range of angles (degrees) leave at exactly full speed upwards.</summary>
    public const float k_UpArcMin = 30f, k_UpArcMax = 150f;
    /// <summary>The cartilage ring every grab-able wears (as the templates draw it): light centre, warm rim, dark edge.</summary>
    public static readonly Color k_RingColor = Color.Hex("#FFE0A8"), k_RingRimColor = Color.Hex("#E98A3A"), k_RingEdgeColor = Color.Hex("#4A1F10");
    public const string k_DefaultDetachSound = "event:/Character/Grapple/Detach";
    public const string k_DefaultLaunchSound = "event:/Character/Grapple/Launch";

    /// <summary>The drawn anchor, punched in scale on attach.</summary>
    public Transform? graphics;
    public ParticleSystem? attachParticles;
    public string? detachSound = k_DefaultDetachSound;
    /// <summary>Played when the anchor flings the hero on.</summary>
    public string? launchSound = k_DefaultLaunchSound;
    /// <summary>Raised on attach and detach with the anchor and the hero.</summary>
    public event Action<Anchor, Hero?>? OnAttach, OnDetach;
    public Vector2 moveVectorAtStart;
    public bool heldAtAnchor;
    /// <summary>The shape the hook catches; switching it off makes the anchor unusable.</summary>
    public Collider2D? collide;
    /// <summary>Below this squared pull length the stick chooses the exit direction.</summary>
    public float dirForgivenessSqr = 8f;
    public float attachTimer;
    public float moveTowardsTime;
    public float percentTraveled;
    public Vector2 positionAtStart;
    public float detachLastTime;
    public Vector2 lastPosition;
    /// <summary>Squared movement per step below which the hero counts as not moving.</summary>
    public float stuckThresh = 0.0001f;
    public float timeAtSameSpot;

    bool m_WhipAttached;
    /// <summary>The hero this anchor holds, from attach to its detach (null when it holds no one).</summary>
    protected PhysicsObject? m_Holding;

    public virtual bool whipAttached { get => m_WhipAttached; set => m_WhipAttached = value; }

    public GameObject GetGameObject() => gameObject;
    public Transform GetTransform() => transform;

    protected override void Awake()
    {
        collide ??= GetComponentInChildren<Collider2D>(includeInactive: true);
        detachLastTime = Time.time - k_DetachDeactiveTime;
        var s = transform.lossyScale;
        if (s.X < 0f) transform.localScale = new Vector2(-transform.localScale.X, transform.localScale.Y);
    }

    /// <summary>Active and enabled, its shape on, and not just let go.</summary>
    public bool CanBeUsed() =>
        isActiveAndEnabled && collide != null && collide.isActiveAndEnabled && Time.time - detachLastTime >= k_DetachDeactiveTime - 1e-5f;

    public virtual WhipHookType GetWhipHookType() => CanBeUsed() ? WhipHookType.PullHero : WhipHookType.Break;

    public virtual Vector2 GetAttachPoint() => transform.position;

    /// <summary>Whether the anchor holds this hero now.</summary>
    public bool IsHolding(PhysicsObject hero) => m_Holding == hero;

    public virtual void AttachWhip(PhysicsObject hero)
    {
        if (!CanBeUsed()) return;
        attachTimer = 0f;
        whipAttached = true;
        m_Holding = hero;
        positionAtStart = GrapplePoint(hero);
        moveVectorAtStart = GetAttachPoint() - positionAtStart;
        moveTowardsTime = Math.Clamp(moveVectorAtStart.Length() / GrappleHook.k_PullReferenceLength * k_MoveTowardsTimeMax, 0f, k_MoveTowardsTimeMax);
        lastPosition = hero.transform.position;
        timeAtSameSpot = 0f;
        attachParticles?.Play();
        if (graphics != null)
        {
            Tweens.Complete(graphics);
            graphics.TweenPunchScale(new Vector2(k_PunchScale, k_PunchScale), k_PunchTime, k_PunchVibrato, k_PunchElasticity);
        }
        OnAttach?.Invoke(this, hero as Hero);
    }

    /// <summary>One physics step of the pull: along the line to the anchor, then release or hang.</summary>
    public virtual void UpdateWhip(PhysicsObject hero)
    {
        if (!CanBeUsed()) { ForceDetach(); return; }
        float dt = Time.deltaTime;
        attachTimer += dt;
        var grapplePoint = GrapplePoint(hero);
        var v = GetAttachPoint() - grapplePoint;
        percentTraveled = moveTowardsTime > 0f ? Mathf.Clamp01(attachTimer / moveTowardsTime) : 1f;
        if (percentTraveled >= 1f || heldAtAnchor)
        {
            hero.velocity = v / dt;
            if (hero is Character c && c.inputData.HoldNormalAttack) WaitAtAnchor(hero);
            else whipAttached = false;
            return;
        }
        var onLine = Vector2.Lerp(positionAtStart, GetAttachPoint(), percentTraveled);
        hero.velocity = (onLine - grapplePoint) / dt;
        var pos = hero.transform.position;
        if (Vector2.DistanceSquared(pos, lastPosition) < stuckThresh)
        {
            timeAtSameSpot += dt;
            if (timeAtSameSpot > k_StuckTimeLimit) whipAttached = false;
        }
        else timeAtSameSpot = 0f;
        lastPosition = pos;
    }

    /// <summary>Hanging at the anchor while fire is held: the stick aims the launch arrow in 15-degree steps.</summary>
    void WaitAtAnchor(PhysicsObject hero)
    {
        heldAtAnchor = true;
        var h = hero as Hero;
        if (h != null) h.ComboCount = 0;
        var d = StickDirection(hero);
        if (d != Vector2.Zero)
        {
            d = Snap(d);
            if (h?.launchArrow != null)
            {
                h.launchArrow.position = h.GetStaticGrapplePoint();
                h.launchArrow.rotation = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
                h.launchArrow.gameObject.SetActive(true);
            }
        }
        else h?.launchArrow?.gameObject.SetActive(false);
        h?.SetAimerPosition(d);
    }

    /// <summary>The grapple stopped: launch the hero with the exit velocity and let go.</summary>
    public virtual void DetachWhip(PhysicsObject hero)
    {
        if (m_Holding != hero) return;
        var e = GetExitVector(hero);
        hero.velocity = e;
        if (e.X != 0f && hero is Character c) c.FaceRight(e.X > 0f);
        if (e != Vector2.Zero) CharacterServices.PlaySound(launchSound, transform.position, 0);
        ForceDetach();
    }

    /// <summary>
    /// Lets go of the hero at once, without an exit velocity (also called from outside). Acts on the
    /// hero only while this anchor holds it, so a late call never drops the hero from another anchor,
    /// and one detach plays its sound, rumble and event once.
    /// </summary>
    public virtual void ForceDetach()
    {
        var held = m_Holding;
        if (held == null) { ResetAnchor(); return; }
        m_Holding = null;
        detachLastTime = Time.time;
        CharacterServices.PlaySound(detachSound, transform.position, 0);
        CharacterServices.Rumble(Constants.RUMBLE_ANCHORDETACH);
        OnDetach?.Invoke(this, held as Hero);
        if (held is Character c && ReferenceEquals(c.currentAnchor, this)) c.currentAnchor = null;
        (held as Hero)?.launchArrow?.gameObject.SetActive(false);
        ResetAnchor();
    }

    /// <summary>The launch velocity when the hero lets go.</summary>
    public virtual Vector2 GetExitVector(PhysicsObject hero)
    {
        if (!isActiveAndEnabled) return Vector2.Zero;
        Vector2 d;
        if (heldAtAnchor)
        {
            d = Mathf.SafeNormalize(Snap(Mathf.SafeNormalize(StickDirection(hero))));
            return ApplyBoosts(d) * k_ExitSpeed;
        }
        d = moveVectorAtStart;
        if (d.LengthSquared() < dirForgivenessSqr) d = StickDirection(hero);
        d = ApplyBoosts(Mathf.SafeNormalize(d));
        if (hero is Hero h) h.ComboCount++;
        return d * k_ExitSpeed;
    }

    /// <summary>Raises launches that do not point down, and makes any launch within 60 degrees of up leave at full speed upwards.</summary>
    public static Vector2 ApplyBoosts(Vector2 d)
    {
        float angle = MathF.Round(MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg);
        if (d != Vector2.Zero && !(angle >= k_DownArcMin && angle <= k_DownArcMax)) d += k_UpwardsBoost;
        d = Mathf.SafeNormalize(d);
        if (angle >= k_UpArcMin && angle <= k_UpArcMax) d.Y = 1f;
        return d;
    }

    /// <summary>The aim, or the move direction without one.</summary>
    protected static Vector2 StickDirection(PhysicsObject hero)
    {
        if (hero is not Character c) return Vector2.Zero;
        return c.inputData.aimAxis != Vector2.Zero ? c.inputData.aimAxis : c.inputData.moveAxis;
    }

    static Vector2 Snap(Vector2 d)
    {
        var s = BasicUtils.GetSnappedVector(new Vector3(d, 0f));
        return new Vector2(s.X, s.Y);
    }

    protected static Vector2 GrapplePoint(PhysicsObject hero) =>
        hero is Hero h ? h.GetStaticGrapplePoint() : hero is Character c ? c.GetCenter() : hero.transform.position;

    protected void ResetAnchor()
    {
        whipAttached = false;
        heldAtAnchor = false;
        moveTowardsTime = percentTraveled = attachTimer = 0f;
        moveVectorAtStart = Vector2.Zero;
        timeAtSameSpot = 0f;
    }

    // A disabled anchor forgets the pull; the grapple's detach check then lets go with no launch
    // (the exit velocity of a disabled anchor is zero).
    protected override void OnDisable() => ResetAnchor();
}
