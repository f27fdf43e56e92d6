using Engine;
using Engine.Rendering;

/// <summary>
/// One firing run of the boss, placed in the scene: where it hovers while firing, the spots it fires at
/// in order and the spacing between shots, and what it follows afterwards. Scene events start it with
/// <see cref="Fire"/>.
/// </summary>
public sealed class BossBotShootMarkers : Component
{
    public const float k_DefaultTimeBetweenTargets = 0.5f;

    public BossBot? boss;
    public Transform? followPositionTransfrom;
    public List<BossBotShootTarget?> targetsToShoot = new();
    public float timeBetweenTargets = k_DefaultTimeBetweenTargets;
    public Transform? afterShootFollowTransform;

    /// <summary>The run's last step, made once: back to the background, following <see cref="afterShootFollowTransform"/>.</summary>
    public Action leaveAction { get; private set; } = () => { };

    protected override void Awake() => leaveAction = Leave;

    void Leave() => boss?.MoveToBackground(afterShootFollowTransform);

    public void Fire() => boss?.FireLaser(this);
}

/// <summary>A spot the boss fires at: its event is wired to the beam or blast that hits there.</summary>
public sealed class BossBotShootTarget : Component
{
    public SwitchEvent onJanetShoot = new();

    /// <summary><see cref="ShootMe"/>, made once for the boss's firing runs.</summary>
    public Action shootAction { get; private set; } = () => { };

    protected override void Awake() => shootAction = ShootMe;

    /// <summary>Raised by the boss when it fires at this spot.</summary>
    public void ShootMe() => onJanetShoot.Invoke(true);
}

/// <summary>
/// One swoop of the boss: the wall it smashes into, where it drifts while stunned, what it follows
/// afterwards, the dust at the wall, and what happens once the swoop is over. Scene events start it with
/// <see cref="Swoop"/>.
/// </summary>
public sealed class BossBotSwoopMarkers : Component
{
    public BossBot? boss;
    public Transform? bashWall;
    public Transform? knockedOut;
    public Transform? afterSwoopFollowTransform;
    public ParticleSystem? hitParticles;
    public SwitchEvent onPullCog = new();

    public void Swoop() => boss?.SmashStunSequence(this);
}

/// <summary>A point the boss can be sent to from a scene event, in either plane.</summary>
public sealed class BossBotFollowPoint : Component
{
    public BossBot? boss;

    public void BossToForeground() => boss?.MoveToForeground(transform);
    public void BossToBackground() => boss?.MoveToBackground(transform);
    public void BossFollow() => boss?.SetMovementTarget(transform);
}
