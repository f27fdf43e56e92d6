using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// A hurting trigger laid over spikes, acid, fire and the like: whatever on its layer mask touches it
/// sparks with the hazard's effect, and a character entering it is hit with the hazard's name.
/// </summary>
public class KillOnEnterTrigger : Component
{
    /// <summary>Seconds between two contact sounds.</summary>
    public const float k_SoundCooldown = 0.3f;
    public static readonly Vector2 k_DefaultKnockback = new(10f, 25f);

    /// <summary>The name to report instead of the object's hazard material.</summary>
    public string? overrideHazardID;
    public bool ignoreInvincibility;
    public Vector2 knockback = k_DefaultKnockback;
    public int damage = 1;
    /// <summary>The name in use, set at creation.</summary>
    public string? hazardMaterial;
    public Collider2D? collide;
    public ParticleSystem? collideParticles;
    /// <summary>The contact effect's sound event.</summary>
    public string? soundEmitter;
    public float lastSoundTime = float.NegativeInfinity;
    public int numParticles;
    public int collideWithLayers = Constants.MASK_HAZARD_COLLIDERS;

    protected override void Awake()
    {
        hazardMaterial = !string.IsNullOrEmpty(overrideHazardID) ? overrideHazardID : BasicUtils.GetHazardMaterial(gameObject);
    }

    protected override void Start()
    {
        collide = GetComponent<Collider2D>();
        if (string.IsNullOrEmpty(hazardMaterial)) return;
        var store = HazardUtils.Effects();
        if (store == null) return;
        var (template, count) = store.GetEffect(hazardMaterial);
        if (template == null) return;
        var effect = template.Build(transform);
        effect.transform.position = transform.position;
        collideParticles = effect.GetComponent<ParticleSystem>();
        numParticles = count;
        soundEmitter = effect.GetComponent<EffectSound>()?.eventPath;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!isActiveAndEnabled || !HazardUtils.InMask(other.gameObject.layer, collideWithLayers)) return;
        Emit(other);
        Attack(other);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!HazardUtils.InMask(other.gameObject.layer, collideWithLayers)) return;
        Emit(other);
    }

    /// <summary>Sparks where the other collider meets the trigger (and a sound, at most every 0.3 s).</summary>
    public void Emit(Collider2D col)
    {
        if (collide == null || collideParticles == null) return;
        var point = HazardUtils.ClosestPoint(collide, HazardUtils.Center(col));
        collideParticles.Emit(numParticles, point);
        if (Time.time - lastSoundTime <= k_SoundCooldown) return;
        lastSoundTime = Time.time;
        if (soundEmitter != null) AudioManager.PlayOneShot(soundEmitter, point);
    }

    /// <summary>Hits a character (never the grapple hook or a platform) with the hazard's name.</summary>
    public virtual void Attack(Collider2D col)
    {
        var character = col.gameObject.GetComponent<Character>();
        if (character == null) return;
        var from = collide != null ? HazardUtils.ClosestPoint(collide, HazardUtils.Center(col)) : (Vector2)transform.position;
        character.Hit(hazardMaterial, character.GetCenter() - from, knockback, damage, ignoreInvincibility);
    }
}
