using Engine;

namespace Bench;

/// <summary>
/// The level-complete screen 01.01's route ends on: the level and its quiz are played through by the
/// route as the warm-up, then the screen's frames (a menu at rest, with its music) are measured once
/// it has settled. Most frames of the whole-process figure (process-01.01) are these.
/// </summary>
public sealed class LevelCompleteRouteScenario : LevelRouteScenario
{
    const string k_Screen = "00.04 Level Complete";
    /// <summary>Frames the level, the quiz and the screen's load may take before the screen is measured.</summary>
    const int k_MaxFrames = 8_000;
    /// <summary>Frames of the screen run before measuring: its entrance, fades and first loads.</summary>
    const int k_SettleFrames = 600;

    public override string Name => "complete-01.01";
    public override string Description => "the level-complete screen 01.01's route ends on, settled";
    protected override string Level => "01.01";
    public override int MeasuredIterations => 20_000;
    public override double? MaxBytesPerIteration => 0;
    public override bool Finished => false;

    public override void Warmup()
    {
        base.Warmup();
        int inScreen = 0;
        for (int i = 0; i < k_MaxFrames && inScreen < k_SettleFrames; i++)
        {
            Iterate();
            if (SceneManager.GetActiveScene().name == k_Screen) inScreen++;
        }
        if (inScreen < k_SettleFrames) throw new InvalidOperationException($"01.01's route did not reach the level-complete screen within {k_MaxFrames} frames");
    }
}
