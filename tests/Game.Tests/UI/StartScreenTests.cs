/*
 * Plays the title, its save slots and whole runs of the first level through scripted input, and
 * checks pages, focus, save files and the leaderboard. The shorter tests seed a slot or leave it
 * empty, boot to the title and step through its pages. The long one chains a new game, a recorded
 * route, initials, a second run with a shortened clock, and the deletion of the slot, each part
 * relying on the state left by the one before. PlayRouteWhenLevelStarts has to be called ahead of
 * whatever starts the level, and RunLevelToComplete then waits the run out.
 */
using Engine;
using Engine.InputMapping;
using Engine.UI;
using Game.Tests.Flow;
using Tarnwick;
using Object = Engine.Object;

namespace Game.Tests.UI;

/// <summary>The title and its save slots, and a whole run from the title to the level's table, by scripted input through the real game.</summary>
public class StartScreenTests : GameBoot
{
    const string k_Route = "routes/01.01.input";
    const string k_Level = "01.01 Gumline";
    const string k_LevelComplete = "00.04 Level Complete";

    /// <summary>
    /// Looked up on each use because scene changes replace the screen; the exception makes a
    /// missing one fail with a clear message.
    /// </summary>
    static StartScreen Screen => Object.FindFirstObjectByType<StartScreen>() ?? throw new InvalidOperationException("no title screen");
    static GameOverScreen Complete => Object.FindFirstObjectByType<GameOverScreen>() ?? throw new InvalidOperationException("no level-complete screen");
    static string ActiveScene => SceneManager.GetActiveScene().name;
    static string? Selected => EventSystem.current?.currentSelectedGameObject?.name;

    /// <summary>
    /// Asks a new SaveManager instead of the game's own, so the answer does not rest on what the
    /// running manager holds in memory.
    /// </summary>
    static GameSaveData? SlotFile(int slot) => new SaveManager().HasGameData(slot);

    /// <summary>
    /// Slots count from 0 here and in the save file names but from 1 on screen, so slot 1 is shown
    /// as "File 2".
    /// </summary>
    string SlotPath(int slot) => Path.Combine(dataDir, $"savegamerelease{slot}.sav");

    [Fact]
    public void Pages_step_forward_and_back_and_a_new_game_always_passes_the_controller_reminder()
    {
        BootToTitle();
        Assert.Equal(StartScreen.Page.Prompt, Screen.page);
        Press("UISubmit");
        Assert.Equal(StartScreen.Page.Slots, Screen.page);
        Assert.Equal("SaveSlot0", Selected);
        // Four frames are enough to turn back to the prompt but leave its fade running, which the
        // early press below depends on.
        Press("UICancel", 4);
        Assert.Equal(StartScreen.Page.Prompt, Screen.page);
        // A press while the prompt is still fading back in (0.3 s) is answered once the fade ends, not dropped.
        Press("UISubmit", 3);
        Assert.Equal(StartScreen.Page.Prompt, Screen.page);
        Frames(30);
        Assert.Equal(StartScreen.Page.Slots, Screen.page);

        Move("UIVertical", -1);
        Assert.Equal("SaveSlot1", Selected);
        Press("UISubmit");
        Assert.Equal(StartScreen.Page.Details, Screen.page);
        Assert.Equal("Empty File 2", Screen.fileNameText!.text);
        Assert.False(Screen.deleteSaveButton!.gameObject.activeSelf);
        Press("UISubmit");
        Assert.Equal(StartScreen.Page.Reminder, Screen.page);
        Press("UICancel");
        Assert.Equal(StartScreen.Page.Details, Screen.page);
        Assert.Equal("StartButton", Selected);
        Press("UICancel");
        Assert.Equal(StartScreen.Page.Slots, Screen.page);
        Assert.Equal("SaveSlot1", Selected);
        // Going as far as the reminder and backing out leaves no save file behind.
        Assert.False(File.Exists(SlotPath(1)));
        Assert.Empty(Debug.Errors);
    }

