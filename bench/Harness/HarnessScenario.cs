namespace Bench;

/// <summary>
/// One figure of the harness. Add a scenario by adding a subclass anywhere in this project:
/// the harness finds it by reflection. An iteration is whatever the figure measures (a frame,
/// a physics step, a save); the harness times each one and counts the bytes they allocate.
/// </summary>
public abstract class HarnessScenario
{
    /// <summary>Short name used on the command line to pick the scenario.</summary>
    public abstract string Name { get; }

    /// <summary>One line saying what is measured.</summary>
    public virtual string Description => "";

    /// <summary>Iterations run before measuring, for the JIT and caches to settle.</summary>
    public virtual int WarmupIterations => 2_000;

    /// <summary>Iterations measured.</summary>
    public virtual int MeasuredIterations => 50_000;

    /// <summary>The most bytes an iteration may allocate on average in steady state; null sets no target.</summary>
    public virtual double? MaxBytesPerIteration => null;

    /// <summary>The fewest iterations per second the target asks for; null sets no target.</summary>
    public virtual double? MinIterationsPerSecond => null;

    /// <summary>The slowest the 99th-percentile iteration may be, in microseconds; null sets no target.</summary>
    public virtual double? MaxP99Microseconds => null;

    /// <summary>Game seconds one iteration stands for (a frame's length); 0 when it stands for none.</summary>
    public virtual double SimulatedSecondsPerIteration => 0;

    /// <summary>The fewest game seconds per real second the target asks for; null sets no target.</summary>
    public virtual double? MinRealTimeFactor => null;

    /// <summary>
    /// Another scenario this one is weighed against (a larger copy of the same scene), and the most
    /// its mean iteration may cost against that one's; null sets no target.
    /// </summary>
    public virtual string? BaselineScenario => null;
    public virtual double? MaxCostRatio => null;

    /// <summary>Why this scenario cannot run on this machine (no display); null when it can. A skipped scenario misses no target.</summary>
    public virtual string? SkipReason => null;

    /// <summary>Ends the measured run before <see cref="MeasuredIterations"/> (a level's route ran out).</summary>
    public virtual bool Finished => false;

    /// <summary>
    /// True when the iteration that finishes a run starts the next scene's load (a level's exit): its bytes
    /// belong to that load, so they are printed apart and not counted in the run's bytes per iteration.
    /// </summary>
    public virtual bool FinishingIterationLoads => false;

    /// <summary>What one iteration is called in the printout ("frame", "step", "save").</summary>
    public virtual string IterationName => "iteration";

    /// <summary>Builds what is measured. The engine has been reset just before.</summary>
    public abstract void Setup();

    /// <summary>Brings the scenario to the point where measuring starts; by default <see cref="WarmupIterations"/> iterations.</summary>
    public virtual void Warmup()
    {
        for (int i = 0; i < WarmupIterations; i++) Iterate();
    }

    /// <summary>Runs one measured unit. Must not allocate if the figure is meant to be allocation-free.</summary>
    public abstract void Iterate();

    /// <summary>Releases what <see cref="Setup"/> made (files, objects).</summary>
    public virtual void Teardown() { }
}
