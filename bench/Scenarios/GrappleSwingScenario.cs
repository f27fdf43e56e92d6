using System.Numerics;
using Engine;
using Engine.Physics;

namespace Bench;

/// <summary>
/// The grapple in use: the hero throws at an anchor overhead, is pulled in and launched, falls
/// back and throws again; a wall beside it makes every other throw spark. Rope, hit shapes, line of
/// sight, pull and launch all run, and a steady frame allocates nothing.
/// </summary>
public sealed class GrappleSwingScenario : FrameScenario
{
    /// <summary>Frames between throws: the catch, the launch and the fall back all fit in.</summary>
    const int k_FramesPerThrow = 150;

    public override string Name => "grapple-swing";
    public override string Description => "hero throwing at an anchor overhead and at a wall, pulled, launched and landing";
    public override int MeasuredIterations => 20_000;
    public override double? MaxBytesPerIteration => 0;
    public override double? MinIterationsPerSecond => 2_000;

    protected override void BuildScene()
    {
        Content.Install();
        var ground = new GameObject("Ground", new Vector2(0f, -1f));
        ground.AddComponent<BoxCollider2D>().size = new Vector2(60f, 2f);
        var wall = new GameObject("Wall", new Vector2(5f, 3f));
        wall.AddComponent<BoxCollider2D>().size = new Vector2(1f, 6f);
        var hero = Hero.FromTemplate<ThrowingHero>(new Vector2(0f, 0.05f));
        Content.GetTemplate("Grapple/Anchor").Instantiate(hero.GetStaticGrapplePoint() + new Vector2(0f, 4f));
    }

    /// <summary>A hero that throws straight up, then at the wall, on a fixed beat.</summary>
    sealed class ThrowingHero : Hero
    {
        int m_Step;
        public override void ReadInput()
        {
            int beat = m_Step++ % k_FramesPerThrow;
            int round = m_Step / k_FramesPerThrow;
            var aim = beat == 0 ? (round % 2 == 0 ? Vector2.UnitY : Vector2.UnitX) : Vector2.Zero;
            inputData.Sample(0f, 0f, aim, Vector2.Zero);
        }
    }
}
