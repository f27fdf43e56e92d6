/*
 * Plays the first level through the real game flow, frame by frame, and checks what a player would
 * meet there. Tests enter through EnterLevel, except the one that drives the title by hand, and
 * then move the hero by teleport, a short input script or the recorded route. FramesUntil runs the
 * game until a condition holds or a frame limit is passed, at 60 frames to the second. A respawn
 * replaces the level manager but keeps the hero, so references into the level must be fetched
 * again after a death. What was saved is checked by reading the slot's file back.
 */
using System.Numerics;
using Engine;
using Engine.InputMapping;
using Game.Tests.Flow;

namespace Game.Tests.Level;

/// <summary>The first level played headless through the real game: start-up, the level, death, the exit and the slot.</summary>
public class LevelRunTests : GameBoot
{
    /// <summary>
    /// The path finds the scene's build index, while k_LevelName below is what the running scene
    /// reports. Both must name the same scene.
    /// </summary>
    const string k_Level = "scenes/01.01 Gumline.scene";
    const string k_Route = "routes/01.01.input";
    const string k_LevelName = "01.01 Gumline";
    /// <summary>
    /// One minute of frames. That is longer than the par time, so a run a little too slow is
    /// reported as over par and not as stuck.
    /// </summary>
    const int k_RouteFrameLimit = 60 * 60;
    /// <summary>The time a good player beats (the recorded route takes about 34 s).</summary>
    const float k_ParTime = 45f;

    static string ActiveScene => SceneManager.GetActiveScene().name;

    (GameManager gm, LevelManager level, int index) EnterLevel(Action? onPlayable = null, int framesOnTitle = 0) =>
        EnterLevel(k_Level, onPlayable, framesOnTitle);

    /// <summary>Slot 0 as its file holds it now.</summary>
    static GameSaveData SlotFile()
    {
        // A separate manager reads the slot from disk, so a change that the game holds only in
        // memory does not count as saved.
        var fromFile = new SaveManager();
        fromFile.Load(0);
        return fromFile.CurrentSave!;
    }

    [Fact]
    public void A_level_loaded_while_the_title_still_fades_in_holds_input_until_the_level_has_started()
    {
        // The game's frames run on this thread with the engine's own context (see BootToTitle).
        SynchronizationContext.SetSynchronizationContext(null);
        SceneManager.LoadScene(0);
        Assert.True(FramesUntil(() => GameManager.instance != null && ActiveScene == "00.02 Title", 60 * 10), "no title");
        var gm = GameManager.instance!;
        gm.SaveManager.NewGame(0);
        int index = BasicUtils.GetSceneBuildIndexByPath(k_Level);
        // Removes any checkpoint kept for this level, so that it starts from its beginning.
        gm.ClearCheckpointData(index);
        // Called as soon as the title is the active scene, without waiting for input to be
        // released, so the load overlaps the title's fade.
        gm.LoadLevel(index, 0f);
        // If input were released too early, this wait would end while still on the title, and the
        // scene check below would fail.
        Assert.True(FramesUntil(() => !gm.IsInputHeld, 60 * 5), "input never came back");
        Assert.Equal(k_LevelName, ActiveScene);
        Assert.Equal(GameState.InLevel, gm.GameState);
        Assert.Equal(0, gm.LevelManager!.Robots[0]!.INDEX);
        Assert.True(Player.AnyMapEnabled(InputConsts.Category.Default));
        Assert.False(Player.AnyMapEnabled(InputConsts.Category.UI));
    }

    // A hero that falls into a groove is never stuck there: hooking straight up while holding on
    // lifts it out onto the far side. (groove floor x, far edge x, far top y)
    [Theory]
    [InlineData(17.5f, 21f, 0f)]
    [InlineData(87f, 92f, -4f)]
    [InlineData(123f, 128f, -5f)]
    [InlineData(141f, 138f, -5f)]
    [InlineData(155f, 158f, -5f)]
    [InlineData(205f, 202f, 6.5f)]
    public void A_fall_into_a_groove_is_climbed_out_of_with_its_anchor(float floorX, float farEdgeX, float farTopY)
    {
        var (gm, _, _) = EnterLevel();
        var hero = gm.hero!;
        hero.TeleportToPosition(new Vector2(floorX, farTopY - 1f));
        Assert.True(FramesUntil(() => hero.IsGrounded, 120), "the hero never landed in the groove");
        // Some grooves are left towards smaller x: floor 141 with far edge 138 gives -1.
        float towardFar = farEdgeX > floorX ? 1f : -1f;
        string text = $"1 Aim_Vertical 1\n2 Hook tap\n20 Aim_Vertical 0\n20 Move_Horizontal {towardFar}\n";
        // The script's frame numbers count from the current frame: aim up, tap the hook a frame
        // later, then at 20 drop the aim and hold towards the far side.
        Input.system.PlayScript(ScriptedInput.Parse(text, "climb-out", Input.system.config!), Time.frameCount);
        // Multiplying by the direction lets one test serve both sides. With edge 138 and direction
        // -1, x = 137.4 gives 0.6 and passes, while 137.6 gives 0.4 and does not.
        Assert.True(FramesUntil(() => hero.IsGrounded && hero.transform.position.Y > farTopY - 0.2f
            && (hero.transform.position.X - farEdgeX) * towardFar > 0.5f, 60 * 4),
            $"still in the groove at {hero.transform.position}");
    }

