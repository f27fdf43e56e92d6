using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// A kinematic platform that walks a list of waypoints (restart, ping-pong or stop at the end), each leg
/// timed by duration or speed and eased, with a wait at every waypoint. Each physics step it tells its
/// body where to be; the physics step moves the body there and carries whoever stands on it.
/// </summary>
public class MovingObject : Component, IDetectGround
{
    /// <summary>Children on these layers (and the object's own drawing) vanish while an open path jumps back to its start.</summary>
    public const int k_DefaultResetMask = Constants.MASK_MOVINGOBJECT_RESET;
    public const string k_UnspecifiedLoop = "Unspecified loop behavior for MovingObject";

    public List<Waypoint> waypoints = new();
    public ActivationType activationType;
    public LoopingType loopType;
    public MoveBasis moveBasis;
    /// <summary>Simulation seconds after activation before the first movement.</summary>
    public float delayBeforeActivate;
    /// <summary>Draws the path when set.</summary>
    public IObjectFactory? trackLineTemplate;
    /// <summary>Positional loop while moving.</summary>
    public string? onMoveSound;
    public int layerMaskToReset = k_DefaultResetMask;

    /// <summary>Raised when the activation flag changes (the repeater's copies follow it).</summary>
    public event Action<bool>? OnActivatedChanged;

    public LineRenderer? trackLine;
    public bool isActivated;
    /// <summary>The waypoint the current leg starts from.</summary>
    public int currentIndex;
    /// <summary>Progress along the current leg, before easing.</summary>
    public float percentBetweenWaypoints;
    /// <summary>Game time (physics-step clock) before which the object waits.</summary>
    public float nextMoveTime;
    public bool isGoingForward = true;
    public Vector2 startingPosition;
    public float activeTimer;
    public bool willReset;
    public bool isTouching;
    public Rigidbody2D? rigid;
    public Collider2D? collide;
    public EasingFunction.Function currentEase = EasingFunction.GetEasingFunction(EasingFunction.Ease.Linear);
    /// <summary>True while the move sound would play.</summary>
    public bool isSoundPlaying;

    // A leg turned around mid-way runs its curve backwards, so the object turns on the spot whatever the ease.
    bool m_MirrorEase;
    // A direction change released the object from a ping-pong waypoint of speed 0.
    bool m_Released;
    RoomBinding? m_Room;
    // The move sound's loop, which travels with the object.
    Engine.Audio.EventInstance? m_MoveSound;

    /// <summary>The physics-step clock: waits do not depend on where a frame falls between steps.</summary>
    protected static float Now => Time.fixedTime;

    int LastIndex => waypoints.Count - 1;

    protected override void Awake()
    {
        rigid = GetComponent<Rigidbody2D>() ?? gameObject.AddComponent<Rigidbody2D>();
        rigid.bodyType = RigidbodyType2D.Kinematic;
        collide = GetComponent<Collider2D>();
        ApplyPlatformLayer(gameObject);
        startingPosition = transform.position;
        if (enabled && waypoints.Count <= 1)
        {
            enabled = false;
            return;
        }
        Reset();
        isActivated = activationType == ActivationType.OnStart;
        if (trackLineTemplate != null) CreateTrackLine();
        m_Room = new RoomBinding(gameObject, OnRoomEntered, OnRoomExited);
    }

    protected override void OnDestroy()
    {
        m_Room?.Release();
        SetSoundPlaying(false);
        m_MoveSound?.Release();
    }

    /// <summary>Platforms move on the moving-obstacle layer, unless they are triggers, one-way platforms or grapple targets.</summary>
    public static void ApplyPlatformLayer(GameObject go)
    {
        int layer = go.layer;
        if (layer != Constants.TRIGGER_LAYER && layer != Constants.ONE_WAY_PLATFORMS_LAYER && layer != Constants.WHIPPABLE_LAYER)
            go.layer = Constants.DYNAMIC_OBSTACLE_LAYER;
    }

    // ---- the simulation step ----

    protected override void FixedUpdate() => Simulate(Time.deltaTime);

    /// <summary>One simulation step of dt seconds.</summary>
    public void Simulate(float dt)
    {
        if (!isActiveAndEnabled || !isActivated) return;
        activeTimer += dt;
        if (activeTimer >= delayBeforeActivate) Movement(dt);
        if (isSoundPlaying) m_MoveSound?.Set3DAttributes(transform.position);
    }

