/*
 * Builds a demo menu screen in code and logs what the player does on it. Awake makes sure a
 * UIManager exists, then Build lays out the backdrop, the title, three cards and the event line.
 * Start uses that manager to fill the HUD, show a first notification and select the Play button,
 * so it depends on Awake having run. Update drives the level time, the second notification and the
 * demo health. Selections, cancels and the widgets' callbacks end in Record, which appends to
 * events and rewrites the event line.
 */
using System.Numerics;
using Engine;
using Engine.InputMapping;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// A development screen that shows every menu widget working together over the live HUD: menu buttons,
/// option selectors, lockable skin cards with the unlock flip, rich text, the hold-to-skip prompt and
/// the frame counter. Its controls pass their select and cancel events up to it, shown in the event line.
/// </summary>
public sealed class WidgetGallery : MenuScreen
{
    public const string k_ScenePath = "scenes/99.10 Widget Gallery.scene";
    /// <summary>
    /// Three cards with two gaps take 3 × 500 + 2 × 60 = 1620 canvas pixels across, so a wider card
    /// or gap has to be checked against the width of the safe area.
    /// </summary>
    public const float k_CardWidth = 500f;
    public const float k_CardHeight = 600f;
    public const float k_CardGap = 60f;
    public const float k_ButtonHeight = 84f;
    /// <summary>Seconds between the demo health changes on the HUD.</summary>
    public const float k_HealthDemoSeconds = 3f;
    /// <summary>Canvas pixels from the top where the gallery's title starts: under the HUD, its rescue banner open included.</summary>
    public const float k_ContentTop = HUDController.k_LowestEdge + 16f;
    /// <summary>
    /// These heights also place what lies below them: the cards start at k_ContentTop + 90 + 44 +
    /// 8, so a taller title pushes the subtitle, the cards and the event line down by the same
    /// amount.
    /// </summary>
    public const float k_TitleHeight = 90f, k_SubtitleHeight = 44f, k_EventLineHeight = 50f;
    /// <summary>Where the cards' tops are, from the top: under the subtitle, and under the first notification card.</summary>
    public const float k_CardsTop = k_ContentTop + k_TitleHeight + k_SubtitleHeight + 8f;

    /// <summary>
    /// The widget fields are null until Build, called from Awake, assigns them, which is why they
    /// are nullable and why later code tests them before use.
    /// </summary>
    public Button? playButton, continueButton, optionsButton, quitButton, unlockButton;
    public SelectUI? difficulty, rumble;
    public HoverSelectButton? classicSkin, goldSkin, toxicSkin;
    public HoldButton? holdPrompt;
    public UIText? eventLine;
    public UIText? richSample;

    /// <summary>Every select and cancel that reached the screen, oldest first ("select Play", "cancel").</summary>
    public readonly List<string> events = new();

    /// <summary>Clicks of the menu buttons, by button name.</summary>
    public readonly List<string> clicks = new();

    /// <summary>When true the HUD's health changes every few seconds, to show the bar's animations.</summary>
    public bool demoHealth = true;

    /// <summary>
    /// Seconds gathered towards the next health change. It stands still while demoHealth is false
    /// and carries on from the same value when that is switched on again.
    /// </summary>
    float m_DemoTimer;
    /// <summary>
    /// Runs 5, 3, 1 and back to 5, one step for each k_HealthDemoSeconds; Start hands the HUD the
    /// first value.
    /// </summary>
    int m_DemoHealth = 5;
    /// <summary>
    /// Sum of the frame times since the screen began updating, read by the HUD's timer through the
    /// delegate set in Start.
    /// </summary>
    float m_LevelTime;

