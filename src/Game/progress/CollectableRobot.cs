using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>
/// One of a level's six robots. It bobs where it waits until the grapple hook touches it, then rises,
/// celebrates and joins the queue behind the hero, walking the path of whatever it follows. Rescues
/// are recorded in the run at once, so they survive a death; on death the queue scatters.
/// </summary>
public class CollectableRobot : Component, IHeroFollower, IViewSleeper
{
    /// <summary>Follow blend rate per second; the glide to the queue takes this many seconds to blend fully.</summary>
    public const float k_MoveSpeed = 8f;
    public const float k_FloatSpeed = 1.2f;
    public const float k_FloatAmplitude = 0.33f;     // world units
    /// <summary>Beyond its rig's reach: a robot bobs before its rig counts as near the view.</summary>
    const float k_NearReach = 3f;
    /// <summary>Squared distance the followed transform must move before a new path point is recorded.</summary>
    public const float k_QueuePathDistance = 0.05f;
    /// <summary>Squared distance beyond which the robot takes the next recorded point.</summary>
    public const float k_MinBotSpace = 2f;
    public const int k_MaxRecordLength = 10;
    public const string k_CelebrateAnimation = "Celebrate";
    public const string k_FollowingAnimation = "Following";
    public const string k_FallAnimation = "Fall";
    public const string k_HurtAnimation = "Hurt";
    public const string k_IdleAnimation = "Idle";
    public const int k_MaxIndex = 5;
    public const float k_RiseHeight = 1f;            // world units
    public const float k_RiseTime = 1f;              // seconds
    /// <summary>Glide blend per second of phase 1 (1 / k_MoveSpeed).</summary>
    public const float k_GlideRate = 1f / k_MoveSpeed;
    public const float k_HurtMixOut = 1f;
    public const float k_ScatterUpMin = 25f, k_ScatterUpMax = 35f;
    public const int k_ScatterSideMin = -10, k_ScatterSideMax = 10;  // max exclusive
    public const int k_ScatterSpinMin = -360, k_ScatterSpinMax = 360; // max exclusive
    const int k_TrackBody = 0, k_TrackHurt = 1;
    const int k_RandomSeed = 7919;

    public const string k_BadIndexError = "This bot is not connected properly or is extra, please check the [Level Manager]";

    /// <summary>Neuron skins when true, white-blood-cell skins when false.</summary>
    public bool isNeuron = true;
    public GameObject? idleFX;
    public ParticleSystem? pickupParticles;
    /// <summary>Child that carries the robot's graphics; it bobs.</summary>
    public Transform? graphicsContainer;
    public string? onPickUpSound;
    public string? onProximitySound;
    /// <summary>Played when the rescued robot reaches its place in the hero's queue.</summary>
    public string? onJoinQueueSound;
    /// <summary>Raised with true when the robot is rescued.</summary>
    public SwitchEvent switchTriggered = new();

    public int INDEX { get; private set; } = -1;

    public Rigidbody2D? rigid;
    public Collider2D? collide;
    public Transform? followTransform;
    public SkeletonAnimation? skeleton;

    public bool wasAlreadyCollected;
    public bool wasUnpacked;
    public bool wasGrappled;
    public bool shouldMoveTowards;
    public bool shouldFollow;
    // One over the most it holds: a point is recorded before the oldest is taken.
    public readonly Queue<Vector2> followPositionRecord = new(k_MaxRecordLength + 2);
    public Vector2 lastFollowPosition;
    public Vector2 targetPosition;
    public float moveTimeStart;
    public float floatPhase;
    bool m_ProximityPlaying;
    Random m_Random = new(k_RandomSeed);

    protected override void Awake()
    {
        rigid = GetComponent<Rigidbody2D>();
        collide = GetComponent<Collider2D>();
        skeleton = GetComponentInChildren<SkeletonAnimation>();
        floatPhase = (float)m_Random.NextDouble() * MathF.PI / 2f;
        m_BeginGlide = BeginGlide;
    }

