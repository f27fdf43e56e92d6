using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Camera;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>
/// The boss of a chase level: a large flying robot that hovers in the far background, drops into the
/// play layer to fire at marked spots, swoops at the hero and smashes into a wall, which stuns it and
/// drops its shield. While it is stunned the cog on its back can be caught with the hook; that starts
/// the defeat, in which the hero pulls the cog out, the game slows down, the boss falls apart and the
/// hero is flung clear. The order of the fight is scene data: markers and follow points raise its
/// operations from wired events.
/// </summary>
public sealed class BossBot : Component
{
    public const float k_HoverSpeed = 1.2f;
    public const float k_HoverAmplitude = 1f;
    public const float k_ParticleCooldown = 10f;
    public const float k_ForegroundSpeed = 40f;
    public const float k_BackgroundSpeed = 50f;
    /// <summary>How far above the camera the boss flies to change plane, and how long it takes.</summary>
    public const float k_PlaneChangeHeight = 50f;
    public const float k_PlaneChangeTime = 2f;
    public const float k_AttackTime = 2f;
    public const float k_AttackParticlesAt = 1f;
    public const float k_SwoopTime = 3f;
    public const float k_StunTime = 2f;
    public const float k_ShieldFadeTime = 0.5f;
    public const float k_PullStart = 0.33f;
    public const float k_PullTime = 2f;
    public const float k_PullLerp = 10f;
    public const float k_SlowSpeed = 0.1f;
    public const float k_SlowIn = 0.25f;
    public const float k_SlowHold = 2.5f;
    public const float k_SlowOut = 1f;
    public static readonly Vector2 k_FlingVelocity = new(20f, 20f);
    public const float k_CinematicZoom = 1.5f;
    public const float k_CinematicEaseIn = 2f;
    public const float k_CinematicHold = 5f;
    public const string k_ShieldHazard = "Janet_Shield";
    /// <summary>Far behind, the boss is drawn in the throat's dim, hazy light: it reads as distant, not as something in reach.</summary>
    public static readonly Color k_BackgroundTint = new(0.5f, 0.4f, 0.52f, 1f);
    public const string k_HeroGrapplePullAnim = "Grapple_Cog_Pull";
    public const string k_HeroAtEdgeAnim = "Edge";
    public const string k_HeroEndingAnim = "Ending";
    /// <summary>The hero's track for the defeat's flight and cheer, over everything its states play.</summary>
    public const int k_HeroEndingTrack = Character.k_TrackCelebrate;
    /// <summary>Seconds of tumbling before the cheer, and the mixes out of the defeat's poses.</summary>
    public const float k_HeroEndingDelay = 1f;
    public const float k_HeroPoseMixOut = 0.5f;

    public CameraAutoScroll? cameraAutoScroll;
    public Transform? followAfterCheckpoint;
    public string? onAttackSound = "event:/Level/Boss/Attack";
    public string? onSwoopAttackSound = "event:/Level/Boss/Swoop";
    public string? onHitWallSound = "event:/Level/Boss/HitWall";
    public string? onPullCogSound = "event:/Level/Boss/PullCog";
    public string? onDefeatedSound = "event:/Level/Boss/Defeated";
    public string idleAnimation = "", stunnedAnimation = "", hurtAnimation = "", attackAnimation = "";
    public Transform? bossShield;
    public BossBotCog? bossCog;
    public Transform? ruviPullPosition;
    public ParticleSystem? attackParticles, pullCogParticles;
    /// <summary>The parts scattering as the boss falls apart (optional).</summary>
    public ParticleSystem? defeatParticles;
    public Collider2D? bodyCollider;
    public Transform? graphicsContainer;
    public SwitchEvent OnBossHurt = new();
    public SwitchEvent OnBossDefeated = new();
    public float floatPhase;
    public float particleTimer = k_ParticleCooldown;
    public float moveSpeed = 14f;
    public float startingShieldAlpha;
    public SkeletonAnimation? skeleton;
    public ParticleSystem? shieldParticles;
    public Renderer? shieldSprite;
    public Transform? movementTarget;
    public KillOnEnterTrigger? killOnEnterTrigger;

    public Sequence? attackSequence, currentSwoopAttackSequence;
    /// <summary>The level camera's framing, switched off for the defeat (it is no longer the camera manager's instance then).</summary>
    public CameraManager? cameraManager;

