/*
 * Checks the text format for scripted input and how a script acts on the player once it runs.
 * ScriptedInput.Parse turns text into lines checked against a configuration, PlayScript hands them
 * to the input system, and each Frame then applies the lines due on that frame. Script values pass
 * through the same map categories as devices, so most tests enable a category before they expect a
 * reading. Values stay held until a later line changes them or StopScript drops them, except for a
 * tap, which lasts one frame.
 */
using Engine.InputMapping;

namespace Engine.Tests.InputMapping;

using Input = Engine.InputMapping.Input;

public class ScriptedInputTests : InputTest
{
    [Fact]
    public void Good_script_parses_comments_blank_lines_and_every_value_form()
    {
        var script = ScriptedInput.Parse("""
            # a route
            1 Move_Horizontal 1      # run right

            3 Move_Horizontal -0.5
            3 Hook tap
            5 Hook down
            9 Hook up
            10 Mouse 960 540.5
            """, "route.txt", GameConfig);
        var lines = script.lines;
        Assert.Equal(6, lines.Count);
        Assert.Equal((1, 2, ScriptLineKind.Value, 1f), (lines[0].frame, lines[0].line, lines[0].kind, lines[0].value));
        Assert.Equal(-0.5f, lines[1].value);
        Assert.Equal(ScriptLineKind.Tap, lines[2].kind);
        // The words down and up are stored as the plain values 1 and 0.
        Assert.Equal((1f, 0f), (lines[3].value, lines[4].value));
        Assert.Equal((ScriptLineKind.Mouse, 960f, 540.5f), (lines[5].kind, lines[5].x, lines[5].y));
        Assert.Equal(10, script.lastFrame);
    }

    [Theory]
    [InlineData("1 Hook down\nx Hook down", 2, "frame")]
    [InlineData("0 Hook down", 1, "frame")]
    [InlineData("-3 Hook down", 1, "frame")]
    [InlineData("5 Hook down\n\n4 Hook up", 3, "frame")]
    [InlineData("1", 1, "action")]
    [InlineData("1 Jump down", 1, "action")]
    [InlineData("1 hook down", 1, "action")]
    [InlineData("1 Hook", 1, "value")]
    [InlineData("1 Hook press", 1, "value")]
    [InlineData("1 Move_Horizontal 2", 1, "value")]
    [InlineData("1 Move_Horizontal NaN", 1, "value")]
    [InlineData("1 Hook down now", 1, "value")]
    [InlineData("# ok\n1 Mouse 10", 2, "Mouse")]
    [InlineData("1 Mouse ten 5", 1, "Mouse")]
    public void Bad_line_is_refused_with_file_line_and_field(string text, int line, string field)
    {
        var e = Assert.Throws<ContentException>(() => ScriptedInput.Parse(text, "bad.txt", GameConfig));
        Assert.Equal(("bad.txt", line, field), (e.File, e.Line, e.Field));
        Assert.StartsWith($"bad.txt:{line}: {field}: ", e.Message);
    }

    [Fact]
    public void A_script_counts_as_the_keyboard_until_a_real_device_is_used()
    {
        player.SetMapsEnabled(true, Default);
        Input.system.PlayScript(ScriptedInput.Parse("""
            2 Move_Horizontal 0
            3 Move_Horizontal 1
            6 Hook tap
            """, "s.txt", GameConfig));
        Frame(); Frame();
        Assert.Null(player.lastActiveController);           // a line that leaves an action at rest is no use
        Frame();
        Assert.Equal(ControllerType.Keyboard, player.lastActiveController?.type);
        var pad = devices.Plug(3);
        Frame();
        pad.buttons[(int)GamepadButton.South] = true;
        Frame();
        Assert.Equal(ControllerType.Joystick, player.lastActiveController?.type);
        // This is frame 6, where the script taps Hook. The pad was used on frame 5 and has to stay
        // the active controller.
        Frame();
        Assert.True(Input.system.scriptFinished);
        Assert.Equal(ControllerType.Joystick, player.lastActiveController?.type);   // the script takes nothing back
    }

