namespace Engine.Platform;

/// <summary>Why a frame runner stopped.</summary>
public enum StopReason
{
    /// <summary>The requested number of frames ran.</summary>
    FrameLimit,
    /// <summary>The game asked to quit (<see cref="Application.Quit"/>).</summary>
    Quit,
    /// <summary>The host ended the run (the window was closed).</summary>
    HostClosed,
}
