using Engine.Desktop;

namespace Smoke.Tests;

/// <summary>The playground in the real game: the hero drives under a scripted stick, in a window and headless.</summary>
public sealed class PlaygroundWindowTests
{
    /// <summary>The hero's shell colour (#E6F4F1) as the screenshot holds it.</summary>
    static readonly (byte r, byte g, byte b) k_Shell = (0xE6, 0xF4, 0xF1);
    const int k_Tolerance = 14;
    /// <summary>Enough shell pixels that the rig is drawn, not a stray dot.</summary>
    const int k_MinShellPixels = 300;

    static int CountNear(PngImage img, (byte r, byte g, byte b) c)
    {
        int n = 0;
        for (int i = 0; i + 3 < img.pixels.Length; i += 4)
            if (Math.Abs(img.pixels[i] - c.r) <= k_Tolerance && Math.Abs(img.pixels[i + 1] - c.g) <= k_Tolerance && Math.Abs(img.pixels[i + 2] - c.b) <= k_Tolerance) n++;
        return n;
    }

    [Fact]
    public void The_hero_runs_in_the_playground_window_and_shows_in_the_screenshot()
    {
        if (DesktopPlatform.CheckDisplay() != null) return;
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("run.input"), "1 Move_Horizontal 1\n");
        string shot = dir.File("playground.png");
        var run = AppProcess.Run(["--scene", "99.01", "--frames", "480", "--input", dir.File("run.input"), "--screenshot", shot, "--data-dir", dir.File("data")]);
        Assert.Equal(0, run.exitCode);
        Assert.True(CountNear(PngImage.Read(shot), k_Shell) >= k_MinShellPixels, "the hero's rig is not in the screenshot");
    }

    [Fact]
    public void The_playground_runs_headless_with_the_scripted_hero()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("run.input"), "1 Move_Horizontal 1\n");
        var run = AppProcess.Run(["--headless", "--scene", "99.01", "--frames", "900", "--input", dir.File("run.input"), "--data-dir", dir.File("data")]);
        Assert.Equal(0, run.exitCode);
        Assert.DoesNotContain("error:", run.stderr);
    }
}
