/*
 * Checks how the desktop layer translates raylib keys and SDL gamepad values into the engine's
 * own. Most tests pass constants to static conversion functions and compare the results. The last
 * two touch the machine: one starts gamepad support and polls it, the other changes environment
 * variables to see what the display check reports.
 */
using Engine.Desktop;
using Engine.InputMapping;
using Raylib_cs;
using SDL;

namespace Smoke.Tests;

/// <summary>How raw device values become the engine's: no window or pad needed.</summary>
public sealed class DesktopDeviceMappingTests
{
    [Fact]
    public void Every_game_key_has_its_own_raylib_key()
    {
        // Maps each raylib key back to the game key that claimed it, so a clash can name both. The
        // loop skips None and stops before Count, which is an end marker and must map to Null.
        var seen = new Dictionary<KeyboardKey, Key>();
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            var rk = KeyMap.ToRaylib(k);
            Assert.True(rk != KeyboardKey.Null, $"{k} is not mapped");
            Assert.False(seen.TryGetValue(rk, out var other), $"{k} and {other} share {rk}");
            seen[rk] = k;
        }
        Assert.Equal(KeyboardKey.Null, KeyMap.ToRaylib(Key.Count));
    }

    /// <summary>
    /// Samples letters, digits, function keys and the keypad, so a range mapped with a shifted
    /// offset shows up as a wrong key.
    /// </summary>
    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Alpha7, KeyboardKey.Seven)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Keypad3, KeyboardKey.Kp3)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    public void Ranges_of_keys_line_up(Key key, KeyboardKey expected) => Assert.Equal(expected, KeyMap.ToRaylib(key));

    /// <summary>
    /// A short reaches one step further down than up: -32768 / 32767 is about -1.00003, which is
    /// why the range needs clamping at the negative end.
    /// </summary>
    [Theory]
    [InlineData((short)32767, 1f)]
    [InlineData((short)-32768, -1f)]
    [InlineData((short)0, 0f)]
    public void Sticks_are_normalised_and_clamped(short raw, float expected) => Assert.Equal(expected, SdlGamepads.Stick(raw), 4);

    [Fact]
    public void Triggers_never_read_negative()
    {
        Assert.Equal(1f, SdlGamepads.Trigger(32767), 4);
        // A value below zero has to come out as exactly 0, hence no rounding tolerance here.
        Assert.Equal(0f, SdlGamepads.Trigger(-200));
    }

    [Theory]
    [InlineData(SDL_GamepadType.SDL_GAMEPAD_TYPE_XBOXONE, GamepadKind.Xbox)]
    [InlineData(SDL_GamepadType.SDL_GAMEPAD_TYPE_PS5, GamepadKind.PlayStation)]
    [InlineData(SDL_GamepadType.SDL_GAMEPAD_TYPE_NINTENDO_SWITCH_JOYCON_PAIR, GamepadKind.Switch)]
    [InlineData(SDL_GamepadType.SDL_GAMEPAD_TYPE_STANDARD, GamepadKind.Generic)]
    [InlineData(SDL_GamepadType.SDL_GAMEPAD_TYPE_UNKNOWN, GamepadKind.Unknown)]
    public void Controller_types_pick_their_glyph_family(SDL_GamepadType type, GamepadKind kind) => Assert.Equal(kind, SdlGamepads.KindOf(type));

    [Fact]
    public void Gamepads_start_without_a_window_and_report_no_pads_on_a_machine_without_any()
    {
        // Holds only with no controller attached, since a connected pad would appear in
        // frame.gamepads.
        using var pads = new SdlGamepads();
        pads.Init();
        var frame = new RawInputFrame();
        for (int i = 0; i < 3; i++) pads.Poll(frame);
        Assert.Empty(frame.gamepads);
        Assert.Empty(frame.disconnected);
        pads.Rumble(12345, 1f, 1f, 0.2f); // an unknown pad is ignored
    }

    [Fact]
    public void Missing_display_is_reported_with_the_headless_hint()
    {
        // Environment variables belong to the whole process, so both are saved here and restored
        // in the finally block. Setting null removes a variable, which also restores one that was
        // unset before.
        string? saved = Environment.GetEnvironmentVariable("DISPLAY"), savedWayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Assert.Contains("--headless", DesktopPlatform.CheckDisplay());
            // With Wayland alone, DISPLAY is still missing, so the message has to point to
            // XWayland.
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", "wayland-0");
            Assert.Contains("XWayland", DesktopPlatform.CheckDisplay());
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            // Now DISPLAY is set but names a display expected not to exist. The message must quote
            // it, so the user can see which value failed.
            Environment.SetEnvironmentVariable("DISPLAY", ":987");
            var message = DesktopPlatform.CheckDisplay();
            Assert.Contains(":987", message);
            Assert.Contains("--headless", message);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", savedWayland);
        }
    }
}
