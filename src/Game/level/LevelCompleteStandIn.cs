using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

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

    public const float k_CardWidth = 980f;
    public const float k_CardHeight = 600f;
    public const float k_RowHeight = 64f;
    public const float k_PipSize = 44f;

    protected override void Start()
    {
        if (run != null)
        {
            if (summary != null)
            {
                summary.text = Describe(run, recordBefore);
                // The card below shows the same; the world text stays for tools that read it.
                summary.enabled = false;
            }
            BuildCard(run, recordBefore);
        }
        StartCoroutine(LeaveAfterShowing());
    }

    /// <summary>The run on a card: the level's name, its time against the best, robots as pips, deaths and hits.</summary>
    void BuildCard(LevelSaveData run, LevelSaveData? before)
    {
        var canvas = UIFactory.CreateCanvas("LevelCompleteCanvas", transform);
        var root = canvas.transform;
        UIFactory.Panel(UIFactory.Fill("Backdrop", root), Color.Hex("#3B1430"), UIPalette.k_Backdrop, 0f).raycastTarget = false;
        var card = UIFactory.Create("Card", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(k_CardWidth, k_CardHeight));
        UIFactory.Panel(card, UIPalette.k_PanelLight, UIPalette.k_Panel, UIPalette.k_PanelRadius, UIPalette.k_PanelEdge, 4f).raycastTarget = false;

        var heading = UIFactory.Create("Heading", card.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(k_CardWidth, 90f));
        UIFactory.Label(heading, "Level complete!", UIPalette.k_TitleSize, TextAlign.Center, bold: true, color: UIPalette.k_Accent);
        string levelKey = BasicUtils.GetLevelNameLocalizedKey(run.SCENE_ID);
        string levelName = Localization.GetString(Constants.LOCALIZATION_TABLE_LEVELNAME, levelKey);
        var name = UIFactory.Create("LevelName", card.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(k_CardWidth, 50f));
        UIFactory.Label(name, levelKey.Replace('-', '.') + "  " + levelName, UIPalette.k_BodySize, TextAlign.Center, color: UIPalette.k_TextMuted);

        string best = before == null || before.TIME < 0f ? "first finish!" : "best " + BasicUtils.GetTimeString(before.TIME);
        Row(card, 0, "Time", BasicUtils.GetTimeString(run.TIME) + "   (" + best + ")");
        Row(card, 1, "Robots", "");
        Row(card, 2, "Deaths", Math.Max(0, run.DEATHS).ToString());
        Row(card, 3, "Hits taken", Math.Max(0, run.HITS).ToString());

        for (int i = 0; i < LevelManager.k_RobotCount; i++)
        {
            var pip = UIFactory.Create("Robot" + i, card.transform, new Vector2(0.5f, 1f), new Vector2(0f, 0.5f),
                new Vector2(-20f + i * (k_PipSize + 14f), -(230f + k_RowHeight)), new Vector2(k_PipSize, k_PipSize));
            bool rescued = run.ROBOT_IDS.Contains(i);
            var img = UIFactory.Solid(pip, rescued ? Constants.ColorBotGreen : UIPalette.k_Disabled, k_PipSize / 2f);
            img.outlineColor = rescued ? Constants.ColorBotDarkGreen : UIPalette.k_PanelEdge;
            img.outlineWidth = 3f;
        }

        var hint = UIFactory.Create("Hint", card.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(k_CardWidth, 40f));
        UIFactory.Label(hint, "Enter or South to continue", UIPalette.k_SmallSize, TextAlign.Center, color: UIPalette.k_TextMuted);
    }

    static void Row(RectTransform card, int index, string label, string value)
    {
        float y = -(230f + index * k_RowHeight);
        var l = UIFactory.Create(label + "Label", card.transform, new Vector2(0.5f, 1f), new Vector2(1f, 0.5f), new Vector2(-40f, y), new Vector2(400f, k_RowHeight));
        UIFactory.Label(l, label, UIPalette.k_BodySize, TextAlign.Right, color: UIPalette.k_TextMuted);
        var v = UIFactory.Create(label + "Value", card.transform, new Vector2(0.5f, 1f), new Vector2(0f, 0.5f), new Vector2(-20f, y), new Vector2(520f, k_RowHeight));
        UIFactory.Label(v, value, UIPalette.k_BodySize, TextAlign.Left, bold: true, color: UIPalette.k_Gold);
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
