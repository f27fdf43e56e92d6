using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>An anchor that trembles once grabbed and breaks after a second (dropping the hero), then regrows.</summary>
public class AnchorCollapsing : Anchor
{
    public const float k_ShakeStrength = 0.3f;
    public const int k_ShakeVibrato = 12;
    public const float k_ShakeRandomness = 90f;
    /// <summary>A regenerate time of this value means the anchor never comes back.</summary>
    public const float k_Never = -1f;

    public float timeToBreak = 1f;
    public float regenerateTime = 3f;
    public Renderer? bgSprite;
    public ParticleSystem? collapseParticles;
    public ParticleSystem? destroyParticles;
    public string? onCollapseSound = "event:/Level/Anchor/Collapse";
    public string? onDestroySound = "event:/Level/Anchor/Destroy";
    public bool isDestroyed;
    public float collapseTimer;
    /// <summary>The anchor's own drawing, hidden while broken.</summary>
    public Renderer? anchorSprite;

    Vector2 m_RestPosition, m_RestScale;
    Action? m_Explode;

    /// <summary>Raised when the anchor breaks and when it has grown back.</summary>
    public event Action<AnchorCollapsing>? Collapsed, Regenerated;

    protected override void Awake()
    {
        base.Awake();
        anchorSprite ??= GetComponent<Renderer>();
        m_RestPosition = transform.localPosition;
        m_RestScale = transform.localScale;
        m_Explode = Explode;
    }

    public override WhipHookType GetWhipHookType() => isDestroyed ? WhipHookType.Break : base.GetWhipHookType();

    public override void AttachWhip(PhysicsObject hero)
    {
        if (!CanBeUsed() || isDestroyed) return;
        base.AttachWhip(hero);
        CharacterServices.PlaySound(onCollapseSound, transform.position, 0);
        collapseParticles?.Play();
        transform.TweenShakePosition(timeToBreak, new Vector2(k_ShakeStrength, k_ShakeStrength), k_ShakeVibrato, k_ShakeRandomness, false, false)
            .OnComplete(m_Explode);
    }

    public override void DetachWhip(PhysicsObject hero)
    {
        if (!IsHolding(hero)) return;
        base.DetachWhip(hero);
        Explode();
    }

    /// <summary>Breaks the anchor once: it drops whoever hangs from it and starts the regrow wait.</summary>
    public void Explode()
    {
        if (isDestroyed) return;
        Tweens.Kill(transform);
        transform.localPosition = m_RestPosition;
        transform.localScale = m_RestScale;
        isDestroyed = true;
        AnchorRegrowth.ShowDrawing(this, anchorSprite, false);
        collapseParticles?.Stop();
        destroyParticles?.Play();
        collapseTimer = 0f;
        ForceDetach();
        CharacterServices.PlaySound(onDestroySound, transform.position, 0);
        Collapsed?.Invoke(this);
    }

    protected override void Update()
    {
        if (!isDestroyed || regenerateTime == k_Never) return;
        collapseTimer += Time.deltaTime;
        if (collapseTimer >= regenerateTime) Regenerate();
    }

    void Regenerate()
    {
        gameObject.layer = Constants.WHIPPABLE_LAYER;
        isDestroyed = false;
        AnchorRegrowth.GrowBack(this, anchorSprite, m_RestScale);
        Regenerated?.Invoke(this);
    }

    protected override void OnDestroy() => AnchorRegrowth.KillTweens(this, anchorSprite);
}
