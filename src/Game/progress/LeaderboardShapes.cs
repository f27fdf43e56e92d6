using Engine.Serialization;
using Tarnwick;

/// <summary>How the leaderboards file looks: a map from table key to the table's entries, as the standard serializer writes it.</summary>
public static class LeaderboardShapes
{
    public const int k_MaxNameLength = 16;
    /// <summary>Keys the reader accepts (12 are used; other keys are read and dropped).</summary>
    public const int k_MaxTables = 64;
    public const int k_MaxKeyLength = 16;
    /// <summary>
    /// Entries kept per table. The file must stay under the reader's size limit, so past this many the
    /// slowest times go; no player reaches it by playing.
    /// </summary>
    public const int k_MaxEntriesPerTable = 1000;

    public static readonly NrbfShape<LeaderboardEntryData> Entry =
        new NrbfShape<LeaderboardEntryData>("Tarnwick.LeaderboardEntryData", () => new LeaderboardEntryData(), valueType: true)
            .String("Username", r => r.Username, (r, v) => r.Username = v ?? "", k_MaxNameLength)
            .UInt32("GlobalRank", r => r.GlobalRank, (r, v) => r.GlobalRank = v)
            .UInt32("Score", r => r.Score, (r, v) => r.Score = v)
            .Boolean("IsCurrentUser", r => r.IsCurrentUser, (r, v) => r.IsCurrentUser = v);

    public static readonly NrbfListMapShape<LeaderboardEntryData> Tables = new(Entry, k_MaxTables, k_MaxKeyLength, k_MaxEntriesPerTable);
}