    /// <summary>
    /// The order matters: the manager must exist before Start reads it, and Build must run before
    /// firstSelected is set, because Build is what creates playButton.
    /// </summary>
    protected override void Awake()
    {
        var ui = UIManager.instance;
        // The first test covers a missing reference; the second asks the object itself through its
        // own conversion to bool, which can be false for a reference that is not null.
        if (ui == null || !ui)
        {
            ui = UIManager.Create();
            ui.InitUIManager();
        }
        // A RectTransform already on the object is kept, so a second one is not added.
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
        gameObject.layer = UIFactory.k_UILayer;
        gameObject.AddComponent<Canvas>();
        Build();
        firstSelected = playButton;
    }

    protected override void Start()
    {
        var ui = UIManager.instance!;
        ui.ShowHUD(true);
        ui.Hud?.ShowTimer(true);
        // The delegate captures this screen and not a number, so each call returns the level time
        // of that moment; passing the value here would freeze the timer at its starting time.
        if (ui.Hud != null) ui.Hud.levelTimeSource = () => m_LevelTime;
        ui.Hud?.SetHeroMaxHealth(m_DemoHealth, 5, true);
        ui.Hud?.collectableHud?.SetCollectedRobots(new List<int> { 0, 2, 3 }, new List<int> { 5 });
        ui.ShowFPSCounter(true);
        ui.Notifications?.ShowImmediate(SkinPortraits.Get(DefinedSkins.ID.BotOfGold), "New skin unlocked!", "Bot of Gold is waiting in the hub");
        // Raised after the first card has been shown, so that the check in Update finds that card
        // in use and holds the achievement back until it is gone.
        m_AchievementNoticeWaiting = true;
        ui.ShowCursor(true);
        ui.TransitionEnter(0.3f, true);
        Input.GetPlayer(InputConsts.Player.Player0).SetMapsEnabled(true, InputConsts.Category.UI);
        ui.SetFirstSelected(playButton?.gameObject);
    }

    /// <summary>
    /// The level time and the waiting notice are handled before the demoHealth test, so switching
    /// the demo off stops the health changes and nothing else.
    /// </summary>
    protected override void Update()
    {
        m_LevelTime += Time.deltaTime;
        ShowAchievementNoticeWhenFree();
        if (!demoHealth) return;
        m_DemoTimer += Time.deltaTime;
        if (m_DemoTimer < k_HealthDemoSeconds) return;
        // Starting again from zero drops any overshoot: if a frame brings the timer to 3.02, the
        // extra 0.02 s is lost, and two changes are never less than k_HealthDemoSeconds of frame
        // time apart.
        m_DemoTimer = 0f;
        // Down two, down two, then back up: losses shake, gains punch, low health flashes.
        m_DemoHealth = m_DemoHealth <= 1 ? 5 : m_DemoHealth - 2;
        UIManager.instance?.Hud?.SetHeroHealth(m_DemoHealth, 5);
    }

    /// <summary>
    /// True from Start until the second card is shown or there turns out to be no notification
    /// area; it makes the per-frame check end at once afterwards.
    /// </summary>
    bool m_AchievementNoticeWaiting;

    /// <summary>The second demo card follows the first: shown together, it would stack down over the text card's heading.</summary>
    void ShowAchievementNoticeWhenFree()
    {
        if (!m_AchievementNoticeWaiting) return;
        var cards = UIManager.instance?.Notifications;
        // With no notification area there is nothing to wait for, so the request is dropped
        // instead of being tried again every frame.
        if (cards == null) { m_AchievementNoticeWaiting = false; return; }
        // Entry 0 alone decides: while it is in use the method tries again next frame, and an
        // empty list counts as free.
        if (cards.uiNotifications.Count > 0 && cards.uiNotifications[0].inUse) return;
        m_AchievementNoticeWaiting = false;
        cards.ShowImmediate(AchievementIcons.Get("AchievementIcons[bots_get_1]"), "Achievement", "");
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        // The selected object can be null, in which case the log reads "select nothing" and no
        // name is read from it.
        string name = eventData.selectedObject != null ? eventData.selectedObject.name : "nothing";
        Record("select " + name);
    }

