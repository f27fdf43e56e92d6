/*
 * Plays each level with random input, then feeds damaged copies of the save files to their
 * readers. Run parses the options, makes a temporary data folder and calls PlayLevel for one level
 * after another; they share that folder, and what they leave in it is the input of Fuzz, which
 * therefore has to come last. PlayLevel and Fuzz each stop at their first fault, and Run turns
 * that into exit code 1. Engine state is static, so levels run one at a time with a reset before
 * each.
 */
using Stopwatch = System.Diagnostics.Stopwatch;
using App;
using Engine;
using Engine.InputMapping;
using Tarnwick;

namespace Bench;

/// <summary>
/// `dotnet run -c Release --project bench -- soak [--minutes M] [--seed S] [--fuzz-seconds N]`: the long
/// versions of the tests' soaks. Every level scene of the build list is played by random input through the
/// real game for M simulated minutes (60 by default), checked every frame (no error, a finite hero, no state
/// it never leaves); then the save-reader fuzz loop runs for N seconds (60 by default) over the files those
/// runs wrote. Exits with 1 at the first fault, naming the seed, the scene and the frame, or the case.
/// </summary>
static class Soak
{
    /// <summary>
    /// At 60 frames per simulated second this gives a level 50 s to become playable.
    /// </summary>
    const int k_MaxStartFrames = 3_000;

    public static int Run(string[] args, TextWriter output)
    {
        double minutes = 60, fuzzSeconds = 60;
        int seed = 1;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                // The invariant culture makes 1.5 mean one and a half whatever the machine's
                // locale.
                case "--minutes": minutes = double.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--fuzz-seconds": fuzzSeconds = double.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
                default: output.WriteLine($"soak: unknown option '{args[i]}'"); return 2;
            }
        }
        Debug.EchoInfo = false;
        string dataDir = Path.Combine(Path.GetTempPath(), "gutsy-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            Content.Install();
            var levels = SceneManager.buildList.Paths.Select(BuildList.NameOfPath).Where(IsLevel).ToList();
            foreach (string level in levels)
            {
                // 3,600 frames make a simulated minute, so the default 60 minutes are 216,000
                // frames per level; the cast drops any part of a frame.
                string? fault = PlayLevel(level, seed, (int)(minutes * 3600), dataDir, output);
                if (fault != null)
                {
                    output.WriteLine($"soak: {level}, seed {seed}: {fault}");
                    return 1;
                }
            }
            return Fuzz(dataDir, seed, fuzzSeconds, output);
        }
        finally
        {
            // Runs after a fault too. The data path is cleared first, so that it does not go on
            // naming a deleted folder.
            Application.SetDataPath(null);
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    static bool IsLevel(string sceneName)
    {
        var (w, l) = BasicUtils.ParseWorldAndLevel(BasicUtils.GetSceneWorldAndLevel(sceneName));
        // Both ends count: (1, 1) and (3, 4) are levels, while pairs such as (0, 2) or (99, 10)
        // are left out.
        return w >= 1 && w <= 3 && l >= 1 && l <= 4;
    }

    static string? PlayLevel(string level, int seed, int frames, string dataDir, TextWriter output)
    {
        // Clears what the previous level left in static state; without this a fault could depend
        // on the levels played before it.
        EngineLoop.ResetAll();
        Application.ResetState();
        Debug.ClearCounters();
        Application.SetDataPath(dataDir);
        var clock = Stopwatch.StartNew();
        var boot = new GutsyBoot();
        boot.Boot(new LaunchOptions { headless = true, dataDir = dataDir, slot = 0, scene = level });
        if (!boot.RequestScene(level)) return "no such scene";
        boot.RequestSlot(0);
        // Only the script may drive the game, or a key pressed during the run would make a fault
        // impossible to repeat from its seed.
        Input.system.muteDevices = true;
        var script = ScriptedInput.Parse(MonkeyScript.Generate(seed, frames), "monkey", Input.config!);
        if (!boot.TakeScript(script)) return "the boot did not take the script";
        int start = 0;
        // Waits until the game is in the level and input is no longer held. Leaving the loop also
        // proves that GameManager.instance exists as the checks begin.
        while (!(GameManager.instance is { } g && g.GameState == GameState.InLevel && !g.IsInputHeld))
        {
            if (++start > k_MaxStartFrames) return $"not playable after {k_MaxStartFrames} frames";
            EngineLoop.Frame(1f / 60f);
        }
        var watch = new SoakWatch();
        // Frames are counted from the first playable one, so the number in a fault leaves out the
        // start-up frames.
        for (int frame = 1; frame <= frames; frame++)
        {
            EngineLoop.Frame(1f / 60f);
            if (watch.Check(GameManager.instance!) is string problem) return $"frame {frame}: {problem}";
        }
        output.WriteLine($"soak: {level}: {frames} frames ({frames / 3600.0:0.#} simulated minutes) of random play in {clock.Elapsed.TotalSeconds:0.0} s, no fault");
        EngineLoop.ResetAll();
        return null;
    }

    static int Fuzz(string dataDir, int seed, double seconds, TextWriter output)
    {
        var fuzzer = new SaveFileFuzzer();
        foreach (string file in Directory.GetFiles(dataDir, "*.sav"))
        {
            string name = Path.GetFileName(file);
            byte[] data = File.ReadAllBytes(file);
            // The start of the file name picks the type its bytes are read as; a file that matches
            // none of the three is passed over.
            if (name.StartsWith(SaveManager.k_SaveFilename, StringComparison.Ordinal)) fuzzer.AddSeed<GameSaveData>(name, data);
            else if (name.StartsWith(SaveManager.k_SettingsFilename, StringComparison.Ordinal)) fuzzer.AddSeed<SettingsData>(name, data);
            else if (name.StartsWith(LocalLeaderboardSystem.k_LeaderboardFilename, StringComparison.Ordinal))
                fuzzer.AddSeed<Dictionary<string, List<LeaderboardEntryData>>>(name, data);
        }
        // With nothing to damage the loop below would prove nothing, so this counts as a failure.
        if (fuzzer.seedCount == 0)
        {
            output.WriteLine("soak: the runs wrote no save file to fuzz");
            return 1;
        }
        // The reader's warnings about the damage it repairs would drown the output.
        Debug.EchoToConsole = false;
        var clock = Stopwatch.StartNew();
        const int k_Batch = 1000;
        int cases = 0;
        // The clock is read only between batches, so the last one may run past the limit, and a
        // limit of 0 runs no case.
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            // The running count goes in with the seed, so batches start at 0, 1000, 2000 and do
            // not repeat the same cases.
            if (fuzzer.Run(seed, cases, k_Batch) is { } failure)
            {
                output.WriteLine("soak: fuzz " + failure.Describe(seed));
                // Run deletes the data folder on its way out, so the failing bytes are printed to
                // keep the case.
                output.WriteLine(Convert.ToBase64String(failure.data));
                return 1;
            }
            cases += k_Batch;
        }
        output.WriteLine($"soak: fuzz: {cases} damaged copies of {fuzzer.seedCount} files in {clock.Elapsed.TotalSeconds:0.0} s ({fuzzer.accepted} read, {fuzzer.refused} refused), no fault");
        return 0;
    }
}
