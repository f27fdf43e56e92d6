/*
 * Runs a quiz scene from dealing the cards to loading the next scene. Awake builds the question
 * panel and sinks the exit; Start shuffles and fills the cards, collects the questions and starts
 * the opening shot, which ends in ShowQuestionOrEnd. The question on show is questions[0]: cycling
 * rotates the list, and a right answer removes its entry and comes back to ShowQuestionOrEnd,
 * until an empty list raises the exit. Using the exit runs ExitQuizSequence and then
 * LoadNextScene. CardsInteractive gates the answers, and TakeInput needs a matching GiveInputBack
 * on every way out.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Camera;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The quiz after a level: one question for each robot rescued in the run whose card was not
/// answered before. The panel names a robot's lesson (title and picture); the player hooks the card
/// whose text it is. A right card takes its robot and flips; a wrong one shakes and hurts. Every
/// robot of the level still missing adds 20 s to the run. With no question left, the exit rises; the
/// hero walks in, the revealed cards fly into it, and the game goes on to the level-complete scene
/// (or to the hub when the level was left early). A boss level asks one question on one card.
/// </summary>
public sealed class MinigameQuiz : Component
{
    public const float k_MissingRobotPenalty = 20f;
    public const float k_OpeningHold = 3f;
    /// <summary>
    /// The question holds are the seconds the panel stays enlarged while the cards are locked. With
    /// the two 0.35 s scalings the cards open after 3.7 s for the first question, 1.7 s for a later
    /// one and 1.2 s after cycling.
    /// </summary>
    public const float k_FirstQuestionHold = 3f;
    public const float k_LaterQuestionHold = 1f;
    public const float k_CycleHold = 0.5f;
    /// <summary>
    /// How far Awake sinks the exit below its place in the scene; AllDoneSequence raises it by the
    /// same distance.
    /// </summary>
    public const float k_ExitDrop = 20f;
    public const float k_ExitRiseTime = 1.75f;
    public const float k_LevelCompleteTransition = 1f;
    public const float k_HubTransition = 2f;
    public const string k_QuestionAppearsSound = "event:/Props/Cards/QuestionAppears";
    /// <summary>The deal of a scripted run's quiz.</summary>
    public const int k_ScriptedDealSeed = 1;
    public const float k_PanelWidth = 960f, k_PanelHeight = 200f;
    /// <summary>The panel sits left of centre, clear of the health bar in the top right corner.</summary>
    public const float k_PanelX = -200f;

    /// <summary>
    /// Once Start has shuffled the list, a card's place in it is the index of the robot whose
    /// lesson it carries.
    /// </summary>
    public List<AnswerButton> answerButtons = new();
    public SavePointExitQuiz? levelExit;
    public string? wrongSound, rightSound, exitAppearsSound, learninSound;
    /// <summary>The robot that follows the hero for each question.</summary>
    public IObjectFactory? collectablesTemplate;

    /// <summary>
    /// The first entry is the question on show. The robot is null when there is no template to
    /// build it from, and the question is still asked.
    /// </summary>
    public readonly List<(AnswerButton card, CollectableRobot? robot)> questions = new();
    public RectTransform? questionContainer;
    public UIText? questionText;
    public Image? questionImage;
    public Button? leftQuestionButton, rightQuestionButton;
    public UIText? leftButtonText, rightButtonText;
    public int numAnsweredCorrectly;
    public bool isBossLevel;
    /// <summary>
    /// Where the exit stands once risen, read in Awake before it is sunk.
    /// </summary>
    public Vector2 originalLevelExitPos;

    /// <summary>True once every question is answered and the exit is on its way up.</summary>
    public bool IsDone { get; private set; }
    /// <summary>
    /// Checked as well as each card's own enabled flag, by a hooked card and by the end of a wrong
    /// card's shake.
    /// </summary>
    public bool CardsInteractive { get; private set; }

    // The run whose missing robots have been charged: a death in the quiz reloads it without charging again.
    static LevelSaveData? s_PenalisedRun;
    /// <summary>
    /// The running enlarge, hold and shrink of the panel; its last step unlocks the cards, so it is
    /// killed before another starts.
    /// </summary>
    Sequence? m_PanelSequence;
    bool m_Exiting;
    // True while the quiz holds the hero's input (the opening shot, the exit rising).
    bool m_InputTaken;

    /// <summary>
    /// Repeated calls disable the input once, so a single GiveInputBack undoes them.
    /// </summary>
    void TakeInput()
    {
        if (m_InputTaken) return;
        GameManager.instance?.hero?.DisableInputTemp(InputTypes.INPUT_TYPE_ALL);
        m_InputTaken = true;
    }

    /// <summary>
    /// Does nothing unless the quiz holds the input, so the exit and OnDestroy can call it at
    /// whatever stage the quiz has reached.
    /// </summary>
    void GiveInputBack()
    {
        if (!m_InputTaken) return;
        m_InputTaken = false;
        GameManager.instance?.hero?.EnableInputFromTemp();
    }

    protected override void Awake()
    {
        BuildPanel();
        // Hidden above the top of the screen until the first question.
        SetQuestionYPosition(20f + k_PanelHeight);
        if (levelExit != null)
        {
            // Must be read before the next line moves the exit, or it would rise to the sunken
            // place.
            originalLevelExitPos = levelExit.transform.position;
            levelExit.transform.position = originalLevelExitPos - new Vector2(0f, k_ExitDrop);
            levelExit.OnCheckpointUsed += ExitQuizSequence;
        }
    }

    /// <summary>
    /// Undoes what Awake and Start hooked up outside this component, and gives the input back if
    /// the quiz ends during the opening shot or while the exit rises.
    /// </summary>
    protected override void OnDestroy()
    {
        GiveInputBack();
        if (levelExit != null) levelExit.OnCheckpointUsed -= ExitQuizSequence;
        if (m_PanelSequence != null && m_PanelSequence.IsActive()) m_PanelSequence.Kill();
        GameManager.instance?.InputPlayer?.RemoveInputEventDelegate(OnInputReceived);
        if (GameManager.instance?.InputPlayer is { } p) p.lastActiveControllerChanged -= OnControllerChanged;
    }

    protected override void Start()
    {
        var player = GameManager.instance?.InputPlayer;
        // Set once by hand, since the event below reports only later changes of controller.
        SetControllerText(player?.lastActiveController?.type == Engine.InputMapping.ControllerType.Joystick);
        if (player != null)
        {
            player.lastActiveControllerChanged += OnControllerChanged;
            player.AddInputEventDelegate(OnInputReceived, Engine.InputMapping.InputActionEventType.ButtonJustPressed);
        }
        UIManager.instance?.Hud?.HideCollectables(true);
        // A scripted run (a recorded route) deals the cards and questions the same way every time, so the
        // route can answer them; a player gets a new deal each quiz.
        var deal = Engine.InputMapping.Input.system.isPlayingScript ? new Random(k_ScriptedDealSeed) : new Random();
        // Comes before SetupQuizData, which gives lesson i to the card now at place i: this
        // shuffle decides which card in the scene holds which text.
        BasicUtils.Shuffle(answerButtons, deal);
        SetupQuizData();
        // Draws from the same generator after the cards did. Swapping the two shuffles, or drawing
        // in between, changes the deal a recorded route relies on.
        BasicUtils.Shuffle(questions, deal);
        // Needs the flags set by SetupQuizData. The delay passed grows with the place in the row:
        // place 3 gets 0.3.
        for (int p = 0; p < answerButtons.Count; p++)
            if (answerButtons[p].PreviouslyAnswered) answerButtons[p].ShowAnswer(0.1f * p);
        leftQuestionButton?.onClick.AddListener(OnClickBack);
        rightQuestionButton?.onClick.AddListener(OnClickForward);
        ToggleAnswersInteractive(false);
        StartCoroutine(ShowQuizSequence());
    }

    void OnControllerChanged(Engine.InputMapping.ControllerInfo? c) => SetControllerText(c?.type == Engine.InputMapping.ControllerType.Joystick);

    /// <summary>Cycle labels: the bound controls' glyphs on a gamepad, arrows otherwise.</summary>
    public void SetControllerText(bool isJoystick)
    {
        // Falls back to the plain arrow when the action has no glyph.
        if (leftButtonText != null) leftButtonText.text = isJoystick ? ControllerGlyphText.GetSpriteForAction(InputConsts.Action.PreviousQuestion) ?? "<" : "<";
        if (rightButtonText != null) rightButtonText.text = isJoystick ? ControllerGlyphText.GetSpriteForAction(InputConsts.Action.NextQuestions) ?? ">" : ">";
    }

    /// <summary>
    /// Charges the missing robots, fills the cards and lists what to ask. Without a run or a save
    /// it leaves the list empty, and the quiz goes straight to raising the exit.
    /// </summary>
    void SetupQuizData()
    {
        numAnsweredCorrectly = 0;
        var gm = GameManager.instance;
        var run = gm?.CHECKPOINT_STATS;
        var save = gm?.GameData;
        if (gm == null || run == null || save == null) return;
        int buildIndex = gm.LAST_PLAYED_LEVEL;
        var wl = BasicUtils.GetSceneWorldAndLevel(buildIndex);
        var saved = save.GetOrCreateLevelRecord(buildIndex);
        // Compares the object itself, so another run with equal contents is charged again.
        if (!ReferenceEquals(s_PenalisedRun, run))
        {
            s_PenalisedRun = run;
            // A copy, so the union leaves the saved list alone, and a robot both saved and found
            // now counts once.
            var known = new HashSet<int>(saved.ROBOT_IDS);
            known.UnionWith(run.ROBOT_IDS);
            // Saved robots {0, 1} and found {1, 4} make three known; with six in the level three
            // are missing, which adds 60 s. The floor of zero keeps the time from going down.
            gm.LevelTime += Math.Max(0, LevelManager.k_RobotCount - known.Count) * k_MissingRobotPenalty;
            run.TIME = gm.LevelTime;
        }
        isBossLevel = LevelRules.Active.IsBossLevel(run.LEVEL);
        if (isBossLevel) { SetupBossLevelContent(wl); return; }
        for (int i = 0; i < answerButtons.Count; i++)
        {
            var card = answerButtons[i];
            card.SetContent(wl, i);
            card.PreviouslyAnswered = saved.ROBOT_IDS.Contains(i);
            card.FoundThisRun = run.ROBOT_IDS.Contains(i);
            card.AnchorSwitch?.switchTriggered.AddListener(on => { if (on) OnAnswerSelected(card); });
            // Asks only for robots found in this run and not yet saved. A card whose robot is in
            // neither list asks nothing but stays in the row as a wrong choice.
            if (!card.PreviouslyAnswered && card.FoundThisRun) questions.Add((card, CreateCollectables(i)));
        }
    }

    void SetupBossLevelContent((string world, string level) wl)
    {
        // The boss quiz uses the card at place 0 and asks its question whatever robots the run
        // holds.
        for (int i = 1; i < answerButtons.Count; i++) answerButtons[i].gameObject.SetActive(false);
        if (answerButtons.Count == 0) return;
        var card = answerButtons[0];
        card.isBossCard = true;
        card.SetContent(wl, 0);
        card.AnchorSwitch?.switchTriggered.AddListener(on => { if (on) OnAnswerSelected(card); });
        var robot = CreateCollectables(0);
        // The boss robot stays hidden: RightAnswerSequence skips the flight to the card on a boss
        // level.
        robot?.gameObject.SetActive(false);
        questions.Add((card, robot));
    }

    CollectableRobot? CreateCollectables(int index)
    {
        if (collectablesTemplate == null) return null;
        var go = collectablesTemplate.Build(null);
        var robot = go.GetComponent<CollectableRobot>();
        if (robot == null) return null;
        robot.SetIndex(index);
        robot.SetAlreadyCollected();
        return robot;
    }

    /// <summary>
    /// Frees the camera from the hero and jumps it to the middle of the cards. The hero can move
    /// again before the first question shows, but the cards stay locked until its hold is over.
    /// </summary>
    IEnumerator ShowQuizSequence()
    {
        TakeInput();
        var cam = CameraFollow.instance;
        if (cam != null)
        {
            cam.FollowHorizontal = cam.FollowVertical = false;
            cam.MoveCameraInstantlyToPosition(GetAveragePosition() + cam.offset);
        }
        yield return new WaitForSeconds(k_OpeningHold);
        GiveInputBack();
        ShowQuestionOrEnd();
    }

    Vector2 GetAveragePosition()
    {
        // Without cards the division below would be by zero.
        if (answerButtons.Count == 0) return Vector2.Zero;
        var sum = Vector2.Zero;
        foreach (var b in answerButtons) sum += b.transform.position;
        return sum / answerButtons.Count;
    }

    /// <summary>
    /// Runs after the opening shot and after each right answer has finished its sequence; it either
    /// shows questions[0] or ends the quiz.
    /// </summary>
    void ShowQuestionOrEnd()
    {
        if (questions.Count > 0) { SetQuestionContent(numAnsweredCorrectly == 0 ? k_FirstQuestionHold : k_LaterQuestionHold); return; }
        // Hooks after the last answer must not count, so the cards still face down are switched
        // off and the gate is closed.
        foreach (var b in answerButtons) if (!b.IsRevealed) b.enabled = false;
        CardsInteractive = false;
        if (questionContainer != null)
        {
            var qc = questionContainer;
            // The panel is deactivated once it has slid out, since hiding it at once would cut the
            // movement short.
            qc.TweenAnchorPosY(40f + k_PanelHeight, 0.5f).SetEase(Ease.InSine).OnComplete(() => qc.gameObject.SetActive(false));
        }
        var gm = GameManager.instance;
        if (gm != null) gm.QUIZ_COMPLETE_FLAG = true;
        IsDone = true;
        StartCoroutine(AllDoneSequence(isBossLevel ? 3f : 1f));
    }

    void SetQuestionContent(float holdTime)
    {
        // Without a panel there is nothing to read, so the cards open at once.
        if (questionContainer == null || questionText == null) { ToggleAnswersInteractive(true); return; }
        ToggleAnswersInteractive(false);
        // Slides down from the hidden position the first time; for later questions the panel is
        // already at this height.
        questionContainer.TweenAnchorPosY(-20f, 0.75f).SetEase(Ease.InOutSine).SetTarget(questionContainer);
        var card = questions[0].card;
        questionText.text = card.TitleValue;
        if (questionImage != null)
        {
            questionImage.sprite = card.Icon?.sprite;
            questionImage.enabled = card.Icon?.sprite != null;
            // The picture carries its words, as in the pause panel and the learning screen.
            LearningLabels.Show(questionImage, questionImage.enabled ? card.LearningKey : "");
        }
        ShowCycleButtons(false);
        // Left running, the old sequence would unlock the cards in the middle of the new
        // question's hold.
        if (m_PanelSequence != null && m_PanelSequence.IsActive()) m_PanelSequence.Kill();
        var qc = questionContainer;
        var seq = Tweens.Sequence().SetTarget(this);
        seq.Append(qc.transform.TweenScale(1.25f, 0.35f).SetEase(Ease.OutBack));
        seq.AppendInterval(holdTime);
        seq.Append(qc.transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack));
        seq.AppendCallback(() =>
        {
            ToggleAnswersInteractive(true);
            // The arrows stay hidden for the last question, as there is nothing to cycle to.
            ShowCycleButtons(questions.Count > 1);
        });
        m_PanelSequence = seq;
        AudioManager.PlayOneShot(k_QuestionAppearsSound, Vector2.Zero);
    }

    void ShowCycleButtons(bool show)
    {
        leftQuestionButton?.gameObject.SetActive(show);
        rightQuestionButton?.gameObject.SetActive(show);
    }

    /// <summary>
    /// Brings the last question to the front: A, B, C becomes C, A, B. The cards lock again for the
    /// short cycle hold.
    /// </summary>
    public void OnClickBack()
    {
        if (questions.Count < 2) return;
        var last = questions[^1];
        questions.RemoveAt(questions.Count - 1);
        questions.Insert(0, last);
        SetQuestionContent(k_CycleHold);
    }

    /// <summary>
    /// Sends the first question to the back: A, B, C becomes B, C, A, the reverse of OnClickBack.
    /// </summary>
    public void OnClickForward()
    {
        if (questions.Count < 2) return;
        var first = questions[0];
        questions.RemoveAt(0);
        questions.Add(first);
        SetQuestionContent(k_CycleHold);
    }

    void OnInputReceived(Engine.InputMapping.InputActionEventData e)
    {
        // ShowCycleButtons sets both arrows together, so the left one tells for both. While they
        // are hidden, during a hold or a right answer, the keys do nothing.
        if (questions.Count < 2 || leftQuestionButton == null || !leftQuestionButton.gameObject.activeSelf) return;
        if (e.actionId == InputConsts.Action.PreviousQuestion) OnClickBack();
        else if (e.actionId == InputConsts.Action.NextQuestions) OnClickForward();
    }

    /// <summary>A card's switch was hooked: right when it is the card of the question on show.</summary>
    public void OnAnswerSelected(AnswerButton card)
    {
        // The card may have been answered while its flip is still to come, and a hook can land
        // while the next question is held back.
        if (questions.Count == 0 || card.IsAnswered || !CardsInteractive) return;
        if (questions[0].card == card) RightAnswerSequence(questions[0]);
        else WrongAnswerSequence(card);
    }

    void RightAnswerSequence((AnswerButton card, CollectableRobot? robot) q)
    {
        // Removed first, so the robots are lined up again from the remaining questions and
        // ShowQuestionOrEnd finds the next one in front.
        questions.Remove(q);
        // Answered now, though it flips a little later: nothing may make it selectable again.
        q.card.IsAnswered = true;
        // No card can be picked until the next question is on show.
        ToggleAnswersInteractive(false);
        ShowCycleButtons(false);
        var hero = GameManager.instance?.hero;
        if (q.robot != null && hero != null)
        {
            // Empties the whole line of followers and rebuilds it from the questions left, so the
            // departing robot leaves no gap.
            q.robot.ClearFollower();
            hero.FollowingRobots.Clear();
            foreach (var other in questions) other.robot?.ConnectToHero();
        }
        var seq = Tweens.Sequence().SetTarget(this);
        if (!isBossLevel && q.robot != null)
        {
            var t = q.robot.transform;
            seq.Append(t.TweenMove(q.card.transform.position + new Vector2(0f, 3.6f), 0.5f).SetEase(Ease.OutExpo));
            // Joined to the move, so the robot grows while it flies to a point above the card, and
            // shrinks once it is there.
            seq.Join(t.TweenScale(2.5f, 0.5f).SetEase(Ease.OutExpo));
            seq.Append(t.TweenScale(0.5f, 0.5f));
        }
        // Waits for the robot's flight, if there is one. The count goes up here, before the
        // sequence ends, which is why the next question gets the shorter hold.
        seq.AppendCallback(() =>
        {
            q.robot?.gameObject.SetActive(false);
            PlayCorrectSFX(q.card.gameObject);
        });
        // Part of the sequence, so the next question waits for the flip to finish.
        seq.Append(q.card.ShowAnswer(0f));
        seq.OnComplete(ShowQuestionOrEnd);
    }

    void PlayCorrectSFX(GameObject at)
    {
        numAnsweredCorrectly++;
        if (rightSound != null) AudioManager.PlayOneShot(rightSound, at.transform.position);
    }

    void WrongAnswerSequence(AnswerButton card)
    {
        if (wrongSound != null) AudioManager.PlayOneShot(wrongSound, card.transform.position);
        // Keeps the card from being picked again during its shake. The question list is untouched,
        // so the same question stays on show.
        card.enabled = false;
        card.ShakeCard().OnComplete(() =>
        {
            // Only the shaken card comes back, and only while cards may be picked: the shake never
            // re-enables a card already answered or a row that the next question holds back.
            card.AnchorSwitch?.Reset(true);
            card.ResetColor();
            if (CardsInteractive && !card.IsAnswered) card.enabled = true;
        });
    }

    /// <summary>Every card not yet answered can be picked exactly when <paramref name="canInteract"/>.</summary>
    public void ToggleAnswersInteractive(bool canInteract)
    {
        CardsInteractive = canInteract;
        // Works out every card afresh, so unlocking the row cannot wake a revealed or answered
        // card.
        foreach (var b in answerButtons) b.enabled = canInteract && !b.IsRevealed && !b.IsAnswered;
    }

    IEnumerator AllDoneSequence(float delay)
    {
        yield return new WaitForSeconds(delay);
        // Leaves before the input is taken; with no exit to rise, the hero stays free.
        if (levelExit == null) yield break;
        TakeInput();
        levelExit.transform.TweenMove(originalLevelExitPos, k_ExitRiseTime).SetEase(Ease.OutBack).SetTarget(levelExit.transform);
        if (exitAppearsSound != null) AudioManager.PlayOneShot(exitAppearsSound, Vector2.Zero);
        // Holds the hero for 2.25 s, half a second longer than the exit takes to rise.
        yield return new WaitForSeconds(k_ExitRiseTime + 0.5f);
        GiveInputBack();
    }

    void ExitQuizSequence()
    {
        // The exit may report its use more than once; a second pass would start the flights and
        // the scene change again.
        if (m_Exiting) return;
        m_Exiting = true;
        // The exit can be used while AllDoneSequence still holds the input; that coroutine's own
        // call then does nothing.
        GiveInputBack();
        var hero = GameManager.instance?.hero;
        hero?.Celebrate(true, true);
        var revealed = answerButtons.FindAll(b => b.IsRevealed && b.gameObject.activeInHierarchy);
        int n = revealed.Count;
        for (int i = 0; i < n; i++)
        {
            var card = revealed[i];
            card.DisableColliders();
            card.SetOrder(i + 10);
            // Without a hero the cards stay where they are, but the next scene still loads below.
            if (hero == null) continue;
            var t = card.transform;
            var centre = hero.GetCenter();
            // Spreads the cards 6 apart and centred above the hero: three cards get -6, 0 and 6.
            var offset = new Vector2(6f * i - 3f * (n - 1), 8f);
            var seq = Tweens.Sequence().SetTarget(t).SetDelay(0.25f * i);
            seq.Append(t.TweenMove(centre + offset - new Vector2(0f, AnswerButton.k_CardBottom + AnswerButton.k_CardSize.Y / 2f), 0.5f).SetEase(Ease.OutSine));
            seq.Join(t.TweenScale(0.5f, 0.5f));
            // Lets the row gather before it leaves. With six cards the last is in place at 1.75 s
            // and the first flies off at 2 s; the others follow 0.25 s apart.
            seq.AppendInterval(0.25f * n);
            seq.Append(t.TweenMove(centre, 1f).SetEase(Ease.InBack));
            seq.Insert(1f + 0.25f * n, t.TweenScale(0.1f, 0.5f).SetDelay(0.5f));
            seq.OnComplete(() =>
            {
                if (learninSound != null) AudioManager.PlayOneShot(learninSound, Vector2.Zero);
                hero.transform.TweenPunchScale(new Vector2(0.01f, 0.01f), 0.4f, 2, 1f);
                card.gameObject.SetActive(false);
            });
        }
        // The wait grows with the number of revealed cards: 3 s for none, 4.5 s for six.
        StartCoroutine(LoadNextSceneAfter(0.25f * n + 3f));
    }

    IEnumerator LoadNextSceneAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        LoadNextScene();
    }

    /// <summary>A finished level goes on to its level-complete scene; a level left early keeps its robots and returns to the hub.</summary>
    public void LoadNextScene()
    {
        var gm = GameManager.instance;
        var run = gm?.CHECKPOINT_STATS;
        if (gm == null || run == null) return;
        // Equal numbers mean the level just played was also completed, so the run is kept for the
        // level-complete scene. Otherwise the robots are banked here.
        if (gm.LAST_PLAYED_LEVEL == gm.LAST_COMPLETED_LEVEL)
        {
            gm.Run.CopyCountersInto(run);
            gm.LoadLevel(gm.levelCompleteScene, k_LevelCompleteTransition);
            return;
        }
        var save = gm.GameData;
        // The order matters: the robots go from the run into the level's record, the record is
        // saved, and only then is the run's checkpoint cleared.
        if (save != null) gm.RecordNewBots(save.GetOrCreateLevelRecord(gm.LAST_PLAYED_LEVEL), run);
        gm.SaveGameData();
        gm.ClearCheckpointData(run.SCENE_ID);
        HubEntry.Go(gm, k_HubTransition);
    }

    void SetQuestionYPosition(float y)
    {
        if (questionContainer != null) questionContainer.anchoredPosition = new Vector2(questionContainer.anchoredPosition.X, y);
    }

    void BuildPanel()
    {
        // A panel assigned beforehand is kept as it is.
        if (questionContainer != null) return;
        var canvas = UIFactory.CreateCanvas("QuizCanvas", transform);
        var root = canvas.transform;
        // Hangs from its top edge, so y = -20 shows it 20 below the top of the screen, and 20 +
        // 200 puts its bottom edge 20 above it.
        var panel = UIFactory.Create("QuestionPanel", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(k_PanelX, -20f), new Vector2(k_PanelWidth, k_PanelHeight));
        UIFactory.Panel(panel, UIPalette.k_PanelLight, UIPalette.k_Panel, UIPalette.k_PanelRadius, UIPalette.k_PanelEdge, 4f).raycastTarget = false;
        questionContainer = panel;
        var pic = UIFactory.Create("Picture", panel.transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(160f, 160f));
        questionImage = pic.gameObject.AddComponent<Image>();
        questionImage.raycastTarget = false;
        var ask = UIFactory.Create("Ask", panel.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-10f, -18f), new Vector2(600f, 44f));
        UIFactory.Label(ask, UIStrings.Get("QuizAsk", "Which card tells you about..."), UIPalette.k_SmallSize, TextAlign.Center, color: UIPalette.k_TextMuted);
        var q = UIFactory.Create("Question", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-10f, -20f), new Vector2(600f, 110f));
        questionText = UIFactory.Label(q, "", UIPalette.k_HeadingSize, TextAlign.Center, bold: true, color: UIPalette.k_Gold);
        // The two buttons sit 84 apart and are 76 wide, which leaves a gap of 8.
        leftQuestionButton = CycleButton(panel, "Previous", new Vector2(1f, 0.5f), new Vector2(-140f, 0f), out leftButtonText);
        rightQuestionButton = CycleButton(panel, "Next", new Vector2(1f, 0.5f), new Vector2(-56f, 0f), out rightButtonText);
        ShowCycleButtons(false);
    }

    /// <summary>
    /// Makes a round button, its corner radius of 38 being half its size. The label stays blank
    /// until SetControllerText fills it, and Start adds the click.
    /// </summary>
    static Button CycleButton(RectTransform panel, string name, Vector2 anchor, Vector2 at, out UIText label)
    {
        var rt = UIFactory.Create(name, panel.transform, anchor, new Vector2(0.5f, 0.5f), at, new Vector2(76f, 76f));
        var img = UIFactory.Panel(rt, UIPalette.k_Control, UIPalette.k_Panel, 38f, UIPalette.k_PanelEdge, 3f);
        img.raycastTarget = true;
        var l = UIFactory.Create("Label", rt.transform);
        l.Stretch();
        label = UIFactory.Label(l, "", UIPalette.k_HeadingSize, TextAlign.Center, bold: true);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        return b;
    }
}
