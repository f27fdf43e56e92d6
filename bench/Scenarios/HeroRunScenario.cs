using System.Numerics;
using Engine;
using Engine.Animation;

namespace Bench;

/// <summary>
/// The hero running back and forth on the playground course (input, state machine, controller,
/// animation mixing between run and idle, shadow and camera) next to 40 more animated rigs.
/// </summary>
public sealed class HeroRunScenario : FrameScenario
{
    public const int k_ExtraRigs = 40;
    /// <summary>Frames between stick reversals: running, stopping and turning all take part.</summary>
    const int k_FramesPerLeg = 90;

    public override string Name => "hero-run";
    public override string Description => "hero running and turning on the playground, plus 40 animated rigs";
    public override int MeasuredIterations => 20_000;
    public override double? MaxBytesPerIteration => 0;
    public override double? MinIterationsPerSecond => 2_000;

    protected override void BuildScene()
    {
        Playground.Build();
        var cam = new GameObject("Camera").AddComponent<Engine.Camera.CameraFollow>();
        var hero = Hero.FromTemplate<StickHero>(new Vector2(0f, 0.05f));
        cam.AddCameraTarget(hero.transform);
        Spawn<SkeletonAnimation>(k_ExtraRigs, (s, i) =>
        {
            s.transform.position = new Vector2(-10f + i * 0.5f, 0f);
            s.Initialize(RigLibrary.Get(hero.skeleton!.rig));
            s.AnimationState!.data.defaultMix = 0.2f;
            s.AnimationState.SetAnimation(0, i % 2 == 0 ? "Run" : "Idle", true);
            s.gameObject.AddComponent<Switcher>();
        });
    }

    /// <summary>A hero whose stick swings right, rests and swings left.</summary>
    sealed class StickHero : Hero
    {
        int m_Step;
        public override void ReadInput()
        {
            int leg = m_Step++ / k_FramesPerLeg % 4;
            float stick = leg switch { 0 => 1f, 2 => -1f, _ => 0f };
            inputData.Sample(stick, 0f, Vector2.Zero, Vector2.Zero);
        }
    }

    /// <summary>Switches its rig between run and idle with a mix every second.</summary>
    sealed class Switcher : Component
    {
        int m_Frames;
        protected internal override void Update()
        {
            if (++m_Frames % 50 != 0) return;
            var s = GetComponent<SkeletonAnimation>()!;
            s.AnimationState!.SetAnimation(0, s.AnimationName == "Run" ? "Idle" : "Run", true);
        }
    }
}
