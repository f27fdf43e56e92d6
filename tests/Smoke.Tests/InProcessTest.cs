using Engine;

namespace Smoke.Tests;

/// <summary>A test that runs the game's code in this process: a fresh engine, quit state and data directory, and a folder for files.</summary>
public abstract class InProcessTest : IDisposable
{
    protected readonly TempDirectory m_Dir = new();

    protected InProcessTest()
    {
        Debug.EchoInfo = false;
        EngineLoop.ResetAll();
        Application.ResetState();
        Debug.ClearCounters();
    }

    public virtual void Dispose()
    {
        EngineLoop.ResetAll();
        Application.ResetState();
        Application.SetDataPath(null);
        m_Dir.Dispose();
    }
}
