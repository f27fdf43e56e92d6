using System.Numerics;

namespace Engine.InputMapping;

/// <summary>
/// The input service as the game reaches it: <c>Input.GetPlayer(0)</c>, the mouse, touches and controllers.
/// The service is registered as an engine system the first time it is used (hosts install it at start-up).
/// </summary>
public static class Input
{
    /// <summary>The running input system (added to the engine's systems on first use).</summary>
    public static InputSystem system => Systems.Get<InputSystem>() ?? Systems.Add(new InputSystem());

    /// <summary>Registers the system, installs the devices and the configuration.</summary>
    public static InputSystem Install(IInputBackend? backend, InputConfig config)
    {
        var s = system;
        s.SetBackend(backend);
        s.Configure(config);
        return s;
    }

    public static InputPlayer GetPlayer(int playerId) => system.GetPlayer(playerId);
    public static InputConfig config => system.config;

    public static Vector2 mousePosition => system.mousePosition;
    public static Vector2 mouseDelta => system.mouseDelta;
    public static float mouseWheel => system.mouseWheel;
    public static bool mouseUsedThisFrame => system.mouseUsedThisFrame;
    public static bool mouseInWindow => system.mouseInWindow;
    /// <summary>The fingers on the screen this frame, passed through from the device.</summary>
    public static IReadOnlyList<TouchPoint> touches => system.raw.touches;
    /// <summary>Characters typed this frame.</summary>
    public static IReadOnlyList<char> typed => system.raw.typed;

    public static ControllerInfo keyboard => system.keyboard;
    public static ControllerInfo mouse => system.mouse;
    public static IReadOnlyList<ControllerInfo> joysticks => system.joysticks;

    public static bool GetKey(Key key) => system.GetKey(key);
    public static bool GetKeyDown(Key key) => system.GetKeyDown(key);

    public static event Action<ControllerInfo>? controllerConnected
    {
        add => system.controllerConnected += value;
        remove => system.controllerConnected -= value;
    }

    public static event Action<ControllerInfo>? controllerPreDisconnect
    {
        add => system.controllerPreDisconnect += value;
        remove => system.controllerPreDisconnect -= value;
    }

    public static event Action<ControllerInfo>? controllerDisconnected
    {
        add => system.controllerDisconnected += value;
        remove => system.controllerDisconnected -= value;
    }
}
