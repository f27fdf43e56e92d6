using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>
/// A crumbling floor: the hero standing on it cracks it, it shakes for <see cref="timeToBreak"/> and breaks
/// (cracking the floor chained to it), then grows back <see cref="regenerateTime"/> later once nobody
/// stands where it would grow.
/// </summary>
public sealed class CollapsableFloor : Component
{
    public const float k_MinLength = 2f;
    public const float k_SpriteOverhang = 0.4f;   // the drawing reaches past the collider's ends
    public const float k_ShakeStrength = 0.3f;
    public const int k_ShakeVibrato = 12;
    public const float k_ShakeRandomness = 90f;
    public const float k_FadeInTime = 0.3f;
    public const float k_GrowTime = 0.4f;
    /// <summary>How often a floor that cannot grow back yet looks again, seconds.</summary>
    public const float k_RegrowRetry = 0.1f;

    public float length = 6f;
    public float timeToBreak = 1f;
    public float regenerateTime = 3f;
    public CollapsableFloor? chainCollapsableFloor;
    /// <summary>Shown once cracked (the cracks drawn over the floor).</summary>
    public GameObject? crackedPlatform;
    public string? onCrackSound, onBreakSound;
    public ParticleSystem? breakParticles;
    public bool didCrack;
    /// <summary>The intact drawing, taken at creation.</summary>
    public Renderer? sprite;
    public Rigidbody2D? rigid;
    /// <summary>The solid floor.</summary>
    public BoxCollider2D? collide;
    public bool isBroken;

    /// <summary>Raised when the floor cracks, breaks and grows back.</summary>
    public event Action<CollapsableFloor>? Cracked, Broken, Regrown;

    readonly Collider2D[] m_Blockers = new Collider2D[4];
    Vector2 m_SpriteRest;
    Color m_SpriteColor;
    Action? m_Break, m_Reset;

    protected override void Awake()
    {
        rigid = GetComponent<Rigidbody2D>();
        sprite ??= GetComponentInChildren<ShapeRenderer>() as Renderer ?? GetComponentInChildren<SpriteRenderer>();
        foreach (var c in gameObject.GetComponents<BoxCollider2D>()) if (!c.isTrigger) collide = c;
        if (sprite != null) { m_SpriteRest = sprite.transform.localPosition; m_SpriteColor = sprite.color; }
        crackedPlatform?.SetActive(false);
        m_Break = Break;
        m_Reset = reset;
        m_GetSpriteAlpha = () => sprite != null ? sprite.color.a : 0f;
        m_SetSpriteAlpha = a => { if (sprite != null) HazardUtils.SetAlpha(sprite, a); };
        OnLengthChanged();
        // The cracks are drawn from their first crack on: their outline is cut into triangles now, as the level loads.
        if (crackedPlatform != null)
            foreach (var r in crackedPlatform.GetComponentsInChildren<ShapeRenderer>(true)) r.Prepare();
    }

    Func<float>? m_GetSpriteAlpha;
    Action<float>? m_SetSpriteAlpha;

    protected override void OnDestroy()
    {
        Tweens.Kill(this);
        if (sprite != null) { Tweens.Kill(sprite.transform); Tweens.Kill(sprite); }
    }

    /// <summary>Lays the floor out for its length (at least 2): drawings a little wider than the colliders.</summary>
    public void OnLengthChanged()
    {
        length = MathF.Max(length, k_MinLength);
        if (breakParticles != null)
        {
            breakParticles.boxSize = new Vector2(length, breakParticles.boxSize.Y);
            if (sprite != null) breakParticles.startColor = sprite.color;
        }
        foreach (var r in GetComponentsInChildren<ShapeRenderer>(true)) HazardUtils.SetWidth(r, length + k_SpriteOverhang);
        foreach (var r in GetComponentsInChildren<SpriteRenderer>(true)) HazardUtils.SetWidth(r, length + k_SpriteOverhang);
        foreach (var b in GetComponentsInChildren<BoxCollider2D>(true)) HazardUtils.SetWidth(b, length);
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (didCrack || !other.gameObject.CompareTag(Constants.PLAYER_TAG)) return;
        var body = other.gameObject.GetComponent<PhysicsObject>();
        if (body != null && body.IsGrounded) Crack();
    }

    public void Crack()
    {
        if (didCrack) return;
        didCrack = true;
        crackedPlatform?.SetActive(true);
        if (onCrackSound != null) AudioManager.PlayOneShot(onCrackSound, transform.position);
        sprite?.transform.TweenShakePosition(timeToBreak, new Vector2(k_ShakeStrength, k_ShakeStrength), k_ShakeVibrato, k_ShakeRandomness, false, false);
        Tweens.DelayedCall(timeToBreak, m_Break!).SetTarget(this);
        Cracked?.Invoke(this);
    }

    public void Break()
    {
        if (!didCrack || isBroken) return;
        isBroken = true;
        if (sprite != null)
        {
            Tweens.Kill(sprite.transform);
            sprite.transform.localPosition = m_SpriteRest;
            sprite.enabled = false;
        }
        crackedPlatform?.SetActive(false);
        breakParticles?.Play();
        if (collide != null) collide.enabled = false;
        if (onBreakSound != null) AudioManager.PlayOneShot(onBreakSound, transform.position);
        Tweens.DelayedCall(regenerateTime, m_Reset!).SetTarget(this);
        Broken?.Invoke(this);
        if (chainCollapsableFloor != null && !chainCollapsableFloor.didCrack) chainCollapsableFloor.Crack();
    }

    /// <summary>Grows back, unless a character stands where the floor would be: then it looks again shortly.</summary>
    public void reset()
    {
        if (!isBroken) return;
        if (Occupied())
        {
            Tweens.DelayedCall(k_RegrowRetry, m_Reset!).SetTarget(this);
            return;
        }
        isBroken = false;
        didCrack = false;
        if (collide != null) collide.enabled = true;
        if (sprite == null) { Regrown?.Invoke(this); return; }
        sprite.enabled = true;
        sprite.color = new Color(m_SpriteColor.r, m_SpriteColor.g, m_SpriteColor.b, 0f);
        sprite.transform.localScale = Vector2.Zero;
        Tweens.To(m_GetSpriteAlpha!, m_SetSpriteAlpha!, m_SpriteColor.a, k_FadeInTime).SetTarget(sprite);
        sprite.transform.TweenScale(Vector2.One, k_GrowTime).SetEase(Ease.OutBack);
        Regrown?.Invoke(this);
    }

    bool Occupied()
    {
        if (collide == null) return false;
        var centre = transform.TransformPoint(collide.offset);
        var size = Vector2.Abs(collide.size * transform.lossyScale);
        int n = Physics2D.OverlapBoxNonAlloc(centre, size, transform.rotation, m_Blockers, 1 << Constants.CHARACTER_LAYER);
        bool blocked = false;
        for (int i = 0; i < n; i++) { if (!m_Blockers[i].isTrigger) blocked = true; m_Blockers[i] = null!; }
        return blocked;
    }
}
