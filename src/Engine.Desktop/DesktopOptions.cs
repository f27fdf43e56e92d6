namespace Engine.Desktop;

/// <summary>How the desktop window opens.</summary>
public sealed class DesktopOptions
{
    public string title = "Gutsy";
    public int width = 1920;
    public int height = 1080;
    public bool fullscreen;
    /// <summary>A borderless window the size of the monitor.</summary>
    public bool borderless;
    public bool vsync = true;
    public bool resizable = true;
    /// <summary>
    /// Asks for 4x multisampling where the driver offers it. Off by default: the renderer draws its
    /// own one-pixel soft edges, and multisampling on top cost far more than it showed (see docs/architecture.md).
    /// </summary>
    public bool msaa;
    /// <summary>Opens the window hidden (screenshots in tests).</summary>
    public bool hidden;
    /// <summary>Opens the audio device (the app's audio output uses raylib's).</summary>
    public bool audio = true;
    /// <summary>Reports raylib's touch points; off on desktops, where raylib turns the mouse into a touch.</summary>
    public bool touches;
}
