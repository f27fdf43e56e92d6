using Engine;
using Engine.InputMapping;

namespace Bench;

/// <summary>
/// The quiz after 01.01, left unanswered: the level is played through by its route as the warm-up;
/// as the quiz loads, the route (which would go on to answer it) gives way to the run key held left,
/// and the quiz's frames are measured once it has settled (its cards dealt, the robots gathered, the
/// hero pushing against its wall).
/// </summary>
public sealed class QuizRouteScenario : LevelRouteScenario
{
    const string k_Quiz = "00.03 Quiz";
    /// <summary>Frames the level and the quiz's load may take before the quiz is measured.</summary>
    const int k_MaxFrames = 6_000;
    /// <summary>Frames of the quiz run before measuring: its dealing, fades and first loads.</summary>
    const int k_SettleFrames = 600;

    public override string Name => "quiz-01.01";
    public override string Description => "the quiz after 01.01's route, left unanswered and settled";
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
            if (SceneManager.GetActiveScene().name != k_Quiz) continue;
            if (inQuiz++ == 0)
                Input.system.PlayScript(ScriptedInput.Parse("1 Move_Horizontal -1\n", "quiz-wall", Input.config), Time.frameCount);
        }
        if (inQuiz < k_SettleFrames) throw new InvalidOperationException($"01.01's route did not reach the quiz within {k_MaxFrames} frames");
    }
}
