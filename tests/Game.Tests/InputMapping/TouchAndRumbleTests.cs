using System.Numerics;
using Engine;
using Engine.InputMapping;
using Game.Tests.Flow;
using Tarnwick;

namespace Game.Tests.InputMapping;

/// <summary>Touch controls driving the hero through the same actions as a pad (synthetic touches), and rumble reaching only pads, only when switched on.</summary>
public class TouchAndRumbleTests : GameBoot
{
    static TouchUIController Touch => UIManager.instance!.touchController!.GetComponent<TouchUIController>()!;

    /// <summary>A finger at a canvas point (1920 wide, y up), as the window reports it.</summary>
    static Vector2 Screen(float x, float y) => new(x, 1080f - y);

    [Fact]
    public void The_left_stick_runs_the_hero_and_a_finger_on_the_right_stick_holds_the_hook()
    {
        EnterFirstLevel();
        Frames(30);
        Assert.False(Touch.leftJoystick!.gameObject.activeSelf);
        float x0 = gm.hero!.transform.position.X;
        // The fixed left stick sits at (200, 120) from the bottom left: push it to the right.
        pads.touches.Add(new TouchPoint { id = 1, position = Screen(200f, 120f) });
        Frames(1);
        Assert.True(Touch.leftJoystick.gameObject.activeSelf);
        pads.touches[0] = new TouchPoint { id = 1, position = Screen(320f, 120f) };
        Frames(40);
        Assert.True(Player.GetAxis(InputConsts.Action.Move_Horizontal) > 0.9f);
        Assert.True(gm.hero.transform.position.X > x0 + 1f, $"the hero stayed at {gm.hero.transform.position.X} from {x0}");
        pads.touches.Clear();
        Frames(2);
        Assert.Equal(0f, Player.GetAxis(InputConsts.Action.Move_Horizontal));

        // The floating right stick shows under the finger; resting there holds the hook, pushing aims.
        Assert.False(Touch.rightJoystick!.gameObject.activeSelf);
        pads.touches.Add(new TouchPoint { id = 2, position = Screen(1500f, 400f) });
        Frames(2);
        Assert.True(Touch.rightJoystick.gameObject.activeSelf);
        Assert.True(gm.hero.inputData.HoldNormalAttack);
        pads.touches[0] = new TouchPoint { id = 2, position = Screen(1500f, 520f) };
        Frames(2);
        Assert.True(Player.GetAxis(InputConsts.Action.Aim_Vertical) > 0.9f);
        pads.touches.Clear();
        Frames(2);
        Assert.False(gm.hero.inputData.HoldNormalAttack);
        Assert.False(Touch.rightJoystick.gameObject.activeSelf);
    }

    [Fact]
    public void The_menu_button_pauses_and_during_a_cinematic_the_whole_screen_is_the_button()
    {
        EnterFirstLevel();
        Frames(30);
        var r = Touch.menuButton;
        pads.touches.Add(new TouchPoint { id = 3, position = Screen(1920f - 110f, 1080f - 190f) });
        Frames(3);
        pads.touches.Clear();
        Frames(20);
        Assert.True(gm.GameIsPaused);
        gm.TogglePause(false);
        Frames(5);

        // While a cinematic's bars show, a tap anywhere is the button and the sticks are gone.
        UIManager.instance!.ShowLetterBox();
        Frames(1);
        Assert.False(Touch.leftJoystick!.gameObject.activeSelf);
        pads.touches.Add(new TouchPoint { id = 4, position = Screen(600f, 500f) });
        Frames(3);
        Assert.True(gm.GameIsPaused, "a tap during the cinematic did not act as the menu button");
        Assert.Equal(0f, Player.GetAxis(InputConsts.Action.Move_Horizontal));
        pads.touches.Clear();
        gm.TogglePause(false);
        UIManager.instance.HideLetterBox();
        Frames(2);
        Assert.True(Touch.leftJoystick.gameObject.activeSelf);
    }

    [Fact]
    public void Rumble_reaches_the_pad_in_use_only_while_switched_on()
    {
        BootToTitle();
        ControllerRumbler.RumbleController(Constants.RUMBLE_SHORTBURST);
        Assert.Empty(pads.rumbles);
        pads.Plug(4);
        Frames(2);
        pads.Pad(4).buttons[(int)GamepadButton.South] = true;
        Frames(2);
        pads.Pad(4).buttons[(int)GamepadButton.South] = false;
        Frames(2);
        ControllerRumbler.RumbleController(Constants.RUMBLE_SHORTBURST);
        Assert.Contains(pads.rumbles, r => r.pad == 4 && r.low > 0f);
        pads.rumbles.Clear();
        gm.Settings.RumbleEnabled = false;
        ControllerRumbler.RumbleController(Constants.RUMBLE_HERODEATH);
        Assert.Empty(pads.rumbles);
        gm.Settings.RumbleEnabled = true;
        ControllerRumbler.RumbleController("NoSuchRumble");
        Assert.Contains(Debug.Errors, e => e.Contains("Rumble was not loaded: ControllerRumble/NoSuchRumble.asset"));
    }
}
