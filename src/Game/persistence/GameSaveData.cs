/// <summary>The root of a save slot: one player's whole progress.</summary>
[Serializable]
public class GameSaveData
{
    /// <summary>One record per level, in creation order.</summary>
    public List<LevelSaveData> LEVEL_RECORDS = new();

    /// <summary>Achievements unlocked in this slot.</summary>
    public HashSet<DefinedAchievements.ID> UNLOCKED_ACHIEVEMENTS = new();

    /// <summary>Skins unlocked in this slot; null until the first skin evaluation, read as empty.</summary>
    public HashSet<DefinedSkins.ID>? UNLOCKED_SKINS;

    /// <summary>Every death in this slot, quick resets included.</summary>
    public int TOTAL_DEATHS;

    /// <summary>Hub position and skin.</summary>
    public HubSaveData HUB_DATA = new();

    /// <summary>World 3, level 2 was finished with at least 3 robots rescued.</summary>
    public bool GAME_COMPLETED;

    /// <summary>Local date and time of the last write, as shown on the slot button; empty means an unused slot.</summary>
    public string? DEVICE_TIMESTAMP;

    /// <summary>The game's version at the last write.</summary>
    public string? VERSION;
}
