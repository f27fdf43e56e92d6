/*
 * Drives the key remapping screen with simulated menu presses and checks the bindings that come
 * out of it. Each test boots to the title, and three of them go through OpenMapper and change or
 * await a control there; the last one edits the player's maps directly and saves them. Restart
 * then rebuilds the engine, so what is read afterwards has come through the binding store. Keys
 * and Bindings read the result from the player's maps, and input comes from the shared pads
 * backend, whose held keys stay down until a test removes them.
 */
using Engine;
using Engine.InputMapping;
using Engine.UI;
using Game.Tests.Flow;

namespace Game.Tests.InputMapping;

/// <summary>The remapping screen through menu input, the binding store across a restart, and what a damaged store does.</summary>
public class ControlMapperTests : GameBoot
{
    static string? Selected => EventSystem.current?.currentSelectedGameObject?.name;
    static ControlMapper Mapper => (ControlMapper)UIManager.instance!.controlMapper!;
    static OptionsScreen Options => (OptionsScreen)UIManager.instance!.optionsScreen!;

    /// <summary>
    /// Walks the menu in one direction until the named object is selected. The walk stops after 24
    /// moves, so a name that is not reachable fails the assertion with the object it ended on and
    /// does not hang the test.
    /// </summary>
    static void Select(string name)
    {
        for (int i = 0; i < 24 && Selected != name; i++) Move("UIVertical", -1);
        Assert.Equal(name, Selected);
    }

    /// <summary>Opens the options (from the title's own button when on the title) and goes on to the controls.</summary>
    void OpenMapper()
    {
        if (gm.GameState == GameState.InMenu)
        {
            Press("UISubmit");
            // The title may start on another button, so up to three moves look for the options
            // button. A miss is not caught here but by the isOpen check further down.
            for (int i = 0; i < 3 && Selected != "OptionsButton"; i++) Move("UIVertical", -1);
            Press("UISubmit");
        }
        else UIManager.instance!.ToggleOptionsMenu(true, true);
        Frames(5);
        Assert.True(Options.isOpen);
        Select("ControlsButton");
        Press("UISubmit");
        Assert.True(Mapper.isOpen);
        Assert.False(Options.isOpen);
    }

    /// <summary>Chooses a row and presses a key (or pad button) once the screen listens.</summary>
    void Assign(string row, Action press, Action release)
    {
        Select(row);
        Press("UISubmit", 12);
        Assert.True(Mapper.assignWindowRect!.gameObject.activeSelf);
        // The key goes down only after the window is confirmed open, since the earlier submit
        // press must not count as the new control. It is held for three frames so that polling
        // sees it, then released so that it does not act on the menu behind.
        press();
        Frames(3);
        release();
        Frames(5);
        Assert.False(Mapper.assignWindowRect.gameObject.activeSelf);
    }

    /// <summary>
    /// Simulates quitting and starting again. Engine and application state go first, then content,
    /// preferences and input configuration are loaded afresh, and only then does the game boot. The
    /// same pads object is set again as the backend, so the test keeps control of the input after
    /// the reset.
    /// </summary>
    void Restart()
    {
        EngineLoop.ResetAll();
        Application.ResetState();
        Content.Install();
        PreferenceStore.Reload();
        Input.system.Configure(InputConfig.LoadFile(ContentPaths.GetFullPath(InputConfig.k_ContentPath)));
        Input.system.SetBackend(pads);
        BootToTitle();
    }

    static List<InputBinding> Bindings(ControllerInfo c, int action)
    {
        var list = new List<InputBinding>();
        Player.GetBindings(c, action, list);
        return list;
    }

    /// <summary>
    /// Lists keyboard controls only, joined by commas. Comparing the whole string with "Space"
    /// therefore also proves that no second key is bound.
    /// </summary>
    static string Keys(int action) => string.Join(",", Bindings(Input.system.keyboard, action).Select(b => b.elementIdentifierName));

