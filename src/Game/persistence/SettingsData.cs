/// <summary>The player's options, saved in their own file.</summary>
[Serializable]
public class SettingsData
{
    /// <summary>The maximum health that means the hero cannot be hurt.</summary>
    public const int k_UnhurtableHealth = 13;

    public float MasterVolume = 1f;
    public float MusicVolume = 1f;
    public float SFXVolume = 1f;
    public bool ShowFPS;
    public bool RumbleEnabled = true;
    public bool ScreenShakeEnabled = true;
    public bool LeftJoystickFixed = true;
    public bool RightJoystickFixed;
    public bool ShowTimer;

    /// <summary>Time scale of play.</summary>
    public float GameSpeed = 1f;

    /// <summary>The hero's maximum health; 13 means the hero cannot be hurt.</summary>
    public int MaxHealth = 6;

    /// <summary>Kept in the file for older readers; nothing in the game reads it.</summary>
    public bool SwitchConnectAccountShownOnce;
}
