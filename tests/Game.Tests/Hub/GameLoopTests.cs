/*
 * Plays one long pass through the game and checks that each stage hands its results to the next. A
 * recorded route finishes the first level, the quiz is answered with one mistake, the
 * level-complete scene leads to the hub, and the hero enters the level again. Stages are awaited
 * by active scene name together with released input, each with a frame limit. At the end the save
 * slot is loaded afresh and compared with the run.
 */
using System.Numerics;
using Engine;
using Engine.InputMapping;
using Game.Tests.Flow;
using Object = Engine.Object;

namespace Game.Tests.Hub;

/// <summary>The loop between levels, played headless through the real game: level, quiz, level complete, hub, the next entry.</summary>
public class GameLoopTests : GameBoot
{
    const string k_Level = "scenes/01.01 Gumline.scene";
    const string k_FourRobotRoute = "routes/01.01-four.input";
    static string ActiveScene => SceneManager.GetActiveScene().name;

    [Fact]
    public void A_new_game_plays_the_first_level_with_four_robots_answers_its_quiz_and_comes_back_to_the_hub_to_enter_again()
    {
        BootToTitle();
        gm.SaveManager.NewGame(0);
        int level = BasicUtils.GetSceneBuildIndexByPath(k_Level);
        var script = ScriptedInput.LoadFile(ContentPaths.GetFullPath(k_FourRobotRoute), Input.system.config!);
        bool started = false;
        gm.OnSceneEntered += (scene, _) =>
        {
            // The level is entered a second time at the end of the test. The flag keeps the
            // recorded route from starting again there and mixing with the hub script.
            if (started || scene.buildIndex != level) return;
            started = true;
            Input.system.PlayScript(script, Time.frameCount);
        };
        // Checkpoint data is cleared before loading so that the recorded route does not begin from
        // a stored checkpoint.
        gm.ClearCheckpointData(level);
        gm.LoadLevel(level, 0f);

        // The quiz: four questions, 2 x 20 s for the robots left behind, one wrong answer that hurts.
        Assert.True(FramesUntil(() => ActiveScene == "00.03 Quiz" && !gm.IsInputHeld, 60 * 60), "never reached the quiz: " + ActiveScene);
        Assert.Equal(new[] { 0, 1, 2, 3 }, gm.RobotIDs);
        Frames(2);
        var quiz = Object.FindFirstObjectByType<MinigameQuiz>()!;
        Assert.Equal(4, quiz.questions.Count);
        Assert.Equal("event:/Music/Title", AudioManager.instance!.currentMusic);
        Assert.True(gm.LevelTime > 2 * MinigameQuiz.k_MissingRobotPenalty, "no penalty for the two robots left: " + gm.LevelTime);
        // Health and hits are read before the quiz, so the single wrong answer shows as exactly
        // one less health and one more hit.
        int health = gm.hero!.Health!.currentHealth;
        int hits = gm.HitCount;
        PlayQuiz(oneWrongFirst: true, byHook: true);
        Assert.Equal(health - 1, gm.hero.Health.currentHealth);
        Assert.Equal(hits + 1, gm.HitCount);
        Assert.Equal(4, quiz.numAnsweredCorrectly);
        Assert.True(gm.QUIZ_COMPLETE_FLAG);

        // The level-complete scene records the run; then the hub plays its cinematic over the four robots and the check mark.
        Assert.True(FramesUntil(() => ActiveScene == "00.04 Level Complete" && !gm.IsInputHeld, 60 * 12), "no level complete: " + ActiveScene);
        Frames(30);
        Assert.Equal("event:/Music/Hub", AudioManager.instance!.currentMusic);
        Object.FindFirstObjectByType<GameOverScreen>()!.ContinueToHub();
        Assert.True(FramesUntil(() => ActiveScene == "00.01 Hub" && !gm.IsInputHeld, 60 * 12), "never back in the hub: " + ActiveScene);
        Frames(2);
        var wm = Object.FindFirstObjectByType<WorldManager>()!;
        var display = wm.GetDisplay(1, 1)!;
        Assert.Same(display, wm.lastCompleteLevelDisplay);
        Assert.Equal(3, wm.unlockAnims.Count); // the shelf, the mark and the next level's doors
        // This is captured on arrival only for the failure message below, to tell which inputs
        // were already disabled before the cinematic ended.
        var before = gm.hero!.inputData.GetInputDisables();
        Assert.True(FramesUntil(() => !wm.IsPlayingCinematic, 60 * 20), "the cinematic never ended");
        Assert.True(gm.hero.inputData.IsInputEnabled(InputTypes.INPUT_TYPE_X), "input not back after the cinematic; disabled at arrival: " + before);
        Assert.True(display.IsComplete);
        Assert.Equal(4, display.CollectableHolder!.Collectables.Count);
        // The third level needs 6 neurons and the run brought 4 robots, so 2 are still missing.
        Assert.Equal("+ 2", wm.GetDisplay(1, 3)!.requirementsBotsText!.text);

        // Into the level again through its doors.
        var hero = gm.hero;
        hero.TeleportToPosition((Vector2)display.transform.position + new Vector2(LevelDisplay.k_AnchorPosition.X, 0.2f));
        Frames(5);
        // The hero aims up, taps the hook at the anchor above, lets the aim go at 20 and walks
        // right from 130 to 300. The doors get 120 frames to open, so they must be open before the
        // walk begins.
        Input.system.PlayScript(ScriptedInput.Parse("1 Aim_Vertical 1\n2 Hook tap\n20 Aim_Vertical 0\n130 Move_Horizontal 1\n300 Move_Horizontal 0\n", "hub-entry", Input.system.config!), Time.frameCount);
        Assert.True(FramesUntil(() => display.DoorsOpen, 60 * 2), $"the doors never opened: hero at {hero.transform.position}, x input {hero.inputData.IsInputEnabled(InputTypes.INPUT_TYPE_X)}, default maps {Player.AnyMapEnabled(InputConsts.Category.Default)}, state {hero.stateMachine?.enabled}");
        Assert.True(FramesUntil(() => ActiveScene == "01.01 Gumline" && !gm.IsInputHeld, 60 * 10), "never entered the level: " + ActiveScene);

        // The slot holds it all.
        var file = new SaveManager();
        file.Load(0);
        var slot = file.CurrentSave!;
        var record = slot.GetOrCreateLevelRecord(level);
        // The count stays at 1 although the level has been entered again, since only a finished
        // run adds to it.
        Assert.Equal(1, record.COMPLETED_COUNT);
        Assert.Equal(new[] { 0, 1, 2, 3 }, record.ROBOT_IDS);
        Assert.True(record.TIME > 2 * MinigameQuiz.k_MissingRobotPenalty, "run time " + record.TIME);
        Assert.Equal(1, record.HITS);
        Assert.NotNull(slot.HUB_DATA.LAST_POS);
        Assert.Equal(display.transform.position.X, slot.HUB_DATA.LAST_POS!.x, 3);
        Assert.Empty(Debug.Errors);
    }
}
