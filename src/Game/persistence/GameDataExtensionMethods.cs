using Engine;

/// <summary>Lookups and queries on save slots and level records, and the application of settings.</summary>
public static class GameDataExtensionMethods
{
    public const int k_Worlds = 3;
    public const int k_LevelsPerWorld = 4;

    /// <summary>Robots in every level.</summary>
    public const int k_RobotsPerLevel = 6;

    const float k_MillisecondsPerSecond = 1000f;

    // ---- Level records -------------------------------------------------------------------------------

    /// <summary>
    /// The slot's record of a scene, appended when missing. A negative build index names no scene: it gets
    /// a record with defaults that is not added, so that the slot never fills with records of nothing.
    /// A level made before its scene was built (or under another build index) is that scene's record: it
    /// takes the scene's index, so a level never has two records.
    /// </summary>
    public static LevelSaveData GetOrCreateLevelRecord(this GameSaveData gameData, int levelBuildIndex)
    {
        if (levelBuildIndex < 0) return new LevelSaveData(levelBuildIndex);
        foreach (var r in gameData.LEVEL_RECORDS)
            if (r.SCENE_ID == levelBuildIndex) return r;
        var record = new LevelSaveData(levelBuildIndex);
        if (IsLevel(record.WORLD, record.LEVEL) && FindLevelRecord(gameData, record.WORLD, record.LEVEL) is { } earlier)
        {
            earlier.SCENE_ID = levelBuildIndex;
            return earlier;
        }
        gameData.LEVEL_RECORDS.Add(record);
        return record;
    }

    /// <summary>
    /// The slot's record of a world and level, appended when missing. A level of the game whose scene is
    /// not built yet gets a record too, with build index -1 until its scene exists; numbers that are no
    /// level of the game get a record that is not added (a warning says so).
    /// </summary>
    public static LevelSaveData GetOrCreateLevelRecord(this GameSaveData gameData, int world, int level)
    {
        var found = FindLevelRecord(gameData, world, level);
        if (found != null) return found;
        int buildIndex = BasicUtils.GetSceneBuildIndexByWorldAndLevel(world, level);
        if (buildIndex >= 0) return gameData.GetOrCreateLevelRecord(buildIndex);
        var record = new LevelSaveData(LevelSaveData.k_None) { WORLD = world, LEVEL = level };
        if (IsLevel(world, level)) gameData.LEVEL_RECORDS.Add(record);
        else Debug.LogWarning($"No scene is world {world}, level {level}; its record is not added to the slot.");
        return record;
    }

    /// <summary>True for the numbers of a level of the game: worlds 1 to 3, levels 1 to 4.</summary>
    public static bool IsLevel(int world, int level) => world >= 1 && world <= k_Worlds && level >= 1 && level <= k_LevelsPerWorld;

    /// <summary>The slot's record of a world and level, or a record with defaults that is not added to the slot.</summary>
    public static LevelSaveData TryGetLevelRecord(this GameSaveData gameData, int world, int level) =>
        FindLevelRecord(gameData, world, level) ?? new LevelSaveData(BasicUtils.GetSceneBuildIndexByWorldAndLevel(world, level));

    static LevelSaveData? FindLevelRecord(GameSaveData gameData, int world, int level)
    {
        foreach (var r in gameData.LEVEL_RECORDS)
            if (r.WORLD == world && r.LEVEL == level) return r;
        return null;
    }

    // ---- One level record ----------------------------------------------------------------------------

    public static bool WasCompletedOnce(this LevelSaveData record) => record.COMPLETED_COUNT > 0;

    /// <summary>The learning levels of each world (levels 1 and 2) carry learning content.</summary>
    public static bool HasLearningObjectives(this LevelSaveData record) => LevelRules.Active.IsLearningLevel(record.LEVEL);

    /// <summary>
    /// The best time in whole milliseconds, rounded down. A record without a time (-1), or with a time that is
    /// not a number, scores 0 rather than wrapping round to a huge unsigned value.
    /// </summary>
    public static uint GetScoreForLeaderboard(this LevelSaveData record)
    {
        float ms = MathF.Floor(record.TIME * k_MillisecondsPerSecond);
        if (!(ms > 0f)) return 0;
        if (ms >= uint.MaxValue) return uint.MaxValue;
        return (uint)ms;
    }

    /// <summary>True when the record holds a finished time that a leaderboard can rank.</summary>
    public static bool HasLeaderboardTime(this LevelSaveData record) => record.TIME >= 0f && float.IsFinite(record.TIME);

