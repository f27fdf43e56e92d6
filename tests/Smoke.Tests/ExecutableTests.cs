/*
 * Starts the built game as a child process through AppProcess and judges it from outside, by exit
 * code, console output and the files it leaves. Tests that need files work in their own
 * TempDirectory, which keeps saves and reports apart. The JSON report is read after the process
 * has ended. Most runs are bounded by --frames, while the kill test leaves the limit out on
 * purpose and ends the game with a signal.
 */
using System.Text.Json;
using App;

namespace Smoke.Tests;

/// <summary>The built executable, as scripts call it: help, refusals and their exit codes.</summary>
public sealed class ExecutableTests
{
    [Fact]
    public void Help_prints_the_usage_and_exits_cleanly()
    {
        var run = AppProcess.Run("--help");

        Assert.Equal(Launcher.k_ExitOk, run.exitCode);
        Assert.Contains("--headless", run.stdout);
        Assert.Contains("--report FILE", run.stdout);
    }

    /// <summary>
    /// The first value is the expected fragment of stderr, and the rest are passed to the game.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--jump'", "--jump")]
    [InlineData("--slot expects a whole number from 0 to 2", "--headless", "--slot", "9")]
    public void A_bad_command_line_exits_with_code_2_and_a_message_not_a_stack_trace(string message, params string[] args)
    {
        var run = AppProcess.Run(args);

        Assert.Equal(Launcher.k_ExitBadArguments, run.exitCode);
        Assert.Contains(message, run.stderr);
        // Lines of a .NET stack trace begin with this text, so its absence shows that the error
        // was caught and reported as a message.
        Assert.DoesNotContain("   at ", run.stderr);
    }