    Rigidbody2D? m_Body;
    Collider2D? m_ShieldCollider;
    GameManager? m_Game;
    Action<int>? m_OnCheckpointLoaded;
    Action? m_OnScrollerStarted;
    Action? m_SwoopKilled;
    Action? m_OnCinematicDone;
    Hero? m_Hero;
    // The hero while the defeat holds its input and state machine (given back when it ends or the boss goes).
    Hero? m_HeldHero;
    bool m_EndingPassed;
    bool m_WaitingAfterCheckpoint;
    // Made once, so the defeat hands the hero's rig no new delegates.
    Action<TrackEntry>? m_OnEndingPass;
    Action? m_SlowMotionOver;
    Action? m_AttackStart, m_AttackBurst, m_AttackEnd, m_PlaneChanged, m_ShieldRaised, m_StartPulling, m_Defeat, m_PullHero;
    Func<float>? m_GetShieldAlpha, m_GetGameSpeed;
    Action<float>? m_SetShieldAlpha, m_SetGameSpeed;
    readonly CinematicTarget m_CinematicTarget = new();
    readonly List<Renderer> m_Renderers = new();
    // Each renderer's own colour, tinted while the boss is far behind.
    readonly List<Color> m_RendererColors = new();
    Color m_ShieldColor = Color.white;
    // Seeded so that a replayed run bobs and bursts alike.
    readonly Random m_Random = new(6);

    /// <summary>True while the boss is in the play layer (its colliders on).</summary>
    public bool isInForeground { get; private set; }
    /// <summary>True from the cog's catch to the end of the defeat.</summary>
    public bool IsDefeated { get; private set; }

    protected override void Awake()
    {
        m_Body = GetComponent<Rigidbody2D>() ?? gameObject.AddComponent<Rigidbody2D>();
        m_Body.bodyType = RigidbodyType2D.Kinematic;
        killOnEnterTrigger ??= GetComponentInChildren<KillOnEnterTrigger>();
        skeleton ??= GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        m_OnEndingPass = OnHeroEndingPass;
        m_AttackStart = () =>
        {
            AudioManager.PlayOneShot(onAttackSound, transform.position);
            PlayAnimation(attackAnimation, false);
        };
        m_AttackBurst = () => attackParticles?.Play();
        m_AttackEnd = () => PlayAnimation(idleAnimation, true);
        m_PlaneChanged = PlaneChanged;
        m_SwoopStart = SwoopStart;
        m_SwoopHitWall = SwoopHitWall;
        m_SwoopOver = SwoopOver;
        m_SwoopKill = () => m_SwoopKilled?.Invoke();
        m_GetShieldAlpha = GetShieldAlpha;
        m_SetShieldAlpha = SetShieldAlpha;
        m_ShieldRaised = () => shieldParticles?.Play();
        m_StartPulling = StartPulling;
        m_Defeat = Defeat;
        m_PullHero = PullHero;
        m_OnCinematicDone = CinematicDone;
        m_GetGameSpeed = () => GameManager.instance?.GameSpeed ?? 1f;
        m_SlowMotionOver = () => m_SlowMotion = false;
        // Paused, time stays stopped: the slow motion runs on unscaled time and must not resume play
        // behind the pause menu (resuming brings back the player's own speed).
        m_SetGameSpeed = v => { if (GameManager.instance is { GameIsPaused: false } gm) gm.GameSpeed = v; };
        m_CinematicTarget.target = transform;
        m_CinematicTarget.zoom = k_CinematicZoom;
        m_CinematicTarget.easeInDuration = k_CinematicEaseIn;
        m_CinematicTarget.holdDuration = k_CinematicHold;
        if (killOnEnterTrigger != null) killOnEnterTrigger.overrideHazardID ??= k_ShieldHazard;
        if (graphicsContainer != null) m_Renderers.AddRange(graphicsContainer.gameObject.GetComponentsInChildren<Renderer>(true));
        // The cog sits outside the bobbing graphics (it keeps still for the hook) but changes plane with them.
        if (bossCog != null) m_Renderers.AddRange(bossCog.gameObject.GetComponentsInChildren<Renderer>(true));
        for (int i = 0; i < m_Renderers.Count; i++) m_RendererColors.Add(m_Renderers[i].color);
        if (bossShield != null)
        {
            m_ShieldCollider = bossShield.gameObject.GetComponent<Collider2D>();
            shieldSprite ??= bossShield.gameObject.GetComponentInChildren<Renderer>();
            shieldParticles ??= bossShield.gameObject.GetComponentInChildren<ParticleSystem>();
        }
        if (shieldSprite != null) { startingShieldAlpha = shieldSprite.color.a; m_ShieldColor = shieldSprite.color; }
        m_Game = GameManager.instance;
        if (cameraAutoScroll != null)
        {
            m_OnCheckpointLoaded = OnCheckpointLoaded;
            m_OnScrollerStarted = OnScrollerStarted;
            if (m_Game != null) m_Game.OnCheckpointLoaded += m_OnCheckpointLoaded;
            cameraAutoScroll.OnSyncedTriggerActivated += m_OnScrollerStarted;
        }
        if (bossCog != null)
        {
            bossCog.IsVulnerable = false;
            bossCog.eventHookTriggered.AddListener(OnGrappleAttach);
        }
        if (killOnEnterTrigger != null) killOnEnterTrigger.enabled = false;
        SetShieldAlpha(0f);
        shieldParticles?.Stop();
        floatPhase = m_Random.NextSingle() * MathF.PI / 2f;
        SetInForeground(isInForeground);
        PlayAnimation(idleAnimation, true);
    }