    [Fact]
    public void Hook_moved_to_another_key_is_kept_after_a_restart_throws_the_hook_and_defaults_come_back()
    {
        BootToTitle();
        OpenMapper();
        Assert.True(Mapper.keyboardButtonGroup!.gameObject.activeSelf);
        Assert.False(Mapper.joystickTab!.gameObject.activeSelf);
        Assign("HookBinding", () => pads.keys.Add(Key.H), () => pads.keys.Remove(Key.H));
        // Splitting makes H match as a whole name; a plain text search would also accept a key
        // such as "Home".
        Assert.Contains("H", Keys(InputConsts.Action.Hook).Split(','));
        Assert.Contains("H", Mapper.mappableButtons[0 + 7].buttonText!.text);
        Press("UICancel");
        Assert.True(Options.isOpen);
        Press("UICancel");

        Restart();
        Assert.Contains("H", Keys(InputConsts.Action.Hook).Split(','));
        gm.SaveManager.NewGame(0);
        int level = BasicUtils.GetSceneBuildIndexByWorldAndLevel(1, 1);
        gm.ClearCheckpointData(level);
        EnterScene(level, InputConsts.Category.Default);
        Frames(30);
        // The count is taken just before the press, so holding H for four frames must add exactly
        // one grapple and not one for each frame.
        int shots = gm.GrappleCount;
        pads.keys.Add(Key.H);
        Frames(4);
        pads.keys.Remove(Key.H);
        Frames(4);
        Assert.Equal(shots + 1, gm.GrappleCount);

        gm.TogglePause(true);
        Frames(20);
        UIManager.instance!.TogglePauseMenu(false);
        OpenMapper();
        Select("RestoreDefaults");
        Press("UISubmit");
        // Exact equality shows that H is gone as well as Space being back, and the next check
        // wants one mouse binding for the hook again.
        Assert.Equal("Space", Keys(InputConsts.Action.Hook));
        Assert.Single(Bindings(Input.system.mouse, InputConsts.Action.Hook));
        Assert.Empty(Debug.Errors);
    }

    [Fact]
    public void A_control_another_action_holds_is_handed_over_and_pause_brings_the_menus_unpause()
    {
        BootToTitle();
        OpenMapper();
        Assign("Quick_ResetBinding", () => pads.keys.Add(Key.P), () => pads.keys.Remove(Key.P));
        // Pause keeps Escape, so it gives P up.
        Assert.Equal("P", Keys(InputConsts.Action.Quick_Reset));
        // Had Pause still held P, the joined string would list two keys and this would fail.
        Assert.Equal("Escape", Keys(InputConsts.Action.Pause));
        Assert.Contains("Quick Reset", Mapper.messageText!.text);

        pads.Plug(1);
        Frames(5);
        Assert.True(Mapper.joystickButtonGroup!.gameObject.activeSelf);
        var pad = Player.joysticks[0];
        // Only Pause is assigned, yet UIUnpause must report the same button below. Without that
        // link the pad button that opens the pause menu would not close it.
        Assign("PauseBinding", () => pads.Pad(1).buttons[(int)GamepadButton.North] = true, () => pads.Pad(1).buttons[(int)GamepadButton.North] = false);
        Assert.Equal("North", Bindings(pad, InputConsts.Action.Pause)[0].elementIdentifierName);
        Assert.Equal("North", Bindings(pad, InputConsts.Action.UIUnpause)[0].elementIdentifierName);
        Assert.Empty(Debug.Errors);
    }

    [Fact]
    public void Waiting_without_a_press_gives_up_and_gives_the_menus_back()
    {
        BootToTitle();
        OpenMapper();
        Select("HookBinding");
        Press("UISubmit", 12);
        // With the UI maps off during the wait, the awaited key cannot also move or submit the
        // menu. They have to come back when the wait ends, or the player would be stuck on the
        // screen.
        Assert.False(Player.AnyMapEnabled(InputConsts.Category.UI));
        // 360 frames pass without input, which has to outlast the time the window waits.
        Frames(60 * 6);
        Assert.False(Mapper.assignWindowRect!.gameObject.activeSelf);
        Assert.True(Player.AnyMapEnabled(InputConsts.Category.UI));
        Assert.Equal("Space", Keys(InputConsts.Action.Hook));
    }

    [Fact]
    public void A_stored_map_that_leaves_hook_without_a_control_loads_with_its_default_and_says_so()
    {
        BootToTitle();
        var store = gm.InputStore;
        var keyboard = Player.maps.First(m => m.controllerType == ControllerType.Keyboard && m.categoryId == 0);
        var mouse = Player.maps.First(m => m.controllerType == ControllerType.Mouse && m.categoryId == 0);
        // ToList copies the bindings first, because removing from a collection while walking
        // through it would break the loop. The hook loses its keys here and the mouse loses every
        // binding, so no control for it is left on either device when the maps are saved.
        foreach (var b in keyboard.bindings.Where(b => b.actionId == InputConsts.Action.Hook).ToList()) keyboard.RemoveBinding(b.id);
        foreach (var b in mouse.bindings.ToList()) mouse.RemoveBinding(b.id);
        store.Save();

        Restart();
        Assert.Equal("Space", Keys(InputConsts.Action.Hook));
        // The whole list is compared, so the load must report the hook and no other action as
        // restored.
        Assert.Equal(["Hook"], gm.InputStore.restoredActions);
        Assert.Contains(Debug.Warnings, w => w.Contains("Hook"));
        // Single fails on no card as well as on two, so the player must get exactly one notice.
        var card = UIManager.instance!.Notifications!.uiNotifications.Single(c => c.inUse);
        Assert.Equal("Notice[controls_restored]", card.icon!.sprite?.name);
    }
}
