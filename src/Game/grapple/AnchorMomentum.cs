using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// An anchor on a track: grabbed, it speeds along to the track's end (quartic ease-in), lets go there,
/// waits and slides back. Let go in the last part of the slide, it flings the hero at 32 units/s
/// along the track with air friction off for half a second.
/// </summary>
public class AnchorMomentum : Anchor
{
    public const float k_BoostedExitSpeed = 32f;
    public const float k_AirFrictionOffTime = 0.5f;
    /// <summary>A track this close to level (direction's y between these) gets lifted on launch.</summary>
    public const float k_LevelTrackMinY = -0.1f, k_LevelTrackMaxY = 0.01f;
    /// <summary>The boost window opens this far into the slide (fraction of the launch time).</summary>
    public const float k_BoostWindowStart = 0.5f;
    public static readonly Vector2 k_LevelTrackLift = new(0f, 0.5f);
    public const float k_SpriteAngleOffset = -90f;

    /// <summary>The track's end, as an offset from the start in the anchor's parent space.</summary>
    public Vector2 endPoint = new(8f, 0f);
    public string? onActivateSound = "event:/Level/Anchor/MomentumActivate";
    /// <summary>Draws the track between start and end (optional).</summary>
    public LineRenderer? line;
    public ParticleSystem? moveParticles;
    public bool isActivated;
    public float waitAtEndpoint = 0.75f;
    public float launchTime = 0.75f;
    public float retractTime = 1.5f;
    public float boostForgivenessTime = 0.1f;
    /// <summary>The drawing turned along the track.</summary>
    public Transform? sprite;
    public Vector2 startPosition, endPosition;
    public float currentTime;
    public bool playedOnce, detachedOnce;

    protected override void Awake()
    {
        base.Awake();
        startPosition = transform.localPosition;
        endPosition = startPosition + endPoint;
        if (sprite != null) sprite.localRotation = MathF.Atan2(endPoint.Y, endPoint.X) * Mathf.Rad2Deg + k_SpriteAngleOffset;
        if (line != null)
        {
            line.useWorldSpace = true;
            var parent = transform.parent;
            Span<Vector2> pts = stackalloc Vector2[2];
            pts[0] = parent != null ? parent.TransformPoint(startPosition) : startPosition;
            pts[1] = parent != null ? parent.TransformPoint(endPosition) : endPosition;
            line.SetPositions(pts);
        }
    }

    protected override void Update()
    {
        if (m_Holding == null && !isActivated) return;
        isActivated = true;
        currentTime += Time.deltaTime;
        if (!playedOnce)
        {
            playedOnce = true;
            CharacterServices.PlaySound(onActivateSound, transform.position, 0);
            moveParticles?.Play();
        }
        float t = currentTime;
        if (t <= launchTime)
        {
            float f = launchTime > 0f ? t / launchTime : 1f;
            transform.localPosition = Vector2.Lerp(startPosition, endPosition, f * f * f * f);
        }
        else if (t <= launchTime + waitAtEndpoint)
        {
            if (!detachedOnce)
            {
                detachedOnce = true;
                transform.localPosition = endPosition;
                whipAttached = false;
                moveParticles?.Stop();
            }
        }
        else if (t <= launchTime + waitAtEndpoint + retractTime)
        {
            float f = retractTime > 0f ? (t - launchTime - waitAtEndpoint) / retractTime : 1f;
            transform.localPosition = Vector2.Lerp(endPosition, startPosition, f);
        }
        else ResetTrack();
    }

    /// <summary>True while a release flings the hero at the boosted speed.</summary>
    public bool InBoostWindow() => currentTime > launchTime * k_BoostWindowStart && currentTime < launchTime + boostForgivenessTime;

    public override Vector2 GetExitVector(PhysicsObject hero)
    {
        if (!isActiveAndEnabled || !InBoostWindow()) return base.GetExitVector(hero);
        var world = transform.parent != null ? transform.parent.TransformDirection(endPosition - startPosition) : endPosition - startPosition;
        var d = Mathf.SafeNormalize(world);
        if (d.Y > k_LevelTrackMinY && d.Y < k_LevelTrackMaxY) d += k_LevelTrackLift;
        hero.DisableAirFrictionForDuration(k_AirFrictionOffTime);
        return d * k_BoostedExitSpeed;
    }

    void ResetTrack()
    {
        isActivated = false;
        currentTime = 0f;
        playedOnce = detachedOnce = false;
        transform.localPosition = startPosition;
        moveParticles?.Stop();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        ResetTrack();
    }
}
