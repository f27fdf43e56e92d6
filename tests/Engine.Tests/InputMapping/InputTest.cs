using Engine.InputMapping;

namespace Engine.Tests.InputMapping;

using Input = Engine.InputMapping.Input;

/// <summary>A fresh engine with the game's input configuration and fake devices.</summary>
public abstract class InputTest : EngineTest
{
    protected const int MoveH = 0, MoveV = 1, Pause = 2, Hook = 3, UIHorizontal = 4, UIVertical = 5, UISubmit = 6,
        UICancel = 7, UIUnpause = 8, AimH = 9, AimV = 10, QuickReset = 11;
    protected const int Default = 0, UI = 1;

    static InputConfig? s_Config;

    protected readonly FakeInputBackend devices = new();
    protected readonly InputPlayer player;

    protected InputTest()
    {
        Input.Install(devices, GameConfig);
        player = Input.GetPlayer(0);
    }

    /// <summary>The shipped configuration, content/input/actions.yaml.</summary>
    protected static InputConfig GameConfig => s_Config ??= InputConfig.LoadFile(Path.Combine(ContentRoot(), InputConfig.k_ContentPath));

    protected static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gutsy.sln"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("no Gutsy.sln above the test binaries");
    }

    /// <summary>Runs one 60 Hz frame (no physics step in some, one in others).</summary>
    protected static void Frame(float dt = 1f / 60f) => EngineLoop.Frame(dt);
}
