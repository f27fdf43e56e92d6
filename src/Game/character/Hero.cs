using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Camera;
using Engine.InputMapping;
using Engine.Tweening;

/// <summary>
/// The player's character: reads the player's input, aims, teeters at edges, flashes when hurt,
/// dies and is reset, wears a skin, leads the rescued robots and tells reacting ground it stands on.
/// </summary>
public class Hero : Character
{
    public const float k_HurtTotalTime = 1.0f;
    public const float k_HurtInterval = 0.04f;
    /// <summary>Hurt shake of the body: seconds, displacement (world units) and trembles.</summary>
    public const float k_HurtShakeTime = 0.25f;
    public const float k_HurtShakeStrength = 0.2f;
    public const int k_HurtShakeVibrato = 20;
    public const float k_HurtShakeRandomness = 90f;
    /// <summary>The aimer's and launch arrow's endless pulse: scale punch, seconds per beat.</summary>
    public static readonly Vector2 k_AimerPulse = new(0.08f, 0.08f);
    public const float k_AimerPulseTime = 0.5f;
    /// <summary>Ground edges steeper than this make the hero teeter.</summary>
    public const float k_TeeterEdgeAngle = 80f;
    public const float k_EdgeMixOut = 0.2f;
    public const float k_FaceAimMixOut = 0.1f;
    public const string k_FaceAimAnimation = "Aim_Face";
    /// <summary>Head poses of "Aim_Face": one per this many degrees from straight up, this many per animation second.</summary>
    public const float k_FaceAimDegreesPerPose = 6f;
    public const float k_FaceAimPosesPerSecond = 30f;
    public const float k_CelebrateMix = 0.5f;
    public const float k_NoClipSpeed = 20f;
    public const float k_NoClipFastSpeed = 60f;
    public const string k_NoClipAnimation = "Rise";
    /// <summary>Height of the grapple point above the controller's centre.</summary>
    public const float k_GrapplePointHeight = 2f;
    public const int k_AliveLayer = Constants.CHARACTER_LAYER;
    public const int k_DeadLayer = Constants.IGNORE_RAYCAST_LAYER;
    /// <summary>The skin set worn when nothing else is chosen.</summary>
    public const string k_DefaultSkinSet = "Normal";

    /// <summary>
    /// The hero's template, content/templates/Hero.template: the one hero the game manager, the development
    /// scenes, the tests and the benchmarks all build.
    /// </summary>
    public const string k_TemplateAddress = "Hero";

    /// <summary>A hero built from its template with its feet at the position; T may be a subclass that a test drives.</summary>
    public static T FromTemplate<T>(Vector2 feet) where T : Hero, new()
    {
        var go = Content.GetTemplate(k_TemplateAddress).Instantiate<Hero, T>(feet);
        return go.GetComponent<T>() ?? throw new InvalidOperationException($"the template '{k_TemplateAddress}' has no Hero component");
    }

    public GameObject? aimer;
    public Transform? launchArrow;
    public BoneFollower? hipsFollower;
    public string celebrateAnim = "Celebrate";
    public string atEdgeAnimation = "Teeter";
    /// <summary>The visual shaken when hurt.</summary>
    public Transform? bodyRenderer;
    public string? onHurtSound;
    /// <summary>Played when the hero's death scatters the robots following it.</summary>
    public string? onRobotsScatterSound;
    public IHeroGrapple? GrappleHook;
    public int ComboCount;
    public int UnHookedGrapplesInARow;
    public Transform? lastDetectGroundTransform;
    public IDetectGround? lastIDetectGround;
    public readonly List<IHeroFollower> FollowingRobots = new(CollectableRobot.k_MaxIndex + 1);
    public bool NoClipMode;
    /// <summary>Name of the skin set the hero wears.</summary>
    public string CurrentSkin = k_DefaultSkinSet;
    public readonly List<GameObject> skinAttachments = new();

    InputPlayer? m_Player;
    Coroutine? m_HurtRoutine;

    /// <summary>Raised when the hero dies (death effects listen).</summary>
    public event Action<Hero>? Died;

    /// <summary>The flash materials of the skeleton: while on, the visual is drawn flashing.</summary>
    public bool flashMaterials
    {
        get => skeleton != null && skeleton.flashEnabled;
        set { if (skeleton != null) skeleton.flashEnabled = value; }
    }

    /// <summary>True while the hurt flashing runs.</summary>
    public bool IsFlashing => m_HurtRoutine != null;

