/*
 * Runs one cycle: hang, tremble, fall, break, regrow. AttachWhip starts a shake on the transform,
 * and its completion calls Fall, which turns the anchor into a loose dynamic body. Letting go, a
 * collision or a grounded hero leads to Explode, after which Update counts collapseTimer until
 * Regenerate restores the pose stored in Awake. isDestroyed, m_Falling and eventFired hold the
 * phase between these steps, and Regenerate clears all three for the next catch.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>
/// A switch anchor that gives way: caught, it trembles for <see cref="timeToBreak"/>, then drops as a body
/// (raising <see cref="OnCollapsed"/> true, once per life) and breaks when it hits a listed layer, when
/// the hero lets go, or when the hero hanging from it stands on ground. It regrows where it hung.
/// </summary>
public sealed class AnchorSwitchCollapsing : Anchor
{
    public const float k_ShakeStrength = 0.3f;
    public const int k_ShakeVibrato = 12;
    public const float k_ShakeRandomness = 90f;
    /// <summary>
    /// Compared for exact equality with regenerateTime, so only -1 turns regrowth off; -2 would
    /// regrow on the first Update after the break.
    /// </summary>
    public const float k_Never = -1f;

    public SwitchEvent OnCollapsed = new();
    public float timeToBreak = 1f;
    public float regenerateTime = 3f;
    [LayerMask] public int destroyOnCollideWith = 1 << Constants.DEFAULT_LAYER | 1 << Constants.STATIC_OBSTACLE_LAYER | 1 << Constants.DYNAMIC_OBSTACLE_LAYER;
    public Transform? bgSprite;
    public ParticleSystem? collapseParticles;
    public ParticleSystem? destroyParticles;
    public string? onAttachSound = "event:/Level/Anchor/Collapse";
    public string? onFallSound = "event:/Level/Anchor/Fall";
    public string? onDestroySound = "event:/Level/Anchor/Destroy";
    /// <summary>
    /// Copied to the body once in Awake, so changing it later does not alter the fall.
    /// </summary>
    public float gravityScale = 0.15f;
    public bool isDestroyed;
    public float collapseTimer;
    /// <summary>
    /// Needed because both Fall and Explode raise the event: a hero who lets go during the tremble
    /// raises it from Explode, and after a fall the break stays silent.
    /// </summary>
    public bool eventFired;
    public Rigidbody2D? rigid;
    public CircleCollider2D? col;
    public Vector2 startingPos;
    public Transform? startingParent;
    public Renderer? anchorSprite;

    Action? m_Fall;
    /// <summary>
    /// Set by Fall and cleared only by Regenerate, so it stays true while the anchor is broken.
    /// </summary>
    bool m_Falling;

    protected override void Awake()
    {
        base.Awake();
        rigid ??= GetComponent<Rigidbody2D>() ?? gameObject.AddComponent<Rigidbody2D>();
        rigid.bodyType = RigidbodyType2D.Kinematic;
        rigid.gravityScale = gravityScale;
        col ??= GetComponent<CircleCollider2D>();
        if (col != null) col.isTrigger = true;
        anchorSprite ??= graphics?.GetComponent<Renderer>() ?? GetComponentInChildren<Renderer>();
        startingParent = transform.parent;
        // Kept as a local position, so an anchor on a parent that has moved regrows at its place
        // on that parent.
        startingPos = transform.localPosition;
        m_Fall = Fall;
    }

    /// <summary>
    /// GrappleHook treats Break as a contact already dealt with, so a throw flies on through a
    /// broken anchor without catching or sparking.
    /// </summary>
    public override WhipHookType GetWhipHookType() => isDestroyed ? WhipHookType.Break : base.GetWhipHookType();

    public override void AttachWhip(PhysicsObject hero)
    {
        if (!CanBeUsed() || isDestroyed || m_Falling) return;
        base.AttachWhip(hero);
        AudioManager.PlayOneShot(onAttachSound, transform.position);
        collapseParticles?.Play();
        transform.TweenShakePosition(timeToBreak, new Vector2(k_ShakeStrength, k_ShakeStrength), k_ShakeVibrato, k_ShakeRandomness, false, false)
            .OnComplete(m_Fall);
    }

    void Fall()
    {
        if (isDestroyed) return;
        m_Falling = true;
        gameObject.layer = Constants.TRANSPARENT_FX_LAYER;
        // Contacts with a trigger raise no collision callback, so the collider must be solid for
        // OnCollisionEnter2D to break the falling anchor.
        if (col != null) col.isTrigger = false;
        rigid!.bodyType = RigidbodyType2D.Dynamic;
        // Must come before the anchor leaves its parent: the background is handed over with its
        // world pose kept, so it stays behind while the anchor drops.
        if (bgSprite != null && bgSprite.parent == transform) bgSprite.SetParent(startingParent, worldPositionStays: true);
        transform.SetParent(null, worldPositionStays: true);
        AudioManager.PlayOneShot(onFallSound, transform.position);
        RaiseCollapsed();
    }

    public override void UpdateWhip(PhysicsObject hero)
    {
        base.UpdateWhip(hero);
        if (m_Falling && heldAtAnchor && hero.IsGrounded) Explode();
    }

    public override void DetachWhip(PhysicsObject hero)
    {
        // A call for a hero who is not holding on must not break the anchor.
        if (!IsHolding(hero)) return;
        base.DetachWhip(hero);
        Explode();
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (!isDestroyed && HazardUtils.InMask(collision.gameObject.layer, destroyOnCollideWith)) Explode();
    }

    public void Explode()
    {
        if (isDestroyed) return;
        Tweens.Kill(transform);
        // Set before ForceDetach and the event, so an Explode reached again from either returns at
        // once.
        isDestroyed = true;
        AnchorRegrowth.ShowDrawing(this, anchorSprite, false);
        collapseParticles?.Stop();
        destroyParticles?.Play();
        collapseTimer = 0f;
        ForceDetach();
        AudioManager.PlayOneShot(onDestroySound, transform.position);
        RaiseCollapsed();
    }

    void RaiseCollapsed()
    {
        if (eventFired) return;
        eventFired = true;
        OnCollapsed.Invoke(true);
    }

    protected override void Update()
    {
        if (!isDestroyed || regenerateTime == k_Never) return;
        collapseTimer += Time.deltaTime;
        if (collapseTimer >= regenerateTime) Regenerate();
    }

    void Regenerate()
    {
        m_Falling = false;
        rigid!.bodyType = RigidbodyType2D.Kinematic;
        // Clears the speed gained in the fall, which would otherwise carry over into the next
        // life.
        rigid.velocity = Vector2.Zero;
        rigid.angularVelocity = 0f;
        if (col != null) col.isTrigger = true;
        transform.SetParent(startingParent, worldPositionStays: false);
        transform.localPosition = startingPos;
        transform.rotation = 0f;
        // Also runs after a break during the tremble, when the background never left; it ends at
        // the anchor's origin either way.
        if (bgSprite != null)
        {
            bgSprite.SetParent(transform, worldPositionStays: false);
            bgSprite.localPosition = Vector2.Zero;
            bgSprite.localRotation = 0f;
        }
        gameObject.layer = Constants.WHIPPABLE_LAYER;
        isDestroyed = false;
        eventFired = false;
        AnchorRegrowth.GrowBack(this, anchorSprite, Vector2.One);
    }

    protected override void OnDestroy() => AnchorRegrowth.KillTweens(this, anchorSprite);
}
