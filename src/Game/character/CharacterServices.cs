using System.Collections;
using System.Numerics;
using Engine.InputMapping;

/// <summary>
/// What the character layer asks of the rest of the game: run counters, settings, rumble, sounds, the
/// death sequence, the HUD, skins, achievements and the input player. The game installs its own
/// implementation at start-up (<see cref="CharacterServices.Install"/>); until then, and in tests, the
/// standalone one does nothing, so a character works on its own.
/// </summary>
public interface ICharacterServices
{
    /// <summary>The options' maximum health.</summary>
    int MaxHealth();
    /// <summary>Records the hazard that last hurt the hero.</summary>
    void SetLastDeathHazard(string? hazard);
    /// <summary>Counts a hit the hero took.</summary>
    void CountHit();
    /// <summary>The game's death sequence (count, save, wait, restart); null runs none.</summary>
    IEnumerator? PlayerDeathSequence();
    /// <summary>The player the hero reads; null reads nothing.</summary>
    InputPlayer? Player();
    /// <summary>Plays a named controller rumble preset.</summary>
    void Rumble(string preset);
    /// <summary>Refreshes the HUD's hero health.</summary>
    void ShowHeroHealth(Health health);
    /// <summary>Plays a sound event once at a point with a surface type (0 none, 1 metal, 2 wood); a null event plays nothing.</summary>
    void PlaySound(string? sound, Vector2 position, int surfaceType);
    /// <summary>The skin set the loaded save slot wears ("Normal", "BotOfGold", "ToxicAssembler"), or null with no slot.</summary>
    string? SavedSkin();
    /// <summary>Records the worn skin set in the loaded slot (nothing without one).</summary>
    void RecordSkin(string skinSet);
    /// <summary>Counts a grapple shot into the run.</summary>
    void CountGrappleShot();
    /// <summary>Unlocks an achievement by its id name when the current save does not hold it yet.</summary>
    void UnlockAchievement(string id);
}

/// <summary>The links a character has on its own: default health, the game's one input player, and nothing else.</summary>
public class StandaloneCharacterServices : ICharacterServices
{
    public virtual int MaxHealth() => CharacterServices.k_DefaultMaxHealth;
    public virtual void SetLastDeathHazard(string? hazard) { }
    public virtual void CountHit() { }
    public virtual IEnumerator? PlayerDeathSequence() => null;
    public virtual InputPlayer? Player() => Input.GetPlayer(InputConsts.Player.Player0);
    public virtual void Rumble(string preset) { }
    public virtual void ShowHeroHealth(Health health) { }
    public virtual void PlaySound(string? sound, Vector2 position, int surfaceType) { }
    public virtual string? SavedSkin() => null;
    public virtual void RecordSkin(string skinSet) { }
    public virtual void CountGrappleShot() { }
    public virtual void UnlockAchievement(string id) { }
}

/// <summary>The installed <see cref="ICharacterServices"/>, and calls through it for the character layer's code.</summary>
public static class CharacterServices
{
    /// <summary>Maximum health when the settings give none.</summary>
    public const int k_DefaultMaxHealth = 6;

    static readonly ICharacterServices s_Standalone = new StandaloneCharacterServices();

    /// <summary>The services in use.</summary>
    public static ICharacterServices current { get; private set; } = s_Standalone;

    /// <summary>Puts the game's links in place (the game manager does this once at start-up).</summary>
    public static void Install(ICharacterServices services) => current = services ?? s_Standalone;

    /// <summary>Back to the standalone links (tests).</summary>
    public static void ResetToDefaults() => current = s_Standalone;

    public static int MaxHealth() => current.MaxHealth();
    public static void SetLastDeathHazard(string? hazard) => current.SetLastDeathHazard(hazard);
    public static void CountHit() => current.CountHit();
    public static IEnumerator? PlayerDeathSequence() => current.PlayerDeathSequence();
    public static InputPlayer? Player() => current.Player();
    public static void Rumble(string preset) => current.Rumble(preset);
    public static void ShowHeroHealth(Health health) => current.ShowHeroHealth(health);
    public static void PlaySound(string? sound, Vector2 position, int surfaceType) => current.PlaySound(sound, position, surfaceType);
    public static string? SavedSkin() => current.SavedSkin();
    public static void RecordSkin(string skinSet) => current.RecordSkin(skinSet);
    public static void CountGrappleShot() => current.CountGrappleShot();
    public static void UnlockAchievement(string id) => current.UnlockAchievement(id);
}