    [Fact]
    public void The_enamel_bridge_holds_a_running_hero_and_drops_one_who_waits_into_a_bowl_it_walks_out_of()
    {
        var (gm, _, _) = EnterLevel();
        var hero = gm.hero!;
        // Sorted by x so that the indexes run from left to right; the checks below need 1 to be
        // the middle slab and 2 the one after it.
        var bridge = Engine.Object.FindObjectsByType<CollapsableFloor>().OrderBy(f => f.transform.position.X).ToList();
        Assert.Equal(3, bridge.Count);

        // Standing still on the middle slab: it cracks, breaks and the hero drops into the bowl below.
        hero.TeleportToPosition(bridge[1].transform.position + new Vector2(0f, 0.3f));
        Assert.True(FramesUntil(() => bridge[1].didCrack, 30), "the slab never cracked under the hero");
        // Being grounded is not enough, since he is also grounded on the slab; the height tells
        // the bowl from the bridge.
        Assert.True(FramesUntil(() => hero.IsGrounded && hero.transform.position.Y < -5.5f, 60 * 3), $"the hero never dropped into the bowl: {hero.transform.position}");
        Assert.True(bridge[2].didCrack, "a breaking slab cracks the next one");

        // A fall costs only the walk up the far side.
        Input.system.PlayScript(ScriptedInput.Parse("1 Move_Horizontal 1\n", "walk-out", Input.system.config!), Time.frameCount);
        // The script holds right and has no hook in it, so getting past x = 115 proves that
        // walking alone is enough.
        Assert.True(FramesUntil(() => hero.IsGrounded && hero.transform.position.X > 115f && hero.transform.position.Y > -4.2f, 60 * 3),
            $"still in the bowl at {hero.transform.position}");
        Assert.True(hero.Health!.IsAlive);
        Assert.Equal(hero.Health.healthMax, hero.Health.currentHealth);
    }

    [Fact]
    public void The_level_places_a_tube_at_each_checkpoint_and_the_exit_at_the_last_with_its_six_robots()
    {
        var (gm, level, _) = EnterLevel();
        Assert.Equal(LevelManager.k_RobotCount, level.Robots.Count);
        // A robot's INDEX must equal its place in the list, because other tests look robots up by
        // position and compare the saved ids with those numbers.
        for (int i = 0; i < level.Robots.Count; i++) Assert.Equal(i, level.Robots[i]!.INDEX);
        var cps = level.Checkpoints;
        Assert.True(cps.Count >= 3);
        // Stops one short of the end, as the last checkpoint holds the exit and not a tube.
        for (int i = 0; i < cps.Count - 1; i++) Assert.IsType<SavePointCheckpoint>(cps[i].savePoint);
        Assert.IsType<SavePointExit>(cps[^1].savePoint);
        Assert.Equal(cps[0].position.X, gm.hero!.transform.position.X, 1);
        Assert.True(Debug.Errors.Count == 0, string.Join(" || ", Debug.Errors));
    }

