/*
 * Builds the options menu in code and ties each control to the settings record, the running game
 * and the preference store. Build lays out the rows, Wire attaches a handler to every control, and
 * the object stays inactive until Open fills the controls and links them for navigation. While
 * m_Filling is set, the value handlers return at once, so showing a setting never applies it
 * again. Volumes, gameplay switches and health go into SettingsData, which CloseOptionsMenu has
 * the save manager write. Vertical sync, window mode and resolution go to PreferenceStore, are
 * saved inside their own handlers, and are read back by ApplyStoredVideo.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The options, opened from the title and the pause screen: the three volumes, the gameplay switches
/// (timer, rumble, screen shake, fixed touch sticks), the maximum health whose top means the hero cannot
/// be hurt, the language, the way to the control remapping screen, on the title the erasing of the local
/// leaderboards, and the video settings (frame counter, vertical sync, full screen, resolution). Every
/// change applies at once; the settings file is written when the screen closes.
/// </summary>
public sealed class OptionsScreen : MenuScreen
{
    /// <summary>
    /// Holds the vertical sync count, which SetVSync sets to 0 or 1; without the key,
    /// ApplyStoredVideo leaves vertical sync as it is.
    /// </summary>
    public const string k_VSyncPref = "Tarnwick Settings VSync";
    /// <summary>
    /// Holds an index into Screen.resolutions, not a width and height, so its meaning depends on
    /// the order of that list. ApplyStoredVideo falls back to the current screen size when the
    /// index is out of range.
    /// </summary>
    public const string k_ResolutionPref = "Tarnwick Settings Resolution";
    /// <summary>Whether the game covers the screen (1) or runs in a window (0).</summary>
    public const string k_FullScreenPref = "Tarnwick Settings FullScreen";
    public const float k_PanelWidth = 1600f, k_PanelHeight = 1000f;
    /// <summary>
    /// k_RowStep is one row's height plus a gap of 12; both columns and the video block are stacked
    /// with it, so a change here moves every row.
    /// </summary>
    public const float k_ColumnWidth = 720f, k_RowStep = OptionRows.k_Height + 12f;
    public const int k_MinHealth = SettingsLimits.k_MinMaxHealth;
    /// <summary>
    /// The slider's top value doubles as a flag: SetHealth turns GOD_MODE on at exactly this number
    /// and HealthText shows the infinity sign for it.
    /// </summary>
    public const int k_UnlimitedHealth = SettingsData.k_UnhurtableHealth;
    /// <summary>What the health slider shows at its top.</summary>
    public const string k_InfiniteText = "∞";

    /// <summary>
    /// The controls are null until Build assigns them, which is why the methods that run later
    /// check for null while Wire, called at the end of Build, does not.
    /// </summary>
    public Slider? MasterVolSlider, MusicVolSlider, SFXVolSlider, healthSlider;
    public UIText? MasterVolValue, MusicVolValue, SFXVolValue, healthSliderValue;
    public Toggle? fpsCounterToggle, vSyncToggle, fullScreenToggle, timerToggle;
    public Toggle? touchJoystickLeftFixedToggle, touchJoystickRightFixedToggle, ControllerRumbleToggle, ScreenshakeToggle;
    public SelectUI? languageSelect, resolutionSelect;
    public Button? controlsButton, resetLeaderboardButton, backButton;
    public UIText? resetLeaderboardLabel, videoNote;
    public RectTransform? videoPanel;
    public Selectable? firstSelectedButton;
    /// <summary>
    /// Runs parallel to the options of resolutionSelect: the index the selector reports is the
    /// index used here, so the two must be refilled together.
    /// </summary>
    public readonly List<Resolution> resolutions = new();

    /// <summary>
    /// Runs parallel to the options of languageSelect: the selector shows the display names, and
    /// this list turns the chosen index back into the language to select.
    /// </summary>
    readonly List<string> m_Languages = new();
    /// <summary>
    /// True between the first and second press of the erase button; only a press made while it is
    /// true erases.
    /// </summary>
    bool m_ConfirmingErase;
    /// <summary>
    /// Set only while Open runs Fill. It backs up the silent setters: even if a control did notify,
    /// its handler would neither store nor apply anything.
    /// </summary>
    bool m_Filling;

    /// <summary>
    /// Null when there is no usable game manager. Handlers then still apply a change to the running
    /// game but have no record to store it in.
    /// </summary>
    static SettingsData? Settings => GameManager.instance is GameManager gm && gm ? gm.Settings : null;

    /// <summary>Builds the screen under the UI manager's canvas, closed.</summary>
    public static OptionsScreen Build(Transform parent)
    {
        var root = UIFactory.Fill("OptionsScreen", parent);
        var screen = root.gameObject.AddComponent<OptionsScreen>();
        var overlay = UIFactory.Fill("Overlay", root.transform);
        // The overlay fills the whole parent and takes pointer hits, so clicks beside the panel do
        // not reach what lies behind it.
        UIFactory.Solid(overlay, UIPalette.k_Backdrop.WithAlpha(0.7f)).raycastTarget = true;
        var panel = UIFactory.Create("Panel", root.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(k_PanelWidth, k_PanelHeight));
        UIFactory.Panel(panel, UIPalette.k_PanelLight.WithAlpha(0.98f), UIPalette.k_Panel.WithAlpha(0.98f), UIPalette.k_PanelRadius, UIPalette.k_PanelEdge, 3f).raycastTarget = true;
        var title = UIFactory.Create("Title", panel.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(k_PanelWidth - 80f, 70f));
        LocalizedLabel.Bind(UIFactory.Label(title, "Options", UIPalette.k_HeadingSize, TextAlign.Center, true, UIPalette.k_Accent), "Options", "Options");

        // The columns hang from the panel's top at a quarter and three quarters of its width, each
        // nudged 20 towards the middle. On the 1600 wide panel the left one is centred at 400 + 20
        // = 420 and spans 60 to 780; the right one spans 820 to 1540, leaving 40 between them and
        // 60 at each side.
        var left = UIFactory.Create("Gameplay", panel.transform, new Vector2(0.25f, 1f), new Vector2(0.5f, 1f), new Vector2(20f, -110f), new Vector2(k_ColumnWidth, 800f));
        var right = UIFactory.Create("More", panel.transform, new Vector2(0.75f, 1f), new Vector2(0.5f, 1f), new Vector2(-20f, -110f), new Vector2(k_ColumnWidth, 800f));
        float w = k_ColumnWidth;
        float y = 0f;
        // Returns the present row position and then moves y down one step, so the first call after
        // y = 0 gives 0 and the second gives -k_RowStep. The order of the calls below is therefore
        // the order of the rows on screen.
        float Next() { float v = y; y -= k_RowStep; return v; }

        screen.MasterVolSlider = OptionRows.Slider(left.transform, "MasterVolume", "MasterVolume", "Master Volume", w, Next(), 0f, 1f, 0.1f, out screen.MasterVolValue);
        screen.MusicVolSlider = OptionRows.Slider(left.transform, "MusicVolume", "MusicVolume", "Music Volume", w, Next(), 0f, 1f, 0.1f, out screen.MusicVolValue);
        screen.SFXVolSlider = OptionRows.Slider(left.transform, "SFXVolume", "SFXVolume", "Effects Volume", w, Next(), 0f, 1f, 0.1f, out screen.SFXVolValue);
        screen.timerToggle = OptionRows.Toggle(left.transform, "Timer", "ShowTimer", "Show Timer", w, Next());
        screen.ControllerRumbleToggle = OptionRows.Toggle(left.transform, "Rumble", "Rumble", "Controller Rumble", w, Next());
        screen.ScreenshakeToggle = OptionRows.Toggle(left.transform, "ScreenShake", "ScreenShake", "Screen Shake", w, Next());
        screen.touchJoystickLeftFixedToggle = OptionRows.Toggle(left.transform, "LeftStickFixed", "LeftStickFixed", "Fixed Left Touch Stick", w, Next());
        screen.touchJoystickRightFixedToggle = OptionRows.Toggle(left.transform, "RightStickFixed", "RightStickFixed", "Fixed Right Touch Stick", w, Next());
        // The range runs from the least health allowed to the unlimited value in steps of 1, so
        // the unlimited setting is simply the last step.
        screen.healthSlider = OptionRows.Slider(left.transform, "MaxHealth", "MaxHealth", "Maximum Health", w, Next(), k_MinHealth, k_UnlimitedHealth, 1f, out screen.healthSliderValue);
        screen.languageSelect = OptionRows.Selector(left.transform, "Language", "Language", "Language", w, Next());

        // The right column has its own parent, so its rows count from the top again.
        y = 0f;
        screen.controlsButton = OptionRows.Button(right.transform, "ControlsButton", "Controls", "Controls", w, Next(), out _);
        // This row's label is kept, unlike that of the controls button, because SetEraseConfirming
        // changes its wording.
        screen.resetLeaderboardButton = OptionRows.Button(right.transform, "ResetLeaderboards", "EraseTimes", "Erase Best Times", w, Next(), out screen.resetLeaderboardLabel);
        // Two rows have been taken by now, so y is two steps down and the block starts right below
        // them. Its height allows for five row steps plus 60 for the heading: four rows are used,
        // and the note goes under the last.
        var video = UIFactory.Create("Video", right.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(w, 5f * k_RowStep + 60f));
        screen.videoPanel = video;
        var heading = UIFactory.Create("Heading", video.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(w, 50f));
        var headingText = UIFactory.Label(heading, "Video", UIPalette.k_BodySize, TextAlign.Left, true, UIPalette.k_Gold);
        headingText.wrap = false;
        LocalizedLabel.Bind(headingText, "Video", "Video");
        // The rows below are children of the video block, so y is now measured from its top. The
        // heading starts at -4 and is 50 high, ending at -54, which leaves 6 before the first row.
        y = -60f;
        screen.fpsCounterToggle = OptionRows.Toggle(video.transform, "FrameCounter", "FrameCounter", "Frame Counter", w, Next());
        screen.vSyncToggle = OptionRows.Toggle(video.transform, "VSync", "VSync", "Vertical Sync", w, Next());
        screen.fullScreenToggle = OptionRows.Toggle(video.transform, "FullScreen", "FullScreen", "Full Screen", w, Next());
        screen.resolutionSelect = OptionRows.Selector(video.transform, "Resolution", "Resolution", "Resolution", w, Next());
        var note = UIFactory.Create("Note", video.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, y + 4f), new Vector2(w - 20f, 64f));
        screen.videoNote = UIFactory.Label(note, "", UIPalette.k_SmallSize * 0.8f, TextAlign.Left, false, UIPalette.k_TextMuted);
        LocalizedLabel.Bind(screen.videoNote, "FullScreenNote", "Full screen is a borderless window covering the display.");

        var back = UIFactory.MenuButton(panel.transform, "BackButton", "Back", new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(420f, 76f));
        // Relies on MenuButton putting the text object first among the button's children; a change
        // in that order would break the binding.
        LocalizedLabel.Bind(back.transform.GetChild(0).GetComponent<UIText>()!, "Back", "Back");
        screen.backButton = back;
        var hint = UIFactory.Create("Hint", panel.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(k_PanelWidth - 80f, 34f));
        PromptLabel.Add(hint, InputPrompts.ChooseAndBack, UIPalette.k_SmallSize * 0.8f);

        // Must come after every control has been created, since Wire dereferences them all without
        // a check.
        screen.Wire();
        // Open selects through firstSelectedButton, while firstSelected is the inherited field;
        // both are set to the same control so that they agree.
        screen.firstSelectedButton = screen.MasterVolSlider;
        screen.firstSelected = screen.MasterVolSlider;
        root.gameObject.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Called once, from Build. The value handlers attached here also write to the live game, so
    /// anything that only wants to show a value must use the silent setters.
    /// </summary>
    void Wire()
    {
        MasterVolSlider!.onValueChanged.AddListener(SetMasterVol);
        MusicVolSlider!.onValueChanged.AddListener(SetMusicVol);
        SFXVolSlider!.onValueChanged.AddListener(SetSFXVol);
        healthSlider!.onValueChanged.AddListener(SetHealth);
        timerToggle!.onValueChanged.AddListener(ToggleTimer);
        ControllerRumbleToggle!.onValueChanged.AddListener(SetControllerRumble);
        ScreenshakeToggle!.onValueChanged.AddListener(SetScreenShake);
        touchJoystickLeftFixedToggle!.onValueChanged.AddListener(SetLeftTouchJoystickFixed);
        touchJoystickRightFixedToggle!.onValueChanged.AddListener(SetRightTouchJoystickFixed);
        languageSelect!.onValueChanged.AddListener(SetLanguage);
        fpsCounterToggle!.onValueChanged.AddListener(ToggleFPSCounter);
        vSyncToggle!.onValueChanged.AddListener(SetVSync);
        fullScreenToggle!.onValueChanged.AddListener(SetFullscreen);
        resolutionSelect!.onValueChanged.AddListener(SetResolution);
        controlsButton!.onClick.AddListener(OpenControlMapper);
        resetLeaderboardButton!.onClick.AddListener(OnEraseClicked);
        backButton!.onClick.AddListener(CloseOptionsMenu);
    }

    /// <summary>True when the erase button belongs on the screen: the local tables, from the title.</summary>
    static bool OffersErase()
    {
        var gm = GameManager.instance;
        // The type test also covers a missing leaderboard system, since null matches no type.
        if (gm == null || gm.leaderboardSystem is not LocalLeaderboardSystem) return false;
        int title = BasicUtils.GetSceneBuildIndexByPath(gm.startScreenScene);
        // The check for a negative index keeps a failed lookup of the title scene from matching an
        // active scene whose own build index is negative.
        return title >= 0 && SceneManager.GetActiveScene().buildIndex == title;
    }

    /// <summary>
    /// The object is activated first because Navigation accepts only controls that are active in
    /// the hierarchy. Without a settings record the method stops there, with nothing filled, linked
    /// or selected.
    /// </summary>
    public override void Open()
    {
        gameObject.SetActive(true);
        var s = Settings;
        if (s == null) return;
        m_Filling = true;
        // The finally matters: if Fill threw and the flag stayed set, every value handler would
        // ignore the player from then on.
        try { Fill(s); }
        finally { m_Filling = false; }
        // Runs after Fill, which decides whether the erase button is visible and so whether it
        // belongs in the chain.
        Navigation();
        UIManager.instance?.SetFirstSelected(firstSelectedButton?.gameObject);
    }

    /// <summary>Shows the settings record (and the display's state) in the controls, telling nobody.</summary>
    void Fill(SettingsData s)
    {
        SetSlider(MasterVolSlider, MasterVolValue, s.MasterVolume);
        SetSlider(MusicVolSlider, MusicVolValue, s.MusicVolume);
        SetSlider(SFXVolSlider, SFXVolValue, s.SFXVolume);
        timerToggle?.SetIsOnWithoutNotify(s.ShowTimer);
        ControllerRumbleToggle?.SetIsOnWithoutNotify(s.RumbleEnabled);
        ScreenshakeToggle?.SetIsOnWithoutNotify(s.ScreenShakeEnabled);
        touchJoystickLeftFixedToggle?.SetIsOnWithoutNotify(s.LeftJoystickFixed);
        touchJoystickRightFixedToggle?.SetIsOnWithoutNotify(s.RightJoystickFixed);
        healthSlider?.SetValueWithoutNotify(s.MaxHealth);
        if (healthSliderValue != null) healthSliderValue.text = HealthText(s.MaxHealth);
        FillLanguages();
        fpsCounterToggle?.SetIsOnWithoutNotify(s.ShowFPS);
        vSyncToggle?.SetIsOnWithoutNotify(Screen.vSyncCount > 0);
        fullScreenToggle?.SetIsOnWithoutNotify(Screen.fullScreen);
        FillResolutions();
        bool erase = OffersErase();
        resetLeaderboardButton?.gameObject.SetActive(erase);
        // Each opening starts with the plain label, so a first press left unanswered last time
        // cannot turn the next press into an erase.
        SetEraseConfirming(false);
    }

    /// <summary>
    /// Sets the slider without notifying, so SetVolume can snap the handle to the rounded value
    /// without being called again by its own change. The text has one decimal and a point in every
    /// language, as in "0.5".
    /// </summary>
    static void SetSlider(Slider? slider, UIText? text, float v)
    {
        slider?.SetValueWithoutNotify(v);
        if (text != null) text.text = v.ToString("F1", CultureInfo.InvariantCulture);
    }

    /// <summary>The health slider's value as shown: its top is unlimited health.</summary>
    public static string HealthText(int h) => h >= k_UnlimitedHealth ? k_InfiniteText : h.ToString(CultureInfo.InvariantCulture);

    void FillLanguages()
    {
        if (languageSelect == null) return;
        m_Languages.Clear();
        m_Languages.AddRange(Localization.AvailableLanguages);
        var names = new List<string>();
        foreach (var l in m_Languages) names.Add(Localization.GetLanguageName(l));
        languageSelect.ClearOptions();
        languageSelect.AddOptions(names);
        // IndexOf gives -1 when the current language is not in the list; Math.Max turns that into
        // 0, the first entry.
        languageSelect.setValue(Math.Max(0, m_Languages.IndexOf(Localization.CurrentLanguage)), false);
        languageSelect.Refresh();
    }

    void FillResolutions()
    {
        // The list is refilled before the selector is checked, because CurrentResolution and
        // SetResolution read it whether or not there is a selector.
        resolutions.Clear();
        resolutions.AddRange(Screen.resolutions);
        if (resolutionSelect == null) return;
        var names = new List<string>();
        foreach (var r in resolutions) names.Add(r.width.ToString(CultureInfo.InvariantCulture) + " x " + r.height.ToString(CultureInfo.InvariantCulture));
        resolutionSelect.ClearOptions();
        resolutionSelect.AddOptions(names);
        // SetFullscreen calls this method with m_Filling off, so a notification raised from here
        // would reach SetResolution and store an index the player did not choose.
        resolutionSelect.setValue(BasicUtils.GetResolutionIndex(), false);
        resolutionSelect.Refresh();
    }

    /// <summary>One column down the left, then the right; up from the first goes to the last.</summary>
    void Navigation()
    {
        var order = new List<Selectable>();
        // The order of this array is the order of navigation and follows the rows on screen, so a
        // new control must be added at its place here too. Hidden or disabled controls, such as
        // the erase button away from the title, are left out so that the selection cannot land on
        // them.
        foreach (var s in new Selectable?[] { MasterVolSlider, MusicVolSlider, SFXVolSlider, timerToggle, ControllerRumbleToggle, ScreenshakeToggle,
                     touchJoystickLeftFixedToggle, touchJoystickRightFixedToggle, healthSlider, languageSelect, controlsButton, resetLeaderboardButton,
                     fpsCounterToggle, vSyncToggle, fullScreenToggle, resolutionSelect, backButton })
            if (s != null && s.gameObject.activeInHierarchy && s.IsInteractable()) order.Add(s);
        OptionRows.Chain(order);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        // Moving off the erase button takes back its question.
        if (m_ConfirmingErase && eventData.selectedObject != resetLeaderboardButton?.gameObject) SetEraseConfirming(false);
    }

    /// <summary>
    /// Cancelling keeps the changes: it takes the same path as the back button, saving included.
    /// </summary>
    public override void OnCancel(BaseEventData eventData) => CloseOptionsMenu();

    // ---- handlers ----

    /// <summary>A slider value to tenths, halves to the even tenth (0.25 is 0.2, 0.75 is 0.8).</summary>
    public static float RoundVolume(float vol) => (float)(Math.Round((double)vol * 10.0, MidpointRounding.ToEven) * 0.1);

    /// <summary>
    /// The three volume handlers differ only in what they pass to SetVolume: the controls to
    /// update, the field of the record to store in, and the bus to set, which is skipped when there
    /// is no audio manager.
    /// </summary>
    public void SetMasterVol(float vol) => SetVolume(vol, MasterVolSlider, MasterVolValue, (s, v) => s.MasterVolume = v, v => { if (AudioManager.instance != null) AudioManager.instance.MasterVolume = v; });
    public void SetMusicVol(float vol) => SetVolume(vol, MusicVolSlider, MusicVolValue, (s, v) => s.MusicVolume = v, v => { if (AudioManager.instance != null) AudioManager.instance.MusicVolume = v; });
    public void SetSFXVol(float vol) => SetVolume(vol, SFXVolSlider, SFXVolValue, (s, v) => s.SFXVolume = v, v => { if (AudioManager.instance != null) AudioManager.instance.SFXVolume = v; });

    /// <summary>
    /// Shared path of the volume sliders: clean the value, set the live bus, show the rounded
    /// value, store it, then play a sound. The sound must come after apply, or it would be heard at
    /// the old level.
    /// </summary>
    void SetVolume(float vol, Slider? slider, UIText? text, Action<SettingsData, float> store, Action<float> apply)
    {
        if (m_Filling) return;
        // Clamps to 0 to 1 and rounds to tenths: 0.34 becomes 3.4, then 3, then 0.3, and 1.3
        // becomes 1. The finite test is needed because Math.Clamp lets NaN through; any value that
        // is not finite counts as full volume.
        float v = RoundVolume(float.IsFinite(vol) ? Math.Clamp(vol, 0f, 1f) : 1f);
        apply(v);
        SetSlider(slider, text, v);
        if (Settings is SettingsData s) store(s, v);
        // The menu sound plays through the changed buses, so the new level is heard at once.
        UISounds.Play("event:/UI/Button onSelect");
    }

    /// <summary>
    /// Stores the new maximum and, when there is a hero, changes it in play as well. Raising the
    /// maximum does not heal; lowering it below the current health takes the surplus off.
    /// </summary>
    public void SetHealth(float healthAmount)
    {
        if (m_Filling || !float.IsFinite(healthAmount)) return;
        // Floors before clamping, so 3.9 counts as 3 and the result always lies within the
        // slider's range.
        int h = Math.Clamp((int)MathF.Floor(healthAmount), k_MinHealth, k_UnlimitedHealth);
        if (Settings is SettingsData s) s.MaxHealth = h;
        var health = GameManager.instance?.hero?.Health;
        if (health != null)
        {
            // Updated before any damage, so when the slider leaves its top the flag is already off
            // by the time Hurt runs. Equality is enough, as h cannot exceed the limit after the
            // clamp.
            health.GOD_MODE = h == k_UnlimitedHealth;
            int before = health.currentHealth;
            // Keeps the larger maximum until the surplus health is gone. With 5 of 5 and a new
            // maximum of 3, healthMax stays 5, Hurt is asked for 5 - 3 = 2, and only then does
            // healthMax become 3. With 3 of 3 and a new maximum of 5, it rises to 5 at once and
            // Hurt is not called.
            health.healthMax = Math.Max(health.healthMax, h);
            if (h < before) health.Hurt(before - h, false);
            health.healthMax = h;
            // Reads currentHealth again instead of using the earlier copy, since Hurt may have
            // changed it.
            UIManager.instance?.Hud?.SetHeroMaxHealth(health.currentHealth, h, true);
        }
        if (healthSliderValue != null) healthSliderValue.text = HealthText(h);
    }

    public void ToggleTimer(bool show)
    {
        if (m_Filling) return;
        UIManager.instance?.Hud?.ShowTimer(show);
        if (Settings is SettingsData s) s.ShowTimer = show;
    }

    public void ToggleFPSCounter(bool show)
    {
        if (m_Filling) return;
        UIManager.instance?.ShowFPSCounter(show);
        if (Settings is SettingsData s) s.ShowFPS = show;
    }

    public void SetControllerRumble(bool setEnabled)
    {
        if (m_Filling) return;
        // Stored before the burst below starts, so code that consults RumbleEnabled meanwhile
        // already sees the new value.
        if (Settings is SettingsData s) s.RumbleEnabled = setEnabled;
        // Heard (felt) at once: switching it on gives a short burst; off stops what runs.
        if (setEnabled) ControllerRumbler.RumbleController(Constants.RUMBLE_SHORTBURST);
        else ControllerRumbler.StopRumble();
    }

    public void SetScreenShake(bool setEnabled)
    {
        if (m_Filling) return;
        Engine.Camera.CameraFollow.instance?.SetShakeEnabled(setEnabled);
        if (Settings is SettingsData s) s.ScreenShakeEnabled = setEnabled;
    }

    public void SetLeftTouchJoystickFixed(bool isFixed)
    {
        if (m_Filling) return;
        if (Settings is SettingsData s) s.LeftJoystickFixed = isFixed;
        // The first argument picks the stick: true for the left, false for the right, as in the
        // next handler.
        UIManager.instance?.SetTouchJoystickFixed(true, isFixed);
    }

    public void SetRightTouchJoystickFixed(bool isFixed)
    {
        if (m_Filling) return;
        if (Settings is SettingsData s) s.RightJoystickFixed = isFixed;
        UIManager.instance?.SetTouchJoystickFixed(false, isFixed);
    }

    /// <summary>
    /// The index points into m_Languages, so one outside the list is ignored. Nothing is written to
    /// the settings record here; the choice goes through GameLanguage.Select alone, and
    /// FillLanguages reads it back from Localization.CurrentLanguage.
    /// </summary>
    public void SetLanguage(int languageIndex)
    {
        if (m_Filling || languageIndex < 0 || languageIndex >= m_Languages.Count) return;
        GameLanguage.Select(m_Languages[languageIndex]);
        // The language names stay the same, but every label of the screen reads its table again.
        if (languageSelect != null) languageSelect.Refresh();
    }

    public void SetVSync(bool setEnabled)
    {
        if (m_Filling) return;
        Screen.vSyncCount = setEnabled ? 1 : 0;
        // Stores the count read back from Screen, not the requested one. It is saved right away
        // because CloseOptionsMenu saves the settings record only, not these preferences.
        PreferenceStore.SetInt(k_VSyncPref, Screen.vSyncCount);
        PreferenceStore.Save();
    }

    /// <summary>
    /// Full screen is a borderless window covering the display: an exclusive mode change does not take
    /// on every display (the picture ends up in a corner of a larger virtual screen), so the game never asks for one.
    /// </summary>
    public void SetFullscreen(bool isFullScreen)
    {
        if (m_Filling) return;
        var mode = isFullScreen ? FullScreenMode.FullScreenWindow : FullScreenMode.Windowed;
        // Switching the window mode keeps the resolution in use, so it is looked up before the
        // call that needs both.
        var r = CurrentResolution();
        Screen.SetResolution(r.width, r.height, mode);
        PreferenceStore.SetInt(k_FullScreenPref, isFullScreen ? 1 : 0);
        PreferenceStore.Save();
        // Reads the list and the selected entry again after the switch, so that the selector
        // matches what Screen now reports.
        FillResolutions();
    }

    /// <summary>
    /// Changes the size and keeps the window mode, the reverse of SetFullscreen. The index itself
    /// is what gets stored.
    /// </summary>
    public void SetResolution(int resolutionIndex)
    {
        if (m_Filling || resolutionIndex < 0 || resolutionIndex >= resolutions.Count) return;
        var r = resolutions[resolutionIndex];
        Screen.SetResolution(r.width, r.height, Screen.fullScreenMode);
        PreferenceStore.SetInt(k_ResolutionPref, resolutionIndex);
        PreferenceStore.Save();
    }

    Resolution CurrentResolution()
    {
        int i = BasicUtils.GetResolutionIndex();
        // When the index lies beyond the list, as it does when the list is empty, the present
        // screen size is used instead.
        return i < resolutions.Count ? resolutions[i] : new Resolution(Screen.width, Screen.height);
    }

    /// <summary>Puts the stored window mode, resolution and vertical sync in place (at start-up, unless the command line chose).</summary>
    public static void ApplyStoredVideo()
    {
        if (PreferenceStore.HasKey(k_VSyncPref)) Screen.vSyncCount = PreferenceStore.GetInt(k_VSyncPref, 1);
        // With neither key stored, the window is left exactly as it started; vertical sync has
        // already been handled on its own above.
        if (!PreferenceStore.HasKey(k_ResolutionPref) && !PreferenceStore.HasKey(k_FullScreenPref)) return;
        var list = Screen.resolutions;
        // Either key may be missing. If only full screen is stored, as 1, the present resolution
        // index is used with a borderless window; if only the resolution is stored, the present
        // window mode is kept.
        int i = PreferenceStore.GetInt(k_ResolutionPref, BasicUtils.GetResolutionIndex());
        var r = i >= 0 && i < list.Count ? list[i] : new Resolution(Screen.width, Screen.height);
        var mode = PreferenceStore.HasKey(k_FullScreenPref)
            ? (PreferenceStore.GetInt(k_FullScreenPref) != 0 ? FullScreenMode.FullScreenWindow : FullScreenMode.Windowed)
            : Screen.fullScreenMode;
        Screen.SetResolution(r.width, r.height, mode);
    }

    /// <summary>
    /// The way out for the back button, for cancel and after an erase. Without a UI manager it only
    /// closes the screen; without a game manager it skips the save and the pause menu.
    /// </summary>
    public void CloseOptionsMenu()
    {
        var ui = UIManager.instance;
        if (ui == null) { Close(); return; }
        ui.ToggleOptionsMenu(false, true);
        var gm = GameManager.instance;
        if (gm == null) return;
        gm.SaveManager.SaveSettings();
        // In these states the options were reached from the pause screen, which hid itself when it
        // opened them, so it is shown again. In any other state, such as on the title, it stays
        // hidden.
        if (gm.GameState is GameState.InHub or GameState.InLevel or GameState.InQuiz) ui.TogglePauseMenu(true);
    }

    /// <summary>
    /// Does not go through CloseOptionsMenu, which would bring the pause menu back while the
    /// remapping screen is opening. Does nothing when there is no remapping screen.
    /// </summary>
    public void OpenControlMapper()
    {
        var ui = UIManager.instance;
        if (ui?.controlMapper == null) return;
        ui.ToggleOptionsMenu(false, false);
        ui.ToggleControllerMenu(true);
    }

    /// <summary>
    /// The first press only turns the label into a question; the second, if the selection has not
    /// moved away in between, erases.
    /// </summary>
    void OnEraseClicked()
    {
        if (!m_ConfirmingErase) { SetEraseConfirming(true); return; }
        ResetLeaderboards();
    }

    void SetEraseConfirming(bool on)
    {
        m_ConfirmingErase = on;
        if (resetLeaderboardLabel?.GetComponent<LocalizedLabel>() is LocalizedLabel l)
        {
            // Changes the label's key and fallback instead of its text, so a later refresh, for
            // example after a change of language, still gives the wording that fits the state.
            l.key = on ? "EraseTimesConfirm" : "EraseTimes";
            l.fallback = on ? "Erase every best time? Press again" : "Erase Best Times";
            l.Refresh();
        }
    }

    /// <summary>
    /// Asks nothing itself: the question lives in OnEraseClicked, so a direct caller erases at
    /// once. Only local tables are reset; with any other leaderboard system it just clears the
    /// question and closes the screen.
    /// </summary>
    public void ResetLeaderboards()
    {
        if (GameManager.instance?.leaderboardSystem is LocalLeaderboardSystem local) local.ResetLeaderboards();
        SetEraseConfirming(false);
        CloseOptionsMenu();
    }
}