    protected override void Start()
    {
        m_Hero = GameManager.instance?.hero;
        cameraManager ??= CameraManager.instance;
        var cinematics = CameraFollow.instance?.GetComponent<CameraCinematics>();
        if (cinematics != null && cinematics.targets.Capacity < 1) cinematics.targets.Capacity = 1;
        // Room for the defeat's track on the hero's rig now, not in the middle of the fight.
        var rig = m_Hero?.skeleton;
        if (rig?.skeleton != null) rig.AnimationState?.Reserve(rig.skeleton, k_HeroEndingTrack + 1);
    }

    /// <summary>Plays one of the boss's own animations on its body track (a name the rig lacks plays nothing).</summary>
    void PlayAnimation(string animationName, bool loop)
    {
        var state = skeleton?.AnimationState;
        if (state == null || animationName.Length == 0 || skeleton!.skeletonData!.FindAnimation(animationName) == null) return;
        state.SetAnimation(0, animationName, loop);
    }

    static bool HasAnimation(SkeletonAnimation? rig, string animationName) => rig?.skeletonData?.FindAnimation(animationName) != null;

    protected override void Update()
    {
        if (graphicsContainer != null)
            graphicsContainer.localPosition = graphicsContainer.gameObject.activeSelf
                ? new Vector2(0f, MathF.Sin((Time.time + floatPhase) * MathF.PI * k_HoverSpeed) * k_HoverAmplitude)
                : Vector2.Zero;
        if (isInForeground) return;
        particleTimer -= Time.deltaTime;
        if (particleTimer > 0f) return;
        attackParticles?.Play();
        particleTimer = k_ParticleCooldown + k_ParticleCooldown * m_Random.NextSingle();
    }

    protected override void FixedUpdate()
    {
        if (movementTarget == null || m_Body == null) return;
        Vector2 at = transform.position, to = movementTarget.position;
        Vector2 d = to - at;
        float step = moveSpeed * Time.deltaTime, len = d.Length();
        m_Body.MovePosition(len <= step || len < 1e-6f ? to : at + d / len * step);
        if (isInForeground) FaceTarget(movementTarget);
        else FaceRight(true);
    }

    public void FaceRight(bool faceRight)
    {
        if (graphicsContainer != null) graphicsContainer.localScale = new Vector2(faceRight ? 1f : -1f, 1f);
    }

    void FaceTarget(Transform target)
    {
        float dx = target.position.X - transform.position.X;
        if (MathF.Abs(dx) > 1f) FaceRight(dx > 0f);
    }

    public void SetMovementTarget(Transform? target) => movementTarget = target;

    public void SetMoveSpeed() => moveSpeed = isInForeground ? k_ForegroundSpeed : k_BackgroundSpeed;

