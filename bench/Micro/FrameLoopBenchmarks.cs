/*
 * Times one engine frame at the base fixed delta over 100 or 1,000 components; the scene is built
 * once per count and keeps advancing between timed calls.
 */
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>The cost of one engine frame over a scene of updating components.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    [Params(100, 1_000)]
    public int components;

    [GlobalSetup]
    public void Setup()
    {
        Debug.EchoInfo = false;
        EngineLoop.ResetAll();
        UpdatingComponentsScenario.Build(components);
        // Gets start-up work out of the timed frames.
        for (int i = 0; i < 100; i++) EngineLoop.Frame(Time.k_BaseFixedDelta);
    }

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.ResetAll();

    [Benchmark]
    public void Frame() => EngineLoop.Frame(Time.k_BaseFixedDelta);
}
