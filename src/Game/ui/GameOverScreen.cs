/*
 * Records a finished level and shows its results. Awake takes the run from the GameManager's
 * checkpoint stats, works out its score and merges it into the save slot, keeping the record from
 * before and after; Start then builds the controls, fills them from those records, lines up the
 * parade and plays the reveal. With local tables the score waits for initials from the pad, or
 * goes out on leaving under a remembered name; any other service gets it at once in Awake.
 * isLeaderboardSubmitted keeps the score from being sent twice, and m_Leaving lets only the first
 * continue or replay through.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Tarnwick;

/// <summary>
/// The level-complete screen, the scene after a level's exit or quiz. At creation it records the run
/// into the save slot once; it shows the run's figures with a mark on each new best, parades the
/// level's rescued robots beside the hero, and offers the level's time table with the initials pad,
/// continue and replay. It stays until the player chooses.
/// </summary>
public sealed class GameOverScreen : Component, ICancelHandler
{
    public const float k_LeaveTransition = 0.5f;
    /// <summary>
    /// World units between neighbours in the parade; robot 0 stands one spacing left of the hero.
    /// </summary>
    public const float k_ParadeSpacing = 1.5f;
    /// <summary>Where the hero of the parade stands, in world units (the view is 30 units wide).</summary>
    public static readonly Vector2 k_HeroPosition = new(-3.4f, -4.9f);

    public Selectable? firstSelectedButton;
    public Button? replayButton;
    public CanvasGroup? levelCompleteCanvasGroup;
    public UIText? levelTitle, levelNameText, collectableLabel;
    public SkeletonAnimation? heroRenderer;
    public LeaderboardUI? leaderboardUI;
    /// <summary>
    /// Groups in the order they were added, which is the order Reveal brings them in: run card,
    /// table card, pad card, then the buttons.
    /// </summary>
    public readonly List<CanvasGroup> objectsToAnimate = new();
    public UIText? timeText, grappleCountText, deathsText, hitsText, robotsSavedText;
    public GameObject? timeRecordText, grappleRecordText, deathsRecordText, hitsRecordText;
    public readonly List<GameObject> paradeRobots = new();

    /// <summary>
    /// Stays -1 when there is no finished run; ReplayLevel takes a negative ID as no level to load.
    /// </summary>
    public int levelID = -1;
    public (string world, string level) currentWorldLevel;
    /// <summary>
    /// Worked out in Awake and kept, so sending it later doesn't depend on the checkpoint data,
    /// which ReplayLevel clears.
    /// </summary>
    public uint currentLeaderboardScore;
    /// <summary>
    /// Set by SubmitScore before it sends; the pad, the leave path and Awake all go through that
    /// check.
    /// </summary>
    public bool isLeaderboardSubmitted;
    Sequence? m_OpenSeq;
    bool m_Leaving;

    /// <summary>The finished run and the slot's record of the level before the run was merged into it.</summary>
    public LevelSaveData? run { get; private set; }
    public LevelSaveData? recordBefore { get; private set; }
    /// <summary>The slot's record after the merge.</summary>
    public LevelSaveData? recordAfter { get; private set; }
    /// <summary>False for a run without a finishing time: nothing goes to the table then.</summary>
    public bool hasScore { get; private set; }

    /// <summary>
    /// Decides the whole table flow: local tables show the pad and wait for initials, any other
    /// system is sent the score without a name and gets no pad.
    /// </summary>
    static bool UsesLocalTables(GameManager gm) => gm.leaderboardSystem is LocalLeaderboardSystem;

    protected override void Awake()
    {
        var gm = GameManager.instance;
        run = gm?.CHECKPOINT_STATS;
        // Opened straight from the command line there is no finished level to record.
        if (gm == null || run == null || gm.GameData == null || run.WORLD < 1 || run.LEVEL < 1) { run = null; return; }
        // The order from here on matters: the ID gives the world and level, the score is read from
        // the run, and only then is the run merged into the slot.
        levelID = run.SCENE_ID;
        currentWorldLevel = BasicUtils.GetSceneWorldAndLevel(levelID);
        // A run that never wrote its time (-1) has no place in a table.
        hasScore = run.HasLeaderboardTime();
        currentLeaderboardScore = hasScore ? run.GetScoreForLeaderboard() : 0;
        // The call both merges the run and hands back the earlier record. The new-best marks
        // compare against that one; against the merged record a run could never be strictly lower
        // than itself.
        recordBefore = gm.FinishLevelRun();
        recordAfter = gm.GameData?.GetOrCreateLevelRecord(levelID);
        // Needs currentWorldLevel and currentLeaderboardScore, both set above. Local tables are
        // left out because their entry needs initials, which the pad collects later.
        if (hasScore && !UsesLocalTables(gm)) SubmitScore(null);
    }

    protected override void Start()
    {
        var gm = GameManager.instance;
        // Has to come first: the steps below write into labels and the leaderboard that Build
        // creates.
        Build();
        if (run != null) { FillFigures(run, recordBefore); BuildParade(); }
        // The pad appears only when there is a time to enter and a local table to hold it.
        bool pad = gm != null && UsesLocalTables(gm) && hasScore;
        // Without a run currentWorldLevel is still its default, so the table is given no level,
        // and nothing listens for a name.
        if (leaderboardUI != null && run == null) leaderboardUI.ShowNameInput(false);
        else if (leaderboardUI != null)
        {
            leaderboardUI.OnSubmitName += OnSubmitName;
            leaderboardUI.ShowNameInput(pad);
            leaderboardUI.SetWorldAndLevel(currentWorldLevel);
        }
        // The note and the pad share one card, so only one may show. Without the pad,
        // ShowTableNote either fills the note or hides the whole card.
        if (!pad) ShowTableNote();
        else tableNoteText?.gameObject.SetActive(false);
        Selectable? first = firstSelectedButton;
        // With the pad open, a player without a stored name starts on the first letter, while one
        // with a stored name starts on the submit button and can confirm at once. Otherwise the
        // continue button is selected.
        if (pad && leaderboardUI != null)
            first = string.IsNullOrEmpty(gm!.LocalLeaderboardName) ? leaderboardUI.FirstLetterButton : leaderboardUI.SubmitNameButton;
        if (first != null) UIManager.instance?.SetFirstSelected(first.gameObject);
        Reveal();
    }

    // ---- building ----

    void Build()
    {
        var canvas = UIFactory.CreateCanvas("LevelCompleteCanvas", transform);
        var root = canvas.transform;
        // No backdrop panel: the camera's colour is the background, so the parade in the world shows.
        var all = UIFactory.Fill("Summary", root);
        levelCompleteCanvasGroup = all.gameObject.AddComponent<CanvasGroup>();
        // Input stays off while the controls are put together; Reveal turns it on as the last step
        // of Start.
        levelCompleteCanvasGroup.interactable = false;

        var title = UIFactory.Create("Title", all.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(1700f, 96f));
        levelTitle = UIFactory.Label(title, "Level Complete!", UIPalette.k_TitleSize, TextAlign.Center, true, UIPalette.k_Accent).Localize("LevelComplete");
        levelTitle.wrap = false;
        var name = UIFactory.Create("LevelName", all.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -134f), new Vector2(1700f, 50f));
        levelNameText = UIFactory.Label(name, "", UIPalette.k_BodySize, TextAlign.Center, color: UIPalette.k_TextMuted);
        levelNameText.wrap = false;

        var figures = Card(all, "RunCard", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(70f, -200f), new Vector2(880f, 460f));
        timeText = FigureRow(figures, 0, UIStrings.Get("Time", "Time"), out timeRecordText);
        grappleCountText = FigureRow(figures, 1, UIStrings.Get("GrappleShots", "Grapple Shots"), out grappleRecordText);
        deathsText = FigureRow(figures, 2, UIStrings.Get("Deaths", "Deaths"), out deathsRecordText);
        hitsText = FigureRow(figures, 3, UIStrings.Get("Hits", "Hits"), out hitsRecordText);
        // The caption is kept as well, because FillFigures renames this row after the kind of
        // robot the level holds.
        robotsSavedText = FigureRow(figures, 4, UIStrings.Get("Neurons", "Neurons"), out _, out collectableLabel);

        var table = Card(all, "TableCard", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-70f, -200f), new Vector2(860f, 460f));
        // Sits under the table card: that one starts at -200 and is 460 high, so it ends at -660,
        // which leaves a gap of 20 before this card's top at -680.
        var padCard = Card(all, "PadCard", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-70f, -680f), new Vector2(860f, 370f));
        var pad = UIFactory.Fill("Pad", padCard.transform);
        m_PadCard = padCard.gameObject;
        var note = UIFactory.Create("TableNote", padCard.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 200f));
        tableNoteText = UIFactory.Label(note, "", UIPalette.k_BodySize, TextAlign.Center, color: UIPalette.k_Text);
        leaderboardUI = table.gameObject.AddComponent<LeaderboardUI>();
        leaderboardUI.Build(table, pad);

        var buttons = UIFactory.Create("Buttons", all.transform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(70f, 60f), new Vector2(880f, 110f));
        var buttonGroup = buttons.gameObject.AddComponent<CanvasGroup>();
        // Added by hand after the three cards, as Card isn't used here; this makes the buttons the
        // last group to appear.
        objectsToAnimate.Add(buttonGroup);
        var cont = UIFactory.MenuButton(buttons.transform, "ContinueButton", "Continue", new Vector2(0f, 0.5f), new Vector2(215f, 0f), new Vector2(400f, 84f)).Localize("Continue");
        cont.onClick.AddListener(ContinueToHub);
        replayButton = UIFactory.MenuButton(buttons.transform, "ReplayButton", "Replay", new Vector2(0f, 0.5f), new Vector2(665f, 0f), new Vector2(400f, 84f)).Localize("Replay");
        replayButton.onClick.AddListener(ReplayLevel);
        firstSelectedButton = cont;
        leaderboardUI.fallbackSelectable = cont;

        var hint = UIFactory.Create("Hint", all.transform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(70f, 14f), new Vector2(880f, 40f));
        // Hint is passed as a function, so the text can be worked out again when the device or the
        // pad's state changes.
        m_Hint = PromptLabel.Add(hint, Hint, align: TextAlign.Center);
    }

    GameObject? m_PadCard;
    PromptLabel? m_Hint;
    /// <summary>What the card under the table says once the pad is gone: the place the time took, or why there is none.</summary>
    public UIText? tableNoteText;

    /// <summary>
    /// Mouse players get only the choose prompt. On a gamepad or keyboard the erase prompt follows
    /// it while the pad is shown, since cancel then deletes a letter.
    /// </summary>
    string Hint(InputPrompts.Device d)
    {
        bool pad = leaderboardUI != null && leaderboardUI.IsNameInputShown;
        string choose = d == InputPrompts.Device.Mouse ? UIStrings.Get("PromptToChoose", "{0} to choose", InputPrompts.Submit(d)) : UIStrings.Get("PromptChoose", "{0} choose", InputPrompts.Submit(d));
        if (!pad || d == InputPrompts.Device.Mouse) return choose;
        string erase = d == InputPrompts.Device.Gamepad ? "(B)" : UIStrings.Get("Key-Backspace", "Backspace");
        return choose + "  ·  " + UIStrings.Get("PromptDeleteLetter", "{0} delete a letter", erase);
    }

    /// <summary>The card under the table once the pad is gone.</summary>
    void ShowTableNote()
    {
        if (tableNoteText == null) return;
        var gm = GameManager.instance;
        var board = leaderboardUI?.leaderboard;
        // Null when there is no board yet or no entry is marked as the player's; the note then
        // falls back to the wording without a name and rank.
        var mine = board?.topScores.Find(e => e.IsCurrentUser);
        // With no run, or with a service that isn't local, there is nothing to say about a table
        // entry, so the whole card goes, not just its text.
        if (run == null || gm == null || !UsesLocalTables(gm)) { m_PadCard?.SetActive(false); return; }
        if (!hasScore) tableNoteText.text = UIStrings.Get("NoTimeToEnter", "This run has no time to enter.");
        else if (mine != null) tableNoteText.text = UIStrings.Get("TimeEnteredAs", "Your time is in the table as <b>{0}</b>,\nnumber {1} of {2}.", mine.Username, mine.GlobalRank, board!.totalEntries);
        else tableNoteText.text = UIStrings.Get("TimeEntered", "Your time is in the table.");
        tableNoteText.gameObject.SetActive(true);
        // The hint's wording depends on whether the pad is shown, so it is refreshed once the note
        // takes its place.
        m_Hint?.Refresh(true);
    }

    RectTransform Card(RectTransform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var rt = UIFactory.Create(name, parent.transform, anchor, pivot, pos, size);
        UIFactory.Panel(rt, UIPalette.k_PanelLight, UIPalette.k_Panel, UIPalette.k_PanelRadius, UIPalette.k_PanelEdge, 3f).raycastTarget = false;
        // Each card gets its own CanvasGroup, so Reveal can fade it with everything inside it.
        objectsToAnimate.Add(rt.gameObject.AddComponent<CanvasGroup>());
        return rt;
    }

    const float k_FigureRowHeight = 80f;

    static UIText FigureRow(RectTransform card, int row, string label, out GameObject record) => FigureRow(card, row, label, out record, out _);

    static UIText FigureRow(RectTransform card, int row, string label, out GameObject record, out UIText labelText)
    {
        // Offsets run down from the card's top: row 0 starts at -34 and row 4 at -354, ending at
        // -434 inside the 460 high card. A sixth row would end at -514 and need a taller card.
        float y = -34f - row * k_FigureRowHeight;
        var l = UIFactory.Create("Label" + row, card.transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, y), new Vector2(330f, k_FigureRowHeight));
        labelText = UIFactory.Label(l, label, UIPalette.k_BodySize, TextAlign.Left, color: UIPalette.k_TextMuted);
        labelText.wrap = false;
        var v = UIFactory.Create("Value" + row, card.transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(380f, y), new Vector2(250f, k_FigureRowHeight));
        var value = UIFactory.Label(v, "", UIPalette.k_BodySize, TextAlign.Left, true, UIPalette.k_Gold);
        value.wrap = false;
        // Centred in its row: 14 above, 52 of badge and 14 below make up the row's 80.
        var r = UIFactory.Create("Best" + row, card.transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(640f, y - 14f), new Vector2(210f, 52f));
        UIFactory.Panel(r, UIPalette.k_Teal, UIPalette.k_Teal.WithAlpha(0.8f), 26f).raycastTarget = false;
        var t = UIFactory.Label(UIFactory.Fill("Text", r.transform), "New best!", UIPalette.k_SmallSize, TextAlign.Center, true, UIPalette.k_Backdrop).Localize("NewBest");
        t.wrap = false;
        t.shadowColor = Color.clear;
        // Hidden until FillFigures finds a new best, so a screen without a run shows no marks.
        r.gameObject.SetActive(false);
        record = r.gameObject;
        return value;
    }

    /// <summary>The run's figures against the slot's previous bests (a best shows on the first finish, or when strictly lower).</summary>
    void FillFigures(LevelSaveData run, LevelSaveData? before)
    {
        string key = BasicUtils.GetLevelNameLocalizedKey(levelID);
        if (levelNameText != null) levelNameText.text = key.Replace('-', '.') + "  " + Localization.GetString(Constants.LOCALIZATION_TABLE_LEVELNAME, key);
        if (collectableLabel != null) collectableLabel.text = run.HasLearningObjectives() ? UIStrings.Get("Neurons", "Neurons") : UIStrings.Get("WhiteBloodCells", "White Blood Cells");
        if (timeText != null) timeText.text = BasicUtils.GetTimeString(run.TIME);
        // A count that was never recorded is negative and reads as 0 here. IsBest gets the raw
        // value, so such a row shows 0 without a mark.
        if (grappleCountText != null) grappleCountText.text = Math.Max(0, run.GRAPPLES).ToString();
        if (deathsText != null) deathsText.text = Math.Max(0, run.DEATHS).ToString();
        if (hitsText != null) hitsText.text = Math.Max(0, run.HITS).ToString();
        // A missing record counts as -1, which IsBest reads as no earlier best. For example, a
        // saved 50 and a run of 48 give a mark, 50 against 50 doesn't, and -1 against 50 does.
        timeRecordText?.SetActive(IsBest(before?.TIME ?? -1f, run.TIME));
        grappleRecordText?.SetActive(IsBest(before?.GRAPPLES ?? -1, run.GRAPPLES));
        deathsRecordText?.SetActive(IsBest(before?.DEATHS ?? -1, run.DEATHS));
        hitsRecordText?.SetActive(IsBest(before?.HITS ?? -1, run.HITS));
        // Counts the robots in the slot's record after the merge, not just this run's; the run's
        // own list serves only when there is no record.
        int saved = recordAfter?.ROBOT_IDS.Count ?? run.ROBOT_IDS.Count;
        if (robotsSavedText != null) robotsSavedText.text = saved + " / " + LevelManager.k_RobotCount;
    }

    /// <summary>A run value is a new best when it was recorded and the slot had none, or it is strictly lower.</summary>
    public static bool IsBest(float saved, float run) => run >= 0f && (saved < 0f || run < saved);

    /// <summary>The hero in its skin with the level's rescued robots celebrating in a row behind it.</summary>
    void BuildParade()
    {
        var gm = GameManager.instance;
        heroRenderer = ParadeFigure("ParadeHero", k_HeroPosition, "Hero", gm?.hero?.CurrentSkin ?? "", "Idle");
        var robots = recordAfter?.ROBOT_IDS ?? run?.ROBOT_IDS ?? new List<int>();
        bool neuron = run?.HasLearningObjectives() ?? true;
        foreach (int i in robots)
        {
            // A stored index outside the level's robots has no place in the row and is skipped.
            if (i < 0 || i >= LevelManager.k_RobotCount) continue;
            // The place follows from the robot's index, not from how many were rescued, so missing
            // robots leave gaps. With robots 0 and 2 the figures stand at x -4.9 and -7.9, and
            // -6.4 stays empty.
            var pos = k_HeroPosition + new Vector2(-k_ParadeSpacing * (i + 1), 0.1f);
            var sk = ParadeFigure("ParadeRobot" + i, pos, "Robot", RobotSkins.SkinFor(neuron, i), CollectableRobot.k_CelebrateAnimation);
            if (sk != null) paradeRobots.Add(sk.gameObject);
        }
    }

    static SkeletonAnimation? ParadeFigure(string name, Vector2 position, string rig, string skin, string animation)
    {
        var go = new GameObject(name, position);
        var sk = go.AddComponent<SkeletonAnimation>();
        sk.rig = rig;
        sk.initialSkinName = skin;
        sk.startingAnimation = animation;
        sk.sortingLayerName = "Props";
        // A rig that can't be read costs only its figure: the error is logged, null is returned
        // and the rest of the screen carries on. Other exceptions still pass through.
        try { sk.Initialize(RigLibrary.Get(rig)); }
        catch (Exception e) when (e is ContentException or IOException)
        {
            Debug.LogError($"Level complete: no rig '{rig}' for the parade ({e.Message})");
            return null;
        }
        return sk;
    }

    void Reveal()
    {
        // Given before the animation starts, so the player can choose without waiting for it to
        // end.
        if (levelCompleteCanvasGroup != null) levelCompleteCanvasGroup.interactable = true;
        if (levelTitle == null) return;
        levelTitle.color = levelTitle.color.WithAlpha(0f);
        var seq = Tweens.Sequence().SetTarget(this).SetUpdate(true);
        seq.AppendInterval(0.3f);
        seq.Append(levelTitle.transform.TweenPunchScale(new Vector2(0.1f, 0.1f), 0.3f, 3, 1f));
        seq.Join(levelTitle.TweenFade(1f, 0.5f));
        // Every group is made transparent now, while the sequence is put together, so none shows
        // before its turn. Join pairs each fade with the punch appended just before it, and the
        // groups follow one another.
        foreach (var g in objectsToAnimate)
        {
            g.alpha = 0f;
            seq.Append(g.transform.TweenPunchScale(new Vector2(0.1f, 0.1f), 0.3f, 3, 1f));
            seq.Join(g.TweenFade(1f, 0.3f));
        }
        // Kept so that OnDestroy can stop it if the player leaves before it ends.
        m_OpenSeq = seq;
    }

    // ---- leaderboard ----

    void OnSubmitName(string value)
    {
        if (isLeaderboardSubmitted) return;
        // Sent first, so that the entries read again below include this time and ShowTableNote can
        // find its rank.
        SubmitScore(value);
        if (firstSelectedButton != null) UIManager.instance?.SetFirstSelected(firstSelectedButton.gameObject);
        leaderboardUI?.UpdateEntries();
        ShowTableNote();
    }

    /// <summary>Sends the run's time once: under the initials to the local tables, or nameless to any other service.</summary>
    void SubmitScore(string? initials)
    {
        var gm = GameManager.instance;
        if (gm == null || isLeaderboardSubmitted || !hasScore) return;
        // Set before sending, and also when the local system has no table for this level, so the
        // score gets a single attempt.
        isLeaderboardSubmitted = true;
        var (w, l) = currentWorldLevel;
        if (gm.leaderboardSystem is LocalLeaderboardSystem local)
        {
            // Only a call without initials falls back to the default name.
            if (local.HasLeaderboard(w, l)) local.SetLeaderboardScore(w, l, currentLeaderboardScore, initials ?? LeaderboardEntryData.k_DefaultName);
        }
        else gm.leaderboardSystem.SetLeaderboardScore(w, l, currentLeaderboardScore);
    }

    /// <summary>On leaving: initials remembered from an earlier level are used for a time not yet sent.</summary>
    void SubmitOnLeave()
    {
        var gm = GameManager.instance;
        // Without a remembered name the time is left out of the table. If the pad has already sent
        // it, SubmitScore returns without doing anything.
        if (gm == null || !UsesLocalTables(gm) || string.IsNullOrEmpty(gm.LocalLeaderboardName)) return;
        SubmitScore(gm.LocalLeaderboardName);
    }

    public void ContinueToHub()
    {
        // The GameManager is checked before m_Leaving is set, so a press that can't lead anywhere
        // doesn't lock the buttons.
        if (m_Leaving || GameManager.instance is not GameManager gm) return;
        m_Leaving = true;
        SubmitOnLeave();
        HubEntry.Go(gm, k_LeaveTransition);
    }

    public void ReplayLevel()
    {
        if (m_Leaving || GameManager.instance is not GameManager gm) return;
        m_Leaving = true;
        AudioManager.instance?.StopMusic(null);
        SubmitOnLeave();
        // The level last played is preferred over the recorded one: with -1 there and a levelID of
        // 7, level 7 is loaded. If both are negative the player goes to the hub instead.
        int level = gm.LAST_PLAYED_LEVEL >= 0 ? gm.LAST_PLAYED_LEVEL : levelID;
        if (level < 0) { HubEntry.Go(gm, k_LeaveTransition); return; }
        // Comes before the load, so the finished run's checkpoint data isn't there when the level
        // starts again.
        gm.ClearCheckpointData(level);
        gm.LoadLevel(level, k_LeaveTransition);
    }

    /// <summary>Cancel never leaves this screen by accident; the pad takes it as "delete a letter".</summary>
    public void OnCancel(BaseEventData eventData) { }

    protected override void OnDestroy()
    {
        // The sequence animates the title and the cards, so it must not run on after they are
        // gone.
        m_OpenSeq?.Kill();
        // Start may not have subscribed, when there was no run; removing a handler that was never
        // added does nothing.
        if (leaderboardUI != null) leaderboardUI.OnSubmitName -= OnSubmitName;
    }
}
