using System.Collections;
using System.Numerics;
using Engine;
using Engine.Camera;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>
/// The per-scene manager of a gameplay scene: it places a save point at each checkpoint (tubes, and
/// the exit at the last one), marks the robots the run already holds, says where the hero appears,
/// records the run's counters at save points, and plays the exit into the next scene.
/// </summary>
public class LevelManager : Component
{
    /// <summary>Robots in every level.</summary>
    public const int k_RobotCount = 6;
    /// <summary>Seconds from entering the exit to loading what follows.</summary>
    public const float k_ExitDelay = 1f;
    /// <summary>Seconds the hero glides into the exit.</summary>
    public const float k_ExitMoveTime = 0.5f;
    /// <summary>How much closer the camera gets during the exit, and over how long.</summary>
    public const float k_ExitZoom = 1.5f;
    public const float k_ExitZoomTime = 1f;
    /// <summary>Fade into the level-complete scene.</summary>
    public const float k_LevelCompleteTransition = 0.5f;

    public const string k_NoCheckpointsError = "[LevelManager] has no checkpoints defined!";
    public const string k_MissingRobotError = "<b>[Level Manager] is missing a robot</b>, thats an error.";

    /// <summary>Entry 0 is the level start, the last entry is the exit.</summary>
    public List<Checkpoint> Checkpoints = new();
    /// <summary>The level's robots, in number order (scene editor).</summary>
    public List<CollectableRobot?> Robots = new();
    /// <summary>Template of a checkpoint tube.</summary>
    public IObjectFactory? checkpoint;
    /// <summary>Exit templates by world: entry w - 1 is the exit of world w.</summary>
    public IObjectFactory?[] levelExits = Array.Empty<IObjectFactory?>();
    public EffectsStore? Effects;

    /// <summary>Raised when the hero enters a save point: checkpoint index, and whether it was active already.</summary>
    public event Action<int, bool>? OnCheckpointReached;

    /// <summary>The active scene's world and level digits.</summary>
    public (string world, string level) worldAndLevel;

    /// <summary>True when the hero wears the gold skin: only the start and the exit save.</summary>
    public bool IsHardMode { get; private set; }

    /// <summary>True from entering the exit until the next scene loads.</summary>
    public bool IsExiting { get; private set; }

    protected override void Awake()
    {
        MakeExitCallbacks();
        Effects = GetComponent<EffectsStore>();
        worldAndLevel = BasicUtils.GetSceneWorldAndLevel();
        if (Checkpoints.Count == 0) Debug.LogError(k_NoCheckpointsError);
        for (int i = 0; i < Checkpoints.Count; i++)
        {
            var cp = Checkpoints[i];
            cp.index = i;
            bool isExit = i == Checkpoints.Count - 1 && Checkpoints.Count > 1;
            var factory = isExit ? ExitTemplate() : checkpoint;
            if (factory == null) continue;
            var go = factory.Build(transform);
            go.transform.position = cp.position;
            go.transform.rotation = 0f;
            var savePoint = go.GetComponent<SavePoint>();
            if (savePoint == null)
            {
                Debug.LogError($"[LevelManager] template '{factory.Address}' has no save point");
                continue;
            }
            savePoint.Init(cp, this);
            cp.savePoint = savePoint;
        }
    }

    IObjectFactory? ExitTemplate()
    {
        int world = int.TryParse(worldAndLevel.world, out int w) ? w : 0;
        if (world >= 1 && world <= levelExits.Length && levelExits[world - 1] != null) return levelExits[world - 1];
        Debug.LogError($"[LevelManager] has no level exit for world {world}");
        return null;
    }

    protected override void Start()
    {
        var gm = GameManager.instance;
        IsHardMode = gm?.hero != null && gm.hero.CurrentSkin == DefinedSkins.ID.BotOfGold.ToString();
        bool inLevel = gm != null && gm.GameState == GameState.InLevel;
        if (inLevel && Robots.Count != k_RobotCount)
            Debug.LogError("<b>[Level Manager]</b> has <b>" + Robots.Count + "</b> collectable robots defined. It is suppose to have " + k_RobotCount);
        for (int i = 0; i < Robots.Count; i++)
        {
            var robot = Robots[i];
            if (robot == null) { Debug.LogError(k_MissingRobotError); continue; }
            robot.SetIndex(i);
            if (!IsHardMode && gm != null && gm.RobotIDs.Contains(i)) robot.SetAlreadyCollected();
        }
        if (IsHardMode)
            for (int i = 1; i < Checkpoints.Count - 1; i++) Checkpoints[i].savePoint?.gameObject.SetActive(false);
        if (gm == null) return;
        if (inLevel) gm.LAST_PLAYED_LEVEL = gameObject.scene.buildIndex;
        gm.QUIZ_COMPLETE_FLAG = false;
    }

    /// <summary>The checkpoint where the hero is to be placed.</summary>
    public int GetCheckpointIndex()
    {
        var gm = GameManager.instance;
        if (gm == null) return 0;
        int index = gm.CHECKPOINT_INDEX;
        if (gm.CHECKPOINT_STATS == null || gm.CHECKPOINT_STATS.SCENE_ID != SceneManager.GetActiveScene().buildIndex) return 0;
        if (index == -1 || index >= Checkpoints.Count - 1) return 0;
        return index;
    }

