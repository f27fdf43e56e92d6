/*
 * Feeds the storage slot files that are cut short, random or forged, and checks that each is
 * refused with a warning, no exception and little memory used. AssertRefused carries the tests: it
 * puts the bytes in place as the slot, reads them and empties the folder again. The forged files
 * come from Forge, which patches the bytes of a valid file or serializes a graph that breaks a
 * rule of the slot. Its offsets follow the .NET binary record format, so they hold only while the
 * writer keeps its layout.
 */
using System.Text;
using Engine;
using Engine.Serialization;

namespace Game.Tests.Persistence;

public class DamagedFileTests : PersistenceTest
{
    /// <summary>More than any honest read of a slot needs, far less than a forged length would make us allocate.</summary>
    const long k_AllocationBudget = 8L << 20;

    const string k_Slot = "savegamerelease0.sav";
    static readonly BinaryRecordSerializer s_Binary = new();

    DesktopFileSystem Storage() => new(dataDir) { clock = () => new DateTime(2026, 12, 22, 20, 0, 0) };

    /// <summary>Reads bytes as a slot through the storage: none, a warning, no exception, bounded allocation.</summary>
    void AssertRefused(byte[] bytes, string because, string reason = "")
    {
        File.WriteAllBytes(Path.Combine(dataDir, k_Slot), bytes);
        Debug.ClearCounters();
        // This counter covers the current thread alone, so work on other threads does not blur the
        // figure. It fits here because the read is a plain synchronous call.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var result = Storage().ReadFile<GameSaveData>(dataDir, k_Slot);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(result == null, because);
        Assert.True(Debug.Warnings.Count > 0, because);
        Assert.True(Debug.Warnings.Any(w => w.StartsWith("Failed to load file at: ") && w.Contains(reason)), string.Join("\n", Debug.Warnings));
        Assert.True(allocated < k_AllocationBudget, $"{because}: {allocated} bytes allocated");
        Assert.False(File.Exists(Path.Combine(dataDir, k_Slot)), because); // kept aside, never left to be overwritten
        // Removes the copy kept aside as well, so the next call in a loop starts from an empty
        // folder and its checks see only their own file.
        foreach (var f in Directory.GetFiles(dataDir)) File.Delete(f);
    }

    [Fact]
    public void Slot_cut_short_at_any_byte_is_refused()
    {
        byte[] full = s_Binary.Serialize(FullSlot());
        for (int length = 0; length < full.Length; length++)
            AssertRefused(full[..length], $"cut at {length} of {full.Length}");
    }

    [Fact]
    public void Random_bytes_are_refused_with_or_without_a_valid_header()
    {
        var random = new Random(1234);
        // The stream header is one record type byte and four int32 values, 1 + 4 * 4 = 17 bytes.
        // With it in front, the noise gets past the header check and reaches the record parser.
        byte[] header = s_Binary.Serialize(new GameSaveData())[..17];
        for (int i = 0; i < 40; i++)
        {
            var noise = new byte[random.Next(1, 3000)];
            random.NextBytes(noise);
            AssertRefused(noise, $"noise {i}");
            AssertRefused([.. header, .. noise], $"header and noise {i}");
        }
    }

    [Fact]
    public void Valid_file_of_another_root_class_is_refused()
    {
        AssertRefused(s_Binary.Serialize(new SettingsData()), "a settings file");
        Assert.Null(Storage().ReadFile<SettingsData>(dataDir, "missing.sav")); // a missing file is simply none
    }

