/*
 * Checks UIManager without loading the game: its single instance, the screens it builds, fades,
 * menu closing, cursor and letterbox. Most tests start from Built and then alternate a call on the
 * manager with RunFrames or RunSeconds, which move the tweens along. Time.timeScale is shared
 * state that the fade tests set to 0 to tell scaled from unscaled fades.
 */
using Engine;
using Engine.Tweening;

namespace Game.Tests.UI;

public class UIManagerTests : UITest
{
    /// <summary>
    /// Create alone is not enough for most tests: InitUIManager builds the canvas, HUD and fade
    /// screen they read.
    /// </summary>
    static UIManager Built()
    {
        var ui = UIManager.Create();
        ui.InitUIManager();
        return ui;
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_the_first_survives_scene_loads()
    {
        var first = Built();
        var second = UIManager.Create();
        RunFrames(1);
        Assert.Same(first, UIManager.instance);
        // The cast asks the engine whether the object is still alive. A destroyed object keeps its
        // C# reference, so a plain null test would not show it; the frame above gives the
        // destruction time to happen.
        Assert.False((bool)second);
        Assert.Equal("DontDestroyOnLoad", first.gameObject.scene.name);
    }

    [Fact]
    public void Init_builds_the_canvas_and_hides_every_screen()
    {
        var ui = Built();
        Assert.NotNull(ui.mainCanvas);
        Assert.Equal(UIManager.k_MainCanvasName, ui.mainCanvas!.name);
        Assert.Equal(UIManager.k_DynamicCanvasName, ui.DynamicCanvas!.name);
        Assert.NotNull(ui.Hud?.collectableHud);
        Assert.False(ui.fpsCounter!.gameObject.activeSelf);
        Assert.Equal(0f, ui.Hud!.gameplayGroup!.alpha);
        Assert.Equal(0f, ui.fadeScreen!.alpha);
        Assert.False(ui.fadeScreen.blocksRaycasts);
        ui.Hud.collectableHud!.SetCollectedRobots(new List<int> { 1, 4 });
        Assert.Equal(new[] { 1, 4 }, ui.Hud.collectableHud.collected);
    }

    [Fact]
    public async Task Unscaled_exit_fade_completes_while_time_is_stopped_and_enter_unblocks_the_pointer()
    {
        var ui = Built();
        Time.timeScale = 0f;
        // The task is taken before time moves on. The 0.6 s run below outlast the 0.5 s fade, so
        // the await should end at once, and its one-second limit turns a hang into a failure.
        var exit = ui.TransitionExit(0.5f, true).AsyncWaitForCompletion();
        RunFrames(2);
        Assert.True(ui.fadeScreen!.blocksRaycasts);
        RunSeconds(0.6f);
        await exit.WaitAsync(TimeSpan.FromSeconds(1));
        Assert.Equal(1f, ui.fadeScreen.alpha);

        Time.timeScale = 1f;
        var enter = ui.TransitionEnter(0.5f, false);
        // Halfway through, a wide range is accepted, so the check does not depend on the easing
        // curve. Another 0.35 s makes 0.6 s in all, past the end of the fade.
        RunSeconds(0.25f);
        Assert.InRange(ui.fadeScreen.alpha, 0.1f, 0.9f);
        RunSeconds(0.35f);
        Assert.False(enter.IsActive());
        Assert.Equal(0f, ui.fadeScreen.alpha);
        Assert.False(ui.fadeScreen.blocksRaycasts);
    }

    [Fact]
    public void A_scaled_fade_waits_while_time_is_stopped()
    {
        var ui = Built();
        Time.timeScale = 0f;
        ui.TransitionExit(0.5f, false);
        // Twice the length of the fade goes by, yet the alpha must not move from 0.
        RunSeconds(1f);
        Assert.Equal(0f, ui.fadeScreen!.alpha);
    }

    [Fact]
    public void A_new_fade_replaces_the_one_running()
    {
        var ui = Built();
        ui.TransitionExit(1f, true);
        RunSeconds(0.5f);
        // The exit fade is half done here. Left alive, it would still have 0.1 s to go after the
        // next 0.4 s, and the count of active tweens would not be 0.
        ui.TransitionEnter(0.2f, true);
        RunSeconds(0.4f);
        Assert.Equal(0f, ui.fadeScreen!.alpha);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void Resuming_saves_the_settings_only_when_options_or_the_mapper_was_open(bool optionsOpen, bool mapperOpen, bool saved)
    {
        var ui = Built();
        ui.pauseScreen = Screen("Pause");
        ui.optionsScreen = Screen("Options");
        ui.controlMapper = Screen("Mapper");
        int saves = 0, closedEvents = 0;
        ui.saveSettings = () => saves++;
        ui.OnOptionsClosed += () => closedEvents++;
        ui.TogglePauseMenu(true);
        if (optionsOpen) ui.ToggleOptionsMenu(true, false);
        if (mapperOpen) ui.ToggleControllerMenu(true);
        // Closing everything must save once if options or mapper was open, while the closed event
        // belongs to options alone: the row with just the mapper expects one save and no event.
        ui.CloseAllMenus();
        Assert.Equal(saved ? 1 : 0, saves);
        Assert.Equal(optionsOpen ? 1 : 0, closedEvents);
        Assert.False(ui.pauseScreen.isOpen);
        Assert.False(ui.optionsScreen.isOpen);
        Assert.False(ui.controlMapper.isOpen);
    }

    /// <summary>
    /// A bare screen, switched off so that it starts closed. It takes the place of the real menus
    /// and leaves just the manager's own handling under test.
    /// </summary>
    static MenuScreen Screen(string name)
    {
        var go = new GameObject(name);
        var s = go.AddComponent<MenuScreen>();
        go.SetActive(false);
        return s;
    }

    [Fact]
    public void The_cursor_shows_only_in_mouse_mode_and_follows_the_last_request()
    {
        var ui = Built();
        Assert.False(Engine.Screen.cursorVisible);
        // The request alone shows nothing, but it is remembered: the cursor appears once mouse
        // mode begins, with no second request.
        ui.ShowCursor(true);
        Assert.False(Engine.Screen.cursorVisible);
        ui.EnterMouseMode();
        Assert.True(ui.IsUsingMouseAndKeyboard);
        Assert.True(Engine.Screen.cursorVisible);
        // The keyboard keeps mouse mode; a pad leaves it, and nothing but the mouse brings it back.
        ui.SetUsingMouse(true);
        Assert.True(Engine.Screen.cursorVisible);
        ui.SetUsingMouse(false);
        Assert.False(ui.IsUsingMouseAndKeyboard);
        Assert.False(Engine.Screen.cursorVisible);
        // After a pad has ended mouse mode, passing true does not restore it; that takes
        // EnterMouseMode or real mouse movement.
        ui.SetUsingMouse(true);
        Assert.False(ui.IsUsingMouseAndKeyboard);
        ui.SetCursorLocked(true);
        Assert.True(Engine.Screen.cursorLocked);
    }

    [Fact]
    public void Moving_the_mouse_enters_mouse_mode_and_brings_the_cursor_back()
    {
        PlayScript("""
            3 Mouse 100 100
            4 Mouse 140 120
            """);
        var ui = Built();
        ui.ShowCursor(true);
        // These two frames end before the scripted mouse positions at 3 and 4; the three that
        // follow take in both, and with them the movement.
        RunFrames(2);
        Assert.False(Engine.Screen.cursorVisible);
        RunFrames(3);
        Assert.True(ui.IsUsingMouseAndKeyboard);
        Assert.True(Engine.Screen.cursorVisible);
    }

    [Fact]
    public void Letterbox_bars_slide_in_and_out_past_the_edges()
    {
        var ui = Built();
        RunSeconds(0.6f);
        float h = ui.letterBoxTop!.sizeDelta.Y;
        // Hidden bars rest one bar height beyond their edges, the top one at +h and the bottom one
        // at -h; shown, both sit at 0. The 0.6 s waits let the slides finish before the positions
        // are read.
        Assert.Equal(h, ui.letterBoxTop.anchoredPosition.Y, 3);
        Assert.Equal(-h, ui.letterBoxBottom!.anchoredPosition.Y, 3);
        ui.ShowLetterBox();
        RunSeconds(0.6f);
        Assert.Equal(0f, ui.letterBoxTop.anchoredPosition.Y, 3);
        Assert.Equal(0f, ui.letterBoxBottom.anchoredPosition.Y, 3);
    }
}
