/*
 * Runs the local leaderboard system against a real save file in the test's data directory.
 * NewSystem loads a system from that directory, so calling it twice stands for a restart and shows
 * what the first instance left on disk. Rows flattens a board into tuples that compare name, rank,
 * time and the current-user mark at once, while FileTables reads the file without going through
 * the system. The last test covers the stubbed system, which is built without any storage.
 */
using System.Runtime.CompilerServices;
using Engine;
using Game.Tests.Persistence;
using Tarnwick;

namespace Game.Tests.Progress;

/// <summary>The local level tables: ordering, ties, places, the file beside the slots, and its failures.</summary>
public class LeaderboardTests : PersistenceTest
{
    /// <summary>
    /// Storage has to be assigned before InitSystem, which loads the tables from it. Tests that
    /// plant a file in dataDir must therefore do so before calling this.
    /// </summary>
    LocalLeaderboardSystem NewSystem()
    {
        var system = new LocalLeaderboardSystem { storage = new DesktopFileSystem(dataDir) };
        system.InitSystem();
        return system;
    }

    string FilePath => Path.Combine(dataDir, "leaderboards.sav");

    static IEnumerable<(string, uint, uint, bool)> Rows(ILeaderboard board) =>
        board.topScores.Select(e => (e.Username, e.GlobalRank, e.Score, e.IsCurrentUser));

    /// <summary>
    /// Reads through its own DesktopFileSystem, so an assertion on the result proves what reached
    /// the disk and not what a system holds in memory. Keys join world and level, as in "01-02".
    /// </summary>
    Dictionary<string, List<LeaderboardEntryData>> FileTables() =>
        new DesktopFileSystem(dataDir).ReadFile<Dictionary<string, List<LeaderboardEntryData>>>(dataDir, "leaderboards.sav")!;

    /// <summary>
    /// The compiler fills in the path of the calling source file, so the data is found in the
    /// source tree and not beside the built tests. Callers must leave out the second argument.
    /// </summary>
    static string DataFile(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "..", "Persistence", "Data", name);

    [Fact]
    public void Times_rank_fastest_first_and_only_the_entry_just_added_is_the_players()
    {
        var system = NewSystem();
        system.SetLeaderboardScore("01", "02", 61000, "ABC");
        var board = system.GetLeaderboard("01", "02")!;
        Assert.Equal([("ABC", 1u, 61000u, true)], Rows(board));
        var file = FileTables();
        // One time is enough to write all twelve tables: the one for 01-02 has a row and the other
        // eleven are stored empty.
        Assert.Equal(12, file.Count);
        Assert.Equal(11, file.Values.Count(l => l.Count == 0));

        system.SetLeaderboardScore("01", "02", 59000, "XYZ");
        // The board was fetched before this time was set, so the update has to show through a
        // reference a caller already holds.
        Assert.Equal([("XYZ", 1u, 59000u, true), ("ABC", 2u, 61000u, false)], Rows(board));

        // Ties: an equal time ranks after the one set first; the same initials and time again mark only the new one.
        system.SetLeaderboardScore("01", "02", 59000, "ABC");
        system.SetLeaderboardScore("01", "02", 61000, "ABC");
        Assert.Equal([("XYZ", 1u, 59000u, false), ("ABC", 2u, 59000u, false), ("ABC", 3u, 61000u, false), ("ABC", 4u, 61000u, true)], Rows(board));
        Assert.Equal(4, board.totalEntries);
        // The file keeps the same order as the board, ties included.
        Assert.Equal([59000u, 59000u, 61000u, 61000u], FileTables()["01-02"].Select(e => e.Score));
    }

    [Fact]
    public void A_nameless_time_is_added_once_with_its_place_and_never_repeats_a_stored_time()
    {
        var system = NewSystem();
        system.SetLeaderboardScore("02", "01", 50000, "ABC");
        // Without initials the row is stored under the name "Player".
        system.SetLeaderboardScore("02", "01", 40000);
        // This time equals the one ABC holds, so no third row appears. The stored row takes the
        // current-user mark instead, and the 40000 row loses it.
        system.SetLeaderboardScore("02", "01", 50000);
        var board = system.GetLeaderboard("02", "01")!;
        Assert.Equal([("Player", 1u, 40000u, false), ("ABC", 2u, 50000u, true)], Rows(board));
    }