    /// <summary>The play layer (colliders on, drawn in front) or the far background (out of reach).</summary>
    public void SetInForeground(bool goToForeground)
    {
        isInForeground = goToForeground;
        string layer = goToForeground ? SortingLayers.k_NearForeground : SortingLayers.k_FarBackground;
        for (int i = 0; i < m_Renderers.Count; i++)
        {
            m_Renderers[i].sortingLayerName = layer;
            m_Renderers[i].color = goToForeground ? m_RendererColors[i] : m_RendererColors[i] * k_BackgroundTint;
        }
        if (shieldSprite != null)
        {
            shieldSprite.sortingLayerName = layer;
            var tint = goToForeground ? m_ShieldColor : m_ShieldColor * k_BackgroundTint;
            shieldSprite.color = tint.WithAlpha(shieldSprite.color.a);
        }
        if (bodyCollider != null) bodyCollider.enabled = goToForeground;
        if (m_ShieldCollider != null) m_ShieldCollider.enabled = goToForeground;
        SetMoveSpeed();
    }

    public void MoveToForeground(Transform? newFollowPoint) => ChangePlane(true, newFollowPoint);

    public void MoveToBackground(Transform? newFollowPoint) => ChangePlane(false, newFollowPoint);

    /// <summary>Flies off the top of the screen, changes plane there and makes for the follow point.</summary>
    Tweener ChangePlane(bool toForeground, Transform? followPoint)
    {
        movementTarget = null;
        m_PlaneToForeground = toForeground;
        m_PlaneFollowPoint = followPoint;
        float top = (CameraFollow.instance?.transform.position.Y ?? transform.position.Y) + k_PlaneChangeHeight;
        return transform.TweenMoveY(top, k_PlaneChangeTime).SetEase(Ease.InOutSine).OnComplete(m_PlaneChanged);
    }

    // The plane change under way: the latest one asked for wins.
    bool m_PlaneToForeground;
    Transform? m_PlaneFollowPoint;

    void PlaneChanged()
    {
        SetInForeground(m_PlaneToForeground);
        movementTarget = m_PlaneFollowPoint;
        SetMoveSpeed();
    }

    /// <summary>Plays the attack: its sound at once, its burst after a second; two seconds in all.</summary>
    Sequence DoAttackSequence()
    {
        attackSequence = Tweens.Sequence().SetTarget(this);
        attackSequence.AppendInterval(k_AttackTime);
        attackSequence.InsertCallback(0f, m_AttackStart!);
        attackSequence.InsertCallback(k_AttackParticlesAt, m_AttackBurst!);
        attackSequence.InsertCallback(k_AttackTime, m_AttackEnd!);
        return attackSequence;
    }

    /// <summary>A firing run: into the play layer at the markers' hover point, one attack and shot per target, then back to the background.</summary>
    public void FireLaser(BossBotShootMarkers markers)
    {
        movementTarget = null;
        var run = Tweens.Sequence().SetTarget(this);
        if (isInForeground) movementTarget = markers.followPositionTransfrom;
        else
        {
            // Flown beside the run rather than inside it: a sequence keeps placing the tweens it has
            // played, which would hold the boss at the top of the screen for the whole run.
            ChangePlane(true, markers.followPositionTransfrom);
            run.AppendInterval(k_PlaneChangeTime);
        }
        var targets = markers.targetsToShoot;
        for (int i = 0; i < targets.Count; i++)
        {
            run.Append(DoAttackSequence());
            // A missing target keeps its place in the timing but fires at nothing.
            var t = targets[i];
            if (t != null) run.AppendCallback(t.shootAction);
            run.AppendInterval(markers.timeBetweenTargets);
        }
        run.AppendCallback(markers.leaveAction);
    }

    /// <summary>A swoop into the markers' wall: the boss is stunned and its shield drops; once over it drifts off and the markers' event runs.</summary>
    public void SmashStunSequence(BossBotSwoopMarkers markers)
    {
        if (currentSwoopAttackSequence != null && currentSwoopAttackSequence.IsActive()) return;
        movementTarget = null;
        m_Swoop = markers;
        var swoop = Tweens.Sequence().SetTarget(this);
        if (!isInForeground) swoop.Append(ChangePlane(true, transform));
        swoop.AppendCallback(m_SwoopStart!);
        if (markers.bashWall != null)
        {
            Vector2 from = transform.position, to = markers.bashWall.position;
            Span<Vector2> path = stackalloc Vector2[3];
            path[0] = from;
            path[1] = (from + to) / 2f + new Vector2(0f, -MathF.Abs(to.X - from.X) * 0.15f);
            path[2] = to;
            swoop.Append(transform.TweenPath(path, k_SwoopTime, PathType.CatmullRom).SetEase(Ease.InQuad));
        }
        swoop.AppendCallback(m_SwoopHitWall!);
        if (graphicsContainer != null) swoop.Append(graphicsContainer.TweenShakeScale(1f, new Vector2(0.1f, 0.1f)));
        if (markers.knockedOut != null) swoop.Join(transform.TweenMove(markers.knockedOut.position, k_StunTime).SetEase(Ease.OutSine));
        m_SwoopKilled = m_SwoopOver;
        swoop.OnKill(m_SwoopKill);
        currentSwoopAttackSequence = swoop;
    }

