/*
 * Spawns movers that add velocity to their transform in the physics step, then read the position
 * back in the frame update, which also bounds vertical drift.
 */
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>1,000 objects that move their transform every step and read it back every frame.</summary>
public sealed class MovingObjectsScenario : FrameScenario
{
    public const int k_ObjectCount = 1_000;

    public override string Name => "movers-1000";
    public override string Description => "1,000 objects writing their transform each step and reading it each frame";
    public override int MeasuredIterations => 50_000;
    public override double? MaxBytesPerIteration => 0;

    /// <summary>
    /// Vertical speed runs from -3 to 3 by index: object 0 sinks at 3, object 3 stays level, object
    /// 6 rises at 3.
    /// </summary>
    protected override void BuildScene() =>
        Spawn<Mover>(k_ObjectCount, static (m, i) => m.velocity = new Vector2(1f, (i % 7) - 3f));

    sealed class Mover : Component
    {
        const float k_WrapDistance = 1_000f;   // world units

        public Vector2 velocity;

        protected internal override void FixedUpdate() => transform.position += velocity * Time.deltaTime;

        protected internal override void Update()
        {
            var p = transform.position;
            // Y restarts at 0, not at the opposite edge, and X is kept.
            if (MathF.Abs(p.Y) > k_WrapDistance) transform.position = new Vector2(p.X, 0f);
        }
    }
}
