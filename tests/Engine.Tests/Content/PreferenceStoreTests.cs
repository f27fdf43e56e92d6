/*
 * Tests that PreferenceStore keeps values across a save and a reload, and that damaged files,
 * failed writes and quitting lose nothing. The store is static, so the constructor points it at a
 * fresh folder and reloads, and Dispose undoes this. Within a test, calling Reload after Save
 * makes the following reads come from disk and not from memory.
 */
namespace Engine.Tests.ContentLoading;

public class PreferenceStoreTests : EngineTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share a folder.
    /// </summary>
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "gutsy-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferenceStoreTests()
    {
        Application.SetDataPath(m_Dir);
        // Must follow SetDataPath, or the store would reload from the previous path.
        PreferenceStore.Reload();
    }

    public override void Dispose()
    {
        base.Dispose();
        PreferenceStore.Reload();
        Application.SetDataPath(null);
        try { Directory.Delete(m_Dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Values_survive_a_save_and_a_fresh_read()
    {
        // The file holds tab-separated fields, one entry to a line, so tabs, line breaks and
        // backslashes in a key or value must be escaped to come back unchanged.
        const string xml = "<map>\n\t<button id=\"3\">A\\B</button>\r\n</map>";
        PreferenceStore.SetInt("Tarnwick Settings VSync", 1);
        PreferenceStore.SetFloat("volume", 0.1f);
        PreferenceStore.SetString("tab\tand\nnewline key", xml);
        PreferenceStore.SetString("gone", "x");
        PreferenceStore.DeleteKey("gone");
        Assert.True(PreferenceStore.Save());
        Assert.Empty(Directory.GetFiles(m_Dir, "*" + AtomicFile.k_TempSuffix));

        PreferenceStore.Reload();
        Assert.Equal(1, PreferenceStore.GetInt("Tarnwick Settings VSync"));
        Assert.Equal(0.1f, PreferenceStore.GetFloat("volume"));
        Assert.Equal(xml, PreferenceStore.GetString("tab\tand\nnewline key"));
        Assert.False(PreferenceStore.HasKey("gone"));
        Assert.Equal(7, PreferenceStore.GetInt("missing", 7));
        // The key exists but holds a float, so reading it as a string gives the fallback.
        Assert.Equal("fallback", PreferenceStore.GetString("volume", "fallback"));
    }

    /// <summary>
    /// The rows are a missing header, an int that is no number, a key given twice and an entry
    /// short of a field.
    /// </summary>
    [Theory]
    [InlineData("not a preferences file\n")]
    [InlineData(PreferenceStore.k_Header + "\nint\tVSync\tyes\n")]
    [InlineData(PreferenceStore.k_Header + "\nint\tVSync\t1\nint\tVSync\t0\n")]
    [InlineData(PreferenceStore.k_Header + "\nstring\tonly two fields\n")]
    public void A_damaged_file_is_kept_aside_and_never_overwritten(string damaged)
    {
        Directory.CreateDirectory(m_Dir);
        File.WriteAllText(PreferenceStore.FilePath, damaged);

        // This read meets the damaged file, sets it aside and falls back to 0, even in the row
        // where one VSync line is valid.
        Assert.Equal(0, PreferenceStore.GetInt("VSync"));
        var aside = Directory.GetFiles(m_Dir, PreferenceStore.k_FileName + AtomicFile.k_BadSuffix + "*");
        Assert.Single(aside);
        Assert.Matches(@"\.bad-\d{14}$", aside[0]);
        Assert.Equal(damaged, File.ReadAllText(aside[0]));
        Assert.Contains(Debug.Warnings, w => w.Contains("damaged"));

        PreferenceStore.SetInt("VSync", 1);
        Assert.True(PreferenceStore.Save());
        PreferenceStore.Reload();
        Assert.Equal(1, PreferenceStore.GetInt("VSync"));
        // The save made a new file and left the damaged copy as it was.
        Assert.Equal(damaged, File.ReadAllText(aside[0]));
    }

    [Fact]
    public void A_failed_write_is_reported_and_leaves_no_temporary_file()
    {
        // A directory where the file should be makes the final rename fail.
        Directory.CreateDirectory(PreferenceStore.FilePath);
        PreferenceStore.SetInt("VSync", 1);
        Assert.False(PreferenceStore.Save());
        Assert.Contains(Debug.Errors, e => e.Contains("could not be saved"));
        Assert.Empty(Directory.GetFiles(m_Dir, "*" + AtomicFile.k_TempSuffix));
        // The failed save keeps the value in memory, and the retry below must still treat it as
        // unsaved.
        Assert.Equal(1, PreferenceStore.GetInt("VSync"));

        Directory.Delete(PreferenceStore.FilePath);
        Assert.True(PreferenceStore.Save());
        PreferenceStore.Reload();
        Assert.Equal(1, PreferenceStore.GetInt("VSync"));
    }

    [Fact]
    public void Unsaved_changes_are_written_when_the_program_quits()
    {
        PreferenceStore.SetString("Tarnwick Settings Resolution", "1920x1080");
        // Save is not called, so the value can survive the reload only if quitting wrote it.
        Application.Quit();
        PreferenceStore.Reload();
        Assert.Equal("1920x1080", PreferenceStore.GetString("Tarnwick Settings Resolution"));
        // Clears the static state left by Quit before other tests run.
        Application.ResetState();
    }
}
