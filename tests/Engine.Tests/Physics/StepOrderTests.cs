using System.Numerics;
using Engine.Characters;
using Engine.Physics;
using Xunit;

namespace Engine.Tests.Physics;

/// <summary>Writes what each stage of a physics step saw into one shared log.</summary>
public sealed class StageLog
{
    public readonly List<string> entries = new();
}

public sealed class FixedUpdateProbe : Component
{
    public StageLog log = null!;
    public Rigidbody2D? ball;
    protected internal override void FixedUpdate() => log.entries.Add("fixed");
}

public sealed class LoggingMover : CharacterBehaviour2D
{
    public StageLog log = null!;
    public Rigidbody2D ball = null!;
    public float ballYSeen;

    public override void UpdateBehaviour(float dt)
    {
        log.entries.Add("character");
        ballYSeen = ball.position.Y;
        controller!.SetVelocity(Vector2.Zero);
    }
}

public sealed class TriggerProbe : Component
{
    public StageLog log = null!;
    protected internal override void OnTriggerEnter2D(Collider2D other) => log.entries.Add("trigger " + other.name);
}

public sealed class StepOrderTests : PhysicsTest
{
    /// <summary>
    /// Components' FixedUpdate, platforms, characters (carried), dynamic bodies, then contacts: however the objects
    /// were created, a component made after the character still runs before it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void One_step_runs_fixed_updates_platforms_characters_dynamic_bodies_then_triggers(bool probeFirst)
    {
        var log = new StageLog();
        var probeObject = new GameObject("Probe");
        if (probeFirst) probeObject.AddComponent<FixedUpdateProbe>().log = log;

        var lift = Platform("Lift", new Vector2(0f, -0.25f), new Vector2(4f, 0.5f));
        lift.gameObject.AddComponent<PlatformDriver>().speed = new Vector2(0f, 2f);
        var ball = new GameObject("Ball", new Vector2(6f, 5f)).AddComponent<Rigidbody2D>();
        ball.gameObject.AddComponent<CircleCollider2D>().radius = 0.2f;
        var zone = Box("Zone", new Vector2(0f, 0.8f), new Vector2(1f, 1f));
        zone.isTrigger = true;
        zone.gameObject.AddComponent<TriggerProbe>().log = log;

        var hero = new GameObject("Hero", new Vector2(0f, 0.01f)) { layer = 9 };
        var mover = hero.AddComponent<LoggingMover>();
        mover.log = log;
        mover.ball = ball;
        var controller = hero.AddComponent<CharacterController2D>();
        if (!probeFirst) probeObject.AddComponent<FixedUpdateProbe>().log = log;

        Step(3);
        Assert.True(controller.IsStable);
        var before = (Vector2)controller.transform.position;
        float ballBefore = ball.position.Y;
        log.entries.Clear();
        Step();
        Assert.Equal(new[] { "fixed", "character" }, log.entries.Where(e => !e.StartsWith("trigger")).Take(2));
        // The character was carried by the platform's move of this very step.
        Assert.Equal(before.Y + 2f * k_Step, controller.transform.position.Y, 3);
        // Dynamic bodies move after the characters.
        Assert.Equal(ballBefore, mover.ballYSeen, 5);
        Assert.True(ball.position.Y < ballBefore);

        // A trigger entered in a step reports after everything of that step moved.
        var fresh = new StageLog();
        zone.GetComponent<TriggerProbe>()!.log = fresh;
        mover.log = fresh;
        probeObject.GetComponent<FixedUpdateProbe>()!.log = fresh;
        zone.transform.position = new Vector2(0f, 50f);
        Step();
        zone.transform.position = controller.Center;
        Step();
        Assert.Equal(new[] { "fixed", "character", "fixed", "character", "trigger Hero" }, fresh.entries);
    }
}
