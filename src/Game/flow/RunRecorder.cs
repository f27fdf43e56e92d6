using Engine;

/// <summary>
/// Turns a finished run into the save slot's level records: best time and fewest deaths, hits and
/// shots, one more completion, the union of rescued robots, and the game-completed flag.
/// </summary>
public sealed class RunRecorder
{
    readonly LevelRun m_Run;
    readonly Func<GameSaveData?> m_CurrentSave;
    readonly Action m_WriteSlot;

    /// <param name="run">The run whose record is merged.</param>
    /// <param name="currentSave">The slot in play, none before one is chosen.</param>
    /// <param name="writeSlot">Writes the slot after a merge (with its save-time unlocks).</param>
    public RunRecorder(LevelRun run, Func<GameSaveData?> currentSave, Action writeSlot)
    {
        m_Run = run;
        m_CurrentSave = currentSave;
        m_WriteSlot = writeSlot;
    }

    /// <summary>Merges a finished run into the slot's record of that level: best time, fewest deaths, hits and shots, one more completion.</summary>
    public void RecordCompletedLevel(LevelSaveData currentPlay)
    {
        var save = m_CurrentSave();
        if (save == null) { Debug.LogWarning("RecordCompletedLevel: no save slot loaded"); return; }
        var saved = save.GetOrCreateLevelRecord(currentPlay.SCENE_ID);
        // A run value of -1 means the run never wrote it: it must not replace a stored best.
        if (currentPlay.TIME >= 0f && (saved.TIME < 0f || currentPlay.TIME < saved.TIME)) saved.TIME = currentPlay.TIME;
        saved.GRAPPLES = Better(saved.GRAPPLES, currentPlay.GRAPPLES);
        saved.DEATHS = Better(saved.DEATHS, currentPlay.DEATHS);
        saved.HITS = Better(saved.HITS, currentPlay.HITS);
        saved.COMPLETED_COUNT = SaveRecordRules.Saturating(saved.COMPLETED_COUNT);
        m_Run.LastCompletionRecorded = currentPlay.SCENE_ID;
        m_Run.LAST_COMPLETED_LEVEL = -1;
    }

    static int Better(int saved, int run)
    {
        if (run < 0) return saved;
        return saved < 0 || run < saved ? run : saved;
    }

    /// <summary>Merges the run's robots into the slot's record; the ones the slot lacked become the run's robots to unlock.</summary>
    public void RecordNewBots(LevelSaveData savedPlay, LevelSaveData newRecords)
    {
        newRecords.ROBOT_IDS.Sort();
        var fresh = new SortedSet<int>();
        foreach (int id in newRecords.ROBOT_IDS) if (!savedPlay.ROBOT_IDS.Contains(id)) fresh.Add(id);
        m_Run.BOTS_TO_UNLOCK = new List<int>(fresh);
        var union = new SortedSet<int>(savedPlay.ROBOT_IDS);
        union.UnionWith(newRecords.ROBOT_IDS);
        savedPlay.ROBOT_IDS = new List<int>(union);
    }

    /// <summary>
    /// The level-complete step: merges the finished run into the slot (best values, robots, the
    /// game-completed flag), writes the slot and starts a fresh run of the level. Returns the slot's
    /// record as it was before the merge, for the summary; none without a slot.
    /// </summary>
    public LevelSaveData? FinishLevelRun()
    {
        var run = m_Run.CHECKPOINT_STATS;
        var save = m_CurrentSave();
        if (run == null || save == null) { Debug.LogWarning("FinishLevelRun: no run or no save slot"); return null; }
        var saved = save.GetOrCreateLevelRecord(run.SCENE_ID);
        var before = CopyRecord(saved);
        if (LevelRules.Active.CompletesGame(run)) save.GAME_COMPLETED = true;
        RecordCompletedLevel(run);
        RecordNewBots(saved, run);
        m_WriteSlot();
        m_Run.Clear(run.SCENE_ID, m_CurrentSave());
        return before;
    }

    static LevelSaveData CopyRecord(LevelSaveData r) => new(r.SCENE_ID)
    {
        WORLD = r.WORLD, LEVEL = r.LEVEL, UNLOCKED = r.UNLOCKED, TIME = r.TIME, DEATHS = r.DEATHS, HITS = r.HITS,
        GRAPPLES = r.GRAPPLES, COMPLETED_COUNT = r.COMPLETED_COUNT, ROBOT_IDS = new List<int>(r.ROBOT_IDS),
    };
}
