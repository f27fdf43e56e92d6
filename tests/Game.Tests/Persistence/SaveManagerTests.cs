/*
 * Drives SaveManager over real files in the test's data directory: slots, settings, and what
 * happens when a file is damaged or cannot be written. Manager() builds one over
 * DesktopFileSystem, or over a DebugFileSystem passed in, which stores JSON under .json names. A
 * second manager over the same directory plays the next start of the game, because it has to get
 * its state from the files. Messages are read back from the static Debug.Warnings and
 * Debug.Errors, and the two ISettingsTarget doubles at the end show what the settings reach.
 */
using Engine;

namespace Game.Tests.Persistence;

public class SaveManagerTests : PersistenceTest
{
    /// <summary>
    /// This instant appears in two formats below: 12/22/2026 19:30:05 in a slot and 20261222193005
    /// in a backup's name. xUnit makes a new instance for each test, so a test may change the clock
    /// or the version without touching the others.
    /// </summary>
    DateTime m_Now = new(2026, 12, 22, 19, 30, 5);
    string m_Version = "1.2.3";

    /// <summary>
    /// The lambdas read the fields when they are called, so a change to m_Now or m_Version also
    /// reaches a manager that already exists. The file system and the manager get the same clock,
    /// which keeps backup names and slot timestamps in step.
    /// </summary>
    SaveManager Manager(DesktopFileSystem? fs = null)
    {
        fs ??= new DesktopFileSystem(dataDir);
        fs.clock = () => m_Now;
        return new(fs, () => m_Version, () => m_Now);
    }

    /// <summary>
    /// Slots count from 0, so the three files end in 0, 1 and 2. Tests use this path to plant,
    /// damage or inspect a file behind the manager's back.
    /// </summary>
    string SlotPath(int slot) => Path.Combine(dataDir, $"savegamerelease{slot}.sav");

    [Fact]
    public void NewGame_writes_the_slot_at_once_with_twelve_levels_world_by_world()
    {
        var manager = Manager();
        int loaded = 0;
        // Subscribed before NewGame, because the event is raised during that call.
        manager.OnSaveLoaded += () => loaded++;
        manager.NewGame(1);

        Assert.True(File.Exists(SlotPath(1)));
        var onDisk = manager.HasGameData(1)!;
        Assert.Equal(12, onDisk.LEVEL_RECORDS.Count);
        // The index runs on through both loops and is not reset for a new world: world 2 level 1
        // is record 4, and world 3 level 4 is record 11.
        int i = 0;
        for (int w = 1; w <= 3; w++)
            for (int l = 1; l <= 4; l++, i++)
                Assert.Equal((w, l, BuildIndexOf(w, l)), (onDisk.LEVEL_RECORDS[i].WORLD, onDisk.LEVEL_RECORDS[i].LEVEL, onDisk.LEVEL_RECORDS[i].SCENE_ID));
        Assert.Equal("12/22/2026 19:30:05", onDisk.DEVICE_TIMESTAMP);
        Assert.Equal("1.2.3", onDisk.VERSION);
        Assert.Equal(1, loaded);
    }

    [Fact]
    public void Load_then_Save_rewrites_the_slot_with_a_new_timestamp_and_version()
    {
        Manager().NewGame(2);
        // The clock and the version move on between the two managers, so the old values on disk
        // can be told from the ones that Save stamps.
        m_Now = m_Now.AddDays(1);
        m_Version = "1.3.0";
        var manager = Manager();
        manager.Load(2);
        manager.CurrentSave!.TOTAL_DEATHS = 4;
        manager.Save();

        // Another manager reads the file, so the values cannot come from the memory of the one
        // that saved. The count of 12 shows that the levels survived loading and saving.
        var onDisk = Manager().HasGameData(2)!;
        Assert.Equal(("12/23/2026 19:30:05", "1.3.0", 4, 12), (onDisk.DEVICE_TIMESTAMP, onDisk.VERSION, onDisk.TOTAL_DEATHS, onDisk.LEVEL_RECORDS.Count));
    }

