/*
 * Opens real windows through DesktopHost, runs a set number of frames with FrameRunner, and then
 * reads the static Screen and Time state or the saved picture. Each test calls
 * DisplayRequirement.Require before opening a window, so a machine without a display skips or
 * fails with a clear message. A runner's frameLimit is a running total: calling Run again needs a
 * higher limit and continues from the frames already done.
 */
using App;
using Engine;
using Engine.InputMapping;
using Engine.Platform;

namespace Smoke.Tests;

/// <summary>The windowed host in this process: window size requests, replay timing and screenshots.</summary>
public sealed class DesktopHostTests : InProcessTest
{
    [SkippableFact]
    public void The_window_follows_resolution_requests_and_screenshots_at_its_size()
    {
        DisplayRequirement.Require();
        using var host = DesktopHost.Open(new LaunchOptions { width = 800, height = 600 });
        var runner = new FrameRunner(frameLimit: 3);
        runner.Run(host);
        Assert.Equal((800, 600), (Screen.width, Screen.height));
        Assert.Equal(FullScreenMode.Windowed, Screen.fullScreenMode);

        Screen.SetResolution(1024, 640, FullScreenMode.Windowed);
        // Raises the total from 3 to 6, giving the window three more frames to take on the new
        // size before it is read and captured.
        runner.frameLimit += 3;
        runner.Run(host);
        string shot = m_Dir.File("shots/resized.png");
        host.SaveScreenshot(shot);

        Assert.Equal((1024, 640), (Screen.width, Screen.height));
        var png = PngImage.Read(shot);
        Assert.Equal((1024, 640), (png.width, png.height));
    }

    [SkippableFact]
    public void A_windowed_replay_runs_fixed_sixtieths_paced_to_real_time()
    {
        DisplayRequirement.Require();
        string script = m_Dir.File("route.input");
        // The script presses nothing. It is there because an input file makes this a replay, which
        // gets the fixed frame time.
        File.WriteAllText(script, "# nothing pressed\n");
        using var host = DesktopHost.Open(new LaunchOptions { width = 640, height = 360, inputFile = script });
        var runner = new FrameRunner(frameLimit: 30);
        // Started after the window is open, so the time spent opening it does not count towards
        // the paced half second.
        var clock = System.Diagnostics.Stopwatch.StartNew();

        runner.Run(host);

        Assert.Equal(30 / 60f, Time.unscaledTime, 4);
        // Paced, not run flat out: 30 frames take about half a second of wall time.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.4, 5.0);
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_is_an_error_not_a_silent_success()
    {
        DisplayRequirement.Require();
        using var host = DesktopHost.Open(new LaunchOptions { width = 640, height = 360 });
        new FrameRunner(frameLimit: 1).Run(host);
        // An ordinary file stands where the path needs a folder, so the write fails whatever
        // permissions the user running the tests has.
        string blocker = m_Dir.File("a-file");
        File.WriteAllText(blocker, "");

        Assert.Throws<IOException>(() => host.SaveScreenshot(Path.Combine(blocker, "shot.png")));
    }

    /// <summary>A keyboard that holds F11 down on the frames it is told to.</summary>
    sealed class F11Keyboard : IInputBackend
    {
        public readonly HashSet<int> downOnFrames = new();
        /// <summary>
        /// Writes the key state on every poll, false included, so a listed frame is a press and the
        /// next unlisted one its release.
        /// </summary>
        public void Poll(RawInputFrame frame) => frame.keys[(int)Key.F11] = downOnFrames.Contains(Time.frameCount);
        public void SetRumble(int gamepadId, float low, float high, float seconds) { }
    }

    [SkippableFact]
    public void F11_toggles_a_borderless_fullscreen_and_back_to_the_window_size_it_had()
    {
        DisplayRequirement.Require();
        using var host = DesktopHost.Open(new LaunchOptions { width = 800, height = 600 });
        // Frame 2 falls in the first run, which ends at 4, and frame 6 in the second, which ends
        // at 9. The fullscreen state can therefore be read between the two presses.
        var keys = new F11Keyboard { downOnFrames = { 2, 6 } };
        Input.system.SetBackend(keys);
        var runner = new FrameRunner(frameLimit: 4);

        runner.Run(host);
        var fullscreen = (Screen.fullScreenMode, Screen.width, Screen.height);
        runner.frameLimit = 9;
        runner.Run(host);

        // Borderless fullscreen takes the size of the display, so this expects a 1920 by 1080 one.
        Assert.Equal((FullScreenMode.FullScreenWindow, 1920, 1080), fullscreen);
        Assert.Equal((FullScreenMode.Windowed, 800, 600), (Screen.fullScreenMode, Screen.width, Screen.height));
    }
}