    protected override void Start()
    {
        if (!wasGrappled && !wasUnpacked && !wasAlreadyCollected) m_ProximityPlaying = !string.IsNullOrEmpty(onProximitySound);
    }

    /// <summary>True while the proximity hum plays (the robot waits to be rescued).</summary>
    public bool IsHumming => m_ProximityPlaying;

    protected override void Update()
    {
        if (wasUnpacked || Time.timeScale == 0f) return;
        if (followTransform != null)
        {
            if (shouldFollow) Follow(Time.deltaTime);
            else if (shouldMoveTowards) Glide();
        }
        // The bob only moves the drawing: far out of view it waits, and picks up where the clock says as the robot comes near.
        if (Camera2D.NearMainView(new Rect(transform.position, Vector2.Zero), Camera2D.k_NearMargin + k_NearReach)) Bob();
        else if (Waiting) TryRest();
        if (rigid == null || rigid.bodyType == RigidbodyType2D.Kinematic) transform.rotation = 0f;
    }

    // ---- rest far from the view ----

    readonly ViewSleeperEntry m_Rest = new();

    /// <summary>Waiting to be rescued where the level put it: nothing moves it, and far from the view its Update does nothing.</summary>
    bool Waiting => followTransform == null && !wasGrappled && !shouldMoveTowards && !shouldFollow && transform.parent == null
        && (rigid == null || rigid.bodyType == RigidbodyType2D.Kinematic) && transform.rotation == 0f;

    /// <summary>True while the robot rests out of the update walk (far from the view, waiting).</summary>
    public bool IsResting => m_Rest.filed;

    void TryRest() => ViewNeighbourhood.Rest(this, m_Rest, new Rect(transform.position, Vector2.Zero));

    /// <summary>Back into the update walk: the view came near, or something is about to move the robot.</summary>
    void Wake() => ViewNeighbourhood.Wake(this, m_Rest);

    void IViewSleeper.OnNearView() => Wake();

    void IViewSleeper.OnFarFromView() { }

    protected override void OnDisable() => Wake();

    void Bob()
    {
        if (graphicsContainer == null) return;
        float y = MathF.Sin((Time.time + floatPhase) * MathF.PI * k_FloatSpeed) * k_FloatAmplitude;
        graphicsContainer.localPosition = new Vector2(0f, y);
    }

    void Glide()
    {
        var target = followTransform!.position;
        float t = Math.Clamp((Time.time - moveTimeStart) * k_GlideRate, 0f, 1f);
        transform.position = Slerp(transform.position, target, t);
        if (Vector2.DistanceSquared(transform.position, target) <= k_MinBotSpace)
        {
            shouldMoveTowards = false;
            shouldFollow = true;
            followPositionRecord.Enqueue(target);
            targetPosition = lastFollowPosition = target;
            AudioManager.PlayOneShot(onJoinQueueSound, transform.position);
        }
    }

    /// <summary>One frame of walking the recorded path of what this robot follows.</summary>
    public void Follow(float dt)
    {
        if (followTransform == null) return;
        var followed = followTransform.position;
        if (Vector2.DistanceSquared(followed, lastFollowPosition) > k_QueuePathDistance)
        {
            followPositionRecord.Enqueue(followed);
            lastFollowPosition = followed;
        }
        float s = Vector2.DistanceSquared(followed, transform.position);
        int n = followPositionRecord.Count;
        if (n >= k_MaxRecordLength || (s > k_MinBotSpace && n >= 2))
        {
            targetPosition = followPositionRecord.Dequeue();
            Face(targetPosition.X > transform.position.X);
        }
        transform.position = Vector2.Lerp(transform.position, targetPosition, Math.Clamp(dt * k_MoveSpeed, 0f, 1f));
    }

    void Face(bool isFaceRight)
    {
        if (skeleton == null) return;
        var s = skeleton.transform.localScale;
        skeleton.transform.localScale = new Vector2(isFaceRight ? MathF.Abs(s.X) : -MathF.Abs(s.X), s.Y);
    }

