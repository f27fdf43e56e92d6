using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// What the pause screen asks of the learning panel that sits in its slot: filled with the level's
/// robots at each opening, a robot to select first, and a robot's content when its toggle is selected.
/// </summary>
public interface IPauseLearningPanel
{
    void InitData(string world, string level);
    /// <summary>Makes ahead, as a scene loads, what filling it for this world and level will need (its pictures, its keys).</summary>
    void Prepare(string world, string level);
    void SetVisibility();
    /// <summary>The toggle of the robot most worth reading now, or null.</summary>
    Selectable? TrySelectRelevantToggle();
    /// <summary>True when the selected object is one of its toggles, whose content it then shows.</summary>
    bool ShowToggleContent(GameObject selected);
}

/// <summary>
/// The pause screen over the dimmed, stopped level: resume, restart from the checkpoint, restart the
/// level, leave the level, options, skins and the main menu as the state allows, and the slot where the
/// learning panel shows the level's robots.
/// </summary>
public sealed class PauseScreen : MenuScreen
{
    public const float k_PanelWidth = 700f;
    public const float k_SlideSeconds = 0.3f;
    public const float k_ButtonWidth = 520f, k_ButtonHeight = 80f, k_ButtonGap = 18f;
    public const float k_ExitTransition = 2f;
    public const float k_MenuTransition = 0.5f;

    public CanvasGroup? backgroundOverlay;
    public RectTransform? slidingPanel;
    public Button? firstSelectedButton;
    public UIText? levelNameText;
    /// <summary>"Paused" under the level's name (outside a level the title says it).</summary>
    public UIText? pausedText;
    public RectTransform? levelButtonsContainer;
    public Button? resumeButton, restartCheckpointButton, restartLevelButton, exitLevelButton, optionsButton, skinsButton, learningButton, creditsButton, mainMenuButton;
    public Button? achievementsButton;
    public UIText? skinBadgeText;
    public string pauseLocalization = "Pause";
    public CanvasGroup? canvasGroup;
    /// <summary>Where the learning panel goes (shown in a level only).</summary>
    public RectTransform? learningPanelSlot;
    public IPauseLearningPanel? learningScreen;
    readonly List<Button> m_Column = new();
    bool m_Exiting;

