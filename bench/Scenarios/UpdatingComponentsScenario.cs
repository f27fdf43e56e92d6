using System.Numerics;
using Engine;

namespace Bench;

/// <summary>A scene of 1,000 objects whose components run Update and FixedUpdate every frame and step.</summary>
public sealed class UpdatingComponentsScenario : FrameScenario
{
    public const int k_ComponentCount = 1_000;

    public override string Name => "components-1000";
    public override string Description => "1,000 components with Update and FixedUpdate, one physics step per frame";
    public override int MeasuredIterations => 100_000;
    public override double? MaxBytesPerIteration => 0;
    public override double? MinIterationsPerSecond => 50_000;

    protected override void BuildScene() => Build(k_ComponentCount);

    /// <summary>Creates <paramref name="count"/> drifting objects in the current scene.</summary>
    public static void Build(int count) =>
        Spawn<Drifter>(count, static (d, i) => d.velocity = new Vector2(1f, (i % 7) - 3f));

    /// <summary>Integrates a velocity each step and checks a bound each frame: the engine's cost per hook, not the transform's.</summary>
    sealed class Drifter : Component
    {
        const float k_WrapDistance = 1_000f;   // world units

        public Vector2 velocity;
        Vector2 m_Offset;

        protected internal override void FixedUpdate() => m_Offset += velocity * Time.deltaTime;

        protected internal override void Update()
        {
            if (MathF.Abs(m_Offset.Y) > k_WrapDistance) m_Offset = Vector2.Zero;
        }
    }
}
