using Engine;

/// <summary>The run reset and the rules that merge a finished run into the save slot.</summary>
public partial class GameManager
{
    /// <summary>Starts a fresh run of the level with this build index (-1: the active scene).</summary>
    public void ClearCheckpointData(int levelID)
    {
        if (levelID == -1) levelID = SceneManager.GetActiveScene().buildIndex;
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
        var save = SaveManager.CurrentSave;
        if (save != null) stats.ROBOT_IDS = new List<int>(save.GetOrCreateLevelRecord(levelID).ROBOT_IDS);
        CHECKPOINT_STATS = stats;
    }

    /// <summary>Merges a finished run into the slot's record of that level: best time, fewest deaths, hits and shots, one more completion.</summary>
    public void RecordCompletedLevel(LevelSaveData currentPlay)
    {
        var save = SaveManager.CurrentSave;
        if (save == null) { Debug.LogWarning("RecordCompletedLevel: no save slot loaded"); return; }
        var saved = save.GetOrCreateLevelRecord(currentPlay.SCENE_ID);
        // A run value of -1 means the run never wrote it: it must not replace a stored best.
        if (currentPlay.TIME >= 0f && (saved.TIME < 0f || currentPlay.TIME < saved.TIME)) saved.TIME = currentPlay.TIME;
        saved.GRAPPLES = Better(saved.GRAPPLES, currentPlay.GRAPPLES);
        saved.DEATHS = Better(saved.DEATHS, currentPlay.DEATHS);
        saved.HITS = Better(saved.HITS, currentPlay.HITS);
        saved.COMPLETED_COUNT += 1;
        LAST_COMPLETED_LEVEL = -1;
    }

    static int Better(int saved, int run)
    {
        if (run < 0) return saved;
        return saved < 0 || run < saved ? run : saved;
    }

    /// <summary>Merges the run's robots into the slot's record; the ones the slot lacked become <see cref="BOTS_TO_UNLOCK"/>.</summary>
    public void RecordNewBots(LevelSaveData savedPlay, LevelSaveData newRecords)
    {
        newRecords.ROBOT_IDS.Sort();
        var fresh = new SortedSet<int>();
        foreach (int id in newRecords.ROBOT_IDS) if (!savedPlay.ROBOT_IDS.Contains(id)) fresh.Add(id);
        BOTS_TO_UNLOCK = new List<int>(fresh);
        var union = new SortedSet<int>(savedPlay.ROBOT_IDS);
        union.UnionWith(newRecords.ROBOT_IDS);
        savedPlay.ROBOT_IDS = new List<int>(union);
    }

    /// <summary>Evaluates save-time achievements and skin unlocks, then writes the slot.</summary>
    public void SaveGameData()
    {
        achievementSystem.EvaluateAchievements(DefinedAchievements.UnlockType.OnSave);
        DefinedSkins?.EvaluateSkinUnlocks();
        SaveManager.Save();
    }
}
