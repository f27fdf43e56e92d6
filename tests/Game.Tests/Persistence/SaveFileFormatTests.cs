/*
 * Checks the two stored forms of the save records, the binary one of BinaryRecordSerializer and
 * the JSON one of DebugFileSystem, for lossless round trips and for the layout of what is written.
 * Some tests serialize records built in memory; others read the committed files that DataFile
 * finds beside this source. StandardSlot and StandardSettings rebuild in code what two of those
 * files hold, so a change to a file or its builder must be made to both. NrbfDecoder and
 * NrbfGraphText look into the bytes without the game's own reader, while SaveAssert compares whole
 * records through their JSON text.
 */
using System.Formats.Nrbf;
using System.Runtime.CompilerServices;
using System.Text;

namespace Game.Tests.Persistence;

public class SaveFileFormatTests : PersistenceTest
{
    static readonly BinaryRecordSerializer s_Binary = new();
    static readonly DebugFileSystem s_Json = new();

    /// <summary>Files a standard serializer wrote for the graphs of <see cref="StandardSlot"/> and <see cref="StandardSettings"/>.</summary>
    static string DataFile(string name, [CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Data", name);

    static LevelSaveData Level(int buildIndex, int world, int level)
    {
        var r = new LevelSaveData(buildIndex);
        (r.WORLD, r.LEVEL) = (world, level);
        return r;
    }

    /// <summary>The graph in Data/standard-slot.bin.</summary>
    static GameSaveData StandardSlot()
    {
        var s = new GameSaveData();
        // The non-zero counts differ from one another (2, 3, 40), so a reader that swaps two of
        // them does not yield an equal record.
        var a = Level(3, 1, 1);
        (a.UNLOCKED, a.COMPLETED_COUNT, a.TIME, a.DEATHS, a.HITS, a.GRAPPLES) = (true, 2, 95.2f, 3, 0, 40);
        a.ROBOT_IDS.AddRange([0, 2, 5]);
        s.LEVEL_RECORDS.Add(a);
        s.LEVEL_RECORDS.Add(Level(4, 1, 2));
        s.UNLOCKED_ACHIEVEMENTS.Add(DefinedAchievements.ID.GRAPPLE_FIRST_BOLT);
        s.UNLOCKED_ACHIEVEMENTS.Add(DefinedAchievements.ID.COMPLETED_ALL_ACHIEVEMENTS);
        s.TOTAL_DEATHS = 17;
        s.HUB_DATA.LAST_POS = new Vector3Serializer(12.5f, -3f, 0f);
        s.HUB_DATA.CURRENT_SKIN = DefinedSkins.ID.BotOfGold;
        s.DEVICE_TIMESTAMP = "12/22/2026 19:30:00";
        s.VERSION = "0.1.0";
        return s;
    }

    /// <summary>The graph in Data/standard-settings.bin.</summary>
    static SettingsData StandardSettings() => new() { MasterVolume = 0.5f, ShowTimer = true, MaxHealth = 13 };

    public static TheoryData<string> Records => new() { "full slot", "new slot without skins", "slot with empty skin set", "default settings", "changed settings" };

    /// <summary>
    /// Turns a case name from Records into its record. A name added to Records needs its own arm
    /// here, because an unmatched name falls to the last arm and tests the changed settings again.
    /// </summary>
    static object Build(string name) => name switch
    {
        "full slot" => FullSlot(),
        "new slot without skins" => new GameSaveData(),
        "slot with empty skin set" => new GameSaveData { UNLOCKED_SKINS = [] },
        "default settings" => new SettingsData(),
        _ => new SettingsData { MasterVolume = 0.25f, MusicVolume = 0f, ShowFPS = true, RumbleEnabled = false, GameSpeed = 1.5f, MaxHealth = 13, SwitchConnectAccountShownOnce = true },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Every_record_survives_a_round_trip_through_both_forms(string name)
    {
        // Matching on the class gives RoundTrip its type argument. Passed as object, T would be
        // object and the readers would be asked for the wrong class.
        switch (Build(name))
        {
            case GameSaveData slot: RoundTrip(slot); break;
            case SettingsData settings: RoundTrip(settings); break;
        }
    }

    static void RoundTrip<T>(T record) where T : class
    {
        // The reader runs before the message argument is evaluated, so a refusal shows the
        // reader's own reason in the test output.
        Assert.True(s_Binary.TryDeserialize(s_Binary.Serialize(record), out T? fromBinary, out string error), error);
        SaveAssert.SameRecord(record, fromBinary!);
        Assert.True(s_Json.TryFromJson(DebugFileSystem.ToJson(record), out T? fromJson, out error), error);
        SaveAssert.SameRecord(record, fromJson!);
    }

    /// <summary>
    /// A null set and an empty set are different states of a slot, and both forms must keep them
    /// apart. The check on the achievements shows that the null belongs to the skins and is not
    /// what the binary reader gives for sets in general.
    /// </summary>
    [Fact]
    public void A_slot_without_skins_reads_back_without_a_skin_set()
    {
        s_Binary.TryDeserialize(s_Binary.Serialize(new GameSaveData()), out GameSaveData? fromBinary, out _);
        s_Json.TryFromJson(DebugFileSystem.ToJson(new GameSaveData()), out GameSaveData? fromJson, out _);
        Assert.Null(fromBinary!.UNLOCKED_SKINS);
        Assert.Null(fromJson!.UNLOCKED_SKINS);
        Assert.NotNull(fromBinary.UNLOCKED_ACHIEVEMENTS);
    }

    [Fact]
    public void Json_form_is_indented_with_the_field_names_as_keys()
    {
        string json = DebugFileSystem.ToJson(FullSlot());
        // The newline and the exact spaces are part of the expectation: top-level keys stand two
        // spaces in and array elements four. The skins 0 and 2 show that enumeration values are
        // written as numbers, not names.
        Assert.Contains("\n  \"LEVEL_RECORDS\": [", json);
        Assert.Contains("\"UNLOCKED_SKINS\": [\n    0,\n    2\n  ]", json);
        Assert.Contains("\"LAST_POS\": {", json);
        Assert.Contains("\"SCENE_ID\": 3", json);
        Assert.Contains("\"UNLOCKED_SKINS\": null", DebugFileSystem.ToJson(new GameSaveData()));
    }

    [Fact]
    public void Library_name_is_the_game_library_a_standard_reader_resolves()
    {
        // An assembly's full name holds its version, culture and key token as well as its name, so
        // a change to one of them fails here.
        Assert.Equal(SaveRecordShapes.k_LibraryName, typeof(GameSaveData).Assembly.FullName);
    }

    [Fact]
    public void Level_record_writes_its_inherited_members_first()
    {
        // Walks from the slot to the list, then to the list's backing array, then to the first
        // level. The backing array can be longer than the list's count, so the test takes element
        // 0, which StandardSlot fills.
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(s_Binary.Serialize(StandardSlot())));
        var items = (SZArrayRecord<SerializationRecord>)root.GetClassRecord("LEVEL_RECORDS")!.GetArrayRecord("_items")!;
        var level = (ClassRecord)items.GetArray()[0]!;
        // Sequences are compared position by position, so a moved field fails just as a renamed
        // one does.
        Assert.Equal(["SCENE_ID", "COMPLETED_COUNT", "UNLOCKED", "WORLD", "LEVEL", "TIME", "DEATHS", "HITS", "GRAPPLES", "ROBOT_IDS"], level.MemberNames);
    }

    [Fact]
    public void Decoder_sees_in_our_settings_file_the_graph_a_standard_serializer_writes()
    {
        byte[] standard = File.ReadAllBytes(DataFile("standard-settings.bin"));
        Assert.Equal(NrbfGraphText.Of(standard), NrbfGraphText.Of(s_Binary.Serialize(StandardSettings())));
    }

    [Fact]
    public void A_slot_of_earlier_builds_with_int32_ids_is_rewritten_with_the_declared_enumerations()
    {
        // Data/standard-slot.bin declares the achievement and skin sets and the current skin as int32.
        string before = NrbfGraphText.Of(File.ReadAllBytes(DataFile("standard-slot.bin")));
        // Makes sure that the input really has the int32 form. Without this check the assertions
        // on the rewritten file would prove no conversion.
        Assert.Contains("HashSet`1[[System.Int32", before);
        Assert.True(s_Binary.TryDeserialize(File.ReadAllBytes(DataFile("standard-slot.bin")), out GameSaveData? slot, out string error), error);
        string after = NrbfGraphText.Of(s_Binary.Serialize(slot!));
        Assert.Contains("System.Collections.Generic.HashSet`1[[DefinedAchievements+ID, " + SaveRecordShapes.k_LibraryName + "]]", after);
        Assert.Contains(".CURRENT_SKIN = DefinedSkins+ID @ " + SaveRecordShapes.k_LibraryName, after);
    }

    [Fact]
    public void Files_of_a_standard_serializer_read_as_the_same_records()
    {
        Assert.True(s_Binary.TryDeserialize(File.ReadAllBytes(DataFile("standard-slot.bin")), out GameSaveData? slot, out string error), error);
        // The expected side is built in code and not read from a file, so a mistake in the reader
        // cannot appear on both sides and cancel out.
        SaveAssert.SameRecord(StandardSlot(), slot!);
        Assert.True(s_Binary.TryDeserialize(File.ReadAllBytes(DataFile("standard-settings.bin")), out SettingsData? settings, out error), error);
        SaveAssert.SameRecord(StandardSettings(), settings!);
    }

    [Fact]
    public void Robot_lists_read_from_a_file_are_sorted_without_duplicates()
    {
        var slot = new GameSaveData();
        // The list goes in as 5, 2, 2, 0 and comes back as 0, 2, 5, with the second 2 dropped. The
        // slot starts without levels, so the created record is the one at index 0 below.
        slot.GetOrCreateLevelRecord(1, 1).ROBOT_IDS.AddRange([5, 2, 2, 0]);
        s_Binary.TryDeserialize(s_Binary.Serialize(slot), out GameSaveData? back, out _);
        Assert.Equal([0, 2, 5], back!.LEVEL_RECORDS[0].ROBOT_IDS);
    }
}
