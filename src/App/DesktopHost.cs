using Engine;
using Engine.Audio;
using Engine.Desktop;
using Engine.InputMapping;
using Engine.Platform;
using Engine.Rendering;

namespace App;

/// <summary>
/// The windowed host: the desktop platform's window, devices and renderer, driven by the frame
/// runner. It keeps <see cref="Screen"/> current, applies the game's resolution and cursor
/// requests, toggles fullscreen on F11 and holds the frame rate.
/// </summary>
sealed class DesktopHost : IHost, IDisposable
{
    /// <summary>Window size when neither the command line nor the player chose one; fits every common monitor.</summary>
    public const int k_DefaultWidth = 1280, k_DefaultHeight = 720;
    /// <summary>
    /// Frames per second the host holds. Vertical sync does nothing on virtual displays and some
    /// drivers, so the pacer keeps the rate then; replays of scripted input run exactly at it.
    /// </summary>
    public const int k_PacedFps = 60;
    const Key k_FullscreenKey = Key.F11;

    readonly DesktopPlatform m_Platform;
    readonly FrameClock m_Clock;
    int m_PaceFps;
    readonly bool m_FixedFrames, m_Unpaced;
    (int width, int height, FullScreenMode mode)? m_PendingResolution;
    bool m_CursorVisible = true, m_CursorLocked;
    /// <summary>The window's size the last time it was a window, to go back to after fullscreen.</summary>
    (int width, int height) m_WindowedSize = (k_DefaultWidth, k_DefaultHeight);
    /// <summary>The scene loads whose static geometry is on the GPU (see <see cref="SceneManager.loadCount"/>).</summary>
    int m_PreparedLoads;