    /// <summary>
    /// Where the hero appears for a checkpoint; -1 means the current one. In the hub, the entrance
    /// last used. A level without checkpoints logs an error and uses the manager's own position.
    /// </summary>
    public Vector2 GetCheckpointPosition(int index)
    {
        var gm = GameManager.instance;
        if (gm != null && gm.GameState == GameState.InHub && gm.GameData?.HUB_DATA?.LAST_POS is Vector3Serializer last)
            return new Vector2(last.x, last.y);
        if (index == -1) index = GetCheckpointIndex();
        if (Checkpoints.Count == 0)
        {
            Debug.LogError(k_NoCheckpointsError);
            return transform.position;
        }
        index = Math.Clamp(index, 0, Checkpoints.Count - 1);
        if (index != 0 && index != Checkpoints.Count - 1 && Checkpoints[index].savePoint is SavePointCheckpoint tube) tube.SetSign(true);
        return Checkpoints[index].position;
    }

    /// <summary>Copies the run's counters into the run record and moves the current checkpoint.</summary>
    public void SetCheckpointData(int checkpointIndex)
    {
        var gm = GameManager.instance;
        if (gm == null) return;
        gm.Run.ReachCheckpoint(checkpointIndex, SceneManager.GetActiveScene().buildIndex);
    }

    /// <summary>Tells listeners the hero entered a save point.</summary>
    public void RaiseCheckpointReached(int index, bool wasActivatedAlready) => OnCheckpointReached?.Invoke(index, wasActivatedAlready);

    /// <summary>Plays the exit without moving the hero (for scene events).</summary>
    public void EventLevelExit() => DoLevelExit(null);

    /// <summary>The hero celebrates, the camera closes in, and a second later the next scene loads.</summary>
    public void DoLevelExit(Transform? exitPosition)
    {
        if (IsExiting) return;
        IsExiting = true;
        var gm = GameManager.instance;
        var hero = gm?.hero;
        hero?.Celebrate(true, false);
        // The camera keeps the hero framed as it walks in: the framing lets go of its fixed width
        // (so the zoom shows) and of its look ahead.
        var framing = CameraManager.instance;
        if (framing != null)
        {
            framing.enabled = false;
            framing.SetForwardFocusEnabled(false);
        }
        var view = Camera2D.main;
        MakeExitCallbacks();
        m_ExitView = view;
        m_ExitHero = hero;
        if (view != null)
            Tweens.To(m_GetExitZoom!, m_SetExitZoom!, view.zoom * k_ExitZoom, k_ExitZoomTime).SetEase(Ease.InOutSine).SetTarget(view);
        if (exitPosition != null && hero != null)
            Tweens.To(m_GetExitHeroPosition!, m_SetExitHeroPosition!, exitPosition.position, k_ExitMoveTime).SetTarget(hero.transform);
        AudioManager.instance?.StopAllSounds();
        if (gm != null) gm.LAST_COMPLETED_LEVEL = gm.CHECKPOINT_STATS?.SCENE_ID ?? SceneManager.GetActiveScene().buildIndex;
        m_LoadNextAt = Time.time + k_ExitDelay;
    }

    // The exit waits its delay here (scaled time, so a pause holds it) rather than in a coroutine, which would allocate.
    protected override void Update()
    {
        if (!(Time.time >= m_LoadNextAt)) return;
        m_LoadNextAt = float.PositiveInfinity;
        LoadNextLevel();
    }

    // The exit's tweens read and write through these, made once, so that the exit allocates next to nothing.
    float m_LoadNextAt = float.PositiveInfinity;
    Camera2D? m_ExitView;
    Hero? m_ExitHero;
    Func<float>? m_GetExitZoom;
    Action<float>? m_SetExitZoom;
    Func<Vector2>? m_GetExitHeroPosition;
    Action<Vector2>? m_SetExitHeroPosition;

    void MakeExitCallbacks()
    {
        if (m_GetExitZoom != null) return;
        m_GetExitZoom = () => m_ExitView != null ? m_ExitView.zoom : 1f;
        m_SetExitZoom = z => { if (m_ExitView != null) m_ExitView.zoom = z; };
        m_GetExitHeroPosition = () => m_ExitHero != null ? m_ExitHero.transform.position : Vector2.Zero;
        m_SetExitHeroPosition = p => m_ExitHero?.TeleportToPosition(p);
    }

    /// <summary>
    /// The quiz when a level with learning content gave new robots, or after any boss level;
    /// otherwise the level-complete scene. The records are written there, not here.
    /// </summary>
    public void LoadNextLevel()
    {
        var gm = GameManager.instance;
        if (gm == null) return;
        var run = gm.CHECKPOINT_STATS ?? new LevelSaveData(SceneManager.GetActiveScene().buildIndex);
        if (GoesToQuiz(run, SavedRecord(gm))) gm.LoadQuizScene(run);
        else gm.LoadLevel(gm.levelCompleteScene, k_LevelCompleteTransition);
    }

    /// <summary>True when the run is to be followed by its quiz rather than the level-complete scene.</summary>
    public static bool GoesToQuiz(LevelSaveData run, LevelSaveData? saved)
    {
        int savedCount = saved?.ROBOT_IDS.Count ?? 0;
        bool newRobots = run.ROBOT_IDS.Count > 0 && run.ROBOT_IDS.Count > savedCount;
        return (run.HasLearningObjectives() && newRobots) || LevelRules.Active.IsBossLevel(run.LEVEL);
    }

    static LevelSaveData? SavedRecord(GameManager gm) =>
        gm.GameData?.GetOrCreateLevelRecord(SceneManager.GetActiveScene().buildIndex);
}
