using Engine.Platform;

namespace App;

/// <summary>The windowed host: the desktop platform's window, devices and renderer driven by the frame runner.</summary>
sealed class DesktopHost : IHost, IDisposable
{
    /// <summary>Null when a window can be opened, else the reason it cannot.</summary>
    public static string? CheckDisplay() =>
        "this build has no window support yet; run with --headless";

    public static DesktopHost Open(LaunchOptions options) => throw new NotSupportedException("no window support yet");

    public bool ShouldClose => true;
    public float BeginFrame() => FrameRunner.k_FixedFrameDelta;
    public void EndFrame() { }
    public void SaveScreenshot(string path) { }
    public void ConnectDevices() { }
    public void Dispose() { }
}
