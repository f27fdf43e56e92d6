using Engine.InputMapping;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The single owner of the game's screen-space UI: one overlay canvas holding every persistent screen
/// (HUD, pause, options, control remapping, skins, learning objectives, notifications, letterbox, fade,
/// touch controls, frame counter), fades around scene changes, the cinematic letterbox, first selection
/// for pad navigation and the mouse cursor. Survives every scene load; a second copy destroys itself.
/// </summary>
public sealed class UIManager : Component
{
    /// <summary>Seconds the letterbox bars take to slide.</summary>
    public const float k_LetterBoxSeconds = 0.5f;
    /// <summary>Height of each letterbox bar in canvas pixels.</summary>
    public const float k_LetterBoxHeight = 132f;
    public const string k_MainCanvasName = "MainCanvas";
    /// <summary>The manager's canvas draws over the canvases of scenes (the fade covers them all).</summary>
    public const int k_SortingOrder = 100;
    public const string k_DynamicCanvasName = "DynamicCanvas";

    public static UIManager? instance;
    public static UIManager? Instance => instance;

    // Templates set in content; a missing one is built in code (the HUD, fade, letterbox, frame counter)
    // or left empty (the screens that come later).
    public GameObject? fpsCounterTemplate;
    public GameObject? controlMapperTemplate;
    public GameObject? hudTemplate;
    public GameObject? pauseTemplate;
    public GameObject? optionsTemplate;
    public GameObject? skinsScreenTemplate;
    public GameObject? achievementScreenTemplate;
    public GameObject? learningObjectiveScreenTemplate;
    public GameObject? fadeScreenTemplate;
    public GameObject? letterBoxTemplate;
    public GameObject? debugTemplate;
    public GameObject? notificationsTemplate;
    public GameObject? skinReminderTemplate;
    public GameObject? touchControllerTemplate;

    /// <summary>The live HUD.</summary>
    public HUDController? Hud;
    /// <summary>The live notification area.</summary>
    public NotificationsController? Notifications;
    /// <summary>Raised when the options screen closes with notification asked for.</summary>
    public event Action? OnOptionsClosed;

    public MenuScreen? pauseScreen, optionsScreen, skinsScreen, achievementScreen, learningObjectiveScreen, controlMapper;

    /// <summary>Saves the settings; the game manager's save manager when not set.</summary>
    public Action? saveSettings;

    /// <summary>Mouse-and-keyboard presentation: the cursor shows and the pointer drives the UI.</summary>
    public bool IsUsingMouseAndKeyboard { get; private set; }
    public Canvas? DynamicCanvas { get; private set; }
    public Canvas? mainCanvas;
    public EventSystem? inputModule;
    public CanvasGroup? fadeScreen;
    public FPSCounter? fpsCounter;
    public RectTransform? letterBoxTop, letterBoxBottom;
    public GameObject? newSkinReminder;
    public GameObject? touchController;
    public GameObject? debugMenu;

    /// <summary>True when the debug menu is built (development builds).</summary>
    public bool developmentBuild = DevelopmentBuild.IsOn;

    bool m_CursorWanted;

