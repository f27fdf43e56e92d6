/*
 * Drives an InputMapper with fake keys and pads, and checks which binding it rewrites, what it
 * reports and when it gives up. A test picks a binding with Binding, hands it to Start, changes
 * the fake devices and runs frames, because the mapper reacts only as frames pass. The two mapper
 * events are logged as strings in events, so their order can be asserted as well as their content.
 * xUnit builds a new instance for each test case, so the mapper and the log start fresh.
 */
using Engine.InputMapping;

namespace Engine.Tests.InputMapping;

using Input = Engine.InputMapping.Input;

public class InputMapperTests : InputTest
{
    readonly InputMapper mapper = new();
    readonly List<string> events = new();

    public InputMapperTests()
    {
        mapper.inputMapped += (map, b) => events.Add($"mapped {b}");
        mapper.stopped += r => events.Add($"stopped {r}");
    }

    /// <summary>
    /// First throws when no binding matches, so a changed configuration fails here and not in a
    /// later assert.
    /// </summary>
    InputBinding Binding(InputMap map, int action, Func<InputBinding, bool>? where = null) =>
        map.bindings.First(b => b.actionId == action && (where == null || where(b)));

    [Fact]
    public void Key_held_at_start_is_ignored_and_the_next_key_replaces_the_binding_in_place()
    {
        var map = player.GetMap(Input.keyboard, Default)!;
        var hook = Binding(map, Hook);
        devices.keys.Add(Key.Enter);   // the key that opened the assign window
        // Enter must already be down in a finished frame before Start; the frame after Start then
        // has to leave the mapper listening.
        Frame();
        mapper.Start(map, Hook, AxisRange.Positive, hook);
        Frame();
        Assert.True(mapper.isListening);
        devices.keys.Add(Key.F);
        Frame();
        Assert.Equal(["mapped action 3 <- Key F", "stopped Mapped"], events);
        Assert.Same(hook, Binding(map, Hook));
        Assert.Equal((int)Key.F, hook.element);
        Assert.False(mapper.isListening);
    }

    [Theory]
    [InlineData(AxisRange.Negative, Key.J, Key.D)]
    [InlineData(AxisRange.Positive, Key.A, Key.J)]
    public void One_half_of_a_key_pair_is_rebound(AxisRange half, Key expectedNegative, Key expectedPositive)
    {
        var map = player.GetMap(Input.keyboard, Default)!;
        // The pair is A and D, with D in element and A in negativeElement. Putting J on the
        // negative half gives (J, D), on the positive half (A, J).
        var pair = Binding(map, MoveH, b => b.element == (int)Key.D);
        mapper.Start(map, MoveH, half, pair);
        devices.keys.Add(Key.J);
        Frame();
        Assert.Equal(((int)expectedNegative, (int)expectedPositive), (pair.negativeElement, pair.element));
    }

    [Fact]
    public void Stick_pushed_for_a_button_becomes_that_button_in_the_pushed_direction()
    {
        player.SetMapsEnabled(true, Default);
        var pad = devices.Plug(1);
        Frame();
        var map = player.GetMap(player.joysticks[0], Default)!;
        mapper.Start(map, Pause, AxisRange.Positive, Binding(map, Pause));
        pad.axes[(int)GamepadAxis.LeftY] = -0.9f;
        Frame();
        Assert.Equal("stopped Mapped", events[^1]);
        // A frame at rest makes the next push a fresh press, which GetButtonDown needs.
        pad.axes[(int)GamepadAxis.LeftY] = 0f;
        Frame();
        pad.axes[(int)GamepadAxis.LeftY] = -1f;
        Frame();
        Assert.True(player.GetButtonDown(Pause));
        pad.axes[(int)GamepadAxis.LeftY] = 1f;
        Frame();
        Assert.False(player.GetButton(Pause));
        pad.buttons[(int)GamepadButton.Start] = true;
        Frame();
        Assert.False(player.GetButton(Pause)); // the old button was replaced
    }

    [Fact]
    public void Listening_ends_after_five_real_seconds_even_while_paused()
    {
        Time.timeScale = 0f;
        var map = player.GetMap(Input.keyboard, Default)!;
        string before = InputMapXml.Write(map);
        mapper.Start(map, Hook, AxisRange.Positive, Binding(map, Hook));
        // 24 frames of 0.2 s make 4.8 s, short of the limit. Two more make 5.2 s, so float
        // rounding around exactly 5 s can't decide the result.
        for (int i = 0; i < 24; i++) Frame(0.2f);
        Assert.Empty(events);
        Frame(0.2f);
        Frame(0.2f);
        Assert.Equal(["stopped TimedOut"], events);
        Assert.Equal(before, InputMapXml.Write(map));
    }

    [Fact]
    public void Unplugging_the_pad_being_listened_to_cancels()
    {
        devices.Plug(1);
        Frame();
        mapper.Start(player.GetMap(player.joysticks[0], Default)!, Hook, AxisRange.Positive);
        devices.pads.Clear();
        Frame();
        Assert.Equal(["stopped Cancelled"], events);
    }
}