    /// <summary>Starts a run record afresh: time, deaths and grapples 0, no robots; hits keep their value.</summary>
    public static void Reset(this LevelSaveData record)
    {
        record.TIME = 0;
        record.DEATHS = 0;
        record.GRAPPLES = 0;
        record.ROBOT_IDS.Clear();
    }

    // ---- Whole-slot queries --------------------------------------------------------------------------

    public static int GetTotalCollectables(this GameSaveData gameData)
    {
        int total = 0;
        foreach (var r in gameData.LEVEL_RECORDS) total += r.ROBOT_IDS.Count;
        return total;
    }

    /// <summary>Robots rescued in the learning levels (1 and 2) of every world: the neurons.</summary>
    public static int GetTotalNeurons(this GameSaveData gameData)
    {
        int total = 0;
        foreach (var r in gameData.LEVEL_RECORDS)
            if (r.HasLearningObjectives()) total += r.ROBOT_IDS.Count;
        return total;
    }

    public static float GetTotalTime(this GameSaveData gameData)
    {
        float total = 0;
        foreach (var r in gameData.LEVEL_RECORDS)
            if (r.TIME != LevelSaveData.k_None) total += r.TIME;
        return total;
    }

    public static int GetTotalHits(this GameSaveData gameData) => SumRecorded(gameData, static r => r.HITS);

    public static int GetTotalDeaths(this GameSaveData gameData) => SumRecorded(gameData, static r => r.DEATHS);

    /// <summary>The sum of a best result over the levels that have one (-1 means none, never "minus one").</summary>
    static int SumRecorded(GameSaveData gameData, Func<LevelSaveData, int> result)
    {
        int total = 0;
        foreach (var r in gameData.LEVEL_RECORDS)
        {
            int v = result(r);
            if (v != LevelSaveData.k_None) total += v;
        }
        return total;
    }

    public static bool HasCompletedLevelWithCondition(this GameSaveData gameData, Func<LevelSaveData, bool> condition) =>
        gameData.CountCompletedLevelsWithCondition(condition) > 0;

    public static int CountCompletedLevelsWithCondition(this GameSaveData gameData, Func<LevelSaveData, bool> condition)
    {
        int count = 0;
        for (int world = 1; world <= k_Worlds; world++)
            for (int level = 1; level <= k_LevelsPerWorld; level++)
            {
                var r = gameData.TryGetLevelRecord(world, level);
                if (r.WasCompletedOnce() && condition(r)) count++;
            }
        return count;
    }

    public static int CountCompletedWorldsWithCondition(this GameSaveData gameData, Func<LevelSaveData, bool> condition)
    {
        int count = 0;
        for (int world = 1; world <= k_Worlds; world++)
        {
            bool all = true;
            for (int level = 1; level <= k_LevelsPerWorld && all; level++)
            {
                var r = gameData.TryGetLevelRecord(world, level);
                all = r.WasCompletedOnce() && condition(r);
            }
            if (all) count++;
        }
        return count;
    }

    public static bool HasAllBotsInWorld(this GameSaveData gameData, int world)
    {
        for (int level = 1; level <= k_LevelsPerWorld; level++)
            if (gameData.TryGetLevelRecord(world, level).ROBOT_IDS.Count < k_RobotsPerLevel) return false;
        return true;
    }

    // ---- Settings ------------------------------------------------------------------------------------

    /// <summary>Applies the options to every target, step by step in a fixed order (audio first, the FPS counter last).</summary>
    public static void ApplyToApp(this SettingsData settings, IReadOnlyList<ISettingsTarget> targets)
    {
        for (int i = 0; i < targets.Count; i++) targets[i].ApplyVolumes(settings.MasterVolume, settings.MusicVolume, settings.SFXVolume);
        for (int i = 0; i < targets.Count; i++) targets[i].ApplyScreenShake(settings.ScreenShakeEnabled);
        for (int i = 0; i < targets.Count; i++) targets[i].ApplyShowTimer(settings.ShowTimer);
        for (int i = 0; i < targets.Count; i++) targets[i].ApplyGameSpeed(settings.GameSpeed);
        for (int i = 0; i < targets.Count; i++) targets[i].ApplyTouchJoysticksFixed(settings.LeftJoystickFixed, settings.RightJoystickFixed);
        bool unhurtable = settings.MaxHealth == SettingsData.k_UnhurtableHealth;
        for (int i = 0; i < targets.Count; i++) targets[i].ApplyHeroMaxHealth(settings.MaxHealth, unhurtable);
        for (int i = 0; i < targets.Count; i++) targets[i].RefreshHeroHealthDisplay();
        for (int i = 0; i < targets.Count; i++) targets[i].HideFpsCounter();
    }
}
