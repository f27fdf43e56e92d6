/*
 * Arms, counts down and explodes through one reusable tween sequence whose last callback is
 * Explode. Trigger contact and ActivateProximityMine lead to Countdown, while a collision can call
 * Explode directly. isActivated blocks a second countdown and m_Exploded a second blast; both stay
 * set until ResetProximityMine, which OnEnable runs. TurnOff hides the mine but leaves the
 * component enabled, so arming it again takes that reset or a disable and enable. Awake must come
 * first, as it records the layer and positions the reset restores.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>
/// A mine that starts a countdown when something on its activation layers comes near (or an event arms
/// it): its halves spring apart, its blast ring grows and it shakes, then it explodes, hitting every
/// character within <see cref="explodeRadius"/>. An exploded mine is gone until it is enabled again.
/// </summary>
public sealed class ProximityMine : Component
{
    public const float k_SpringTime = 0.5f;        // the halves springing apart
    public const float k_ShakeStrength = 0.33f;
    public const int k_ShakeVibrato = 20;
    public const float k_ShakeRandomness = 90f;
    /// <summary>
    /// Size of the overlap buffer. Colliders of all layers take up slots, not just characters.
    /// </summary>
    public const int k_MaxVictims = 16;

    public float explodeRadius = 3f;
    public float countdownTime = 1f;
    public bool explodeOnCollide;
    public float animMoveAmount = 1f;
    public Vector2 knockback = KillOnEnterTrigger.k_DefaultKnockback;
    public int damage = 1;
    public Vector2 explosionCenterOffset;
    public string? onExplodeSound, onCountdownSound;
    public int activateLayers = 1 << Constants.CHARACTER_LAYER;
    public Renderer? explodeRadiusIndicator;
    public IObjectFactory? explodeParticlesTemplate;
    public Transform? movingTop, movingBottom;
    public Collider2D? collide;
    public GameObject? graphicsContainer;
    public Sequence? countDownSeq;
    public bool isActivated;
    public ParticleSystem? explodeParticles;
    public Vector2 startingTopPosition, startingBottomPosition;
    public int originalLayer;

    /// <summary>Raised when the mine goes off.</summary>
    public event Action<ProximityMine>? Exploded;

    readonly Collider2D[] m_Victims = new Collider2D[k_MaxVictims];
    bool m_Exploded;

    protected override void Awake()
    {
        originalLayer = gameObject.layer;
        collide ??= GetComponent<Collider2D>();
        if (explodeParticlesTemplate != null)
        {
            var go = explodeParticlesTemplate.Build(transform);
            go.transform.localPosition = explosionCenterOffset;
            explodeParticles = go.GetComponent<ParticleSystem>();
            // The effect is built ahead of time and kept stopped, so that it waits for Explode to
            // play it.
            if (explodeParticles != null) { explodeParticles.playOnAwake = false; explodeParticles.Stop(true); }
        }
        if (movingTop != null) startingTopPosition = movingTop.localPosition;
        if (movingBottom != null) startingBottomPosition = movingBottom.localPosition;
    }

    protected override void OnEnable() => ResetProximityMine();
    protected override void OnDisable() => TurnOff();

    protected override void OnDestroy()
    {
        // The sequence is made without auto-kill, so this component owns it and must end it;
        // otherwise its tweens could outlive the transforms they move.
        if (countDownSeq != null && countDownSeq.IsActive()) countDownSeq.Kill();
        countDownSeq = null;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!isActivated && HazardUtils.InMask(other.gameObject.layer, activateLayers)) Countdown();
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        // This does not look at isActivated, so a collision during the countdown sets the mine off
        // early.
        if (explodeOnCollide && HazardUtils.InMask(collision.gameObject.layer, activateLayers)) Explode();
    }

    /// <summary>Starts the countdown (wired to events); an armed or exploded mine ignores it.</summary>
    public void ActivateProximityMine()
    {
        if (!isActivated) Countdown();
    }

    void Countdown()
    {
        if (m_Exploded || !isActiveAndEnabled) return;
        isActivated = true;
        if (onCountdownSound != null) AudioManager.PlayOneShot(onCountdownSound, transform.position);
        // Built at the first countdown and then kept, so later changes to countdownTime,
        // animMoveAmount or the ring's target size do not reach it. The blast itself reads
        // explodeRadius afresh.
        countDownSeq ??= BuildSequence();
        countDownSeq.Restart();
    }

    Sequence BuildSequence()
    {
        var seq = Tweens.Sequence().SetAutoKill(false).SetTarget(this);
        // The amount is a local height, not an offset from the start: with an amount of 1, a top
        // half at (0.2, 0.1) goes to (0.2, 1).
        if (movingTop != null) seq.Insert(0f, movingTop.TweenLocalMove(new Vector2(startingTopPosition.X, animMoveAmount), k_SpringTime).SetEase(Ease.OutElastic));
        if (movingBottom != null) seq.Insert(0f, movingBottom.TweenLocalMove(new Vector2(startingBottomPosition.X, -animMoveAmount), k_SpringTime).SetEase(Ease.OutElastic));
        if (explodeRadiusIndicator != null)
        {
            var ring = explodeRadiusIndicator;
            seq.Insert(0f, ring.transform.TweenScale(explodeRadius * 0.5f, countdownTime).SetEase(Ease.OutQuad));
            seq.Insert(0f, Tweens.To(() => ring.color.a, a => HazardUtils.SetAlpha(ring, a), 1f, countdownTime).SetEase(Ease.InSine));
        }
        if (graphicsContainer != null)
            seq.Insert(0f, graphicsContainer.transform.TweenShakePosition(countdownTime, new Vector2(k_ShakeStrength, k_ShakeStrength), k_ShakeVibrato, k_ShakeRandomness, false, false));
        // The tweens above all begin at 0, so the duration is that of the longest. With only the
        // halves and a countdown of 1, 0.5 s of waiting is added; with a countdown of 0.3 nothing
        // is added and the blast comes after the halves' 0.5 s.
        if (seq.Duration < countdownTime) seq.AppendInterval(countdownTime - seq.Duration);
        seq.AppendCallback(Explode);
        seq.Pause();
        return seq;
    }

    /// <summary>Goes off once: hits every character in range, then the mine turns off.</summary>
    public void Explode()
    {
        if (m_Exploded) return;
        // Set before the hits and the event, so that a call back into Explode from either returns
        // at once.
        m_Exploded = true;
        isActivated = true;
        if (onExplodeSound != null) AudioManager.PlayOneShot(onExplodeSound, transform.position);
        explodeParticles?.Play();
        var centre = transform.TransformPoint(explosionCenterOffset);
        int n = Physics2D.OverlapCircleNonAlloc(centre, explodeRadius, m_Victims, Physics2D.AllLayers);
        for (int i = 0; i < n; i++)
        {
            var victim = m_Victims[i];
            var character = victim.gameObject.GetComponent<Character>();
            if (character == null) continue;
            // The hit vector runs from the point of the mine's collider nearest the victim to the
            // character's centre, or from the blast centre when there is no collider.
            var from = collide != null ? HazardUtils.ClosestPoint(collide, HazardUtils.Center(victim)) : centre;
            character.Hit(Constants.HAZARD_PROX_MINE, character.GetCenter() - from, knockback, damage, false);
        }
        // Drops the references, so the array does not keep destroyed colliders in memory until the
        // next blast.
        Array.Clear(m_Victims);
        // Listeners run before TurnOff hides the mine and switches its collider off.
        Exploded?.Invoke(this);
        TurnOff();
    }

    void Rewind()
    {
        if (countDownSeq == null || !countDownSeq.IsActive()) return;
        // Restarting returns the tweens to their beginning and pausing holds them there. Through
        // TurnOff this also cancels a countdown still running when the mine is disabled.
        countDownSeq.Restart();
        countDownSeq.Pause();
    }

    void TurnOff()
    {
        Rewind();
        graphicsContainer?.SetActive(false);
        if (explodeRadiusIndicator != null) explodeRadiusIndicator.enabled = false;
        if (collide != null) collide.enabled = false;
        gameObject.layer = Constants.IGNORE_RAYCAST_LAYER;
    }

    /// <summary>Armed again: shown, collider on, the blast ring hidden and small.</summary>
    public void ResetProximityMine()
    {
        // Rewinding comes first because the tweens may write to the ring and the halves; the
        // values set below then have the last word.
        Rewind();
        graphicsContainer?.SetActive(true);
        if (explodeRadiusIndicator != null)
        {
            HazardUtils.SetAlpha(explodeRadiusIndicator, 0f);
            explodeRadiusIndicator.transform.localScale = Vector2.Zero;
            explodeRadiusIndicator.enabled = true;
        }
        if (collide != null) collide.enabled = true;
        gameObject.layer = originalLayer;
        isActivated = false;
        m_Exploded = false;
        explodeParticles?.Stop();
        if (movingTop != null) movingTop.localPosition = startingTopPosition;
        if (movingBottom != null) movingBottom.localPosition = startingBottomPosition;
    }
}
