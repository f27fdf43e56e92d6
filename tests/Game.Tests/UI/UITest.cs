using Engine;
using Engine.InputMapping;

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

    static InputConfig? s_Config;

    /// <summary>The shipped input configuration.</summary>
    protected static InputConfig Config => s_Config ??= InputConfig.LoadFile(Path.Combine(ContentRoot(), InputConfig.k_ContentPath));

    static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gutsy.sln"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("no Gutsy.sln above the test binaries");
    }

    /// <summary>Installs the game's input with no devices and plays a script as player 0.</summary>
    protected static void PlayScript(string script)
    {
        Input.Install(null, Config);
        Input.system.PlayScript(ScriptedInput.Parse(script, "test.input", Config));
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
