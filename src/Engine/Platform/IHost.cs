namespace Engine.Platform;

/// <summary>
/// What the frame runner needs of a platform: each frame's real duration, and a place to show
/// the finished frame. The desktop window and the headless host both implement it.
/// </summary>
public interface IHost
{
    /// <summary>True once the platform wants the run to end (the window was closed).</summary>
    bool ShouldClose { get; }

    /// <summary>Reads window and device events and returns the real duration of the frame about to run, in seconds.</summary>
    float BeginFrame();

    /// <summary>Shows the frame the engine just built (draws, presents, paces).</summary>
    void EndFrame();
}
