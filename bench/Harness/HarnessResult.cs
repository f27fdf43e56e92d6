namespace Bench;

/// <summary>The measured figures of one scenario.</summary>
public sealed class HarnessResult
{
    public required HarnessScenario scenario;
    public int iterations;
    public double seconds;
    public long allocatedBytes;
    public double p50Microseconds, p99Microseconds, maxMicroseconds;
    public long fixedSteps;
    public string? failure;

    public double IterationsPerSecond => seconds > 0 ? iterations / seconds : 0;
    public double BytesPerIteration => iterations > 0 ? (double)allocatedBytes / iterations : 0;
    public double StepsPerSecond => seconds > 0 ? fixedSteps / seconds : 0;

    /// <summary>Targets the figures miss, in words; empty when every target is met.</summary>
    public IEnumerable<string> MissedTargets()
    {
        if (failure != null) yield return failure;
        if (scenario.MaxBytesPerIteration is double maxBytes && BytesPerIteration > maxBytes)
            yield return $"{BytesPerIteration:0.####} B per {scenario.IterationName}, {allocatedBytes:N0} B in all (target at most {maxBytes:0.##})";
        if (scenario.MinIterationsPerSecond is double minRate && IterationsPerSecond < minRate)
            yield return $"{IterationsPerSecond:N0} {scenario.IterationName}s/s (target at least {minRate:N0})";
        if (scenario.MaxP99Microseconds is double maxP99 && p99Microseconds > maxP99)
            yield return $"p99 {p99Microseconds:0.0} us per {scenario.IterationName} (target at most {maxP99:0.#})";
    }
}
