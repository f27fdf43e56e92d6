using System.Numerics;
using Engine;
using Engine.Characters;
using Engine.Physics;

namespace Bench;

/// <summary>
/// A running character in a level strip of 200 colliders (floor tiles, pillars, slopes, one-way ledges,
/// triggers and two moving platforms): one engine frame of one physics step per iteration.
/// </summary>
public class PhysicsStepScenario : FrameScenario
{
    /// <summary>Strips laid side by side; the runner stays on the first.</summary>
    protected virtual int Copies => 1;
    const float k_CopySpacing = 2f * k_StripHalfWidth + 20f;

    public const int k_ColliderCount = 200;
    const float k_RunSpeed = 6f;        // units per second
    const float k_StripHalfWidth = 50f; // the runner turns round at either end

    public override string Name => "physics-step";
    public override string Description => "character + 200 colliders: physics steps per second and bytes per step";
    public override string IterationName => "step";
    public override int MeasuredIterations => 100_000;
    public override double? MinIterationsPerSecond => 50_000;
    public override double? MaxBytesPerIteration => 0;

    protected override void BuildScene()
    {
        for (int copy = 0; copy < Copies; copy++) BuildStrip(copy * k_CopySpacing);

        var hero = new GameObject("Runner", new Vector2(0f, 0.01f)) { layer = 9 };
        hero.AddComponent<Runner>();
        hero.AddComponent<CharacterController2D>();
    }

    static void BuildStrip(float x0)
    {
        int made = 0;
        // Floor tiles, 1 x 1, top at y = 0.
        for (int i = 0; i < 100; i++, made++) Box($"Tile {i}", new Vector2(-k_StripHalfWidth + i + 0.5f, -0.5f), Vector2.One);
        // Low pillars the runner steps over, tall ones above its head.
        for (int i = 0; i < 30; i++, made++) Box($"Bump {i}", new Vector2(-45f + i * 3f, 0.1f), new Vector2(0.8f, 0.2f));
        for (int i = 0; i < 30; i++, made++) Box($"Roof {i}", new Vector2(-45f + i * 3f, 3f), new Vector2(1f, 0.5f));
        // One-way ledges.
        for (int i = 0; i < 10; i++, made++)
        {
            var ledge = Box($"Ledge {i}", new Vector2(-40f + i * 8f, 1.6f), new Vector2(2f, 0.2f), 15);
            ledge.usedByEffector = true;
            ledge.gameObject.AddComponent<PlatformEffector2D>();
        }
        // Trigger zones along the way.
        for (int i = 0; i < 20; i++, made++) Box($"Zone {i}", new Vector2(-47f + i * 5f, 1f), new Vector2(1f, 2f)).isTrigger = true;
        // Walls at both ends.
        made += 2;
        Box("West", new Vector2(-k_StripHalfWidth - 0.5f, 5f), new Vector2(1f, 10f));
        Box("East", new Vector2(k_StripHalfWidth + 0.5f, 5f), new Vector2(1f, 10f));
        // Moving platforms.
        for (int i = 0; i < 2; i++, made++)
        {
            var p = Box($"Platform {i}", new Vector2(-20f + i * 40f, 5f), new Vector2(3f, 0.4f));
            var body = p.gameObject.AddComponent<Rigidbody2D>();
            body.bodyType = RigidbodyType2D.Kinematic;
            body.velocity = new Vector2(i == 0 ? 1f : -1f, 0f);
        }
        // Slopes fill up the count.
        for (int i = 0; made < k_ColliderCount; i++, made++)
        {
            var slope = new GameObject($"Slope {i}", new Vector2(x0 - 44f + i * 4f, 8f)).AddComponent<PolygonCollider2D>();
            slope.points = new[] { new Vector2(-1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0.6f) };
        }

        BoxCollider2D Box(string name, Vector2 center, Vector2 size, int layer = 0) => MakeBox(name, center + new Vector2(x0, 0f), size, layer);
    }

    static BoxCollider2D MakeBox(string name, Vector2 center, Vector2 size, int layer = 0)
    {
        var box = new GameObject(name, center) { layer = layer }.AddComponent<BoxCollider2D>();
        box.size = size;
        return box;
    }

    /// <summary>Runs back and forth along the strip under gravity.</summary>
    sealed class Runner : CharacterBehaviour2D
    {
        Vector2 m_Velocity = new(k_RunSpeed, 0f);

        public override void UpdateBehaviour(float dt)
        {
            var c = controller!;
            if (!c.IsGrounded) m_Velocity.Y += Physics2D.gravity.Y * dt;
            else if (!c.WasGrounded) m_Velocity.Y = 0f;
            float x = transform.position.X;
            if (x > k_StripHalfWidth - 2f) m_Velocity.X = -k_RunSpeed;
            else if (x < -k_StripHalfWidth + 2f) m_Velocity.X = k_RunSpeed;
            c.SetVelocity(m_Velocity);
        }
    }
}

/// <summary>
/// The same strip ten times side by side (2000 colliders, 20 moving platforms): the runner's queries cost what its
/// surroundings cost, so the step grows only by the work of the extra moving bodies. Compare with physics-step.
/// </summary>
public sealed class PhysicsStepWideScenario : PhysicsStepScenario
{
    protected override int Copies => 10;
    public override string Name => "physics-step-wide";
    public override string Description => "character + 2000 colliders and 20 moving platforms over a 10x wider strip";
    public override double? MinIterationsPerSecond => 50_000;
}
