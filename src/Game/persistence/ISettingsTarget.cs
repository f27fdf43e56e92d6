/// <summary>
/// A system that the options change. Each step has a default that does nothing, so a system implements
/// only the steps it owns; the steps are applied in a fixed order across all targets.
/// </summary>
public interface ISettingsTarget
{
    /// <summary>Audio: master, music and sound-effect volumes, each 0 to 1.</summary>
    void ApplyVolumes(float master, float music, float sfx) { }

    /// <summary>Camera: the shake component on or off.</summary>
    void ApplyScreenShake(bool enabled) { }

    /// <summary>HUD: the run timer shown or hidden.</summary>
    void ApplyShowTimer(bool show) { }

    /// <summary>Game manager: the time scale of play.</summary>
    void ApplyGameSpeed(float speed) { }

    /// <summary>Touch controls: whether each stick stays in place.</summary>
    void ApplyTouchJoysticksFixed(bool leftFixed, bool rightFixed) { }

    /// <summary>Hero: its maximum health, and whether it cannot be hurt at all.</summary>
    void ApplyHeroMaxHealth(int maxHealth, bool unhurtable) { }

    /// <summary>HUD: redraw the health display after the hero's maximum changed.</summary>
    void RefreshHeroHealthDisplay() { }

    /// <summary>HUD: the frame-rate counter always starts hidden; the options screen shows it.</summary>
    void HideFpsCounter() { }
}
