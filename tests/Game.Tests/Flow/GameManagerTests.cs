/*
 * Boots the whole game and steps it frame by frame to check how the game manager moves between
 * title, levels, hub and quizzes, and how it handles the clock, pausing, deaths and input. Tests
 * that need scenes of their own register them with AddScene before BootToTitle, and the build
 * index it returns is what they later enter or load. Frames and FramesUntil then advance the loop,
 * while scripted input and the fake pads stand for the player. An enabled input category is the
 * usual sign that a transition has finished, so many tests wait for Default (gameplay) or UI
 * (menus) before they assert.
 */
using Engine;
using Engine.InputMapping;
using Object = Engine.Object;

namespace Game.Tests.Flow;

public class GameManagerTests : GameBoot
{
    [Fact]
    public void Start_up_passes_the_splash_creates_the_managers_once_and_reaches_the_title_menu()
    {
        BootToTitle();
        Assert.Equal(GameState.InMenu, gm.GameState);
        Assert.NotNull(UIManager.instance);
        Assert.NotNull(AudioManager.instance);
        Assert.NotNull(gm.hero);
        Assert.False(gm.hero!.gameObject.activeSelf);
        Assert.False(Player.AnyMapEnabled(InputConsts.Category.Default));
        // Start-up passes through more than one scene, so a manager made again on the way would
        // show up here as a second instance.
        Assert.Single(Object.FindObjectsByType<GameManager>());
        Assert.Empty(Debug.Errors);
    }

    [Fact]
    public void A_level_places_the_hero_at_its_checkpoint_shows_it_and_enables_gameplay_input()
    {
        // The numbers given to LevelWith are the x positions of the checkpoints in index order, so
        // a fresh entry puts the hero at x = 5, checkpoint 0.
        int level = AddScene("test/01.03 Flow Test.scene", LevelWith(5f, 40f));
        BootToTitle();
        EnterScene(level, InputConsts.Category.Default);
        Assert.Equal(GameState.InLevel, gm.GameState);
        Assert.True(gm.hero!.gameObject.activeInHierarchy);
        Assert.InRange(gm.hero.transform.position.X, 4.5f, 5.5f);
        Assert.False(Player.AnyMapEnabled(InputConsts.Category.UI));
    }

    /// <summary>
    /// Writes down the hero's height as this component's own FixedUpdate finds it, which shows
    /// whether the hero has already moved in that step.
    /// </summary>
    sealed class HeroHeightProbe : Component
    {
        public readonly List<float> seen = new();
        protected internal override void FixedUpdate() => seen.Add(GameManager.instance!.hero!.transform.position.Y);
    }

