/*
 * Gives the game a leaderboard for each world and level while storing no scores. InitSystem fills
 * a map of empty tables, and GetLeaderboard joins its two strings into a number to look one up, so
 * a lookup made before InitSystem finds nothing.
 */
using System.Globalization;
using Engine;
using Tarnwick;

/// <summary>Leaderboards that keep nothing: for builds without any table service.</summary>
public class StubbedLeaderboardSystem : ILeaderboardSystem
{
    public readonly Dictionary<uint, StubbedLeaderboard> leaderboardMap = new();

    /// <summary>Twelve tables under the keys 101 to 304 (world without a leading zero, level with two digits).</summary>
    public void InitSystem()
    {
        leaderboardMap.Clear();
        for (int w = 1; w <= Constants.TOTAL_WORLDS; w++)
            for (int l = 1; l <= Constants.LEVELS_PER_WORLD; l++)
                leaderboardMap[(uint)(w * 100 + l)] = new StubbedLeaderboard();
    }

    /// <summary>
    /// The map survives shutdown; only InitSystem clears it.
    /// </summary>
    public void ShutdownSystem() { }
    public void SetLeaderboardScore(string world, string level, uint scoreMillis) { }

    public ILeaderboard? GetLeaderboard(string world, string level)
    {
        // Only plain digits parse, so signs and spaces are refused. World "01" and level "02" join
        // to "0102", which parses to 102, the same key as "1" and "02".
        if (!uint.TryParse(world + level, NumberStyles.None, CultureInfo.InvariantCulture, out uint number))
        {
            Debug.LogWarning("GetLeaderboard: unmapped leaderboard: " + world + level);
            return null;
        }
        if (leaderboardMap.TryGetValue(number, out var board)) return board;
        Debug.LogWarning("GetLeaderboard: unmapped leaderboard: " + number);
        return null;
    }
}

/// <summary>A table that is never filled.</summary>
public class StubbedLeaderboard : ILeaderboard
{
    public string ID => "0";
    public void Initialize(string ID) { }
    public void FetchData() { }
    public int totalEntries { get => 0; set { } }
    /// <summary>
    /// Each read builds a new list, so entries added to a returned list are lost.
    /// </summary>
    public List<LeaderboardEntryData> topScores { get => new(); set { } }
    public List<LeaderboardEntryData> scoresNearUser { get => new(); set { } }
    public bool IsInitialized() => false;
    public bool IsDownloading() => false;
    public bool IsUploading() => false;
    public bool IsAccountConnected() => true;
    public bool HasEntries() => false;
    public void UpdateScore(uint scoreMillis) { }
}
