using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>
/// A tipping bucket the hero can ride: over and over it tips onto its side, pours one projectile straight
/// down at the moment it is fully tipped, dips, rights itself and waits. Its tweens run in the physics
/// step, with the bodies riding it.
/// </summary>
public sealed class BigBucket : ProjectileVomit
{
    public const float k_BucketFireTime = 0.25f;
    public const float k_TippedAngle = 90f;
    public const float k_LidOpenAngle = -15f;

    public float delayBeforeActivate;
    public bool activateOnStart = true;
    public float timeToRotate = 1.5f;
    public float waitTimeWhileDipped = 1f;
    public float timeBetweenDrips = 2f;
    public KinematicSyncedTransform? bucketPlatform;
    public Transform? lid;
    public string? onTipOverSound = "event:/Level/Bucket/Tip";
    public Sequence? dripSeq;
    public ParticleSystem? pourParticles;
    public bool wasActivated;

    public override Vector2 getDirection() => new(0f, -1f);

    protected override void Start()
    {
        pourParticles ??= GetComponentInChildren<ParticleSystem>(includeInactive: true);
        fireTime = k_BucketFireTime;
        if (activateOnStart) ActivateBigBucket();
    }

    public void ActivateBigBucket()
    {
        if (wasActivated) return;
        wasActivated = true;
        // Only the first pass waits for the delay.
        if (delayBeforeActivate > 0f) Tweens.DelayedCall(delayBeforeActivate, StartCycle).SetTarget(this);
        else StartCycle();
    }

    void StartCycle()
    {
        var bucket = bucketPlatform != null ? bucketPlatform.transform : null;
        var seq = Tweens.Sequence().SetTarget(this).SetUpdate(UpdateType.Manual);
        seq.AppendCallback(() =>
        {
            AudioManager.PlayOneShot(onTipOverSound, transform.position);
            pourParticles?.Play();
        });
        if (bucket != null) seq.Append(bucket.TweenLocalRotate(k_TippedAngle, timeToRotate).SetEase(Ease.InOutBack).OnComplete(() => FireProjectile(true)));
        else seq.AppendInterval(timeToRotate).AppendCallback(() => FireProjectile(true));
        if (lid != null) seq.Join(lid.TweenLocalRotate(k_LidOpenAngle, timeToRotate).SetEase(Ease.OutBack));
        seq.AppendInterval(waitTimeWhileDipped);
        if (lid != null) seq.Append(lid.TweenLocalRotate(0f, timeToRotate).SetEase(Ease.InOutSine));
        if (bucket != null)
        {
            var back = bucket.TweenLocalRotate(0f, timeToRotate).SetEase(Ease.InOutSine);
            if (lid != null) seq.Join(back); else seq.Append(back);
        }
        seq.AppendCallback(() => pourParticles?.Stop());
        seq.AppendInterval(timeBetweenDrips);
        seq.SetLoops(-1);
        dripSeq = seq;
    }

    protected override void OnDestroy()
    {
        dripSeq?.Kill();
        Tweens.Kill(this);
        base.OnDestroy();
    }
}
