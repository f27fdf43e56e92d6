using Engine;

namespace Bench;

/// <summary>
/// A scene 01.01's route leads to after the level: the level is played through by its route as the
/// warm-up, then the scene's frames are measured once it has settled (its entrance, fades and first
/// loads over). Most frames of the whole-process figure (process-01.01) are these.
/// </summary>
public abstract class AfterLevelScenario : LevelRouteScenario
{
    /// <summary>Frames the level and the scenes after it may take before the measured scene has settled.</summary>
    const int k_MaxFrames = 8_000;
    /// <summary>Frames of the scene run before measuring.</summary>
    const int k_SettleFrames = 600;

    /// <summary>The scene measured, by its name in the build list.</summary>
    protected abstract string SceneName { get; }

    protected override string Level => "01.01";
    public override bool Finished => false;

    /// <summary>The first frame in the measured scene has run (a scenario may take over the input here).</summary>
    protected virtual void OnSceneReached() { }

    public override void Warmup()
    {
        base.Warmup();
        int inScene = 0;
        for (int i = 0; i < k_MaxFrames && inScene < k_SettleFrames; i++)
        {
            Iterate();
            if (SceneManager.GetActiveScene().name != SceneName) continue;
            if (inScene++ == 0) OnSceneReached();
        }
        if (inScene < k_SettleFrames) throw new InvalidOperationException($"01.01's route did not reach '{SceneName}' within {k_MaxFrames} frames");
    }
}

/// <summary>The level-complete screen 01.01's route ends on: a menu at rest, with its music.</summary>
public sealed class LevelCompleteRouteScenario : AfterLevelScenario
{
    public override string Name => "complete-01.01";
    public override string Description => "the level-complete screen 01.01's route ends on, settled";
    protected override string SceneName => "00.04 Level Complete";
    public override int MeasuredIterations => 20_000;
    public override double? MaxBytesPerIteration => 0;
}