    [Fact]
    public void Slot_without_a_timestamp_counts_as_unused()
    {
        // Written through the file system because the manager would stamp a time on saving. Slot 0
        // therefore has a readable file and still gives null, just like slot 1.
        new DesktopFileSystem(dataDir).WriteFile(dataDir, "savegamerelease0.sav", new GameSaveData { DEVICE_TIMESTAMP = "" });
        Assert.Null(Manager().HasGameData(0));
        Assert.Null(Manager().HasGameData(1)); // no file at all
    }

    [Fact]
    public void Save_after_Reset_only_warns()
    {
        var manager = Manager();
        manager.NewGame(0);
        // NewGame has already written this file. Removing it makes its absence at the end prove
        // that Save wrote nothing.
        File.Delete(SlotPath(0));
        manager.Reset();
        manager.Save();
        Assert.Equal(-1, manager.CurrentSaveSlot);
        Assert.Contains(SaveManager.k_NoSaveWarning, Debug.Warnings);
        Assert.False(File.Exists(SlotPath(0)));
    }

    [Fact]
    public void Delete_removes_only_that_slot()
    {
        var manager = Manager();
        manager.NewGame(0);
        manager.NewGame(1);
        manager.Delete(0);
        Assert.False(File.Exists(SlotPath(0)));
        Assert.True(File.Exists(SlotPath(1)));
    }

    /// <summary>
    /// The cases lie just outside the range 0 to 2. The value -1 is also what CurrentSaveSlot holds
    /// after Reset, so it must not lead to a file.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void Slot_numbers_outside_the_three_slots_are_refused(int slot)
    {
        var manager = Manager();
        manager.NewGame(slot);
        manager.Load(slot);
        Assert.Null(manager.CurrentSave);
        // An empty directory shows that neither NewGame nor Load wrote a file under some other
        // name.
        Assert.Empty(Directory.GetFiles(dataDir));
        Assert.Null(manager.HasGameData(slot));
    }

    [Fact]
    public void Unreadable_slot_is_kept_aside_and_play_goes_on_with_a_new_record()
    {
        // Eighteen bytes that do not read as a slot. The length is what the backup is checked
        // against below.
        File.WriteAllBytes(SlotPath(0), [0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 0x42]);
        var manager = Manager();
        manager.Load(0);

        // The replacement record has no levels, unlike the twelve that NewGame creates.
        Assert.Empty(manager.CurrentSave!.LEVEL_RECORDS);
        // The backup keeps the full file name and adds .bad- with the clock's year, month, day,
        // hour, minute and second run together.
        string backup = SlotPath(0) + ".bad-20261222193005";
        Assert.Equal(18, new FileInfo(backup).Length);
        Assert.Contains(Debug.Warnings, w => w.StartsWith("Failed to load file at: " + SlotPath(0) + " Exception:"));
        Assert.Contains(Debug.Warnings, w => w.Contains(backup));
        Assert.NotNull(Manager().HasGameData(0)); // the new record was written in the slot's place
    }

    [Fact]
    public void A_second_unreadable_file_in_the_same_second_gets_its_own_backup()
    {
        File.WriteAllText(SlotPath(0), "first");
        // Merely asking for the slot's data moves the damaged file aside, which frees the name for
        // the second one. The clock stands still, so both backups want the same name; the second
        // gets -1 added and the first is not overwritten.
        Manager().HasGameData(0);
        File.WriteAllText(SlotPath(0), "second");
        Manager().HasGameData(0);
        Assert.Equal("first", File.ReadAllText(SlotPath(0) + ".bad-20261222193005"));
        Assert.Equal("second", File.ReadAllText(SlotPath(0) + ".bad-20261222193005-1"));
    }

