/*
 * Runs the title screen as canvas groups on one canvas; which group is interactable decides the
 * page. Awake builds and wires the objects, Start reads the saves and shows the prompt, and Update
 * waits for a press to answer it. Button clicks and OnCancel then move between the pages: Interact
 * switches input at once while Fade lets the picture catch up. savedGames and saveButtons share
 * one index, and currentSaveFileIndex is the slot being worked on. StartGame leaves through
 * LoadSave or NewGame, which set m_Leaving before their fade.
 */
using System.Numerics;
using Engine;
using Engine.InputMapping;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The title: a pulsing "Tap to Start", then the three save slots. A slot's details offer start (or
/// continue) and, for a used slot, delete with a yes/no confirmation; a new game first shows the
/// controller reminder. The page in view is the group that is interactable.
/// </summary>
public sealed class StartScreen : Component, ICancelHandler
{
    public const string k_PressStartText = "Tap to Start";
    public const float k_PageFade = 0.3f;
    public const float k_NewGameFade = 2f;
    public const float k_ContinueFade = 0.5f;
    public const float k_IllustrationTextSize = UIPalette.k_BodySize * 0.85f;

    /// <summary>What the screen shows now.</summary>
    public enum Page { Prompt, Slots, Details, Confirm, Reminder, Leaving }

    /// <summary>
    /// Where a new game starts; NewGame falls back to world 1, level 1 when this path has no build
    /// index.
    /// </summary>
    public SceneReference newGameFirstLevel = new("scenes/01.01 Gumline.scene");
    public CanvasGroup? pressStartGroup, saveManagementGroup, leftPageSubGroup, fileInfoSubGroup, deleteSaveSubGroup, ruviIllustration;
    public ControllerReminder? controllerReminder;
    public UIText? pressStartText;
    public readonly List<ButtonFileSelect> saveButtons = new();
    public UIText? fileNameText, fileInfoText, deleteQuestionText, versionText;
    public Button? startGameButton, backButton, deleteSaveButton, confirmDeleteYesButton, confirmDeleteNoButton, quitGameButton, optionsButton;
    public string onPressStartSound = "event:/UI/Game Start";
    /// <summary>
    /// One entry per slot button, at the same index; null stands for an empty slot.
    /// </summary>
    public readonly List<GameSaveData?> savedGames = new();
    public CanvasGroup? mainGroup;
    /// <summary>
    /// True while the prompt must not be answered: from the start, during its fade-in and after it
    /// was answered. OnPromptShown sets it to false.
    /// </summary>
    public bool pressedStart = true;
    /// <summary>
    /// Set by ShowFileInfo and read by delete, start and load, so it has to be set before those
    /// run. It is kept on return to the list, to select the same slot again.
    /// </summary>
    public int currentSaveFileIndex;
    UIText? m_StartLabel;
    /// <summary>The line under the picture beside the slot list: the highlighted file, or an invitation to choose one.</summary>
    public UIText? illustrationText;
    // The footer (the controls hint and the version), hidden while the options cover the screen.
    GameObject? m_Hint, m_Version;
    /// <summary>
    /// HighlightedSlot returns -1 or a slot index, so -2 matches nothing and the first description
    /// is written.
    /// </summary>
    int m_DescribedSlot = -2;
    string? m_DescribedLanguage;
    /// <summary>
    /// Set once a game is being started. Nothing in this class clears it, so the screen stays on
    /// Page.Leaving from then on.
    /// </summary>
    bool m_Leaving;
    // A press while the prompt fades in is kept and answered when the fade ends.
    bool m_PressWaiting;
    /// <summary>
    /// The frame in which the prompt was last brought up; Update ignores presses in that frame.
    /// </summary>
    int m_PromptShownFrame = -1;
    Tween? m_PromptPulse;
    /// <summary>
    /// Last frame's button states, which AnyButtonDown compares with the current ones to tell a new
    /// press from a held button.
    /// </summary>
    readonly bool[] m_PrevKeys = new bool[(int)Key.Count];
    readonly bool[] m_PrevMouse = new bool[(int)MouseButton.Count];
    readonly List<bool[]> m_PrevPads = new();

    /// <summary>
    /// Worked out from the groups' own flags, so there is no separate page value to keep in step.
    /// The order matters: leaving wins over everything, and the reminder comes before the pages
    /// behind it. Switching mainGroup off for the options leaves these flags alone, so the page is
    /// still known when they close.
    /// </summary>
    public Page page =>
        m_Leaving ? Page.Leaving
        : controllerReminder != null && controllerReminder.interactable ? Page.Reminder
        : Interactable(deleteSaveSubGroup) ? Page.Confirm
        : Interactable(fileInfoSubGroup) ? Page.Details
        : Interactable(leftPageSubGroup) ? Page.Slots
        : Page.Prompt;

