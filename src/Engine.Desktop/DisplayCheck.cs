using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>Finds out whether a window can be opened before raylib tries (it ends the process when it cannot).</summary>
internal static partial class DisplayCheck
{
    const string k_Advice = "run with --headless, or start an X server (for example: xvfb-run -a -s \"-screen 0 1920x1080x24\" ...)";

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    public static void Release(IntPtr connection)
    {
        if (connection != IntPtr.Zero) XCloseDisplay(connection);
    }

    /// <summary>
    /// An X server resets when its last client leaves and refuses connections for a moment while it
    /// does; a check that just closed its own connection can cause that, so opening is retried briefly.
    /// </summary>
    const int k_OpenAttempts = 20;
    const int k_RetryMilliseconds = 25;

    public static string? Check() => Check(out _, keepOpen: false);

    /// <summary>The same check; with keepOpen the connection stays open (release it with <see cref="Release"/>)
    /// so that the server cannot reset between the check and the window opening.</summary>
    public static string? Check(out IntPtr connection, bool keepOpen)
    {
        connection = IntPtr.Zero;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(wayland)
                ? $"No display: DISPLAY is not set. To play without a window, {k_Advice}."
                : $"Only a Wayland display ({wayland}) was found and DISPLAY is not set; the window needs X11 or XWayland. Enable XWayland, or {k_Advice}.";
        }
        try
        {
            // The name read here, not the C library's copy of the environment, so what is checked is what is reported.
            IntPtr d = IntPtr.Zero;
            for (int attempt = 0; attempt < k_OpenAttempts && d == IntPtr.Zero; attempt++)
            {
                if (attempt > 0) Thread.Sleep(k_RetryMilliseconds);
                d = XOpenDisplay(display);
            }
            if (d == IntPtr.Zero) return $"Cannot open the X display '{display}'. Check that it is running, or {k_Advice}.";
            if (keepOpen) connection = d;
            else XCloseDisplay(d);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"The X11 library (libX11.so.6) is not installed, so no window can open: install it, or {k_Advice}.";
        }
    }
}