    [Fact]
    public void Settings_file_of_another_record_class_gives_the_defaults()
    {
        // The file is well formed and only its record class is wrong, so this tests the check on
        // the class and not the decoding.
        new DesktopFileSystem(dataDir).WriteFile(dataDir, "settings.sav", FullSlot());
        var manager = Manager();
        manager.LoadSettings();
        var s = manager.CurrentSettings;
        Assert.Equal((1f, 1f, 1f, true, true, true, 1f, 6), (s.MasterVolume, s.MusicVolume, s.SFXVolume, s.RumbleEnabled, s.ScreenShakeEnabled, s.LeftJoystickFixed, s.GameSpeed, s.MaxHealth));
        Assert.Contains(Debug.Warnings, w => w.Contains("expected SettingsData"));
    }

    [Fact]
    public void Settings_round_trip_through_the_file_and_the_input_bindings_follow()
    {
        var manager = Manager();
        // One list serves both managers, so it shows the order across them. The first manager has
        // a load callback too; if saving called it, the list would hold a third entry.
        var calls = new List<string>();
        manager.saveInputBindings = () => calls.Add("save");
        manager.loadInputBindings = () => calls.Add("load");
        manager.CurrentSettings.MusicVolume = 0.3f;
        manager.CurrentSettings.ShowTimer = true;
        manager.SaveSettings();

        var again = Manager();
        again.loadInputBindings = () => calls.Add("load");
        again.LoadSettings();
        Assert.Equal((0.3f, true), (again.CurrentSettings.MusicVolume, again.CurrentSettings.ShowTimer));
        Assert.Equal(["save", "load"], calls);
    }

