using System.Numerics;
using Engine;
using Engine.Camera;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// The auto-scrolling chase: a path follower the camera follows along with the hero, dragging a kill
/// zone at the view's left edge. At each new checkpoint it stops and the camera rests on that
/// checkpoint's music-timed trigger line; the hero walking into it sets the music's section and the
/// scrolling going again together. After a death it waits at the checkpoint's waypoint.
/// </summary>
public class CameraAutoScroll : MovingObject
{
    public const float k_CameraInfluence = 0.75f;
    public const float k_HeroCameraInfluence = 1f;
    public const float k_CamTransitionTime = 0.5f;
    /// <summary>While resting, the scroller still pulls the camera this little.</summary>
    public const float k_RestingInfluence = 0.01f;
    public const string k_TriggerName = "MusicTimedCheckpoint";
    /// <summary>The hero from its feet to its antenna's tip, in world units.</summary>
    public const float k_HeroHeight = 2f;
    /// <summary>
    /// How far below the view's top the hero's feet stay while the scroller shares the framing: its height,
    /// the HUD's top row (timer, health bar, robot counter; 64 canvas pixels to a unit of the level's view)
    /// and a little air, so a high fling never takes it under the HUD or past the screen's top.
    /// </summary>
    public const float k_HeroHeadroom = k_HeroHeight + HUDController.k_TopRowEdge * Camera2D.k_DefaultViewWidth / RenderSystem.k_ReferenceWidth + 0.3f;

    public List<SyncedWaypoint> checkpointToWaypointMap = new();
    public IObjectFactory? deathZoneTemplate;
    /// <summary>The hero to frame; the game's hero when not set.</summary>
    public Transform? hero;

    /// <summary>Raised when scrolling resumes at a synced trigger.</summary>
    public event Action? OnSyncedTriggerActivated;

    public CameraTarget? cameraTarget;
    public CameraDeathTrigger? deathZone;

    CameraFollow? m_Camera;
    GameManager? m_Game;
    LevelManager? m_Level;
    Action<int>? m_OnLoaded;
    Action<int, bool>? m_OnReached;

    protected override void Awake()
    {
        base.Awake();
        m_Game = GameManager.instance;
        m_OnLoaded = OnCheckpointLoaded;
        if (m_Game != null) m_Game.OnCheckpointLoaded += m_OnLoaded;
        if (waypoints.Count > 0) waypoints[^1].OnReachedWaypoint.AddListener(HideDeathZoneAtEnd);
    }

    protected override void Start()
    {
        hero ??= GameManager.instance?.hero?.transform;
        m_Level = GameManager.instance?.LevelManager ?? FindFirstObjectByType<LevelManager>();
        m_OnReached = OnCheckpointReached;
        if (m_Level != null) m_Level.OnCheckpointReached += m_OnReached;
        m_Camera = CameraFollow.instance;
        if (m_Camera == null) return;
        m_Camera.forwardFocusEnabled = false;
        // The scrolling, not the hero, sets the view's sides here: a hero left behind must reach the kill zone.
        m_Camera.edgeMargin = new Vector2(0f, m_Camera.edgeMargin.Y);
        m_Camera.offset = new Vector2(m_Camera.horizontalSmoothTime, m_Camera.offset.Y);
        // Between the scroller and the hero the view sits lower than the hero's swings; the hero keeps its headroom.
        m_Camera.headroomTarget = hero;
        m_Camera.headroom = k_HeroHeadroom;
        cameraTarget = m_Camera.AddCameraTarget(transform, 1f, 1f, 0f, Vector2.Zero);
        // The camera rests on each save point's line as the hero reaches it.
        m_Camera.ReserveTargets(checkpointToWaypointMap.Count);
        var zone = deathZoneTemplate?.Build(m_Camera.transform);
        deathZone = zone != null ? zone.GetComponent<CameraDeathTrigger>() : CameraDeathTrigger.Create(m_Camera.transform, m_Camera.HalfView.X);
        if (deathZone != null) deathZone.transform.localPosition = Vector2.Zero;
        for (int b = 0; b < checkpointToWaypointMap.Count; b++) CreateSyncedTrigger(b);
        m_Camera.Reset(true, true, true);
    }

