/*
 * Checks the level records of a slot: how they are created and looked up, how they tie to the
 * scenes of the build list, and what the totals make of them. A record is reached by build index
 * or by world and level, and both ways must end at the same object. The tests rely on the build
 * list set up by the base class, except the one that swaps in shorter lists to act as an earlier
 * and a later build.
 */
using Engine;

namespace Game.Tests.Persistence;

public class LevelRecordTests : PersistenceTest
{
    [Fact]
    public void New_level_record_has_no_results_and_takes_world_and_level_from_the_scene_name()
    {
        // A value of -1 means "no result yet", which keeps an unplayed level apart from one
        // finished with 0 deaths or 0 hits. The completion count starts at 0 because it is a real
        // count.
        var r = new LevelSaveData(BuildIndexOf(2, 3));
        Assert.Equal((2, 3, -1f, -1, -1, -1, 0, false), (r.WORLD, r.LEVEL, r.TIME, r.DEATHS, r.HITS, r.GRAPPLES, r.COMPLETED_COUNT, r.UNLOCKED));
        Assert.Empty(r.ROBOT_IDS);
    }

    [Theory]
    [InlineData(1)]   // "Title": outside the naming rule
    [InlineData(-1)]  // no scene
    [InlineData(999)] // past the end of the build list
    public void Record_of_a_scene_outside_the_naming_rule_is_world_0_level_0(int buildIndex)
    {
        var r = new LevelSaveData(buildIndex);
        Assert.Equal((0, 0), (r.WORLD, r.LEVEL));
    }

    [Fact]
    public void GetOrCreateLevelRecord_appends_once_and_then_returns_the_same_record()
    {
        var save = new GameSaveData();
        var first = save.GetOrCreateLevelRecord(BuildIndexOf(1, 2));
        var second = save.GetOrCreateLevelRecord(BuildIndexOf(1, 2));
        var byNumbers = save.GetOrCreateLevelRecord(1, 2);
        Assert.Same(first, second);
        Assert.Same(first, byNumbers);
        Assert.Single(save.LEVEL_RECORDS);
    }

    /// <summary>
    /// The lookup hands out a record that is not part of the slot, so asking about a level never
    /// changes what gets saved. Code that wants to keep results has to go through
    /// GetOrCreateLevelRecord.
    /// </summary>
    [Fact]
    public void TryGetLevelRecord_of_a_missing_level_gives_defaults_and_leaves_the_slot_alone()
    {
        var save = new GameSaveData();
        var r = save.TryGetLevelRecord(3, 4);
        Assert.Equal((3, 4, 0), (r.WORLD, r.LEVEL, r.COMPLETED_COUNT));
        Assert.Empty(save.LEVEL_RECORDS);
    }

    [Fact]
    public void A_level_that_no_scene_is_never_fills_the_slot_with_records_of_nothing()
    {
        var save = new GameSaveData();
        // Neither world 9, level 9 nor index -1 belongs to a level of the game. If such calls
        // added a record, each repeat could add another one to the slot.
        for (int i = 0; i < 3; i++) save.GetOrCreateLevelRecord(9, 9);
        save.GetOrCreateLevelRecord(-1);
        Assert.Empty(save.LEVEL_RECORDS);
        Assert.Contains(Debug.Warnings, w => w.Contains("world 9, level 9"));
    }

    [Fact]
    public void A_new_game_holds_all_twelve_levels_before_their_scenes_are_built_and_keeps_them_when_they_are()
    {
        // Only world 1, level 1 is built, as in the game today.
        SceneManager.buildList = new BuildList(["scenes/00.00 Splash.yaml", "scenes/Title.yaml", "scenes/01.01 Gumline.yaml", "scenes/Quiz.yaml"]);
        var manager = new SaveManager(new DesktopFileSystem(dataDir), () => "1", () => DateTime.Now);
        manager.NewGame(0);
        var save = manager.CurrentSave!;
        Assert.Equal([(1, 1), (1, 2), (1, 3), (1, 4), (2, 1), (2, 2), (2, 3), (2, 4), (3, 1), (3, 2), (3, 3), (3, 4)],
            save.LEVEL_RECORDS.Select(r => (r.WORLD, r.LEVEL)));
        // In this list Gumline stands at index 2, so its record carries that scene id. The levels
        // without a scene wait with -1 and are known by world and level only.
        Assert.Equal([2, -1, -1], save.LEVEL_RECORDS.Take(3).Select(r => r.SCENE_ID));
        Assert.Empty(Debug.Warnings);

        // A later build adds 01.02: its waiting record becomes that scene's, and no second one appears.
        save.GetOrCreateLevelRecord(1, 2).ROBOT_IDS.Add(3);
        // The new scene goes at the end and gets index 4, while Gumline keeps 2. The lookup by
        // index 4 must find the waiting record through the 01.02 in the scene's name; robot 3,
        // added before, shows that it is the same record.
        SceneManager.buildList = new BuildList(["scenes/00.00 Splash.yaml", "scenes/Title.yaml", "scenes/01.01 Gumline.yaml", "scenes/Quiz.yaml", "scenes/01.02 Tongue.yaml"]);
        var byScene = save.GetOrCreateLevelRecord(4);
        Assert.Equal((4, 1, 2, "3"), (byScene.SCENE_ID, byScene.WORLD, byScene.LEVEL, string.Join(",", byScene.ROBOT_IDS)));
        Assert.Equal(12, save.LEVEL_RECORDS.Count);
        Assert.Same(byScene, save.GetOrCreateLevelRecord(1, 2));
    }