    // The decoder's own messages for the first two are its business; the rest are our checks.
    public static TheoryData<string, string> Forgeries => new()
    {
        { "string length prefix of 2 GiB", "" },
        { "int array of 2 billion slots", "" },
        { "record array of a billion null slots", "member 'LEVEL_RECORDS' declares 1073741824 slots" },
        { "list claiming a billion items", "member 'LEVEL_RECORDS' has 1073741824 items" },
        { "root that contains itself", "member 'HUB_DATA' holds a GameSaveData" },
        { "robot index 6", "member 'ROBOT_IDS' holds 6" },
        { "negative death count", "member 'TOTAL_DEATHS' is -3" },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void Forged_file_is_refused_without_allocating_what_it_claims(string forgery, string reason)
    {
        AssertRefused(Forge(forgery), forgery, reason);
    }

    /// <summary>
    /// Builds the bytes for one name from the Forgeries table. The names must match the table's
    /// exactly, because a name without a case of its own ends in the default branch and yields the
    /// negative death count.
    /// </summary>
    static byte[] Forge(string forgery)
    {
        switch (forgery)
        {
            case "string length prefix of 2 GiB":
            {
                var b = new List<byte>(s_Binary.Serialize(new GameSaveData())[..17]);
                b.Add(12); // library record
                b.AddRange(BitConverter.GetBytes(2));
                // Each byte carries seven bits, lowest first: four times 0x7F fills bits 0 to 27
                // and 0x07 adds bits 28 to 30, which makes 2147483647. Only the four bytes of
                // "Game" follow, so a reader that believes the prefix would reserve 2 GiB for
                // nothing.
                b.AddRange([0xFF, 0xFF, 0xFF, 0xFF, 0x07]); // 7-bit length int.MaxValue
                b.AddRange(Encoding.UTF8.GetBytes("Game"));
                return [.. b];
            }
            case "int array of 2 billion slots":
            {
                var slot = new GameSaveData();
                slot.GetOrCreateLevelRecord(1, 1).ROBOT_IDS.Add(3);
                byte[] data = s_Binary.Serialize(slot);
                // A single byte 15 can turn up anywhere, so the match also needs the int32 type
                // code 8 nine bytes on: 1 for the record type, 4 for the id, 4 for the length. The
                // length itself therefore starts at offset 5.
                int at = IndexOf(data, [15], (d, i) => d[i + 9] == 8); // ArraySinglePrimitive: id, length, int32
                BitConverter.GetBytes(int.MaxValue - 8).CopyTo(data, at + 5);
                return data;
            }
            case "record array of a billion null slots":
            {
                byte[] data = s_Binary.Serialize(new GameSaveData());
                // The array's element type as it stands in the file: the code for a class, the
                // name with its length of 13, and library id 2. The int32 just before it is the
                // array's length, which is why the patch goes to at - 4.
                byte[] elementType = [4, 13, .. Encoding.UTF8.GetBytes("LevelSaveData"), 2, 0, 0, 0];
                int at = IndexOf(data, elementType, (_, _) => true);
                BitConverter.GetBytes(1 << 30).CopyTo(data, at - 4);
                int end = at + elementType.Length;
                // Record 14 stands for a run of nulls with an int32 count. Five added bytes are
                // thus enough to fill 1073741824 slots, so the file's size says nothing about the
                // memory it asks for.
                return [.. data[..end], 14, .. BitConverter.GetBytes(1 << 30), .. data[end..]];
            }
            case "list claiming a billion items":
            {
                byte[] data = s_Binary.Serialize(new GameSaveData());
                byte[] sizeMember = [.. Encoding.UTF8.GetBytes("_version"), 4, 0, 0];
                int classInfo = IndexOf(data, sizeMember, (_, _) => true);
                // After the list's member types: "LevelSaveData[]" and its library, two int32 kinds, the items reference.
                int size = IndexOf(data, [9], (d, i) => i > classInfo + 30) + 5;
                BitConverter.GetBytes(1 << 30).CopyTo(data, size);
                return data;
            }
            case "root that contains itself":
            {
                // The class name is that of a real slot, so the root is accepted and the refusal
                // has to come from the member. The shape uses itself for HUB_DATA, which lets the
                // root be written as a reference to itself.
                var shape = new NrbfShape<SelfHolder>(nameof(GameSaveData), () => new SelfHolder());
                shape.Record("HUB_DATA", shape, r => r.self, (r, v) => r.self = v, nullable: true);
                var root = new SelfHolder();
                root.self = root;
                return NrbfSerializer.Serialize(root, shape, SaveRecordShapes.k_LibraryName);
            }
            case "robot index 6":
            {
                var slot = FullSlot();
                slot.LEVEL_RECORDS[4].ROBOT_IDS.Add(6);
                return NrbfSerializer.Serialize(slot, SaveRecordShapes.Game, SaveRecordShapes.k_LibraryName);
            }
            default:
            {
                var slot = FullSlot();
                slot.TOTAL_DEATHS = -3;
                return NrbfSerializer.Serialize(slot, SaveRecordShapes.Game, SaveRecordShapes.k_LibraryName);
            }
        }
    }

    sealed class SelfHolder
    {
        public SelfHolder? self;
    }

    /// <summary>
    /// Finds the first place where the pattern matches and the extra test, given the whole array
    /// and the match's start, agrees. It throws instead of returning -1 because the callers write
    /// at the offset they get.
    /// </summary>
    static int IndexOf(byte[] data, byte[] pattern, Func<byte[], int, bool> also)
    {
        for (int i = 0; i + pattern.Length <= data.Length; i++)
            if (data.AsSpan(i, pattern.Length).SequenceEqual(pattern) && also(data, i)) return i;
        throw new InvalidOperationException("pattern not found: the forgery no longer matches the writer's layout");
    }
}
