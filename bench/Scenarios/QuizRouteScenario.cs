using Engine;
using Engine.InputMapping;

namespace Bench;

/// <summary>
/// The quiz after 01.01, left unanswered: the level is played through by its route as the warm-up;
/// as the quiz loads, the route (which would go on to answer it) gives way to the run key held left,
/// and the quiz's frames are measured once it has settled (its cards dealt, the robots gathered, the
/// hero pushing against its wall).
/// </summary>
public sealed class QuizRouteScenario : AfterLevelScenario
{
    public override string Name => "quiz-01.01";
    public override string Description => "the quiz after 01.01's route, left unanswered and settled";
    protected override string SceneName => "00.03 Quiz";
    public override int MeasuredIterations => 10_000;
    public override double? MaxBytesPerIteration => 0;

    protected override void OnSceneReached() =>
        Input.system.PlayScript(ScriptedInput.Parse("1 Move_Horizontal -1\n", "quiz-wall", Input.config), Time.frameCount);
}