    /// <summary>Builds the screen under the UI manager's canvas, closed.</summary>
    public static PauseScreen Build(Transform parent)
    {
        var root = UIFactory.Fill("PauseScreen", parent);
        var screen = root.gameObject.AddComponent<PauseScreen>();
        screen.canvasGroup = root.gameObject.AddComponent<CanvasGroup>();
        var overlay = UIFactory.Fill("Overlay", root.transform);
        UIFactory.Solid(overlay, UIPalette.k_Backdrop.WithAlpha(0.62f)).raycastTarget = true;
        screen.backgroundOverlay = overlay.gameObject.AddComponent<CanvasGroup>();

        var panel = UIFactory.Create("Panel", root.transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(k_PanelWidth, 1080f));
        panel.anchorMin = new Vector2(0f, 0f);
        panel.anchorMax = new Vector2(0f, 1f);
        panel.sizeDelta = new Vector2(k_PanelWidth, 0f);
        UIFactory.Panel(panel, UIPalette.k_PanelLight.WithAlpha(0.97f), UIPalette.k_Panel.WithAlpha(0.97f), 0f, UIPalette.k_PanelEdge, 3f).raycastTarget = true;
        screen.slidingPanel = panel;

        var title = UIFactory.Create("Title", panel.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(k_PanelWidth - 80f, 80f));
        screen.levelNameText = UIFactory.Label(title, "", UIPalette.k_HeadingSize, TextAlign.Center, true, UIPalette.k_Accent);
        var sub = UIFactory.Create("Paused", panel.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(k_PanelWidth - 80f, 44f));
        screen.pausedText = UIFactory.Label(sub, "Paused", UIPalette.k_SmallSize, TextAlign.Center, color: UIPalette.k_TextMuted).Localize("Pause");
        screen.pausedText.wrap = false;

        screen.resumeButton = screen.Add(panel, "ResumeButton", "Resume", "Resume", screen.ResumeGame);
        screen.restartCheckpointButton = screen.Add(panel, "RestartCheckpointButton", "Restart from Checkpoint", "RestartCheckpoint", screen.RestartSequence);
        screen.restartLevelButton = screen.Add(panel, "RestartLevelButton", "Restart Level", "RestartLevel", screen.RestartLevel);
        screen.learningButton = screen.Add(panel, "LearningButton", "What I Learned", "WhatILearned", screen.OpenLearningObjectiveMenu);
        screen.optionsButton = screen.Add(panel, "OptionsButton", "Options", "Options", screen.OpenOptionsMenu);
        screen.skinsButton = screen.Add(panel, "SkinsButton", "Skins", "Skins", screen.OpenSkinsMenu);
        screen.achievementsButton = screen.Add(panel, "AchievementsButton", "Achievements", "Achievements", screen.OpenAchievementMenu);
        screen.exitLevelButton = screen.Add(panel, "ExitLevelButton", "Leave Level", "LeaveLevel", screen.ExitLevel);
        screen.creditsButton = screen.Add(panel, "CreditsButton", "Credits", "Credits", screen.OpenCredits);
        screen.mainMenuButton = screen.Add(panel, "MainMenuButton", "Main Menu", "MainMenu", screen.QuitToMenu);
        var badge = UIFactory.Create("SkinBadge", screen.skinsButton.transform, new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-10f, -10f), new Vector2(44f, 44f));
        UIFactory.Solid(badge, UIPalette.k_Danger, 22f);
        screen.skinBadgeText = UIFactory.Label(UIFactory.Fill("Count", badge.transform), "", UIPalette.k_SmallSize * 0.8f, TextAlign.Center, true);
        screen.skinBadgeText.wrap = false;
        screen.firstSelectedButton = screen.resumeButton;
        screen.firstSelected = screen.resumeButton;

        var hint = UIFactory.Create("Hint", panel.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(k_PanelWidth - 60f, 40f));
        PromptLabel.Add(hint, d => UIStrings.Get("ChooseAndResume", "{0} choose  ·  {1} resume", InputPrompts.Submit(d), InputPrompts.Pause(d)));

