using Engine;
using Engine.Platform;

namespace Bench;

/// <summary>
/// A scenario whose iteration is one whole engine frame on the headless host, through the same
/// frame runner the game uses. By default a frame lasts one physics step, so frames per second
/// are also fixed steps per second.
/// </summary>
public abstract class FrameScenario : HarnessScenario
{
    FrameRunner? m_Runner;
    IHost? m_Host;

    /// <summary>Real seconds per frame; one physics step by default.</summary>
    public virtual float FrameDelta => Time.k_BaseFixedDelta;

    public override string IterationName => "frame";

    public override double SimulatedSecondsPerIteration => FrameDelta;

    /// <summary>Builds the scene to measure; the engine is fresh.</summary>
    protected abstract void BuildScene();

    /// <summary>The host frames run on: headless by default.</summary>
    protected virtual IHost CreateHost() => new HeadlessHost(FrameDelta);

    /// <summary>The host of this run.</summary>
    protected IHost? host => m_Host;

    public override void Teardown()
    {
        (m_Host as IDisposable)?.Dispose();
        m_Host = null;
    }

    public sealed override void Setup()
    {
        m_Host = CreateHost();
        m_Runner = new FrameRunner();
        BuildScene();
    }

    public sealed override void Iterate() => m_Runner!.RunOne(m_Host!);

    /// <summary>Creates <paramref name="count"/> objects in a row along x, each with one <typeparamref name="T"/> set up by <paramref name="init"/>.</summary>
    public static void Spawn<T>(int count, Action<T, int> init) where T : Component, new()
    {
        World.BeginBatch();
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject(typeof(T).Name + " " + i);
            go.transform.position = new System.Numerics.Vector2(i, 0f);
            init(go.AddComponent<T>(), i);
        }
        World.EndBatch();
    }
}
