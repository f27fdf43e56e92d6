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
    HeadlessHost? m_Host;

    /// <summary>Real seconds per frame; one physics step by default.</summary>
    public virtual float FrameDelta => Time.k_BaseFixedDelta;

    public override string IterationName => "frame";

    /// <summary>Builds the scene to measure; the engine is fresh.</summary>
    protected abstract void BuildScene();

    public sealed override void Setup()
    {
        m_Host = new HeadlessHost(FrameDelta);
        m_Runner = new FrameRunner();
        BuildScene();
    }

    public sealed override void Iterate() => m_Runner!.RunOne(m_Host!);
}
