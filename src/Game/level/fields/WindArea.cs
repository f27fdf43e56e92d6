using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>
/// An area of wind: a character inside (alive, with gravity) is accelerated along
/// <see cref="windDirection"/> by <see cref="acceleration"/> until it moves <see cref="targetSpeed"/> with
/// the wind; one moving against it is always pushed. Upward wind lifts a character off the ground.
/// </summary>
public class WindArea : Component
{
    public const float particleDensity = 0.1f;
    public const float k_ReverseTime = 0.5f;

    /// <summary>Direction of the wind, local to the area.</summary>
    public Vector2 windDirection = new(1f, 0f);
    public float acceleration = 100f;
    public float targetSpeed = 20f;
    public BoxCollider2D? areaBoxCollider;
    public string? onActiveSound = "event:/Level/Wind/Loop";
    public ParticleSystem? particles;
    public Character? targetCharacter;
    public EventInstance? activeSoundInstance;
    public Rigidbody2D? rigid;
    /// <summary>Bends other particles with the wind (switched on with the area).</summary>
    public GameObject? forceField;

    // Where a reversal is heading: a second reversal turns from there, so the wind always ends at full strength.
    Vector2 m_HeadingTo;
    bool m_Reversing;

    protected override void Awake()
    {
        particles ??= GetComponentInChildren<ParticleSystem>(includeInactive: true);
        forceField?.SetActive(false);
        rigid = GetComponent<Rigidbody2D>();
        areaBoxCollider ??= GetComponent<BoxCollider2D>();
        activeSoundInstance = AudioManager.CreateInstance(onActiveSound);
        activeSoundInstance?.Set3DAttributes(transform.position);
        m_HeadingTo = windDirection;
        Direct(WorldDirection());
        setupParticles();
    }

    protected Vector2 WorldDirection() => Mathf.SafeNormalize(transform.TransformDirection(windDirection));

    /// <summary>Points the streaks along the wind.</summary>
    protected void Direct(Vector2 dir)
    {
        if (particles == null || dir == Vector2.Zero) return;
        particles.direction = MathF.Atan2(dir.Y, dir.X) * Mathf.Rad2Deg;
        particles.coneAngle = 0f;
    }

    /// <summary>Streak speed from the wind's, and a density of streaks per square unit of the emitter's box.</summary>
    public virtual void setupParticles()
    {
        if (particles == null) return;
        particles.startSpeedMin = targetSpeed * 0.8f;
        particles.startSpeedMax = targetSpeed;
        var s = particles.transform.lossyScale;
        particles.rateOverTime = MathF.Abs(s.X * s.Y * particles.boxSize.X * particles.boxSize.Y) * particleDensity * targetSpeed;
    }

    protected override void FixedUpdate()
    {
        var dir = WorldDirection();
        Direct(dir);
        var c = targetCharacter;
        if (c == null || c.health == null || !c.health.IsAlive || !c.gravityEnabled) return;
        float dt = Time.deltaTime;
        if (Push(dir.X, c.velocity.X)) c.AddVelocityX(dir.X * acceleration * dt);
        if (Push(dir.Y, c.velocity.Y))
        {
            c.AddVelocityY(dir.Y * acceleration * dt);
            if (dir.Y > 0f) c.controller?.ForceNotGrounded();
        }
    }

    /// <summary>Whether the wind still pushes along an axis: against the motion always, with it below the target speed.</summary>
    public bool Push(float wind, float velocity)
    {
        if (wind == 0f) return false;
        float vs = velocity >= 0f ? 1f : -1f;
        return MathF.Sign(wind) != vs || MathF.Abs(velocity) < targetSpeed;
    }

    protected virtual void OnEnterCharacter(Character c) => targetCharacter = c;
    protected virtual void OnLeaveCharacter(Character c) => targetCharacter = null;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var c = CharacterOf(other);
        if (c != null) OnEnterCharacter(c);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        var c = CharacterOf(other);
        if (c != null && c == targetCharacter) OnLeaveCharacter(c);
    }

    static Character? CharacterOf(Collider2D other) =>
        other.gameObject.GetComponent<Character>() ?? other.attachedRigidbody?.gameObject.GetComponent<Character>();

    protected override void OnEnable()
    {
        if (areaBoxCollider != null) areaBoxCollider.enabled = true;
        forceField?.SetActive(true);
        particles?.Play();
        activeSoundInstance?.Start();
    }

    protected override void OnDisable()
    {
        if (areaBoxCollider != null) areaBoxCollider.enabled = false;
        forceField?.SetActive(false);
        particles?.Stop();
        activeSoundInstance?.Stop();
        if (targetCharacter != null) OnLeaveCharacter(targetCharacter);
    }

    protected override void OnDestroy()
    {
        activeSoundInstance?.Stop(AudioStopMode.Immediate);
        activeSoundInstance?.Release();
        Tweens.Kill(this);
    }

    /// <summary>Turns the wind round over 0.5 s; asked again on the way, it turns back from where it was heading, at full strength.</summary>
    public void ReverseWindDirection()
    {
        m_HeadingTo = -(m_Reversing ? m_HeadingTo : windDirection);
        m_Reversing = true;
        Tweens.Kill(this);
        Tweens.To(() => windDirection, v => windDirection = v, m_HeadingTo, k_ReverseTime).SetTarget(this)
            .OnComplete(() => { m_Reversing = false; windDirection = m_HeadingTo; setupParticles(); });
    }

    public void SetWindHorizontal(bool positiveDir) => SetWind(new Vector2(positiveDir ? 1f : -1f, 0f));
    public void SetWindVertical(bool positiveDir) => SetWind(new Vector2(0f, positiveDir ? 1f : -1f));

    void SetWind(Vector2 d)
    {
        Tweens.Kill(this);
        m_Reversing = false;
        windDirection = m_HeadingTo = d;
        setupParticles();
    }
}
