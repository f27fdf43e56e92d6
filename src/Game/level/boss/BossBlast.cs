using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Camera;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// Where one of the boss's shots lands. Raised by its shoot target, it first warns (a ring on the
/// spot that tightens and flashes, a thin aiming line from the boss's blaster, a rising whine) for
/// <see cref="warningTime"/>, then the beam strikes from where the blaster fired: a character inside the ring is hit with the
/// boss's laser, once per shot, while the beam lasts; then the blast's smoke clears. Everything it
/// draws is made with the scene, so a shot allocates nothing.
/// </summary>
public sealed class BossBlast : Component
{
    public const float k_DefaultWarningTime = 1f;
    public const float k_DefaultBlastTime = 0.3f;
    public const float k_FadeTime = 0.4f;
    /// <summary>Flashes of the warning ring per second as the shot comes.</summary>
    public const float k_WarningBlinkRate = 6f;
    /// <summary>The ring starts this much wider than the area it marks and tightens onto it.</summary>
    public const float k_WarningStartScale = 1.6f;
    public const string k_MuzzleBone = "muzzle";

    /// <summary>The boss whose blaster fires the beam (its position when it has no rig).</summary>
    public BossBot? boss;
    public float warningTime = k_DefaultWarningTime;
    public float blastTime = k_DefaultBlastTime;
    /// <summary>Radius of the area the beam hurts, centred on this object.</summary>
    public float radius = 1.5f;
    public Vector2 knockback = KillOnEnterTrigger.k_DefaultKnockback;
    public int damage = 1;
    public string hazardID = Constants.HAZARD_JANET_LASER;
    [LayerMask] public int hitMask = 1 << Constants.CHARACTER_LAYER;
    /// <summary>The ring over the spot, as wide as <see cref="radius"/> at scale 1.</summary>
    public Renderer? warning;
    public LineRenderer? aimLine, beam;
    /// <summary>The glow of the strike.</summary>
    public Renderer? flash;
    public ParticleSystem? warningParticles, blastParticles;
    public string? onWarningSound = "event:/Level/Boss/LaserWarning";
    public string? onBlastSound = "event:/Level/Boss/LaserBlast";

    /// <summary>Seconds since the shot was raised, or negative while idle.</summary>
    public float shotTime { get; private set; } = -1f;
    public bool IsWarning => shotTime >= 0f && shotTime < warningTime;
    public bool IsStriking => shotTime >= warningTime && shotTime < warningTime + blastTime;

    readonly Collider2D[] m_Hits = new Collider2D[4];
    bool m_HitThisShot;
    // Where the shot left the blaster: the beam comes from there, even once the boss has flown on.
    Vector2 m_Origin;
    Bone? m_Muzzle;
    Color m_WarningColor, m_FlashColor, m_AimColor, m_BeamColor, m_BeamEndColor;

    protected override void Awake()
    {
        if (warning != null) m_WarningColor = warning.color;
        if (flash != null) m_FlashColor = flash.color;
        if (aimLine != null) { m_AimColor = aimLine.color; PrepareLine(aimLine); }
        if (beam != null) { m_BeamColor = beam.color; m_BeamEndColor = beam.endColor; PrepareLine(beam); }
        Hide();
    }

    protected override void Start()
    {
        var rig = boss?.skeleton;
        m_Muzzle = rig?.skeleton?.FindBone(k_MuzzleBone);
    }

    static void PrepareLine(LineRenderer line)
    {
        line.useWorldSpace = true;
        line.positions.Clear();
        line.positions.Add(Vector2.Zero);
        line.positions.Add(Vector2.Zero);
    }

    void Hide()
    {
        Show(warning, false);
        Show(flash, false);
        Show(aimLine, false);
        Show(beam, false);
    }

    static void Show(Renderer? r, bool on)
    {
        if (r != null) r.enabled = on;
    }

