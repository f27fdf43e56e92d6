namespace Bench;

/// <summary>The measured figures of one run of a scenario.</summary>
public sealed class HarnessResult
{
    public required HarnessScenario scenario;
    public int iterations;
    public double seconds;
    public long allocatedBytes;
    /// <summary>Bytes of the iteration that finished the run by starting a load (not in <see cref="allocatedBytes"/>); -1 for none.</summary>
    public long loadStartBytes = -1;
    /// <summary>The first measured iterations that allocated, and their bytes (--allocs prints them).</summary>
    public readonly List<(int iteration, long bytes)> allocating = new(Harness.k_KeptAllocatingIterations);
    public double p50Microseconds, p99Microseconds, maxMicroseconds;
    public long fixedSteps;
    public string? failure;

    public double IterationsPerSecond => seconds > 0 ? iterations / seconds : 0;
    public double MeanMicroseconds => iterations > 0 ? seconds * 1e6 / iterations : 0;
    public double BytesPerIteration => iterations > 0 ? (double)allocatedBytes / iterations : 0;
    public double StepsPerSecond => seconds > 0 ? fixedSteps / seconds : 0;
    /// <summary>Game seconds run per real second; 0 for figures that stand for no game time.</summary>
    public double RealTimeFactor => IterationsPerSecond * scenario.SimulatedSecondsPerIteration;
}

/// <summary>
/// Several runs of one scenario, each on a fresh engine: rates and times as the median run and the
/// slowest, bytes as the worst run (the first, cold one included). Targets are checked on the median
/// run, bytes on every run.
/// </summary>
public sealed class HarnessSummary
{
    public required HarnessScenario scenario;
    public readonly List<HarnessResult> runs = new();
    /// <summary>
    /// Runs of the baseline scenario taken in turn with this one's (baseline, this, baseline, this...), so that
    /// both see the same warmth of the JIT and the same load of the machine; the cost ratio is weighed pair by pair.
    /// </summary>
    public readonly List<HarnessResult> pairedBaseline = new();
    /// <summary>True when the ratio was not to be weighed (harness --alone).</summary>
    public bool unweighed;

    public string? failure
    {
        get
        {
            foreach (var r in runs) if (r.failure != null) return r.failure;
            return runs.Count == 0 ? "no run" : null;
        }
    }

    public double MedianPerSecond => Median(r => r.IterationsPerSecond);
    public double MinPerSecond => Min(r => r.IterationsPerSecond);
    public double MedianP50 => Median(r => r.p50Microseconds);
    public double MedianP99 => Median(r => r.p99Microseconds);
    public double MedianMeanMicroseconds => Median(r => r.MeanMicroseconds);
    public double MedianRealTime => Median(r => r.RealTimeFactor);
    public double MinRealTime => Min(r => r.RealTimeFactor);
    public double MedianStepsPerSecond => Median(r => r.StepsPerSecond);
    public long FixedSteps => runs.Count > 0 ? runs[0].fixedSteps : 0;
    /// <summary>The most the iteration that started a load allocated in any run; -1 when no run ended so.</summary>
    public long MaxLoadStartBytes => runs.Count == 0 ? -1 : runs.Max(r => r.loadStartBytes);

    public double MaxBytesPerIteration
    {
        get
        {
            double max = 0;
            foreach (var r in runs) max = Math.Max(max, r.BytesPerIteration);
            return max;
        }
    }

    double Median(Func<HarnessResult, double> f) => MedianOf(runs.Select(f).ToArray());

    double Min(Func<HarnessResult, double> f) => runs.Count == 0 ? 0 : runs.Min(f);

    /// <summary>Targets the figures miss, in words; empty when every target is met.</summary>
    public IEnumerable<string> MissedTargets(HarnessSummary? baseline)
    {
        if (failure is string f) yield return f;
        string it = scenario.IterationName;
        for (int i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            if (scenario.MaxBytesPerIteration is double maxBytes && r.BytesPerIteration > maxBytes)
                yield return $"run {i + 1}: {r.BytesPerIteration:0.####} B per {it}, {r.allocatedBytes:N0} B in all (target at most {maxBytes:0.##})";
        }
        if (scenario.MinIterationsPerSecond is double minRate && MedianPerSecond < minRate)
            yield return $"{MedianPerSecond:N0} {it}s/s (target at least {minRate:N0})";
        if (scenario.MaxP99Microseconds is double maxP99 && MedianP99 > maxP99)
            yield return $"p99 {MedianP99:0.0} us per {it} (target at most {maxP99:0.#})";
        if (scenario.MinRealTimeFactor is double minReal && MedianRealTime < minReal)
            yield return $"{MedianRealTime:N0}x real time (target at least {minReal:N0}x)";
        if (scenario.MaxCostRatio is double maxRatio && scenario.BaselineScenario is string name && !unweighed)
        {
            if (CostRatio(baseline) is not double ratio || (baseline?.failure ?? PairedFailure) != null)
                yield return $"no figure of '{name}' to weigh against";
            else if (ratio > maxRatio) yield return $"{ratio:0.00}x the cost of '{name}' per {it} (target at most {maxRatio:0.##}x)";
        }
    }

    string? PairedFailure => pairedBaseline.FirstOrDefault(r => r.failure != null)?.failure;

    /// <summary>
    /// The cost against the baseline: the median of the pairs' ratios of mean iteration times when the runs were
    /// paired, else the ratio of the medians; null without a baseline.
    /// </summary>
    public double? CostRatio(HarnessSummary? baseline)
    {
        if (pairedBaseline.Count > 0 && pairedBaseline.Count == runs.Count)
        {
            var ratios = new double[runs.Count];
            for (int i = 0; i < ratios.Length; i++)
            {
                double b = pairedBaseline[i].MeanMicroseconds;
                if (!(b > 0)) return null;
                ratios[i] = runs[i].MeanMicroseconds / b;
            }
            return MedianOf(ratios);
        }
        return baseline != null && baseline.MedianMeanMicroseconds > 0 && runs.Count > 0 ? MedianMeanMicroseconds / baseline.MedianMeanMicroseconds : null;
    }

    /// <summary>The paired baseline runs' median mean iteration, for the printout.</summary>
    public double PairedBaselineMeanMicroseconds => MedianOf(pairedBaseline.Select(r => r.MeanMicroseconds).ToArray());

    static double MedianOf(double[] v)
    {
        if (v.Length == 0) return 0;
        Array.Sort(v);
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) * 0.5;
    }
}
