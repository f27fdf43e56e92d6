namespace Tarnwick
{
    /// <summary>The achievement service the game manager talks to.</summary>
    public interface IAchievementSystem<TId, TUnlockType>
    {
        void InitSystem();
        void OnSaveFileLoaded();
        void ShutdownSystem();
        void EvaluateAllAchievements();
        void EvaluateAchievements(TUnlockType unlockType);
        void UnlockAchievement(TId id);
        void ResetAllAchievements();
    }
}