    public override void OnCancel(BaseEventData eventData)
    {
        // The gallery is the only screen: cancel is shown, and closes nothing.
        Record("cancel");
    }

    /// <summary>
    /// The single way into the log. The list gets the entry in any case, while the label is written
    /// only once Build has created it, since the event line is the last thing Build makes.
    /// </summary>
    void Record(string what)
    {
        events.Add(what);
        if (eventLine != null) eventLine.text = "Last event reaching the screen: <b><color=#FFD166>" + what + "</color></b>";
    }

    void Build()
    {
        var root = transform;
        var backdrop = UIFactory.Fill("Backdrop", root);
        var bg = UIFactory.Panel(backdrop, Color.Hex("#3A1840"), UIPalette.k_Backdrop, 0f);
        // The backdrop fills the whole screen, so it is kept out of pointer hits and does not take
        // those meant for widgets.
        bg.raycastTarget = false;
        Blob(root, new Vector2(0.08f, 0.15f), 360f, UIPalette.k_Accent.WithAlpha(0.07f));
        Blob(root, new Vector2(0.92f, 0.85f), 420f, UIPalette.k_Teal.WithAlpha(0.06f));
        Blob(root, new Vector2(0.75f, 0.1f), 220f, UIPalette.k_Gold.WithAlpha(0.05f));
        // Everything readable stays inside the screen's safe area.
        var safe = UIFactory.Fill("SafeArea", root);
        safe.gameObject.AddComponent<SafeArea>();
        // From here on root means the safe area. The backdrop and the blobs above were parented to
        // the full screen and so reach its edges; the title, cards and event line below move in
        // with the safe area.
        root = safe.transform;

        // From the top down, clear of the HUD: title, subtitle, the cards, the event line.
        var top = new Vector2(0.5f, 1f);
        // Anchor and pivot are both the top centre, so y is the distance down from the top edge,
        // written as a negative number.
        var title = UIFactory.Create("Title", root, top, top, new Vector2(0f, -k_ContentTop), new Vector2(1400f, k_TitleHeight));
        UIFactory.Label(title, "Widget Gallery", UIPalette.k_TitleSize, TextAlign.Center, true).wrap = false;
        // The title bends gently upward in the middle, like a banner.
        var warp = title.gameObject.AddComponent<WarpedText>();
        warp.CurveScale = 18f;
        warp.raycastTarget = false;
        var sub = UIFactory.Create("Subtitle", root, top, top, new Vector2(0f, -k_ContentTop - k_TitleHeight), new Vector2(1400f, k_SubtitleHeight));
        UIFactory.Label(sub, "Arrows or stick to move  ·  Enter to choose  ·  Esc to go back", UIPalette.k_SmallSize, TextAlign.Center, false, UIPalette.k_TextMuted);

        // The distance between card centres is 500 + 60 = 560, which puts the cards at -560, 0 and
        // 560 and the outer edges of the row at -810 and 810.
        float step = k_CardWidth + k_CardGap;
        BuildMenuCard(Card(root, "Menu", new Vector2(-step, -k_CardsTop)));
        BuildChoicesCard(Card(root, "Choices", new Vector2(0f, -k_CardsTop)));
        BuildTextCard(Card(root, "Text & prompts", new Vector2(step, -k_CardsTop)));

        // Starts 12 pixels under the cards, so it follows any change to the card height or the
        // heights above.
        var line = UIFactory.Create("EventLine", root, top, top, new Vector2(0f, -k_CardsTop - k_CardHeight - 12f), new Vector2(1400f, k_EventLineHeight));
        eventLine = UIFactory.Label(line, "Last event reaching the screen: —", UIPalette.k_SmallSize, TextAlign.Center, false, UIPalette.k_TextMuted);
    }