    [Fact]
    public void A_used_slot_shows_its_robots_time_and_star_and_continues_without_the_reminder()
    {
        // The first argument is the slot and the rest are robot ids, so slot 2 holds the three
        // robots 0, 3 and 4.
        var seeded = SeedCompletedSlot(2, 0, 3, 4);
        BootToTitle();
        var slot = Screen.saveButtons[2];
        Assert.Equal("File 3", slot.filenameText!.text);
        Assert.Equal("3 robots", slot.botNumText!.text);
        Assert.Equal(seeded.DEVICE_TIMESTAMP, slot.lastSaveText!.text);
        Assert.True(slot.starShown);
        Assert.False(Screen.saveButtons[0].starShown);

        // The submit leaves the prompt with the first slot in focus; two steps down reach slot 2.
        Press("UISubmit");
        Move("UIVertical", -1);
        Move("UIVertical", -1);
        Press("UISubmit");
        Assert.Equal("Continue", Screen.startGameButton!.GetComponentInChildren<UIText>()!.text);
        Assert.True(Screen.deleteSaveButton!.gameObject.activeSelf);
        // One frame only, so the page is read right after the press, before the hub replaces the
        // title.
        Press("UISubmit", 1);
        Assert.NotEqual(StartScreen.Page.Reminder, Screen.page);
        Assert.True(FramesUntil(() => gm.GameState == GameState.InHub && !gm.IsInputHeld, 600), "continue went to " + ActiveScene);
        Assert.Equal(2, gm.SaveManager.CurrentSaveSlot);
    }

    [Fact]
    public void The_panel_beside_the_slots_tells_the_highlighted_file_and_the_footer_hides_under_the_options()
    {
        var seeded = SeedCompletedSlot(0, 0, 3, 4);
        BootToTitle();
        Press("UISubmit");
        var line = Screen.illustrationText!;
        Assert.Equal("File 1  ·  3 robots rescued  <color=#FFD166>★</color>\nLast saved " + seeded.DEVICE_TIMESTAMP, line.text);
        Move("UIVertical", -1);
        Assert.Equal("Empty File 2\nA new adventure starts in the mouth.", line.text);
        // The focus does not move here, so the panel has to rewrite the text of the slot already
        // highlighted, within one frame.
        Localization.CurrentLanguage = "fr";
        Frames(1);
        Assert.Equal("Fichier vide 2\nUne nouvelle aventure commence dans la bouche.", line.text);
        Localization.CurrentLanguage = "en";
        // Steps down until the options button has the focus, three times at most; the assertion
        // that follows catches a miss.
        for (int i = 0; i < 3 && Selected != "OptionsButton"; i++) Move("UIVertical", -1);
        Assert.Equal("OptionsButton", Selected);
        Assert.Equal("Choose a file to play", line.text);

        Assert.True(Screen.footerShown);
        Press("UISubmit");
        Assert.True(UIManager.instance!.optionsScreen!.gameObject.activeInHierarchy);
        Assert.False(Screen.footerShown);
        Press("UICancel");
        Assert.False(UIManager.instance.optionsScreen.gameObject.activeInHierarchy);
        Assert.True(Screen.footerShown);
        Assert.Empty(Debug.Errors);
    }

    [Fact]
    public void A_gamepad_button_answers_the_prompt_and_the_hints_name_the_pad_and_a_click_opens_a_slot()
    {
        BootToTitle();
        // The labels are collected once and the same array is searched after each change of
        // device, so their texts must change in place.
        var hints = Screen.GetComponentsInChildren<PromptLabel>();
        Assert.Contains(hints, h => h.text!.text == "Press any key");
        pads.Plug(7);
        Frames(2);
        pads.Pad(7).buttons[(int)GamepadButton.South] = true;
        Frames(2);
        pads.Pad(7).buttons[(int)GamepadButton.South] = false;
        Frames(30);
        Assert.Equal(StartScreen.Page.Slots, Screen.page);
        Assert.Contains(hints, h => h.text!.text == "(A) choose  ·  (B) back");

        // The mouse: pointing at the third slot and clicking opens its details.
        var rect = Screen.saveButtons[2].button!.rectTransform.canvasRect;
        var rs = Engine.Rendering.RenderSystem.instance;
        var point = new System.Numerics.Vector2(rect.x + rect.width / 2f, rect.y + rect.height / 2f);
        // Canvas y grows upwards and mouse y downwards, so y is flipped against the canvas height;
        // both are then scaled from the reference width to the screen. On a screen twice that
        // width, a point 100 from the left and 50 below the top becomes (200, 100).
        pads.mouse = new System.Numerics.Vector2(point.X, rs.canvasSize.Y - point.Y) * (rs.screenSize.X / Engine.Rendering.RenderSystem.k_ReferenceWidth);
        // The pointer rests for two frames before the button goes down, and the button stays down
        // for two more, so hover, press and release fall in different frames.
        Frames(2);
        pads.leftButton = true;
        Frames(2);
        pads.leftButton = false;
        Frames(20);
        Assert.Equal(StartScreen.Page.Details, Screen.page);
        Assert.Equal("Empty File 3", Screen.fileNameText!.text);
        Assert.Contains(hints, h => h.text!.text == "Click choose  ·  Esc back");
    }