    void Movement(float dt)
    {
        if (IsStopped()) return;
        if (willReset)
        {
            willReset = false;
            if (IsClosed()) GoToFirstWaypoint();
            else
            {
                // An open path vanishes at its end and reappears at its start on the next frame.
                StartCoroutine(EndOfFrameReset());
                return;
            }
        }
        if (IsStopped()) return;
        SetSoundPlaying(true);
        int to = NextIndex(currentIndex);
        percentBetweenWaypoints = Progress(percentBetweenWaypoints, to, dt);
        Place(to, true);
        if (percentBetweenWaypoints >= 1f) Arrival();
    }

    /// <summary>Not moving: deactivated, waiting, or held on a ping-pong waypoint of speed 0.</summary>
    bool IsStopped()
    {
        bool moving = isActivated && Now >= nextMoveTime && (waypoints[currentIndex].speed != 0f || loopType != LoopingType.PingPong || m_Released);
        if (!moving) SetSoundPlaying(false);
        return !moving;
    }

    /// <summary>First and last waypoints at the same place.</summary>
    public bool IsClosed() => waypoints.Count > 1 && waypoints[0].position == waypoints[LastIndex].position;

    float Progress(float current, int to, float dt)
    {
        var from = waypoints[currentIndex];
        float speed = from.speed;
        // Released from a held waypoint, the leg takes the speed of the waypoint it heads for.
        if (speed == 0f && m_Released) speed = waypoints[to].speed;
        float distance = Vector2.Distance(from.position, waypoints[to].position);
        // A leg of speed 0 timed by duration is over at once; two waypoints at one place are timed by duration.
        if (moveBasis == MoveBasis.Time || distance == 0f || speed == 0f) return Mathf.Clamp01(current + dt / speed);
        return Mathf.Clamp01(current + speed * dt / distance);
    }

    /// <summary>Puts the body at the current progress towards waypoint to; a teleport also moves the transform at once.</summary>
    Vector2 Place(int to, bool interpolate)
    {
        float p = percentBetweenWaypoints;
        float e = m_MirrorEase ? 1f - currentEase(0f, 1f, 1f - p) : currentEase(0f, 1f, p);
        var a = waypoints[currentIndex];
        var b = waypoints[to];
        var position = Vector2.Lerp(a.position, b.position, e) + startingPosition;
        float rotation = a.rotation + (b.rotation - a.rotation) * e;
        if (interpolate)
        {
            rigid!.MovePosition(position);
            rigid.MoveRotation(rotation);
        }
        else rigid!.Teleport(position, rotation);
        return position;
    }

    /// <summary>The waypoint after from, in the current direction.</summary>
    public int NextIndex(int from)
    {
        switch (loopType)
        {
            case LoopingType.Restart:
            case LoopingType.StopAtEnd:
                return (from + 1) % waypoints.Count;
            case LoopingType.PingPong:
                if (isGoingForward) return Math.Min(from + 1, LastIndex);
                return from - 1 < 0 ? LastIndex : from - 1;
            default:
                Debug.LogError(k_UnspecifiedLoop + " " + name);
                return 0;
        }
    }

    void Arrival()
    {
        percentBetweenWaypoints = 0f;
        if (loopType == LoopingType.Restart || loopType == LoopingType.StopAtEnd)
        {
            currentIndex++;
            if (currentIndex >= LastIndex)
            {
                currentIndex = LastIndex;
                if (loopType == LoopingType.StopAtEnd)
                {
                    // Stays at the end, deactivated: the disabled component does not move back.
                    enabled = false;
                    Reset();
                }
                else willReset = true;
            }
        }
        else if (loopType == LoopingType.PingPong)
        {
            currentIndex = isGoingForward ? currentIndex + 1 : currentIndex - 1;
            if (currentIndex <= 0 && activationType == ActivationType.ConstantContact && !isTouching)
            {
                currentIndex = 0;
                Reset();
            }
            else if (currentIndex >= LastIndex) { currentIndex = LastIndex; isGoingForward = false; }
            else if (currentIndex <= 0) { currentIndex = 0; isGoingForward = true; }
        }
        ArriveAt(currentIndex);
    }

    void ArriveAt(int index)
    {
        var w = waypoints[index];
        nextMoveTime = Now + w.waitTime;
        SetEase(w.ease);
        w.OnReachedWaypoint.Invoke();
    }

    void SetEase(EasingFunction.Ease ease)
    {
        currentEase = EasingFunction.GetEasingFunction(ease);
        m_MirrorEase = false;
        m_Released = false;
    }

    IEnumerator EndOfFrameReset()
    {
        Show(false);
        yield return null;
        GoToFirstWaypoint();
        Show(true);
    }

