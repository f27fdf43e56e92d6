/*
 * Checks that progress survives damage, locked files and data from other builds. Most tests play a
 * slot twice, so that the file and its backup hold different death counts, then harm the files on
 * disk and open them with a new manager, as a restarted game would. What counts afterwards is
 * which death count comes back, which files were kept aside, and which warnings and write failures
 * were reported. The last tests look at values outside their domain, unknown settings and counters
 * at their limit.
 */
using System.Text;
using Engine;

namespace Game.Tests.Persistence;

/// <summary>
/// No save costs more than one save's progress: backups, checksums beside the files, files kept aside
/// before anything is written over them, and failures that are never silent.
/// </summary>
public class ProgressKeepingTests : PersistenceTest
{
    static readonly BinaryRecordSerializer s_Binary = new();
    readonly List<string> m_Failures = new();

    /// <summary>
    /// Each call builds a new storage and manager on the same folder, so nothing held in memory by
    /// an earlier one can hide what the files say. Failed writes are collected in m_Failures under
    /// the bare file name, and the clock is fixed.
    /// </summary>
    SaveManager Manager()
    {
        var fs = new DesktopFileSystem(dataDir) { clock = () => new DateTime(2026, 12, 22, 20, 0, 0) };
        fs.WriteFailed += (path, reason) => m_Failures.Add(Path.GetFileName(path) + ": " + reason);
        return new SaveManager(fs, () => "1.0", () => new DateTime(2026, 12, 22, 20, 0, 0));
    }

    string Slot(int n) => Path.Combine(dataDir, $"savegamerelease{n}.sav");

    string[] KeptAside(int n) => Directory.GetFiles(dataDir, $"savegamerelease{n}.sav.bad-*");

    // Death counts that stand out in the file's bytes.
    const int k_First = 0x31415901, k_Second = 0x31415902;

    /// <summary>A slot played twice: the file holds <see cref="k_Second"/> deaths, its backup <see cref="k_First"/>.</summary>
    SaveManager PlayedTwice()
    {
        // Each save turns the file before it into the backup, so the order matters: the save with
        // k_First replaces the new game's file, and the one with k_Second pushes k_First into the
        // backup.
        var m = Manager();
        m.NewGame(0);
        m.CurrentSave!.TOTAL_DEATHS = k_First;
        m.Save();
        m.CurrentSave.TOTAL_DEATHS = k_Second;
        m.Save();
        return m;
    }

    /// <summary>
    /// Returns the first match and fails the test when there is none, so that a changed file layout
    /// does not lead to a patch at a wrong place.
    /// </summary>
    static int FindMarker(byte[] data, byte[] marker)
    {
        int at = data.AsSpan().IndexOf(marker);
        Assert.True(at >= 0, "marker not found in the file");
        return at;
    }

    [Fact]
    public void Every_save_keeps_the_previous_good_file_as_a_backup_with_its_checksum()
    {
        PlayedTwice();
        var backup = new DesktopFileSystem(dataDir).ReadFile<GameSaveData>(dataDir, "savegamerelease0.sav.bak");
        Assert.Equal(k_First, backup!.TOTAL_DEATHS);
        // The first line of the file beside the slot holds the checksum of the slot's bytes. The
        // backup has a checksum file of its own, so it can be verified when the slot is lost.
        Assert.Equal(DesktopFileSystem.Checksum(File.ReadAllBytes(Slot(0))), File.ReadAllLines(Slot(0) + ".sha256")[0]);
        Assert.Equal(DesktopFileSystem.Checksum(File.ReadAllBytes(Slot(0) + ".bak")), File.ReadAllLines(Slot(0) + ".bak.sha256")[0]);
    }

