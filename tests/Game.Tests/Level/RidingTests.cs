/*
 * Checks that a hero is carried by moving decks: it keeps its spot, leads its robots up a lift and
 * takes the deck's speed along when it runs off. Build makes one deck for each Kind, and the tests
 * let it start, drop a ScriptedHero just above it and then run frames or steps while measuring.
 * The riding test drives EngineLoop.Frame itself, because jitter shows only when frames and
 * physics steps do not line up; the other tests use whole steps.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Tests.Characters;
using Ease = EasingFunction.Ease;

namespace Game.Tests.Level;

/// <summary>The hero standing on every kind of moving platform, at 1/60 s frames from shifted step phases and at 0.02 s frames.</summary>
public class RidingTests : CharacterTest
{
    /// <summary>Something else (an animation on the physics clock) moving a synced platform's transform.</summary>
    public sealed class Swayer : Component
    {
        float m_Time;
        protected internal override void FixedUpdate()
        {
            m_Time += Time.deltaTime;
            // Starts at (0, 2), where the deck is built, and sways 3 units sideways and 1 up and
            // down. The sideways speed peaks at 3 * 1.3 = 3.9 units per second, close to the 4 of
            // the shuttles.
            transform.position = new Vector2(3f * MathF.Sin(m_Time * 1.3f), 2f + MathF.Sin(m_Time * 0.7f));
        }
    }

    public enum Kind { Shuttle, Lift, EasedShuttle, Circle, Synced }

    public static IEnumerable<object[]> Cases()
    {
        // 5 kinds by 5 phases make 25 cases. A phase of -1 stands for frames of one physics step;
        // the others run at 1/60 s after a first frame of that length, with 0 for none.
        foreach (var kind in Enum.GetValues<Kind>())
            foreach (float phase in new[] { -1f, 0f, 0.005f, 0.011f, 0.017f })
                yield return new object[] { kind, phase };
    }

    static GameObject Deck(Vector2 at)
    {
        var go = new GameObject("Deck", at);
        go.AddComponent<BoxCollider2D>().size = new Vector2(6f, 0.5f);
        return go;
    }

    /// <summary>Builds the platform with its top at y = 0.25 above its position; returns a per-frame driver for the synced kind.</summary>
    static (GameObject platform, Action? drive) Build(Kind kind)
    {
        World.BeginBatch();
        try
        {
            var go = Deck(new Vector2(0f, 2f));
            switch (kind)
            {
                case Kind.Shuttle:
                case Kind.Lift:
                case Kind.EasedShuttle:
                    var m = go.AddComponent<MovingObject>();
                    m.loopType = LoopingType.PingPong;
                    m.moveBasis = MoveBasis.Speed;
                    // At 4 units per second the lift takes 1.25 s each way and the shuttle 2 s,
                    // each followed by a 0.3 s wait, so the ride includes sudden stops and turns.
                    var end = kind == Kind.Lift ? new Vector2(0f, 5f) : new Vector2(8f, 0f);
                    var ease = kind == Kind.EasedShuttle ? Ease.EaseInOutSine : Ease.Linear;
                    m.waypoints = new() { new Waypoint(Vector2.Zero, 0f, 4f, 0.3f, ease), new Waypoint(end, 0f, 4f, 0.3f, ease) };
                    return (go, null);
                case Kind.Circle:
                    // The centre is 4 above the others' height because the circle starts at its
                    // lowest point: 6 - 4 puts the deck at y = 2 as well.
                    go.transform.position = new Vector2(0f, 6f);
                    var c = go.AddComponent<MovingObjectCircle>();
                    c.radius = 4f; c.startingAngle = -90f; c.timeForFullRotation = 8f;
                    return (go, null);
                default:
                    go.AddComponent<KinematicSyncedTransform>();
                    go.AddComponent<Swayer>();
                    return (go, null);
            }
        }
        finally { World.EndBatch(); }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_hero_rides_each_platform_kind_without_drifting_or_jittering(Kind kind, float phase)
    {
        Deck(new Vector2(-20f, -1f)).GetComponent<BoxCollider2D>()!.size = new Vector2(6f, 0.5f);
        var (platform, drive) = Build(kind);
        // The deck is already moving by now, so its top is read after these steps and not taken
        // from where it was built.
        Step(2);
        var top = (Vector2)platform.transform.position + new Vector2(0f, 0.25f);
        var hero = Hero.FromTemplate<ScriptedHero>(top + new Vector2(0.5f, k_DropHeight));
        float frame = phase < 0f ? k_Step : 1f / 60f;
        // Too short to reach a physics step, this frame only leaves time over. With 0.011 the next
        // 1/60 s frame makes 0.0277 and runs a step; with no phase it would run none.
        if (phase > 0f) EngineLoop.Frame(phase);
        Vector2? offset = null;
        float worst = 0f;
        // 400 frames are 6.7 s at 1/60 s and 8 s at 0.02 s, enough for a shuttle's whole round of
        // 4.6 s with both turns.
        for (int i = 0; i < 400; i++)
        {
            drive?.Invoke();
            EngineLoop.Frame(frame);
            if (i < 30) continue;   // settled on the deck
            Assert.True(hero.IsGrounded, $"{kind}: lost the deck at frame {i}, hero {hero.transform.position}, deck {platform.transform.position}");
            var now = (Vector2)hero.transform.position - (Vector2)platform.transform.position;
            // Where the hero settled is the reference, so a constant offset passes and only
            // movement over the deck counts.
            offset ??= now;
            // The worst frame is kept, so a hero that slips and comes back fails too.
            worst = MathF.Max(worst, Vector2.Distance(now, offset.Value));
        }
        // Seen at every frame, the hero stands on the same spot of the deck.
        Assert.True(worst < 0.02f, $"{kind}: the hero moved {worst} on the deck");
        // Being carried must not look like running or falling to the hero's state.
        Assert.Equal("Idling", State(hero));
    }

    [Fact]
    public void Robots_following_the_hero_keep_up_while_it_rides_a_lift()
    {
        Content.Install();
        var (platform, _) = Build(Kind.Lift);
        Step(2);
        var hero = Hero.FromTemplate<ScriptedHero>(new Vector2(0.5f, 2.25f + k_DropHeight));
        var robots = new List<CollectableRobot>();
        for (int i = 0; i < 2; i++)
        {
            var robot = Content.GetTemplate("Level/CollectableRobot").Instantiate(new Vector2(-0.5f - i, 3.5f)).GetComponent<CollectableRobot>()!;
            // The hero hands out what each robot is to follow, which lets them form a chain.
            robot.followTransform = hero.PickupRobot(robot);
            robot.shouldFollow = true;
            robot.lastFollowPosition = robot.transform.position;
            robots.Add(robot);
        }
        var worst = new float[2];
        for (int i = 0; i < 300; i++)
        {
            // 300 steps are 6 s, nearly two rounds of 3.1 s.
            Step();
            if (i < 30) continue;
            // Each robot follows the one ahead of it, the first the hero.
            for (int k = 0; k < 2; k++)
            {
                var ahead = k == 0 ? hero.GetCenter() : (Vector2)robots[k - 1].transform.position;
                // Each gap is measured to the one ahead, so the second robot is not blamed for the
                // first one's lag.
                worst[k] = MathF.Max(worst[k], Vector2.Distance(robots[k].transform.position, ahead));
            }
        }
        // Up and down the lift twice, each robot stays close behind what it follows.
        Assert.True(hero.IsGrounded);
        Assert.True(worst[0] < 3f && worst[1] < 3f, $"the robots fell {worst[0]} and {worst[1]} behind");
    }

    [Fact]
    public void Running_off_a_moving_shuttle_keeps_its_speed()
    {
        var (platform, _) = Build(Kind.Shuttle);
        var m = platform.GetComponent<MovingObject>()!;
        // The far end moves out to 40, 10 s away, so the shuttle cannot turn during the test,
        // which lasts under 3 s.
        m.waypoints[1].position = new Vector2(40f, 0f);
        Step(2);
        // The deck reaches 3 units from its middle, so the hero starts near the front edge and has
        // little to run.
        var hero = Hero.FromTemplate<ScriptedHero>(new Vector2(2.4f, 2.25f + k_DropHeight));
        Step(40);
        Assert.True(hero.IsGrounded);
        hero.moveX = 1f;
        Assert.True(StepUntil(() => !hero.IsGrounded, 100), "ran off the front of the deck");
        Step();
        // Running speed plus the deck's 4 units per second, less a step of air friction.
        Assert.InRange(hero.velocity.X, hero.maxRunSpeed + 4f - 1.5f, hero.maxRunSpeed + 4f + 0.5f);
    }
}
