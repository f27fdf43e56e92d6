using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// A launcher with a small pool of projectiles: each shot swells at the muzzle for <see cref="fireTime"/>,
/// then flies along the muzzle's up axis. Fired from scene events (<see cref="FireProjectile"/>).
/// </summary>
public class ProjectileVomit : Component
{
    public const int k_WithoutLimit = -1;

    /// <summary>The projectile template the pool is filled with.</summary>
    public GameObject? projectileTemplate;
    public float projectileSpeed = 6f;
    public float projectileLifetime = 8f;
    public Transform? firePosition;
    /// <summary>
    /// Shots allowed after the first (-1 without limit): 0 fires once, n fires n + 1 times. The count
    /// keeps the rule levels were laid out with.
    /// </summary>
    public int numberToFire = k_WithoutLimit;
    public ParticleSystem? fireParticles;
    public string? onFireSound = "event:/Level/Projectile/Fire";
    public int poolSize = 2;
    public float fireTime = 0.5f;
    public int numberFired;
    public float firingTimer;
    public bool isFiring;
    public Projectile? currentProjectile;
    public Collider2D[] allColliders = Array.Empty<Collider2D>();
    public Projectile[] pool = Array.Empty<Projectile>();
    public int currentPoolIndex;

    protected override void Awake()
    {
        firePosition ??= transform;
        allColliders = GetComponentsInChildren<Collider2D>().ToArray();
        if (projectileTemplate == null || poolSize <= 0) return;
        pool = new Projectile[poolSize];
        for (int i = 0; i < poolSize; i++)
        {
            var go = Instantiate(projectileTemplate, (Vector2)firePosition.position);
            go.transform.rotation = transform.rotation;
            go.SetActive(true);
            pool[i] = go.GetComponent<Projectile>()!;
        }
    }

    protected override void OnDestroy()
    {
        foreach (var p in pool) if (p != null && p) Destroy(p.gameObject);
    }

    /// <summary>The way shots fly: the muzzle's up axis.</summary>
    public virtual Vector2 getDirection() => firePosition!.up;

    public void FireProjectile(bool shouldFire)
    {
        if (!shouldFire || isFiring || currentProjectile != null || pool.Length == 0) return;
        if (numberToFire != k_WithoutLimit && numberFired > numberToFire) return;
        isFiring = true;
        firingTimer = 0f;
        currentPoolIndex = numberFired % pool.Length;
        var p = pool[currentPoolIndex];
        if (p == null) { isFiring = false; return; }
        currentProjectile = p;
        p.transform.localScale = Vector2.Zero;
        if (p.isFired) p.Deactivate();
        p.Activate(firePosition!.position);
        if (p.rigid != null && allColliders.Length > 0) p.rigid.ignoredCollider = allColliders[0];
        AudioManager.PlayOneShot(onFireSound, transform.position);
    }

    public void SetProjectileSpeed(float newSpeed) => projectileSpeed = newSpeed;

    protected override void Update()
    {
        if (!isFiring || currentProjectile == null) return;
        firingTimer += Time.deltaTime;
        if (firingTimer >= fireTime) { Send(); return; }
        var t = currentProjectile.transform;
        t.position = firePosition!.position;
        t.rotation = transform.rotation;
        float s = EasingFunction.EaseInSine(0f, 1f, Mathf.Clamp01(firingTimer / fireTime));
        t.localScale = new Vector2(s, s);
    }

    void Send()
    {
        currentProjectile!.Fire(firePosition!.position, getDirection(), projectileSpeed, projectileLifetime);
        currentProjectile = null;
        fireParticles?.Play();
        isFiring = false;
        numberFired++;
    }
}