    /// <summary>Shows or hides the object: the component, its collider, its own drawing and its children on the reset layers.</summary>
    void Show(bool visible)
    {
        enabled = visible;
        if (collide != null) collide.enabled = visible;
        foreach (var r in gameObject.GetComponents<Renderer>()) r.enabled = visible;
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if ((layerMaskToReset & (1 << child.layer)) != 0) child.SetActive(visible);
        }
    }

    // ---- operations wired to events ----

    public void ActivateMovingObject(bool setActive) => SetActive(setActive);

    /// <summary>Switches the object on or off.</summary>
    public void SetActive(bool setActive)
    {
        if (setActive != isActivated) OnActivatedChanged?.Invoke(setActive);
        isActivated = setActive;
        SetSoundPlaying(setActive);
        if (currentIndex == 0 && setActive && isActiveAndEnabled) waypoints[0].OnReachedWaypoint.Invoke();
    }

    bool IsHeld() => loopType == LoopingType.PingPong && percentBetweenWaypoints == 0f && waypoints[currentIndex].speed == 0f && !m_Released;

    public void ToggleDirection() => SetDirection(!isGoingForward);

    /// <summary>Turns around mid-leg, on the spot; held on a ping-pong waypoint of speed 0, it leaves it.</summary>
    public void SetDirection(bool goingFoward)
    {
        if (goingFoward == isGoingForward) return;
        if (IsHeld())
        {
            // At an end there is only one way to leave.
            isGoingForward = currentIndex == 0 || (currentIndex != LastIndex && goingFoward);
            m_Released = true;
            return;
        }
        currentIndex = NextIndex(currentIndex);
        percentBetweenWaypoints = 1f - percentBetweenWaypoints;
        isGoingForward = goingFoward;
        m_MirrorEase = !m_MirrorEase;
    }

    public void SetWaitTime(float timeToWait) => nextMoveTime = Now + timeToWait;

    /// <summary>Jumps to a point of the path (interpolating: as a move that carries riders) and returns its world position.</summary>
    public Vector2 TeleportToWaypoint(int index, float percentBetween, bool interpolate)
    {
        index = Math.Clamp(index, 0, LastIndex);
        currentIndex = index;
        isGoingForward = !(index == LastIndex && loopType == LoopingType.PingPong);
        percentBetweenWaypoints = percentBetween;
        var w = waypoints[index];
        SetEase(w.ease);
        nextMoveTime = Now + w.waitTime;
        return Place(NextIndex(index), interpolate);
    }

    public void GoToFirstWaypoint()
    {
        TeleportToWaypoint(0, 0f, false);
        if (isActivated) waypoints[0].OnReachedWaypoint.Invoke();
    }

    /// <summary>Deactivated and, while enabled, back at the first waypoint.</summary>
    public void Reset()
    {
        SetActive(false);
        activeTimer = 0f;
        if (isActiveAndEnabled) GoToFirstWaypoint();
    }

    // ---- touch and rooms ----

    public virtual void OnTouchStart()
    {
        if (activationType != ActivationType.OnContact && activationType != ActivationType.ConstantContact) return;
        isTouching = true;
        SetActive(true);
        if (activationType == ActivationType.ConstantContact && loopType == LoopingType.PingPong) SetDirection(true);
    }

    public virtual void OnTouchEnd()
    {
        isTouching = false;
        if (activationType != ActivationType.ConstantContact) return;
        switch (loopType)
        {
            case LoopingType.StopAtEnd: SetActive(false); break;
            case LoopingType.PingPong: if (isGoingForward) SetDirection(false); break;
            case LoopingType.Restart: Reset(); break;
        }
    }

    void OnRoomEntered() { if (activationType == ActivationType.OnStart) SetActive(true); }

    void OnRoomExited() => Reset();

    // ---- sound and track ----

    /// <summary>The move loop follows the object while it moves.</summary>
    public void SetSoundPlaying(bool shouldPlay)
    {
        bool play = shouldPlay && onMoveSound != null && isActiveAndEnabled;
        if (play == isSoundPlaying) return;
        isSoundPlaying = play;
        if (play)
        {
            m_MoveSound ??= AudioManager.CreateInstance(onMoveSound);
            m_MoveSound?.Set3DAttributes(transform.position);
            m_MoveSound?.Start();
        }
        else m_MoveSound?.Stop();
    }

    void CreateTrackLine()
    {
        var go = trackLineTemplate!.Build(transform);
        go.transform.position = transform.position;
        trackLine = go.GetComponent<LineRenderer>();
        if (trackLine == null) return;
        bool closed = IsClosed();
        int count = closed ? waypoints.Count - 1 : waypoints.Count;
        trackLine.useWorldSpace = true;
        trackLine.loop = closed;
        trackLine.positions.Clear();
        for (int i = 0; i < count; i++) trackLine.positions.Add(waypoints[i].position + startingPosition);
    }
}