    protected override void Awake()
    {
        if (instance != null && instance && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        inputModule = GetComponent<EventSystem>() ?? gameObject.AddComponent<EventSystem>();
        inputModule.mouseEnabled = IsUsingMouseAndKeyboard;
        // Hidden until a scene asks for it (the splash screen shows no cursor).
        Screen.cursorVisible = false;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        // Moving or clicking the mouse is using it, whoever else tracks controllers: the cursor comes back.
        if (!IsUsingMouseAndKeyboard && Input.mouseUsedThisFrame) EnterMouseMode();
    }

    /// <summary>Builds the UI, hides the frame counter and every screen. Called once at start-up.</summary>
    public void InitUIManager()
    {
        if (mainCanvas != null)
        {
            Debug.LogWarning("The UI is already built");
            return;
        }
        ControllerSpriteMap.InstallBadgeLabels();
        InitUIElements();
        ShowFPSCounter(false);
        HideAll();
    }

    void InitUIElements()
    {
        mainCanvas = UIFactory.CreateCanvas(k_MainCanvasName, transform);
        mainCanvas.sortingOrder = k_SortingOrder;
        DynamicCanvas = UIFactory.CreateCanvas(k_DynamicCanvasName, mainCanvas.transform);
        DynamicCanvas.GetComponent<RectTransform>()!.Stretch();
        var root = mainCanvas.transform;
        ExecuteEvents.Prepare(mainCanvas.gameObject);

        newSkinReminder = Spawn(skinReminderTemplate, root) ?? SkinReminderUI.Build(root).gameObject;
        BuildLetterBox(root);
        touchController = Spawn(touchControllerTemplate, root) ?? Tarnwick.TouchUIController.Build(root).gameObject;
        touchController.SetActive(false);
        var hudObject = Spawn(hudTemplate, root);
        Hud = hudObject != null ? hudObject.GetComponent<HUDController>() : HUDController.Build(root);
        pauseScreen = SpawnScreen(pauseTemplate, root) ?? PauseScreen.Build(root);
        optionsScreen = SpawnScreen(optionsTemplate, root) ?? OptionsScreen.Build(root);
        controlMapper = SpawnScreen(controlMapperTemplate, root) ?? ControlMapper.Build(root);
        skinsScreen = SpawnScreen(skinsScreenTemplate, root) ?? SkinsScreen.Build(root);
        learningObjectiveScreen = SpawnScreen(learningObjectiveScreenTemplate, root) ?? LearningObjectiveScreen.Build(root);
        // The list only exists where achievements are recorded (the local system); the stubbed one has none.
        if (GameManager.instance?.achievementSystem is AchievementSystem)
            achievementScreen = SpawnScreen(achievementScreenTemplate, root) ?? AchievementScreen.Build(root);
        if (pauseScreen is PauseScreen pause && pause.learningPanelSlot != null && pause.learningScreen == null)
            pause.learningScreen = LearningScreen.Build(pause.learningPanelSlot);
        BuildFadeScreen(root);
        Notifications = Spawn(notificationsTemplate, root)?.GetComponent<NotificationsController>() ?? NotificationsController.Build(root);
        var fps = Spawn(fpsCounterTemplate, root);
        fpsCounter = fps != null ? fps.GetComponent<FPSCounter>() : BuildFpsCounter(root);
        if (developmentBuild && DevelopmentBuild.IsOn) debugMenu = Spawn(debugTemplate, root) ?? DebugMenuController.Build(root).gameObject;
        mainCanvas.ReserveHits();
    }

    static GameObject? Spawn(GameObject? template, Transform parent) => template != null ? Instantiate(template, parent) : null;

    static MenuScreen? SpawnScreen(GameObject? template, Transform parent)
    {
        var go = Spawn(template, parent);
        if (go == null) return null;
        go.SetActive(false);
        return go.GetComponent<MenuScreen>();
    }

    void BuildLetterBox(Transform root)
    {
        var box = Spawn(letterBoxTemplate, root);
        if (box != null && box.transform.childCount >= 2)
        {
            letterBoxTop = box.transform.GetChild(0).gameObject.GetComponent<RectTransform>();
            letterBoxBottom = box.transform.GetChild(1).gameObject.GetComponent<RectTransform>();
            return;
        }
        var holder = UIFactory.Fill("LetterBox", root);
        letterBoxTop = UIFactory.Create("Top", holder.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, k_LetterBoxHeight), new Vector2(0f, k_LetterBoxHeight));
        letterBoxTop.anchorMin = new Vector2(0f, 1f);
        letterBoxTop.anchorMax = new Vector2(1f, 1f);
        letterBoxBottom = UIFactory.Create("Bottom", holder.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -k_LetterBoxHeight), new Vector2(0f, k_LetterBoxHeight));
        letterBoxBottom.anchorMin = new Vector2(0f, 0f);
        letterBoxBottom.anchorMax = new Vector2(1f, 0f);
        // The bars' pivots sit on the screen edge, so an anchored y of 0 shows a bar and +/- its height hides it.
        letterBoxTop.pivot = new Vector2(0.5f, 1f);
        letterBoxBottom.pivot = new Vector2(0.5f, 0f);
        UIFactory.Solid(letterBoxTop, Color.black);
        UIFactory.Solid(letterBoxBottom, Color.black);
    }

    void BuildFadeScreen(Transform root)
    {
        var go = Spawn(fadeScreenTemplate, root);
        if (go == null)
        {
            var rt = UIFactory.Fill("FadeScreen", root);
            var img = rt.gameObject.AddComponent<Image>();
            img.color = UIPalette.k_Backdrop;
            go = rt.gameObject;
        }
        fadeScreen = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
        fadeScreen.alpha = 0f;
        fadeScreen.interactable = false;
        fadeScreen.blocksRaycasts = false;
    }

    FPSCounter BuildFpsCounter(Transform root)
    {
        var rt = UIFactory.Create("FPSCounter", root, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(18f, 14f), new Vector2(160f, 44f));
        UIFactory.Panel(rt, UIPalette.k_Backdrop.WithAlpha(0.6f), UIPalette.k_Backdrop.WithAlpha(0.6f), 14f).raycastTarget = false;
        var text = UIFactory.Label(UIFactory.Fill("Text", rt.transform), "", UIPalette.k_SmallSize, TextAlign.Center, true);
        var c = rt.gameObject.AddComponent<FPSCounter>();
        c.fpsText = text;
        return c;
    }

    // ---- screens ----

    public void ShowHUD(bool show) => Hud?.Toggle(show);

    public void ShowFPSCounter(bool show) => fpsCounter?.gameObject.SetActive(show);

    /// <summary>Saves the settings when the options or the control mapper is open, then closes every menu. Used when the game resumes.</summary>
    public void CloseAllMenus()
    {
        if (IsOpen(optionsScreen) || IsOpen(controlMapper))
        {
            if (saveSettings != null) saveSettings();
            else if (GameManager.instance is GameManager gm && gm) gm.SaveManager.SaveSettings();
        }
        ToggleOptionsMenu(false, true);
        ToggleControllerMenu(false);
        ToggleSkinsMenu(false);
        ToggleAchievementMenu(false);
        TogglePauseMenu(false);
        ToggleLearningObjectiveMenu(false);
    }

    /// <summary>Closes every menu (the options without their close event) and hides the HUD and the letterbox. Used at death and at return to the title.</summary>
    public void HideAll()
    {
        ToggleControllerMenu(false);
        ToggleOptionsMenu(false, false);
        ToggleSkinsMenu(false);
        ToggleAchievementMenu(false);
        ToggleLearningObjectiveMenu(false);
        TogglePauseMenu(false);
        ShowHUD(false);
        HideLetterBox();
    }

    static bool IsOpen(MenuScreen? s) => s != null && s && s.gameObject.activeSelf;

    /// <summary>Makes ahead what opening the pause screen in the scene just loaded will need.</summary>
    public void PreparePauseMenu()
    {
        if (pauseScreen is PauseScreen pause && pause) pause.Prepare();
    }

    public void TogglePauseMenu(bool open)
    {
        if (pauseScreen == null || !pauseScreen) return;
        if (open)
        {
            pauseScreen.gameObject.SetActive(true);
            pauseScreen.enabled = true;
            pauseScreen.Open();
        }
        else pauseScreen.Close();
    }

    public void ToggleOptionsMenu(bool open, bool sendOnCloseEvent)
    {
        if (!open && sendOnCloseEvent && IsOpen(optionsScreen))
        {
            try { OnOptionsClosed?.Invoke(); } catch (Exception e) { Debug.LogException(e); }
        }
        SetScreen(optionsScreen, open);
    }

    public void ToggleControllerMenu(bool open) => SetScreen(controlMapper, open);
    public void ToggleSkinsMenu(bool open) => SetScreen(skinsScreen, open);
    public void ToggleLearningObjectiveMenu(bool open) => SetScreen(learningObjectiveScreen, open);

    /// <summary>Opens or closes the achievement list; nothing where the installed system records no achievements (no list is built).</summary>
    public void ToggleAchievementMenu(bool open) => SetScreen(achievementScreen, open);

    static void SetScreen(MenuScreen? s, bool open)
    {
        if (s == null || !s) return;
        if (open) s.Open();
        else s.Close();
    }

    public void ToggleSkinReminder(bool toggleOn)
    {
        if (newSkinReminder?.GetComponent<SkinReminderUI>() is SkinReminderUI r) r.Toggle(toggleOn);
        else newSkinReminder?.SetActive(toggleOn);
    }

    /// <summary>Whether each touch stick stays at its place.</summary>
    public bool leftTouchStickFixed = true, rightTouchStickFixed;

    public void ShowTouchControls(bool showControls) => touchController?.SetActive(showControls);

    /// <summary>Keeps a touch stick at its fixed place (true) or lets it follow the finger.</summary>
    public void SetTouchJoystickFixed(bool isLeftJoystick, bool isFixed)
    {
        if (isLeftJoystick) leftTouchStickFixed = isFixed; else rightTouchStickFixed = isFixed;
        if (touchController != null && touchController.GetComponent<Tarnwick.TouchUIController>() is { } touch) touch.SetTouchJoystickFixed(isLeftJoystick, isFixed);
    }

    /// <summary>The touch overlay's sticks and menu button, or one button covering the screen (cinematics).</summary>
    public void SetTouchControlMode(Tarnwick.TouchControllerMode mode)
    {
        if (touchController != null && touchController.GetComponent<Tarnwick.TouchUIController>() is { } touch) touch.SetTouchControlMode(mode);
    }

    // ---- selection and cursor ----

    /// <summary>
    /// Makes <paramref name="select"/> the selected control (its highlight, sound and the screen's select event
    /// run). In mouse mode the selection is cleared instead, and the control is kept for the first key press.
    /// </summary>
    public void SetFirstSelected(GameObject? select)
    {
        var es = inputModule;
        if (es == null) return;
        es.firstSelectedGameObject = select;
        if (IsUsingMouseAndKeyboard) { es.SetSelectedGameObject(null); return; }
        es.SetSelectedGameObject(null);
        es.SetSelectedGameObject(select);
    }

    /// <summary>Asks for the cursor; it shows only in mouse mode. Hiding it drops any hover highlight.</summary>
    public void ShowCursor(bool showCursor)
    {
        m_CursorWanted = showCursor;
        ApplyCursor();
    }

    void ApplyCursor()
    {
        bool visible = m_CursorWanted && IsUsingMouseAndKeyboard;
        Screen.cursorVisible = visible;
        if (!visible) inputModule?.ClearHover();
    }

    /// <summary>Confines the cursor to the window (true) or frees it.</summary>
    public void SetCursorLocked(bool setLocked) => Screen.cursorLocked = setLocked;

    /// <summary>
    /// Called when the player's controller changes: a pad (useMouse false) leaves mouse mode for pad
    /// presentation (no cursor, no pointer, no selection until a direction is pressed). It never enters
    /// mouse mode: the keyboard keeps whichever mode is on, and only using the mouse enters it
    /// (<see cref="EnterMouseMode"/>), so the cursor never flickers while keys and mouse are used together.
    /// </summary>
    public void SetUsingMouse(bool useMouse)
    {
        if (useMouse || !IsUsingMouseAndKeyboard) return;
        IsUsingMouseAndKeyboard = false;
        if (inputModule != null) inputModule.mouseEnabled = false;
        inputModule?.SetSelectedGameObject(null);
        ApplyCursor();
    }

    /// <summary>Mouse-and-keyboard presentation: the pointer drives the UI and the cursor shows when asked for. The mouse being moved, clicked or scrolled enters it.</summary>
    public void EnterMouseMode()
    {
        if (IsUsingMouseAndKeyboard) return;
        IsUsingMouseAndKeyboard = true;
        if (inputModule != null) inputModule.mouseEnabled = true;
        ApplyCursor();
    }

    // ---- transitions ----

    /// <summary>Fades the whole view to opaque over <paramref name="transitionTime"/> seconds, blocking the pointer; returns the awaitable sequence.</summary>
    public Tween TransitionExit(float transitionTime, bool timescaleIndependant) => Fade(1f, transitionTime, timescaleIndependant, false);

    /// <summary>Fades the view back to clear over <paramref name="transitionTime"/> seconds, then lets the pointer through; returns the awaitable sequence.</summary>
    public Tween TransitionEnter(float transitionTime, bool timescaleIndependant) => Fade(0f, transitionTime, timescaleIndependant, true);

    Tween Fade(float alpha, float seconds, bool unscaled, bool unblockAtEnd)
    {
        var fs = fadeScreen;
        var seq = Tweens.Sequence();
        if (fs == null || !fs) return seq.SetUpdate(unscaled);
        // A fade still running is replaced, never fought.
        Tweens.Kill(fs);
        seq.AppendCallback(() => fs.blocksRaycasts = true)
            .Append(fs.TweenFade(alpha, MathF.Max(0f, seconds)).SetEase(Ease.InOutSine));
        if (unblockAtEnd) seq.AppendCallback(() => fs.blocksRaycasts = false);
        return seq.SetUpdate(unscaled).SetTarget(fs);
    }

    /// <summary>Slides the cinematic bars in; while they show, the touch overlay is one button over the whole screen.</summary>
    public void ShowLetterBox()
    {
        SetTouchControlMode(Tarnwick.TouchControllerMode.FullScreenButton);
        if (letterBoxTop == null || letterBoxBottom == null) return;
        Tweens.Kill(letterBoxTop);
        Tweens.Kill(letterBoxBottom);
        letterBoxTop.TweenAnchorPosY(0f, k_LetterBoxSeconds).SetEase(Ease.InOutSine);
        letterBoxBottom.TweenAnchorPosY(0f, k_LetterBoxSeconds).SetEase(Ease.InOutSine);
    }

    /// <summary>Slides the cinematic bars out past the screen edges; the touch sticks come back.</summary>
    public void HideLetterBox()
    {
        SetTouchControlMode(Tarnwick.TouchControllerMode.Default);
        if (letterBoxTop == null || letterBoxBottom == null) return;
        Tweens.Kill(letterBoxTop);
        Tweens.Kill(letterBoxBottom);
        letterBoxTop.TweenAnchorPosY(letterBoxTop.sizeDelta.Y, k_LetterBoxSeconds).SetEase(Ease.InOutSine);
        letterBoxBottom.TweenAnchorPosY(-letterBoxBottom.sizeDelta.Y, k_LetterBoxSeconds).SetEase(Ease.InOutSine);
    }

    /// <summary>Creates the UI manager's object in code (the content template builds the same).</summary>
    public static UIManager Create()
    {
        var go = new GameObject("UIManager");
        go.AddComponent<EventSystem>();
        return go.AddComponent<UIManager>();
    }
}