    [Fact]
    public void Robots_rescued_before_a_death_follow_again_after_the_respawn_and_the_finish_is_merged_into_the_slot()
    {
        var (gm, level, index) = EnterLevel();
        var hero = gm.hero!;
        // Collects directly, without walking to the robots, so the test starts from a known pair
        // of ids.
        level.Robots[0]!.OnBotCollected();
        level.Robots[1]!.OnBotCollected();
        Assert.Equal(new[] { 0, 1 }, gm.CHECKPOINT_STATS!.ROBOT_IDS);
        Frames(60 * 3);
        Assert.Equal(2, hero.FollowingRobots.Count);
        // The robots form a chain: the first follows the hero, the second follows the first.
        Assert.Same(hero.transform, level.Robots[0]!.followTransform);
        Assert.Same(level.Robots[0]!.transform, level.Robots[1]!.followTransform);

        // Reach checkpoint 1, then die.
        var cp1 = level.Checkpoints[1];
        hero.TeleportToPosition(cp1.position + new Vector2(0f, 0.2f));
        Assert.True(FramesUntil(() => gm.CHECKPOINT_INDEX == 1, 30));
        // Hurting by all the health he has left kills him in one blow.
        hero.Health!.Hurt(hero.Health.currentHealth, true);
        Frames(10);
        Assert.True(level.Robots[0]!.wasUnpacked, "a robot scatters when the hero dies");
        // Waits for a different level manager, since the old one is still there just after the
        // death and would end the wait too soon.
        Assert.True(FramesUntil(() => gm.LevelManager != null && gm.LevelManager != level && !gm.IsInputHeld, 60 * 6), "no respawn");

        // The old manager's robots and checkpoints belong to the level before the death, so
        // everything below goes through the new one.
        level = gm.LevelManager!;
        Assert.Equal(cp1.position.X, hero.transform.position.X, 1);
        Assert.True(hero.Health.IsAlive);
        Assert.Equal(2, hero.FollowingRobots.Count);
        Assert.True(level.Robots[0]!.shouldFollow && level.Robots[1]!.shouldFollow);
        Assert.Equal(new[] { 0, 1 }, gm.RobotIDs);
        Assert.True(((SavePointCheckpoint)level.Checkpoints[1].savePoint!).IsSignOn);

        // Open the exit with its switch and walk in.
        var exit = (SavePointExit)level.Checkpoints[^1].savePoint!;
        exit.anchorSwitch!.Switch();
        Frames(10);
        Assert.True(exit.IsOpen);
        hero.TeleportToPosition(level.Checkpoints[^1].position + new Vector2(0f, 0.2f));
        // The quiz comes first because this run brought new robots; PlayQuiz then leads on to the
        // level complete scene.
        Assert.True(FramesUntil(() => ActiveScene == "00.03 Quiz" && !gm.IsInputHeld, 60 * 4), "no quiz after new robots: " + ActiveScene);
        PlayQuiz();
        Assert.True(FramesUntil(() => ActiveScene == "00.04 Level Complete", 60 * 10), "no level complete: " + ActiveScene);
        Frames(5);

        var slot = SlotFile();
        var record = slot.GetOrCreateLevelRecord(index);
        Assert.Equal(1, record.COMPLETED_COUNT);
        // Robots collected before the death still count in the finished run, next to the one
        // death.
        Assert.Equal(new[] { 0, 1 }, record.ROBOT_IDS);
        Assert.Equal(1, record.DEATHS);
        Assert.True(record.TIME > 0f);
        Assert.Equal(1, slot.TOTAL_DEATHS);
    }

    // Frames of 1/60 s against physics steps of 0.02 s: the level can start at any of six step
    // phases (a window run boots in a different number of frames), and the route must hold in all.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_recorded_route_rescues_all_six_robots_and_reaches_the_exit_as_the_run_reports_it(int framesOnTitle)
    {
        var script = ScriptedInput.LoadFile(ContentPaths.GetFullPath(k_Route), Input.system.config!);
        // Playback starts from the callback when the level becomes playable, so the recording
        // lines up with the level and not with the boot. Six frames last 0.1 s, exactly five
        // physics steps, so waiting 0 to 5 frames covers the phases and a sixth would repeat the
        // first.
        var (gm, level, index) = EnterLevel(() => Input.system.PlayScript(script, Time.frameCount), framesOnTitle);
        var exit = (SavePointExit)level.Checkpoints[^1].savePoint!;
        int[] reached = new int[level.Checkpoints.Count];
        level.OnCheckpointReached += (i, _) => reached[i]++;

        // The hero and the run as the report shows them, on the last frame in the level.
        HeroSnapshot hero = default;
        RunSnapshot run = default;
        int shots = 0;
        bool left = FramesUntil(() =>
        {
            // The scene has to be checked before the snapshots are taken: after the level there is
            // no run to report, and .Value on null would throw.
            if (ActiveScene != k_LevelName) return true;
            (hero, run, shots) = (PlaySnapshot.Hero(gm)!.Value, PlaySnapshot.Run(gm)!.Value, gm.GrappleCount);
            return false;
        }, k_RouteFrameLimit);
        Assert.True(left, $"the route never left the level; robots {string.Join(",", run.robots)}, hero at ({hero.x}, {hero.y}) {hero.state}");
        Assert.Equal((1, 1), (run.world, run.level));
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, run.robots);
        Assert.True(run.completed, "the level was left without reaching its exit");
        Assert.Equal(level.Checkpoints.Count - 1, run.checkpoint);
        Assert.Equal(0, run.deaths);
        Assert.True(run.time > 20f && run.time < k_ParTime, $"run time {run.time} over par {k_ParTime}");
        Assert.Equal(hero.maxHealth, hero.health);
        Assert.True(shots >= 10, "grapple shots " + shots);
        Assert.True(exit.IsOpen, "the exit was left without its switch");
        // Starts at 1, because checkpoint 0 is where the hero begins and need not be reached.
        for (int i = 1; i < reached.Length; i++) Assert.True(reached[i] > 0, $"checkpoint {i} was skipped");
        Assert.Equal("00.03 Quiz", ActiveScene);
        Assert.True(FramesUntil(() => !gm.IsInputHeld, 60 * 4), "the quiz never became playable");
        PlayQuiz();
        Assert.True(FramesUntil(() => ActiveScene == "00.04 Level Complete", 60 * 12), "no level complete: " + ActiveScene);
        // Once the level has been left and completed, no run is reported any more.
        Assert.Null(PlaySnapshot.Run(gm));
        Assert.Empty(Debug.Errors);
    }
}
