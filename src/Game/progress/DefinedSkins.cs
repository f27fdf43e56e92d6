using Engine;

/// <summary>The hero's skins and which of them wait for their unlock animation.</summary>
public class DefinedSkins : Component
{
    /// <summary>Skin identifiers as the save slot stores them.</summary>
    public enum ID { Normal = 0, BotOfGold = 1, ToxicAssembler = 2 }

    /// <summary>The skin every new slot and every reset starts with.</summary>
    public static ID DefaultSkin => ID.Normal;

    /// <summary>Skins unlocked by the last evaluation whose unlock the menus still have to show.</summary>
    public static readonly List<ID> SkinsToAnimateUnlock = new();

    /// <summary>Checks the unlock rules against the current slot.</summary>
    public virtual void EvaluateSkinUnlocks() { }
}
