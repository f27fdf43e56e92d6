/*
 * Drives the title menu by scripted keys and by mouse, and checks which scene each choice leads
 * to. Every test boots to the title, sends its input, then runs frames until the expected scene is
 * active or the limit of 600 frames runs out.
 */
using System.Numerics;
using Engine;
using Engine.InputMapping;
using Engine.Rendering;
using Object = Engine.Object;

namespace Game.Tests.Flow;

public class TitleMenuTests : GameBoot
{
    static TitleMenu Menu => Object.FindFirstObjectByType<TitleMenu>() ?? throw new InvalidOperationException("no title menu");

    static void Play(string script) =>
        Input.system.PlayScript(ScriptedInput.Parse(script, "title.input", Input.config), Time.frameCount);

    [Fact]
    public void Play_with_the_keyboard_starts_slot_zero_at_the_first_level()
    {
        BootToTitle();
        // Nothing is moved first, so this also fixes that the play button is the one selected when
        // the menu opens.
        Play("1 UISubmit tap\n");
        Assert.True(FramesUntil(() => gm.GameState == GameState.InLevel && Player.AnyMapEnabled(InputConsts.Category.Default), 600),
            "the first level never started: " + SceneManager.GetActiveScene().name);
        Assert.Equal("01.01 Gumline", SceneManager.GetActiveScene().name);
        Assert.True(File.Exists(Path.Combine(dataDir, "savegamerelease0.sav")));
    }

    [Fact]
    public void Moving_down_and_submitting_opens_the_playground()
    {
        BootToTitle();
        // The axis goes back to 0 after one frame so that it counts as a single move down; submit
        // follows once the selection has settled.
        Play("1 UIVertical -1\n2 UIVertical 0\n6 UISubmit tap\n");
        Assert.True(FramesUntil(() => SceneManager.GetActiveScene().name == "99.01 Playground", 600));
    }

    [Fact]
    public void A_mouse_click_on_a_button_chooses_it()
    {
        BootToTitle();
        var rect = Menu.Buttons[1].rectTransform.canvasRect;
        var rs = RenderSystem.instance;
        var canvasPoint = new Vector2(rect.x + rect.width / 2f, rect.y + rect.height / 2f);
        float toScreen = rs.screenSize.X / RenderSystem.k_ReferenceWidth;
        // The canvas and the mouse measure y from opposite edges, so y is flipped before scaling.
        // On a canvas 1000 high, at a scale of 2, a point at y = 200 becomes (1000 - 200) * 2 =
        // 1600.
        pads.mouse = new Vector2(canvasPoint.X, rs.canvasSize.Y - canvasPoint.Y) * toScreen;
        // The pointer rests on the button before the press, and the press lasts two frames, so
        // hover, press and release are each seen in frames of their own.
        Frames(2);
        pads.leftButton = true;
        Frames(2);
        pads.leftButton = false;
        Assert.True(FramesUntil(() => SceneManager.GetActiveScene().name == "99.01 Playground", 600),
            "the click did not open the playground: " + SceneManager.GetActiveScene().name);
    }
}