    // The swoop under way (one at a time) and its steps, made once.
    BossBotSwoopMarkers? m_Swoop;
    Action? m_SwoopStart, m_SwoopHitWall, m_SwoopOver, m_SwoopKill;

    void SwoopStart()
    {
        movementTarget = null;
        if (m_Swoop?.bashWall != null) FaceTarget(m_Swoop.bashWall);
        AudioManager.PlayOneShot(onSwoopAttackSound, transform.position);
    }

    void SwoopHitWall()
    {
        SetVulnerable(true);
        AudioManager.PlayOneShot(onHitWallSound, transform.position);
        CameraFollow.instance?.Shake(Constants.SHAKE_SMALL);
        m_Swoop?.hitParticles?.Play();
    }

    /// <summary>The swoop is over (played out or cut short by the catch): the boss drifts to where it lies stunned and the markers' event runs.</summary>
    void SwoopOver()
    {
        var markers = m_Swoop;
        currentSwoopAttackSequence = null;
        m_Swoop = null;
        if (markers == null) return;
        movementTarget = markers.afterSwoopFollowTransform;
        if (markers.knockedOut != null && !IsDefeated) transform.TweenMove(markers.knockedOut.position, 1f).SetEase(Ease.OutSine);
        markers.onPullCog.Invoke(true);
    }

    /// <summary>Stunned (shield down, cog catchable, harmless) or shielded (the boss hurts, the hook passes the cog).</summary>
    public void SetVulnerable(bool isVulnerable)
    {
        if (bossCog != null) bossCog.IsVulnerable = isVulnerable;
        if (killOnEnterTrigger != null) killOnEnterTrigger.enabled = !isVulnerable;
        if (shieldSprite != null) Tweens.Kill(shieldSprite);
        if (isVulnerable)
        {
            shieldParticles?.Stop();
            FadeShield(0f);
            PlayAnimation(stunnedAnimation, true);
        }
        else
        {
            FadeShield(startingShieldAlpha).OnComplete(m_ShieldRaised);
            if (stunnedAnimation.Length > 0 && skeleton?.AnimationName == stunnedAnimation) PlayAnimation(idleAnimation, true);
        }
    }

    public void ShieldUpAnimation() => SetVulnerable(false);

    Tweener FadeShield(float alpha) =>
        Tweens.To(m_GetShieldAlpha!, m_SetShieldAlpha!, alpha, k_ShieldFadeTime).SetTarget(shieldSprite);

    float GetShieldAlpha() => shieldSprite != null ? shieldSprite.color.a : 0f;

    void SetShieldAlpha(float a)
    {
        if (shieldSprite == null) return;
        var c = shieldSprite.color;
        shieldSprite.color = new Color(c.r, c.g, c.b, a);
    }

    /// <summary>The hook caught the stunned boss's cog: the swoop ends and the defeat begins.</summary>
    void OnGrappleAttach(bool attaching)
    {
        if (!attaching || IsDefeated) return;
        IsDefeated = true;
        currentSwoopAttackSequence?.Kill();
        movementTarget = null;
        AudioManager.PlayOneShot(onPullCogSound, transform.position);
        HurtCinematic();
        OnBossHurt.Invoke(true);
    }

