/*
 * Passes save data both ways between the game's SaveManager and BinaryRecordSerializer on one side
 * and StandardFormatter on the other. Where a test needs prepared values it starts from Mirror
 * objects, which the formatter turns into bytes for the game to load; what the game writes is read
 * back into Mirror classes. The two sides are compared as JSON text, and as graph text where the
 * structure of the file matters too. Files go into a temporary folder, and a fixture must be
 * written there before Load or LoadSettings is called.
 */
using Engine;
using Game.Tests.Persistence;

namespace Formatter.Tests;

/// <summary>
/// The game's save files against the standard binary formatter: what the game writes, the formatter reads
/// into the mirror classes with every value; what the formatter writes, the game loads with every value and
/// writes back in a form the formatter still reads.
/// </summary>
public class SaveFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and theory row, so the GUID gives every case a
    /// folder of its own and no slot file carries over.
    /// </summary>
    readonly string m_DataDir = Path.Combine(Path.GetTempPath(), "gutsy-formatter-" + Guid.NewGuid().ToString("N"));
    readonly BinaryRecordSerializer m_Serializer = new();

    public SaveFileTests()
    {
        Debug.EchoInfo = false;
        EngineLoop.ResetAll();
        Debug.ClearCounters();
        Content.Install();
        Directory.CreateDirectory(m_DataDir);
    }

    public void Dispose()
    {
        EngineLoop.ResetAll();
        // A folder that cannot be removed because of an I/O error is left behind rather than
        // turning a passed test into a failed one.
        try { Directory.Delete(m_DataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The game's classes and the mirrors are different types and cannot be compared directly.
    /// Their JSON can, and it covers nested records and lists in one assertion.
    /// </summary>
    static string Json<T>(T record) where T : class => DebugFileSystem.ToJson(record);

    /// <summary>
    /// The clock is fixed at the same moment as PlayedSlot's DEVICE_TIMESTAMP, so a slot that the
    /// manager stamps again can still equal its fixture.
    /// </summary>
    SaveManager Manager() => new(new DesktopFileSystem(m_DataDir), () => "0.1.0", () => new DateTime(2026, 12, 24, 20, 15, 30));

    string PathOf(string fileName) => Path.Combine(m_DataDir, fileName);

    /// <summary>A slot played for a while: achievements {7, 8, 0}, two skins, a hub position, a finished level.</summary>
    static Mirror.GameSaveData PlayedSlot()
    {
        var slot = new Mirror.GameSaveData { TOTAL_DEATHS = 9, GAME_COMPLETED = false, DEVICE_TIMESTAMP = "12/24/2026 20:15:30", VERSION = "0.1.0" };
        // Adds twelve records world by world, so index 0 is world 1, level 1 and index 4 is world
        // 2, level 1. Only the first gets a real scene id; the others carry -1 there and in their
        // time and counters.
        for (int w = 1; w <= 3; w++)
            for (int l = 1; l <= 4; l++)
                slot.LEVEL_RECORDS.Add(new Mirror.LevelSaveData
                {
                    SCENE_ID = w == 1 && l == 1 ? 2 : -1, WORLD = w, LEVEL = l, TIME = -1, DEATHS = -1, HITS = -1, GRAPPLES = -1,
                });
        // The numbers set here all differ from one another, so two fields swapped on the way would
        // show up in the comparison.
        var first = slot.LEVEL_RECORDS[0];
        (first.UNLOCKED, first.COMPLETED_COUNT, first.TIME, first.DEATHS, first.HITS, first.GRAPPLES) = (true, 2, 41.375f, 1, 3, 27);
        first.ROBOT_IDS.AddRange([0, 2, 3, 5]);
        // The load test expects 7, 8 and 0 to arrive as three named members of the game's enum, so
        // the numeric values of the mirror enum and the game's enum have to stay equal.
        foreach (int id in new[] { 7, 8, 0 }) slot.UNLOCKED_ACHIEVEMENTS.Add((Mirror.DefinedAchievements.ID)id);
        slot.UNLOCKED_SKINS = [Mirror.DefinedSkins.ID.Normal, Mirror.DefinedSkins.ID.BotOfGold];
        slot.HUB_DATA.LAST_POS = new Mirror.Vector3Serializer { x = 14.5f, y = -2.25f, z = 0f };
        slot.HUB_DATA.CURRENT_SKIN = Mirror.DefinedSkins.ID.BotOfGold;
        return slot;
    }

    /// <summary>
    /// The three volumes differ so that a mixed-up channel is noticed, and they are exact binary
    /// fractions, so no rounding enters the comparisons.
    /// </summary>
    static Mirror.SettingsData ChangedSettings() => new()
    {
        MasterVolume = 0.5f, MusicVolume = 0.25f, SFXVolume = 0.75f, ShowFPS = true, RumbleEnabled = false, ScreenShakeEnabled = false,
        LeftJoystickFixed = false, RightJoystickFixed = true, ShowTimer = true, GameSpeed = 1.5f, MaxHealth = 13, SwitchConnectAccountShownOnce = true,
    };

    [Fact]
    public void A_slot_written_by_the_formatter_loads_with_every_value_and_survives_a_rewrite()
    {
        var fixture = PlayedSlot();
        StandardFormatter.WriteFile(PathOf("savegamerelease1.sav"), fixture);

        var manager = Manager();
        manager.Load(1); // reads, then writes the slot straight back with a new timestamp
        var loaded = manager.CurrentSave!;
        Assert.Equal([DefinedAchievements.ID.GRAPPLE_FIRST_BOLT, DefinedAchievements.ID.GRAPPLE_MISS_100, DefinedAchievements.ID.SAVED_FIRST_BOT],
            loaded.UNLOCKED_ACHIEVEMENTS);
        Assert.Equal([DefinedSkins.ID.Normal, DefinedSkins.ID.BotOfGold], loaded.UNLOCKED_SKINS!);
        Assert.Equal(Json(fixture), Json(loaded));
        Assert.Empty(Debug.Warnings);
        Assert.Empty(Directory.GetFiles(m_DataDir, "*.bad-*"));

        var rewritten = StandardFormatter.ReadFile<Mirror.GameSaveData>(PathOf("savegamerelease1.sav"));
        fixture.DEVICE_TIMESTAMP = loaded.DEVICE_TIMESTAMP;
        Assert.Equal(Json(fixture), Json(rewritten));
    }

    [Fact]
    public void A_slot_of_earlier_builds_with_int32_ids_loads_and_is_rewritten_in_the_declared_form()
    {
        // Written by the standard formatter when the sets and the skin were declared as int32.
        string earlier = Path.Combine(GameTestsFolder(), "Persistence", "Data", "standard-slot.bin");
        // Load writes the slot straight back, so the test works on a copy and leaves the stored
        // data file unchanged.
        File.Copy(earlier, PathOf("savegamerelease0.sav"));
        var manager = Manager();
        manager.Load(0);
        Assert.Empty(Directory.GetFiles(m_DataDir, "*.bad-*"));

        var rewritten = StandardFormatter.ReadFile<Mirror.GameSaveData>(PathOf("savegamerelease0.sav"));
        // These literal ids pin the values. The JSON comparison below sets the file against what
        // the game itself loaded, so an id misread during the load would look the same on both
        // sides there.
        Assert.Equal([(Mirror.DefinedAchievements.ID)7, (Mirror.DefinedAchievements.ID)43], rewritten.UNLOCKED_ACHIEVEMENTS);
        Assert.Equal(Mirror.DefinedSkins.ID.BotOfGold, rewritten.HUB_DATA.CURRENT_SKIN);
        Assert.Equal(Json(manager.CurrentSave!), Json(rewritten));
    }

    /// <summary>
    /// The compiler fills in the path of this source file when the argument is omitted, so the data
    /// is found in the source tree and not in the build output. Callers must therefore pass
    /// nothing, and the sources must still be at that path when the tests run.
    /// </summary>
    static string GameTestsFolder([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "..", "Game.Tests");

    public static TheoryData<string> GameRecords => new() { "new game", "played slot", "slot without skins", "default settings", "changed settings" };

    [Theory]
    [MemberData(nameof(GameRecords))]
    public void Every_record_the_game_writes_reads_through_the_formatter_with_every_value(string name)
    {
        // The names must match GameRecords exactly: "changed settings" is handled by the default
        // branch, so a misspelled or newly added name without its own case would silently check
        // the changed settings.
        switch (name)
        {
            case "new game":
                var manager = Manager();
                manager.NewGame(0);
                Check<GameSaveData, Mirror.GameSaveData>(manager.CurrentSave!);
                break;
            case "played slot":
                Check<GameSaveData, Mirror.GameSaveData>(GameRecord<GameSaveData>(PlayedSlot()));
                break;
            case "slot without skins":
                // PlayedSlot builds a new object on each call, so these edits stay in this case.
                // Null skins and a null position sit beside an emptied achievement set, which
                // checks that null and empty each come through as they are.
                var noSkins = PlayedSlot();
                noSkins.UNLOCKED_SKINS = null;
                noSkins.HUB_DATA.LAST_POS = null;
                noSkins.UNLOCKED_ACHIEVEMENTS.Clear();
                Check<GameSaveData, Mirror.GameSaveData>(GameRecord<GameSaveData>(noSkins));
                break;
            case "default settings":
                Check<SettingsData, Mirror.SettingsData>(new SettingsData());
                break;
            default:
                Check<SettingsData, Mirror.SettingsData>(GameRecord<SettingsData>(ChangedSettings()));
                break;
        }
    }

    /// <summary>The game's record with a mirror's values, built through the game's reader of the formatter's file.</summary>
    T GameRecord<T>(object mirror) where T : class
    {
        // Arguments are evaluated left to right, so error is already filled in when it is passed
        // as the message. A failed read stops here, which is why record can be returned as
        // non-null.
        Assert.True(m_Serializer.TryDeserialize(StandardFormatter.Write(mirror), out T? record, out string error), error);
        return record!;
    }

    /// <summary>
    /// The opposite direction to GameRecord: the game serializes and the formatter reads. Read
    /// insists on the exact root type, so TMirror must be the mirror of T itself and not a base
    /// class.
    /// </summary>
    void Check<T, TMirror>(T record) where T : class where TMirror : class
    {
        var mirror = StandardFormatter.Read<TMirror>(m_Serializer.Serialize(record));
        Assert.Equal(Json(record), Json(mirror));
    }

    [Fact]
    public void The_game_writes_the_graph_the_formatter_writes_for_the_same_slot()
    {
        var fixture = PlayedSlot();
        // The game's lists read back exactly as long as they are; the formatter writes a list's spare room too.
        fixture.LEVEL_RECORDS.TrimExcess();
        foreach (var r in fixture.LEVEL_RECORDS) r.ROBOT_IDS.TrimExcess();
        byte[] standard = StandardFormatter.Write(fixture);
        // The game's record comes from the same fixture, so the values agree and a difference
        // between the two texts points to the way the game reads or writes the graph.
        byte[] ours = m_Serializer.Serialize(GameRecord<GameSaveData>(fixture));
        Assert.Equal(NrbfGraphText.Of(standard), NrbfGraphText.Of(ours));
    }

    [Fact]
    public void Leaderboard_tables_pass_between_the_formatter_and_the_game_with_every_entry()
    {
        // Here the entry class appears as a generic argument of the runtime's collections, so its
        // name passes through the binder's rewriting of bracketed arguments instead of being
        // renamed as a plain class. The empty list checks that a table without entries keeps its
        // key.
        var fixture = new Dictionary<string, List<Mirror.Tarnwick.LeaderboardEntryData>>
        {
            ["01-01"] = [new() { Username = "ZED", GlobalRank = 1, Score = 41375, IsCurrentUser = true }, new() { Username = "Player", GlobalRank = 2, Score = 52000 }],
            ["01-02"] = [],
        };
        Assert.True(m_Serializer.TryDeserialize(StandardFormatter.Write(fixture), out Dictionary<string, List<Tarnwick.LeaderboardEntryData>>? tables, out string error), error);
        Assert.Equal(Json(fixture), Json(tables!));

        var back = StandardFormatter.Read<Dictionary<string, List<Mirror.Tarnwick.LeaderboardEntryData>>>(m_Serializer.Serialize(tables!));
        Assert.Equal(Json(fixture), Json(back));
        Assert.Equal(NrbfGraphText.Of(StandardFormatter.Write(fixture)), NrbfGraphText.Of(m_Serializer.Serialize(tables!)));
    }

    [Fact]
    public void A_new_games_slot_file_holds_the_twelve_levels_world_by_world()
    {
        Manager().NewGame(2);
        var slot = StandardFormatter.ReadFile<Mirror.GameSaveData>(PathOf("savegamerelease2.sav"));
        // The comparison is ordered, so a missing level and a swapped pair both fail. The scene id
        // check after it relies on index 0 being world 1, level 1.
        Assert.Equal([(1, 1), (1, 2), (1, 3), (1, 4), (2, 1), (2, 2), (2, 3), (2, 4), (3, 1), (3, 2), (3, 3), (3, 4)],
            slot.LEVEL_RECORDS.Select(r => (r.WORLD, r.LEVEL)));
        Assert.Equal(BasicUtils.GetSceneBuildIndexByWorldAndLevel(1, 1), slot.LEVEL_RECORDS[0].SCENE_ID);
        Assert.Empty(Debug.Warnings);
    }

    /// <summary>What the start-up applies, as the settings targets hear it.</summary>
    sealed class AppliedSettings : ISettingsTarget
    {
        /// <summary>
        /// Each Apply call overwrites the last, so only the final values are kept. A call that
        /// never came leaves zeros and false, which differ from what the test expects.
        /// </summary>
        public (float master, float music, float sfx) volumes;
        public bool showTimer;
        public (int max, bool unhurtable) health;
        public void ApplyVolumes(float master, float music, float sfx) => volumes = (master, music, sfx);
        public void ApplyShowTimer(bool show) => showTimer = show;
        public void ApplyHeroMaxHealth(int maxHealth, bool unhurtable) => health = (maxHealth, unhurtable);
    }

    [Fact]
    public void Settings_written_by_the_formatter_are_applied_at_start_up_and_kept()
    {
        var fixture = ChangedSettings();
        StandardFormatter.WriteFile(PathOf("settings.sav"), fixture);
        var manager = Manager();
        var target = new AppliedSettings();
        // The target has to be registered before LoadSettings, since that call is what hands the
        // values out.
        manager.settingsTargets.Add(target);
        manager.LoadSettings();

        Assert.Equal(Json(fixture), Json(manager.CurrentSettings));
        Assert.Equal(((0.5f, 0.25f, 0.75f), true, (13, true)), (target.volumes, target.showTimer, target.health));
        Assert.Equal(Json(fixture), Json(StandardFormatter.ReadFile<Mirror.SettingsData>(PathOf("settings.sav"))));

        // The options closing writes them again; the formatter still reads every value.
        manager.CurrentSettings.MusicVolume = 0.5f;
        // The fixture gets the same change, 0.25 to 0.5. A file left over from the load would
        // still hold 0.25 and fail the comparison below.
        fixture.MusicVolume = 0.5f;
        manager.SaveSettings();
        Assert.Equal(Json(fixture), Json(StandardFormatter.ReadFile<Mirror.SettingsData>(PathOf("settings.sav"))));
    }
}
