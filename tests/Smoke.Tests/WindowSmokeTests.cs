using App;
using Engine;

namespace Smoke.Tests;

/// <summary>The real game in a real window: it shows the splash, passes it, shows the title, and draws something each time.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>Frames to run: the splash waits two seconds, the title fades in over half a second.</summary>
    const int k_Frames = 400;
    /// <summary>Frames into the splash: its logos are in, the two-second hand-over has not begun.</summary>
    const int k_SplashFrames = 100;
    /// <summary>The title scene's place in the build list, right after the splash.</summary>
    const int k_TitleBuildIndex = 1;
    /// <summary>Luminance variance below which a screenshot counts as blank (a flat or nearly flat frame).</summary>
    const double k_MinVariance = 20.0;
    const int k_MinColours = 16;

    readonly TempDirectory m_Dir = new();

    public void Dispose() => m_Dir.Dispose();

    static BuildList ReadBuildList()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "content", "build");
        Assert.True(File.Exists(path), $"the game's content was not copied next to the executable ({path})");
        return BuildList.Parse(File.ReadAllText(path), path);
    }

    /// <summary>
    /// Runs the game in a 1280 x 720 window for some frames and checks that it ended cleanly in the
    /// scene at <paramref name="buildIndex"/> with a frame that is not blank. A replay (an input file
    /// with no lines) runs fixed sixtieths, so the frame count pins the moment whatever the machine's speed.
    /// </summary>
    void ShowsSceneInWindow(int frames, bool replay, int buildIndex)
    {
        DisplayRequirement.Require();
        var build = ReadBuildList();
        string shot = m_Dir.File("shot.png"), report = m_Dir.File("report.json");
        var args = new List<string> { "--frames", frames.ToString(), "--screenshot", shot, "--report", report,
            "--data-dir", m_Dir.File("data"), "--resolution", "1280x720" };
        if (replay)
        {
            File.WriteAllText(m_Dir.File("still.input"), "# no input: frames last exactly 1/60 s\n");
            args.AddRange(["--input", m_Dir.File("still.input")]);
        }

        var run = AppProcess.Run(args, null);

        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}\n{run.stderr}");
        var r = AppProcess.ReadReport(report);
        Assert.Equal(build.GetName(buildIndex), r.GetProperty("scene").GetString());
        Assert.Equal(build.GetName(0), r.GetProperty("scenesLoaded")[0].GetString());
        Assert.Equal(frames, r.GetProperty("frames").GetInt32());
        Assert.False(r.GetProperty("headless").GetBoolean());
        Assert.True(r.GetProperty("errors").GetArrayLength() == 0, "errors were logged:\n" + r.GetProperty("errors"));

        var png = PngImage.Read(shot);
        Assert.Equal((1280, 720), (png.width, png.height));
        double variance = png.LuminanceVariance();
        Assert.True(variance > k_MinVariance, $"the screenshot of {build.GetName(buildIndex)} looks blank (luminance variance {variance:0.0})");
        Assert.True(png.DistinctColours(k_MinColours) >= k_MinColours, $"the screenshot of {build.GetName(buildIndex)} has almost no colours");
    }

    [SkippableFact]
    public void A_window_without_a_sound_device_mixes_on_silently_and_never_fails()
    {
        // The test machines have no sound card: the mixer then runs by the frame clock into a
        // buffer nobody hears (the recording shows it ran); with a card it feeds the device.
        DisplayRequirement.Require();
        string wav = m_Dir.File("window.wav"), report = m_Dir.File("report.json");
        File.WriteAllText(m_Dir.File("still.input"), "# no input\n");
        var run = AppProcess.Run(["--frames", "300", "--input", m_Dir.File("still.input"), "--report", report,
            "--data-dir", m_Dir.File("data"), "--resolution", "640x360", "--record-audio", wav], null);

        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}\n{run.stderr}");
        Assert.True(AppProcess.ReadReport(report).GetProperty("errors").GetArrayLength() == 0);
        Assert.True(new FileInfo(wav).Length > 44 + 4 * 44100, "the mixer did not run in the window");
    }

    [SkippableFact]
    public void The_window_shows_the_splash_first() => ShowsSceneInWindow(k_SplashFrames, replay: true, buildIndex: 0);

    [SkippableFact]
    public void The_game_passes_the_splash_and_shows_the_title_in_a_window() =>
        ShowsSceneInWindow(k_Frames, replay: false, buildIndex: k_TitleBuildIndex);

    [SkippableFact]
    public void The_game_reaches_the_title_headless_too()
    {
        var build = ReadBuildList();
        string report = m_Dir.File("report.json");

        var run = AppProcess.Run("--headless", "--frames", k_Frames.ToString(), "--report", report, "--data-dir", m_Dir.File("data"));

        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}\n{run.stderr}");
        var r = AppProcess.ReadReport(report);
        Assert.Equal(build.GetName(k_TitleBuildIndex), r.GetProperty("scene").GetString());
        Assert.True(r.GetProperty("headless").GetBoolean());
    }
}