    void HurtCinematic()
    {
        var hero = m_Hero ?? GameManager.instance?.hero;
        cameraManager ??= CameraManager.instance;
        if (cameraManager != null) cameraManager.enabled = false;
        UIManager.instance?.ShowLetterBox();
        if (hero != null)
        {
            m_HeldHero = hero;
            m_EndingPassed = false;
            hero.DisableInputTemp(InputTypes.INPUT_TYPE_ALL);
            if (hero.stateMachine != null) hero.stateMachine.enabled = false;
            if (hero.Health != null) hero.Health.IsInvincible = true;
            hero.ResetVelocity();
        }
        ControllerRumbler.RumbleController(Constants.RUMBLE_JANETPULL);
        var audio = AudioManager.instance;
        audio?.SetMusicLoop(audio.GetMusicLoop() + 1);

        var pull = Tweens.Sequence().SetTarget(this);
        pull.AppendInterval(k_PullStart);
        pull.AppendCallback(m_StartPulling!);
        pull.AppendInterval(k_PullTime);
        pull.AppendCallback(m_Defeat!);
        pull.OnUpdate(m_PullHero);

        var cinematics = CameraFollow.instance?.GetComponent<CameraCinematics>();
        if (cinematics != null)
        {
            cinematics.ClearTargets();
            cinematics.targets.Add(m_CinematicTarget);
            cinematics.Finished += m_OnCinematicDone;
            cinematics.Play();
        }
        else Tweens.DelayedCall(k_CinematicEaseIn + k_CinematicHold, m_OnCinematicDone!).SetTarget(this);
    }

    /// <summary>Each update of the pull: the hero is drawn in to where it hauls on the cog.</summary>
    void PullHero()
    {
        var hero = m_HeldHero;
        if (hero == null || ruviPullPosition == null) return;
        hero.transform.position = Vector2.Lerp(hero.transform.position, ruviPullPosition.position, Mathf.Clamp01(Time.deltaTime * k_PullLerp));
    }

    void StartPulling()
    {
        var hero = m_Hero ?? GameManager.instance?.hero;
        if (hero != null)
        {
            hero.FaceRight(false);
            hero.ResetVelocity();
            if (HasAnimation(hero.skeleton, k_HeroGrapplePullAnim)) hero.skeleton!.AnimationState!.SetAnimation(Character.k_TrackBody, k_HeroGrapplePullAnim, true);
        }
        PlayAnimation(hurtAnimation, false);
        pullCogParticles?.Play();
    }

    void Defeat()
    {
        var gm = GameManager.instance;
        if (gm != null)
        {
            Tweens.To(m_GetGameSpeed!, m_SetGameSpeed!, k_SlowSpeed, k_SlowIn).SetUpdate(true).SetTarget(this);
            m_SlowMotion = true;
            Tweens.To(m_GetGameSpeed!, m_SetGameSpeed!, PlayerGameSpeed(gm), k_SlowOut).SetDelay(k_SlowHold).SetUpdate(true).SetTarget(this)
                .OnComplete(m_SlowMotionOver);
        }
        var hero = m_Hero ?? gm?.hero;
        if (hero != null)
        {
            if (hero.stateMachine != null) hero.stateMachine.enabled = true;
            if (bossCog != null) bossCog.whipAttached = false;
            hero.GrappleHook?.StopGrapple();
            hero.controller?.ForceNotGrounded();
            hero.velocity = k_FlingVelocity;
            PlayHeroEnding(hero);
        }
        graphicsContainer?.gameObject.SetActive(false);
        defeatParticles?.Play();
        bossCog?.gameObject.SetActive(false);
        if (bossShield != null) bossShield.gameObject.SetActive(false);
        if (bodyCollider != null) bodyCollider.enabled = false;
        if (killOnEnterTrigger != null) killOnEnterTrigger.enabled = false;
        AudioManager.PlayOneShot(onDefeatedSound, transform.position);
        ControllerRumbler.RumbleController(Constants.RUMBLE_JANETDEFEAT);
    }

    /// <summary>The hero tumbles clear, then cheers; after the cheer's first pass it stands still for the rest of the cinematic.</summary>
    void PlayHeroEnding(Hero hero)
    {
        var state = hero.skeleton?.AnimationState;
        if (state == null || !HasAnimation(hero.skeleton, k_HeroAtEdgeAnim)) return;
        state.SetAnimation(k_HeroEndingTrack, k_HeroAtEdgeAnim, true);
        if (!HasAnimation(hero.skeleton, k_HeroEndingAnim)) return;
        var ending = state.AddAnimation(k_HeroEndingTrack, k_HeroEndingAnim, true, k_HeroEndingDelay);
        ending.Complete += m_OnEndingPass;
    }