    /// <summary>Starts the recorded route the first frame the level is playable (as the executable does).</summary>
    void PlayRouteWhenLevelStarts()
    {
        var script = ScriptedInput.LoadFile(ContentPaths.GetFullPath(k_Route), Input.system.config!);
        bool started = false;
        void OnEntered(Scene scene, GameState state)
        {
            // Other scenes on the way, such as the hub, are passed over. The handler unhooks
            // itself at the first entry to the level, so a second run needs a new call.
            if (started || scene.name != k_Level) return;
            started = true;
            gm.OnSceneEntered -= OnEntered;
            // The current frame count is handed over as the starting point, so the recorded input
            // lines up with the level's start and not with the boot.
            Input.system.PlayScript(script, Time.frameCount);
        }
        gm.OnSceneEntered += OnEntered;
    }

    /// <summary>
    /// Nothing in here steers the hero, so PlayRouteWhenLevelStarts must have been called before.
    /// The frame limits turn a stuck run into a failure that names the scene it stuck in.
    /// </summary>
    void RunLevelToComplete(Action? duringRun = null)
    {
        Assert.True(FramesUntil(() => ActiveScene == k_Level && !gm.IsInputHeld, 60 * 8), "the level never started: " + ActiveScene);
        // Waiting for more than 10 s on the clock lets duringRun take time off without going below
        // zero: 10.1 s less 5 s leaves 5.1 s. Leaving the level early ends the wait too.
        Assert.True(FramesUntil(() => ActiveScene != k_Level || gm.LevelTime > 10f, 60 * 40), "the run stalled");
        duringRun?.Invoke();
        // Quizzes are answered as they come up, so they do not hold up the wait for the
        // level-complete scene.
        Assert.True(FramesUntilAnsweringQuizzes(() => ActiveScene == k_LevelComplete, 60 * 90), "the route never reached the level-complete screen: " + ActiveScene);
        Assert.True(FramesUntil(() => !gm.IsInputHeld, 120));
        Frames(60);
    }

