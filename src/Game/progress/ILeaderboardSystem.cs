namespace Tarnwick
{
    /// <summary>Per-level time tables: the local implementation, or an online service.</summary>
    public interface ILeaderboardSystem
    {
        void InitSystem();
        void ShutdownSystem();
        /// <summary>The table of a level by its world and level digits as written ("01", "02"), or none.</summary>
        ILeaderboard? GetLeaderboard(string world, string level);
    }

    /// <summary>One level's table of finishing times.</summary>
    public interface ILeaderboard
    {
        string ID { get; }
        void Initialize(string id);
        void FetchData();
        bool IsInitialized();
        bool HasEntries();
    }
}
