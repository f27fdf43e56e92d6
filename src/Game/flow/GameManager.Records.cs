using Engine;

/// <summary>The run reset and the rules that merge a finished run into the save slot (see <see cref="RunRecorder"/>).</summary>
public partial class GameManager
{
    /// <summary>Starts a fresh run of the level with this build index (-1: the active scene).</summary>
    public void ClearCheckpointData(int levelID)
    {
        if (levelID == -1) levelID = SceneManager.GetActiveScene().buildIndex;
        Run.Clear(levelID, SaveManager.CurrentSave);
    }

    /// <summary>Merges a finished run into the slot's record of that level: best time, fewest deaths, hits and shots, one more completion.</summary>
    public void RecordCompletedLevel(LevelSaveData currentPlay) => Recorder.RecordCompletedLevel(currentPlay);

    /// <summary>Merges the run's robots into the slot's record; the ones the slot lacked become <see cref="BOTS_TO_UNLOCK"/>.</summary>
    public void RecordNewBots(LevelSaveData savedPlay, LevelSaveData newRecords) => Recorder.RecordNewBots(savedPlay, newRecords);

    /// <summary>Evaluates save-time achievements and skin unlocks, then writes the slot.</summary>
    public void SaveGameData()
    {
        achievementSystem.EvaluateAchievements(DefinedAchievements.UnlockType.OnSave);
        DefinedSkins?.EvaluateSkinUnlocks();
        SaveManager.Save();
    }

    /// <summary>
    /// The level-complete step: merges the finished run into the slot, writes it and starts a fresh
    /// run of the level. Returns the slot's record as it was before the merge; none without a slot.
    /// </summary>
    public LevelSaveData? FinishLevelRun() => Recorder.FinishLevelRun();
}
