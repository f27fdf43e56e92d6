using System.Collections;
using Engine;
using Engine.Rendering;

/// <summary>
/// Stands in for the quiz until its screens exist: it lists the robots of the run, adds the time
/// penalty for the level's robots still missing, marks the quiz done and moves on to the
/// level-complete scene (or, when the level was left early, records the robots and goes back).
/// </summary>
public sealed class QuizStandIn : Component
{
    /// <summary>Seconds added to the run for every robot of the level still not rescued.</summary>
    public const float k_MissingRobotPenalty = 20f;
    /// <summary>Seconds the stand-in shows before moving on.</summary>
    public const float k_ShowTime = 2f;
    public const float k_LevelCompleteTransition = 1f;
    public const float k_HubTransition = 2f;

    public TextRenderer? summary;

    protected override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        var gm = GameManager.instance;
        var run = gm?.CHECKPOINT_STATS;
        if (summary != null && run != null)
            summary.text = $"Quiz - robots rescued this run: {run.ROBOT_IDS.Count} of {LevelManager.k_RobotCount}";
        yield return new WaitForSeconds(k_ShowTime);
        if (gm == null || run == null) yield break;
        int missing = Math.Max(0, LevelManager.k_RobotCount - gm.RobotIDs.Count);
        gm.LevelTime += missing * k_MissingRobotPenalty;
        gm.QUIZ_COMPLETE_FLAG = true;
        if (gm.LAST_PLAYED_LEVEL == gm.LAST_COMPLETED_LEVEL)
        {
            gm.Run.CopyCountersInto(run);
            gm.LoadLevel(gm.levelCompleteScene, k_LevelCompleteTransition);
            yield break;
        }
        // Reached by leaving the level early: keep the robots, record no completion.
        var save = gm.GameData;
        if (save != null) gm.RecordNewBots(save.GetOrCreateLevelRecord(gm.LAST_PLAYED_LEVEL), run);
        gm.SaveGameData();
        gm.ClearCheckpointData(run.SCENE_ID);
        HubEntry.Go(gm, k_HubTransition);
    }
}