    /// <summary>
    /// A soft round glow. The anchor is a fraction of the parent, so the glow keeps its relative
    /// place at any screen size, and its gradient ends in the same colour at zero alpha, which lets
    /// the rim fade out without a visible edge.
    /// </summary>
    static void Blob(Transform root, Vector2 anchor, float size, Color color)
    {
        var rt = UIFactory.Create("Cell", root, anchor, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var img = UIFactory.Solid(rt, color);
        img.circle = true;
        img.gradient = GradientKind.Radial;
        img.color2 = color.WithAlpha(0f);
    }

    /// <summary>
    /// The heading is used both as the object's name and as the visible text. It takes the strip
    /// from 28 to 88 pixels below the card's top and the rule is centred at 100, so a card's own
    /// content has to start below that.
    /// </summary>
    static RectTransform Card(Transform root, string heading, Vector2 position)
    {
        var card = UIFactory.Create(heading, root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), position, new Vector2(k_CardWidth, k_CardHeight));
        UIFactory.Panel(card, UIPalette.k_PanelLight, UIPalette.k_Panel, UIPalette.k_PanelRadius, UIPalette.k_PanelEdge, 3f).raycastTarget = false;
        var h = UIFactory.Create("Heading", card.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(k_CardWidth - 60f, 60f));
        UIFactory.Label(h, heading, UIPalette.k_HeadingSize, TextAlign.Left, true, UIPalette.k_Gold).wrap = false;
        var rule = UIFactory.Create("Rule", card.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -100f), new Vector2(k_CardWidth - 60f, 3f));
        UIFactory.Solid(rule, UIPalette.k_PanelEdge.WithAlpha(0.7f), 1.5f);
        return card;
    }

    void BuildMenuCard(RectTransform card)
    {
        var t = card.transform;
        var size = new Vector2(k_CardWidth - 100f, k_ButtonHeight);
        var a = new Vector2(0.5f, 0.5f);
        // The four buttons are 104 apart (140, 36, -68, -172): 84 of button height and 20 of gap.
        // Changing k_ButtonHeight alone alters the gap, as these offsets are written out.
        playButton = UIFactory.MenuButton(t, "Play", "Play", a, new Vector2(0f, 140f), size);
        continueButton = UIFactory.MenuButton(t, "Continue", "Continue", a, new Vector2(0f, 36f), size);
        continueButton.interactable = false;
        optionsButton = UIFactory.MenuButton(t, "Options", "Options", a, new Vector2(0f, -68f), size);
        quitButton = UIFactory.MenuButton(t, "Quit", "Quit", a, new Vector2(0f, -172f), size);
        // Continue is left out because it is not interactable, so it gets no click listener and
        // adds nothing to clicks.
        foreach (var b in new[] { playButton, optionsButton, quitButton })
        {
            // The name is read once here, so the log keeps the name the button was built with even
            // if the object is renamed later.
            var name = b.name;
            b.onClick.AddListener(() => { clicks.Add(name); Record("click " + name); });
        }
        var hint = UIFactory.Create("Hint", t, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(k_CardWidth - 80f, 40f));
        UIFactory.Label(hint, "Continue is locked until a slot exists", 24f, TextAlign.Center, false, UIPalette.k_TextMuted);
    }

    void BuildChoicesCard(RectTransform card)
    {
        var t = card.transform;
        // The last argument is a zero-based index into the options: 1 starts Difficulty at
        // "Normal" and 2 starts Rumble at "High".
        difficulty = Selector(t, "Difficulty", new Vector2(0f, 150f), new List<string> { "Gentle", "Normal", "Tough" }, 1);
        rumble = Selector(t, "Rumble", new Vector2(0f, 62f), new List<string> { "Off", "Low", "High" }, 2);

        var label = UIFactory.Create("SkinsLabel", t, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -8f), new Vector2(k_CardWidth - 60f, 40f));
        UIFactory.Label(label, "Skins", UIPalette.k_BodySize, TextAlign.Left, true, UIPalette.k_TextMuted).wrap = false;
        // One skin starts as chosen, in keeping with OnSkinChosen, which leaves one on. The cards
        // are 128 wide and 145 apart, which leaves 17 pixels between them.
        classicSkin = SkinCard(t, "Classic", new Vector2(-145f, -112f), UIPalette.k_Accent, locked: false, on: true);
        goldSkin = SkinCard(t, "Gold", new Vector2(0f, -112f), UIPalette.k_Gold, locked: false, on: false);
        toxicSkin = SkinCard(t, "Toxic", new Vector2(145f, -112f), UIPalette.k_Teal, locked: true, on: false);
        unlockButton = UIFactory.MenuButton(t, "Unlock", "Unlock Toxic", new Vector2(0.5f, 0.5f), new Vector2(0f, -238f), new Vector2(k_CardWidth - 100f, 64f));
        unlockButton.onClick.AddListener(() =>
        {
            // The field is read at click time, so a second press finds the skin's current lock
            // state and does not replay the flip once it is unlocked; the click is logged either
            // way.
            if (toxicSkin != null && toxicSkin.isLocked) toxicSkin.UnlockWithAnimation();
            Record("click Unlock");
        });
    }

    /// <summary>
    /// Builds one row with a caption, a value and two arrows, and wires them to a SelectUI. The
    /// name serves as object name, caption and log prefix.
    /// </summary>
    SelectUI Selector(Transform parent, string name, Vector2 position, List<string> options, int value)
    {
        var row = UIFactory.Create(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, new Vector2(k_CardWidth - 40f, 76f));
        // The radius of 38 is half of the row's height of 76, which rounds the ends fully; the two
        // numbers have to change together.
        var bg = UIFactory.Panel(row, UIPalette.k_Control, UIPalette.k_Panel, 38f, UIPalette.k_PanelEdge);
        var caption = UIFactory.Create("Caption", row.transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(170f, 60f));
        var captionText = UIFactory.Label(caption, name, UIPalette.k_SmallSize, TextAlign.Left, true);
        captionText.wrap = false;
        var value01 = UIFactory.Create("Value", row.transform, new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-152f, 0f), new Vector2(120f, 60f));
        var text = UIFactory.Label(value01, "", UIPalette.k_SmallSize, TextAlign.Center, true, UIPalette.k_Gold);
        text.wrap = false;
        var left = OptionRows.Arrow(row.transform, "Left", "◀", new Vector2(-220f, 0f));
        var right = OptionRows.Arrow(row.transform, "Right", "▶", new Vector2(-32f, 0f));
        var sel = row.gameObject.AddComponent<SelectUI>();
        sel.leftButton = left;
        sel.rightButton = right;
        sel.selectionText = text;
        sel.AddOptions(options);
        // The index is set after the options it points into, and Refresh follows both so that it
        // works from the full list and the starting choice.
        sel.m_value = value;
        sel.Refresh();
        var tint = row.gameObject.AddComponent<FocusTint>();
        tint.panel = bg;
        tint.label = captionText;
        tint.focusLabel = UIPalette.k_Backdrop;
        var events = row.gameObject.AddComponent<ButtonEvents>();
        events.scaleUpSize = 1.04f;
        events.onSelectSound = "event:/UI/Button onSelect";
        // Added last, so setting up the row logs nothing. The new index is looked up in the same
        // list the row was given: value 0 on Rumble gives "Rumble = Off".
        sel.onValueChanged.AddListener(v => Record(name + " = " + options[v]));
        return sel;
    }

    /// <summary>
    /// Builds a small card with a hero, a lock badge and a chosen badge, then hands the badges to
    /// the SkinToggle that represents their state. Callers hold it as a HoverSelectButton.
    /// </summary>
    HoverSelectButton SkinCard(Transform parent, string name, Vector2 position, Color tintColor, bool locked, bool on)
    {
        var rt = UIFactory.Create(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, new Vector2(128f, 150f));
        var bg = UIFactory.Panel(rt, UIPalette.k_Control, UIPalette.k_Panel, 20f, UIPalette.k_PanelEdge);
        bg.raycastTarget = true;
        var hero = UIFactory.Create("Hero", rt.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 18f), new Vector2(70f, 70f));
        var body = UIFactory.Solid(hero, tintColor);
        body.circle = true;
        body.outlineColor = UIPalette.k_Text;
        body.outlineWidth = 3f;
        var eye = UIFactory.Create("Eye", hero.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(10f, 8f), new Vector2(22f, 22f));
        UIFactory.Solid(eye, UIPalette.k_Text).circle = true;
        var caption = UIFactory.Create("Caption", rt.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(120f, 36f));
        UIFactory.Label(caption, name, 24f, TextAlign.Center, true).wrap = false;
        // Shares the hero's centre and is 84 across against the hero's 70, so the badge covers it
        // with 7 pixels to spare on each side.
        var lockRt = UIFactory.Create("Lock", rt.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 18f), new Vector2(84f, 84f));
        var lockImg = UIFactory.Solid(lockRt, UIPalette.k_Backdrop.WithAlpha(0.8f));
        lockImg.circle = true;
        UIFactory.Label(UIFactory.Fill("Glyph", lockRt.transform), "■", 30f, TextAlign.Center, true, UIPalette.k_TextMuted).wrap = false;
        // Centred 10 pixels in from the top right corner with a radius of 19, so it sticks out 9
        // pixels past both edges.
        var tick = UIFactory.Create("Chosen", rt.transform, new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-10f, -10f), new Vector2(38f, 38f));
        var tickImg = UIFactory.Solid(tick, UIPalette.k_Gold);
        tickImg.circle = true;
        UIFactory.Label(UIFactory.Fill("Glyph", tick.transform), "✓", 24f, TextAlign.Center, true, UIPalette.k_Backdrop).wrap = false;
        var card = rt.gameObject.AddComponent<SkinToggle>();
        card.lockBadge = lockRt.gameObject;
        card.chosenBadge = tick.gameObject;
        card.locked = locked;
        // The starting state is set without notifying and before the listener exists, so building
        // the cards does not log a choice.
        card.SetIsOnWithoutNotify(on);
        var tint = rt.gameObject.AddComponent<FocusTint>();
        tint.panel = bg;
        tint.focusTop = UIPalette.k_PanelLight;
        tint.focusBottom = UIPalette.k_Accent;
        // Acts on switching on only; a card being switched off is not a choice and leaves the
        // other cards and the log alone.
        card.onValueChanged.AddListener(v => { if (v) OnSkinChosen(card); });
        return card;
    }

    /// <summary>
    /// Choosing Gold, for example, switches Classic and Toxic off without notifying, so their
    /// listeners do not run, and then logs "skin Gold". The fields are tested for null because they
    /// are filled one after another.
    /// </summary>
    void OnSkinChosen(HoverSelectButton chosen)
    {
        // One skin at a time: choosing one lets the others go.
        foreach (var s in new[] { classicSkin, goldSkin, toxicSkin })
            if (s != null && s != chosen) s.SetIsOnWithoutNotify(false);
        Record("skin " + chosen.name);
    }

    void BuildTextCard(RectTransform card)
    {
        var t = card.transform;
        var body = UIFactory.Create("Rich", t, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -122f), new Vector2(k_CardWidth - 70f, 300f));
        richSample = UIFactory.Label(body,
            "Press <sprite name=\"Enter\"> to throw the hook at an <b>anchor</b>. Red blood cells carry "
            + "<color=#FF6F91>oxygen</color>, white ones fight <color=#3FD0C9>germs</color>. "
            + "<size=26>Six robots wait in every level:</size> <nobr><b>rescue them all</b></nobr>.",
            30f, TextAlign.Left);
        // Top alignment keeps the words in the upper part of a box that reaches from 122 to 422
        // pixels below the card's top. The notice takes 292 to 388, so text taller than 170 pixels
        // would run into it.
        richSample.verticalAlignment = VerticalAlign.Top;

        var promptRt = UIFactory.Create("HoldPrompt", t, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(k_CardWidth - 80f, 110f));
        UIFactory.Panel(promptRt, UIPalette.k_Backdrop.WithAlpha(0.7f), UIPalette.k_Backdrop.WithAlpha(0.7f), 24f, UIPalette.k_PanelEdge).raycastTarget = false;
        var labelRt = UIFactory.Create("Label", promptRt.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(k_CardWidth - 120f, 50f));
        var label = UIFactory.Label(labelRt, "", UIPalette.k_SmallSize, TextAlign.Center, true);
        label.wrap = false;
        var barRt = UIFactory.Create("Bar", promptRt.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(k_CardWidth - 140f, 18f));
        UIFactory.Solid(barRt, UIPalette.k_Control, 9f);
        var fillRt = UIFactory.Create("Fill", barRt.transform).Stretch();
        var fill = UIFactory.Solid(fillRt, UIPalette.k_Accent, 9f);
        fill.gradient = GradientKind.Horizontal;
        fill.color2 = UIPalette.k_Gold;
        var slider = barRt.gameObject.AddComponent<Slider>();
        // The slider is a display for the hold prompt and not a control: it takes no input, and
        // menu navigation has no links from it.
        slider.interactable = false;
        slider.navigation = NavigationMode.None;
        slider.fillRect = fillRt;
        slider.SetValueWithoutNotify(0f);
        var group = promptRt.gameObject.AddComponent<CanvasGroup>();
        // Lets the pointer pass through the whole prompt, its label and bar included.
        group.blocksRaycasts = false;
        holdPrompt = promptRt.gameObject.AddComponent<HoldButton>();
        holdPrompt.slider = slider;
        holdPrompt.canvasGroup = group;
        holdPrompt.labelText = label;
        // Called once labelText is assigned, so there is a label to fill. The note at the end of
        // this method names the Esc key in fixed text, so choosing another action here means
        // changing that text too.
        holdPrompt.SetLabel(InputConsts.Action.UIUnpause, "Hold to skip");
        holdPrompt.OnButtonActivated += () => Record("hold complete");

        // A pop-in card, the way rescue notices arrive.
        var notice = UIFactory.Create("Notice", t, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(k_CardWidth - 90f, 96f));
        UIFactory.Panel(notice, UIPalette.k_Teal.WithAlpha(0.95f), Color.Hex("#2A9D97"), 26f, UIPalette.k_Text, 3f).raycastTarget = false;
        var pip = UIFactory.Create("Robot", notice.transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(56f, 56f));
        var pipImg = UIFactory.Solid(pip, UIPalette.k_Text);
        pipImg.circle = true;
        UIFactory.Label(UIFactory.Fill("Glyph", pip.transform), "★", 30f, TextAlign.Center, true, Color.Hex("#2A9D97")).wrap = false;
        var noticeText = UIFactory.Create("Text", notice.transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(96f, 0f), new Vector2(k_CardWidth - 200f, 80f));
        // The count is fixed text and does not follow the robots given to the HUD in Start.
        UIFactory.Label(noticeText, "<b>Robot rescued!</b>\n<size=24>3 of 6 in this level</size>", 30f, TextAlign.Left, false, UIPalette.k_Backdrop).shadowColor = Color.clear;
        notice.gameObject.AddComponent<UIActivateAnim>();

        // Fits between its neighbours: it reaches from 156 to 196 pixels above the card's bottom,
        // the prompt ends at 150 and the notice begins at 212.
        var note = UIFactory.Create("Note", t, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 156f), new Vector2(k_CardWidth - 80f, 40f));
        UIFactory.Label(note, "Hold Esc to fill the prompt", 24f, TextAlign.Center, false, UIPalette.k_TextMuted);
    }
}
