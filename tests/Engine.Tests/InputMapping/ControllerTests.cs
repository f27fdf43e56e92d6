/*
 * Checks the life of controllers: connecting, assignment to the player, becoming the active one,
 * vibration and removal. Tests alter the scripted devices and run frames, during which the input
 * system notices the differences and raises its events. The constructor's handlers write these
 * events to a shared log, so their order can be compared as text. Other tests read maps, bindings
 * and recorded rumble commands directly.
 */
using Engine.InputMapping;

namespace Engine.Tests.InputMapping;

using Input = Engine.InputMapping.Input;

public class ControllerTests : InputTest
{
    readonly List<string> log = new();

    /// <summary>
    /// Each connection entry also notes whether the player owns the controller at that moment,
    /// which shows on which side of the assignment the event is raised.
    /// </summary>
    public ControllerTests()
    {
        Input.controllerConnected += c => log.Add($"connected {c.type} {c.id} assigned={player.IsControllerAssigned(c)}");
        Input.controllerPreDisconnect += c => log.Add($"leaving {c.type} {c.id} assigned={player.IsControllerAssigned(c)}");
        Input.controllerDisconnected += c => log.Add($"gone {c.type} {c.id} assigned={player.IsControllerAssigned(c)}");
        player.lastActiveControllerChanged += c => log.Add($"active {c?.type.ToString() ?? "none"}");
    }

    [Fact]
    public void Gamepad_plugged_in_and_out_raises_events_in_order()
    {
        var pad = devices.Plug(7, "Test Pad");
        Frame();
        Assert.Equal(["connected Joystick 7 assigned=True"], log);
        var info = Assert.Single(player.joysticks);
        Assert.Equal("Test Pad", info.name);

        pad.buttons[(int)GamepadButton.South] = true;
        Frame();
        Assert.Equal("active Joystick", log[^1]);
        Assert.Same(info, player.lastActiveController);

        devices.pads.Clear();
        Frame();
        // The first event comes while the pad is still assigned, so a handler can still use its
        // maps. The active controller is then cleared, and the last event follows once the pad is
        // unassigned.
        Assert.Equal(["leaving Joystick 7 assigned=True", "active none", "gone Joystick 7 assigned=False"], log[^3..]);
        Assert.Empty(player.joysticks);
        Assert.Null(player.lastActiveJoystick);
        // An info object kept by a caller outlives the device and reports that it is gone.
        Assert.False(info.isConnected);
    }

    [Fact]
    public void New_gamepad_maps_follow_the_enabled_categories()
    {
        // The category is enabled before any pad exists, so the maps made for the pad on arrival
        // have to take over that state.
        player.SetMapsEnabled(true, UI);
        var pad = devices.Plug(1);
        pad.buttons[(int)GamepadButton.South] = true;
        Frame();
        var maps = new List<InputMap>();
        player.GetMaps(UI, maps);
        Assert.Equal([ControllerType.Keyboard, ControllerType.Mouse, ControllerType.Joystick], maps.ConvertAll(m => m.controllerType));
        Assert.All(maps, m => Assert.True(m.enabled));
        Assert.False(player.AnyMapEnabled(Default));
        // Held when it arrived: not a press.
        Assert.False(player.GetButtonDown(UISubmit));
        Assert.True(player.GetButton(UISubmit));
    }

    [Fact]
    public void Last_active_controller_follows_presses_and_movement()
    {
        var pad = devices.Plug(1);
        Frame();
        devices.keys.Add(Key.Q);
        Frame();
        pad.axes[(int)GamepadAxis.LeftX] = 0.3f;   // a resting stick's drift does not count
        Frame();
        // Q is still held here, yet the pad becomes active: a new press or a large enough movement
        // counts, not a key that stays down.
        pad.axes[(int)GamepadAxis.LeftX] = 0.9f;
        Frame();
        devices.mousePosition = new System.Numerics.Vector2(40, 0);
        Frame();
        Assert.Equal(["connected Joystick 1 assigned=True", "active Keyboard", "active Joystick", "active Mouse"], log);
        // The mouse is now the active controller, but the last joystick is remembered separately.
        Assert.Equal(ControllerType.Joystick, player.lastActiveJoystick!.type);
        Assert.True(Input.mouseUsedThisFrame);
        // The mouse position does not change in this frame, so the flag drops again.
        Frame();
        Assert.False(Input.mouseUsedThisFrame);
    }

    [Fact]
    public void Disabled_keyboard_and_mouse_are_unassigned_and_never_active()
    {
        Input.system.EnableKeyboardMouse(false);
        devices.keys.Add(Key.Q);
        devices.mouseButtons.Add(MouseButton.Left);
        Frame();
        Assert.Empty(log);
        Assert.False(player.IsControllerAssigned(Input.keyboard));
        Assert.False(player.IsControllerAssigned(Input.mouse));
        Input.system.EnableKeyboardMouse(true);
        // No frame runs in between: enabling assigns the keyboard at once.
        Assert.True(player.IsControllerAssigned(Input.keyboard));
    }

