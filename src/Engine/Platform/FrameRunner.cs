namespace Engine.Platform;

/// <summary>
/// Drives the one engine frame loop on a host until a frame limit, a quit request or the host
/// closing. Both hosts go through it, so a run behaves the same headless and in a window.
/// </summary>
public sealed class FrameRunner
{
    /// <summary>Frame duration of deterministic runs (headless, and windowed replays of scripted input).</summary>
    public const float k_FixedFrameDelta = 1f / 60f;

    /// <summary>Stop after this many frames; 0 or less runs until quit or close.</summary>
    public int frameLimit;

    /// <summary>Frames this runner has run.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Raised after each frame has been run and shown, with the number of frames run so far.</summary>
    public event Action<int>? FrameEnded;

    public FrameRunner(int frameLimit = 0) => this.frameLimit = frameLimit;

    /// <summary>Runs frames until one of the stop conditions holds; a frame that has begun always ends.</summary>
    public StopReason Run(IHost host)
    {
        while (true)
        {
            if (frameLimit > 0 && FramesRun >= frameLimit) return StopReason.FrameLimit;
            if (Application.isQuitting) return StopReason.Quit;
            if (host.ShouldClose) return StopReason.HostClosed;
            RunOne(host);
        }
    }

    /// <summary>Runs exactly one frame on the host.</summary>
    public void RunOne(IHost host)
    {
        float dt = host.BeginFrame();
        EngineLoop.Frame(dt);
        host.EndFrame();
        FramesRun++;
        FrameEnded?.Invoke(FramesRun);
    }
}
