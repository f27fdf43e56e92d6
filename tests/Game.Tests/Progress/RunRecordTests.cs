/*
 * Checks how GameManager folds a finished run into the saved record of a level, and how a new run
 * is seeded from that record. The constructor starts a new game in slot 0 inside a temporary
 * directory, and Dispose resets the engine and removes it. Run builds the finished runs, for level
 * 7, that the merge tests pass to the manager. The rule that completes the game is tested on
 * LevelRules directly.
 */
using Engine;

namespace Game.Tests.Progress;

/// <summary>The rules that merge a finished run into the slot's level record.</summary>
public class RunRecordTests : IDisposable
{
    /// <summary>
    /// The new GUID gives each test instance a directory of its own, so tests can't read each
    /// other's saves.
    /// </summary>
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "gutsy-records-" + Guid.NewGuid().ToString("N"));
    readonly GameManager m_Gm;

    public RunRecordTests()
    {
        Debug.EchoInfo = false;
        EngineLoop.ResetAll();
        Debug.ClearCounters();
        Directory.CreateDirectory(m_Dir);
        // Set before the manager exists and NewGame runs, so that whatever they save goes to the
        // temporary directory.
        Application.SetDataPath(m_Dir);
        m_Gm = new GameObject("GM").AddComponent<GameManager>();
        m_Gm.SaveManager.NewGame(0);
    }

    public void Dispose()
    {
        EngineLoop.ResetAll();
        // A directory that is still in use does not fail the test; exceptions other than
        // IOException still surface.
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// A value of -1 stands for "none" in the time and the three counts. Robots may be left out,
    /// repeated or unsorted.
    /// </summary>
    static LevelSaveData Run(float time, int deaths, int hits, int grapples, params int[] robots)
    {
        var r = new LevelSaveData(7) { TIME = time, DEATHS = deaths, HITS = hits, GRAPPLES = grapples };
        r.ROBOT_IDS.AddRange(robots);
        return r;
    }

    /// <summary>
    /// Each row gives the runs in playing order, then the expected time, deaths, hits, grapples and
    /// completion count. Every value is merged by itself: 95.2/3/0/40 followed by 80/5/2/30 leaves
    /// 80/3/0/30, a mix that neither run achieved. The completion count goes up for each run, even
    /// a worse one.
    /// </summary>
    public static TheoryData<string, LevelSaveData[], float, int, int, int, int> Merges => new()
    {
        { "first finish takes the run", new[] { Run(95.2f, 3, 0, 40) }, 95.2f, 3, 0, 40, 1 },
        { "a better second run lowers each", new[] { Run(95.2f, 3, 0, 40), Run(80f, 5, 2, 30) }, 80f, 3, 0, 30, 2 },
        { "a worse run changes nothing", new[] { Run(80f, 1, 1, 10), Run(120f, 4, 3, 50) }, 80f, 1, 1, 10, 2 },
        { "an equal time keeps the stored one", new[] { Run(80f, 2, 2, 20), Run(80f, 2, 2, 20) }, 80f, 2, 2, 20, 2 },
        { "fewer deaths alone is taken", new[] { Run(60f, 5, 1, 10), Run(70f, 1, 1, 10) }, 60f, 1, 1, 10, 2 },
        { "-1 values never replace a stored best", new[] { Run(60f, 2, 3, 10), Run(-1f, -1, -1, -1) }, 60f, 2, 3, 10, 2 },
        { "-1 values on a first finish stay none", new[] { Run(-1f, -1, -1, -1) }, -1f, -1, -1, -1, 1 },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void Finished_runs_merge_into_the_best_record(string because, LevelSaveData[] runs, float time, int deaths, int hits, int grapples, int completions)
    {
        foreach (var run in runs) m_Gm.RecordCompletedLevel(run);
        var saved = m_Gm.GameData!.GetOrCreateLevelRecord(7);
        // Compared by hand so that a failure names the row of the table it came from.
        Assert.True(time == saved.TIME, because + ": time " + saved.TIME);
        Assert.Equal((deaths, hits, grapples, completions), (saved.DEATHS, saved.HITS, saved.GRAPPLES, saved.COMPLETED_COUNT));
        Assert.Equal(-1, m_Gm.LAST_COMPLETED_LEVEL);
    }

    [Theory]
    [InlineData(new[] { 0, 2 }, new[] { 2, 5, 1 }, new[] { 1, 5 }, new[] { 0, 1, 2, 5 })]
    [InlineData(new int[0], new[] { 3, 3, 1 }, new[] { 1, 3 }, new[] { 1, 3 })]
    [InlineData(new[] { 4 }, new[] { 4 }, new int[0], new[] { 4 })]
    public void Rescued_robots_join_the_record_as_a_sorted_union_and_the_new_ones_are_listed(int[] saved, int[] run, int[] fresh, int[] union)
    {
        var record = new LevelSaveData(7);
        record.ROBOT_IDS.AddRange(saved);
        // With 0 and 2 saved, a run of 2, 5, 1 lists only 1 and 5 as new, and the record becomes
        // 0, 1, 2, 5. Both lists come out sorted, and a robot repeated in the run counts once.
        m_Gm.RecordNewBots(record, Run(10f, 0, 0, 0, run));
        Assert.Equal(fresh, m_Gm.BOTS_TO_UNLOCK);
        Assert.Equal(union, record.ROBOT_IDS);
    }

    [Theory]
    [InlineData(3, 2, 3, true)]
    [InlineData(3, 2, 2, false)]
    [InlineData(3, 1, 6, false)]
    [InlineData(2, 2, 6, false)]
    public void Finishing_world_3_level_2_with_more_than_two_robots_completes_the_game(int world, int level, int robots, bool completes)
    {
        // World, level and robot count decide the result: three robots in 3-2 complete the game,
        // two do not, and six in another level do not help.
        var run = new LevelSaveData(-1) { WORLD = world, LEVEL = level };
        for (int i = 0; i < robots; i++) run.ROBOT_IDS.Add(i);
        Assert.Equal(completes, new LevelRules().CompletesGame(run));
    }

    [Fact]
    public void A_run_reset_starts_from_the_slots_robots_only()
    {
        // Seeds the slot's record, not the run, so the first clear has something to copy from.
        m_Gm.GameData!.GetOrCreateLevelRecord(7).ROBOT_IDS.AddRange(new[] { 1, 4 });
        m_Gm.ClearCheckpointData(7);
        Assert.Equal(new[] { 1, 4 }, m_Gm.CHECKPOINT_STATS!.ROBOT_IDS);
        // A restart drops what the abandoned run rescued, and the run's list is a copy of the slot's.
        m_Gm.CHECKPOINT_STATS!.ROBOT_IDS.Add(0);
        m_Gm.ClearCheckpointData(7);
        Assert.Equal(new[] { 1, 4 }, m_Gm.CHECKPOINT_STATS!.ROBOT_IDS);
        Assert.Equal(new[] { 1, 4 }, m_Gm.GameData!.GetOrCreateLevelRecord(7).ROBOT_IDS);
        // A different level starts from its own record only.
        m_Gm.ClearCheckpointData(8);
        Assert.Empty(m_Gm.CHECKPOINT_STATS!.ROBOT_IDS);
    }
}