    [Fact]
    public void Custom_controller_feeds_its_bindings_and_counts_as_custom()
    {
        player.SetMapsEnabled(true, Default);
        var touch = Input.system.AddCustomController(0, "TouchController", Guid.NewGuid(), 6, 9);
        touch.SetAxis(0, -1f);
        touch.SetAxis(5, 0.7f);
        Frame();
        Assert.Equal(-1f, player.GetAxis(MoveH));
        // The custom axis arrives unscaled. With the stick's 0.2 dead zone, 0.7 would have become
        // 0.625.
        Assert.Equal(0.7f, player.GetAxis(AimV), 4);
        Assert.Equal(ControllerType.Custom, player.lastActiveController!.type);
        Assert.True(player.IsControllerAssigned(touch.info));
    }

    [Fact]
    public void Vibration_goes_to_the_last_used_gamepad_and_each_motor_keeps_its_own_time()
    {
        Assert.False(player.Vibrate(1f, 1f, 1f, 1f)); // no gamepad
        devices.Plug(1);
        var pad2 = devices.Plug(2);
        Frame();
        // The press makes pad 2 the last used one, so the vibration goes there although pad 1 was
        // plugged in first.
        pad2.buttons[(int)GamepadButton.North] = true;
        Frame(0.1f);
        Assert.True(player.Vibrate(0.8f, 0.25f, 0.4f, 0.5f));
        // The command is sent at once with both strengths, 0.8 low and 0.4 high, and the longer of
        // the two times, 0.5 s.
        Assert.Equal((2, 0.8f, 0.4f, 0.5f), devices.rumbles[^1]);
        Frame(0.1f);
        Frame(0.1f);
        // After 0.2 s neither motor is due to stop, so no new command is sent.
        Assert.Single(devices.rumbles);
        Frame(0.1f); // the low motor's 0.25 s are over: the high one goes on alone
        Assert.Equal(2, devices.rumbles[^1].pad);
        Assert.Equal((0f, 0.4f), (devices.rumbles[^1].low, devices.rumbles[^1].high));
        // Three frames have used 0.3 s of the high motor's 0.5 s.
        Assert.Equal(0.2f, devices.rumbles[^1].seconds, 3);
        Frame(0.1f);
        Frame(0.1f);
        Assert.Equal((2, 0f, 0f, 0f), devices.rumbles[^1]);
        // One command starts both motors, one drops the low motor and one stops the pad; the
        // frames between send none.
        Assert.Equal(3, devices.rumbles.Count);
    }

    [Fact]
    public void Input_event_delegates_fire_for_their_action_and_can_unsubscribe_while_called()
    {
        player.SetMapsEnabled(true, UI);
        var events = new List<string>();
        void OnAny(InputActionEventData e)
        {
            events.Add($"{e.actionName} {e.eventType}");
            // Removes the handler during its own call, which must not upset the dispatch in
            // progress.
            player.RemoveInputEventDelegate(OnAny);
        }
        player.AddInputEventDelegate(e => events.Add($"{e.actionName} {e.eventType}"), InputActionEventType.ButtonJustPressed, 12);
        player.AddInputEventDelegate(OnAny, InputActionEventType.ButtonJustPressed);
        devices.keys.Add(Key.E);
        Frame();
        devices.keys.Clear();
        Frame();
        devices.keys.Add(Key.E);
        Frame();
        // The first press reaches both handlers. The second reaches only the one bound to action
        // 12, as the other has removed itself, which makes three entries.
        Assert.Equal(["NextQuestions ButtonJustPressed", "NextQuestions ButtonJustPressed", "NextQuestions ButtonJustPressed"], events);
    }

    [Fact]
    public void Gamepad_can_be_taken_from_the_player_and_given_back()
    {
        player.SetMapsEnabled(true, Default);
        var pad = devices.Plug(4);
        Frame();
        var info = player.joysticks[0];
        Input.system.UnassignController(info);
        pad.buttons[(int)GamepadButton.South] = true;
        Frame();
        Assert.False(player.IsControllerAssigned(info));
        Assert.False(player.GetButton(Hook));
        // Taking the pad away also removes its maps from the player, though the device stays
        // plugged in.
        Assert.Null(player.GetMap(info, Default));

        Input.system.AutoAssignJoysticks();
        Frame();
        Assert.True(player.IsControllerAssigned(info));
        // The maps come back enabled because the Default category still is, and the button held
        // all along reads as held again.
        Assert.True(player.GetMap(info, Default)!.enabled);
        Assert.True(player.GetButton(Hook));
        var hooks = new List<InputBinding>();
        player.GetBindings(info, Hook, hooks);
        // Elements are numbers from two enums: the first two are buttons and the last is an axis,
        // so a number means nothing without its binding's source.
        Assert.Equal([(int)GamepadButton.South, (int)GamepadButton.RightShoulder, (int)GamepadAxis.RightTrigger], hooks.ConvertAll(b => b.element));
    }
}
