/*
 * Takes one pooled shot through its states, driven by a ProjectileVomit. Awake puts it to rest,
 * inactive; Activate shows it at the muzzle while the launcher scales it up, and Fire sets it
 * moving. From then on FixedUpdate holds the velocity and counts down the lifetime, while trigger
 * and collision contacts both go through Touch. A burst, by contact or by time, ends in
 * Deactivate, which leaves the object ready for the next Activate and Fire.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// A launcher's pooled shot: it flies straight at its speed, hurts the first character it touches and
/// bursts on anything else, or where its lifetime runs out; the grapple hook only makes it spark.
/// </summary>
public sealed class Projectile : Component
{
    public const float k_ParticleCooldown = 0.3f;

    public string? overrideHazardId;
    /// <summary>The burst's template; one instance per projectile, reused.</summary>
    public GameObject? destroyParticles;
    public ParticleSystem? ambientParticles;
    public int numParticles = 2;
    public string? onDestroySound = "event:/Level/Projectile/Burst";
    public Vector2 knockback = new(10f, 25f);
    public int damage = 1;
    public Rigidbody2D? rigid;
    public Collider2D? collide;
    public Vector2 velocity;
    public float maxLifetime = 5f;
    public float moveSpeed = 6f;
    public float lifetimeTimer;
    public ParticleSystem? destroyParticlesInstance;
    public float lastParticleTime;
    public bool isFired;

    protected override void Awake()
    {
        rigid ??= GetComponent<Rigidbody2D>();
        collide ??= GetComponent<Collider2D>();
        if (destroyParticles != null)
        {
            // The burst gets no parent here, so it can play on after Deactivate switches the
            // projectile off; for the same reason OnDestroy has to remove it.
            var burst = Instantiate(destroyParticles);
            burst.SetActive(true);
            destroyParticlesInstance = burst.GetComponentInChildren<ParticleSystem>(includeInactive: true);
        }
        lifetimeTimer = maxLifetime;
        // Stays disabled until Fire, so the lifetime doesn't run down while the shot waits or
        // swells.
        enabled = false;
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (destroyParticlesInstance != null && destroyParticlesInstance) Destroy(destroyParticlesInstance.gameObject);
    }

    /// <summary>Shown at the muzzle, not yet moving.</summary>
    public void Activate(Vector2 firePosition)
    {
        transform.position = firePosition;
        gameObject.SetActive(true);
    }

    /// <summary>
    /// The length of fireDirection doesn't count: (0, -2) at speed 6 gives a velocity of (0, -6).
    /// The lifetime must not be negative, as Math.Clamp in FixedUpdate throws when its maximum is
    /// below its minimum.
    /// </summary>
    public void Fire(Vector2 firePosition, Vector2 fireDirection, float fireSpeed, float lifetime)
    {
        moveSpeed = fireSpeed;
        velocity = Mathf.SafeNormalize(fireDirection) * fireSpeed;
        maxLifetime = lifetimeTimer = lifetime;
        if (rigid != null) { rigid.bodyType = RigidbodyType2D.Dynamic; rigid.gravityScale = 0f; rigid.velocity = velocity; }
        if (collide != null) collide.enabled = true;
        transform.position = firePosition;
        // The launcher's swelling stops just short of full size, so the scale is set to exactly
        // one here.
        transform.localScale = Vector2.One;
        ambientParticles?.Play();
        isFired = true;
        enabled = true;
    }

    protected override void FixedUpdate()
    {
        if (rigid != null) rigid.velocity = velocity;
        lifetimeTimer = Math.Clamp(lifetimeTimer - Time.deltaTime, 0f, maxLifetime);
        if (lifetimeTimer <= 0f) OnHit();
    }

    protected override void OnTriggerEnter2D(Collider2D other) => Touch(other);
    protected override void OnCollisionEnter2D(Collision2D collision) => Touch(collision.collider);

    void Touch(Collider2D other)
    {
        // Contacts at the muzzle are ignored, and so is a second contact after the first one burst
        // the shot, since Deactivate has cleared isFired.
        if (!isFired || collide == null) return;
        var go = other.attachedRigidbody != null ? other.attachedRigidbody.gameObject : other.gameObject;
        var character = go.GetComponent<Character>();
        if (character != null)
        {
            // The hit direction runs from the point of the shot's collider nearest the other
            // collider's centre to the character's centre, so it leads away from the shot.
            var from = HazardUtils.ClosestPoint(collide, HazardUtils.Center(other));
            string? hazard = !string.IsNullOrEmpty(overrideHazardId) ? overrideHazardId : BasicUtils.GetHazardMaterial(gameObject);
            character.Hit(hazard, character.GetCenter() - from, knockback, damage, false);
        }
        if (other.gameObject.layer == Constants.GRAPPLEHOOK_LAYER)
            Spark(HazardUtils.ClosestPoint(collide, HazardUtils.Center(other)));
        else OnHit();
    }

    void Spark(Vector2 at)
    {
        if (Time.time - lastParticleTime <= k_ParticleCooldown) return;
        lastParticleTime = Time.time;
        CreateParticles(at);
        AudioManager.PlayOneShot(onDestroySound, at);
    }

    public void OnHit()
    {
        CreateParticles(transform.position);
        AudioManager.PlayOneShot(onDestroySound, transform.position);
        Deactivate();
    }

    public void CreateParticles(Vector2 worldPosition) => destroyParticlesInstance?.Emit(numParticles, worldPosition);

    public void Deactivate()
    {
        isFired = false;
        // Forgets the last spark, so the cooldown of one flight doesn't carry over into the next.
        lastParticleTime = 0f;
        if (rigid != null) { rigid.bodyType = RigidbodyType2D.Kinematic; rigid.velocity = Vector2.Zero; }
        if (collide != null) collide.enabled = false;
        ambientParticles?.Stop();
        enabled = false;
        gameObject.SetActive(false);
    }
}
