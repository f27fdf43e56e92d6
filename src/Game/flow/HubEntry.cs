using Engine;

/// <summary>
/// Where "back to the hub" leads: the hub scene once the build has one, until then straight into the
/// level the slot should play next (the first level not yet finished, else the first level).
/// </summary>
public static class HubEntry
{
    /// <summary>True when the build holds the game manager's hub scene.</summary>
    public static bool HasHub(GameManager gm) => BasicUtils.GetSceneBuildIndexByPath(gm.hubScene) >= 0;

    /// <summary>Loads the hub (or the next level to play) behind a fade of <paramref name="transition"/> seconds.</summary>
    public static void Go(GameManager gm, float transition)
    {
        if (HasHub(gm)) { gm.LoadLevel(gm.hubScene, transition); return; }
        int level = NextLevelToPlay(gm.GameData);
        if (level < 0) { gm.LoadLevel(gm.startScreenScene, transition); return; }
        gm.ClearCheckpointData(level);
        gm.LoadLevel(level, transition);
    }

    /// <summary>The build index of the first level (world by world) the slot has not finished, else of the first level; -1 without levels.</summary>
    public static int NextLevelToPlay(GameSaveData? save)
    {
        int first = -1;
        for (int w = 1; w <= Constants.TOTAL_WORLDS; w++)
            for (int l = 1; l <= Constants.LEVELS_PER_WORLD; l++)
            {
                int index = BasicUtils.GetSceneBuildIndexByWorldAndLevel(w, l);
                if (index < 0) continue;
                if (first < 0) first = index;
                if (save == null || !save.GetOrCreateLevelRecord(index).WasCompletedOnce()) return index;
            }
        return first;
    }
}