    /// <summary>Interpolates direction and length from the origin, so the glide curves in as it closes.</summary>
    static Vector2 Slerp(Vector2 a, Vector2 b, float t)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-5f || lb < 1e-5f) return Vector2.Lerp(a, b, t);
        float angleA = MathF.Atan2(a.Y, a.X), angleB = MathF.Atan2(b.Y, b.X);
        float delta = MathF.IEEERemainder(angleB - angleA, MathF.Tau);
        float angle = angleA + delta * t, length = la + (lb - la) * t;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length;
    }

    // ---- rescue ----

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!wasGrappled && other.gameObject.layer == Constants.GRAPPLEHOOK_LAYER) OnBotCollected();
    }

    /// <summary>The rescue: records the robot in the run at once and sends it to the hero's queue.</summary>
    public void OnBotCollected()
    {
        Wake();
        if (INDEX < 0 || INDEX > k_MaxIndex)
        {
            Debug.LogError(k_BadIndexError + " (" + gameObject.name + ")");
            gameObject.SetActive(false);
            return;
        }
        wasGrappled = true;
        if (collide != null) collide.enabled = false;
        DisconnectFromScene();
        idleFX?.SetActive(false);
        pickupParticles?.Play();
        CharacterServices.Rumble(Constants.RUMBLE_COLLECTABLE);
        if (!wasAlreadyCollected)
        {
            ConnectToHero();
            m_ProximityPlaying = false;
            if (onPickUpSound != null) AudioManager.PlayOneShot(onPickUpSound, transform.position);
            var gm = GameManager.instance;
            if (gm != null)
            {
                s_Before.Clear();
                if (gm.CHECKPOINT_STATS?.ROBOT_IDS is { } saved) s_Before.AddRange(saved);
                gm.Run.RescueRobot(INDEX, k_MaxIndex);
                UIManager.instance?.Hud?.SetCollectedRobots(gm.RobotIDs, s_Before);
            }
            var state = skeleton?.AnimationState;
            if (state != null && HasAnimation(k_CelebrateAnimation))
            {
                state.SetAnimation(k_TrackBody, k_CelebrateAnimation, false);
                if (HasAnimation(k_FollowingAnimation)) state.AddAnimation(k_TrackBody, k_FollowingAnimation, true, 0f);
            }
            transform.TweenMoveY(transform.position.Y + k_RiseHeight, k_RiseTime)
                .SetEase(Ease.InOutSine)
                .SetTarget(transform)
                .OnComplete(m_BeginGlide);
        }
        switchTriggered.Invoke(true);
    }

    // The rescue's own lists and callback, kept so that a rescue allocates nothing.
    static readonly List<int> s_Before = new(k_MaxIndex + 1);
    Action? m_BeginGlide;

    void BeginGlide()
    {
        moveTimeStart = Time.time;
        shouldMoveTowards = true;
    }

    bool HasAnimation(string name) => skeleton?.skeletonData?.FindAnimation(name) != null;

    void PlayLoop(string name)
    {
        if (HasAnimation(name)) skeleton!.AnimationState!.SetAnimation(k_TrackBody, name, true);
    }

    /// <summary>Frees the robot from whatever moved it in the level and from its parent, keeping where it is.</summary>
    public void DisconnectFromScene()
    {
        Wake();
        Tweens.Kill(transform);
        transform.SetParent(null, true);
        transform.rotation = 0f;
    }

    /// <summary>Joins the end of the hero's queue.</summary>
    public void ConnectToHero()
    {
        Wake();
        var hero = GameManager.instance?.hero;
        if (hero == null) return;
        followTransform = hero.PickupRobot(this);
        if (skeleton != null)
        {
            skeleton.sortingLayerName = Constants.DEFAULT_SORTING_LAYER;
            skeleton.sortingOrder = -hero.FollowingRobots.Count;
        }
        gameObject.layer = Constants.IGNORE_RAYCAST_LAYER;
        PlayLoop(k_FollowingAnimation);
    }

    /// <summary>Stops following.</summary>
    public void ClearFollower()
    {
        Tweens.Kill(transform);
        followTransform = null;
        ResetFollowRecord();
    }

    /// <summary>Forgets the recorded path (after a warp moved the robot).</summary>
    public void ResetFollowRecord()
    {
        followPositionRecord.Clear();
        targetPosition = transform.position;
    }

    /// <summary>Frees the robot from all steering (scattered, or on display).</summary>
    public void SetUnpacked()
    {
        Wake();
        wasAlreadyCollected = wasUnpacked = wasGrappled = true;
        idleFX?.SetActive(false);
        if (skeleton != null) skeleton.sortingLayerName = Constants.DEFAULT_SORTING_LAYER;
        m_ProximityPlaying = false;
        PlayLoop(k_FollowingAnimation);
    }

    /// <summary>Attaches a robot rescued earlier in the run to the hero's queue at once, skipping the rise and glide.</summary>
    public void SetAlreadyCollected()
    {
        // Marking twice must not queue the robot twice behind the hero.
        var hero = GameManager.instance?.hero;
        if (hero != null && hero.FollowingRobots.Contains(this)) return;
        SetUnpacked();
        ClearFollower();
        DisconnectFromScene();
        if (collide != null) collide.enabled = false;
        ConnectToHero();
        wasUnpacked = false;
        shouldFollow = true;
        if (followTransform != null) transform.position = followTransform.position;
        lastFollowPosition = transform.position;
        ResetFollowRecord();
    }

    /// <summary>Sets the robot's number within its level and its skin.</summary>
    public void SetIndex(int newIndex)
    {
        INDEX = newIndex;
        m_Random = new Random(k_RandomSeed + newIndex);
        SetSkin();
    }

    void SetSkin()
    {
        var sk = skeleton?.skeleton;
        if (sk == null) return;
        sk.SetSkin(RobotSkins.SkinFor(isNeuron, INDEX));
        sk.SetSlotsToSetupPose();
    }

    /// <summary>Loops the celebration from a random point, so robots celebrating together are out of step.</summary>
    public void Celebrate()
    {
        if (!HasAnimation(k_CelebrateAnimation)) return;
        var entry = skeleton!.AnimationState!.SetAnimation(k_TrackBody, k_CelebrateAnimation, true);
        entry.trackTime = (float)m_Random.NextDouble() * skeleton.GetAnimationDuration(k_CelebrateAnimation);
    }

    /// <summary>The hero was hurt: flinch for a second on the second track.</summary>
    public void Hurt()
    {
        var state = skeleton?.AnimationState;
        if (state == null || !HasAnimation(k_HurtAnimation)) return;
        state.SetAnimation(k_TrackHurt, k_HurtAnimation, false);
        state.AddEmptyAnimation(k_TrackHurt, k_HurtMixOut, k_HurtMixOut);
    }

    /// <summary>The hero died: the robot is flung away and tumbles under physics.</summary>
    public void Scatter()
    {
        Wake();
        SetUnpacked();
        ClearFollower();
        DisconnectFromScene();
        PlayLoop(k_FallAnimation);
        if (rigid == null) return;
        rigid.bodyType = RigidbodyType2D.Dynamic;
        rigid.gravityScale = 1f;
        rigid.velocity = Vector2.Zero;
        rigid.freezeRotation = false;
        float up = k_ScatterUpMin + (float)m_Random.NextDouble() * (k_ScatterUpMax - k_ScatterUpMin);
        int side = m_Random.Next(k_ScatterSideMin, k_ScatterSideMax);
        rigid.AddForce(Vector2.UnitY * up + Vector2.UnitX * side, ForceMode2D.Impulse);
        rigid.angularVelocity = m_Random.Next(k_ScatterSpinMin, k_ScatterSpinMax);
    }

    protected override void OnDestroy()
    {
        Tweens.Kill(transform);
        m_ProximityPlaying = false;
    }
}
