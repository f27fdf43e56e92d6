using System.Collections;
using Engine;
using Engine.InputMapping;

/// <summary>
/// What the character layer asks of the rest of the game (run counters, settings, rumble, the
/// death sequence, the input player). The game manager installs the real links; the defaults do
/// nothing, so a character works on its own in the playground and in tests.
/// </summary>
public static class CharacterServices
{
    /// <summary>Maximum health when the settings give none.</summary>
    public const int k_DefaultMaxHealth = 6;

    /// <summary>The options' maximum health.</summary>
    public static Func<int> MaxHealth = static () => k_DefaultMaxHealth;
    /// <summary>Records the hazard that last hurt the hero.</summary>
    public static Action<string?> SetLastDeathHazard = static _ => { };
    /// <summary>Counts a hit the hero took.</summary>
    public static Action CountHit = static () => { };
    /// <summary>The game's death sequence (count, save, wait, restart); null runs none.</summary>
    public static Func<IEnumerator?> PlayerDeathSequence = static () => null;
    /// <summary>The player the hero reads (the game's one player unless the game manager links its own); null reads nothing.</summary>
    public static Func<InputPlayer?> Player = DefaultPlayer;

    static InputPlayer? DefaultPlayer() => Input.GetPlayer(InputConsts.Player.Player0);
    /// <summary>Plays a named controller rumble preset.</summary>
    public static Action<string> Rumble = static _ => { };
    /// <summary>Refreshes the HUD's hero health.</summary>
    public static Action<Health> ShowHeroHealth = static _ => { };

    /// <summary>Plays a sound event once at a point with a surface type (0 none, 1 metal, 2 wood); null plays nothing.</summary>
    public static Action<string?, System.Numerics.Vector2, int> PlaySound = static (_, _, _) => { };

    /// <summary>The skin set the loaded save slot wears ("Normal", "BotOfGold", "ToxicAssembler"), or null with no slot.</summary>
    public static Func<string?> SavedSkin = static () => null;
    /// <summary>Records the worn skin set in the loaded slot (nothing without one).</summary>
    public static Action<string> RecordSkin = static _ => { };
    /// <summary>Counts a grapple shot into the run (the game manager's grapple count).</summary>
    public static Action CountGrappleShot = static () => { };
    /// <summary>Unlocks an achievement by its id name when the current save does not hold it yet.</summary>
    public static Action<string> UnlockAchievement = static _ => { };

    /// <summary>Back to the do-nothing links (tests).</summary>
    public static void ResetToDefaults()
    {
        MaxHealth = static () => k_DefaultMaxHealth;
        SetLastDeathHazard = static _ => { };
        CountHit = static () => { };
        PlayerDeathSequence = static () => null;
        Player = DefaultPlayer;
        Rumble = static _ => { };
        ShowHeroHealth = static _ => { };
        PlaySound = static (_, _, _) => { };
        SavedSkin = static () => null;
        RecordSkin = static _ => { };
        CountGrappleShot = static () => { };
        UnlockAchievement = static _ => { };
    }
}
