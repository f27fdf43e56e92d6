/// <summary>One entry of the achievement table: when it is tested, its identifier, its icon and its rule.</summary>
public sealed class Achievement
{
    /// <summary>A rule over the current slot and run; true when the achievement is earned.</summary>
    public delegate bool UnlockDel();

    public readonly DefinedAchievements.UnlockType unlockType;
    public readonly DefinedAchievements.ID achievementID;
    public readonly DefinedAchievements.IconAddress iconAddress;
    public readonly UnlockDel unlockCheck;

    public Achievement(DefinedAchievements.UnlockType unlockType, DefinedAchievements.ID achievementID, DefinedAchievements.IconAddress iconAddress, UnlockDel unlockCheck)
    {
        this.unlockType = unlockType;
        this.achievementID = achievementID;
        this.iconAddress = iconAddress;
        this.unlockCheck = unlockCheck;
    }
}
