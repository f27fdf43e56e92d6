namespace Engine;

/// <summary>
/// The one frame loop both hosts run. A frame: time, devices, starts, physics steps, Update,
/// coroutines and continuations, systems, LateUpdate, end of frame (destruction, scene loads), drawing.
/// </summary>
public static class EngineLoop
{
    static float s_Accumulator;

    /// <summary>Physics steps run by the last frame.</summary>
    public static int StepsLastFrame { get; private set; }

    /// <summary>Physics steps since start-up.</summary>
    public static long TotalSteps { get; private set; }

    /// <summary>Runs one frame of the given real duration in seconds.</summary>
    public static void Frame(float realDelta)
    {
        // The thread that runs frames is the main thread: every async continuation comes back to it.
        // A host's own context (a test runner's) is left in place.
        var current = SynchronizationContext.Current;
        if (current == null || (current is MainThreadContext && current != MainThreadContext.Instance)) MainThreadContext.Install();
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        float unscaled = MathF.Min(realDelta, Time.k_MaximumDeltaTime);
        float scale = Time.timeScale;
        Time.unscaledDeltaTime = unscaled;
        Time.deltaTime = unscaled * scale;
        Time.unscaledTime += unscaled;
        Time.time += Time.deltaTime;
        Time.frameCount++;

        var systems = Systems.All;
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.EarlyUpdate());

        World.RunStarts();
        RunPhysicsSteps();

        World.RunStarts();
        World.RunUpdate();
        Coroutines.Tick();
        Awaitable.Tick(false);
        MainThreadContext.Instance?.Pump();

        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.Update());
        World.RunLateUpdate();
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.LateUpdate());

        Coroutines.TickEndOfFrame();
        World.FlushDestroys();
        SceneManager.ProcessPending();
        for (int i = 0; i < systems.Count; i++) Guard(systems[i], static s => s.EndFrame());
    }

    static void RunPhysicsSteps()
    {
        float step = Time.fixedDeltaTime;
        StepsLastFrame = 0;
        // A time scale of 0 (pause) or a non-positive step runs nothing and keeps no backlog.
        if (Time.timeScale <= 0f || !(step > 0f) || !float.IsFinite(step))
        {
            s_Accumulator = 0f;
            return;
        }
        s_Accumulator += Time.deltaTime;
        float frameDelta = Time.deltaTime;
        var systems = Systems.All;
        Time.inFixedTimeStep = true;
        Time.deltaTime = step;
        try
        {
            // A tiny tolerance keeps 0.02 + 0.02 + ... from missing a step to rounding.
            while (s_Accumulator + 1e-6f >= step && StepsLastFrame < Time.k_MaxStepsPerFrame)
            {
                s_Accumulator -= step;
                StepsLastFrame++;
                TotalSteps++;
                Time.fixedTime += step;
                World.RunFixedUpdate();
                for (int i = 0; i < systems.Count; i++) systems[i].FixedStepGuarded(step);
                Coroutines.TickFixed();
                Awaitable.Tick(true);
            }
            if (StepsLastFrame == Time.k_MaxStepsPerFrame) s_Accumulator = MathF.Min(s_Accumulator, step);
            if (s_Accumulator < 0f) s_Accumulator = 0f;
        }
        finally
        {
            Time.inFixedTimeStep = false;
            Time.deltaTime = frameDelta;
        }
    }

    static void FixedStepGuarded(this EngineSystem s, float dt)
    {
        try { s.FixedStep(dt); } catch (Exception e) { Debug.LogException(e); }
    }

    static void Guard(EngineSystem s, Action<EngineSystem> call)
    {
        try { call(s); } catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Tears down every object, coroutine, wait and system state and resets the clocks.</summary>
    public static void ResetAll()
    {
        SceneManager.ResetAll();
        Coroutines.ResetAll();
        Awaitable.ResetAll();
        MainThreadContext.Uninstall();
        foreach (var s in Systems.All) { try { s.Reset(); } catch (Exception e) { Debug.LogException(e); } }
        Time.Reset();
        s_Accumulator = 0f;
        StepsLastFrame = 0;
        TotalSteps = 0;
    }
}
