/*
 * Checks how raw device state turns into action values through the bindings of the enabled
 * categories. Each test changes the scripted devices, runs a frame so that they are polled, and
 * reads the player's axes and buttons. Presses and releases are judged between frames, so the
 * order of changes and Frame calls matters.
 */
using Engine.InputMapping;

namespace Engine.Tests.InputMapping;

using Input = Engine.InputMapping.Input;

public class BindingTests : InputTest
{
    /// <summary>
    /// Each row gives a key, the action it drives, that action's category and the expected axis
    /// value; the sign shows which pole the key is bound to.
    /// </summary>
    [Theory]
    [InlineData(Key.D, MoveH, Default, 1f)]
    [InlineData(Key.A, MoveH, Default, -1f)]
    [InlineData(Key.Left, MoveH, Default, -1f)]
    [InlineData(Key.W, MoveV, Default, 1f)]
    [InlineData(Key.Down, MoveV, Default, -1f)]
    [InlineData(Key.Space, Hook, Default, 1f)]
    [InlineData(Key.Escape, Pause, Default, 1f)]
    [InlineData(Key.R, QuickReset, Default, 1f)]
    [InlineData(Key.Right, UIHorizontal, UI, 1f)]
    [InlineData(Key.S, UIVertical, UI, -1f)]
    [InlineData(Key.Enter, UISubmit, UI, 1f)]
    [InlineData(Key.Backspace, UICancel, UI, 1f)]
    [InlineData(Key.P, UIUnpause, UI, 1f)]
    public void Keyboard_drives_an_action_only_while_its_category_is_enabled(Key key, int action, int category, float expected)
    {
        devices.keys.Add(key);
        player.SetMapsEnabled(true, category);
        Frame();
        Assert.Equal(expected, player.GetAxis(action));

        player.SetAllMapsEnabled(false);
        // Enabling the other category while the key is still held shows that the action depends on
        // its own category, not just on some map being enabled.
        player.SetMapsEnabled(true, category == Default ? UI : Default);
        Frame();
        Assert.Equal(0f, player.GetAxis(action));
        Assert.False(player.GetButton(action));
    }

    [Fact]
    public void Pause_key_presses_Pause_in_play_and_UIUnpause_in_the_pause_menu()
    {
        player.SetMapsEnabled(true, Default);
        devices.keys.Add(Key.Escape);
        Frame();
        Assert.True(player.GetButtonDown(Pause));
        Assert.False(player.GetButtonDown(UIUnpause));

        devices.keys.Clear();
        player.SetAllMapsEnabled(false);
        player.SetMapsEnabled(true, UI);
        // A frame with Escape released comes first, so that the next one sees a new press under
        // the UI maps.
        Frame();
        devices.keys.Add(Key.Escape);
        Frame();
        Assert.True(player.GetButtonDown(UIUnpause));
        Assert.False(player.GetButton(Pause));
    }

    [Fact]
    public void Opposite_keys_cancel_and_the_strongest_binding_wins()
    {
        player.SetMapsEnabled(true, Default);
        devices.keys.Add(Key.A);
        devices.keys.Add(Key.D);
        Frame();
        Assert.Equal(0f, player.GetAxis(MoveH));

        devices.keys.Clear();
        var pad = devices.Plug(1);
        pad.axes[(int)GamepadAxis.LeftX] = 0.6f;
        devices.keys.Add(Key.A);
        Frame();
        // The stick's 0.6 is rescaled to 0.5 and the key gives -1. The larger magnitude wins;
        // adding them would give -0.5.
        Assert.Equal(-1f, player.GetAxis(MoveH));
    }

    [Theory]
    [InlineData(0.1f, 0f)]      // inside the dead zone
    [InlineData(0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]    // rescaled: (0.6 - 0.2) / 0.8
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(float.NaN, 0f)] // a broken driver reading is ignored
    public void Gamepad_stick_is_dead_zoned_and_rescaled(float stick, float expected)
    {
        player.SetMapsEnabled(true, Default);
        var pad = devices.Plug(3);
        pad.axes[(int)GamepadAxis.LeftX] = stick;
        Frame();
        Assert.Equal(expected, player.GetAxis(MoveH), 4);
    }

    [Theory]
    [InlineData(GamepadButton.South)]
    [InlineData(GamepadButton.RightShoulder)]
    public void Gamepad_buttons_and_right_trigger_throw_the_hook(GamepadButton button)
    {
        player.SetMapsEnabled(true, Default);
        var pad = devices.Plug(1);
        // The pad spends one frame idle, because a button already held when a pad arrives does not
        // count as a press.
        Frame();
        pad.buttons[(int)button] = true;
        Frame();
        Assert.True(player.GetButtonDown(Hook));

        pad.buttons[(int)button] = false;
        // If 0.2 counted, Hook would stay held here and the full pull below would not be a new
        // press.
        pad.axes[(int)GamepadAxis.RightTrigger] = 0.2f; // below the trigger's dead zone
        Frame();
        Assert.False(player.GetButton(Hook));
        pad.axes[(int)GamepadAxis.RightTrigger] = 1f;
        Frame();
        Assert.True(player.GetButtonDown(Hook));
    }

    [Fact]
    public void Disabled_keyboard_feeds_nothing_and_actions_are_read_by_name_too()
    {
        player.SetMapsEnabled(true, Default);
        devices.keys.Add(Key.D);
        Frame();
        Assert.Equal(1f, player.GetAxis("Move_Horizontal"));
        // An axis action can also be read as a button, which is held while the axis is driven.
        Assert.True(player.GetButton("Move_Horizontal"));

        Input.system.EnableKeyboardMouse(false);
        Frame();
        Assert.False(player.hasKeyboard);
        Assert.Equal(0f, player.GetAxis("Move_Horizontal"));
        // D is still held on the device, but cutting off the keyboard ends the action with an
        // ordinary release.
        Assert.True(player.GetButtonUp("Move_Horizontal"));
    }

    [Fact]
    public void Unknown_actions_read_zero_and_warn_once()
    {
        Frame();
        Assert.Equal(0f, player.GetAxis(999));
        Assert.False(player.GetButtonDown("NoSuchAction"));
        Assert.False(player.GetButtonDown(999));
        // Three reads give two warnings: 999 is read twice but reported once, and the unknown name
        // once.
        Assert.Equal(2, Debug.Warnings.Count);
    }

    [Fact]
    public void Rebound_and_restored_bindings_take_effect()
    {
        player.SetMapsEnabled(true, Default);
        var map = player.GetMap(Input.keyboard, Default)!;
        var hook = new List<InputBinding>();
        map.GetBindingsForAction(Hook, hook);
        var space = Assert.Single(hook);
        // The list holds the map's own binding objects, so changing one rebinds the action without
        // writing anything back.
        space.element = (int)Key.F;
        devices.keys.Add(Key.F);
        Frame();
        Assert.True(player.GetButton(Hook));

        player.RestoreDefaultBindings(Input.keyboard);
        Frame();
        // F is still held, so Hook reads false only because the default key has replaced it.
        Assert.False(player.GetButton(Hook));
    }
}
