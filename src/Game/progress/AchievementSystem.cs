using Engine;
using Tarnwick;

/// <summary>
/// The shared evaluator over the achievement table: tests the rules of an unlock type against the
/// current slot and adds what they earn to the slot's unlocked set (written with the next save).
/// Does nothing while no save slot is loaded.
/// </summary>
public class AchievementSystem : IAchievementSystem<DefinedAchievements.ID, DefinedAchievements.UnlockType>
{
    /// <summary>Identifiers known unlocked in this run.</summary>
    public Dictionary<DefinedAchievements.ID, bool> achievementStatusMap = new();
    /// <summary>Set by an online service once its own list is known; nothing sets it here.</summary>
    public bool remoteAchievementsLoaded;

    static GameSaveData? Slot => DefinedAchievements.getGameData();

    public bool achievementsEnabled() => Slot != null;

    public virtual void EvaluateAchievements(DefinedAchievements.UnlockType unlockType)
    {
        if (!achievementsEnabled()) return;
        if (DefinedAchievements.UnlockTypeToAchievement.TryGetValue(unlockType, out var achievements)) EvaluateAchievements(achievements);
        else Debug.LogWarning("No acheivements found for unlockType" + unlockType);
    }

    public virtual void InitSystem() { }

    public virtual void OnSaveFileLoaded()
    {
        if (Slot is not GameSaveData slot) return;
        achievementStatusMap = slot.UNLOCKED_ACHIEVEMENTS.ToDictionary(id => id, _ => true);
    }

    public virtual void EvaluateAllAchievements()
    {
        if (!achievementsEnabled()) return;
        EvaluateAchievements(DefinedAchievements.list);
    }

    /// <summary>Tests the given achievements in order; later rules see what earlier ones unlocked in the same pass.</summary>
    public void EvaluateAchievements(IReadOnlyList<Achievement> achievements)
    {
        if (Slot is not GameSaveData slot) return;
        foreach (var a in achievements)
        {
            if (achievementStatusMap.TryGetValue(a.achievementID, out bool known) && known) continue;
            if (slot.UNLOCKED_ACHIEVEMENTS.Contains(a.achievementID) || a.unlockCheck()) UnlockAchievement(a.achievementID);
        }
    }

    public virtual void UnlockAchievement(DefinedAchievements.ID id)
    {
        if (Slot is not GameSaveData slot) return;
        slot.UNLOCKED_ACHIEVEMENTS.Add(id);
        achievementStatusMap[id] = true;
        if (DefinedAchievements.unlock100PercentAchievement()) UnlockAchievement(DefinedAchievements.ID.COMPLETED_ALL_ACHIEVEMENTS);
    }

    /// <summary>Merges an online service's list with the slot's; only once that list is known.</summary>
    public virtual void SyncRemoteAndLocalAchievements()
    {
        if (!achievementsEnabled() || !remoteAchievementsLoaded || Slot is not GameSaveData slot) return;
        foreach (var (id, on) in achievementStatusMap) if (on) slot.UNLOCKED_ACHIEVEMENTS.Add(id);
        GameManager.instance?.SaveManager.Save();
        foreach (var id in slot.UNLOCKED_ACHIEVEMENTS.ToArray())
            if (!(achievementStatusMap.TryGetValue(id, out bool on) && on)) UnlockAchievement(id);
    }

    public virtual void ResetAllAchievements()
    {
        if (Slot is GameSaveData slot)
        {
            slot.UNLOCKED_ACHIEVEMENTS = new();
            GameManager.instance?.SaveManager.Save();
        }
        achievementStatusMap = new();
    }

    public virtual void ShutdownSystem() { }
}

/// <summary>The evaluator with a notification card for every unlock (save-time ones queue for the hub, the others show at once).</summary>
public class LocalAchievementSystem : AchievementSystem
{
    public override void UnlockAchievement(DefinedAchievements.ID id)
    {
        bool had = DefinedAchievements.getGameData()?.UNLOCKED_ACHIEVEMENTS.Contains(id) == true;
        base.UnlockAchievement(id);
        // A slot that already held it (loaded from disk, tested again after a reload) is not announced twice.
        if (!had && achievementsEnabled()) showNotification(id).Forget();
    }

    /// <summary>Shows the achievement's card: its title, description and unlocked icon.</summary>
    public async Task showNotification(DefinedAchievements.ID id)
    {
        try
        {
            string title = await Localization.GetStringAsync(Constants.LOCALIZATION_TABLE_ACHIEVEMENTS, DefinedAchievements.TitleKey(id));
            string description = await Localization.GetStringAsync(Constants.LOCALIZATION_TABLE_ACHIEVEMENTS, DefinedAchievements.DescriptionKey(id));
            var a = DefinedAchievements.Get(id);
            var icon = await DefinedAchievements.GetAchievementSprite(a);
            var cards = UIManager.instance?.Notifications;
            if (cards == null) return;
            if (a.unlockType == DefinedAchievements.UnlockType.OnSave) cards.Enqueue(icon, title, description);
            else cards.ShowImmediate(icon, title, description);
        }
        catch (Exception)
        {
            // A text or icon that does not load ends the card quietly.
        }
    }
}
