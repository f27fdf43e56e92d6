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

    /// <summary>Runs the scenarios whose names contain one of the filters (all of them without filters).</summary>
    public static int Run(string[] filters, TextWriter output)
    {
        var all = Discover();
        if (filters.Length == 1 && filters[0] == "--list")
        {
            foreach (var s in all) output.WriteLine($"{s.Name,-28} {s.Description}");
            return 0;
        }
        var chosen = new List<HarnessScenario>();
        foreach (var s in all)
        {
            bool match = filters.Length == 0;
            foreach (var f in filters) match |= s.Name.Contains(f, StringComparison.OrdinalIgnoreCase);
            if (match) chosen.Add(s);
        }
        if (chosen.Count == 0)
        {
            output.WriteLine($"no scenario matches '{string.Join(' ', filters)}'; try: harness --list");
            return 2;
        }

        Debug.EchoInfo = false;
        int missed = 0;
        output.WriteLine($"{"scenario",-28} {"per second",14} {"p50 us",9} {"p99 us",9} {"B/iter",9} {"steps/s",12}");
        foreach (var s in chosen)
        {
            var r = Measure(s);
            output.WriteLine($"{s.Name,-28} {r.IterationsPerSecond,14:N0} {r.p50Microseconds,9:0.0} {r.p99Microseconds,9:0.0} {r.BytesPerIteration,9:0.##} {(r.fixedSteps > 0 ? r.StepsPerSecond.ToString("N0") : "-"),12}");
            foreach (var miss in r.MissedTargets())
            {
                output.WriteLine($"  MISSED: {miss}");
                missed++;
            }
        }
        return missed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Runs and times the iterations. Compiled fully optimised up front: a long loop that the JIT
    /// replaces while it runs would allocate inside the measurement and blame the scenario.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
    static (long bytes, long ticks) TimeIterations(HarnessScenario s, long[] ticks)
    {
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        long last = start;
        for (int i = 0; i < ticks.Length; i++)
        {
            s.Iterate();
            long now = Stopwatch.GetTimestamp();
            ticks[i] = now - last;
            last = now;
        }
        return (GC.GetAllocatedBytesForCurrentThread() - bytes0, last - start);
    }

    /// <summary>Sets the scenario up on a fresh engine, warms it up, and measures it.</summary>
    public static HarnessResult Measure(HarnessScenario s)
    {
        var result = new HarnessResult { scenario = s };
        EngineLoop.ResetAll();
        Debug.ClearCounters();
        try
        {
            s.Setup();
            for (int i = 0; i < s.WarmupIterations; i++) s.Iterate();

            int n = s.MeasuredIterations;
            var ticks = new long[n];
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            long steps0 = EngineLoop.TotalSteps;
            (result.allocatedBytes, long elapsed) = TimeIterations(s, ticks);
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
