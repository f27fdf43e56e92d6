using System.Numerics;
using Engine;
using Engine.Physics;
using Ease = EasingFunction.Ease;

namespace Bench;

/// <summary>
/// A level-sized strip (1,000 units) with 100 moving platforms (paths of every loop kind and timing,
/// circles) and 100 hazards from the game's templates (spikes, nettles, lasers, trip lasers, mines,
/// drones, crushers, acid), the hero running back and forth under the first platforms:
/// one engine frame of one physics step per iteration.
/// </summary>
public sealed class LevelMechanicsScenario : FrameScenario
{
    public const int k_Platforms = 100;
    public const int k_Hazards = 100;
    const float k_Spacing = 10f;          // units between two bays
    const int k_LegSteps = 150;           // the hero runs, rests, runs back and rests, this many steps each
    // The hazards begin past the hero's stretch (18 units each way): it passes under platforms, and
    // nothing keeps hurting it (a hero hit every step would measure its hurt reaction, not the level).
    const float k_HeroLane = 50f;

    static readonly string[] s_Hazards =
    {
        "Hazards/Spikes", "Hazards/Nettle", "Hazards/Lazer", "Hazards/TripLazers", "Hazards/ProximityMine",
        "Hazards/Drone", "Hazards/Crusher", "Hazards/AcidPool", "Hazards/AcidTube", "Hazards/BonkBox",
    };

    public override string Name => "level-mechanics";
    public override string Description => "100 moving platforms and 100 hazards along a level, with the hero: physics steps per second";
    public override string IterationName => "step";
    public override int MeasuredIterations => 60_000;
    public override double? MinIterationsPerSecond => 20_000;
    public override double? MaxBytesPerIteration => 0;

    protected override void BuildScene()
    {
        Content.Install();
        var ground = new GameObject("Ground", new Vector2(k_Platforms * k_Spacing * 0.5f, -1f)) { layer = Constants.STATIC_OBSTACLE_LAYER };
        ground.AddComponent<BoxCollider2D>().size = new Vector2(k_Platforms * k_Spacing + 40f, 2f);
        var effects = new GameObject("Effects").AddComponent<EffectsStore>();
        foreach (var e in new[] { "SalivaSplash", "AcidSplash", "MucousSplash", "Sparks", "Sparks", "Sparks", "HotCoals", "Sparks", "Flames" })
            effects.effects.Add(Content.GetTemplate("Effects/" + e));

        var platform = Content.GetTemplate("Platforms/MovingPlatform");
        var circle = Content.GetTemplate("Platforms/CirclePlatform");
        for (int i = 0; i < k_Platforms; i++)
        {
            float x = i * k_Spacing;
            if (i % 5 == 4)
            {
                World.BeginBatch();
                var c = circle.Build(null);
                c.transform.position = new Vector2(x, 9f);
                var moc = c.GetComponent<MovingObjectCircle>()!;
                moc.radius = 3f;
                moc.startingAngle = i * 37f;
                World.EndBatch();
                continue;
            }
            World.BeginBatch();
            var go = platform.Build(null);
            go.transform.position = new Vector2(x, 6f + i % 3);
            var m = go.GetComponent<MovingObject>()!;
            m.loopType = (LoopingType)(i % 3);
            m.moveBasis = (MoveBasis)(i / 3 % 2);
            float speed = m.moveBasis == MoveBasis.Time ? 1.5f : 3f;
            var ease = (Ease)(i % 32);
            m.waypoints = new()
            {
                new Waypoint(Vector2.Zero, 0f, speed, 0.2f, ease),
                new Waypoint(new Vector2(4f, 0f), 0f, speed, 0.2f, ease),
                new Waypoint(new Vector2(4f, 2f), 15f, speed, 0.2f, ease),
            };
            if (m.loopType == LoopingType.Restart) m.waypoints.Add(new Waypoint(Vector2.Zero, 0f, speed, 0.2f, ease));
            World.EndBatch();
        }
        for (int i = 0; i < k_Hazards; i++)
        {
            string name = s_Hazards[i % s_Hazards.Length];
            float y = name switch { "Hazards/Drone" or "Hazards/TripLazers" => 3.6f, "Hazards/Lazer" => 12f, "Hazards/Crusher" => 5.5f, "Hazards/AcidTube" => 5f, "Hazards/BonkBox" => 4f, _ => 0f };
            Content.GetTemplate(name).Instantiate(new Vector2(k_HeroLane + i * k_Spacing + 5f, y));
        }

        Silence();
        var hero = Hero.FromTemplate<Runner>(new Vector2(2f, 0.05f));
        hero.health!.GOD_MODE = true;
        var cam = new GameObject("Camera").AddComponent<Engine.Camera.CameraFollow>();
        cam.AddCameraTarget(hero.transform);
    }

    /// <summary>
    /// Takes the hazards' and platforms' own sounds out (crushers, lasers and mines sound all the time):
    /// this figure is the level's mechanics and physics, and mixing has its own (audio-mix).
    /// </summary>
    static void Silence()
    {
        foreach (var go in World.AllObjects())
        {
            foreach (var c in go.components)
            {
                switch (c)
                {
                    case Crusher k: k.onExtendSound = k.onHitSound = k.onRetractSound = null; k.onMoveSound = null; break;
                    case MovingObject m: m.onMoveSound = null; break;
                    case Lazer l: l.onWarmupSound = l.onFireSound = l.onLoopSound = null; break;
                    case ProximityMine p: p.onCountdownSound = p.onExplodeSound = null; break;
                }
            }
        }
    }

    /// <summary>A hero that runs right and left over the first stretch of the strip.</summary>
    sealed class Runner : Hero
    {
        int m_Step;
        public override void ReadInput()
        {
            int leg = m_Step++ / k_LegSteps % 4;
            float stick = leg switch { 0 => 1f, 2 => -1f, _ => 0f };
            inputData.Sample(stick, 0f, Vector2.Zero, Vector2.Zero);
        }
    }
}
