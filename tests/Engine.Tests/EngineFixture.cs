using Engine;

namespace Engine.Tests;

/// <summary>Gives each test a fresh engine: no objects, no systems' state, clocks at zero.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        Debug.EchoInfo = false;
        EngineLoop.ResetAll();
        Debug.ClearCounters();
    }

    /// <summary>Runs frames of the given length (60 per second by default).</summary>
    protected static void RunFrames(int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++) EngineLoop.Frame(dt);
    }

    public virtual void Dispose() => EngineLoop.ResetAll();
}