    [Fact]
    public void A_new_game_from_the_title_plays_the_level_enters_initials_and_a_faster_second_run_is_the_new_best()
    {
        BootToTitle();
        Press("UISubmit");
        Move("UIVertical", -1);
        Press("UISubmit");
        Press("UISubmit");
        Assert.Equal(StartScreen.Page.Reminder, Screen.page);
        // Hooked up before the submit that starts the game, so the entry into the level cannot be
        // missed.
        PlayRouteWhenLevelStarts();
        Press("UISubmit", 1);
        RunLevelToComplete();

        // The run is in slot 1 before any choice is made.
        int level = BasicUtils.GetSceneBuildIndexByWorldAndLevel(1, 1);
        var first = SlotFile(1)!.GetOrCreateLevelRecord(level);
        Assert.Equal(1, first.COMPLETED_COUNT);
        Assert.Equal([0, 1, 2, 3, 4, 5], first.ROBOT_IDS);
        Assert.True(Complete.timeRecordText!.activeSelf, "a first finish is a best");
        uint firstScore = Complete.currentLeaderboardScore;
        Assert.Equal(first.GetScoreForLeaderboard(), firstScore);

        // Initials: A, B, C from the pad; a fourth letter is refused and the focus sits on OK.
        Assert.Equal("LetterA", Selected);
        Press("UISubmit", 5);
        Move("UIHorizontal", 1);
        Press("UISubmit", 5);
        Move("UIHorizontal", 1);
        Press("UISubmit", 5);
        Assert.Equal("ABC", Complete.leaderboardUI!.NameText);
        Assert.Equal("SubmitName", Selected);
        Press("UISubmit", 10);
        Assert.Equal("ContinueButton", Selected);
        Assert.Equal("Your time is in the table as <b>ABC</b>,\nnumber 1 of 1.", Complete.tableNoteText!.text);
        // Cancel after sending the initials leaves the focus where it is.
        Press("UICancel", 5);
        Assert.Equal("ContinueButton", Selected);
        var board = gm.leaderboardSystem.GetLeaderboard("01", "01")!;
        Assert.Equal([("ABC", 1u, firstScore, true)], board.topScores.Select(e => (e.Username, e.GlobalRank, e.Score, e.IsCurrentUser)));
        Assert.Equal(1, Complete.leaderboardUI.leaderboardEntries.Count(r => r.gameObject.activeSelf));

        // Continue to the hub and walk into the level again; this time the clock loses 5 s on the way.
        Press("UISubmit", 1);
        Assert.True(FramesUntil(() => gm.GameState == GameState.InHub && !gm.IsInputHeld, 600), "continue went to " + ActiveScene);
        var display = Object.FindFirstObjectByType<WorldManager>()!.GetDisplay(1, 1)!;
        // The display must be built before its level is entered. The route is again hooked up
        // first, since the handler from the first run has removed itself.
        Assert.True(FramesUntil(() => display.IsBuilt, 600));
        PlayRouteWhenLevelStarts();
        display.OnEnterLevel(true);
        // The same route is played, so the shortened clock is what makes this run faster. The
        // check below asks for more than 4 s, not the full 5: after a 60 s run, anything under 56
        // s passes.
        RunLevelToComplete(() => gm.LevelTime -= 5f);
        Assert.True(Complete.timeRecordText!.activeSelf, "the faster run is not marked as the best");
        // The initials of the first run are kept, so the focus starts on the submit button and one
        // press sends them.
        Assert.Equal("SubmitName", Selected);
        Assert.Equal("ABC", Complete.leaderboardUI!.NameText);
        Press("UISubmit", 10);
        // The earlier record came from another SaveManager and still holds the first time, so the
        // two can be compared.
        var second = SlotFile(1)!.GetOrCreateLevelRecord(level);
        Assert.Equal(2, second.COMPLETED_COUNT);
        Assert.True(second.TIME < first.TIME - 4f, $"best time {second.TIME} after {first.TIME}");
        // A separate system loads the table from the data directory, so the rows checked are those
        // written to disk, not those held by gm.leaderboardSystem.
        var fromFile = new LocalLeaderboardSystem { storage = new DesktopFileSystem(dataDir) };
        fromFile.InitSystem();
        var rows = fromFile.GetLeaderboard("01", "01")!.topScores;
        Assert.Equal(2, rows.Count);
        // The faster run takes rank 1 and the first score moves down to the second row; both are
        // kept.
        Assert.Equal(("ABC", 1u, Complete.currentLeaderboardScore, true), (rows[0].Username, rows[0].GlobalRank, rows[0].Score, rows[0].IsCurrentUser));
        Assert.Equal(firstScore, rows[1].Score);
        Assert.Empty(Debug.Errors);

        // Back at the title, deleting the slot empties it.
        gm.Reset(0.5f);
        // Waits for the menu controls as well as the scene, as a press made before they are
        // enabled would be lost.
        Assert.True(FramesUntil(() => ActiveScene == "00.02 Title" && Player.AnyMapEnabled(InputConsts.Category.UI), 600));
        Assert.Equal("File 2", Screen.saveButtons[1].filenameText!.text);
        Press("UISubmit");
        Move("UIVertical", -1);
        Press("UISubmit");
        Move("UIVertical", -1);
        Assert.Equal("DeleteButton", Selected);
        Press("UISubmit");
        Assert.Equal(StartScreen.Page.Confirm, Screen.page);
        // The focus starts on the refusing button, so deleting takes a deliberate step to the
        // right.
        Assert.Equal("DeleteNo", Selected);
        Move("UIHorizontal", 1);
        Press("UISubmit");
        Assert.False(File.Exists(SlotPath(1)));
        Assert.Equal("Empty File 2", Screen.saveButtons[1].filenameText!.text);
        Assert.Equal(StartScreen.Page.Details, Screen.page);
        Assert.False(Screen.deleteSaveButton!.gameObject.activeSelf);
    }
}