    /// <summary>Scene event: a shot at this spot (a shot already coming starts over).</summary>
    public void Play(bool on)
    {
        if (!on) return;
        shotTime = 0f;
        m_HitThisShot = false;
        m_Origin = Muzzle;
        warningParticles?.Play();
        AudioManager.PlayOneShot(onWarningSound, transform.position);
        Show(warning, true);
        Show(aimLine, true);
        Show(flash, false);
        Show(beam, false);
        Place(0f);
    }

    public void Play() => Play(true);

    protected override void Update()
    {
        if (shotTime < 0f) return;
        float before = shotTime;
        shotTime += Time.deltaTime;
        if (before < warningTime && shotTime >= warningTime) Strike();
        if (IsStriking) HitWhatIsInside();
        if (shotTime >= warningTime + blastTime + k_FadeTime)
        {
            shotTime = -1f;
            Hide();
            return;
        }
        Place(shotTime);
    }

    void Strike()
    {
        warningParticles?.Stop();
        blastParticles?.Play();
        AudioManager.PlayOneShot(onBlastSound, transform.position);
        CameraFollow.instance?.Shake(Constants.SHAKE_SMALL);
        Show(warning, false);
        Show(aimLine, false);
        Show(flash, true);
        Show(beam, true);
    }

    void HitWhatIsInside()
    {
        if (m_HitThisShot) return;
        int n = Physics2D.OverlapCircleNonAlloc(transform.position, radius, m_Hits, hitMask);
        for (int i = 0; i < n; i++)
        {
            var target = m_Hits[i].gameObject;
            m_Hits[i] = null!;
            if (m_HitThisShot || !target.CompareTag(Constants.PLAYER_TAG)) continue;
            var c = target.GetComponent<Character>();
            if (c == null) continue;
            m_HitThisShot = true;
            c.Hit(hazardID, c.GetCenter() - (Vector2)transform.position, knockback, damage, false);
        }
    }

    /// <summary>Where the beam comes from: the boss's blaster, or the boss.</summary>
    Vector2 Muzzle => m_Muzzle != null && boss != null && boss.skeleton != null && boss.skeleton.isActiveAndEnabled
        ? m_Muzzle.WorldPosition
        : boss != null ? (Vector2)boss.transform.position : (Vector2)transform.position + new Vector2(0f, 20f);

    /// <summary>Draws the shot as it stands after the seconds.</summary>
    void Place(float t)
    {
        Vector2 spot = transform.position, from = m_Origin;
        if (t < warningTime)
        {
            float p = warningTime > 0f ? t / warningTime : 1f;
            if (warning != null)
            {
                float s = Mathf.Lerp(k_WarningStartScale, 1f, p);
                warning.transform.localScale = new Vector2(s, s);
                // Faster and brighter blinking as the shot comes.
                float blink = 0.5f + 0.5f * MathF.Cos(t * MathF.Tau * k_WarningBlinkRate * (0.5f + p));
                warning.color = m_WarningColor.WithAlpha(m_WarningColor.a * Mathf.Lerp(0.35f, 1f, MathF.Max(p, blink)));
            }
            if (aimLine != null)
            {
                aimLine.SetPosition(0, from);
                aimLine.SetPosition(1, spot);
                aimLine.color = m_AimColor.WithAlpha(m_AimColor.a * p);
            }
            return;
        }
        float strike = t - warningTime;
        float fade = strike <= blastTime ? 1f : 1f - Mathf.Clamp01((strike - blastTime) / k_FadeTime);
        if (beam != null)
        {
            beam.SetPosition(0, from);
            beam.SetPosition(1, spot);
            beam.color = m_BeamColor.WithAlpha(m_BeamColor.a * fade);
            beam.endColor = m_BeamEndColor.WithAlpha(m_BeamEndColor.a * fade);
        }
        if (flash != null)
        {
            float s = 1f + 0.4f * Mathf.Clamp01(strike / (blastTime + k_FadeTime));
            flash.transform.localScale = new Vector2(s, s);
            flash.color = m_FlashColor.WithAlpha(m_FlashColor.a * fade);
        }
    }
}
