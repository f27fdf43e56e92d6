using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The desktop window, its drawing, devices and audio device. A frame on the desktop:
/// <code>
/// platform.BeginFrame();                                  // window events: size, focus
/// EngineLoop.Frame(dt);                                   // the game (reads platform.input)
/// platform.Render(RenderSystem.instance);                 // draw the frame's list
/// platform.EndFrame();                                    // present; raylib reads the devices here
/// dt = platform.PaceFrame(60);                            // hold the frame rate
/// </code>
/// Call <see cref="CheckDisplay"/> before <see cref="Open"/>: raylib ends the process when no display exists.
/// </summary>
public sealed class DesktopPlatform : IDisposable
{
    /// <summary>Window sizes offered in the options besides the monitor's own, smallest first.</summary>
    static readonly (int w, int h)[] s_CommonResolutions =
    {
        (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160),
        (1280, 800), (1440, 900), (1680, 1050), (1920, 1200), (2560, 1600),
    };
    const int k_MinWindowWidth = 640, k_MinWindowHeight = 360;

    static bool s_WindowOpen;
    readonly FramePacer m_Pacer = new();
    bool m_Drawing;
    bool m_Focused = true;
    bool m_Open;

    /// <summary>Draws the engine's draw list.</summary>
    public DesktopRenderer renderer { get; }
    /// <summary>Keyboard, mouse, touch and gamepads for the input service.</summary>
    public DesktopInputBackend input { get; }
    /// <summary>Whether an audio output device opened; without one the game runs silent.</summary>
    public bool AudioReady { get; private set; }
    /// <summary>The stream the mixer plays through, or null when no audio device opened.</summary>
    public DesktopAudioOutput? audioOutput { get; private set; }

    DesktopPlatform(DesktopOptions o)
    {
        renderer = new DesktopRenderer();
        input = new DesktopInputBackend(o.touches);
    }

    /// <summary>Null when a window can open; otherwise why not, suggesting --headless.</summary>
    public static string? CheckDisplay() => DisplayCheck.Check();

    /// <summary>Opens the window, loads the fonts and opens the audio device (or runs silent).</summary>
    /// <exception cref="InvalidOperationException">No display (the message says to use --headless).</exception>
    public static DesktopPlatform Open(DesktopOptions options)
    {
        if (s_WindowOpen) throw new InvalidOperationException("The window is already open: raylib has one window per process");
        // Holding a connection until the window is up keeps the X server from resetting in between
        // (raylib ends the process if it cannot connect).
        string? problem = DisplayCheck.Check(out IntPtr held, keepOpen: true);
        if (problem != null) throw new InvalidOperationException(problem);
        try { InitWindow(options); }
        finally { DisplayCheck.Release(held); }
        s_WindowOpen = true;
        var p = new DesktopPlatform(options) { m_Open = true };
        if (options.borderless) p.SetBorderless(true);
        else if (options.fullscreen) p.SetFullscreen(true);
        p.renderer.LoadFonts();
        if (options.audio && AudioProbe.LikelyAvailable())
        {
            Raylib.InitAudioDevice();
            p.AudioReady = Raylib.IsAudioDeviceReady();
            if (p.AudioReady)
            {
                var output = new DesktopAudioOutput();
                if (output.isOpen) p.audioOutput = output;
                else p.AudioReady = false;
            }
        }
        if (options.audio && !p.AudioReady) Debug.LogWarning("No audio output device: running silent");
        Application.isHeadless = false;
        RenderSystem.instance.screenSize = p.ScreenSize;
        return p;
    }

