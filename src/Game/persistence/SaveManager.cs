using System.Globalization;
using Engine;

/// <summary>
/// Keeps the save slot in play and the settings, and reads and writes them through an <see cref="IFileSystem"/>.
/// All calls come from the main thread and finish before they return.
/// </summary>
public class SaveManager
{
    public const int k_MaxSaveSlots = 3;
    public const string k_SaveFilename = "savegamerelease";
    public const string k_SettingsFilename = "settings";
    public const string k_NoSaveWarning = "Save called with no current save loaded";

    /// <summary>The slot in play, or null.</summary>
    public GameSaveData? CurrentSave;

    /// <summary>Its slot number, 0 to 2; -1 after <see cref="Reset"/>.</summary>
    public int CurrentSaveSlot;

    /// <summary>The options: defaults until <see cref="LoadSettings"/> reads the file.</summary>
    public SettingsData CurrentSettings = new();

    /// <summary>Raised when a slot becomes current.</summary>
    public event Action? OnSaveLoaded;

    /// <summary>The storage; the leaderboards use the same one.</summary>
    public IFileSystem fileSystem;

    /// <summary>Systems the options change (audio, camera, HUD, game speed, touch sticks, hero).</summary>
    public readonly List<ISettingsTarget> settingsTargets = new();

    /// <summary>Asks the input-binding store to write its bindings (with the settings).</summary>
    public Action? saveInputBindings;

    /// <summary>Asks the input-binding store to read its bindings (with the settings).</summary>
    public Action? loadInputBindings;

    readonly Func<string> m_Version;
    readonly Func<DateTime> m_Clock;

    /// <summary>The game's own: desktop storage, the application's version, the local clock.</summary>
    public SaveManager() : this(new DesktopFileSystem(), () => Application.version, () => DateTime.Now) { }

    public SaveManager(IFileSystem fileSystem, Func<string> version, Func<DateTime> clock)
    {
        this.fileSystem = fileSystem;
        m_Version = version;
        m_Clock = clock;
    }

    public string SlotFileName(int saveSlot) => k_SaveFilename + saveSlot.ToString(CultureInfo.InvariantCulture) + fileSystem.GetFileExtension();

    public string SettingsFileName => k_SettingsFilename + fileSystem.GetFileExtension();

    static bool IsValidSlot(int saveSlot) => saveSlot >= 0 && saveSlot < k_MaxSaveSlots;

    static bool CheckSlot(int saveSlot, string operation)
    {
        if (IsValidSlot(saveSlot)) return true;
        Debug.LogWarning($"{operation} called with save slot {saveSlot}, outside 0..{k_MaxSaveSlots - 1}; ignored.");
        return false;
    }

    /// <summary>Starts a new slot with a record for each of the 12 levels, world by world, and writes it.</summary>
    public void NewGame(int saveSlot)
    {
        if (!CheckSlot(saveSlot, nameof(NewGame))) return;
        CurrentSaveSlot = saveSlot;
        var save = new GameSaveData();
        for (int world = 1; world <= GameDataExtensionMethods.k_Worlds; world++)
            for (int level = 1; level <= GameDataExtensionMethods.k_LevelsPerWorld; level++)
                save.GetOrCreateLevelRecord(world, level);
        CurrentSave = save;
        RaiseSaveLoaded();
        Save();
    }

    /// <summary>Writes the slot in play, stamped with the local time and the game's version.</summary>
    public void Save()
    {
        if (CurrentSave == null || !IsValidSlot(CurrentSaveSlot))
        {
            Debug.LogWarning(k_NoSaveWarning);
            return;
        }
        CurrentSave.DEVICE_TIMESTAMP = m_Clock().ToString("G", CultureInfo.CurrentCulture);
        CurrentSave.VERSION = m_Version();
        fileSystem.WriteFile(fileSystem.GetBaseDirectory(), SlotFileName(CurrentSaveSlot), CurrentSave);
    }

    /// <summary>
    /// Makes a slot current: its record, or a new one without level records when the file is missing or
    /// unreadable (an unreadable file is kept aside by the storage), then writes it.
    /// </summary>
    public void Load(int saveSlot)
    {
        if (!CheckSlot(saveSlot, nameof(Load))) return;
        CurrentSaveSlot = saveSlot;
        CurrentSave = fileSystem.ReadFile<GameSaveData>(fileSystem.GetBaseDirectory(), SlotFileName(saveSlot)) ?? new GameSaveData();
        RaiseSaveLoaded();
        Save();
    }

    public void Delete(int saveSlot)
    {
        if (!CheckSlot(saveSlot, nameof(Delete))) return;
        fileSystem.DeleteFile(fileSystem.GetBaseDirectory(), SlotFileName(saveSlot));
    }

    /// <summary>No slot in play (back at the title screen).</summary>
    public void Reset()
    {
        CurrentSave = null;
        CurrentSaveSlot = -1;
    }

    /// <summary>The slot's record when its file reads and has a timestamp; null for a new slot.</summary>
    public GameSaveData? HasGameData(int saveSlot)
    {
        if (!IsValidSlot(saveSlot)) return null;
        var data = fileSystem.ReadFile<GameSaveData>(fileSystem.GetBaseDirectory(), SlotFileName(saveSlot));
        return data == null || string.IsNullOrEmpty(data.DEVICE_TIMESTAMP) ? null : data;
    }

    public void SaveSettings()
    {
        fileSystem.WriteFile(fileSystem.GetBaseDirectory(), SettingsFileName, CurrentSettings);
        saveInputBindings?.Invoke();
    }

    /// <summary>
    /// Reads the settings (defaults when the file is missing or unreadable), brings every value into its
    /// range, applies them and has the input bindings read.
    /// </summary>
    public void LoadSettings()
    {
        var settings = fileSystem.ReadFile<SettingsData>(fileSystem.GetBaseDirectory(), SettingsFileName) ?? new SettingsData();
        SettingsLimits.Clamp(settings);
        CurrentSettings = settings;
        ApplySettings();
        loadInputBindings?.Invoke();
    }

    /// <summary>Applies the current settings to every registered target.</summary>
    public void ApplySettings()
    {
        // A system that fails to take its options must not stop the game from starting.
        try { CurrentSettings.ApplyToApp(settingsTargets); }
        catch (Exception e) { Debug.LogException(e); }
    }

    void RaiseSaveLoaded()
    {
        // A listener's fault must not stop the slot from being written.
        try { OnSaveLoaded?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
