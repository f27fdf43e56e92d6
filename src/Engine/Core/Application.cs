namespace Engine;

/// <summary>Facts and controls of the running program: data directory, version, focus, quit.</summary>
public static class Application
{
    static string? s_DataPath;

    /// <summary>The game's version string.</summary>
    public static string version { get; set; } = "0.1.0";

    /// <summary>The product name, used for the data directory.</summary>
    public static string productName { get; set; } = "Gutsy";

    /// <summary>True when running without a window.</summary>
    public static bool isHeadless { get; set; } = true;

    /// <summary>True once a quit was asked for; the host ends the loop at the end of the frame.</summary>
    public static bool isQuitting { get; private set; }

    public static bool isFocused { get; private set; } = true;

    /// <summary>Raised when the window gains or loses focus.</summary>
    public static event Action<bool>? focusChanged;

    /// <summary>Raised once when quitting begins.</summary>
    public static event Action? quitting;

    /// <summary>
    /// The directory for saves and preferences: the overridden one, else $XDG_DATA_HOME/Gutsy,
    /// else ~/.local/share/Gutsy (the platform's local application data folder elsewhere).
    /// </summary>
    public static string persistentDataPath
    {
        get
        {
            if (s_DataPath == null)
            {
                string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
                string baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg
                    : OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
                        ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
                        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
                s_DataPath = Path.Combine(baseDir, productName);
            }
            Directory.CreateDirectory(s_DataPath);
            return s_DataPath;
        }
    }

    /// <summary>Points the data directory somewhere else (the --data-dir flag, tests).</summary>
    public static void SetDataPath(string? path) => s_DataPath = path == null ? null : Path.GetFullPath(path);

    /// <summary>Opens web links in the host's browser; none in a headless host.</summary>
    public static Action<Uri>? urlOpener;

    /// <summary>
    /// Opens a web page in the system's browser. Only absolute http and https links are passed on (a
    /// file or program path never is); false when the link was refused or there is no browser.
    /// </summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Debug.LogWarning("OpenURL: refused '" + url + "' (only http and https links open)");
            return false;
        }
        if (urlOpener == null) { Debug.Log("OpenURL: " + uri + " (no browser in this host)"); return false; }
        try { urlOpener(uri); return true; }
        catch (Exception e) { Debug.LogWarning("OpenURL: " + uri + " did not open (" + e.Message + ")"); return false; }
    }

    public static void Quit()
    {
        if (isQuitting) return;
        isQuitting = true;
        try { quitting?.Invoke(); } catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>The host reports a focus change.</summary>
    public static void SetFocus(bool focused)
    {
        if (isFocused == focused) return;
        isFocused = focused;
        try { focusChanged?.Invoke(focused); } catch (Exception e) { Debug.LogException(e); }
        World.BroadcastFocus(focused);
    }

    /// <summary>Forget quit and focus state (a new engine run or a test).</summary>
    public static void ResetState()
    {
        isQuitting = false;
        isFocused = true;
        focusChanged = null;
        quitting = null;
    }
}
