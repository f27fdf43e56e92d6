using Engine;
using Tarnwick;

/// <summary>
/// The device's own level time tables, one per level, keyed "01-01" to "03-04", all kept in one file
/// ("leaderboards.sav") beside the save slots and rewritten whole after every submitted time.
/// </summary>
public class LocalLeaderboardSystem : ILeaderboardSystem
{
    public const string k_LeaderboardFilename = "leaderboards";

    public readonly Dictionary<string, LocalLeaderboard> leaderboardMap = new();

    /// <summary>The storage; the game manager's save storage when not set.</summary>
    public IFileSystem? storage;

    // The file was there but could not be opened (not moved aside): writing now would destroy it.
    bool m_KeepFile;

    IFileSystem? Storage => storage ?? GameManager.instance?.SaveManager.fileSystem;

    public string FileName => k_LeaderboardFilename + (Storage?.GetFileExtension() ?? DesktopFileSystem.k_Extension);

    /// <summary>The table key of a level: its world and level digits as the scene name writes them.</summary>
    public static string Key(string world, string level) => world + "-" + level;

    string? m_KeyWorld, m_KeyLevel, m_Key;

    // The level-complete screen asks for its table every few seconds with the same digits: its key is made once.
    string KeyOf(string world, string level)
    {
        if (m_Key == null || !ReferenceEquals(world, m_KeyWorld) || !ReferenceEquals(level, m_KeyLevel))
        {
            m_KeyWorld = world;
            m_KeyLevel = level;
            m_Key = Key(world, level);
        }
        return m_Key;
    }

    public void InitSystem()
    {
        leaderboardMap.Clear();
        var tables = ReadFile();
        for (int w = 1; w <= Constants.TOTAL_WORLDS; w++)
            for (int l = 1; l <= Constants.LEVELS_PER_WORLD; l++)
            {
                string key = $"{w:D2}-{l:D2}";
                var board = new LocalLeaderboard();
                board.Initialize(key, tables != null && tables.TryGetValue(key, out var list) ? list : new List<LeaderboardEntryData>());
                leaderboardMap[key] = board;
            }
    }

    Dictionary<string, List<LeaderboardEntryData>>? ReadFile()
    {
        m_KeepFile = false;
        var fs = Storage;
        if (fs == null) return null;
        string dir = fs.GetBaseDirectory();
        var tables = fs.ReadFile<Dictionary<string, List<LeaderboardEntryData>>>(dir, FileName);
        // An unreadable file has been moved aside by the storage; one still in its place could not be opened.
        if (tables == null && fs.FileExists(dir, FileName))
        {
            m_KeepFile = true;
            Debug.LogWarning("The leaderboards file " + fs.GetFullPath(dir, FileName) + " could not be read; new times are kept in memory only until the game restarts.");
        }
        return tables;
    }

    public void ShutdownSystem() { }

    public ILeaderboard? GetLeaderboard(string world, string level)
    {
        string key = KeyOf(world, level);
        if (leaderboardMap.TryGetValue(key, out var board)) return board;
        Debug.LogError("Attempted to retrieve leaderboard for unknown level " + key);
        return null;
    }

    /// <summary>Whether a table exists for these digits (no error when it does not).</summary>
    public bool HasLeaderboard(string world, string level) => leaderboardMap.ContainsKey(Key(world, level));

    public void SetLeaderboardScore(string world, string level, uint scoreMillis)
    {
        if (!TryFind(world, level, out var board)) return;
        board.UpdateScore(scoreMillis);
        WriteFile();
    }

    /// <summary>Submits a time under the player's initials; that entry becomes the current user's.</summary>
    public void SetLeaderboardScore(string world, string level, uint score, string username)
    {
        if (!TryFind(world, level, out var board)) return;
        board.UpdateScore(score, username);
        WriteFile();
    }

    bool TryFind(string world, string level, out LocalLeaderboard board)
    {
        string key = Key(world, level);
        if (leaderboardMap.TryGetValue(key, out board!)) return true;
        Debug.LogError("Attempted to update leaderboard for unknown level " + key);
        return false;
    }

    /// <summary>Deletes the file and starts every table empty.</summary>
    public void ResetLeaderboards()
    {
        var fs = Storage;
        fs?.DeleteFile(fs.GetBaseDirectory(), FileName);
        leaderboardMap.Clear();
        InitSystem();
    }

    void WriteFile()
    {
        var fs = Storage;
        if (fs == null || m_KeepFile) return;
        var map = new Dictionary<string, List<LeaderboardEntryData>>();
        foreach (var (key, board) in leaderboardMap) map[key] = board.topScores;
        fs.WriteFile(fs.GetBaseDirectory(), FileName, map);
    }
}

/// <summary>One level's table on this device. It has no neighbour list: every time is in <see cref="topScores"/>.</summary>
public class LocalLeaderboard : ILeaderboard
{
    public string id = "";
    List<LeaderboardEntryData> m_TopScores = new();
    List<LeaderboardEntryData> m_NearUser = new();

    public string ID => id;
    public List<LeaderboardEntryData> topScores { get => m_TopScores; set => m_TopScores = value ?? new(); }
    public List<LeaderboardEntryData> scoresNearUser { get => m_NearUser; set => m_NearUser = value ?? new(); }
    /// <summary>The number of entries; writing it does nothing.</summary>
    public int totalEntries { get => m_TopScores.Count; set { } }

    public void Initialize(string newId) { }

    /// <summary>Takes a table as stored: its order stays, ranks are renumbered from 1.</summary>
    public void Initialize(string boardID, List<LeaderboardEntryData> scores)
    {
        id = boardID;
        topScores = scores;
        Renumber();
    }

    public void FetchData() { }
    public bool IsInitialized() => true;
    public bool IsApiInitialized() => true;
    public bool IsDownloading() => false;
    public bool IsUploading() => false;
    public bool IsAccountConnected() => true;
    public bool HasEntries() => m_TopScores.Count > 0;

    /// <summary>Adds a time under a name. Equal times keep the order they were set in, so the earlier one ranks first.</summary>
    public void UpdateScore(uint score, string username)
    {
        var entry = new LeaderboardEntryData(username ?? "", 1, score, false);
        foreach (var e in m_TopScores) e.IsCurrentUser = false;
        Insert(entry);
        // Only the entry just added is the player's: an older equal time under the same initials is history.
        entry.IsCurrentUser = true;
    }

    /// <summary>Adds a nameless time, unless the table already holds that exact time.</summary>
    public void UpdateScore(uint scoreMillis)
    {
        foreach (var e in m_TopScores) if (e.Score == scoreMillis) return;
        Insert(new LeaderboardEntryData(LeaderboardEntryData.k_DefaultName, 1, scoreMillis, false));
    }

    void Insert(LeaderboardEntryData entry)
    {
        // A stable sort: a table read from a file may be in any order.
        m_TopScores = m_TopScores.OrderBy(e => e.Score).ToList();
        int at = m_TopScores.Count;
        while (at > 0 && m_TopScores[at - 1].Score > entry.Score) at--;
        m_TopScores.Insert(at, entry);
        if (m_TopScores.Count > LeaderboardShapes.k_MaxEntriesPerTable)
            m_TopScores.RemoveRange(LeaderboardShapes.k_MaxEntriesPerTable, m_TopScores.Count - LeaderboardShapes.k_MaxEntriesPerTable);
        Renumber();
    }

    void Renumber()
    {
        for (int i = 0; i < m_TopScores.Count; i++) m_TopScores[i].GlobalRank = (uint)(i + 1);
    }
}