    [Fact]
    public void A_level_component_made_after_the_game_manager_runs_its_step_before_the_hero_moves()
    {
        int level = AddScene("test/01.03 Flow Test.scene", LevelWith(5f, 40f));
        BootToTitle();
        EnterScene(level, InputConsts.Category.Default);
        var probe = new GameObject("Probe").AddComponent<HeroHeightProbe>();
        gm.hero!.TeleportToPosition(new System.Numerics.Vector2(5f, 10f));
        var heights = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            // The height is read before the frame runs, so entry i is where the hero stands going
            // into step i. The lists only line up if each 0.02 second frame runs exactly one fixed
            // step.
            heights.Add(gm.hero.transform.position.Y);
            EngineLoop.Frame(0.02f);
        }
        // Each step's FixedUpdate saw where the falling hero stood before that step moved it.
        Assert.Equal(heights, probe.seen.TakeLast(5));
        // Guards against an empty pass: a hero that hung still would give equal lists whatever the
        // order of the updates.
        Assert.True(heights[^1] < heights[1]);
    }

    /// <summary>
    /// The speed is held between 0 and 10: 12 is stored as 10 and -3 as 0. NaN, which no range
    /// comparison can catch, falls back to 1. Only a stored speed of 0 counts as paused.
    /// </summary>
    [Theory]
    [InlineData(12f, 10f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(-3f, 0f, true)]
    [InlineData(float.NaN, 1f, false)]
    [InlineData(0.5f, 0.5f, false)]
    public void Game_speed_is_clamped_applied_to_time_and_a_stopped_clock_counts_as_paused(float asked, float stored, bool paused)
    {
        BootToTitle();
        gm.GameSpeed = asked;
        Assert.Equal(stored, gm.GameSpeed);
        Assert.Equal(stored, Time.timeScale);
        // The fixed step shrinks and grows with the speed, so at 0.5 it is half of the base step
        // and at 0 it is 0.
        Assert.Equal(stored * Time.k_BaseFixedDelta, Time.fixedDeltaTime, 5);
        Assert.Equal(paused, gm.GameIsPaused);
        // Nothing is asserted afterwards; these frames show that the loop survives the stored
        // speed, a fixed step of zero included, without throwing or hanging.
        Frames(30);
    }

    [Fact]
    public void Pause_stops_time_switches_to_menu_input_and_a_second_press_within_a_tenth_of_a_second_is_ignored()
    {
        int level = AddScene("test/01.03 Flow Test.scene", LevelWith(5f, 40f));
        BootToTitle();
        EnterScene(level, InputConsts.Category.Default);
        // Script frames count from the frame count given to PlayScript. The presses are three
        // frames apart, about 0.05 seconds at sixty frames a second, so the second falls inside
        // the tenth of a second in which it is ignored.
        var script = ScriptedInput.Parse("1 Pause tap\n4 UIUnpause tap\n", "pause.input", Input.config);
        Input.system.PlayScript(script, Time.frameCount);
        Frames(8);
        Assert.True(gm.GameIsPaused);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0f, Time.fixedDeltaTime);
        Assert.True(Player.AnyMapEnabled(InputConsts.Category.UI));
        Assert.False(Player.AnyMapEnabled(InputConsts.Category.Default));
        // With the fixed step at zero, thirty more frames must not add a single simulation step.
        long steps = EngineLoop.TotalSteps;
        Frames(30);
        Assert.Equal(steps, EngineLoop.TotalSteps);

        // About half a second of frames has now passed, so this press counts. Scaled time stood
        // still meanwhile, so the ignore window has to be measured on something that pausing does
        // not stop.
        Input.system.PlayScript(ScriptedInput.Parse("1 UIUnpause tap\n", "resume.input", Input.config), Time.frameCount);
        Frames(3);
        Assert.False(gm.GameIsPaused);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(Time.k_BaseFixedDelta, Time.fixedDeltaTime, 5);
        Assert.True(Player.AnyMapEnabled(InputConsts.Category.Default));
    }

    [Theory]
    [InlineData(999)]
    [InlineData(-5)]
    public void Loading_an_unknown_build_index_logs_an_error_and_leaves_the_scene_playable(int index)
    {
        BootToTitle();
        string before = SceneManager.GetActiveScene().name;
        gm.LoadLevel(index, 0.5f);
        // Ninety frames, about 1.5 seconds, outlast the 0.5 passed to LoadLevel, so a transition
        // started by mistake would have shown itself by now.
        Frames(90);
        Assert.Contains(Debug.Errors, e => e.Contains("LoadLevel"));
        Assert.Equal(before, SceneManager.GetActiveScene().name);
        Assert.True(Player.AnyMapEnabled(InputConsts.Category.UI));
        // A refused load must not leave input held, or the menu would stay on screen without
        // answering.
        Assert.False(gm.IsInputHeld);
    }

    [Theory]
    [InlineData("")]
    [InlineData("scenes/No Such Scene.scene")]
    public void Loading_an_empty_or_unknown_scene_reference_logs_an_error_and_changes_nothing(string path)
    {
        BootToTitle();
        gm.LoadLevel(new SceneReference(path), 0.5f);
        Frames(60);
        // The failure has to arrive as a logged error that names LoadLevel; an exception thrown
        // out of the call would fail the test earlier.
        Assert.Contains(Debug.Errors, e => e.Contains("LoadLevel"));
        Assert.True(Player.AnyMapEnabled(InputConsts.Category.UI));
    }

    [Fact]
    public void A_scene_that_fails_to_build_fades_the_old_scene_back_in_with_its_input()
    {
        // The index is valid, so LoadLevel accepts it, and the failure only comes when the scene's
        // builder runs in the middle of the transition.
        int broken = AddScene("test/Broken.scene", _ => throw new InvalidDataException("damaged scene"));
        BootToTitle();
        gm.LoadLevel(broken, 0.5f);
        Assert.True(FramesUntil(() => Debug.Errors.Any(e => e.Contains("could not be loaded")), 120));
        // Menu input was already on before the load, so this wait means something only after the
        // wait for the error above. It then shows that input came back.
        Assert.True(FramesUntil(() => Player.AnyMapEnabled(InputConsts.Category.UI), 120));
        Assert.Equal("00.02 Title", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_controller_connecting_during_a_scene_load_does_not_turn_input_on_before_the_new_scene_is_in()
    {
        int level = AddScene("test/01.03 Flow Test.scene", LevelWith(5f, 40f));
        BootToTitle();
        gm.LoadLevel(level, 0.5f);
        // Five frames put the plug-in inside the transition, when both input categories are off. A
        // connecting pad normally refreshes the input maps, and that must not switch either of
        // them on early.
        Frames(5);
        pads.Plug(7);
        Frames(2);
        Assert.False(Player.AnyMapEnabled(InputConsts.Category.UI));
        Assert.False(Player.AnyMapEnabled(InputConsts.Category.Default));
        Assert.True(FramesUntil(() => Player.AnyMapEnabled(InputConsts.Category.Default)));
        Assert.Equal(GameState.InLevel, gm.GameState);
    }

    [Fact]
    public void A_controller_connecting_during_the_death_wait_or_a_reset_keeps_input_off()
    {
        int level = AddScene("test/01.03 Flow Test.scene", LevelWith(5f, 40f));
        BootToTitle();
        EnterScene(level, InputConsts.Category.Default);
        // Damage equal to the current health kills the hero. Thirty frames later the game is still
        // in its wait before the reload, which is when the pad connects.
        gm.hero!.Health!.Hurt(gm.hero.Health.currentHealth, true);
        Frames(30);
        pads.Plug(4);
        Frames(2);
        Assert.False(Player.AnyMapEnabled(InputConsts.Category.Default));
        Assert.False(Player.AnyMapEnabled(InputConsts.Category.UI));
        Assert.True(FramesUntil(() => Player.AnyMapEnabled(InputConsts.Category.Default), 400));

        gm.Reset(0.5f);
        Frames(5);
        pads.Plug(5);
        Frames(2);
        Assert.False(Player.AnyMapEnabled(InputConsts.Category.Default));
        Assert.False(Player.AnyMapEnabled(InputConsts.Category.UI));
        // Both conditions must hold in the same frame: the reset has to end at the title, with
        // menu input and not just any input restored.
        Assert.True(FramesUntil(() => SceneManager.GetActiveScene().name == "00.02 Title" && Player.AnyMapEnabled(InputConsts.Category.UI)));
    }

    [Fact]
    public void A_controller_connecting_in_play_enables_gameplay_input_and_on_the_title_menu_input()
    {
        BootToTitle();
        // A pad that connects while nothing holds input leaves the title with menu input on and
        // gameplay input off.
        pads.Plug(3);
        Frames(2);
        Assert.True(Player.AnyMapEnabled(InputConsts.Category.UI));
        Assert.False(Player.AnyMapEnabled(InputConsts.Category.Default));
    }

    [Fact]
    public void Death_counts_saves_waits_and_reloads_at_the_last_checkpoint_once_even_when_hit_again()
    {
        int level = AddScene("test/01.03 Flow Test.scene", LevelWith(5f, 20f, 40f));
        BootToTitle();
        gm.SaveManager.NewGame(0);
        // Checkpoint data is cleared before the level is entered, so the hero starts at checkpoint
        // 0 and only the call to SetCheckpointData(1) can explain a later return to x = 20.
        gm.ClearCheckpointData(level);
        EnterScene(level, InputConsts.Category.Default);
        gm.LevelManager!.SetCheckpointData(1);
        var health = gm.hero!.Health!;
        health.Hurt(health.currentHealth, true);
        // The hero is already dead here. A second hit must not start another death, or the counts
        // below would read 2.
        health.Hurt(1, true);
        Frames(2);
        Assert.Equal(1, gm.DeathCount);
        Assert.Equal(1, gm.GameData!.TOTAL_DEATHS);
        // Asks the save manager for slot 0 instead of the running game's data, so the death must
        // have been saved before the reload begins.
        Assert.Equal(1, gm.SaveManager.HasGameData(0)!.TOTAL_DEATHS);
        Assert.True(gm.IsInputHeld);
        Assert.True(FramesUntil(() => Player.AnyMapEnabled(InputConsts.Category.Default), 400));
        // Still 1 after the reload: coming back at the checkpoint adds no death of its own.
        Assert.Equal(1, gm.DeathCount);
        Assert.InRange(gm.hero.transform.position.X, 19.5f, 20.5f);
        Assert.True(gm.hero.Health!.currentHealth > 0);
    }

    [Fact]
    public void Quick_reset_counts_a_death_in_the_slot_and_starts_the_run_over_at_the_first_checkpoint()
    {
        int level = AddScene("test/01.03 Flow Test.scene", LevelWith(5f, 20f, 40f));
        BootToTitle();
        gm.SaveManager.NewGame(0);
        gm.ClearCheckpointData(level);
        EnterScene(level, InputConsts.Category.Default);
        gm.LevelManager!.SetCheckpointData(1);
        Input.system.PlayScript(ScriptedInput.Parse("1 Quick_Reset tap\n", "reset.input", Input.config), Time.frameCount);
        Frames(3);
        // A quick reset splits the two counters: the slot's total keeps the death, while the count
        // for the run goes back to 0 because the run starts over.
        Assert.Equal(1, gm.GameData!.TOTAL_DEATHS);
        Assert.Equal(0, gm.DeathCount);
        Assert.True(FramesUntil(() => Player.AnyMapEnabled(InputConsts.Category.Default), 400));
        // Checkpoint 1 at x = 20 had been reached, so standing at x = 5 shows that the reset
        // dropped the checkpoint as well.
        Assert.InRange(gm.hero!.transform.position.X, 4.5f, 5.5f);
    }

    [Fact]
    public void Quick_reset_outside_a_level_does_nothing()
    {
        BootToTitle();
        Input.system.PlayScript(ScriptedInput.Parse("1 Quick_Reset tap\n", "reset.input", Input.config), Time.frameCount);
        Frames(5);
        Assert.Equal(0, gm.DeathCount);
        Assert.False(gm.IsDeathInProgress);
    }

    [Fact]
    public void A_hub_with_a_level_manager_is_the_hub_and_quiz_scenes_are_quizzes()
    {
        int hub = AddScene("test/00.05 Hub.scene", LevelWith(0f, 10f));
        int quiz = AddScene("test/00.06 Quiz.scene", LevelWith(0f, 10f));
        BootToTitle();
        // Both scenes are built like ordinary levels, so a level manager alone cannot decide the
        // state; these references do. They must be set before the scenes are entered, because
        // entering is what sets the state.
        gm.hubScene = new SceneReference("test/00.05 Hub.scene");
        gm.QuizScenes = new[] { new SceneReference("test/00.06 Quiz.scene") };
        EnterScene(hub, InputConsts.Category.Default);
        Assert.Equal(GameState.InHub, gm.GameState);
        EnterScene(quiz, InputConsts.Category.Default);
        Assert.Equal(GameState.InQuiz, gm.GameState);
    }

    /// <summary>
    /// Slots count from 0, so an ordinary level of world w uses slot w - 1: world 2, level 1 gives
    /// slot 1. Level 4 of worlds 1 and 2 goes to slot 3 instead, whatever the world.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 3)]
    [InlineData(2, 4, 3)]
    [InlineData(2, 1, 1)]
    [InlineData(3, 2, 2)]
    public void Quiz_scene_follows_the_world_and_any_level_four_goes_to_the_boss_quiz(int world, int levelNumber, int expectedSlot)
    {
        // ToArray matters: Select is lazy, so without it the scenes would not be registered before
        // the boot, and each later pass over the sequence would register them again.
        var quizzes = Enumerable.Range(0, 4).Select(i => AddScene($"test/00.1{i} Quiz {i}.scene", LevelWith(0f, 10f))).ToArray();
        BootToTitle();
        gm.QuizScenes = quizzes.Select(i => new SceneReference(SceneManager.buildList.GetPath(i))).ToArray();
        var play = new LevelSaveData(-1) { WORLD = world, LEVEL = levelNumber };
        gm.LoadQuizScene(play);
        Assert.True(FramesUntil(() => SceneManager.GetActiveScene().buildIndex == quizzes[expectedSlot], 200));
    }

    [Fact]
    public void Level_numbers_mean_what_the_managers_level_rules_say()
    {
        var quizzes = Enumerable.Range(0, 4).Select(i => AddScene($"test/00.1{i} Quiz {i}.scene", LevelWith(0f, 10f))).ToArray();
        int level = AddScene("test/01.03 Flow Test.scene", LevelWith(0f, 10f, 20f));
        BootToTitle();
        Assert.Equal(new[] { 1, 2 }, gm.levelRules.learningLevels);
        Assert.Equal(4, gm.levelRules.bossLevel);
        // Moves each rule away from its default, so that a level number still written into the
        // code would give a wrong answer in the checks below.
        gm.levelRules = new LevelRules { learningLevels = [3], bossLevel = 2, bossQuiz = 0, finalWorld = 1, finalLevel = 1, finalLevelRobots = 1 };

        var save = new GameSaveData();
        save.GetOrCreateLevelRecord(1, 1).ROBOT_IDS.Add(0);
        save.GetOrCreateLevelRecord(1, 3).ROBOT_IDS.AddRange([0, 1]);
        // Three robots are recorded, one in level 1 and two in level 3, but the total is 2. That
        // is the count of level 3 alone, the only learning level under these rules.
        Assert.Equal(2, save.GetTotalNeurons());
        var one = new LevelSaveData(-1) { WORLD = 1, LEVEL = 1, ROBOT_IDS = [4] };
        // Level 1 is neither a learning nor the boss level now, so it has no quiz. Level 3 goes to
        // one as a learning level, and level 2 as the boss level.
        Assert.False(LevelManager.GoesToQuiz(one, null));
        Assert.True(LevelManager.GoesToQuiz(new LevelSaveData(-1) { WORLD = 1, LEVEL = 3, ROBOT_IDS = [4] }, null));
        Assert.True(LevelManager.GoesToQuiz(new LevelSaveData(-1) { WORLD = 1, LEVEL = 2 }, null));
        Assert.True(gm.levelRules.CompletesGame(one));

        // Level 1 is no learning level now: its timer stops at the exit like any other level's.
        EnterScene(level, InputConsts.Category.Default);
        gm.CHECKPOINT_STATS = new LevelSaveData(level) { LEVEL = 1 };
        // Three checkpoints make index 2 the last one, the exit, where the timer of an ordinary
        // level stands still.
        gm.CHECKPOINT_INDEX = 2;
        gm.LevelTime = 0f;
        Frames(30);
        Assert.Equal(0f, gm.LevelTime);

        gm.QuizScenes = quizzes.Select(i => new SceneReference(SceneManager.buildList.GetPath(i))).ToArray();
        // Level 2 is the boss level now, so bossQuiz sends it to slot 0; by its world it would
        // have gone to slot 2.
        gm.LoadQuizScene(new LevelSaveData(-1) { WORLD = 3, LEVEL = 2 });
        Assert.True(FramesUntil(() => SceneManager.GetActiveScene().buildIndex == quizzes[0], 200));
    }

    [Theory]
    [InlineData(1, false, 3, -1, true)]   // level 1: runs until the quiz completes
    [InlineData(2, true, 3, -1, false)]   // quiz done: stops
    [InlineData(3, false, 3, 1, true)]    // level 3 before the exit checkpoint
    [InlineData(3, false, 3, 2, false)]   // level 3 at the exit checkpoint
    public void The_level_timer_runs_by_the_run_rules(int levelNumber, bool quizDone, int checkpoints, int checkpointIndex, bool runs)
    {
        // Three checkpoints lie at x = 0, 10 and 20, so the exit is index 2 and an index of 1 is
        // still before it.
        var xs = Enumerable.Range(0, checkpoints).Select(i => i * 10f).ToArray();
        int level = AddScene("test/01.03 Flow Test.scene", LevelWith(xs));
        BootToTitle();
        EnterScene(level, InputConsts.Category.Default);
        gm.CHECKPOINT_STATS = new LevelSaveData(level) { LEVEL = levelNumber };
        gm.QUIZ_COMPLETE_FLAG = quizDone;
        gm.CHECKPOINT_INDEX = checkpointIndex;
        // Zeroed last, after the level has been entered and the run's fields are set, so time
        // spent on the way in is not measured. Sixty frames then add about one second if the timer
        // runs.
        gm.LevelTime = 0f;
        Frames(60);
        if (runs) Assert.InRange(gm.LevelTime, 0.9f, 1.1f);
        else Assert.Equal(0f, gm.LevelTime);
    }
}