    public static TheoryData<string> Damage => new()
    {
        "a flipped bit in the death count (still decodes)",
        "a damaged member name",
        "cut short",
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damaged_slot_falls_back_to_its_backup_with_a_warning_and_is_kept_aside(string damage)
    {
        PlayedTwice();
        byte[] data = File.ReadAllBytes(Slot(0));
        switch (damage)
        {
            case "cut short": data = data[..(data.Length / 2)]; break;
            // Flipping the lowest bit turns the first letter D into E. The file keeps its length
            // and structure but no longer has the member the reader looks for.
            case "a damaged member name": data[FindMarker(data, Encoding.UTF8.GetBytes("DEVICE_TIMESTAMP"))] ^= 1; break;
            // The count becomes 0x31415903, a value as valid as any other, so only the checksum
            // can tell that the file is damaged.
            default: data = FlipDeaths(data); break;
        }
        File.WriteAllBytes(Slot(0), data);
        Debug.ClearCounters();

        var m = Manager();
        // The mere listing of the slot already reads it, puts the damaged file aside and falls
        // back to the backup. Load comes after that and must still reach the same progress.
        var listed = m.HasGameData(0);
        Assert.NotNull(listed); // the slot still shows as used, with the backup's progress
        Assert.True(k_First == listed!.TOTAL_DEATHS, string.Join("\n", Debug.Warnings) + string.Join("\n", Directory.GetFiles(dataDir)));
        Assert.Contains(Debug.Warnings, w => w.Contains("Using the backup"));
        Assert.Single(KeptAside(0));
        // The copy kept aside has to equal the damaged file byte for byte, so that nothing that
        // might be recovered from it is lost.
        Assert.Equal(data, File.ReadAllBytes(KeptAside(0)[0]));
        m.Load(0);
        Assert.Equal(k_First, m.CurrentSave!.TOTAL_DEATHS);
    }

    /// <summary>The slot with its death count changed in place by one bit (it still decodes).</summary>
    static byte[] FlipDeaths(byte[] data)
    {
        byte[] copy = (byte[])data.Clone();
        copy[FindMarker(copy, BitConverter.GetBytes(k_Second))] ^= 1;
        return copy;
    }

    /// <summary>
    /// With no checksum file there is nothing to compare with, and a slot that decodes is accepted
    /// as it stands. The changed count 0x31415903 is therefore read, and neither the backup nor a
    /// copy kept aside comes into play.
    /// </summary>
    [Fact]
    public void Slot_without_its_checksum_reads_as_before()
    {
        PlayedTwice();
        File.Delete(Slot(0) + ".sha256");
        File.WriteAllBytes(Slot(0), FlipDeaths(File.ReadAllBytes(Slot(0))));
        Assert.Equal(k_Second ^ 1, Manager().HasGameData(0)!.TOTAL_DEATHS);
        Assert.Empty(KeptAside(0));
    }

    [Fact]
    public void File_not_read_in_full_is_kept_aside_before_a_new_game_writes_over_it()
    {
        PlayedTwice();
        // Without a backup the damaged file is the only trace of the progress. Its checksum goes
        // too, further down, so the damage has to be noticed by decoding the file.
        File.Delete(Slot(0) + ".bak");
        byte[] data = File.ReadAllBytes(Slot(0));
        data[FindMarker(data, Encoding.UTF8.GetBytes("LEVEL_RECORDS"))] ^= 1;
        File.WriteAllBytes(Slot(0), data);
        File.Delete(Slot(0) + ".sha256");

        // No read has judged the slot before this call, so the check has to be part of the write
        // itself. Keeping the old file aside is not a failed write, hence the empty list of
        // failures.
        Manager().NewGame(0); // straight over it, without reading it first
        Assert.Equal(data, File.ReadAllBytes(Assert.Single(KeptAside(0))));
        Assert.Empty(m_Failures);
    }

    [Fact]
    public void Slot_that_cannot_be_opened_is_never_replaced_and_the_failure_shows()
    {
        var m = PlayedTwice();
        byte[] before = File.ReadAllBytes(Slot(0));
        // A file that cannot be opened is not known to be damaged, so it may be neither replaced
        // nor kept aside. The write is given up and reported, and the bytes are compared only
        // after the handle is closed, because it would block that read too.
        using (new FileStream(Slot(0), FileMode.Open, FileAccess.ReadWrite, FileShare.None)) // another program holds it
        {
            var fresh = Manager();
            Assert.Null(fresh.HasGameData(0));
            fresh.NewGame(0);
            fresh.CurrentSave!.TOTAL_DEATHS = 40;
            fresh.Save();
            Assert.Contains(m_Failures, f => f.StartsWith("savegamerelease0.sav: the save file cannot be read"));
            Assert.Contains(Debug.Errors, e => e.Contains("left as it is"));
        }
        Assert.Equal(before, File.ReadAllBytes(Slot(0)));
        Assert.Empty(KeptAside(0));
    }

    [Fact]
    public void Second_copy_on_the_same_folder_says_so_and_writes_nothing_and_leaves_others_temp_files()
    {
        // Temporary files with another writer's name, or with the plain old name, may still be in
        // use. The manager has to leave both and clear away only what it made itself.
        string other = Slot(0) + ".4242-0123456789abcdef.tmp";
        File.WriteAllText(other, "another copy is writing this");
        string oldStyle = Slot(0) + ".tmp";
        File.WriteAllText(oldStyle, "and this");
        var m = Manager();
        m.NewGame(0);
        Assert.True(File.Exists(other) && File.Exists(oldStyle));
        Assert.Empty(Directory.GetFiles(dataDir, "*.tmp").Except([other, oldStyle]));

        string dir2 = dataDir + "-second";
        Directory.CreateDirectory(dir2);
        try
        {
            // An exclusive handle on the lock file plays the other copy of the game. It is taken
            // before the storage's first write to this folder, so the storage finds the lock held.
            using var held = new FileStream(Path.Combine(dir2, DataFolderLock.k_FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            var fs = new DesktopFileSystem(dir2);
            fs.WriteFailed += (path, reason) => m_Failures.Add(reason);
            // The counter is static and may already have been raised by other tests, so only its
            // growth by one is checked.
            int before = StorageFailures.count;
            Assert.False(fs.WriteFile(dir2, "settings.sav", new SettingsData()));
            Assert.Equal(["another copy of the game is running"], m_Failures);
            Assert.Contains(Debug.Errors, e => e.StartsWith("another copy of the game is using the data folder"));
            Assert.Equal(before + 1, StorageFailures.count);
            Assert.False(File.Exists(Path.Combine(dir2, "settings.sav")));
        }
        finally
        {
            // The handle declared in the try block is already closed when this runs, so the folder
            // can be deleted.
            DataFolderLock.Release(dir2);
            Directory.Delete(dir2, recursive: true);
        }
    }

    [Fact]
    public void Values_no_build_writes_are_refused_or_brought_into_their_domain_keeping_other_builds_records()
    {
        var slot = FullSlot();
        // A record for a level this build does not know is kept, so that a slot from another build
        // does not lose it on the next save. The values set below are treated differently: the
        // unknown skin becomes Normal, the far position becomes null, and the unknown achievement
        // and skin drop out of their sets, leaving 3 and 2.
        var beyond = new LevelSaveData(-1) { WORLD = 7, LEVEL = 9, SCENE_ID = 77, COMPLETED_COUNT = 2 };
        slot.LEVEL_RECORDS.Add(beyond);
        slot.HUB_DATA.CURRENT_SKIN = (DefinedSkins.ID)9;
        slot.HUB_DATA.LAST_POS = new Vector3Serializer(3e9f, 0f, 0f);
        slot.UNLOCKED_ACHIEVEMENTS.Add((DefinedAchievements.ID)900);
        slot.UNLOCKED_SKINS!.Add((DefinedSkins.ID)5);
        Assert.True(s_Binary.TryDeserialize(s_Binary.Serialize(slot), out GameSaveData? read, out string error), error);
        Assert.Contains(read!.LEVEL_RECORDS, r => r.WORLD == 7 && r.LEVEL == 9 && r.COMPLETED_COUNT == 2);
        Assert.Equal(DefinedSkins.ID.Normal, read.HUB_DATA.CURRENT_SKIN);
        Assert.Null(read.HUB_DATA.LAST_POS);
        Assert.Equal(3, read.UNLOCKED_ACHIEVEMENTS.Count);
        Assert.Equal(2, read.UNLOCKED_SKINS!.Count);

        // Index 2 is world 1, level 3. Two records for one level leave open which of them is
        // right, so the whole slot is refused and not repaired.
        slot.LEVEL_RECORDS.Add(slot.LEVEL_RECORDS[2]); // the same level twice
        Assert.False(s_Binary.TryDeserialize(s_Binary.Serialize(slot), out read, out error));
        Assert.Contains("member 'LEVEL_RECORDS' holds world 1 level 3", error);
    }

    [Fact]
    public void Settings_of_a_build_with_other_options_keep_what_both_builds_have()
    {
        // Describes a settings file that has one member in common with this build, one that this
        // build does not know, and none of the rest. The shared volume is read, the unknown option
        // is passed over, and MaxHealth keeps its default of 6.
        var other = new Engine.Serialization.NrbfShape<SettingsData>(nameof(SettingsData), () => new())
            .Single("MasterVolume", r => r.MasterVolume, (r, v) => r.MasterVolume = v)
            .Boolean("SomeNewerOption", r => true, (r, v) => { });
        byte[] file = Engine.Serialization.NrbfSerializer.Serialize(new SettingsData { MasterVolume = 0.25f }, other, SaveRecordShapes.k_LibraryName);
        Assert.True(s_Binary.TryDeserialize(file, out SettingsData? read, out string error), error);
        Assert.Equal((0.25f, 6), (read!.MasterVolume, read.MaxHealth));
    }

    [Fact]
    public void Death_and_completion_counters_stop_at_the_int32_maximum()
    {
        Assert.Equal(int.MaxValue, SaveRecordRules.Saturating(int.MaxValue));
        var save = new GameSaveData();
        var record = save.GetOrCreateLevelRecord(k_FirstLevelIndex);
        // One more completion would wrap a plain int to -2147483648. The recorder has to stop at
        // the maximum, and the slot must still be readable after that, which the last assertion
        // checks.
        record.COMPLETED_COUNT = int.MaxValue;
        var run = new LevelSaveData(k_FirstLevelIndex) { TIME = 10f, DEATHS = 0, HITS = 0, GRAPPLES = 1 };
        var recorder = new RunRecorder(new LevelRun(), () => save, () => { });
        recorder.RecordCompletedLevel(run);
        Assert.Equal(int.MaxValue, record.COMPLETED_COUNT);
        Assert.True(s_Binary.TryDeserialize(s_Binary.Serialize(save), out GameSaveData? _, out string error), error);
    }
}
