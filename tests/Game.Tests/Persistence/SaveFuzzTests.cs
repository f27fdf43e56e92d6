using System.Runtime.CompilerServices;
using Tarnwick;

namespace Game.Tests.Persistence;

/// <summary>Thousands of damaged copies of files the game wrote: none crashes the reader, none that it accepts breaks a rule.</summary>
public class SaveFuzzTests : PersistenceTest
{
    const int k_Seed = 20;
    const int k_Cases = 4000;

    static string DataFile(string name, [CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Data", name);

    /// <summary>The files a played slot leaves: the slot, changed settings, times in two tables; and the standard formatter's own.</summary>
    public static SaveFileFuzzer GameFuzzer()
    {
        var settings = new SettingsData { MasterVolume = 0.4f, GameSpeed = 1.5f, MaxHealth = 13, ShowTimer = true };
        var tables = new Dictionary<string, List<LeaderboardEntryData>>
        {
            ["01-01"] = [new("ABC", 1, 61000, false), new("XYZ", 2, 75500, true)],
            ["01-02"] = [new("Player", 1, 120000, false)],
            ["03-04"] = [],
        };
        var fuzzer = SaveFileFuzzer.WithGameSeeds(FullSlot(), settings, tables);
        fuzzer.AddSeed<GameSaveData>("standard-slot", File.ReadAllBytes(DataFile("standard-slot.bin")));
        fuzzer.AddSeed<SettingsData>("standard-settings", File.ReadAllBytes(DataFile("standard-settings.bin")));
        fuzzer.AddSeed<Dictionary<string, List<LeaderboardEntryData>>>("standard-leaderboards", File.ReadAllBytes(DataFile("standard-leaderboards.bin")));
        return fuzzer;
    }

    [Fact]
    public void Damaged_copies_of_real_files_are_read_or_refused_never_crash_and_never_break_a_rule()
    {
        var fuzzer = GameFuzzer();
        var failure = fuzzer.Run(k_Seed, 0, k_Cases);
        Assert.True(failure == null, failure == null ? "" :
            $"{failure.Describe(k_Seed)}\nfiles fuzzed:\n{fuzzer.DescribeSeeds()}\ndamaged copy: {Convert.ToBase64String(failure.data)}");
        // The loop reaches past the header: some damage still decodes (and must then keep every rule).
        Assert.True(fuzzer.accepted > 50 && fuzzer.refused > k_Cases / 2, $"{fuzzer.accepted} accepted, {fuzzer.refused} refused");
    }

    [Fact]
    public void The_same_seed_tries_the_same_files()
    {
        var a = GameFuzzer();
        var b = GameFuzzer();
        Assert.Equal(a.DescribeSeeds(), b.DescribeSeeds());
        a.Run(7, 0, 300);
        b.Run(7, 0, 300);
        Assert.Equal((a.accepted, a.refused), (b.accepted, b.refused));
        // And in the next run too: a case's random seed is a fixed function of the loop's seed and the case.
        Assert.Equal(k_CaseSeed20_1051, SaveFileFuzzer.CaseSeed(20, 1051));
        Assert.NotEqual(SaveFileFuzzer.CaseSeed(20, 1051), SaveFileFuzzer.CaseSeed(21, 1051));
        Assert.NotEqual(SaveFileFuzzer.CaseSeed(20, 1051), SaveFileFuzzer.CaseSeed(20, 1052));
    }

    const int k_CaseSeed20_1051 = 706757284;
}
