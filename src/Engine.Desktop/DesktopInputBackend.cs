/*
 * Copies the device state into a RawInputFrame that the caller owns. Poll reads what raylib
 * gathered when the last frame was presented, then lets SdlGamepads add the pads to the same
 * frame. The constructor starts the pad subsystem and Dispose ends it.
 */
using System.Numerics;
using Engine.InputMapping;
using Raylib_cs;
using EngineMouse = Engine.InputMapping.MouseButton;

namespace Engine.Desktop;

/// <summary>Keyboard, mouse, typed text and touch from raylib; gamepads from SDL.</summary>
public sealed class DesktopInputBackend : IInputBackend, IDisposable
{
    readonly SdlGamepads m_Pads = new();
    readonly bool m_Touches;

    /// <summary>Whether SDL's gamepad subsystem is running.</summary>
    public bool gamepadsAvailable => m_Pads.available;

    internal DesktopInputBackend(bool touches)
    {
        m_Touches = touches;
        m_Pads.Init();
    }

    public void Poll(RawInputFrame frame)
    {
        // Value 0 is skipped, and a key without a raylib counterpart reads as up.
        for (int k = 1; k < (int)Key.Count; k++)
        {
            var rk = KeyMap.ToRaylib((Key)k);
            frame.keys[k] = rk != KeyboardKey.Null && Raylib.IsKeyDown(rk);
        }
        frame.mousePosition = Raylib.GetMousePosition();
        frame.mouseDelta = Raylib.GetMouseDelta();
        frame.mouseWheel = Raylib.GetMouseWheelMove();
        frame.mouseInWindow = Raylib.IsCursorOnScreen();
        frame.mouseButtons[(int)EngineMouse.Left] = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        frame.mouseButtons[(int)EngineMouse.Right] = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right);
        frame.mouseButtons[(int)EngineMouse.Middle] = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle);
        // Raylib queues typed characters and returns 0 once the queue is empty, so this drains it.
        // Code points above 0xFFFF, such as emoji, do not fit one char and are dropped.
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (cp is > 0 and <= 0xFFFF) frame.typed.Add((char)cp);
        // Cleared even with touch off, so a reused frame keeps no old points.
        frame.touches.Clear();
        if (m_Touches)
        {
            int n = Raylib.GetTouchPointCount();
            for (int i = 0; i < n; i++) frame.touches.Add(new TouchPoint { id = Raylib.GetTouchPointId(i), position = Raylib.GetTouchPosition(i) });
        }
        m_Pads.Poll(frame);
    }

    public void SetRumble(int gamepadId, float low, float high, float seconds) => m_Pads.Rumble(gamepadId, low, high, seconds);

    public void Dispose() => m_Pads.Dispose();
}
