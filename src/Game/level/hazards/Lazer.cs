/*
 * Steps a laser through idle, warm-up and firing from Update, with activated, warmupTimer and
 * isDeadly as its state. Enabling the component starts it, and the room binding is handed the same
 * activate and deactivate methods. Each active frame casts a ray to place the beam's end, then
 * either advances the warm-up or, once isDeadly is set, hits the player it meets. Deactivation
 * clears all three values, so the next activation begins a complete warm-up.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// A charging beam along the laser's local down axis: while its room is active it shows a warning beam
/// that narrows as the charge fills for <see cref="warmupTime"/>, then fires, hitting the hero every
/// frame the beam touches it. Whatever blocks the ray shortens the beam.
/// </summary>
public sealed class Lazer : Component
{
    /// <summary>The beam starts this far from the laser's centre.</summary>
    public const float k_MuzzleOffset = 1f;

    public float warmupTime = 1f;
    public float maxDistance = 50f;
    public Vector2 knockback = KillOnEnterTrigger.k_DefaultKnockback;
    public int damage = 1;
    [LayerMask] public int collideMask = Physics2D.AllLayers;
    /// <summary>At the beam's end: its body and its particles.</summary>
    public GameObject? endPoint;
    /// <summary>Grows while charging.</summary>
    public Renderer? chargeGradient;
    public LineGradient warmupGradient = new();
    public LineGradient fireGradient = new();
    public ParticleSystem? warmupParticles;
    public string? onWarmupSound, onFireSound, onLoopSound;
    public float warmupWidth = 1f;
    public float fireWidth = 0.3f;

    public float warmupTimer;
    public bool activated, isDeadly;
    public Vector2 gradientStartScale;
    public LineRenderer? line;
    public ParticleSystem? endParticles;
    public Rigidbody2D? rigid, endPointRigid;
    /// <summary>True while the warm-up and firing loops would play.</summary>
    public bool warmupSoundPlaying, loopSoundPlaying;
    /// <summary>
    /// One slot is enough because the beam ends at a single hit, and keeping the array avoids an
    /// allocation on each cast.
    /// </summary>
    readonly RaycastHit2D[] raycastHit = new RaycastHit2D[1];

    RoomBinding? m_Room;

    protected override void Awake()
    {
        line = GetComponent<LineRenderer>();
        if (line != null)
        {
            line.useWorldSpace = false;
            // Both points start at the muzzle, which gives a beam of no length. Fire moves only
            // point 1, so point 0 has to stay the muzzle end.
            line.positions.Clear();
            line.positions.Add(new Vector2(0f, -k_MuzzleOffset));
            line.positions.Add(new Vector2(0f, -k_MuzzleOffset));
            line.width = fireWidth;
            line.endWidth = -1f;
            line.enabled = false;
        }
        // Must be read before CollapseCharge flattens the drawing below, or its full height would
        // be lost.
        if (chargeGradient != null) gradientStartScale = chargeGradient.transform.localScale;
        endParticles = endPoint?.GetComponent<ParticleSystem>();
        endParticles?.Stop(true);
        rigid = GetComponent<Rigidbody2D>();
        endPointRigid = endPoint?.GetComponent<Rigidbody2D>();
        m_Room = new RoomBinding(gameObject, activate, deactivate);
        CollapseCharge();
    }

    protected override void OnDestroy()
    {
        m_Room?.Release();
    }

    protected override void OnEnable() => activate();
    protected override void OnDisable() => deactivate();

    /// <summary>
    /// A call that comes while the component is disabled or its object inactive is ignored;
    /// OnEnable activates it later.
    /// </summary>
    public void activate() { if (isActiveAndEnabled) activated = true; }

    public void deactivate()
    {
        endParticles?.Stop();
        warmupParticles?.Stop();
        if (line != null) line.enabled = false;
        activated = isDeadly = false;
        warmupTimer = 0f;
        CollapseCharge();
        warmupSoundPlaying = loopSoundPlaying = false;
    }

    protected override void Update()
    {
        if (!activated) return;
        if (isDeadly) { Fire(true); return; }
        warmupTimer += Time.deltaTime;
        Fire(false);
        // Comparing before dividing matters: with a warmupTime of 0 the first update goes straight
        // to StartFiring and never divides by zero. The frame that ends the warm-up has already
        // cast without killing, so hits begin on the next update.
        if (warmupTimer < warmupTime) WarmUp(Mathf.Clamp01(warmupTimer / warmupTime));
        else StartFiring();
    }

    /// <summary>The beam's direction: the laser's local down.</summary>
    public Vector2 Direction => -transform.up;

    /// <summary>Casts the beam, places its end and, when killing, hits the hero it meets.</summary>
    void Fire(bool shootToKill)
    {
        var dir = Direction;
        var origin = (Vector2)transform.position + dir * k_MuzzleOffset;
        int hits = Physics2D.RaycastNonAlloc(origin, dir, raycastHit, maxDistance, collideMask);
        float length = maxDistance;
        if (hits > 0)
        {
            var hit = raycastHit[0];
            // The hit distance counts from the muzzle but the end point is local to the laser's
            // centre, so the offset is added back, plus half the firing width to reach into the
            // surface. With the defaults, a hit at 4 gives 4 + 1 + 0.15 = 5.15.
            length = hit.distance + k_MuzzleOffset + fireWidth * 0.5f;
            var target = hit.collider!.gameObject;
            if (shootToKill && target.CompareTag(Constants.PLAYER_TAG))
            {
                var c = target.GetComponent<Character>();
                c?.Hit(Constants.HAZARD_LASERS, c.GetCenter() - hit.point, knockback, damage, false);
            }
        }
        var end = new Vector2(0f, -length);
        if (endPoint != null) endPoint.transform.localPosition = end;
        if (line != null && line.positions.Count > 1) line.SetPosition(1, end);
    }

    void WarmUp(float p)
    {
        if (line == null) return;
        // With the defaults, 0.25 s into the charge p is 0.25, so the beam is 0.75 wide and the
        // charge drawing stands at a quarter of its height.
        line.width = Mathf.Lerp(warmupWidth, 0f, p);
        warmupGradient.ApplyTo(line);
        line.enabled = true;
        if (warmupParticles != null && !warmupParticles.isPlaying) warmupParticles.Play();
        // WarmUp runs every charging frame, so the flag set below limits the sound to one start
        // per warm-up.
        if (!warmupSoundPlaying && onWarmupSound != null) AudioManager.PlayOneShot(onWarmupSound, transform.position);
        warmupSoundPlaying = onWarmupSound != null;
        if (chargeGradient != null) chargeGradient.transform.localScale = new Vector2(gradientStartScale.X, gradientStartScale.Y * p);
    }

    void StartFiring()
    {
        if (chargeGradient != null) chargeGradient.transform.localScale = gradientStartScale;
        endParticles?.Play();
        warmupParticles?.Stop();
        warmupSoundPlaying = false;
        if (onFireSound != null) AudioManager.PlayOneShot(onFireSound, transform.position);
        loopSoundPlaying = onLoopSound != null;
        if (line != null)
        {
            // WarmUp normally shows the line already, but a warm-up time of zero skips it.
            line.enabled = true;
            line.width = fireWidth;
            fireGradient.ApplyTo(line);
        }
        isDeadly = true;
    }

    void CollapseCharge()
    {
        if (chargeGradient != null) chargeGradient.transform.localScale = new Vector2(gradientStartScale.X, 0f);
    }
}
