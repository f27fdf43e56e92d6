using Stopwatch = System.Diagnostics.Stopwatch;
using System.Runtime.CompilerServices;
using Engine;

namespace Bench;

/// <summary>
/// Runs scenarios headless and prints their speed and their allocations per iteration in
/// steady state. Exit code 1 when a figure misses its target.
/// </summary>
public static class Harness
{
    /// <summary>Every scenario of this project, by name.</summary>
    public static IReadOnlyList<HarnessScenario> Discover()
    {
        var list = new List<HarnessScenario>();
        foreach (var type in typeof(Harness).Assembly.GetTypes())
        {
            if (type.IsAbstract || !typeof(HarnessScenario).IsAssignableFrom(type)) continue;
            if (type.GetConstructor(Type.EmptyTypes) == null) continue;
            list.Add((HarnessScenario)Activator.CreateInstance(type)!);
        }
        list.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return list;
    }

    /// <summary>Runs of each scenario unless --runs says otherwise.</summary>
    public const int k_DefaultRuns = 3;

    /// <summary>How many allocating iterations a run keeps for --allocs.</summary>
    public const int k_KeptAllocatingIterations = 64;

    /// <summary>
    /// Runs the scenarios whose names contain one of the filters (all of them without filters),
    /// each several times (--runs N), and prints the median and slowest runs.
    /// </summary>
    public static int Run(string[] args, TextWriter output)
    {
        var all = Discover();
        var filters = new List<string>();
        int runs = k_DefaultRuns;
        bool listAllocating = false;
        bool alone = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--allocs")
            {
                listAllocating = true;
                continue;
            }
            if (args[i] == "--alone")
            {
                alone = true;
                continue;
            }
            if (args[i] == "--list")
            {
                foreach (var s in all) output.WriteLine($"{s.Name,-28} {s.Description}");
                return 0;
            }
            if (args[i] == "--runs")
            {
                if (i + 1 >= args.Length || !int.TryParse(args[i + 1], out runs) || runs < 1)
                {
                    output.WriteLine("--runs needs a whole number of runs, 1 or more");
                    return 2;
                }
                i++;
                continue;
            }
            filters.Add(args[i]);
        }
        var chosen = new List<HarnessScenario>();
        foreach (var s in all)
        {
            bool match = filters.Count == 0;
            foreach (var f in filters) match |= s.Name.Contains(f, StringComparison.OrdinalIgnoreCase);
            if (match) chosen.Add(s);
        }
        if (chosen.Count == 0)
        {
            output.WriteLine($"no scenario matches '{string.Join(' ', filters)}'; try: harness --list");
            return 2;
        }
        // A scenario weighed against another needs that one's figures: measure it first.
        foreach (var s in alone ? [] : chosen.ToArray())
        {
            if (s.BaselineScenario is not string name || chosen.Any(c => c.Name == name)) continue;
            var baseline = all.FirstOrDefault(c => c.Name == name);
            if (baseline != null) chosen.Insert(chosen.IndexOf(s), baseline);
        }

