namespace Engine;

/// <summary>A window size the display supports.</summary>
public readonly record struct Resolution(int width, int height, int refreshRate = 60);

/// <summary>Window mode the desktop supports.</summary>
public enum FullScreenMode { Windowed, FullScreenWindow, ExclusiveFullScreen }

/// <summary>The window as game code sees it: size, supported resolutions, mode, cursor. The host keeps it current.</summary>
public static class Screen
{
    static readonly List<Resolution> s_Resolutions = new() { new(1280, 720), new(1600, 900), new(1920, 1080) };

    /// <summary>Window width in pixels (the reference canvas size headless).</summary>
    public static int width { get; set; } = 1920;
    public static int height { get; set; } = 1080;
    public static FullScreenMode fullScreenMode { get; set; } = FullScreenMode.Windowed;
    public static bool fullScreen => fullScreenMode != FullScreenMode.Windowed;
    public static IReadOnlyList<Resolution> resolutions => s_Resolutions;

    /// <summary>The area free of notches and rounded corners, in pixels (the whole window on desktop).</summary>
    public static (float x, float y, float width, float height) safeArea => (0, 0, width, height);

    /// <summary>Cursor shown.</summary>
    public static bool cursorVisible { get; set; } = true;
    /// <summary>Cursor confined to the window.</summary>
    public static bool cursorLocked { get; set; }

    /// <summary>Frames wait for the display's refresh (1) or not (0). The window's host follows changes.</summary>
    public static int vSyncCount
    {
        get => s_VSyncCount;
        set
        {
            int v = value > 0 ? 1 : 0;
            if (v == s_VSyncCount) return;
            s_VSyncCount = v;
            vSyncChanged?.Invoke(v);
        }
    }
    static int s_VSyncCount = 1;

    /// <summary>Raised when <see cref="vSyncCount"/> changes.</summary>
    public static event Action<int>? vSyncChanged;

    /// <summary>Asks the host for a new window size or mode; applied at the end of the frame.</summary>
    public static event Action<int, int, FullScreenMode>? resolutionRequested;

    public static void SetResolution(int w, int h, FullScreenMode mode)
    {
        if (w <= 0 || h <= 0) { Debug.LogWarning($"Ignored resolution {w}x{h}"); return; }
        resolutionRequested?.Invoke(w, h, mode);
        if (resolutionRequested == null) { width = w; height = h; fullScreenMode = mode; }
    }

    /// <summary>The host reports what the display supports.</summary>
    public static void SetSupportedResolutions(IEnumerable<Resolution> list)
    {
        s_Resolutions.Clear();
        s_Resolutions.AddRange(list);
    }
}
