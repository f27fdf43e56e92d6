/// <summary>
/// The run of the level in play: its counters, checkpoint, run record, rescued robots and timer.
/// It survives scene reloads (a death reloads at the checkpoint) and is reset only by <see cref="Clear"/>.
/// <see cref="GameManager"/> owns one and shows its fields under their own names.
/// </summary>
public sealed class LevelRun
{
    public int LAST_PLAYED_LEVEL = -1;
    public int LAST_COMPLETED_LEVEL = -1;
    public int LAST_ROBOT_COLLECTED = -1;
    public List<int> RobotIDs = new(k_RobotsPerLevel);
    public int CHECKPOINT_INDEX = -1;
    public bool QUIZ_COMPLETE_FLAG;
    public LevelSaveData? CHECKPOINT_STATS;
    public List<string> LevelFlags = new();
    public string? LastDeathHazard;
    public List<int> BOTS_TO_UNLOCK = new();
    /// <summary>The build index of the level whose completion was recorded last and not yet shown in the hub; -1 for none.</summary>
    public int LastCompletionRecorded = -1;
    public float LevelTime;
    public int DeathCount;
    public int HitCount;
    public int GrappleCount;

    /// <summary>
    /// Starts a fresh run of the level with this build index: counters at 0, no checkpoint, and a
    /// run record that starts from the robots the slot already holds for it.
    /// </summary>
    public void Clear(int levelID, GameSaveData? save)
    {
        LastDeathHazard = null;
        LevelTime = 0f;
        DeathCount = 0;
        HitCount = 0;
        GrappleCount = 0;
        LevelFlags.Clear();
        LAST_ROBOT_COLLECTED = -1;
        CHECKPOINT_INDEX = -1;
        var stats = new LevelSaveData(levelID);
        stats.Reset();
        // The run starts from the robots the slot records; a run abandoned by a restart is not kept.
        stats.ROBOT_IDS = save != null ? RobotList(save.GetOrCreateLevelRecord(levelID).ROBOT_IDS) : new List<int>(k_RobotsPerLevel);
        CHECKPOINT_STATS = stats;
    }

    /// <summary>Forgets which levels were played and completed and what the last run unlocked (back to the title).</summary>
    public void ForgetLevels()
    {
        LAST_PLAYED_LEVEL = -1;
        LAST_COMPLETED_LEVEL = -1;
        BOTS_TO_UNLOCK.Clear();
        LastCompletionRecorded = -1;
        RobotIDs = new List<int>(k_RobotsPerLevel);
    }

    /// <summary>
    /// A robot is rescued: it joins the run's robots (sorted, once) and, at once, the run record, so a
    /// death before the next save point does not lose it.
    /// </summary>
    public void RescueRobot(int index, int highestIndex)
    {
        if (!RobotIDs.Contains(index)) InsertSorted(RobotIDs, index);
        if (CHECKPOINT_STATS != null) CopyRobots(RobotIDs, ref CHECKPOINT_STATS.ROBOT_IDS);
        LAST_ROBOT_COLLECTED = Math.Min(index, highestIndex);
    }

    // In place in a sorted list (List.Sort would make its sorter the first time it is used, in play).
    static void InsertSorted(List<int> list, int value)
    {
        int at = list.Count;
        while (at > 0 && list[at - 1] > value) at--;
        list.Insert(at, value);
    }

    /// <summary>Makes the target a copy of the robots, refilling its own list when it has one (a rescue allocates nothing).</summary>
    static void CopyRobots(List<int> from, ref List<int> to)
    {
        if (to == null || ReferenceEquals(to, from)) { to = RobotList(from); return; }
        to.Clear();
        if (to.Capacity < from.Count) to.Capacity = Math.Max(k_RobotsPerLevel, from.Count);
        to.AddRange(from);
    }

    /// <summary>Copies the counters and the robots into the run record (a save point, the end of the quiz).</summary>
    public void CopyCountersInto(LevelSaveData record)
    {
        CopyCounters(record);
        record.ROBOT_IDS = new List<int>(RobotIDs);
    }

    void CopyCounters(LevelSaveData record)
    {
        record.TIME = LevelTime;
        record.DEATHS = DeathCount;
        record.HITS = HitCount;
        record.GRAPPLES = GrappleCount;
    }

    /// <summary>A save point of the scene with this build index is reached: the run record takes the counters there.</summary>
    public void ReachCheckpoint(int checkpointIndex, int sceneId)
    {
        CHECKPOINT_STATS ??= new LevelSaveData(sceneId);
        CopyCounters(CHECKPOINT_STATS);
        CopyRobots(RobotIDs, ref CHECKPOINT_STATS.ROBOT_IDS);
        CHECKPOINT_STATS.SCENE_ID = sceneId;
        CHECKPOINT_INDEX = checkpointIndex;
    }

    /// <summary>The robots of the run as of its last checkpoint: what a (re)loaded scene starts with.</summary>
    public void TakeRobotsFromCheckpoint()
    {
        RobotIDs = CHECKPOINT_STATS?.ROBOT_IDS is { } saved ? RobotList(saved) : new List<int>(k_RobotsPerLevel);
    }

    /// <summary>A copy of a list of robots with room for every robot of a level, so a rescue never grows it in play.</summary>
    static List<int> RobotList(List<int> from)
    {
        var list = new List<int>(Math.Max(k_RobotsPerLevel, from.Count));
        list.AddRange(from);
        return list;
    }

    const int k_RobotsPerLevel = CollectableRobot.k_MaxIndex + 1;

    /// <summary>
    /// Whether the run is on the clock in this state. Levels with a quiz time the level and its quiz
    /// until the quiz is done; the others time the level until the exit (the last checkpoint) is reached.
    /// </summary>
    public bool IsOnTheClock(GameState state, LevelManager? levelManager, LevelRules rules)
    {
        if (state is not (GameState.InQuiz or GameState.InLevel) || CHECKPOINT_STATS == null) return false;
        bool learning = rules.IsLearningLevel(CHECKPOINT_STATS.LEVEL);
        bool quizLevelRunning = learning && !QUIZ_COMPLETE_FLAG;
        bool beforeExit = state == GameState.InLevel && !learning
            && levelManager != null && levelManager.Checkpoints.Count != CHECKPOINT_INDEX + 1;
        return quizLevelRunning || beforeExit;
    }
}