        Debug.EchoInfo = false;
        int missed = 0;
        var done = new Dictionary<string, HarnessSummary>();
        output.WriteLine($"{"scenario",-24} {"runs",4} {"per second",12} {"slowest",12} {"p50 us",9} {"p99 us",9} {"B/iter",9} {"x real",9} {"steps/s",11}");
        foreach (var s in chosen)
        {
            if (s.SkipReason is string skip)
            {
                output.WriteLine($"{s.Name,-24} skipped: {skip}");
                continue;
            }
            var summary = new HarnessSummary { scenario = s, unweighed = alone };
            HarnessSummary? baseline = s.BaselineScenario is string b && done.TryGetValue(b, out var found) ? found : null;
            for (int r = 0; r < runs; r++)
            {
                // Weighed against another scenario, the two take turns: a ratio of runs made minutes apart
                // would weigh the JIT's warmth and the machine's load as much as the scenarios.
                if (baseline != null) summary.pairedBaseline.Add(Measure(baseline.scenario));
                summary.runs.Add(Measure(s));
            }
            done[s.Name] = summary;
            string real = s.SimulatedSecondsPerIteration > 0 ? $"{summary.MedianRealTime:N0}" : "-";
            string steps = summary.FixedSteps > 0 ? summary.MedianStepsPerSecond.ToString("N0") : "-";
            output.WriteLine($"{s.Name,-24} {runs,4} {summary.MedianPerSecond,12:N0} {summary.MinPerSecond,12:N0} {summary.MedianP50,9:0.0} {summary.MedianP99,9:0.0} {summary.MaxBytesPerIteration,9:0.##} {real,9} {steps,11}");
            if (summary.CostRatio(baseline) is double ratio)
                output.WriteLine($"  {ratio:0.00}x the mean {s.IterationName} of '{s.BaselineScenario}', median of {summary.pairedBaseline.Count} runs taken in turn with it ({summary.MedianMeanMicroseconds:0.0} us against {summary.PairedBaselineMeanMicroseconds:0.0} us)");
            else if (alone && s.BaselineScenario != null)
                output.WriteLine($"  not weighed against '{s.BaselineScenario}' (--alone)");
            if (summary.MaxLoadStartBytes >= 0)
                output.WriteLine($"  the {s.IterationName} that starts the next scene's load: at most {summary.MaxLoadStartBytes:N0} B (belongs to the load, not counted)");
            if (listAllocating) PrintAllocating(summary, output);
            foreach (var miss in summary.MissedTargets(baseline))
            {
                output.WriteLine($"  MISSED: {miss}");
                missed++;
            }
        }
        return missed == 0 ? 0 : 1;
    }

    /// <summary>For each run, the measured iterations that allocated (the first few) and their bytes.</summary>
    static void PrintAllocating(HarnessSummary summary, TextWriter output)
    {
        for (int r = 0; r < summary.runs.Count; r++)
        {
            var list = summary.runs[r].allocating;
            if (list.Count == 0) { output.WriteLine($"  run {r + 1}: no {summary.scenario.IterationName} allocated"); continue; }
            output.WriteLine($"  run {r + 1}: {string.Join(", ", list.Select(a => $"#{a.iteration} {a.bytes} B"))}{(list.Count == list.Capacity ? ", ..." : "")}");
        }
    }

    /// <summary>
    /// Runs and times the iterations. Compiled fully optimised up front: a long loop that the JIT
    /// replaces while it runs would allocate inside the measurement and blame the scenario.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
    static (long bytes, long lastBytes, long ticks, int count) TimeIterations(HarnessScenario s, long[] ticks, List<(int, long)> allocating)
    {
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        long last = start;
        long lastBytes = 0;
        int n = 0;
        while (n < ticks.Length && !s.Finished)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            s.Iterate();
            long now = Stopwatch.GetTimestamp();
            lastBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The list has its room already: keeping an entry allocates nothing.
            if (lastBytes > 0 && allocating.Count < allocating.Capacity) allocating.Add((n, lastBytes));
            ticks[n++] = now - last;
            last = now;
        }
        return (GC.GetAllocatedBytesForCurrentThread() - bytes0, lastBytes, last - start, n);
    }

    /// <summary>
    /// A full collection empties the runtime's cast cache (the table behind type tests the JIT cannot settle
    /// alone, such as <c>is T</c> in shared generic code like GetComponent&lt;T&gt;), and the first such test
    /// after it makes a new table, about 96 KB, on whichever thread asks first. The collections above are the
    /// harness's own: the table is made again here, so that the first measured frame to test a type is not
    /// charged for them.
    /// </summary>
    static void RefillCastCache() => s_CastSink = IsA<Exception>(s_CastProbe);

    static readonly object s_CastProbe = new();
    static bool s_CastSink;

    [MethodImpl(MethodImplOptions.NoInlining)]
    static bool IsA<T>(object o) where T : class => o is T;

    /// <summary>Sets the scenario up on a fresh engine, warms it up, and measures one run of it.</summary>
    public static HarnessResult Measure(HarnessScenario s)
    {
        var result = new HarnessResult { scenario = s };
        EngineLoop.ResetAll();
        Debug.ClearCounters();
        try
        {
            s.Setup();
            s.Warmup();

            var ticks = new long[s.MeasuredIterations];
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            RefillCastCache();
            long steps0 = EngineLoop.TotalSteps;
            (result.allocatedBytes, long lastBytes, long elapsed, int n) = TimeIterations(s, ticks, result.allocating);
            if (n == 0) throw new InvalidOperationException("the scenario finished before its first measured iteration");
            if (s.FinishingIterationLoads && s.Finished)
            {
                result.allocatedBytes -= lastBytes;
                result.loadStartBytes = lastBytes;
            }
            Array.Resize(ref ticks, n);
            result.seconds = (double)elapsed / Stopwatch.Frequency;
            result.fixedSteps = EngineLoop.TotalSteps - steps0;
            result.iterations = n;
            Array.Sort(ticks);
            double usPerTick = 1e6 / Stopwatch.Frequency;
            result.p50Microseconds = ticks[n / 2] * usPerTick;
            result.p99Microseconds = ticks[Math.Min(n - 1, (int)(n * 0.99))] * usPerTick;
            result.maxMicroseconds = ticks[n - 1] * usPerTick;
            if (Debug.Errors.Count > 0) result.failure = $"{Debug.Errors.Count} errors were logged, first: {Debug.Errors[0]}";
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            result.failure = $"{e.GetType().Name}: {e.Message}";
        }
        finally
        {
            try { s.Teardown(); } catch (Exception e) { result.failure ??= "teardown: " + e.Message; }
            EngineLoop.ResetAll();
        }
        return result;
    }
}
