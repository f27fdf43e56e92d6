/*
 * Checks the reading and writing of files whose root is a map from string keys to lists of
 * entries. One shape describes an entry and a second wraps it into the map and sets the limits.
 * The tests compare our output with a file from the standard serializer, read that file back, push
 * the data over each limit, and send the tables through the storage in its binary and JSON forms.
 */
using System.Runtime.CompilerServices;
using Engine.Serialization;

namespace Game.Tests.Persistence;

/// <summary>Files whose root is a map of string keys to lists of value records, the layout of the leaderboards file.</summary>
public class ListMapFormatTests : PersistenceTest
{
    /// <summary>A table entry as the leaderboards keep it; the standard serializer sees it as a value type.</summary>
    sealed class Entry
    {
        public string? Username;
        public uint GlobalRank;
        public uint Score;
        public bool IsCurrentUser;
    }

    static readonly NrbfShape<Entry> s_Entry = new NrbfShape<Entry>("Tarnwick.LeaderboardEntryData", () => new Entry(), valueType: true)
        .String("Username", r => r.Username, (r, v) => r.Username = v, 16)
        .UInt32("GlobalRank", r => r.GlobalRank, (r, v) => r.GlobalRank = v)
        .UInt32("Score", r => r.Score, (r, v) => r.Score = v)
        .Boolean("IsCurrentUser", r => r.IsCurrentUser, (r, v) => r.IsCurrentUser = v);

    /// <summary>
    /// The limits are what a reader accepts: up to 16 tables, keys of up to 8 characters such as
    /// "01-01", and up to 100 entries in a table. The refusal tests go just past them, so a change
    /// here has to be made there too.
    /// </summary>
    static readonly NrbfListMapShape<Entry> s_Tables = new(s_Entry, maxKeys: 16, maxKeyLength: 8, maxItemsPerList: 100);

    /// <summary>
    /// The compiler fills in the path of this source file, so the data is read from the source tree
    /// and not from the build output. The tests therefore need the sources where they were
    /// compiled.
    /// </summary>
    static string DataFile(string name, [CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Data", name);

    /// <summary>The graph in Data/standard-leaderboards.bin.</summary>
    static Dictionary<string, List<Entry>> StandardTables() => new()
    {
        ["01-01"] = new(2)
        {
            new Entry { Username = "ABC", GlobalRank = 1, Score = 61000, IsCurrentUser = true },
            new Entry { Username = "XYZ", GlobalRank = 2, Score = 62000 },
        },
        ["01-02"] = new(),
    };

    static byte[] Write(Dictionary<string, List<Entry>> tables) => NrbfSerializer.Serialize(tables, s_Tables, SaveRecordShapes.k_LibraryName);

    [Fact]
    public void Decoder_sees_in_our_map_the_graph_a_standard_serializer_writes()
    {
        byte[] standard = File.ReadAllBytes(DataFile("standard-leaderboards.bin"));
        // The graphs are compared as text because two writers may number and order their records
        // differently and still say the same thing.
        Assert.Equal(NrbfGraphText.Of(standard), NrbfGraphText.Of(Write(StandardTables())));
    }

    [Fact]
    public void Map_of_a_standard_serializer_reads_as_the_same_tables()
    {
        Assert.True(NrbfSerializer.TryRead(File.ReadAllBytes(DataFile("standard-leaderboards.bin")), s_Tables, out var tables, out string error), error);
        Assert.Equal(["01-01", "01-02"], tables!.Keys);
        Assert.Equal([("ABC", 1u, 61000u, true), ("XYZ", 2u, 62000u, false)], tables["01-01"].Select(e => (e.Username, e.GlobalRank, e.Score, e.IsCurrentUser)));
        Assert.Empty(tables["01-02"]);
    }

    [Fact]
    public void Empty_map_round_trips()
    {
        Assert.True(NrbfSerializer.TryRead(Write(new()), s_Tables, out var tables, out string error), error);
        Assert.Empty(tables!);
    }

    public static TheoryData<string, string> Refused => new()
    {
        { "too many tables", "more than 16" },
        { "key too long", "more than 8" },
        { "too many entries", "outside 0..100" },
        { "a slot instead", "expected a map of lists" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Map_outside_its_limits_is_refused(string forgery, string reason)
    {
        // Writes with limits far above the tested ones, so that the oversized key of 11 characters
        // and the list of 101 entries get into a file. The strict shape then has to refuse them on
        // reading.
        var loose = new NrbfListMapShape<Entry>(s_Entry, 1000, 1000, 1000);
        var tables = new Dictionary<string, List<Entry>>();
        byte[] data = forgery switch
        {
            "too many tables" => Write(Enumerable.Range(0, 17).ToDictionary(i => i.ToString(), _ => new List<Entry>())),
            "key too long" => NrbfSerializer.Serialize(new() { ["01-01-01-01"] = [] }, loose, SaveRecordShapes.k_LibraryName),
            "too many entries" => NrbfSerializer.Serialize(new() { ["01-01"] = Enumerable.Range(0, 101).Select(_ => new Entry()).ToList() }, loose, SaveRecordShapes.k_LibraryName),
            _ => new BinaryRecordSerializer().Serialize(FullSlot()),
        };
        Assert.False(NrbfSerializer.TryRead(data, s_Tables, out var result, out string error));
        Assert.Null(result);
        Assert.Contains(reason, error);
    }

    public static TheoryData<bool> BothForms => new() { false, true };

    [Theory]
    [MemberData(nameof(BothForms))]
    public void Tables_file_goes_through_the_storage_in_both_forms(bool json)
    {
        DesktopFileSystem storage = json ? new DebugFileSystem(dataDir) : new DesktopFileSystem(dataDir);
        // The map has no class of its own for the serializer to go by, so its shape is registered
        // before the first write or read of this type.
        storage.serializer.RegisterListMap(s_Tables);
        string name = "leaderboards" + storage.GetFileExtension();
        Assert.True(storage.WriteFile(dataDir, name, StandardTables()));
        var tables = storage.ReadFile<Dictionary<string, List<Entry>>>(dataDir, name);
        Assert.Equal(2, tables!.Count);
        Assert.Equal(61000u, tables["01-01"][0].Score);
        Assert.Empty(Engine.Debug.Warnings);
    }
}