    [Fact]
    public void A_window_without_a_display_fails_with_advice_to_run_headless_and_a_report()
    {
        using var dir = new TempDirectory();
        string report = dir.File("r.json");

        // Blank values hide any display from the child alone, so the test behaves the same on a
        // desktop machine and leaves this process's environment untouched.
        var run = AppProcess.Run(["--frames", "5", "--report", report],
            new Dictionary<string, string?> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" });

        Assert.Equal(Launcher.k_ExitFailed, run.exitCode);
        Assert.Contains("--headless", run.stderr);
        var r = AppProcess.ReadReport(report);
        // The report has to be written even though no frame could be shown, and it repeats the
        // advice given on stderr.
        Assert.Equal("NoDisplay", r.GetProperty("stopReason").GetString());
        Assert.Contains("--headless", r.GetProperty("fatal").GetString());
    }

    [Fact]
    public void A_polite_kill_ends_an_endless_run_like_a_quit_and_the_report_is_written()
    {
        using var dir = new TempDirectory();
        string report = dir.File("r.json");
        // Without --frames nothing ends this run by itself. Running is used instead of Run because
        // the test needs the process id while the game is alive, and its disposal kills the game
        // if the test fails early.
        using var game = new AppProcess.Running(["--headless", "--report", report, "--data-dir", dir.File("data")]);
        Thread.Sleep(TimeSpan.FromSeconds(2));   // well into the endless run

        // Sends SIGTERM through the Unix kill command, which the game can handle. Process.Kill
        // would end it at once, with no chance to write the report.
        using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", game.id.ToString()])) kill.WaitForExit();
        var run = game.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.Equal(Launcher.k_ExitOk, run.exitCode);
        var r = AppProcess.ReadReport(report);
        Assert.Equal("Interrupted", r.GetProperty("stopReason").GetString());
        Assert.True(r.GetProperty("frames").GetInt32() > 0);
    }

    [Fact]
    public void The_report_shows_the_hero_and_the_run_in_the_level_and_at_the_routes_end_and_on_the_title_neither()
    {
        using var dir = new TempDirectory();
        string report = dir.File("r.json"), route = Path.Combine(AppContext.BaseDirectory, "content", "routes", "01.01.input");

        // The same route is played three times with growing limits, 600, 3000 and 5000 frames, to
        // stop it in the level, in the quiz and after the end. At 1/60 s a frame, the first stop
        // comes after ten seconds.
        var run = AppProcess.Run("--headless", "--frames", "600", "--data-dir", dir.File("data"), "--slot", "0",
            "--scene", "01.01", "--input", route, "--report", report);

        Assert.True(run.exitCode == Launcher.k_ExitOk, run.stderr);
        var r = AppProcess.ReadReport(report);
        Assert.Equal("InLevel", r.GetProperty("state").GetString());
        var hero = r.GetProperty("hero");
        Assert.True(hero.GetProperty("x").GetSingle() > 0f);
        Assert.NotEqual("", hero.GetProperty("state").GetString());
        // Comparing with maxHealth shows that the hero is unhurt without fixing the number of
        // health points here.
        Assert.Equal(hero.GetProperty("maxHealth").GetInt32(), hero.GetProperty("health").GetInt32());
        var level = r.GetProperty("run");
        Assert.Equal((1, 1), (level.GetProperty("world").GetInt32(), level.GetProperty("level").GetInt32()));
        Assert.True(level.GetProperty("time").GetSingle() > 0f);
        Assert.Equal(0, level.GetProperty("deaths").GetInt32());
        Assert.Equal(JsonValueKind.Array, level.GetProperty("robots").ValueKind);
        Assert.True(level.GetProperty("checkpoint").GetInt32() >= 0);
        Assert.False(level.GetProperty("completed").GetBoolean());

        // Past the level's exit: the level is finished with every robot, and the route is in its quiz.
        run = AppProcess.Run("--headless", "--frames", "3000", "--data-dir", dir.File("data2"), "--slot", "0",
            "--scene", "01.01", "--input", route, "--report", report);
        // This run had a data directory of its own, so progress saved by the first one cannot
        // affect it. The report file is shared and overwritten, so it has to be read again after
        // each run.
        Assert.True(run.exitCode == Launcher.k_ExitOk, run.stderr);
        r = AppProcess.ReadReport(report);
        Assert.Equal("InQuiz", r.GetProperty("state").GetString());
        level = r.GetProperty("run");
        Assert.True(level.GetProperty("completed").GetBoolean());
        // The comparison includes the order, so the report must list the robots in ascending order
        // and without gaps.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, level.GetProperty("robots").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(0, level.GetProperty("deaths").GetInt32());
        Assert.Equal(0, r.GetProperty("errors").GetArrayLength());

        // The whole route answers the quiz and ends on the level-complete screen, which shows no run.
        run = AppProcess.Run("--headless", "--frames", "5000", "--data-dir", dir.File("data3"), "--slot", "0",
            "--scene", "01.01", "--input", route, "--report", report);
        Assert.True(run.exitCode == Launcher.k_ExitOk, run.stderr);
        r = AppProcess.ReadReport(report);
        Assert.Equal("00.04 Level Complete", r.GetProperty("scene").GetString());
        // The property must be missing altogether: TryGetProperty would still return true for one
        // that is present with a null value.
        Assert.False(r.TryGetProperty("run", out _));
        Assert.Equal(0, r.GetProperty("errors").GetArrayLength());

        // No slot, scene or route is given, so after 300 frames, five seconds, the game is still
        // on the title. It uses the first run's data directory, so earlier play there must not
        // bring a hero or a run into the report.
        run = AppProcess.Run("--headless", "--frames", "300", "--data-dir", dir.File("data"), "--report", report);
        Assert.True(run.exitCode == Launcher.k_ExitOk, run.stderr);
        r = AppProcess.ReadReport(report);
        Assert.Equal("InMenu", r.GetProperty("state").GetString());
        Assert.False(r.TryGetProperty("hero", out _));
        Assert.False(r.TryGetProperty("run", out _));
    }

    [Fact]
    public void The_mechanics_gym_route_reaches_the_finish_headless_with_the_hero_unhurt_and_no_death()
    {
        using var dir = new TempDirectory();
        string report = dir.File("r.json"), route = Path.Combine(AppContext.BaseDirectory, "content", "routes", "99.03.input");

        // Start-up and the scene's entry come first: the route's 6100 frames fit well within.
        var run = AppProcess.Run("--headless", "--frames", "6800", "--data-dir", dir.File("data"), "--slot", "0",
            "--scene", "99.03", "--input", route, "--report", report);

        Assert.True(run.exitCode == Launcher.k_ExitOk, run.stderr);
        var r = AppProcess.ReadReport(report);
        Assert.Equal("99.03 Mechanics Gym", r.GetProperty("scene").GetString());
        Assert.Equal(0, r.GetProperty("errors").GetArrayLength());
        var hero = r.GetProperty("hero");
        // Reaching x 544 counts as the finish. If the route breaks on the way, the message tells
        // how far the hero got.
        Assert.True(hero.GetProperty("x").GetSingle() >= 544f, $"the hero stopped at x {hero.GetProperty("x").GetSingle()}");
        Assert.Equal(hero.GetProperty("maxHealth").GetInt32(), hero.GetProperty("health").GetInt32());
        Assert.Equal(0, r.GetProperty("run").GetProperty("deaths").GetInt32());
    }

    [Fact]
    public void An_empty_slot_asked_for_on_the_command_line_starts_a_new_game_in_the_data_directory()
    {
        using var dir = new TempDirectory();
        string data = dir.File("data"), report = dir.File("r.json");

        var run = AppProcess.Run("--headless", "--frames", "300", "--slot", "1", "--data-dir", data, "--report", report);

        Assert.True(run.exitCode == Launcher.k_ExitOk, run.stderr);
        Assert.True(File.Exists(Path.Combine(data, "savegamerelease1.sav")), "no slot file in " + data);
        // Slot 0's file must be absent. This catches a run that ignores --slot and starts its game
        // in the first slot.
        Assert.False(File.Exists(Path.Combine(data, "savegamerelease0.sav")));
        Assert.Equal(1, AppProcess.ReadReport(report).GetProperty("slot").GetInt32());
    }

    [Fact]
    public void A_headless_run_records_what_the_mixer_played_to_a_wav_file()
    {
        using var dir = new TempDirectory();
        string wav = dir.File("run.wav");

        var run = AppProcess.Run("--headless", "--frames", "360", "--data-dir", dir.File("data"), "--record-audio", wav);

        Assert.True(run.exitCode == Launcher.k_ExitOk, run.stderr);
        // A plain WAV header takes 44 bytes, and a frame of 16-bit stereo takes 4. Six seconds at
        // 44100 Hz are 264600 frames, and the check allows 100 either way.
        var bytes = File.ReadAllBytes(wav);
        // 360 frames of 1/60 s: six seconds of 16-bit stereo, the splash's silence and then the title's music.
        int frames = (bytes.Length - 44) / 4;
        Assert.InRange(frames, 6 * 44100 - 100, 6 * 44100 + 100);
        // Bytes 40 to 43 hold the length of the sample data. It is known only when recording ends,
        // so a match shows that the header was completed.
        Assert.Equal((uint)(bytes.Length - 44), BitConverter.ToUInt32(bytes, 40));
        int loudest = 0;
        // Each sample is widened to int before Math.Abs, which throws for a short of -32768
        // because +32768 does not fit.
        for (int i = 44; i + 1 < bytes.Length; i += 2) loudest = Math.Max(loudest, Math.Abs((int)BitConverter.ToInt16(bytes, i)));
        Assert.True(loudest > 1000, $"the recording is silent (peak {loudest})");
    }

    [Fact]
    public void A_recording_that_cannot_be_written_is_refused_with_code_2()
    {
        using var dir = new TempDirectory();
        // The folders in this path have not been created, so the file cannot be opened. That must
        // count as a bad argument, with its own exit code, and not as a failed run.
        var run = AppProcess.Run("--headless", "--frames", "5", "--record-audio", dir.File("missing/folder/run.wav"));

        Assert.Equal(Launcher.k_ExitBadArguments, run.exitCode);
        Assert.Contains("--record-audio: cannot write", run.stderr);
    }
}
