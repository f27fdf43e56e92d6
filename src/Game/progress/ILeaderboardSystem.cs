namespace Tarnwick
{
    /// <summary>Per-level time tables: the local implementation, or an online service.</summary>
    public interface ILeaderboardSystem
    {
        void InitSystem();
        void ShutdownSystem();
        /// <summary>Submits a finishing time in milliseconds without a name.</summary>
        void SetLeaderboardScore(string world, string level, uint scoreMillis);
        /// <summary>The table of a level by its world and level digits as written ("01", "02"), or none.</summary>
        ILeaderboard? GetLeaderboard(string world, string level);
    }

    /// <summary>One level's table of finishing times, fastest first.</summary>
    public interface ILeaderboard
    {
        string ID { get; }
        void Initialize(string ID);
        void FetchData();
        int totalEntries { get; set; }
        List<LeaderboardEntryData> topScores { get; set; }
        /// <summary>Entries around the player's own, from services that supply them.</summary>
        List<LeaderboardEntryData> scoresNearUser { get; set; }
        bool IsInitialized();
        bool IsDownloading();
        bool IsUploading();
        bool IsAccountConnected();
        bool HasEntries();
        void UpdateScore(uint scoreMillis);
    }

    /// <summary>One row of a table: initials, 1-based place, time in milliseconds (lower is better).</summary>
    public sealed class LeaderboardEntryData
    {
        /// <summary>The name given to a time submitted without initials.</summary>
        public const string k_DefaultName = "Player";

        public string Username = "";
        public uint GlobalRank;
        public uint Score;
        /// <summary>The entry this player has just added.</summary>
        public bool IsCurrentUser;

        public LeaderboardEntryData() { }

        public LeaderboardEntryData(string username, uint globalrank, uint score, bool isCurrentUser)
        {
            Username = username;
            GlobalRank = globalrank;
            Score = score;
            IsCurrentUser = isCurrentUser;
        }

        public override string ToString() => $"{GlobalRank}. {Username} {Score}{(IsCurrentUser ? " *" : "")}";
    }
}