        var slot = UIFactory.Create("LearningPanel", root.transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-80f, 0f), new Vector2(1000f, 860f));
        screen.learningPanelSlot = slot;
        root.gameObject.SetActive(false);
        return screen;
    }

    Button Add(RectTransform panel, string name, string label, string key, Action onClick)
    {
        var b = UIFactory.MenuButton(panel.transform, name, label, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(k_ButtonWidth, k_ButtonHeight)).Localize(key);
        b.onClick.AddListener(onClick);
        m_Column.Add(b);
        return b;
    }

    static bool InPlay(GameState s) => s is GameState.InLevel or GameState.InQuiz;

    public override void Open()
    {
        gameObject.SetActive(true);
        m_Exiting = false;
        var gm = GameManager.instance;
        var ui = UIManager.instance;
        var state = gm?.GameState ?? GameState.InMenu;
        bool inLevel = state == GameState.InLevel;
        restartCheckpointButton?.gameObject.SetActive(inLevel);
        restartLevelButton?.gameObject.SetActive(inLevel);
        exitLevelButton?.gameObject.SetActive(inLevel);
        mainMenuButton?.gameObject.SetActive(!inLevel);
        // The credits light up the slot's rescued robots, so they open from the hub, where a slot is in play.
        creditsButton?.gameObject.SetActive(state == GameState.InHub && gm?.creditsScene.ScenePath.Length > 0);
        var skins = DefinedSkins.SkinsToAnimateUnlock;
        skinsButton?.gameObject.SetActive(!InPlay(state) && ui?.skinsScreen != null);
        if (skinBadgeText != null)
        {
            skinBadgeText.transform.parent!.gameObject.SetActive(skins.Count > 0);
            skinBadgeText.text = skins.Count.ToString();
        }
        optionsButton?.gameObject.SetActive(ui?.optionsScreen != null);
        learningButton?.gameObject.SetActive(ui?.learningObjectiveScreen != null);
        achievementsButton?.gameObject.SetActive(ui?.achievementScreen != null);
        Layout();

        var run = gm?.CHECKPOINT_STATS;
        if (levelNameText != null)
        {
            if (InPlay(state) && run != null)
            {
                string key = BasicUtils.GetLevelNameLocalizedKey(run.SCENE_ID);
                levelNameText.text = Localization.GetString(Constants.LOCALIZATION_TABLE_LEVELNAME, key);
            }
            else levelNameText.text = UIStrings.Get(pauseLocalization, "Paused");
        }
        pausedText?.gameObject.SetActive(InPlay(state));
        learningScreen ??= learningPanelSlot != null ? FindPanel(learningPanelSlot) : null;
        // In a quiz the panel shows the level's concept question.
        bool panelShown = (inLevel || state == GameState.InQuiz) && learningScreen != null;
        learningPanelSlot?.gameObject.SetActive(panelShown);
        Selectable? first = null;
        if (panelShown)
        {
            var (w, l) = BasicUtils.GetSceneWorldAndLevel();
            learningScreen!.InitData(w, l);
            learningScreen.SetVisibility();
            first = learningScreen.TrySelectRelevantToggle();
        }
        first ??= firstSelectedButton;
        if (first != null) ui?.SetFirstSelected(first.gameObject);
        ui?.Hud?.HideCollectables(false);
        if (canvasGroup != null) canvasGroup.interactable = true;
        Animate(true);
    }

    /// <summary>
    /// Makes, as a scene of play loads, what opening the screen there will need, so that an opening (the
    /// first included) allocates nothing: the skins' tables, the level's title key, the learning panel's
    /// lookup, pictures and keys. Shows nothing and changes no state an opening reads.
    /// </summary>
    public void Prepare()
    {
        _ = DefinedSkins.SkinsToAnimateUnlock.Count;
        var gm = GameManager.instance;
        // The level's title and the learning panel show in a level or a quiz only.
        if (gm == null || !InPlay(gm.GameState)) return;
        var run = gm.CHECKPOINT_STATS;
        if (run != null) BasicUtils.GetLevelNameLocalizedKey(run.SCENE_ID);
        learningScreen ??= learningPanelSlot != null ? FindPanel(learningPanelSlot) : null;
        if (learningScreen == null) return;
        var (w, l) = BasicUtils.GetSceneWorldAndLevel();
        learningScreen.Prepare(w, l);
    }

    static IPauseLearningPanel? FindPanel(RectTransform slot)
    {
        foreach (var c in slot.gameObject.GetComponentsInChildren<Component>())
            if (c is IPauseLearningPanel p) return p;
        return null;
    }

    /// <summary>Stacks the visible buttons from the top of the panel.</summary>
    void Layout()
    {
        float y = -220f;
        foreach (var b in m_Column)
        {
            if (!b.gameObject.activeSelf) continue;
            b.rectTransform.anchoredPosition = new Vector2(0f, y - k_ButtonHeight / 2f);
            y -= k_ButtonHeight + k_ButtonGap;
        }
    }

    void Animate(bool open)
    {
        if (slidingPanel != null)
        {
            Tweens.Kill(slidingPanel);
            slidingPanel.anchoredPosition = new Vector2(-k_PanelWidth, slidingPanel.anchoredPosition.Y);
            slidingPanel.TweenAnchorPosX(0f, k_SlideSeconds).SetEase(Ease.OutCubic).SetUpdate(true).SetTarget(slidingPanel);
        }
        if (backgroundOverlay != null)
        {
            Tweens.Kill(backgroundOverlay);
            backgroundOverlay.alpha = 0f;
            backgroundOverlay.TweenFade(1f, k_SlideSeconds).SetUpdate(true).SetTarget(backgroundOverlay);
        }
    }

    public override void Close() => gameObject.SetActive(false);

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        var selected = eventData.selectedObject;
        if (selected != null && learningScreen != null) learningScreen.ShowToggleContent(selected);
    }

    public override void OnCancel(BaseEventData eventData) => ResumeGame();

    // ---- the buttons ----

    public void ResumeGame() => GameManager.instance?.TogglePause(false);

    public void OpenOptionsMenu()
    {
        var ui = UIManager.instance;
        if (ui?.optionsScreen == null) return;
        ui.ToggleOptionsMenu(true, true);
        ui.TogglePauseMenu(false);
    }

    public void OpenSkinsMenu()
    {
        var ui = UIManager.instance;
        if (ui?.skinsScreen == null) return;
        ui.ToggleSkinsMenu(true);
        ui.TogglePauseMenu(false);
    }

    public void OpenAchievementMenu()
    {
        var ui = UIManager.instance;
        if (ui?.achievementScreen == null) return;
        ui.ToggleAchievementMenu(true);
        ui?.TogglePauseMenu(false);
    }

    public void OpenLearningObjectiveMenu()
    {
        var ui = UIManager.instance;
        if (ui?.learningObjectiveScreen == null) return;
        ui.ToggleLearningObjectiveMenu(true);
        ui.TogglePauseMenu(false);
    }

    /// <summary>Back to the last checkpoint: play resumes and the hero falls as in any death, which respawns it there.</summary>
    public void RestartSequence()
    {
        var gm = GameManager.instance;
        if (gm == null) return;
        gm.TogglePause(false);
        var health = gm.hero?.Health;
        if (health != null) health.Hurt(health.currentHealth, true);
    }

    public void RestartLevel() => GameManager.instance?.RestartLevel();

    /// <summary>Leaves the level early: new robots of a learning level go to the quiz; otherwise they are kept and play goes back to the hub.</summary>
    public void ExitLevel()
    {
        var gm = GameManager.instance;
        var run = gm?.CHECKPOINT_STATS;
        if (gm == null || run == null || m_Exiting) return;
        m_Exiting = true;
        if (canvasGroup != null) canvasGroup.interactable = false;
        UIManager.instance?.HideLetterBox();
        var hook = gm.hero != null ? gm.hero.GetComponentInChildren<GrappleHook>() : null;
        if (hook != null) hook.ResetGrappleFlag = true;
        var saved = gm.GameData?.GetOrCreateLevelRecord(run.SCENE_ID) ?? new LevelSaveData(run.SCENE_ID);
        if (run.HasLearningObjectives() && run.ROBOT_IDS.Count > saved.ROBOT_IDS.Count && run.ROBOT_IDS.Count > 0)
        {
            gm.LoadQuizScene(run);
            return;
        }
        AudioManager.instance?.StopAllSounds();
        gm.RecordNewBots(saved, run);
        gm.ClearCheckpointData(-1);
        gm.SaveGameData();
        HubEntry.Go(gm, k_ExitTransition);
    }

    /// <summary>Saves and goes back to the title.</summary>
    /// <summary>Saves and rolls the credits; they return to the title when they end.</summary>
    public void OpenCredits()
    {
        var gm = GameManager.instance;
        if (gm == null || m_Exiting) return;
        m_Exiting = true;
        gm.SaveGameData();
        gm.TogglePause(false);
        gm.LoadLevel(gm.creditsScene, k_MenuTransition);
    }

    public void QuitToMenu()
    {
        var gm = GameManager.instance;
        if (gm == null || m_Exiting) return;
        m_Exiting = true;
        UIManager.instance?.HideLetterBox();
        AudioManager.instance?.StopAllSounds();
        gm.SaveGameData();
        gm.Reset(k_MenuTransition);
    }
}