    [Fact]
    public void Script_lines_apply_at_the_start_of_their_frame()
    {
        player.SetMapsEnabled(true, Default);
        Input.system.PlayScript(ScriptedInput.Parse("""
            2 Move_Horizontal 0.75
            3 Hook tap
            5 Move_Horizontal 0
            """, "s.txt", GameConfig));
        var seen = new List<(int frame, float move, bool hook, bool hookDown)>();
        for (int i = 0; i < 6; i++)
        {
            // The 0.75 set on frame 2 holds through frame 4, until the line of frame 5 puts it
            // back to 0. The tap on frame 3 is both down and held there, and gone on frame 4
            // without a line of its own.
            Frame();
            seen.Add((Time.frameCount, player.GetAxis(MoveH), player.GetButton(Hook), player.GetButtonDown(Hook)));
        }
        Assert.Equal(new[]
        {
            (1, 0f, false, false),
            (2, 0.75f, false, false),
            (3, 0.75f, true, true),
            (4, 0.75f, false, false),
            (5, 0f, false, false),
            (6, 0f, false, false),
        }, seen);
        Assert.True(Input.system.scriptFinished);
    }

    [Fact]
    public void Script_feeds_nothing_while_its_category_is_disabled()
    {
        Input.system.PlayScript(ScriptedInput.Parse("1 Move_Horizontal 1\n1 UISubmit down\n", "s.txt", GameConfig));
        player.SetMapsEnabled(true, UI);
        Frame();
        Assert.Equal(0f, player.GetAxis(MoveH));   // a gameplay action while only menus listen
        Assert.True(player.GetButtonDown(UISubmit));

        player.SetAllMapsEnabled(false);
        player.SetMapsEnabled(true, Default);
        Frame();
        Assert.Equal(1f, player.GetAxis(MoveH));   // still held by the script once play is enabled
        // The script still holds UISubmit, as no line lets it go, but its category no longer
        // listens.
        Assert.False(player.GetButton(UISubmit));
    }

    [Fact]
    public void Script_offset_mouse_lines_and_stop()
    {
        player.SetMapsEnabled(true, Default);
        Frame();
        Frame();
        // Two frames have already run, so the offset of 2 makes script frame 1 fall on engine
        // frame 3, the next one.
        Input.system.PlayScript(ScriptedInput.Parse("1 Mouse 100 50\n2 Mouse 110 50\n2 Hook down\n", "s.txt", GameConfig), frameOffset: 2);
        Frame();
        Assert.Equal(new System.Numerics.Vector2(100, 50), Input.mousePosition);
        Frame();
        // The delta is taken between the script's own positions: 110 - 100 = 10 across, 50 - 50 =
        // 0 down.
        Assert.Equal(new System.Numerics.Vector2(10, 0), Input.mouseDelta);
        Assert.True(Input.mouseUsedThisFrame);
        Assert.True(player.GetButton(Hook));

        // Hook went down without a matching up line, so stopping the script is what has to release
        // it.
        Input.system.StopScript();
        Frame();
        Assert.False(player.GetButton(Hook));
    }

    [Fact]
    public void Script_read_against_another_configuration_is_refused()
    {
        var other = InputConfig.Parse("actions: []\ncategories: []\nbindings: {}\n", "other.yaml");
        // Even a script without lines belongs to the configuration it was parsed with, so
        // PlayScript can refuse it before any line is due.
        var script = ScriptedInput.Parse("", "s.txt", other);
        Assert.Throws<InvalidOperationException>(() => Input.system.PlayScript(script));
    }

    [Fact]
    public void Muted_devices_leave_a_replay_to_its_script_alone()
    {
        player.SetMapsEnabled(true, Default);
        Input.system.muteDevices = true;
        devices.keys.Add(Key.D);
        devices.mousePosition = new System.Numerics.Vector2(300, 200);
        Input.system.PlayScript(ScriptedInput.Parse("2 Move_Horizontal -1\n", "s.txt", GameConfig));
        // D is held and the mouse has moved, but both are muted, and the script has nothing to say
        // before frame 2.
        Frame();
        Assert.Equal(0f, player.GetAxis(MoveH));
        Assert.False(Input.mouseUsedThisFrame);
        Frame();
        Assert.Equal(-1f, player.GetAxis(MoveH));
        // D has been down all along, so unmuting is enough to turn the axis from the script's -1
        // to 1.
        Input.system.muteDevices = false;
        Input.system.StopScript();
        Frame();
        Assert.Equal(1f, player.GetAxis(MoveH));
    }
}
