/*
 * Checks what the level-complete screen shows, which button it selects and what it sends to the
 * leaderboard. Finish boots the game, fills in a run's statistics by hand and opens the screen
 * through ShowLevelComplete, which tests also call alone for a second run or for none. Leaderboard
 * results are read back from the table of whatever system gm holds at that moment. The last tests
 * need no screen: they pass leaderboards straight to LeaderboardUI.RowsToShow and check the rows
 * chosen.
 */
using Engine;
using Engine.InputMapping;
using Engine.UI;
using Game.Tests.Flow;
using Tarnwick;
using Object = Engine.Object;

namespace Game.Tests.UI;

/// <summary>The level-complete screen's figures and table, for runs set up directly.</summary>
public class LevelCompleteTests : GameBoot
{
    static string? Selected => EventSystem.current?.currentSelectedGameObject?.name;

    /// <summary>A finished run of 01.01 in slot 0 and the level-complete screen showing it.</summary>
    GameOverScreen Finish(float time, Action? before = null)
    {
        BootToTitle();
        gm.SaveManager.NewGame(0);
        int level = BasicUtils.GetSceneBuildIndexByWorldAndLevel(1, 1);
        // Has to come before CHECKPOINT_STATS is read, since the run filled in below is taken as
        // non-null.
        gm.ClearCheckpointData(level);
        var run = gm.CHECKPOINT_STATS!;
        run.TIME = time;
        run.DEATHS = 2;
        run.HITS = 3;
        run.GRAPPLES = 14;
        run.ROBOT_IDS = [1, 4];
        // Runs after the figures are set but before the screen opens, so a test can arrange what
        // the screen reads on opening, such as remembered initials.
        before?.Invoke();
        return ShowLevelComplete();
    }

    static GameOverScreen ShowLevelComplete()
    {
        EnterScene(BasicUtils.GetSceneBuildIndexByPath(gm.levelCompleteScene), InputConsts.Category.UI);
        // Gives the screen time to set itself up before its texts and selection are read.
        Frames(30);
        return Object.FindFirstObjectByType<GameOverScreen>()!;
    }

    static ILeaderboard Table => gm.leaderboardSystem.GetLeaderboard("01", "01")!;

    [Fact]
    public void Remembered_initials_are_sent_once_on_leaving_and_a_run_without_a_time_sends_nothing()
    {
        // 42.0625 is exact in binary, so the result holds no float noise: 42062.5 ms is shown as
        // 42.062 and sent as 42062. Remembered initials put the selection on the submit button
        // straight away.
        var screen = Finish(42.0625f, () => gm.LocalLeaderboardName = "ZZZ");
        Assert.Equal("SubmitName", Selected);
        Assert.Equal("00:42.062", screen.timeText!.text);
        Assert.Equal("2 / 6", screen.robotsSavedText!.text);
        Assert.Equal(2, screen.paradeRobots.Count);
        screen.ContinueToHub();
        // The second call stands for a repeated press; the table must still hold one row.
        screen.ContinueToHub();
        Assert.Equal([("ZZZ", 42062u)], Table.topScores.Select(e => (e.Username, e.Score)));
        // The first run has to be fully left before the statistics are cleared and the screen is
        // opened again.
        Assert.True(FramesUntil(() => gm.GameState == GameState.InHub, 300));

        // A run that never wrote its time (-1) puts nothing in the table, not even a zero.
        gm.ClearCheckpointData(BasicUtils.GetSceneBuildIndexByWorldAndLevel(1, 1));
        gm.CHECKPOINT_STATS!.TIME = -1f;
        var second = ShowLevelComplete();
        Assert.False(second.hasScore);
        Assert.False(second.leaderboardUI!.IsNameInputShown);
        Assert.Equal("ContinueButton", Selected);
        second.ReplayLevel();
        // Still the one row from the first run, so leaving by replay sent nothing either.
        Assert.Single(Table.topScores);
    }