    protected override void Awake()
    {
        base.Awake();
        DontDestroyOnLoad(gameObject);
        // The player's rig is posed wherever the camera looks: the rope leaves from its hand.
        if (skeleton != null) skeleton.poseOffscreen = true;
        GrappleHook ??= GetComponentInChildren<IHeroGrapple>(includeInactive: true);
        if (GrappleHook != null) GrappleHook.hero = this;
        // The shaken body is the rig's parent, so the shake and the rig's own tilt never fight.
        bodyRenderer ??= skeleton?.transform.parent != transform ? skeleton?.transform.parent : skeleton?.transform;
        flashMaterials = false;
        // The arrow itself pulses (the aimer object above it turns and mirrors).
        var arrow = aimer != null && aimer.transform.childCount > 0 ? aimer.transform.GetChild(0) : null;
        arrow?.TweenPunchScale(k_AimerPulse, k_AimerPulseTime, 1, 1f).SetLoops(-1);
        launchArrow?.TweenPunchScale(k_AimerPulse, k_AimerPulseTime, 1, 1f).SetLoops(-1);
    }

    protected override void Start()
    {
        base.Start();
        m_Player = CharacterServices.Player();
        if (health != null) { health.OnDeath -= OnDeath; health.OnDeath += OnDeath; }
        if (skeleton?.skeleton != null && skeleton.skeleton.skin == null) SetSkin(CurrentSkin);
    }

    protected override void OnDestroy()
    {
        if (health != null) health.OnDeath -= OnDeath;
    }

    public override void Initialize(Engine.Characters.CharacterController2D c)
    {
        base.Initialize(c);
        if (launchArrow != null) launchArrow.position = GetStaticGrapplePoint();
        SetSkin(CharacterServices.SavedSkin() ?? k_DefaultSkinSet);
    }

    public override void UpdateBehaviour(float dt)
    {
        if (Time.timeScale <= 0f) return;
        base.UpdateBehaviour(dt);
        if (ComboCount > 0 && IsGrounded) ComboCount = 0;
        UpdateTouchActivation();
        UpdateEdge();
        if (NoClipMode)
        {
            float speed = inputData.HoldNormalAttack ? k_NoClipFastSpeed : k_NoClipSpeed;
            velocity = new Vector2(inputData.moveAxis.X, inputData.moveAxis.Y) * speed;
        }
    }

    public override void ReadInput()
    {
        m_Player ??= CharacterServices.Player();
        if (m_Player != null && health != null && health.currentHealth > 0 && Time.timeScale > 0f)
            inputData.SetInputData(m_Player, GetStaticGrapplePoint());
    }

    void UpdateTouchActivation()
    {
        var ground = GroundObject;
        if (IsGrounded && ground != null) Touch(ground.transform, ground);
        else if (currentAnchor != null) Touch(currentAnchor.GetTransform(), currentAnchor.GetGameObject());
        else if (lastIDetectGround != null)
        {
            lastIDetectGround.OnTouchEnd();
            lastIDetectGround = null;
            lastDetectGroundTransform = null;
        }
    }

    void Touch(Transform t, GameObject go)
    {
        if (t == lastDetectGroundTransform) return;
        lastDetectGroundTransform = t;
        lastIDetectGround?.OnTouchEnd();
        lastIDetectGround = go.GetComponent<IDetectGround>();
        lastIDetectGround?.OnTouchStart();
    }

    void UpdateEdge()
    {
        var state = skeleton?.AnimationState;
        if (state == null) return;
        if (IsGrounded && IsOnEdge && EdgeAngle > k_TeeterEdgeAngle)
        {
            if (state.GetCurrent(k_TrackEdge)?.name != atEdgeAnimation && skeleton!.skeletonData!.FindAnimation(atEdgeAnimation) != null)
                state.SetAnimation(k_TrackEdge, atEdgeAnimation, true);
        }
        else if (state.GetCurrent(k_TrackEdge) is { IsEmpty: false })
        {
            state.SetEmptyAnimation(k_TrackEdge, k_EdgeMixOut);
        }
    }

    // ---- aim ----

    /// <summary>Points the aiming arrow along the aim (hidden with no aim), mirrored with facing.</summary>
    public void SetAimerPosition(Vector2 aim)
    {
        if (aimer == null) return;
        aim = Mathf.SafeNormalize(aim);
        if (aim == Vector2.Zero) { aimer.SetActive(false); return; }
        aimer.transform.localRotation = MathF.Atan2(aim.Y, aim.X) * Mathf.Rad2Deg;
        if (skeleton != null) aimer.transform.localScale = skeleton.transform.localScale;
        aimer.SetActive(true);
    }