    /// <summary>
    /// Seconds become milliseconds, lose their fraction and are held within the range of uint:
    /// 83.4567 gives 83456.7 and so 83456. The float 95.2 is really a little below 95.2, so
    /// widening it to double before multiplying and cutting would give 95199 instead of 95200.
    /// </summary>
    [Theory]
    [InlineData(83.4567f, 83456u)]
    [InlineData(95.2f, 95200u)]
    [InlineData(0f, 0u)]
    [InlineData(-1f, 0u)]             // no time yet: never a huge unsigned score
    [InlineData(float.NaN, 0u)]
    [InlineData(1e12f, uint.MaxValue)]
    public void Leaderboard_score_is_whole_milliseconds_rounded_down(float time, uint expected)
    {
        var r = new LevelSaveData(BuildIndexOf(1, 1)) { TIME = time };
        Assert.Equal(expected, r.GetScoreForLeaderboard());
    }

    [Fact]
    public void Reset_clears_the_run_but_keeps_hits()
    {
        var r = new LevelSaveData(BuildIndexOf(1, 1)) { TIME = 12, DEATHS = 3, GRAPPLES = 9, HITS = -1 };
        r.ROBOT_IDS.Add(4);
        r.Reset();
        // After a reset the run's values are 0, not the -1 of a new record, since a run that
        // starts now counts up from there. HITS keeps its -1.
        Assert.Equal((0f, 0, 0, -1), (r.TIME, r.DEATHS, r.GRAPPLES, r.HITS));
        Assert.Empty(r.ROBOT_IDS);
    }

    [Fact]
    public void Slot_totals_skip_levels_that_were_never_finished()
    {
        var save = new GameSaveData();
        var done = save.GetOrCreateLevelRecord(1, 1);
        (done.TIME, done.DEATHS, done.HITS) = (95.5f, 3, 2);
        done.ROBOT_IDS.AddRange([0, 1]);
        // Its time, deaths and hits are still -1. Added blindly they would turn 95.5 into 94.5, 3
        // deaths into 2 and 2 hits into 1. Robots are summed apart from that: the one saved here
        // counts, 2 + 1 = 3 collectables.
        var neverFinished = save.GetOrCreateLevelRecord(1, 3);
        neverFinished.ROBOT_IDS.Add(5);
        Assert.Equal(95.5f, save.GetTotalTime());
        Assert.Equal(3, save.GetTotalDeaths());
        Assert.Equal(2, save.GetTotalHits());
        Assert.Equal(3, save.GetTotalCollectables());
        Assert.Equal(2, save.GetTotalNeurons());
    }

    [Fact]
    public void A_world_counts_as_completed_only_when_all_four_levels_are()
    {
        var save = new GameSaveData();
        for (int l = 1; l <= 4; l++) save.GetOrCreateLevelRecord(1, l).COMPLETED_COUNT = 1;
        // World 2 lacks its fourth level, so it adds 3 to the completed levels but nothing to the
        // worlds. The last assertion shows that the queries, even the one for world 3, add no
        // records.
        for (int l = 1; l <= 3; l++) save.GetOrCreateLevelRecord(2, l).COMPLETED_COUNT = 1;
        Assert.Equal(1, save.CountCompletedWorldsWithCondition(_ => true));
        Assert.Equal(7, save.CountCompletedLevelsWithCondition(_ => true));
        Assert.True(save.HasCompletedLevelWithCondition(r => r.WORLD == 2));
        Assert.False(save.HasCompletedLevelWithCondition(r => r.WORLD == 3));
        Assert.Equal(7, save.LEVEL_RECORDS.Count);
    }
}
