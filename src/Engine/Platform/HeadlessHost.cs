namespace Engine.Platform;

/// <summary>
/// Runs the game with no window and no devices: every frame lasts the same fixed time, so a run
/// with the same input is the same run. Tests, benchmarks and route checks use it; it runs as fast
/// as the machine allows.
/// </summary>
public sealed class HeadlessHost : IHost
{
    /// <summary>Real seconds each frame pretends to last.</summary>
    public readonly float frameDelta;

    public HeadlessHost(float frameDelta = FrameRunner.k_FixedFrameDelta)
    {
        if (!float.IsFinite(frameDelta) || frameDelta <= 0f)
            throw new ArgumentOutOfRangeException(nameof(frameDelta), frameDelta, "a frame must last a positive time");
        this.frameDelta = frameDelta;
        Application.isHeadless = true;
    }

    public bool ShouldClose => false;

    public float BeginFrame() => frameDelta;

    public void EndFrame() { }
}
