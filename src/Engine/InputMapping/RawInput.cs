using System.Numerics;

namespace Engine.InputMapping;

/// <summary>Keyboard keys the game can bind (names follow the key caps; values are our own).</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right, Home, End, PageUp, PageDown, Insert, Delete,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, LeftBracket, RightBracket, Semicolon, Apostrophe, Comma, Period, Slash, Backslash, Grave,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9, KeypadEnter,
    Count,
}

/// <summary>Mouse buttons.</summary>
public enum MouseButton { Left = 0, Right = 1, Middle = 2, Count = 3 }

/// <summary>Gamepad buttons in the standard (south/east/west/north) layout.</summary>
public enum GamepadButton
{
    South = 0, East, West, North, Back, Guide, Start, LeftStick, RightStick, LeftShoulder, RightShoulder,
    DpadUp, DpadDown, DpadLeft, DpadRight, Count,
}

/// <summary>Gamepad axes; sticks in -1..1 with +y up, triggers in 0..1.</summary>
public enum GamepadAxis { LeftX = 0, LeftY, RightX, RightY, LeftTrigger, RightTrigger, Count }

/// <summary>What kind of pad a gamepad is, for glyphs.</summary>
public enum GamepadKind { Unknown, Xbox, PlayStation, Switch, Generic }

/// <summary>One gamepad's state this frame.</summary>
public sealed class GamepadState
{
    public int id;
    public string name = "";
    public GamepadKind kind;
    public readonly bool[] buttons = new bool[(int)GamepadButton.Count];
    public readonly float[] axes = new float[(int)GamepadAxis.Count];
}

/// <summary>A finger on a touch screen, in screen pixels.</summary>
public struct TouchPoint
{
    public int id;
    public Vector2 position;
}

/// <summary>
/// Raw device state of one frame, filled by the platform (or left empty headless).
/// The input service turns it into action values.
/// </summary>
public sealed class RawInputFrame
{
    public readonly bool[] keys = new bool[(int)Key.Count];
    public readonly bool[] mouseButtons = new bool[(int)MouseButton.Count];
    /// <summary>Mouse position in window pixels (origin top-left).</summary>
    public Vector2 mousePosition;
    /// <summary>Mouse movement since the last frame in pixels.</summary>
    public Vector2 mouseDelta;
    public float mouseWheel;
    /// <summary>Whether the mouse is over the window.</summary>
    public bool mouseInWindow;
    /// <summary>Gamepads connected now.</summary>
    public readonly List<GamepadState> gamepads = new();
    /// <summary>Gamepad ids connected or removed since the last frame.</summary>
    public readonly List<int> connected = new(), disconnected = new();
    public readonly List<TouchPoint> touches = new();
    /// <summary>Characters typed this frame (text entry).</summary>
    public readonly List<char> typed = new();

    public void ClearEvents()
    {
        connected.Clear();
        disconnected.Clear();
        typed.Clear();
        mouseDelta = Vector2.Zero;
        mouseWheel = 0f;
    }
}

/// <summary>The platform's devices as the input service sees them.</summary>
public interface IInputBackend
{
    /// <summary>Fills the frame with the devices' state now.</summary>
    void Poll(RawInputFrame frame);

    /// <summary>Rumbles a gamepad: low and high frequency motor strength in 0..1 for the given seconds.</summary>
    void SetRumble(int gamepadId, float low, float high, float seconds);
}

/// <summary>No devices: headless runs and tests.</summary>
public sealed class NullInputBackend : IInputBackend
{
    public void Poll(RawInputFrame frame) { }
    public void SetRumble(int gamepadId, float low, float high, float seconds) { }
}
