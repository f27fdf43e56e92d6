/*
 * Answers the game's achievement calls with empty methods, so initialising, evaluating, unlocking
 * and resetting leave no state behind, and achievementsEnabled reports false to callers that ask
 * before using the system.
 */
using Tarnwick;

/// <summary>The installed achievement system: every operation does nothing.</summary>
public class StubbedAchievementSystem : IAchievementSystem<DefinedAchievements.ID, DefinedAchievements.UnlockType>
{
    public void InitSystem() { }
    public void OnSaveFileLoaded() { }
    public void ShutdownSystem() { }
    public void EvaluateAllAchievements() { }
    public void EvaluateAchievements(DefinedAchievements.UnlockType unlockType) { }
    public void UnlockAchievement(DefinedAchievements.ID id) { }
    public void ResetAllAchievements() { }
    public bool achievementsEnabled() => false;
}
