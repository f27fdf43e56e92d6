/*
 * Starts the game as a separate process under conditions it must refuse, and checks the exit code
 * and the text on stderr. Tests that damage content work on a copy made by ContentCopy and point
 * the child process at it through the GUTSY_CONTENT variable, so the content beside the test
 * binaries stays intact. Two failure codes are told apart: 2 for the refused input script, 1 for
 * broken content and failed saves.
 */
namespace Smoke.Tests;

/// <summary>A run that could not do what it was asked ends with a non-zero exit code and says why.</summary>
public sealed class RefusedStartTests
{
    static string ContentCopy(TempDirectory dir)
    {
        string source = Path.Combine(AppContext.BaseDirectory, "content");
        string copy = dir.File("content");
        foreach (string f in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(copy, Path.GetRelativePath(source, f));
            // File.Copy does not create folders, so the target's folder must exist first; creating
            // one that is already there does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        return copy;
    }

    /// <summary>
    /// The first column only labels a failure message. An empty scene means that no --scene
    /// argument is passed.
    /// </summary>
    public static TheoryData<string, string, string, string> Broken => new()
    {
        // file to break, scene asked for, what stderr must say
        { "the splash scene", "scenes/00.00 Splash.scene", "", "start-up never reached the title scene" },
        { "the level asked for", "scenes/01.01 Gumline.scene", "01.01", "--scene: '01.01 Gumline' was asked for but never loaded" },
        { "the input actions", "input/actions.yaml", "", "content refused: " },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_content_at_start_up_fails_the_run_naming_file_and_line_without_a_stack_trace(string why, string file, string scene, string message)
    {
        using var dir = new TempDirectory();
        string content = ContentCopy(dir);
        // The bracket is never closed, so the file stops being readable at its end while the part
        // before it stays as shipped.
        File.AppendAllText(Path.Combine(content, file), "\n  - name: Broken\n    tags: [\n");
        var args = new List<string> { "--headless", "--frames", "900", "--data-dir", dir.File("data") };
        if (scene != "") args.AddRange(["--scene", scene]);
        var run = AppProcess.Run(args, new Dictionary<string, string?> { ["GUTSY_CONTENT"] = content });
        Assert.True(run.exitCode == 1, $"{why}: exit {run.exitCode}\n{run.stderr}");
        Assert.Contains(message, run.stderr);
        Assert.Contains(Path.GetFileName(file) + ":", run.stderr);
        // Lines of a .NET stack trace start with this text, so its absence shows that the failure
        // was reported as a message.
        Assert.DoesNotContain("   at ", run.stderr);
    }

    [Fact]
    public void Content_check_lists_each_refusal_and_exits_1_and_passes_the_shipped_content()
    {
        using var dir = new TempDirectory();
        string content = ContentCopy(dir);
        var run = AppProcess.Run(["--check-content"], new Dictionary<string, string?> { ["GUTSY_CONTENT"] = content });
        // The untouched copy must pass first; otherwise the failure below could come from the
        // copying and not from the damage.
        Assert.True(run.exitCode == 0, run.stderr);
        File.AppendAllText(Path.Combine(content, "templates/Hazards/Lazer.template"), "\nbroken: [\n");
        // Well-formed text with a value out of range, unlike the syntax error above. The fields
        // entry is the fourth line, hence the 4 in the expected message. Finding both files in one
        // run shows that the check goes on after a refusal.
        File.WriteAllText(Path.Combine(content, "scenes/Scratch.scene"), "objects:\n  - components:\n      - type: ParticleSystem\n        fields: { maxParticles: -4 }\n");
        run = AppProcess.Run(["--check-content"], new Dictionary<string, string?> { ["GUTSY_CONTENT"] = content });
        Assert.Equal(1, run.exitCode);
        Assert.Contains("Lazer.template:", run.stderr);
        Assert.Contains("Scratch.scene:4: ParticleSystem.maxParticles: -4 is outside 0..10000", run.stderr);
        Assert.Contains("content problem(s) in " + content, run.stderr);
    }

    [Fact]
    public void Input_script_over_the_size_limit_is_refused_with_exit_2()
    {
        using var dir = new TempDirectory();
        string script = dir.File("huge.input");
        // Setting the length makes a file one byte over the limit without writing its content. The
        // block closes it before the child process opens it.
        using (var f = File.Create(script)) f.SetLength(Engine.InputMapping.ScriptedInput.k_MaxFileBytes + 1);
        var run = AppProcess.Run("--headless", "--frames", "10", "--input", script);
        Assert.Equal(2, run.exitCode);
        Assert.Contains("more than the", run.stderr);
    }

    [Fact]
    public void A_slot_that_cannot_be_written_fails_the_run_with_a_one_line_reason()
    {
        using var dir = new TempDirectory();
        string data = dir.File("data");
        // Something that is not a file stands where the slot goes.
        Directory.CreateDirectory(Path.Combine(data, "savegamerelease0.sav"));
        var run = AppProcess.Run("--headless", "--frames", "400", "--data-dir", data, "--slot", "0");
        Assert.True(run.exitCode == 1, $"exit {run.exitCode}\n{run.stderr}");
        Assert.Contains("savegamerelease0.sav", run.stderr);
        Assert.DoesNotContain("   at ", run.stderr);
        // The save must fail without deleting or replacing the directory in its way.
        Assert.True(Directory.Exists(Path.Combine(data, "savegamerelease0.sav")), "what stood in the slot's place was left alone");
    }

    [Fact]
    public void Headless_run_whose_saves_fail_ends_with_exit_1()
    {
        using var dir = new TempDirectory();
        string data = dir.File("data");
        // The folder has to exist before the lock file can be opened in it.
        Directory.CreateDirectory(data);
        // Another copy of the game holds the folder.
        using var held = new FileStream(Path.Combine(data, Engine.DataFolderLock.k_FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        string report = dir.File("r.json");
        var run = AppProcess.Run("--headless", "--frames", "400", "--data-dir", data, "--slot", "0", "--report", report);
        Assert.True(run.exitCode == 1, $"exit {run.exitCode}\n{run.stderr}");
        Assert.Contains("save(s) failed", run.stderr);
        // The exit code only says that saves failed; the report's errors must also give the cause,
        // the lock held by this test. The lock stays open until the test returns and is released
        // before the temporary folder is deleted, as using declarations dispose in reverse order.
        var errors = AppProcess.ReadReport(report).GetProperty("errors").EnumerateArray().Select(e => e.GetString()!).ToList();
        Assert.Contains(errors, e => e.StartsWith("another copy of the game is using the data folder"));
        Assert.False(File.Exists(Path.Combine(data, "savegamerelease0.sav")));
    }
}