    void OnHeroEndingPass(TrackEntry entry)
    {
        entry.Complete -= m_OnEndingPass;
        var hero = m_HeldHero;
        // Once the cinematic has given the hero back, a late cheer takes nothing away again.
        if (hero == null || m_EndingPassed) return;
        m_EndingPassed = true;
        if (hero.stateMachine != null) { hero.stateMachine.Reset(); hero.stateMachine.enabled = false; }
        hero.ResetVelocity();
        hero.skeleton?.AnimationState?.SetEmptyAnimation(Character.k_TrackBody, k_HeroPoseMixOut);
    }

    /// <summary>The player's own game speed (the options' setting, 1 unless changed), which the slow motion gives back.</summary>
    static float PlayerGameSpeed(GameManager gm) => gm.Settings?.GameSpeed is > 0f and var own ? own : 1f;

    // True from the slow motion's start until the game is back at the player's speed.
    bool m_SlowMotion;

    void CinematicDone()
    {
        var cinematics = CameraFollow.instance?.GetComponent<CameraCinematics>();
        if (cinematics != null) cinematics.Finished -= m_OnCinematicDone;
        if (cameraManager != null) cameraManager.enabled = true;
        UIManager.instance?.HideLetterBox();
        ReleaseHero(k_HeroPoseMixOut);
        var level = GameManager.instance?.LevelManager;
        level?.SetCheckpointData(level.Checkpoints.Count);
        OnBossDefeated.Invoke(true);
    }

    /// <summary>After a restart from a later checkpoint the boss waits out of sight above its follow point.</summary>
    public void OnCheckpointLoaded(int index)
    {
        if (index == 0 || followAfterCheckpoint == null) return;
        m_WaitingAfterCheckpoint = true;
        // It waits there until the scrolling starts again (see OnScrollerStarted).
        movementTarget = null;
        transform.position = followAfterCheckpoint.position;
        SetInForeground(false);
        SetVulnerable(false);
        var p = new Vector2(followAfterCheckpoint.position.X, followAfterCheckpoint.position.Y + 40f);
        if (m_Body != null) m_Body.MovePosition(p);
        transform.position = p;
    }

    /// <summary>
    /// The scrolling starts again at a save point's line. Only a boss waiting out of sight after a
    /// restart takes up the chase from here; one in the middle of an attack carries on with it.
    /// </summary>
    void OnScrollerStarted()
    {
        if (!m_WaitingAfterCheckpoint) return;
        m_WaitingAfterCheckpoint = false;
        SetInForeground(false);
        movementTarget = followAfterCheckpoint;
    }

    protected override void OnDestroy()
    {
        Tweens.Kill(this);
        Tweens.Kill(transform);
        if (shieldSprite != null) Tweens.Kill(shieldSprite);
        if (graphicsContainer != null) Tweens.Kill(graphicsContainer);
        m_SwoopKilled = null;
        currentSwoopAttackSequence?.Kill();
        if (m_Game != null && m_OnCheckpointLoaded != null) m_Game.OnCheckpointLoaded -= m_OnCheckpointLoaded;
        if (cameraAutoScroll != null && m_OnScrollerStarted != null) cameraAutoScroll.OnSyncedTriggerActivated -= m_OnScrollerStarted;
        if (IsDefeated && UIManager.instance != null) UIManager.instance.HideLetterBox();
        // Gone in the middle of the slow motion (a restart, a level left): the game gets its speed back.
        var game = GameManager.instance;
        if (m_SlowMotion && game != null && !game.GameIsPaused) game.GameSpeed = PlayerGameSpeed(game);
        m_SlowMotion = false;
        ReleaseHero(0f);
    }

    /// <summary>
    /// Gives back what the defeat took from the hero: its input as it was before, a fresh state
    /// machine, its vulnerability and its own animations. Only a hero the defeat holds is touched.
    /// </summary>
    void ReleaseHero(float mixOut)
    {
        var hero = m_HeldHero;
        if (hero == null) return;
        m_HeldHero = null;
        m_EndingPassed = true;
        if (!hero) return;
        hero.EnableInputFromTemp();
        hero.stateMachine?.Reset();
        if (hero.Health != null) hero.Health.IsInvincible = false;
        var state = hero.skeleton?.AnimationState;
        state?.SetEmptyAnimation(k_HeroEndingTrack, mixOut);
    }
}
