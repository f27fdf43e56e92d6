/// <summary>Repairs that every record read from a file gets, whatever its form: the invariants the game relies on.</summary>
public static class SaveRecordRules
{
    /// <summary>Sorts and de-duplicates robot lists and fills in missing owned records and collections.</summary>
    public static void Normalize(object record)
    {
        switch (record)
        {
            case GameSaveData game:
                game.LEVEL_RECORDS ??= new();
                game.LEVEL_RECORDS.RemoveAll(r => r == null);
                foreach (var level in game.LEVEL_RECORDS) NormalizeLevel(level);
                game.UNLOCKED_ACHIEVEMENTS ??= new();
                game.HUB_DATA ??= new();
                break;
            case LevelSaveData level:
                NormalizeLevel(level);
                break;
        }
    }

    static void NormalizeLevel(LevelSaveData level)
    {
        level.ROBOT_IDS ??= new();
        SortUnique(level.ROBOT_IDS);
    }

    /// <summary>Sorts a list ascending and drops repeated values, in place.</summary>
    public static void SortUnique(List<int> list)
    {
        list.Sort();
        int write = 0;
        for (int i = 0; i < list.Count; i++)
            if (write == 0 || list[i] != list[write - 1]) list[write++] = list[i];
        list.RemoveRange(write, list.Count - write);
    }
}