    /// <summary>
    /// Values beyond a bound go to the nearest one: volume 3 becomes 1, health 1000 becomes 13 and
    /// health 0 becomes 1. NaN has no nearest bound, since its comparisons with numbers are false,
    /// and becomes 1 for volume and speed alike.
    /// </summary>
    public static TheoryData<string, float, float, int, float, float, int> OutOfRange => new()
    {
        // case, volume in, speed in, health in, volume out, speed out, health out
        { "loud", 3f, 1f, 6, 1f, 1f, 6 },
        { "negative volume", -0.5f, 1f, 6, 0f, 1f, 6 },
        { "frozen", 1f, 0f, 6, 1f, SettingsLimits.k_MinGameSpeed, 6 },
        { "reversed time", 1f, -2f, 6, 1f, SettingsLimits.k_MinGameSpeed, 6 },
        { "not a number", float.NaN, float.NaN, 6, 1f, 1f, 6 },
        { "infinitely fast", 1f, float.PositiveInfinity, 6, 1f, SettingsLimits.k_MaxGameSpeed, 6 },
        { "hero cannot live", 1f, 1f, 0, 1f, 1f, 1 },
        { "absurd health", 1f, 1f, 1000, 1f, 1f, 13 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void Settings_out_of_range_are_clamped_with_a_warning(string _, float volume, float speed, int health, float volumeOut, float speedOut, int healthOut)
    {
        // The volume under test goes into SFXVolume. The first parameter only names the case in
        // the test output.
        var bad = new SettingsData { SFXVolume = volume, GameSpeed = speed, MaxHealth = health };
        new DesktopFileSystem(dataDir).WriteFile(dataDir, "settings.sav", bad);
        var target = new RecordingTarget();
        var manager = Manager();
        // The target has to be registered before LoadSettings, because loading is what applies the
        // settings to it.
        manager.settingsTargets.Add(target);
        manager.LoadSettings();

        Assert.Equal((volumeOut, speedOut, healthOut), (manager.CurrentSettings.SFXVolume, manager.CurrentSettings.GameSpeed, manager.CurrentSettings.MaxHealth));
        Assert.Contains(Debug.Warnings, w => w.StartsWith("Setting "));
        // The target must have received the corrected speed and not the one in the file, so
        // clamping has to come before applying.
        Assert.Equal(speedOut, target.speed);
    }

    /// <summary>
    /// The cases are the top value 13, the value just below it, and the default 6. ApplyToApp is
    /// called directly, so no file or manager takes part.
    /// </summary>
    [Theory]
    [InlineData(13, true)]
    [InlineData(12, false)]
    [InlineData(6, false)]
    public void Only_the_top_health_setting_makes_the_hero_unhurtable(int maxHealth, bool unhurtable)
    {
        var target = new RecordingTarget();
        new SettingsData { MaxHealth = maxHealth }.ApplyToApp([target]);
        Assert.Equal((maxHealth, unhurtable), (target.maxHealth, target.unhurtable));
    }

    [Fact]
    public void Settings_are_applied_step_by_step_across_all_targets()
    {
        var log = new List<string>();
        var targets = new ISettingsTarget[] { new RecordingTarget(log, "hud"), new RecordingTarget(log, "hero") };
        new SettingsData().ApplyToApp(targets);
        // The order is by step first and by target second: both targets get their volumes before
        // either gets its shake. Applying everything to the hud and then everything to the hero
        // would fail here.
        Assert.Equal(
        [
            "hud volumes", "hero volumes", "hud shake", "hero shake", "hud timer", "hero timer", "hud speed", "hero speed",
            "hud sticks", "hero sticks", "hud health", "hero health", "hud refresh", "hero refresh", "hud fps", "hero fps",
        ], log);
    }

    [Fact]
    public void A_failing_settings_target_does_not_stop_start_up()
    {
        var manager = Manager();
        manager.settingsTargets.Add(new ThrowingTarget());
        // The target throws from ApplyVolumes, yet LoadSettings must return normally, log an error
        // and leave usable settings behind.
        manager.LoadSettings();
        Assert.NotEmpty(Debug.Errors);
        Assert.Equal(1f, manager.CurrentSettings.GameSpeed);
    }

    [Fact]
    public void Debug_storage_writes_json_files_with_the_same_behaviour()
    {
        var manager = Manager(new DebugFileSystem(dataDir));
        manager.NewGame(0);
        string path = Path.Combine(dataDir, "savegamerelease0.json");
        Assert.Contains("\"DEVICE_TIMESTAMP\": \"12/22/2026 19:30:05\"", File.ReadAllText(path));
        Assert.Equal(12, manager.HasGameData(0)!.LEVEL_RECORDS.Count);

        // The edited text is still valid JSON, but a negative death count breaks a rule of the
        // record, so the slot is refused and moved aside. The replacement depends on the exact
        // spacing of the written text; if it matched nothing, the slot would still load and the
        // next assertion would fail.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"TOTAL_DEATHS\": 0", "\"TOTAL_DEATHS\": -5"));
        Assert.Null(manager.HasGameData(0));
        Assert.Single(Directory.GetFiles(dataDir, "savegamerelease0.json.bad-*"));
    }

    /// <summary>
    /// The refusals have different grounds: an object with another record's keys, an array where an
    /// object is needed, and text that stops before its value.
    /// </summary>
    [Theory]
    [InlineData("{ \"LEVEL_RECORDS\": [], \"TOTAL_DEATHS\": 3 }")] // a slot in the settings' place
    [InlineData("[1, 2]")]
    [InlineData("{ \"MasterVolume\": ")]
    public void Debug_storage_refuses_json_that_is_not_settings(string json)
    {
        File.WriteAllText(Path.Combine(dataDir, "settings.json"), json);
        var manager = Manager(new DebugFileSystem(dataDir));
        manager.LoadSettings();
        Assert.Equal(6, manager.CurrentSettings.MaxHealth);
        Assert.Contains(Debug.Warnings, w => w.StartsWith("Failed to load file at: "));
        Assert.Single(Directory.GetFiles(dataDir, "settings.json.bad-*"));
    }

    [Fact]
    public void Debug_storage_reads_settings_with_unknown_keys_and_missing_ones()
    {
        // An unknown key alone is no ground for refusal: the known key beside it is used, and
        // absent ones keep their defaults of 1 and 6. The empty warning list shows that such a
        // file counts as normal.
        File.WriteAllText(Path.Combine(dataDir, "settings.json"), "{ \"MusicVolume\": 0.5, \"SomeFutureOption\": true }");
        var manager = Manager(new DebugFileSystem(dataDir));
        manager.LoadSettings();
        Assert.Equal((0.5f, 1f, 6), (manager.CurrentSettings.MusicVolume, manager.CurrentSettings.MasterVolume, manager.CurrentSettings.MaxHealth));
        Assert.Empty(Debug.Warnings);
    }

    [Fact]
    public void Failed_write_is_logged_and_leaves_what_was_there()
    {
        var manager = Manager();
        manager.NewGame(1);
        byte[] before = File.ReadAllBytes(SlotPath(1));
        // A directory that already holds the name makes creating the file fail, with no need to
        // change permissions.
        Directory.CreateDirectory(SlotPath(1) + DesktopFileSystem.k_BackupSuffix); // the backup cannot be written
        manager.CurrentSave!.TOTAL_DEATHS = 99;
        manager.Save();
        Assert.Contains(Debug.Errors, e => e.StartsWith("Failed to write binary data: "));
        // The 99 deaths exist only in memory. Equal bytes show that the failed backup stopped the
        // save before the slot was touched.
        Assert.Equal(before, File.ReadAllBytes(SlotPath(1)));
    }

    [Fact]
    public void Reading_a_record_class_the_storage_does_not_know_leaves_the_file_alone()
    {
        string path = Path.Combine(dataDir, "leaderboards.sav");
        File.WriteAllBytes(path, new BinaryRecordSerializer().Serialize(new SettingsData()));
        // A class unknown to the storage is the caller's mistake and says nothing about the file,
        // so the file stays under its name and is not set aside like an unreadable one.
        Assert.Null(new DesktopFileSystem(dataDir).ReadFile<HubSaveData>(dataDir, "leaderboards.sav"));
        Assert.True(File.Exists(path));
        Assert.False(new DesktopFileSystem(dataDir).WriteFile(dataDir, "leaderboards.sav", new HubSaveData()));
        // One error comes from the read and one from the write, which counts on an empty log at
        // the start of the test.
        Assert.Equal(2, Debug.Errors.Count);
    }

    /// <summary>
    /// Keeps the last values it was given and, if it has a log, adds a line of its name and the
    /// step. Targets that share one log show how their calls interleave; without a log only the
    /// fields are of use.
    /// </summary>
    sealed class RecordingTarget(List<string>? log = null, string name = "") : ISettingsTarget
    {
        public float speed;
        public int maxHealth;
        public bool unhurtable;
        void Log(string step) => log?.Add(name + " " + step);
        public void ApplyVolumes(float master, float music, float sfx) => Log("volumes");
        public void ApplyScreenShake(bool enabled) => Log("shake");
        public void ApplyShowTimer(bool show) => Log("timer");
        public void ApplyGameSpeed(float s) { speed = s; Log("speed"); }
        public void ApplyTouchJoysticksFixed(bool leftFixed, bool rightFixed) => Log("sticks");
        public void ApplyHeroMaxHealth(int max, bool cannotBeHurt) { (maxHealth, unhurtable) = (max, cannotBeHurt); Log("health"); }
        public void RefreshHeroHealthDisplay() => Log("refresh");
        public void HideFpsCounter() => Log("fps");
    }

    /// <summary>
    /// Implements a single member, which is enough because the interface supplies default bodies
    /// for the rest.
    /// </summary>
    sealed class ThrowingTarget : ISettingsTarget
    {
        public void ApplyVolumes(float master, float music, float sfx) => throw new InvalidOperationException("no audio device");
    }
}
