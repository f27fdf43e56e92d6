/*
 * Stands in for the real devices: tests edit the public sets, pads and mouse position, and each
 * Poll rewrites the frame from them, so a key stays held until a test removes it.
 */
using System.Numerics;
using Engine.InputMapping;

namespace Engine.Tests.InputMapping;

/// <summary>Scripted devices: tests set keys, buttons and pads; every poll copies them into the frame.</summary>
public sealed class FakeInputBackend : IInputBackend
{
    public readonly HashSet<Key> keys = new();
    public readonly HashSet<MouseButton> mouseButtons = new();
    public readonly List<GamepadState> pads = new();
    public Vector2 mousePosition;
    public readonly List<(int pad, float low, float high, float seconds)> rumbles = new();

    public GamepadState Plug(int id, string name = "Pad")
    {
        var pad = new GamepadState { id = id, name = name, kind = GamepadKind.Generic };
        pads.Add(pad);
        return pad;
    }

    public void Poll(RawInputFrame frame)
    {
        Array.Clear(frame.keys);
        foreach (var k in keys) frame.keys[(int)k] = true;
        Array.Clear(frame.mouseButtons);
        foreach (var b in mouseButtons) frame.mouseButtons[(int)b] = true;
        frame.mousePosition = mousePosition;
        frame.mouseInWindow = true;
        // The list is rebuilt but holds the same pad objects that Plug returned, so a test can go
        // on changing a pad after plugging it in.
        frame.gamepads.Clear();
        frame.gamepads.AddRange(pads);
    }

    public void SetRumble(int gamepadId, float low, float high, float seconds) => rumbles.Add((gamepadId, low, high, seconds));
}