    /// <summary>Turns the face to the aim by holding the matching pose of "Aim_Face".</summary>
    public void SetFaceAim(Vector2 aim)
    {
        var state = skeleton?.AnimationState;
        if (state == null) return;
        if (aim == Vector2.Zero)
        {
            if (state.GetCurrent(k_TrackFaceAim) is { IsEmpty: false }) state.SetEmptyAnimation(k_TrackFaceAim, k_FaceAimMixOut);
            return;
        }
        if (skeleton!.skeletonData!.FindAnimation(k_FaceAimAnimation) == null) return;
        int frame = FaceAimPose(aim, isFacingRight);
        var entry = state.GetCurrent(k_TrackFaceAim);
        if (entry == null || entry.name != k_FaceAimAnimation) entry = state.SetAnimation(k_TrackFaceAim, k_FaceAimAnimation, false);
        entry.timeScale = 0f;
        entry.trackTime = frame / k_FaceAimPosesPerSecond;
    }

    /// <summary>Pose index of "Aim_Face" for an aim: 0 straight up, one more every 6 degrees.</summary>
    public static int FaceAimPose(Vector2 aim, bool facingRight)
    {
        float a = BasicUtils.GetVectorAngle(aim, facingRight);
        float r = BasicUtils.NormalizeRotation(a);
        return (int)MathF.Floor(r / k_FaceAimDegreesPerPose);
    }

    public Vector2 GetStaticGrapplePoint() => GetCenter() + Vector2.UnitY * k_GrapplePointHeight;
    public Vector2 GetRotatedGrapplePoint() => GetCenter() + (skeleton != null ? skeleton.transform.up : Vector2.UnitY) * k_GrapplePointHeight;

    // ---- hits, flashing, death ----

    public override void Hit(string? hazardMaterial, Vector2 hitVector, Vector2 knockback, int damageAmount, bool ignoreInvincibility)
    {
        if (attackReciever == null || !attackReciever.isActiveAndEnabled || (health != null && !health.IsAlive)) return;
        // A hazard that touches the hero every step keeps hitting while it flashes: those touches are
        // the same hurt, so only a hit landing outside the shield counts (god mode's hits count, as they
        // would hurt without it, and start the flashing that shields the next ones).
        bool hurts = ignoreInvincibility || health == null || !health.IsShielded;
        base.Hit(hazardMaterial, hitVector, knockback, damageAmount, ignoreInvincibility);
        GrappleHook?.StopGrapple();
        if (m_HurtRoutine == null && isActiveAndEnabled) m_HurtRoutine = StartCoroutine(HurtFlashing());
        ShakeBody();
        CharacterServices.PlaySound(onHurtSound, transform.position, 0);
        if (health != null) CharacterServices.ShowHeroHealth(health);
        if (hurts) CharacterServices.CountHit();
        for (int i = 0; i < FollowingRobots.Count; i++) FollowingRobots[i].Hurt();
    }

    IEnumerator HurtFlashing()
    {
        if (health != null) health.IsInvincible = true;
        flashMaterials = true;
        // Elapsed game time, not a count of waits: a wait ends on the first frame past it, and
        // counting 0.04 per wait would stretch the second of invincibility by up to a frame a blink.
        float start = Time.time;
        int index = 0;
        var wait = new WaitForSeconds(k_HurtInterval);
        while (true)
        {
            yield return wait;
            if (Time.time - start >= k_HurtTotalTime) break;
            flashMaterials = index % 2 != 0;
            index++;
        }
        flashMaterials = false;
        if (health != null) health.IsInvincible = false;
        m_HurtRoutine = null;
    }

    void ShakeBody()
    {
        if (bodyRenderer == null) return;
        // Finish a running shake first, so the body never drifts from its rest place.
        Tweens.Complete(bodyRenderer);
        bodyRenderer.TweenShakePosition(k_HurtShakeTime, new Vector2(k_HurtShakeStrength), k_HurtShakeVibrato, k_HurtShakeRandomness, snapping: false, fadeOut: true);
    }

    void OnDeath()
    {
        if (aimer != null) aimer.SetActive(false);
        GrappleHook?.SetLineVisible(false);
        if (attackReciever != null) attackReciever.enabled = false;
        if (hipsFollower != null) hipsFollower.gameObject.SetActive(false);
        gameObject.layer = k_DeadLayer;
        CameraFollow.instance?.Shake(Constants.SHAKE_SMALL);
        CharacterServices.Rumble(Constants.RUMBLE_HERODEATH);
        if (FollowingRobots.Count > 0) CharacterServices.PlaySound(onRobotsScatterSound, transform.position, 0);
        for (int i = 0; i < FollowingRobots.Count; i++) FollowingRobots[i].Scatter();
        Died?.Invoke(this);
        // Owned by no object: the sequence outlives the hero's own coroutines and switches.
        var sequence = CharacterServices.PlayerDeathSequence();
        if (sequence != null) Coroutines.StartGlobal(sequence);
    }

