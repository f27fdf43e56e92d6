using System.Collections;
using Engine;
using Engine.Rendering;

/// <summary>
/// Stands in for the level-complete screen until it exists: as soon as it is created it merges the
/// run into the save slot and writes it, shows the run against the best record, and after a while
/// (or on submit) returns to the hub, or to the title while there is no hub.
/// </summary>
public sealed class LevelCompleteStandIn : Component
{
    /// <summary>Seconds before it goes back on its own.</summary>
    public const float k_ShowTime = 6f;
    public const float k_BackTransition = 1f;

    public TextRenderer? summary;

    /// <summary>The slot's record as it was before this run merged into it.</summary>
    public LevelSaveData? recordBefore { get; private set; }
    /// <summary>The run that finished.</summary>
    public LevelSaveData? run { get; private set; }
    bool m_Leaving;

    protected override void Awake()
    {
        var gm = GameManager.instance;
        if (gm == null) return;
        run = gm.CHECKPOINT_STATS;
        recordBefore = gm.FinishLevelRun();
    }

    protected override void Start()
    {
        if (summary != null && run != null) summary.text = Describe(run, recordBefore);
        StartCoroutine(LeaveAfterShowing());
    }

    static string Describe(LevelSaveData run, LevelSaveData? before)
    {
        string best = before == null || before.TIME < 0f ? "first finish!" : "best " + BasicUtils.GetTimeString(before.TIME);
        return $"Level complete!\nTime {BasicUtils.GetTimeString(run.TIME)} ({best})\n" +
               $"Robots {run.ROBOT_IDS.Count} of {LevelManager.k_RobotCount}   Deaths {Math.Max(0, run.DEATHS)}   Hits {Math.Max(0, run.HITS)}";
    }

    protected override void Update()
    {
        var player = GameManager.instance?.InputPlayer;
        if (player != null && player.GetButtonDown(InputConsts.Action.UISubmit)) Leave();
    }

    IEnumerator LeaveAfterShowing()
    {
        yield return new WaitForSecondsRealtime(k_ShowTime);
        Leave();
    }

    void Leave()
    {
        if (m_Leaving || GameManager.instance is not GameManager gm) return;
        m_Leaving = true;
        GoBack(gm, k_BackTransition);
    }

    /// <summary>To the hub when the game has one, else to the title.</summary>
    public static void GoBack(GameManager gm, float transition)
    {
        if (BasicUtils.GetSceneBuildIndexByPath(gm.hubScene) >= 0) gm.LoadLevel(gm.hubScene, transition);
        else gm.LoadLevel(gm.startScreenScene, transition);
    }
}
