using System.Numerics;
using Engine;
using Engine.Physics;

/// <summary>
/// A breakable loose object the hook can pull: a hard knock (relative speed of at least
/// <see cref="takeDamageVelocity"/>) costs it health in proportion to the speed, and it bursts when its
/// health runs out. It cannot break while the hook holds it.
/// </summary>
public sealed class DestroyOnCollide : Component, IWhipHook, IHitable
{
    /// <summary>Speed the hook pulls the object towards the hero, units per second.</summary>
    public const float k_PullSpeed = 14f;

    public IObjectFactory? collisionParticles;
    public float takeDamageVelocity = 12f;
    public float collisionDamageMultiplier = 0.08f;
    public bool canBreak = true;
    public Health? health;
    public int whippedObjOriginalLayer;
    public float detachTimeout = 0.5f;
    public float detachTimer;
    public bool detach;
    public Rigidbody2D? rigid;
    public bool whipAttached { get; set; }

    protected override void Start()
    {
        whippedObjOriginalLayer = gameObject.layer;
        health = GetComponent<Health>();
        rigid = GetComponent<Rigidbody2D>();
        if (health != null)
        {
            health.TimeToDespawn = 0f;
            health.OnDeath += Break;
        }
    }

    protected override void OnDestroy() { if (health != null) health.OnDeath -= Break; }

    // The velocity going into this step: contact takes the speed away before the collision is reported.
    Vector2 m_IncomingVelocity;

    protected override void FixedUpdate() { if (rigid != null) m_IncomingVelocity = rigid.velocity; }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collisionParticles != null && collision.contactCount > 0)
        {
            var burst = collisionParticles.Build(null);
            burst.transform.position = collision.GetContact(0).point;
            if (burst.GetComponent<DespawnWhenStopped>() == null) burst.AddComponent<DespawnWhenStopped>();
        }
        var other = collision.rigidbody;
        var otherVelocity = other != null && other.bodyType == RigidbodyType2D.Dynamic ? other.velocity : Vector2.Zero;
        float speed = MathF.Max(collision.relativeVelocity.Length(), (m_IncomingVelocity - otherVelocity).Length());
        if (speed >= takeDamageVelocity && canBreak && health != null) health.Hurt(DamageFor(speed), false);
    }

    /// <summary>Health lost to a knock at this relative speed.</summary>
    public int DamageFor(float relativeSpeed) => (int)MathF.Ceiling(collisionDamageMultiplier * relativeSpeed);

    void Break() => Destroy(gameObject);

    protected override void Update()
    {
        if (!detach) return;
        detachTimer -= Time.deltaTime;
        if (detachTimer > 0f) return;
        detach = false;
        gameObject.layer = whippedObjOriginalLayer;
    }

    bool m_HitLogged;

    /// <summary>Hits do nothing to it (only knocks do); the first one is logged, so a stream of them cannot flood the log.</summary>
    public void Hit(string? hazardMaterial, Vector2 hitVector, Vector2 knockback, int damageAmount, bool ignoreInvincibility)
    {
        if (m_HitLogged) return;
        m_HitLogged = true;
        Debug.LogError($"We are not using DestroyOnCollide, this should be removed ({name})");
    }

    public WhipHookType GetWhipHookType() => WhipHookType.PullObject;
    public Vector2 GetAttachPoint() => transform.position;
    public GameObject GetGameObject() => gameObject;
    public Transform GetTransform() => transform;

    public void AttachWhip(PhysicsObject hero)
    {
        canBreak = false;
        whipAttached = true;
    }

    public void UpdateWhip(PhysicsObject hero)
    {
        if (rigid == null || !whipAttached) return;
        var to = (Vector2)hero.transform.position + Vector2.UnitY - (Vector2)transform.position;
        if (to.LengthSquared() > 1e-4f) rigid.velocity = Vector2.Normalize(to) * k_PullSpeed;
    }

    public void DetachWhip(PhysicsObject hero)
    {
        canBreak = true;
        whipAttached = false;
        detach = true;
        detachTimer = detachTimeout;
    }
}