    [Fact]
    public void Unknown_levels_log_their_key_and_write_nothing()
    {
        var system = NewSystem();
        // Keys are matched as text: "1" and "2" make "1-2", which is not the table "01-02".
        Assert.Null(system.GetLeaderboard("1", "2"));
        system.SetLeaderboardScore("04", "01", 1000, "ABC");
        system.SetLeaderboardScore("1", "2", 1000);
        Assert.Equal(["Attempted to retrieve leaderboard for unknown level 1-2", "Attempted to update leaderboard for unknown level 04-01",
            "Attempted to update leaderboard for unknown level 1-2"], Debug.Errors);
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void Tables_are_read_back_at_start_up_and_reset_empties_them_and_deletes_the_file()
    {
        var system = NewSystem();
        system.SetLeaderboardScore("03", "04", 123456, "QRS");
        var again = NewSystem();
        // The current-user mark is true in a fresh instance, so it is saved with the row.
        Assert.Equal([("QRS", 1u, 123456u, true)], Rows(again.GetLeaderboard("03", "04")!));
        again.ResetLeaderboards();
        Assert.False(File.Exists(FilePath));
        // A reset keeps the twelve boards in the map and empties them, so lookups by level still
        // find a board afterwards.
        Assert.Equal(12, again.leaderboardMap.Count);
        Assert.All(again.leaderboardMap.Values, b => Assert.False(b.HasEntries()));
    }

    [Fact]
    public void A_file_written_by_the_standard_serializer_loads_and_survives_a_rewrite()
    {
        // The copy must be in place before NewSystem, because the tables are loaded there.
        File.Copy(DataFile("standard-leaderboards.bin"), FilePath);
        var system = NewSystem();
        // Its stored order stays; ranks are renumbered from 1.
        Assert.Equal([("ABC", 1u, 61000u, true), ("XYZ", 2u, 62000u, false)], Rows(system.GetLeaderboard("01", "01")!));
        // 61500 falls between the stored 61000 and 62000, so it takes rank 2 and moves XYZ to 3.
        system.SetLeaderboardScore("01", "01", 61500, "MNO");
        Assert.Empty(Debug.Warnings);
        var reread = NewSystem();
        Assert.Equal([("ABC", 1u, 61000u, false), ("MNO", 2u, 61500u, true), ("XYZ", 3u, 62000u, false)], Rows(reread.GetLeaderboard("01", "01")!));
        Assert.Empty(reread.GetLeaderboard("01", "02")!.topScores);
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_the_next_time_never_erases_it()
    {
        byte[] junk = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9];
        File.WriteAllBytes(FilePath, junk);
        var system = NewSystem();
        Assert.All(system.leaderboardMap.Values, b => Assert.False(b.HasEntries()));
        system.SetLeaderboardScore("01", "01", 70000, "ABC");
        // Looked for only after a new time was saved: the ten junk bytes must survive under the
        // second name while the usual name holds a readable table again.
        var aside = Directory.GetFiles(dataDir, "leaderboards.sav.bad-*");
        Assert.Single(aside);
        Assert.Equal(junk, File.ReadAllBytes(aside[0]));
        Assert.Equal(70000u, FileTables()["01-01"].Single().Score);
    }

    [Fact]
    public void The_stubbed_tables_keep_nothing_and_warn_for_levels_they_do_not_map()
    {
        var system = new StubbedLeaderboardSystem();
        system.InitSystem();
        // The stub's keys are world * 100 + level, in order: 101 to 104, 201 to 204 and 301 to
        // 304. World "04" level "01" gives 401, which is not among them and causes the warning
        // below.
        Assert.Equal(Enumerable.Range(1, 3).SelectMany(w => Enumerable.Range(1, 4).Select(l => (uint)(w * 100 + l))), system.leaderboardMap.Keys);
        var board = system.GetLeaderboard("01", "02")!;
        system.SetLeaderboardScore("01", "02", 1000);
        Assert.False(board.HasEntries());
        Assert.False(board.IsInitialized());
        Assert.Equal("0", board.ID);
        Assert.Null(system.GetLeaderboard("04", "01"));
        Assert.Equal(["GetLeaderboard: unmapped leaderboard: 401"], Debug.Warnings);
    }
}