    DesktopHost(DesktopPlatform platform, LaunchOptions options)
    {
        m_Platform = platform;
        // The system's handler opens the link (Application.OpenURL passes only http and https).
        Application.urlOpener = uri => System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true })?.Dispose();
        m_Clock = new FrameClock(options.FixedFrameTime ? FrameRunner.k_FixedFrameDelta : 0f);
        m_FixedFrames = options.FixedFrameTime;
        m_Unpaced = options.unpaced;
        m_PaceFps = options.unpaced ? 0 : options.vsync || options.FixedFrameTime ? k_PacedFps : 0;
        Screen.vSyncCount = options.vsync ? 1 : 0;
        Screen.vSyncChanged += OnVSyncChanged;
        var sizes = new List<Resolution>();
        foreach (var (w, h) in platform.SupportedResolutions()) sizes.Add(new Resolution(w, h));
        if (sizes.Count > 0) Screen.SetSupportedResolutions(sizes);
        Screen.resolutionRequested += OnResolutionRequested;
        SyncScreen();
    }

    /// <summary>The options' vertical sync: the display's wait and the frame pacer together (replays stay paced).</summary>
    void OnVSyncChanged(int count)
    {
        m_Platform.SetVSync(count > 0);
        m_PaceFps = m_Unpaced ? 0 : count > 0 || m_FixedFrames ? k_PacedFps : 0;
    }

    /// <summary>Null when a window can be opened, else the reason it cannot (suggesting --headless).</summary>
    public static string? CheckDisplay() => DesktopPlatform.CheckDisplay();

    /// <summary>Opens the window as the command line asks. Call <see cref="CheckDisplay"/> first.</summary>
    public static DesktopHost Open(LaunchOptions options)
    {
        var platform = DesktopPlatform.Open(new DesktopOptions
        {
            width = options.width ?? k_DefaultWidth,
            height = options.height ?? k_DefaultHeight,
            fullscreen = options.fullscreen,
            borderless = options.borderless,
            vsync = options.vsync && !options.unpaced,
            msaa = options.msaa,
        });
        return new DesktopHost(platform, options);
    }

    /// <summary>The window's renderer (benchmarks switch its static meshes off to compare).</summary>
    public DesktopRenderer renderer => m_Platform.renderer;

    /// <summary>Feeds the input service from this window's keyboard, mouse and gamepads (after the game installed it).</summary>
    public void ConnectDevices()
    {
        Input.system.SetBackend(m_Platform.input);
        // Without a device the mixer goes on mixing by the frame clock, into a buffer nobody hears.
        AudioSystem.instance.output = m_Platform.audioOutput;
    }

    public bool ShouldClose => m_Platform.ShouldClose;

    public float BeginFrame()
    {
        m_Platform.BeginFrame();
        SyncScreen();
        // A scene loaded last frame: its terrain and backdrops go to the GPU now, not as each comes into view.
        if (m_PreparedLoads != SceneManager.loadCount && m_Platform.PrepareStatic(RenderSystem.instance))
            m_PreparedLoads = SceneManager.loadCount;
        // Every frame is drawn here: build its list in one pass as it ends.
        RenderSystem.instance.buildAtFrameEnd = true;
        return m_Clock.NextFrame();
    }

    public void EndFrame()
    {
        m_Platform.Render(RenderSystem.instance);
        m_Platform.EndFrame();
        ApplyWindowRequests();
        m_Platform.PaceFrame(m_PaceFps);
    }

    /// <summary>Draws the last frame again and writes it to a PNG; raises when it cannot be written.</summary>
    public void SaveScreenshot(string path)
    {
        // The back buffer is undefined after a present, so the last frame's list is drawn once more.
        m_Platform.Render(RenderSystem.instance);
        bool ok = m_Platform.TakeScreenshot(path);
        m_Platform.EndFrame();
        if (!ok) throw new IOException($"the screenshot could not be written to '{path}'");
    }

    void OnResolutionRequested(int width, int height, FullScreenMode mode) => m_PendingResolution = (width, height, mode);

    /// <summary>Applies what the game and the player asked for during the frame, between frames.</summary>
    void ApplyWindowRequests()
    {
        if (Input.system.GetKeyDown(k_FullscreenKey))
            m_PendingResolution = (m_WindowedSize.width, m_WindowedSize.height,
                Screen.fullScreen ? FullScreenMode.Windowed : FullScreenMode.FullScreenWindow);
        if (m_PendingResolution is { } request)
        {
            var (w, h, mode) = request;
            m_PendingResolution = null;
            switch (mode)
            {
                case FullScreenMode.ExclusiveFullScreen: m_Platform.SetFullscreen(true); break;
                case FullScreenMode.FullScreenWindow: m_Platform.SetBorderless(true); break;
                default:
                    m_Platform.SetFullscreen(false);
                    m_Platform.SetBorderless(false);
                    m_Platform.SetResolution(w, h);
                    break;
            }
            SyncScreen();
        }
        if (Screen.cursorVisible != m_CursorVisible)
        {
            m_CursorVisible = Screen.cursorVisible;
            if (m_CursorVisible) m_Platform.ShowCursor(); else m_Platform.HideCursor();
        }
        if (Screen.cursorLocked != m_CursorLocked)
        {
            m_CursorLocked = Screen.cursorLocked;
            if (m_CursorLocked) m_Platform.LockCursor(); else m_Platform.UnlockCursor();
        }
    }

    void SyncScreen()
    {
        var size = m_Platform.ScreenSize;
        Screen.width = (int)size.X;
        Screen.height = (int)size.Y;
        Screen.fullScreenMode = m_Platform.isFullscreen ? FullScreenMode.ExclusiveFullScreen
            : m_Platform.isBorderless ? FullScreenMode.FullScreenWindow : FullScreenMode.Windowed;
        if (Screen.fullScreenMode == FullScreenMode.Windowed) m_WindowedSize = (Screen.width, Screen.height);
    }

    public void Dispose()
    {
        Screen.resolutionRequested -= OnResolutionRequested;
        Screen.vSyncChanged -= OnVSyncChanged;
        Application.urlOpener = null;
        Input.system.SetBackend(null);
        if (AudioSystem.instance.output == m_Platform.audioOutput) AudioSystem.instance.output = null;
        m_Platform.Dispose();
    }
}