    void CreateSyncedTrigger(int b)
    {
        var entry = checkpointToWaypointMap[b];
        var go = new GameObject(k_TriggerName + b, WaypointWorldPosition(entry.waypointIndex)) { layer = Constants.TRIGGER_LAYER };
        var box = go.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(1f, CameraManager.VIEW_SIZE.Y);
        box.offset = new Vector2(1f, 0f);
        var trigger = go.AddComponent<MusicSyncedTrigger>();
        trigger.parentCameraAutoScroll = this;
        trigger.syncedWaypoint = entry;
        trigger.loopIndex = entry.musicLoopIndex;
        entry.triggerTransform = go.transform;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_Game != null) m_Game.OnCheckpointLoaded -= m_OnLoaded;
        if (m_Level != null) m_Level.OnCheckpointReached -= m_OnReached;
    }

    Vector2 WaypointWorldPosition(int index) =>
        waypoints.Count == 0 ? startingPosition : waypoints[Math.Clamp(index, 0, waypoints.Count - 1)].position + startingPosition;

    /// <summary>After a respawn: the scroller waits at the checkpoint's waypoint, and the camera is there at once.</summary>
    public void OnCheckpointLoaded(int checkpointIndex)
    {
        if (checkpointIndex < 0 || checkpointIndex >= checkpointToWaypointMap.Count) return;
        var p = TeleportToWaypoint(checkpointToWaypointMap[checkpointIndex].waypointIndex, 0f, false);
        CameraFollow.instance?.MoveCameraInstantlyToPosition(p);
    }

    /// <summary>A new checkpoint: the scroller stops and the camera comes to rest on the checkpoint's trigger line.</summary>
    public void OnCheckpointReached(int checkpointIndex, bool wasAlreadyActivated)
    {
        if (wasAlreadyActivated || checkpointIndex < 0 || checkpointIndex >= checkpointToWaypointMap.Count) return;
        SetActive(false);
        cameraTarget?.SetInfluence(k_RestingInfluence, k_RestingInfluence, k_CamTransitionTime);
        var line = checkpointToWaypointMap[checkpointIndex].triggerTransform;
        if (line != null) CameraFollow.instance?.AddCameraTarget(line, 1f, 1f, k_CamTransitionTime);
    }

    /// <summary>The hero entered a music-timed trigger: scrolling starts again from its waypoint.</summary>
    public void OnSyncedTrigger(SyncedWaypoint w)
    {
        TeleportToWaypoint(w.waypointIndex, 0f, false);
        if (w.triggerTransform != null) CameraFollow.instance?.RemoveCameraTarget(w.triggerTransform, k_CamTransitionTime);
        SetInfluences();
        deathZone?.Activate();
        SetActive(true);
        OnSyncedTriggerActivated?.Invoke();
    }

    /// <summary>Scene event: the chase begins.</summary>
    public void StartTheLevel()
    {
        SetInfluences();
        SetActive(true);
    }

    void SetInfluences()
    {
        cameraTarget?.SetInfluence(k_CameraInfluence, k_CameraInfluence, k_CamTransitionTime);
        if (hero != null) CameraFollow.instance?.GetTarget(hero)?.SetInfluence(k_HeroCameraInfluence, k_HeroCameraInfluence, k_CamTransitionTime);
    }

    public void ActivateDeathZone() => deathZone?.Activate();

    public void DeactivateDeathZone() => deathZone?.Deactivate();

    public void HideLeftDeathZone(bool hide) => deathZone?.HideLeft(hide);

    /// <summary>Scene event: the scroller lets the camera go (to the hero and whatever else it follows).</summary>
    public void RemoveInfluence() => cameraTarget?.SetInfluence(k_RestingInfluence, k_RestingInfluence, k_CamTransitionTime);

    /// <summary>The path position of a checkpoint's waypoint (without the path's starting point).</summary>
    public Vector2 GetWaypointPosition(int checkpointIndex)
    {
        if (checkpointIndex < 0 || checkpointIndex >= checkpointToWaypointMap.Count || waypoints.Count == 0) return Vector2.Zero;
        return waypoints[Math.Clamp(checkpointToWaypointMap[checkpointIndex].waypointIndex, 0, waypoints.Count - 1)].position;
    }

    void HideDeathZoneAtEnd() => deathZone?.HideLeft(true);
}