    [Fact]
    public void Initials_pad_keeps_three_letters_restores_its_invitation_and_another_service_gets_the_time_at_once()
    {
        var screen = Finish(61f);
        var pad = screen.leaderboardUI!;
        Assert.Equal("LetterA", Selected);
        Assert.False(pad.SubmitNameButton!.interactable);
        // The fourth letter is dropped, as three is the limit. Reaching three also enables the
        // submit button and moves the selection to it.
        foreach (var l in new[] { "A", "B", "C", "D" }) pad.OnClickedLetter(l);
        Assert.Equal("ABC", pad.NameText);
        Assert.True(pad.SubmitNameButton.interactable);
        Assert.Equal("SubmitName", Selected);
        // Removing all three letters brings the invitation text back and disables submit, and the
        // selection moves to the delete button. One more delete on the empty name changes nothing.
        for (int i = 0; i < 3; i++) pad.OnClickedDeleteLetter();
        Assert.Equal(LeaderboardUI.k_DefaultInputText, pad.NameText);
        Assert.False(pad.SubmitNameButton.interactable);
        Assert.Equal("DeleteDel", Selected);
        pad.OnClickedDeleteLetter();
        Assert.Equal(LeaderboardUI.k_DefaultInputText, pad.NameText);
        // Called directly, past the disabled button: without a name nothing is recorded and the
        // pad stays open.
        pad.OnClickedSubmit();
        Assert.Empty(Table.topScores);
        Assert.True(pad.IsNameInputShown);

        // With another kind of leaderboard system no initials are asked for: the time counts as
        // submitted as soon as the screen opens.
        var stub = new StubbedLeaderboardSystem();
        stub.InitSystem();
        gm.leaderboardSystem = stub;
        gm.ClearCheckpointData(BasicUtils.GetSceneBuildIndexByWorldAndLevel(1, 1));
        gm.CHECKPOINT_STATS!.TIME = 50f;
        var other = ShowLevelComplete();
        Assert.True(other.isLeaderboardSubmitted);
        Assert.False(other.leaderboardUI!.IsNameInputShown);
        Assert.Equal("ContinueButton", Selected);
    }

    [Fact]
    public void Opened_without_a_finished_level_it_records_nothing_and_offers_only_its_buttons()
    {
        BootToTitle();
        var screen = ShowLevelComplete();
        Assert.Null(screen.run);
        Assert.False(screen.leaderboardUI!.IsNameInputShown);
        Assert.Equal("ContinueButton", Selected);
        Assert.Empty(Debug.Errors);
        Assert.Empty(Debug.Warnings);
    }

    /// <summary>
    /// Stands in for a service that knows the rows around the player. Top entries are named P and
    /// neighbours N, so a row's name tells which list it came from; rank 10 gives N9, N10 and N11.
    /// </summary>
    sealed class Neighbours(int total, int playerRank) : ILeaderboard
    {
        public string ID => "x";
        public void Initialize(string ID) { }
        public void FetchData() { }
        public int totalEntries { get => total; set { } }
        public List<LeaderboardEntryData> topScores { get; set; } =
            Enumerable.Range(1, total).Select(i => new LeaderboardEntryData("P" + i, (uint)i, (uint)(1000 * i), i == playerRank)).ToList();
        public List<LeaderboardEntryData> scoresNearUser { get; set; } =
            Enumerable.Range(playerRank - 1, 3).Select(i => new LeaderboardEntryData("N" + i, (uint)i, (uint)(1000 * i), i == playerRank)).ToList();
        public bool IsInitialized() => true;
        public bool IsDownloading() => false;
        public bool IsUploading() => false;
        public bool IsAccountConnected() => true;
        public bool HasEntries() => total > 0;
        public void UpdateScore(uint scoreMillis) { }
    }

    /// <summary>
    /// Eight rows are shown at most. Rank 10 of 12 lies outside them, so five top rows and three
    /// neighbours are used; ranks 7 and 8 fit in the plain first eight, and a table of three shows
    /// just three.
    /// </summary>
    public static TheoryData<int, int, bool, string> Splits => new()
    {
        // entries, player's rank, split, names shown
        { 12, 10, true, "P1 P2 P3 P4 P5 N9 N10 N11" },
        { 12, 7, false, "P1 P2 P3 P4 P5 P6 P7 P8" },
        { 8, 8, false, "P1 P2 P3 P4 P5 P6 P7 P8" },
        { 3, 2, false, "P1 P2 P3" },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void A_service_with_neighbours_shows_the_top_five_and_the_rows_around_the_player(int total, int rank, bool split, string names)
    {
        var rows = new List<LeaderboardEntryData>();
        Assert.Equal(split, LeaderboardUI.RowsToShow(new Neighbours(total, rank), rows));
        Assert.Equal(names, string.Join(" ", rows.Select(r => r.Username)));
    }

    [Fact]
    public void The_local_tables_show_the_first_eight_times_whatever_the_players_place()
    {
        var board = new LocalLeaderboard();
        board.Initialize("01-01", new List<LeaderboardEntryData>());
        for (uint i = 1; i <= 11; i++) board.UpdateScore(i * 1000, "AAA");
        // 10500 lands between 10000 and 11000, in eleventh place. That is outside the first eight,
        // yet the local table is not split, so none of its rows is marked as the player's.
        board.UpdateScore(10500, "ME");
        var rows = new List<LeaderboardEntryData>();
        Assert.False(LeaderboardUI.RowsToShow(board, rows));
        Assert.Equal(8, rows.Count);
        Assert.DoesNotContain(rows, r => r.IsCurrentUser);
    }
}
