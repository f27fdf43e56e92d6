using Engine;

/// <summary>The valid range of every option, and the repair of settings read from a file.</summary>
public static class SettingsLimits
{
    public const float k_MinVolume = 0f;
    public const float k_MaxVolume = 1f;

    /// <summary>Slowest play the options allow; a speed of 0 would start the game frozen.</summary>
    public const float k_MinGameSpeed = 0.1f;

    /// <summary>Fastest play; the game manager clamps its own speed to the same bound.</summary>
    public const float k_MaxGameSpeed = 10f;

    /// <summary>A hero with less could not live.</summary>
    public const int k_MinMaxHealth = 1;

    /// <summary>The highest setting, which means the hero cannot be hurt.</summary>
    public const int k_MaxMaxHealth = SettingsData.k_UnhurtableHealth;

    /// <summary>Brings every option into its range, logging a warning per value changed; true when any was.</summary>
    public static bool Clamp(SettingsData s)
    {
        bool changed = false;
        s.MasterVolume = ClampFloat(nameof(s.MasterVolume), s.MasterVolume, k_MinVolume, k_MaxVolume, 1f, ref changed);
        s.MusicVolume = ClampFloat(nameof(s.MusicVolume), s.MusicVolume, k_MinVolume, k_MaxVolume, 1f, ref changed);
        s.SFXVolume = ClampFloat(nameof(s.SFXVolume), s.SFXVolume, k_MinVolume, k_MaxVolume, 1f, ref changed);
        s.GameSpeed = ClampFloat(nameof(s.GameSpeed), s.GameSpeed, k_MinGameSpeed, k_MaxGameSpeed, 1f, ref changed);
        int health = Math.Clamp(s.MaxHealth, k_MinMaxHealth, k_MaxMaxHealth);
        if (health != s.MaxHealth)
        {
            Debug.LogWarning($"Setting {nameof(s.MaxHealth)} was {s.MaxHealth}, outside {k_MinMaxHealth}..{k_MaxMaxHealth}; using {health}.");
            s.MaxHealth = health;
            changed = true;
        }
        return changed;
    }

    static float ClampFloat(string name, float value, float min, float max, float fallback, ref bool changed)
    {
        // NaN has no nearest valid value: it takes the default.
        float fixedValue = float.IsNaN(value) ? fallback : Math.Clamp(value, min, max);
        if (fixedValue.Equals(value)) return value;
        Debug.LogWarning($"Setting {name} was {value}, outside {min}..{max}; using {fixedValue}.");
        changed = true;
        return fixedValue;
    }
}
