using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>
/// An anchor electrified on a timer: it warms up for a second, then shocks whoever touches or holds
/// it (hazard "Anchor") until the timer switches it off. It stays grabbable all the while.
/// </summary>
public class AnchorElectric : Anchor
{
    public static readonly Vector2 k_Knockback = new(10f, 25f);
    public const int k_Damage = 1;
    public const float k_HurtSleep = 0.8f;      // seconds between shocks of one character that stays in touch
    public const float k_HurtRadius = 1.4f;     // reach of the shock around the anchor, units
    public const int k_MaxTouching = 4;

    public float warmupTime = 1f;
    public ParticleSystem? electricParticles;
    /// <summary>The anchor's drawing, tinted while electrified.</summary>
    public Renderer? anchorRenderer;
    /// <summary>The glow that fades in while warming up.</summary>
    public Renderer? warmupSprite;
    public Color electricColor = Color.Hex("#FFF27A");
    public string? onElectricLoopSound = "event:/Level/Anchor/ElectricLoop";
    /// <summary>Drives itself on its own timer (off for <see cref="offTime"/>, then on for <see cref="onTime"/>); switch off to drive it from a switch event.</summary>
    public bool useOwnTimer = true;
    public float offTime = 2f;
    public float onTime = 2.5f;
    /// <summary>Seconds into the timer's cycle at start (staggers neighbours).</summary>
    public float timerOffset;
    public float hurtRadius = k_HurtRadius;
    public float hurtSleep = k_HurtSleep;
    public bool killOnTouch;

    Color m_CalmColor;
    bool m_SwitchedOn, m_Warming;
    Engine.Audio.EventInstance? m_LoopSound;
    float m_WarmupTimer, m_TimerTime;
    readonly Collider2D[] m_Found = new Collider2D[k_MaxTouching];
    readonly Character?[] m_Touching = new Character?[k_MaxTouching];
    readonly float[] m_Sleep = new float[k_MaxTouching];

    /// <summary>Raised whenever the anchor becomes electrified (true) or calm (false).</summary>
    public event Action<AnchorElectric, bool>? ElectrifiedChanged;

    public bool IsElectrified => killOnTouch;
    public bool IsWarmingUp => m_Warming;

    protected override void Awake()
    {
        base.Awake();
        anchorRenderer ??= GetComponent<Renderer>();
        if (anchorRenderer != null) m_CalmColor = anchorRenderer.color;
        m_TimerTime = timerOffset;
        // The hum is made with the anchor, so that electrifying it in play allocates nothing.
        m_LoopSound = AudioManager.CreateInstance(onElectricLoopSound);
        TurnOff();
    }

    /// <summary>The timer's switch: true starts the warm-up, false calms the anchor.</summary>
    public void OnTimerSwitched(bool on)
    {
        m_SwitchedOn = on;
        if (on) { m_Warming = true; m_WarmupTimer = 0f; }
        else TurnOff();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (useOwnTimer)
        {
            float cycle = offTime + onTime;
            m_TimerTime += dt;
            bool on = cycle > 0f && m_TimerTime % cycle >= offTime;
            if (on != m_SwitchedOn) OnTimerSwitched(on);
        }
        if (!m_Warming) return;
        m_WarmupTimer += dt;
        float t = warmupTime > 0f ? Mathf.Clamp01(m_WarmupTimer / warmupTime) : 1f;
        SetAlpha(warmupSprite, EaseFunctions.Evaluate(Ease.InSine, t));
        if (t >= 1f) { m_Warming = false; Electrify(); }
    }

    void Electrify()
    {
        m_LoopSound ??= AudioManager.CreateInstance(onElectricLoopSound);
        m_LoopSound?.Set3DAttributes(transform.position);
        m_LoopSound?.Start();
        if (anchorRenderer != null) anchorRenderer.color = electricColor;
        killOnTouch = true;
        electricParticles?.Play();
        ElectrifiedChanged?.Invoke(this, true);
    }

    void TurnOff()
    {
        bool was = killOnTouch;
        killOnTouch = false;
        m_Warming = false;
        m_LoopSound?.Stop();
        electricParticles?.Stop();
        if (anchorRenderer != null) anchorRenderer.color = m_CalmColor;
        if (warmupSprite != null) warmupSprite.color = Constants.ColorClearWhite;
        Array.Clear(m_Touching);
        if (was) ElectrifiedChanged?.Invoke(this, false);
    }

    static void SetAlpha(Renderer? r, float a)
    {
        if (r == null) return;
        var c = r.color;
        r.color = new Color(c.r, c.g, c.b, a);
    }

    // Shocks everyone in touch: at once on first touch, then every hurtSleep seconds while they stay.
    protected override void FixedUpdate()
    {
        if (!killOnTouch) return;
        float dt = Time.deltaTime;
        int n = Physics2D.OverlapCircleNonAlloc(transform.position, hurtRadius, m_Found, 1 << Constants.CHARACTER_LAYER);
        for (int k = 0; k < m_Touching.Length; k++)
        {
            var c = m_Touching[k];
            if (c == null) continue;
            if (!InTouch(c, n)) { m_Touching[k] = null; continue; }
            m_Sleep[k] += dt;
            if (m_Sleep[k] >= hurtSleep) { m_Sleep[k] = 0f; Shock(c); }
        }
        for (int i = 0; i < n; i++) AddTouching(m_Found[i].GetComponentInParent<Character>());
        if (m_Holding is Character held) AddTouching(held);
    }

    bool InTouch(Character c, int found)
    {
        if (ReferenceEquals(m_Holding, c)) return true;
        for (int i = 0; i < found; i++) if (m_Found[i].GetComponentInParent<Character>() == c) return true;
        return false;
    }

    void AddTouching(Character? c)
    {
        if (c == null) return;
        int free = -1;
        for (int k = 0; k < m_Touching.Length; k++)
        {
            if (m_Touching[k] == c) return;
            if (m_Touching[k] == null && free < 0) free = k;
        }
        if (free < 0) return;
        m_Touching[free] = c;
        m_Sleep[free] = 0f;
        Shock(c);
    }

    /// <summary>One shock: the hero hanging here drops without a launch, then takes the hit and its knock-back.</summary>
    void Shock(Character c)
    {
        if (ReferenceEquals(m_Holding, c)) ForceDetach();
        var hitVector = c.GetCenter() - (Vector2)transform.position;
        c.Hit(Constants.HAZARD_ELECTRIC_ANCHOR, hitVector, k_Knockback, k_Damage, false);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        TurnOff();
    }

    protected override void OnDestroy()
    {
        m_LoopSound?.Release();
        m_LoopSound = null;
    }
}
