/*
 * Runs the pause screen inside the real game and checks its entries and each way out of it. Tests
 * enter the first level, or start a save and enter the hub, pause with a button press, then either
 * press cancel or call the screen's own methods. Scene changes take many frames, so they are
 * awaited with FramesUntil, whose limit makes a stuck transition fail with the scene it was left
 * on. Most outcomes are read from gm: paused, death and save state.
 */
using Engine;
using Engine.InputMapping;
using Engine.UI;
using Game.Tests.Flow;
using Object = Engine.Object;

namespace Game.Tests.UI;

/// <summary>The pause screen over a level of the real game: its entries, resume, and leaving the level.</summary>
public class PauseScreenTests : GameBoot
{
    static string ActiveScene => SceneManager.GetActiveScene().name;
    static string? Selected => EventSystem.current?.currentSelectedGameObject?.name;
    static PauseScreen Pause => (PauseScreen)UIManager.instance!.pauseScreen!;

    [Fact]
    public void Pausing_a_level_dims_it_offers_the_level_entries_and_cancel_resumes()
    {
        EnterFirstLevel();
        Press("Pause", 20);
        Assert.True(gm.GameIsPaused);
        Assert.True(Pause.isOpen);
        Assert.Equal(1f, Pause.backgroundOverlay!.alpha, 2);
        Assert.Equal("ResumeButton", Selected);
        // The entries depend on where the game is paused: a level offers checkpoint restart and
        // exit, and hides the main menu and credits, which belong to the hub.
        Assert.True(Pause.restartCheckpointButton!.gameObject.activeSelf && Pause.exitLevelButton!.gameObject.activeSelf);
        Assert.False(Pause.mainMenuButton!.gameObject.activeSelf || Pause.creditsButton!.gameObject.activeSelf);
        Assert.Equal("Gumline", Pause.levelNameText!.text);
        Press("UICancel", 20);
        Assert.False(gm.GameIsPaused);
        Assert.False(Pause.isOpen);
        // Time has to run again too, or the level would stay frozen behind a closed screen.
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The two cases differ only in whether a robot is collected before leaving, and that alone
    /// decides between quiz and hub.
    /// </summary>
    [Theory]
    [InlineData(true, "00.03 Quiz")]
    [InlineData(false, "00.01 Hub")]
    public void Leaving_a_learning_level_goes_to_the_quiz_only_with_a_new_robot(bool rescue, string next)
    {
        var level = EnterFirstLevel();
        if (rescue) level.Robots[2]!.OnBotCollected();
        Press("Pause", 20);
        Pause.ExitLevel();
        Assert.True(FramesUntil(() => ActiveScene == next, 60 * 6), "left to " + ActiveScene);
        Assert.False(gm.GameIsPaused);
        var record = gm.GameData!.GetOrCreateLevelRecord(level.gameObject.scene.buildIndex);
        // Leaving through the pause screen must not count as finishing the level, even with a
        // robot rescued.
        Assert.Equal(0, record.COMPLETED_COUNT);
    }

    [Fact]
    public void In_the_hub_the_pause_offers_the_main_menu_and_no_level_entries_and_the_main_menu_saves_and_goes_to_the_title()
    {
        BootToTitle();
        gm.SaveManager.NewGame(1);
        EnterScene(BasicUtils.GetSceneBuildIndexByPath(gm.hubScene), InputConsts.Category.Default);
        Press("Pause", 20);
        Assert.True(Pause.isOpen);
        Assert.True(Pause.mainMenuButton!.gameObject.activeSelf);
        Assert.False(Pause.restartCheckpointButton!.gameObject.activeSelf || Pause.exitLevelButton!.gameObject.activeSelf || Pause.restartLevelButton!.gameObject.activeSelf);
        Assert.False(Pause.learningPanelSlot!.gameObject.activeSelf);
        Pause.QuitToMenu();
        // Waits for the UI input map as well as the scene name, so the title is ready for input
        // and not merely loaded.
        Assert.True(FramesUntil(() => ActiveScene == "00.02 Title" && Player.AnyMapEnabled(InputConsts.Category.UI), 600), "went to " + ActiveScene);
        Assert.False(gm.GameIsPaused);
        Assert.Null(gm.GameData);
        // A new SaveManager is asked for slot 1 because the running game has dropped its data;
        // finding it shows that the game was saved on the way out.
        Assert.NotNull(new SaveManager().HasGameData(1));
    }

    [Fact]
    public void In_the_hub_the_pause_rolls_the_credits_which_end_on_the_title()
    {
        BootToTitle();
        gm.SaveManager.NewGame(1);
        EnterScene(BasicUtils.GetSceneBuildIndexByPath(gm.hubScene), InputConsts.Category.Default);
        Press("Pause", 20);
        Assert.True(Pause.creditsButton!.gameObject.activeSelf);
        Pause.OpenCredits();
        Assert.True(FramesUntil(() => ActiveScene == "00.06 Credits", 600), "went to " + ActiveScene);
        Assert.False(gm.GameIsPaused);
        // The credits get up to 4500 frames to finish with no input and must lead to the title by
        // themselves.
        Assert.True(FramesUntil(() => ActiveScene == "00.02 Title", 60 * 75), "the credits ended on " + ActiveScene);
    }

    [Fact]
    public void Restart_from_checkpoint_resumes_and_respawns_the_hero()
    {
        EnterFirstLevel();
        Press("Pause", 20);
        Pause.RestartSequence();
        Assert.False(gm.GameIsPaused);
        // Checked right after the call, before any frame runs: the restart goes through the death
        // sequence. The wait below then needs both that sequence to end and input to be released
        // before the hero is checked.
        Assert.True(gm.IsDeathInProgress);
        Assert.True(FramesUntil(() => !gm.IsDeathInProgress && !gm.IsInputHeld, 60 * 6));
        Assert.True(gm.hero!.Health!.IsAlive);
    }
}
