using Engine;

namespace Game.Tests.UI;

/// <summary>A fresh engine for each UI test, with helpers to run frames.</summary>
public abstract class UITest : IDisposable
{
    protected UITest()
    {
        Debug.EchoInfo = false;
        EngineLoop.ResetAll();
        Debug.ClearCounters();
        Screen.width = 1920;
        Screen.height = 1080;
    }

    protected static void RunFrames(int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++) EngineLoop.Frame(dt);
    }

    protected static void RunSeconds(float seconds, float dt = 1f / 60f) => RunFrames((int)MathF.Ceiling(seconds / dt), dt);

    public virtual void Dispose()
    {
        UIManager.instance = null;
        EngineLoop.ResetAll();
    }
}
