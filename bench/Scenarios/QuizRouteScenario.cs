using Engine;

namespace Bench;

/// <summary>
/// The quiz after 01.01 as its route leaves the hero in it: the level is played through as the
/// warm-up, then the quiz's frames are measured once it has settled (its cards dealt, the robots
/// gathered, the hero pushing against its wall). Most frames of the whole-process figure are these.
/// </summary>
public sealed class QuizRouteScenario : LevelRouteScenario
{
    const string k_Quiz = "00.03 Quiz";
    /// <summary>Frames the level and the quiz's load may take before the quiz is measured.</summary>
    const int k_MaxFrames = 6_000;
    /// <summary>Frames of the quiz run before measuring: its dealing, fades and first loads.</summary>
    const int k_SettleFrames = 600;

    public override string Name => "quiz-01.01";
    public override string Description => "the quiz after 01.01's route, settled: the frames that most of process-01.01 is made of";
    protected override string Level => "01.01";
    public override int MeasuredIterations => 10_000;
    public override double? MaxBytesPerIteration => 0;
    public override bool Finished => false;

    public override void Warmup()
    {
        base.Warmup();
        int inQuiz = 0;
        for (int i = 0; i < k_MaxFrames && inQuiz < k_SettleFrames; i++)
        {
            Iterate();
            if (SceneManager.GetActiveScene().name == k_Quiz) inQuiz++;
        }
        if (inQuiz < k_SettleFrames) throw new InvalidOperationException($"01.01's route did not reach the quiz within {k_MaxFrames} frames");
    }
}