    static bool Interactable(CanvasGroup? g) => g != null && g.interactable;

    protected override void Awake()
    {
        // Comes first, as the lines below hide and wire the objects it creates.
        Build();
        foreach (var g in new[] { fileInfoSubGroup, leftPageSubGroup, deleteSaveSubGroup, saveManagementGroup }) SetGroup(g, 0f, false);
        // The illustration is a picture beside the list: its alpha changes, but it doesn't take
        // input.
        SetGroup(ruviIllustration, 0f, false);
        GameManager.instance?.EnableKeyboardMouse(true);
        backButton?.onClick.AddListener(ShowSaveList);
        deleteSaveButton?.onClick.AddListener(AskDelete);
        confirmDeleteYesButton?.onClick.AddListener(DeleteFile);
        confirmDeleteNoButton?.onClick.AddListener(CancelDelete);
        if (controllerReminder != null)
        {
            controllerReminder.backButton?.onClick.AddListener(HideReminder);
            controllerReminder.startGameButton?.onClick.AddListener(StartGame);
            controllerReminder.openControllerMapperButton?.onClick.AddListener(OpenControlMapper);
        }
        // Decided at the click, not when wiring, because the same button serves each slot. A used
        // slot starts straight away; an empty one shows the reminder first, whose own start button
        // then calls StartGame.
        startGameButton?.onClick.AddListener(() =>
        {
            if (savedGames.Count > currentSaveFileIndex && savedGames[currentSaveFileIndex] != null) StartGame();
            else ShowReminder();
        });
        quitGameButton?.gameObject.SetActive(false);
    }

    protected override void Start()
    {
        // The slots are filled before the prompt shows, so the list is ready when a press is
        // answered.
        FillSlots();
        if (UIManager.instance is UIManager ui) ui.OnOptionsClosed += OnOptionsClosed;
        ShowPressStart();
    }

    protected override void OnDestroy()
    {
        // The manager's event would otherwise keep a reference to this destroyed screen and call
        // it when the options close.
        if (UIManager.instance is UIManager ui) ui.OnOptionsClosed -= OnOptionsClosed;
        foreach (var b in new[] { startGameButton, backButton, deleteSaveButton, confirmDeleteYesButton, confirmDeleteNoButton, quitGameButton, optionsButton })
            b?.onClick.RemoveAllListeners();
        foreach (var s in saveButtons) s.button?.onClick.RemoveAllListeners();
        if (controllerReminder != null)
            foreach (var b in new[] { controllerReminder.backButton, controllerReminder.startGameButton, controllerReminder.openControllerMapperButton })
                b?.onClick.RemoveAllListeners();
        // The prompt text's fade has the text as its target, not this screen, so it is killed
        // separately.
        if (pressStartText != null) Tweens.Kill(pressStartText);
        Tweens.Kill(this);
    }

    // ---- building ----