    // ---- reset, teleport ----

    public override void Reset()
    {
        base.Reset();
        transform.localRotation = 0f;
        transform.localScale = Vector2.One;
        gameObject.layer = k_AliveLayer;
        if (meshRenderer != null) { meshRenderer.sortingLayerName = Constants.DEFAULT_SORTING_LAYER; meshRenderer.sortingOrder = 0; }
        // Ends a celebration at once (queuing behind a looping celebration would wait for its loop).
        skeleton?.AnimationState?.SetEmptyAnimation(k_TrackCelebrate, 0f);
        if (hipsFollower != null) hipsFollower.gameObject.SetActive(true);
        flashMaterials = false;
        if (aimer != null) aimer.SetActive(false);
        GrappleHook?.SetLineVisible(true);
        FollowingRobots.Clear();
        UnHookedGrapplesInARow = 0;
        if (health != null) CharacterServices.ShowHeroHealth(health);
    }

    // ---- celebration, robots, skins, fly-through ----

    /// <summary>Freezes the hero in a celebration; the game manager gives control back.</summary>
    public void Celebrate(bool loop, bool useGravity)
    {
        m_Player?.SetAllMapsEnabled(false);
        GrappleHook?.StopGrapple();
        if (health != null) health.IsInvincible = true;
        velocity = Vector2.Zero;
        if (stateMachine != null) { stateMachine.Reset(); stateMachine.enabled = false; }
        gravityEnabled = useGravity;
        if (aimer != null) aimer.SetActive(false);
        SetFaceAim(Vector2.Zero);
        var state = skeleton?.AnimationState;
        if (state == null) return;
        state.SetEmptyAnimation(k_TrackBody, k_CelebrateMix);
        if (skeleton!.skeletonData!.FindAnimation(celebrateAnim) == null) return;
        state.SetAnimation(k_TrackCelebrate, celebrateAnim, loop);
        if (!loop) state.AddEmptyAnimation(k_TrackCelebrate, k_CelebrateMix, 0f);
    }

    /// <summary>Adds a rescued robot to the chain and returns what it must follow: the last robot, or the hero.</summary>
    public Transform PickupRobot(IHeroFollower robot)
    {
        var target = FollowingRobots.Count > 0 ? FollowingRobots[^1].transform : transform;
        FollowingRobots.Add(robot);
        return target;
    }

    /// <summary>Wears the rig's skin set with the name ("Normal", "BotOfGold", "ToxicAssembler"); false when the rig has none.</summary>
    public bool SetSkin(string skinSetName)
    {
        foreach (var a in skinAttachments) if (a) Destroy(a);
        skinAttachments.Clear();
        CurrentSkin = skinSetName;
        CharacterServices.RecordSkin(skinSetName);
        var sk = skeleton?.skeleton;
        if (sk == null) return false;
        bool found = sk.SetSkin(skinSetName);
        if (!found) Debug.LogWarning($"Hero: the rig has no skin set '{skinSetName}'");
        sk.SetSlotsToSetupPose();
        return found;
    }

    /// <summary>Puts a skin on and records it as the slot's chosen skin.</summary>
    public bool SetSkin(Skin skin) => SetSkin(skin.ID.ToString());

    /// <summary>Debug fly-through: no gravity, no collisions, no damage, steering in both axes.</summary>
    public void SetNoClipMode(bool enabled)
    {
        NoClipMode = enabled;
        gravityEnabled = !enabled;
        if (attackReciever != null) attackReciever.enabled = !enabled;
        if (health != null) health.enabled = !enabled;
        if (stateMachine != null) stateMachine.enabled = !enabled;
        if (controller != null) controller.collisionEnabled = !enabled;
        velocity = Vector2.Zero;
        var rising = stateMachine?.GetState(StateKeys.Rising);
        if (rising != null) stateMachine!.SetState(rising, InputData.EmptyInput());
        if (enabled)
        {
            if (skeleton?.skeletonData?.FindAnimation(k_NoClipAnimation) != null) skeleton.AnimationState!.SetAnimation(k_TrackBody, k_NoClipAnimation, true);
        }
        else controller?.Teleport(transform.position);
    }
}
