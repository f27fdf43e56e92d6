using App;
using Engine;

namespace Smoke.Tests;

/// <summary>The real game in a real window: it starts, passes the splash, shows the title, and draws something.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>Frames to run: the splash waits two seconds, the title fades in over half a second.</summary>
    const int k_Frames = 400;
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

    [SkippableFact]
    public void The_game_passes_the_splash_and_shows_the_title_in_a_window()
    {
        DisplayRequirement.Require();
        var build = ReadBuildList();
        string shot = m_Dir.File("title.png"), report = m_Dir.File("report.json");

        var run = AppProcess.Run("--frames", k_Frames.ToString(), "--screenshot", shot, "--report", report,
            "--data-dir", m_Dir.File("data"), "--resolution", "1280x720");

        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}\n{run.stderr}");
        var r = AppProcess.ReadReport(report);
        Assert.Equal(build.GetName(k_TitleBuildIndex), r.GetProperty("scene").GetString());
        Assert.Equal(build.GetName(0), r.GetProperty("scenesLoaded")[0].GetString());
        Assert.Equal(k_Frames, r.GetProperty("frames").GetInt32());
        Assert.False(r.GetProperty("headless").GetBoolean());
        Assert.True(r.GetProperty("errors").GetArrayLength() == 0, "errors were logged:\n" + r.GetProperty("errors"));

        var png = PngImage.Read(shot);
        Assert.Equal((1280, 720), (png.width, png.height));
        double variance = png.LuminanceVariance();
        Assert.True(variance > k_MinVariance, $"the title screenshot looks blank (luminance variance {variance:0.0})");
        Assert.True(png.DistinctColours(k_MinColours) >= k_MinColours, "the title screenshot has almost no colours");
    }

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
