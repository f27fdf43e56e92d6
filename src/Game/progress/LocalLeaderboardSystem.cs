using Engine;
using Tarnwick;

/// <summary>The device's own level time tables, one per level, keyed "01-01" to "03-04".</summary>
public class LocalLeaderboardSystem : ILeaderboardSystem
{
    readonly Dictionary<string, LocalLeaderboard> leaderboardMap = new();

    public void InitSystem()
    {
        leaderboardMap.Clear();
        for (int w = 1; w <= Constants.TOTAL_WORLDS; w++)
            for (int l = 1; l <= Constants.LEVELS_PER_WORLD; l++)
            {
                string key = $"{w:D2}-{l:D2}";
                var board = new LocalLeaderboard();
                board.Initialize(key);
                leaderboardMap[key] = board;
            }
    }

    public void ShutdownSystem() { }

    public ILeaderboard? GetLeaderboard(string world, string level)
    {
        string key = world + "-" + level;
        if (leaderboardMap.TryGetValue(key, out var board)) return board;
        Debug.LogError("Attempted to retrieve leaderboard for unknown level " + key);
        return null;
    }

    /// <summary>Whether a table exists for these digits (no error when it does not).</summary>
    public bool HasLeaderboard(string world, string level) => leaderboardMap.ContainsKey(world + "-" + level);
}

/// <summary>One level's table on this device.</summary>
public class LocalLeaderboard : ILeaderboard
{
    string id = "";
    public string ID => id;
    public void Initialize(string newId) => id = newId;
    public void FetchData() { }
    public bool IsInitialized() => true;
    public bool HasEntries() => false;
}