    void Build()
    {
        var canvas = UIFactory.CreateCanvas("TitleCanvas", transform);
        var root = canvas.transform;
        UIFactory.Panel(UIFactory.Fill("Backdrop", root), Color.Hex("#3B1430"), UIPalette.k_Backdrop, 0f).raycastTarget = false;
        var main = UIFactory.Fill("Title", root);
        mainGroup = main.gameObject.AddComponent<CanvasGroup>();

        var name = UIFactory.Create("GameName", main.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(1400f, 170f));
        UIFactory.Label(name, "GUTSY", 150f, TextAlign.Center, bold: true, color: UIPalette.k_Accent).wrap = false;

        // The prompt page.
        var prompt = UIFactory.Fill("PressStart", main.transform);
        pressStartGroup = prompt.gameObject.AddComponent<CanvasGroup>();
        var tagline = UIFactory.Create("Tagline", prompt.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(1400f, 60f));
        UIFactory.Label(tagline, "Run, grapple and rescue the body's little robots", UIPalette.k_BodySize, TextAlign.Center, color: UIPalette.k_TextMuted).Localize("Tagline").wrap = false;
        var pst = UIFactory.Create("TapToStart", prompt.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -160f), new Vector2(1000f, 100f));
        pressStartText = UIFactory.Label(pst, k_PressStartText, UIPalette.k_TitleSize, TextAlign.Center, true, UIPalette.k_Gold).Localize("TapToStart");
        pressStartText.wrap = false;
        var any = UIFactory.Create("AnyButton", prompt.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -250f), new Vector2(1000f, 50f));
        PromptLabel.Add(any, InputPrompts.AnyButton);
        var version = UIFactory.Create("Version", main.transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-30f, 20f), new Vector2(500f, 40f));
        versionText = UIFactory.Label(version, UIStrings.Get("Version", "Version {0}", GameManager.Version), UIPalette.k_SmallSize, TextAlign.Right, color: UIPalette.k_TextMuted);
        versionText.wrap = false;
        m_Version = version.gameObject;

        // The slot pages.
        var pages = UIFactory.Fill("SavePages", main.transform);
        saveManagementGroup = pages.gameObject.AddComponent<CanvasGroup>();
        var list = UIFactory.Create("SlotList", pages.transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(110f, -270f), new Vector2(800f, 700f));
        leftPageSubGroup = list.gameObject.AddComponent<CanvasGroup>();
        for (int i = 0; i < SaveManager.k_MaxSaveSlots; i++)
        {
            var slot = ButtonFileSelect.Build(list.transform, i, new Vector2(0f, -ButtonFileSelect.k_Height / 2f - i * (ButtonFileSelect.k_Height + 26f)));
            // A copy for the click listener: a lambda that captured i itself would see the value
            // the loop ended with, whichever slot was clicked.
            int index = i;
            slot.button?.onClick.AddListener(() => ShowFileInfo(index));
            saveButtons.Add(slot);
        }
        // Without an options screen no button is made, so optionsButton can stay null.
        if (UIManager.instance?.optionsScreen != null)
        {
            // Placed below a fixed three slot rows of k_Height + 26 each, so a different slot
            // count means changing this offset too.
            optionsButton = UIFactory.MenuButton(list.transform, "OptionsButton", "Options", new Vector2(0.5f, 1f), new Vector2(0f, -3 * (ButtonFileSelect.k_Height + 26f) - 44f), new Vector2(360f, 80f)).Localize("Options");
            optionsButton.onClick.AddListener(OpenOptions);
        }
        quitGameButton = UIFactory.MenuButton(list.transform, "QuitButton", "Quit", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(360f, 80f)).Localize("Quit");
        quitGameButton.onClick.AddListener(QuitApplication);

        // The illustration, the details and the delete question are built with the same position
        // and size; the page changes fade them in and out so that they take turns in that place.
        BuildIllustration(pages);
        BuildDetails(pages);
        BuildConfirmation(pages);
        var hint = UIFactory.Create("Hint", pages.transform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(110f, 20f), new Vector2(800f, 40f));
        PromptLabel.Add(hint, InputPrompts.ChooseAndBack, align: TextAlign.Left);
        m_Hint = hint.gameObject;
        controllerReminder = ControllerReminder.Build(main.transform);
    }

    void BuildIllustration(RectTransform pages)
    {
        var rt = UIFactory.Create("Illustration", pages.transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-110f, -270f), new Vector2(800f, 590f));
        ruviIllustration = rt.gameObject.AddComponent<CanvasGroup>();
        UIFactory.Panel(rt, UIPalette.k_PanelLight, UIPalette.k_Panel, UIPalette.k_PanelRadius, UIPalette.k_PanelEdge, 3f).raycastTarget = false;
        var body = UIFactory.Create("Chip", rt.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 56f), new Vector2(220f, 220f));
        var chip = UIFactory.Solid(body, Color.Hex("#DDEFF0"), 110f);
        chip.outlineColor = Color.Hex("#7FB7BC");
        chip.outlineWidth = 6f;
        var eye = UIFactory.Create("Eye", body.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(96f, 96f));
        UIFactory.Solid(eye, Color.Hex("#2E2A3F"), 48f);
        var glint = UIFactory.Create("Glint", eye.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(18f, 18f), new Vector2(28f, 28f));
        UIFactory.Solid(glint, Color.white, 14f);
        // Six pips, 80 apart, from -200 to -200 + 5 * 80 = 200, so the row is centred.
        for (int i = 0; i < 6; i++)
        {
            var pip = UIFactory.Create("Robot" + i, rt.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(-200f + i * 80f, 172f), new Vector2(54f, 54f));
            var img = UIFactory.Solid(pip, Constants.ColorBotGreen, 27f);
            img.outlineColor = Constants.ColorBotDarkGreen;
            img.outlineWidth = 3f;
        }
        var text = UIFactory.Create("Text", rt.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(740f, 92f));
        illustrationText = UIFactory.Label(text, UIStrings.Get("ChooseFile", "Choose a file to play"), k_IllustrationTextSize, TextAlign.Center, color: UIPalette.k_TextMuted);
    }

    void BuildDetails(RectTransform pages)
    {
        var rt = UIFactory.Create("FileInfo", pages.transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-110f, -270f), new Vector2(800f, 590f));
        fileInfoSubGroup = rt.gameObject.AddComponent<CanvasGroup>();
        UIFactory.Panel(rt, UIPalette.k_PanelLight, UIPalette.k_Panel, UIPalette.k_PanelRadius, UIPalette.k_PanelEdge, 3f).raycastTarget = false;
        var title = UIFactory.Create("FileName", rt.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(720f, 70f));
        fileNameText = UIFactory.Label(title, "", UIPalette.k_HeadingSize, TextAlign.Center, true, UIPalette.k_Accent);
        fileNameText.wrap = false;
        var info = UIFactory.Create("Info", rt.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -116f), new Vector2(700f, 170f));
        fileInfoText = UIFactory.Label(info, "", UIPalette.k_BodySize * 0.85f, TextAlign.Center);
        fileInfoText.verticalAlignment = VerticalAlign.Top;
        startGameButton = UIFactory.MenuButton(rt.transform, "StartButton", UIStrings.Get("StartGame", "Start"), new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(440f, 88f));
        // Kept because ShowFileInfo switches the label between start and continue.
        m_StartLabel = startGameButton.GetComponentInChildren<UIText>();
        // Delete sits at -120 and back at 120, a pair around the middle. For an empty slot
        // ShowFileInfo hides delete and moves back to 0.
        deleteSaveButton = UIFactory.MenuButton(rt.transform, "DeleteButton", "Delete", new Vector2(0.5f, 0f), new Vector2(-120f, 120f), new Vector2(220f, 76f)).Localize("Delete");
        backButton = UIFactory.MenuButton(rt.transform, "BackButton", UIStrings.Get("Back", "Back"), new Vector2(0.5f, 0f), new Vector2(120f, 120f), new Vector2(220f, 76f));
    }

    void BuildConfirmation(RectTransform pages)
    {
        var rt = UIFactory.Create("DeleteConfirm", pages.transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-110f, -270f), new Vector2(800f, 590f));
        deleteSaveSubGroup = rt.gameObject.AddComponent<CanvasGroup>();
        UIFactory.Panel(rt, Color.Hex("#5C2040").WithAlpha(0.97f), UIPalette.k_Panel, UIPalette.k_PanelRadius, UIPalette.k_Danger, 4f).raycastTarget = true;
        var q = UIFactory.Create("Question", rt.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(700f, 220f));
        deleteQuestionText = UIFactory.Label(q, "", UIPalette.k_BodySize, TextAlign.Center);
        confirmDeleteNoButton = UIFactory.MenuButton(rt.transform, "DeleteNo", UIStrings.Get("No", "No"), new Vector2(0.5f, 0f), new Vector2(-150f, 140f), new Vector2(260f, 84f));
        confirmDeleteYesButton = UIFactory.MenuButton(rt.transform, "DeleteYes", UIStrings.Get("Yes", "Yes"), new Vector2(0.5f, 0f), new Vector2(150f, 140f), new Vector2(260f, 84f));
    }

    /// <summary>
    /// Sets look and input at once. Raycasts follow the interactable flag, so a group that takes no
    /// input doesn't catch the pointer over what lies behind it.
    /// </summary>
    static void SetGroup(CanvasGroup? g, float alpha, bool interactable)
    {
        if (g == null) return;
        g.alpha = alpha;
        g.interactable = interactable;
        g.blocksRaycasts = interactable;
    }

    /// <summary>
    /// Changes the alpha only; callers pair it with Interact. The group's earlier fade is killed
    /// first, so going quickly back and forth ends at the alpha asked for last.
    /// </summary>
    static void Fade(CanvasGroup? g, float alpha)
    {
        if (g == null) return;
        Tweens.Kill(g);
        g.TweenFade(alpha, k_PageFade).SetUpdate(true).SetTarget(g);
    }

    /// <summary>
    /// Changes input only and takes effect at once, so page reports the new page while the fade is
    /// still running.
    /// </summary>
    static void Interact(CanvasGroup? g, bool on)
    {
        if (g == null) return;
        g.interactable = on;
        g.blocksRaycasts = on;
    }

    /// <summary>
    /// A missing control leaves the selection where it is.
    /// </summary>
    static void Select(Selectable? s)
    {
        if (s != null) UIManager.instance?.SetFirstSelected(s.gameObject);
    }

    // ---- slots ----

    void FillSlots()
    {
        // HasGameData gives the slot's record, or null when it holds none. Without a save manager
        // each slot gets null and shows as empty.
        var sm = GameManager.instance?.SaveManager;
        savedGames.Clear();
        for (int i = 0; i < saveButtons.Count; i++)
        {
            savedGames.Add(sm?.HasGameData(i));
            ApplySlot(i);
        }
    }

    /// <summary>
    /// Redraws one slot's button from savedGames[i], so the list has to be updated before this is
    /// called.
    /// </summary>
    void ApplySlot(int i)
    {
        var b = saveButtons[i];
        var record = savedGames[i];
        b.SetFileName(record == null, i);
        if (record != null)
        {
            b.SetGameCompleted(record.GAME_COMPLETED);
            b.SetSaveTimeText(record.DEVICE_TIMESTAMP);
            b.SetBotCount(record.GetTotalCollectables());
        }
        else b.SetAsNewFile();
    }

    // ---- pages ----

    void ShowPressStart()
    {
        // Input is taken from the save pages first, which makes page fall through to Prompt.
        foreach (var g in new[] { fileInfoSubGroup, leftPageSubGroup, deleteSaveSubGroup, saveManagementGroup }) Interact(g, false);
        Fade(saveManagementGroup, 0f);
        pressedStart = true;
        m_PressWaiting = false;
        // The cancel press that led back here is also seen by AnyButtonDown. Without this mark it
        // could be kept as a waiting press, and the prompt would answer itself after its fade.
        m_PromptShownFrame = Time.frameCount;
        if (pressStartText != null)
        {
            var t = pressStartText;
            // The colour and scale tweens have different targets, the text and its transform, so
            // both are killed before the values are reset. The scale needs it because answering
            // the prompt grows the text to 1.2.
            Tweens.Kill(t);
            Tweens.Kill(t.transform);
            t.text = k_PressStartText;
            t.transform.localScale = Vector2.One;
            t.color = t.color.WithAlpha(0f);
            t.TweenFade(1f, 1f).SetUpdate(true).SetTarget(t);
            m_PromptPulse = t.transform.TweenPunchScale(new Vector2(0.1f, 0.1f), 1f, 1, 1f).SetLoops(-1).SetUpdate(true);
        }
        if (pressStartGroup != null)
        {
            Tweens.Kill(pressStartGroup);
            // The end of this 0.3 second fade opens the prompt for answers, although the text's
            // own fade runs for a full second.
            pressStartGroup.TweenFade(1f, k_PageFade).SetUpdate(true).SetTarget(pressStartGroup).OnComplete(OnPromptShown);
        }
        else OnPromptShown();
    }

    void OnPromptShown()
    {
        pressedStart = false;
        // A press made during the fade is answered now; the flag is cleared first so it counts
        // once.
        if (m_PressWaiting) { m_PressWaiting = false; AnswerPrompt(); }
    }

    protected override void Update()
    {
        DescribeHighlightedSlot();
        // Called on every page, even where the result is dropped, because it also stores the
        // button states. Skipping it would make a button held since another page look newly
        // pressed.
        bool pressed = AnyButtonDown();
        if (!pressed || Time.frameCount == m_PromptShownFrame || page != Page.Prompt || m_Leaving) return;
        if (!pressedStart) AnswerPrompt();
        // The prompt is still fading in: the press is kept, not dropped.
        else if (pressStartGroup != null && Tweens.IsTweening(pressStartGroup)) m_PressWaiting = true;
    }

    /// <summary>The slot under the pointer, else the selected one; -1 when neither is a slot (the options button).</summary>
    public int HighlightedSlot()
    {
        var selected = EventSystem.current?.currentSelectedGameObject;
        int chosen = -1;
        // A hovered slot returns at once, while the selected one is just remembered until the loop
        // ends. With slot 0 selected and slot 2 under the pointer the result is 2.
        for (int i = 0; i < saveButtons.Count; i++)
        {
            var b = saveButtons[i].button;
            if (b == null) continue;
            if (b.isHovered) return i;
            if (b.gameObject == selected) chosen = i;
        }
        return chosen;
    }

    // The line beside the slot list tells the highlighted file: written again only when the highlight or the language changes.
    void DescribeHighlightedSlot()
    {
        // Returns before the slot is remembered, so a highlight changed on another page is still
        // picked up once the list is back.
        if (illustrationText == null || page != Page.Slots) return;
        int slot = HighlightedSlot();
        if (slot == m_DescribedSlot && m_DescribedLanguage == Localization.CurrentLanguage) return;
        m_DescribedSlot = slot;
        m_DescribedLanguage = Localization.CurrentLanguage;
        string text = slot < 0 || slot >= savedGames.Count ? UIStrings.Get("ChooseFile", "Choose a file to play") : Summary(slot, savedGames[slot]);
        TextFit.ShrinkToFit(illustrationText, text, k_IllustrationTextSize, UIPalette.k_SmallSize * 0.8f);
    }

    /// <summary>A file in two lines: its name and robots (and a star once completed), then when it was saved; an empty file invites a new game.</summary>
    public static string Summary(int slot, GameSaveData? record)
    {
        // Slots count from 0 but are shown from 1, so slot 0 reads "Empty File 1" in the default
        // text.
        if (record == null) return UIStrings.Get("FileEmpty", "Empty File {0}", slot + 1) + "\n" + UIStrings.Get("FileNewAdventure", "A new adventure starts in the mouth.");
        string head = UIStrings.Get("FileUsed", "File {0}", slot + 1) + "  ·  " + RobotsRescued(record) + (record.GAME_COMPLETED ? "  <color=#FFD166>★</color>" : "");
        return head + "\n" + UIStrings.Get("FileLastSaved", "Last saved {0}", UIStrings.SaveTime(record.DEVICE_TIMESTAMP));
    }

    static string RobotsRescued(GameSaveData record)
    {
        int bots = record.GetTotalCollectables();
        // One robot has its own text; zero and larger counts share the plural, as in "0 robots
        // rescued".
        return bots == 1 ? UIStrings.Get("FileOneRobotRescued", "1 robot rescued") : UIStrings.Get("FileRobotsRescued", "{0} robots rescued", bots);
    }

    /// <summary>Any button of any controller went down this frame: the UI actions (scripted input too), a key, a mouse or pad button.</summary>
    bool AnyButtonDown()
    {
        bool down = false;
        var player = GameManager.instance?.InputPlayer;
        if (player != null)
            down = player.GetButtonDown(InputConsts.Action.UISubmit) || player.GetButtonDown(InputConsts.Action.UICancel) || player.GetButtonDown(InputConsts.Action.UIUnpause);
        var raw = Input.system.raw;
        // The comparison finds the moment of the press: a key held for three frames counts in the
        // first, then matches its stored state. Using |= without short-circuiting, and storing in
        // the same pass, keeps each key's state up to date even after a press was found.
        for (int k = 0; k < m_PrevKeys.Length; k++) { down |= raw.keys[k] && !m_PrevKeys[k]; m_PrevKeys[k] = raw.keys[k]; }
        for (int m = 0; m < m_PrevMouse.Length; m++) { down |= raw.mouseButtons[m] && !m_PrevMouse[m]; m_PrevMouse[m] = raw.mouseButtons[m]; }
        while (m_PrevPads.Count < raw.gamepads.Count) m_PrevPads.Add(new bool[(int)GamepadButton.Count]);
        // The stored pads grow with the connected ones and don't shrink. A newly added entry
        // starts all false, so a button already held on a new pad counts as a press.
        for (int p = 0; p < raw.gamepads.Count; p++)
        {
            var buttons = raw.gamepads[p].buttons;
            var prev = m_PrevPads[p];
            for (int b = 0; b < buttons.Length; b++) { down |= buttons[b] && !prev[b]; prev[b] = buttons[b]; }
        }
        return down;
    }

    void AnswerPrompt()
    {
        pressedStart = true;
        // The endless pulse has to end before the sequence below scales the same transform to 1.2.
        m_PromptPulse?.Kill();
        if (pressStartText != null) { Tweens.Kill(pressStartText); Tweens.Kill(pressStartText.transform); }
        Interact(pressStartGroup, false);
        // Makes page report Slots from here on. The list has full alpha already, but it appears
        // gradually because its parent, saveManagementGroup, is still fading in.
        SetGroup(leftPageSubGroup, 1f, true);
        SetGroup(ruviIllustration, 1f, false);
        UISounds.Play(onPressStartSound);
        // The text fades and grows together for 0.3 seconds; then the prompt group fades out while
        // the save pages fade in, about 0.6 seconds in all.
        var seq = Tweens.Sequence().SetUpdate(true).SetTarget(this);
        if (pressStartText != null)
        {
            seq.Append(pressStartText.TweenFade(0f, k_PageFade));
            seq.Join(pressStartText.transform.TweenScale(1.2f, k_PageFade));
        }
        if (pressStartGroup != null) seq.Append(pressStartGroup.TweenFade(0f, k_PageFade));
        if (saveManagementGroup != null) seq.Join(saveManagementGroup.TweenFade(1f, k_PageFade));
        // The slot list takes input as soon as it shows, not only once the fade is over.
        Interact(saveManagementGroup, true);
        if (saveButtons.Count > 0) Select(saveButtons[0].button);
    }

    void ShowSaveList()
    {
        Interact(fileInfoSubGroup, false);
        Fade(fileInfoSubGroup, 0f);
        SetGroup(ruviIllustration, 1f, false);
        Interact(leftPageSubGroup, true);
        // Returns the selection to the slot that was last opened, not to the top of the list.
        if (currentSaveFileIndex < saveButtons.Count) Select(saveButtons[currentSaveFileIndex].button);
    }

    void ShowFileInfo(int i)
    {
        currentSaveFileIndex = i;
        // The list stops taking input but keeps its alpha, so it stays visible beside the details.
        Interact(leftPageSubGroup, false);
        var record = savedGames[i];
        // Key and default text are chosen by the same test, so a used slot 1 reads "File 2" and an
        // empty one "Empty File 2".
        if (fileNameText != null) fileNameText.text = UIStrings.Get(record != null ? "FileUsed" : "FileEmpty", record != null ? "File {0}" : "Empty File {0}", i + 1);
        if (fileInfoText != null) fileInfoText.text = Describe(record);
        Interact(fileInfoSubGroup, true);
        Fade(fileInfoSubGroup, 1f);
        SetGroup(ruviIllustration, 0f, false);
        deleteSaveButton?.gameObject.SetActive(record != null);
        if (m_StartLabel != null) m_StartLabel.text = record != null ? UIStrings.Get("Continue", "Continue") : UIStrings.Get("StartGame", "Start");
        if (backButton != null)
        {
            // Without a delete button the back button moves to the middle.
            var rt = backButton.rectTransform;
            rt.anchoredPosition = new Vector2(record != null ? 120f : 0f, rt.anchoredPosition.Y);
        }
        Select(startGameButton);
    }

    /// <summary>
    /// Like Summary but without the file name, which has its own label here, and with completion
    /// spelled out on a third line.
    /// </summary>
    static string Describe(GameSaveData? record)
    {
        if (record == null) return UIStrings.Get("FileNewAdventure", "A new adventure starts in the mouth.");
        string text = RobotsRescued(record) + "\n" + UIStrings.Get("FileLastSaved", "Last saved {0}", UIStrings.SaveTime(record.DEVICE_TIMESTAMP));
        if (record.GAME_COMPLETED) text += "\n<color=#FFD166>★ " + UIStrings.Get("FileCompleted", "Game completed") + "</color>";
        return text;
    }

    void AskDelete()
    {
        Interact(fileInfoSubGroup, false);
        // The question takes the details' place.
        Fade(fileInfoSubGroup, 0f);
        if (deleteQuestionText != null)
            deleteQuestionText.text = UIStrings.Get("DeleteFileQuestion", "Delete File {0}?\nIts robots and times are lost for good.", currentSaveFileIndex + 1);
        Interact(deleteSaveSubGroup, true);
        Fade(deleteSaveSubGroup, 1f);
        // The selection starts on No, so pressing submit again right after Delete backs out
        // instead of erasing the file.
        Select(confirmDeleteNoButton);
    }

    void DeleteFile()
    {
        GameManager.instance?.SaveManager.Delete(currentSaveFileIndex);
        // The cached record has to go before the two redraws: ApplySlot and ShowFileInfo both read
        // savedGames, and the details then show the slot as empty, without a delete button.
        savedGames[currentSaveFileIndex] = null;
        ApplySlot(currentSaveFileIndex);
        Interact(deleteSaveSubGroup, false);
        Fade(deleteSaveSubGroup, 0f);
        ShowFileInfo(currentSaveFileIndex);
    }

    void CancelDelete()
    {
        Interact(deleteSaveSubGroup, false);
        Fade(deleteSaveSubGroup, 0f);
        Interact(fileInfoSubGroup, true);
        Fade(fileInfoSubGroup, 1f);
        // Back on the button that raised the question, unlike a fresh ShowFileInfo, which selects
        // start.
        Select(deleteSaveButton);
    }

    void ShowReminder()
    {
        // Checked before the details lose their input, so without a reminder the page stays
        // usable.
        if (controllerReminder == null) return;
        // Modal: the details behind it take no input until it hides.
        Interact(fileInfoSubGroup, false);
        controllerReminder.Show();
    }

    void HideReminder()
    {
        controllerReminder?.Hide();
        // Gives the details back the input that ShowReminder took; their alpha was left alone, so
        // no fade is needed.
        Interact(fileInfoSubGroup, true);
        Select(startGameButton);
    }

    /// <summary>Cancel from any control: the page in view steps back one page.</summary>
    public void OnCancel(BaseEventData eventData)
    {
        // The prompt and leaving have no case, so cancel does nothing there. The delete question
        // steps back to the details, keeping the file.
        switch (page)
        {
            case Page.Reminder: HideReminder(); break;
            case Page.Confirm: CancelDelete(); break;
            case Page.Details: ShowSaveList(); break;
            case Page.Slots: ShowPressStart(); break;
        }
    }

    // ---- options ----

    public void OpenOptions()
    {
        var ui = UIManager.instance;
        // Returns before anything is switched off, as without an options screen there would be no
        // closing event to turn it on again.
        if (ui?.optionsScreen == null) return;
        // Switches off the whole title through its parent group, leaving the flags of the pages
        // inside as they were for OnOptionsClosed to read.
        Interact(mainGroup, false);
        // The options panel covers the screen but not its footer line: that hides until the options close.
        ShowFooter(false);
        ui.ToggleOptionsMenu(true, true);
    }

    void ShowFooter(bool on)
    {
        m_Hint?.SetActive(on);
        m_Version?.SetActive(on);
    }

    /// <summary>The controls hint and the version line show (hidden while the options are open).</summary>
    public bool footerShown => (m_Hint?.activeInHierarchy ?? false) && (m_Version?.activeInHierarchy ?? false);

    /// <summary>
    /// The reminder's control mapper button leads to the same options screen.
    /// </summary>
    public void OpenControlMapper() => OpenOptions();

    void OnOptionsClosed()
    {
        Interact(mainGroup, true);
        ShowFooter(true);
        // The page that was in view is shown again through its own method, which for the details
        // and the list also puts the selection back on one of their controls. The reminder is
        // tested first because the details behind it take no input.
        if (controllerReminder != null && controllerReminder.interactable) ShowReminder();
        else if (Interactable(fileInfoSubGroup)) ShowFileInfo(currentSaveFileIndex);
        else ShowSaveList();
    }

    public void QuitApplication() => GameManager.instance?.QuitApplication();

    // ---- leaving ----

    void StartGame()
    {
        // The leaving fade takes time, and a second click during it must not start another load.
        if (m_Leaving) return;
        if (savedGames.Count > currentSaveFileIndex && savedGames[currentSaveFileIndex] != null) LoadSave().Forget();
        else NewGame().Forget();
    }

    async Task LoadSave()
    {
        var gm = GameManager.instance;
        // Tested before m_Leaving is set, so without a game manager the screen stays as it is and
        // can still be used.
        if (gm == null) return;
        // Set before the await, so cancel, the prompt and a second start are ignored while the
        // fade runs.
        m_Leaving = true;
        gm.InputPlayer?.SetAllMapsEnabled(false);
        await UIFade.Exit(k_ContinueFade, true);
        // The save is loaded after the fade has finished, and before HubEntry takes over with the
        // game manager.
        gm.SaveManager.Load(currentSaveFileIndex);
        gm.ClearCheckpointData(-1);
        HubEntry.Go(gm, 0f);
    }

    async Task NewGame()
    {
        var gm = GameManager.instance;
        if (gm == null) return;
        m_Leaving = true;
        // The reminder is usually what started the new game, so it is put away before the fade.
        if (controllerReminder != null && controllerReminder.interactable) controllerReminder.Hide();
        gm.InputPlayer?.SetAllMapsEnabled(false);
        await UIFade.Exit(k_NewGameFade, true);
        // The slot is set up after the 2 second fade and before the level loads.
        gm.SaveManager.NewGame(currentSaveFileIndex);
        int first = BasicUtils.GetSceneBuildIndexByPath(newGameFirstLevel);
        // A negative index means the path wasn't found, and the level is then looked up by its
        // world and level numbers.
        if (first < 0) first = BasicUtils.GetSceneBuildIndexByWorldAndLevel(1, 1);
        gm.ClearCheckpointData(first);
        gm.LoadLevel(first, 0f);
        AudioManager.instance?.StopMusic(null);
    }
}
