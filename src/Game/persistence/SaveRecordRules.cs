using Engine;

/// <summary>
/// Rules that every record read from a file passes, whatever its form: values no build writes are refused
/// (<see cref="Check"/>) or brought back into their domain (<see cref="Normalize"/>), while what other builds
/// may hold (records of worlds and levels beyond ours) is kept.
/// </summary>
public static class SaveRecordRules
{
    /// <summary>Farthest a hub position may lie from the origin; the hub is a few thousand units wide.</summary>
    public const float k_MaxHubPosition = 1_000_000f;

    /// <summary>Adds one to a counter that stops at the int32 maximum instead of wrapping.</summary>
    public static int Saturating(int counter) => counter == int.MaxValue ? counter : counter + 1;

    /// <summary>False, with the reason, for a record that no build writes (the same level twice).</summary>
    public static bool Check(object record, out string error)
    {
        error = "";
        if (record is not GameSaveData game || game.LEVEL_RECORDS == null) return true;
        var seen = new Dictionary<(int, int), int>();
        for (int i = 0; i < game.LEVEL_RECORDS.Count; i++)
        {
            var r = game.LEVEL_RECORDS[i];
            // Records of scenes outside the naming rule all carry world 0, level 0 and are told apart by scene.
            var key = r.WORLD > 0 && r.LEVEL > 0 ? (r.WORLD, r.LEVEL) : (-1, r.SCENE_ID);
            if (seen.TryGetValue(key, out int first))
            {
                error = $"member 'LEVEL_RECORDS' holds world {r.WORLD} level {r.LEVEL} (scene {r.SCENE_ID}) twice, items {first} and {i}";
                return false;
            }
            seen.Add(key, i);
        }
        return true;
    }

    /// <summary>Sorts and de-duplicates robot lists, fills in missing owned records and collections, and
    /// brings ids beyond the enumerations and absurd positions back to their defaults, with a warning.</summary>
    public static void Normalize(object record)
    {
        switch (record)
        {
            case GameSaveData game:
                game.LEVEL_RECORDS ??= new();
                game.LEVEL_RECORDS.RemoveAll(r => r == null);
                foreach (var level in game.LEVEL_RECORDS) NormalizeLevel(level);
                game.UNLOCKED_ACHIEVEMENTS ??= new();
                DropUnknown(game.UNLOCKED_ACHIEVEMENTS, "UNLOCKED_ACHIEVEMENTS");
                if (game.UNLOCKED_SKINS != null) DropUnknown(game.UNLOCKED_SKINS, "UNLOCKED_SKINS");
                game.HUB_DATA ??= new();
                NormalizeHub(game.HUB_DATA);
                break;
            case LevelSaveData level:
                NormalizeLevel(level);
                break;
        }
    }

    static void NormalizeHub(HubSaveData hub)
    {
        if (!Enum.IsDefined(hub.CURRENT_SKIN))
        {
            Debug.LogWarning($"member 'CURRENT_SKIN' holds skin {(int)hub.CURRENT_SKIN}, which is not a skin; the normal skin is used.");
            hub.CURRENT_SKIN = DefinedSkins.ID.Normal;
        }
        var p = hub.LAST_POS;
        if (p != null && (MathF.Abs(p.x) > k_MaxHubPosition || MathF.Abs(p.y) > k_MaxHubPosition || MathF.Abs(p.z) > k_MaxHubPosition))
        {
            Debug.LogWarning($"member 'LAST_POS' is ({p.x}, {p.y}, {p.z}), far outside the hub; the hero starts at the hub's start.");
            hub.LAST_POS = null;
        }
    }

    static void DropUnknown<TEnum>(HashSet<TEnum> set, string member) where TEnum : struct, Enum
    {
        int dropped = set.RemoveWhere(id => !Enum.IsDefined(id));
        if (dropped > 0) Debug.LogWarning($"member '{member}' held {dropped} unknown id(s); they are dropped.");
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
