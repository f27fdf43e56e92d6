using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>A checkpoint tube: heals the hero and lights its sign when reached.</summary>
public sealed class SavePointCheckpoint : SavePoint
{
    /// <summary>Liquid heights (local y) of the sign off and on, and the resting height at creation.</summary>
    public const float k_LiquidRestHeight = 3.5f;
    public const float k_LiquidOffHeight = 4.5f;
    public const float k_LiquidOnHeight = 6.5f;
    /// <summary>In a short tube the liquid stops this far below the top piece: full when on, a little lower off, lower still at rest.</summary>
    public const float k_LiquidOnGap = 0.5f;
    public const float k_LiquidOffGap = 1f;
    public const float k_LiquidRestGap = 1.5f;
    public const float k_SignTime = 1f;   // seconds
    public static readonly Color k_LightOn = Color.white;
    public static readonly Color k_LightOff = Color.Hex("#E0405A");

    public ShapeRenderer? tubeSprite;
    public ShapeRenderer? tubeBGSprite;
    public ShapeRenderer? tubeTopSprite;
    public ShapeRenderer? liquidSprite;
    public ShapeRenderer? lightSprite;
    public ParticleSystem? activateParticles;

    /// <summary>True once the sign is lit.</summary>
    public bool IsSignOn { get; private set; }

    float m_TubeHeight = float.MaxValue;

    /// <summary>A liquid height, kept inside the tube.</summary>
    float Liquid(float height, float gapBelowTop) => MathF.Min(height, m_TubeHeight - gapBelowTop);

    public override void Init(Checkpoint cp, LevelManager manager)
    {
        base.Init(cp, manager);
        if (trigger != null)
        {
            trigger.size = new Vector2(cp.trigger.Z, cp.trigger.W);
            trigger.offset = new Vector2(cp.trigger.X + cp.trigger.Z * 0.5f, cp.trigger.Y + cp.trigger.W * 0.5f);
        }
        FitHeight(tubeBGSprite, cp.tubeHeight);
        FitHeight(tubeSprite, cp.tubeHeight);
        if (tubeTopSprite != null) tubeTopSprite.transform.localPosition = new Vector2(0f, cp.tubeHeight);
        m_TubeHeight = cp.tubeHeight;
        if (liquidSprite != null) liquidSprite.transform.localPosition = new Vector2(0f, Liquid(k_LiquidRestHeight, k_LiquidRestGap));
        if (lightSprite != null) lightSprite.color = k_LightOff;
        gameObject.name = string.Format("CP {0}", cp.index);
    }

    // The tube grows up from its own local height, so it always meets the top piece.
    static void FitHeight(ShapeRenderer? r, float tubeHeight)
    {
        if (r == null) return;
        float h = MathF.Max(0f, tubeHeight - r.transform.localPosition.Y);
        r.size = new Vector2(r.size.X, h);
        r.offset = new Vector2(r.offset.X, h * 0.5f);
    }

    public override void SetCheckpoint()
    {
        var health = GameManager.instance?.hero?.Health;
        // Read before healing: a hurt hero re-entering the active tube sees the effect again.
        bool fullHealth = health == null || health.currentHealth >= health.healthMax;
        m_FullHealthOnEntry = fullHealth;
        base.SetCheckpoint();
        HealHero(false);
    }

    bool m_FullHealthOnEntry;

    public override void SetCheckpointActive(bool wasActivatedAlready)
    {
        if (Checkpoint == null || Checkpoint.index == 0) return;
        if (wasActivatedAlready && m_FullHealthOnEntry) return;
        SetSign(true);
        activateParticles?.Play();
        if (onActivateCheckpointSound != null) AudioManager.PlayOneShot(onActivateCheckpointSound, transform.position);
    }

    /// <summary>Raises the liquid and turns the light white (on), or lowers it and turns it red (off).</summary>
    public void SetSign(bool on)
    {
        IsSignOn = on;
        if (liquidSprite != null)
        {
            Tweens.Kill(liquidSprite.transform);
            liquidSprite.transform.TweenLocalMove(new Vector2(0f, on ? Liquid(k_LiquidOnHeight, k_LiquidOnGap) : Liquid(k_LiquidOffHeight, k_LiquidOffGap)), k_SignTime)
                .SetEase(Ease.OutSine).SetTarget(liquidSprite.transform);
        }
        if (lightSprite != null) lightSprite.color = on ? k_LightOn : k_LightOff;
    }

    protected override void OnDestroy()
    {
        if (liquidSprite != null) Tweens.Kill(liquidSprite.transform);
    }
}