    static void InitWindow(DesktopOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = 0;
        if (options.vsync) flags |= ConfigFlags.VSyncHint;
        if (options.resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.msaa) flags |= ConfigFlags.Msaa4xHint;
        if (options.hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(options.width, k_MinWindowWidth), Math.Max(options.height, k_MinWindowHeight), options.title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be created (no OpenGL 3.3 context?); run with --headless instead.");
        // Escape belongs to the game (pause, back), never to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        if (options.resizable) Raylib.SetWindowMinSize(k_MinWindowWidth, k_MinWindowHeight);
    }

    /// <summary>The window's drawable size in pixels.</summary>
    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>The player closed the window.</summary>
    public bool ShouldClose => m_Open && Raylib.WindowShouldClose();

    /// <summary>Takes in the window's events: its size (for the camera and canvas) and focus changes.</summary>
    public void BeginFrame()
    {
        RenderSystem.instance.screenSize = ScreenSize;
        bool focused = Raylib.IsWindowFocused();
        if (focused != m_Focused)
        {
            m_Focused = focused;
            Application.SetFocus(focused);
        }
    }

    /// <summary>Draws the render system's finished list through its camera and canvas matrices.</summary>
    public void Render(RenderSystem system) => Render(system.drawList, system.worldToScreen, system.canvasToScreen);

    /// <summary>
    /// Builds the GPU meshes of all the geometry that stays put in the loaded scenes, in view or not
    /// (call between frames: it fills the render system's list, which the next frame starts afresh).
    /// False when the view is not set up yet (try again after the next frame).
    /// </summary>
    public bool PrepareStatic(RenderSystem system)
    {
        var worldToScreen = system.worldToScreen;
        system.PrepareForDrawing();
        return renderer.PrepareStatic(system.drawList, worldToScreen);
    }

    /// <summary>Draws a list with explicit matrices.</summary>
    public void Render(DrawList list, Matrix3x2 worldToScreen, Matrix3x2 canvasToScreen)
    {
        if (!m_Drawing) { Raylib.BeginDrawing(); m_Drawing = true; }
        renderer.Render(list, worldToScreen, canvasToScreen);
    }

    /// <summary>Presents the frame (raylib polls the devices here).</summary>
    public void EndFrame()
    {
        if (!m_Drawing) Raylib.BeginDrawing();
        Raylib.EndDrawing();
        m_Drawing = false;
    }

    /// <summary>Waits until the next frame is due at the target rate (0 = no wait); returns the real seconds since the last call.</summary>
    public float PaceFrame(int targetFps) => m_Pacer.Pace(targetFps);

    /// <summary>Writes what the window shows now to a PNG at the path (folders are created); false on failure.</summary>
    public bool TakeScreenshot(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = Raylib.LoadImageFromScreen();
            try
            {
                if (!Raylib.ExportImage(img, full)) { Debug.LogError($"Screenshot could not be written to '{full}'"); return false; }
            }
            finally { Raylib.UnloadImage(img); }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"Screenshot could not be written to '{path}': {e.Message}");
            return false;
        }
    }

    // ---- window controls ---------------------------------------------------------------------------

    /// <summary>Resizes the window (ignored in fullscreen and borderless modes, which follow the monitor).</summary>
    public void SetResolution(int width, int height)
    {
        if (Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        Raylib.SetWindowSize(Math.Max(width, k_MinWindowWidth), Math.Max(height, k_MinWindowHeight));
    }

    public bool isFullscreen => Raylib.IsWindowFullscreen();
    public bool isBorderless => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    public bool isVSync => Raylib.IsWindowState(ConfigFlags.VSyncHint);

    public void SetFullscreen(bool on)
    {
        if (on && isBorderless) Raylib.ToggleBorderlessWindowed();
        if (Raylib.IsWindowFullscreen() != on) Raylib.ToggleFullscreen();
    }

    public void SetBorderless(bool on)
    {
        if (on && Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (isBorderless != on) Raylib.ToggleBorderlessWindowed();
    }

    public void SetVSync(bool on)
    {
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>Window sizes that fit the current monitor, smallest first, the monitor's own size included.</summary>
    public IReadOnlyList<(int width, int height)> SupportedResolutions()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var list = new List<(int, int)>();
        foreach (var (w, h) in s_CommonResolutions)
            if ((mw <= 0 || w <= mw) && (mh <= 0 || h <= mh)) list.Add((w, h));
        if (mw > 0 && mh > 0 && !list.Contains((mw, mh))) list.Add((mw, mh));
        list.Sort((a, b) => a.Item1 != b.Item1 ? a.Item1.CompareTo(b.Item1) : a.Item2.CompareTo(b.Item2));
        return list;
    }

    public void ShowCursor() => Raylib.ShowCursor();
    public void HideCursor() => Raylib.HideCursor();
    /// <summary>Hides the cursor and keeps it in the window (mouse deltas keep coming).</summary>
    public void LockCursor() => Raylib.DisableCursor();
    public void UnlockCursor() => Raylib.EnableCursor();

    /// <summary>Closes the audio device, the fonts and textures, the gamepads and the window.</summary>
    public void Close()
    {
        if (!m_Open) return;
        m_Open = false;
        if (m_Drawing) { Raylib.EndDrawing(); m_Drawing = false; }
        input.Dispose();
        renderer.Dispose();
        audioOutput?.Dispose();
        audioOutput = null;
        if (AudioReady) Raylib.CloseAudioDevice();
        AudioReady = false;
        Raylib.CloseWindow();
        s_WindowOpen = false;
    }

    public void Dispose() => Close();
}
