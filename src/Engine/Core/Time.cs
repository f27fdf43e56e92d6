namespace Engine;

/// <summary>Frame and physics-step time, scaled and unscaled. Advanced by the engine loop only.</summary>
public static class Time
{
    /// <summary>Physics step length at time scale 1.</summary>
    public const float k_BaseFixedDelta = 0.02f;
    /// <summary>The largest frame delta the loop accepts; longer frames (a debugger stop, a load) are clamped.</summary>
    public const float k_MaximumDeltaTime = 1f / 3f;
    /// <summary>At most this many physics steps run in one frame; the rest of the backlog is dropped.</summary>
    public const int k_MaxStepsPerFrame = 8;

    static float s_TimeScale = 1f;

    /// <summary>Scaled seconds of the current frame (or of the step inside a physics step).</summary>
    public static float deltaTime { get; internal set; }
    /// <summary>Real seconds of the current frame.</summary>
    public static float unscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since start-up.</summary>
    public static float time { get; internal set; }
    /// <summary>Real seconds since start-up.</summary>
    public static float unscaledTime { get; internal set; }
    /// <summary>Real seconds since start-up, the same as <see cref="unscaledTime"/> (kept for familiar call sites).</summary>
    public static float realtimeSinceStartup => unscaledTime;
    /// <summary>Scaled seconds since start-up, advanced in physics steps.</summary>
    public static float fixedTime { get; internal set; }
    /// <summary>Frames run since start-up.</summary>
    public static int frameCount { get; internal set; }
    /// <summary>True while the loop runs physics steps.</summary>
    public static bool inFixedTimeStep { get; internal set; }

    /// <summary>Physics step length in scaled seconds. 0 or less runs no steps.</summary>
    public static float fixedDeltaTime { get; set; } = k_BaseFixedDelta;

    /// <summary>Real seconds per physics step: the step divided by the time scale (the base step while paused).</summary>
    public static float fixedUnscaledDeltaTime =>
        s_TimeScale > 0f && fixedDeltaTime > 0f ? fixedDeltaTime / s_TimeScale : k_BaseFixedDelta;

    /// <summary>Speed of scaled time. Negative or non-finite values are refused and stored as 0.</summary>
    public static float timeScale
    {
        get => s_TimeScale;
        set => s_TimeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Resets every clock (a new engine run or a test).</summary>
    public static void Reset()
    {
        deltaTime = unscaledDeltaTime = time = unscaledTime = fixedTime = 0f;
        frameCount = 0;
        s_TimeScale = 1f;
        fixedDeltaTime = k_BaseFixedDelta;
        inFixedTimeStep = false;
    }
}
