using System.Collections;
using Engine.InputMapping;

/// <summary>
/// The game's links for the character layer: the game manager's run counters, settings, death sequence,
/// input player, achievements, skins, rumble and the HUD. Sounds keep the standalone behaviour until
/// their owner links them here.
/// </summary>
public sealed class GameCharacterServices : StandaloneCharacterServices
{
    readonly GameManager m_Game;

    public GameCharacterServices(GameManager game)
    {
        m_Game = game;
        m_AchievementIds = AchievementIds();
    }

    // Achievement ids by name, read with the game: the parser's own first use allocates kilobytes mid-play.
    readonly Dictionary<string, DefinedAchievements.ID> m_AchievementIds;

    static Dictionary<string, DefinedAchievements.ID> AchievementIds()
    {
        var ids = new Dictionary<string, DefinedAchievements.ID>(StringComparer.Ordinal);
        foreach (var id in Enum.GetValues<DefinedAchievements.ID>()) ids[id.ToString()] = id;
        return ids;
    }

    public override int MaxHealth() => m_Game.Settings.MaxHealth;
    public override void SetLastDeathHazard(string? hazard) => m_Game.LastDeathHazard = hazard;
    public override void CountHit() => m_Game.HitCount++;
    public override void CountGrappleShot() => m_Game.GrappleCount++;
    public override IEnumerator? PlayerDeathSequence() => m_Game.OnPlayerDeath();
    public override InputPlayer? Player() => m_Game.InputPlayer;
    public override void ShowHeroHealth(Health health) => UIManager.instance?.Hud?.SetHeroHealth(health.currentHealth, health.healthMax);

    public override void UnlockAchievement(string id)
    {
        if (!m_AchievementIds.TryGetValue(id, out var achievement)) return;
        if (m_Game.SaveManager.CurrentSave?.UNLOCKED_ACHIEVEMENTS.Contains(achievement) == true) return;
        m_Game.achievementSystem.UnlockAchievement(achievement);
    }

    public override string? SavedSkin() => m_Game.GameData is GameSaveData slot ? slot.HUB_DATA.CURRENT_SKIN.ToString() : null;

    public override void RecordSkin(string skinSet)
    {
        if (m_Game.GameData is GameSaveData slot) slot.HUB_DATA.CURRENT_SKIN = DefinedSkins.Parse(skinSet);
    }

    public override void Rumble(string preset) => ControllerRumbler.RumbleController(preset);

    public override void PlaySound(string? sound, System.Numerics.Vector2 position, int surfaceType) => AudioManager.PlayOneShot(sound, position);
}
