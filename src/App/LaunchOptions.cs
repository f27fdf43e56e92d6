namespace App;

/// <summary>How the game was asked to run: the parsed command line.</summary>
public sealed class LaunchOptions
{
    /// <summary>Run without a window, with a fixed frame time.</summary>
    public bool headless;
    /// <summary>Quit after this many frames; 0 runs until the player quits.</summary>
    public int frames;
    /// <summary>Directory for saves and preferences instead of the default one.</summary>
    public string? dataDir;
    /// <summary>Save slot to load after start-up (a new game in it when it is empty).</summary>
    public int? slot;
    /// <summary>Scene to go to after start-up: a full name, or a level's leading digits such as "01.01".</summary>
    public string? scene;
    /// <summary>Scripted input file that drives the game as a player would.</summary>
    public string? inputFile;
    /// <summary>PNG written from the last frame (windowed runs).</summary>
    public string? screenshotFile;
    /// <summary>JSON summary written at exit.</summary>
    public string? reportFile;
    /// <summary>A WAV file for everything the mixer played (--record-audio).</summary>
    public string? recordAudioFile;
    /// <summary>Install the local achievement system in place of the stubbed one (--achievements local).</summary>
    public bool localAchievements;
    /// <summary>Print the usage and exit.</summary>
    public bool help;
    /// <summary>Read every content file, list what is refused, and exit (1 when anything is).</summary>
    public bool checkContent;

    /// <summary>Window size in pixels; null keeps the default or the saved one.</summary>
    public int? width, height;
    public bool fullscreen;
    public bool borderless;
    public bool vsync = true;
    /// <summary>Multisampled anti-aliasing (4x) on top of the renderer's own soft edges; off by default (measured, see docs/architecture.md).</summary>
    public bool msaa;
    /// <summary>Hold no frame rate at all, not even in replays (benchmarks of the window's frame).</summary>
    public bool unpaced;

    /// <summary>
    /// True when every frame lasts exactly <see cref="Engine.Platform.FrameRunner.k_FixedFrameDelta"/>:
    /// headless, and windowed replays of a script, so a recorded route plays the same in both.
    /// </summary>
    public bool FixedFrameTime => headless || inputFile != null;
}
