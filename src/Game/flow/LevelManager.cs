using System.Numerics;
using Engine;

/// <summary>The per-scene manager of checkpoints: where the hero appears and what a save point records.</summary>
public class LevelManager : Component
{
    /// <summary>Entry 0 is the level start, the last entry is the exit.</summary>
    public List<Checkpoint> Checkpoints = new();

    /// <summary>Raised when the hero enters a save point: checkpoint index, and whether it was active already.</summary>
    public event Action<int, bool>? OnCheckpointReached;

    /// <summary>The active scene's world and level digits.</summary>
    public (string world, string level) worldAndLevel;

    protected override void Awake()
    {
        worldAndLevel = BasicUtils.GetSceneWorldAndLevel();
        if (Checkpoints.Count == 0) Debug.LogError("[LevelManager] has no checkpoints defined!");
        for (int i = 0; i < Checkpoints.Count; i++) Checkpoints[i].index = i;
    }

    protected override void Start()
    {
        var gm = GameManager.instance;
        if (gm == null) return;
        if (gm.GameState == GameState.InLevel) gm.LAST_PLAYED_LEVEL = gameObject.scene.buildIndex;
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

    /// <summary>Where the hero appears for a checkpoint; -1 means the current one. A level without checkpoints uses the manager's own position.</summary>
    public Vector2 GetCheckpointPosition(int index)
    {
        if (index == -1) index = GetCheckpointIndex();
        if (Checkpoints.Count == 0)
        {
            Debug.LogError("[LevelManager] has no checkpoints defined!");
            return transform.position;
        }
        index = Math.Clamp(index, 0, Checkpoints.Count - 1);
        return Checkpoints[index].position;
    }

    /// <summary>Copies the run's counters into the run record and moves the current checkpoint.</summary>
    public void SetCheckpointData(int checkpointIndex)
    {
        var gm = GameManager.instance;
        if (gm == null || gm.CHECKPOINT_STATS == null) return;
        var stats = gm.CHECKPOINT_STATS;
        stats.TIME = gm.LevelTime;
        stats.DEATHS = gm.DeathCount;
        stats.HITS = gm.HitCount;
        stats.GRAPPLES = gm.GrappleCount;
        stats.ROBOT_IDS = new List<int>(gm.RobotIDs);
        stats.SCENE_ID = SceneManager.GetActiveScene().buildIndex;
        gm.CHECKPOINT_INDEX = checkpointIndex;
    }

    /// <summary>Tells listeners the hero entered a save point.</summary>
    public void RaiseCheckpointReached(int index, bool wasActivatedAlready) => OnCheckpointReached?.Invoke(index, wasActivatedAlready);
}
