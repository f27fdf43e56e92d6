/*
 * Builds a control remapping screen in code and edits the player's live input bindings through it.
 * Build creates the hidden screen once; Open shows it and picks a tab, and RedrawUI ties each row
 * to the binding it displays. Choosing a row runs StartAssigning, which switches the player's maps
 * off, and Update starts the mappers after a short delay. A taken control goes through
 * OnInputMapped, which settles conflicts and redraws, while OnStopped hides the window and puts
 * the maps back. m_Editing links these steps: it holds the row being changed, and while it is set
 * no other row can start and cancel is ignored.
 */
using System.Numerics;
using Engine;
using Engine.InputMapping;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The control remapping screen, opened from the options: the gameplay actions with the glyph of their
/// control, on a keyboard-and-mouse tab and a gamepad tab. Choosing a row waits (5 s) for the new key,
/// mouse button or pad control; a control another action holds is handed over (the other action takes
/// this one's old control), and refused when the other action would be left without any. Restoring the
/// defaults puts the tab's device back as shipped. The bindings are stored when the screen closes.
/// </summary>
public sealed class ControlMapper : MenuScreen
{
    public const int k_Layout = 0;
    public const int k_UiCategory = 1;
    public const int k_GameplayCategory = 0;
    public const float k_Width = 1300f, k_Height = 900f, k_RowWidth = 1100f;
    /// <summary>
    /// Seconds of unscaled time between choosing a row and listening, so the press that chose the
    /// row has a moment to pass before a mapper can take it.
    /// </summary>
    public const float k_ListenDelay = 0.1f;

    /// <summary>One button of a row: an action, and which side of it.</summary>
    public sealed class MappableButton
    {
        public int action;
        public AxisRange actionRange;
        public Button? button;
        public UIText? buttonText;
        /// <summary>
        /// RedrawUI fills binding and map with the control the row currently shows, and both are
        /// null when the action has none for this side. Update and OnInputMapped read them to know
        /// what is being replaced, so they must be refreshed after every change to the maps.
        /// </summary>
        public InputBinding? binding;
        public InputMap? map;
    }

    public Button? backButton, restoreButton, keyboardTab, joystickTab;
    public RectTransform? keyboardButtonGroup, joystickButtonGroup;
    public RectTransform? assignWindowRect;
    public UIText? assignWindowText, messageText, controllerNameUIText;
    public readonly List<MappableButton> mappableButtons = new();
    public readonly InputMapper keyboardMapper = new(), mouseMapper = new(), joystickMapper = new();
    public bool editingJoysticks;
    /// <summary>The store the bindings are saved to when the screen closes.</summary>
    public Tarnwick.UserDataStore_Custom? store;

    /// <summary>
    /// The rows of each tab in display order. The two halves of a split action must stay next to
    /// each other, because Navigation finds a pair by comparing neighbours.
    /// </summary>
    readonly List<MappableButton> m_KeyboardRows = new(), m_JoystickRows = new();
    MappableButton? m_Editing;
    /// <summary>
    /// Unscaled time at which listening begins; a negative value means no start is pending.
    /// </summary>
    float m_ListenAt = -1f;
    /// <summary>
    /// Whether the UI and Default maps were on when the assign window opened. OnStopped switches
    /// back on only those that were.
    /// </summary>
    bool m_UiWasEnabled, m_DefaultWasEnabled;

    static InputPlayer Player => Input.GetPlayer(InputConsts.Player.Player0);
    static InputConfig Config => Input.system.config ?? InputConfig.Empty;

    /// <summary>
    /// Creates the whole screen under the parent and leaves it inactive until Open. The row groups
    /// must exist before BuildRows runs, and the mapper events are attached here once, so opening
    /// and closing the screen never adds a second handler.
    /// </summary>
    public static ControlMapper Build(Transform parent)
    {
        var root = UIFactory.Fill("ControlMapper", parent);
        var screen = root.gameObject.AddComponent<ControlMapper>();
        UIFactory.Solid(UIFactory.Fill("Overlay", root.transform), UIPalette.k_Backdrop.WithAlpha(0.75f)).raycastTarget = true;
        var panel = UIFactory.Create("Panel", root.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(k_Width, k_Height));
        UIFactory.Panel(panel, UIPalette.k_PanelLight.WithAlpha(0.98f), UIPalette.k_Panel.WithAlpha(0.98f), UIPalette.k_PanelRadius, UIPalette.k_PanelEdge, 3f).raycastTarget = true;
        var title = UIFactory.Create("Title", panel.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(k_Width - 80f, 70f));
        UIFactory.Label(title, "Controls", UIPalette.k_HeadingSize, TextAlign.Center, true, UIPalette.k_Accent).Localize("Controls");

        screen.keyboardTab = Tab(panel, "KeyboardTab", "TabKeyboard", "Keyboard and Mouse", -280f);
        screen.joystickTab = Tab(panel, "JoystickTab", "TabGamepad", "Gamepad", 280f);
        screen.keyboardTab.onClick.AddListener(() => screen.ShowTab(false));
        screen.joystickTab.onClick.AddListener(() => screen.ShowTab(true));
        var padName = UIFactory.Create("PadName", panel.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -196f), new Vector2(k_RowWidth, 36f));
        screen.controllerNameUIText = UIFactory.Label(padName, "", UIPalette.k_SmallSize * 0.8f, TextAlign.Center, false, UIPalette.k_TextMuted);
        screen.controllerNameUIText.wrap = false;

        screen.keyboardButtonGroup = UIFactory.Create("KeyboardRows", panel.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(k_RowWidth, 520f));
        screen.joystickButtonGroup = UIFactory.Create("JoystickRows", panel.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(k_RowWidth, 520f));
        screen.BuildRows();

        var msg = UIFactory.Create("Message", panel.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(k_RowWidth, 44f));
        screen.messageText = UIFactory.Label(msg, "", UIPalette.k_SmallSize * 0.85f, TextAlign.Center, true, UIPalette.k_Gold);
        screen.messageText.wrap = false;
        screen.restoreButton = UIFactory.MenuButton(panel.transform, "RestoreDefaults", "Restore Defaults", new Vector2(0.5f, 0f), new Vector2(-240f, 100f), new Vector2(440f, 76f)).Localize("RestoreDefaults");
        screen.restoreButton.onClick.AddListener(screen.RestoreDefaultControls);
        screen.backButton = UIFactory.MenuButton(panel.transform, "BackButton", "Back", new Vector2(0.5f, 0f), new Vector2(240f, 100f), new Vector2(440f, 76f)).Localize("Back");
        screen.backButton.onClick.AddListener(screen.CloseScreen);
        var hint = UIFactory.Create("Hint", panel.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(k_Width - 80f, 34f));
        PromptLabel.Add(hint, InputPrompts.ChooseAndBack, UIPalette.k_SmallSize * 0.8f);

        // The window that asks for the new control.
        var window = UIFactory.Create("AssignWindow", root.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 260f));
        UIFactory.Panel(window, UIPalette.k_Accent, UIPalette.k_Panel, UIPalette.k_PanelRadius, UIPalette.k_Text, 3f).raycastTarget = true;
        screen.assignWindowText = UIFactory.Label(UIFactory.Fill("Text", window.transform), "", UIPalette.k_BodySize, TextAlign.Center, false);
        screen.assignWindowRect = window;
        window.gameObject.SetActive(false);

        screen.firstSelected = screen.backButton;
        foreach (var m in new[] { screen.keyboardMapper, screen.mouseMapper, screen.joystickMapper })
        {
            // All three mappers report to the same two handlers, so whichever device answers first
            // goes through one path.
            m.timeoutSeconds = InputMapper.k_DefaultTimeoutSeconds;
            m.inputMapped += screen.OnInputMapped;
            m.stopped += screen.OnStopped;
        }
        // Escape gives up waiting, it is never taken as a control.
        screen.keyboardMapper.ignoredKeys.Add(Key.Escape);
        root.gameObject.SetActive(false);
        return screen;
    }

    static Button Tab(RectTransform panel, string name, string key, string fallback, float x) =>
        UIFactory.MenuButton(panel.transform, name, fallback, new Vector2(0.5f, 1f), new Vector2(x, -140f), new Vector2(520f, 64f)).Localize(key);

    void BuildRows()
    {
        // The local function Row and both groups share y, the offset of the next row. It starts at
        // 0 and goes down by the row height plus 10 for each row.
        float y = 0f;
        void Row(RectTransform group, List<MappableButton> list, string name, string key, params (int action, AxisRange range)[] buttons)
        {
            var rt = UIFactory.Create(name, group.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(k_RowWidth, OptionRows.k_Height));
            var captionRt = UIFactory.Create("Caption", rt.transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(440f, OptionRows.k_Height - 8f));
            var caption = UIFactory.Label(captionRt, name.Replace('_', ' '), UIPalette.k_SmallSize, TextAlign.Left, true);
            LocalizedLabel.Bind(caption, key, name.Replace('_', ' ')).fitSize = UIPalette.k_SmallSize;
            // The first 480 units hold the caption and the buttons share the rest. One button gets
            // 1100 - 480 = 620; two get 310 each, centred at 480 + 155 = 635 and 480 + 310 + 155 =
            // 945, and each is drawn 12 narrower to leave a gap.
            float w = (k_RowWidth - 480f) / buttons.Length;
            for (int i = 0; i < buttons.Length; i++)
            {
                var b = UIFactory.MenuButton(rt.transform, name + (buttons.Length > 1 ? (i == 0 ? "Negative" : "Positive") : "") + "Binding", "",
                    new Vector2(0f, 0.5f), new Vector2(480f + w * i + w / 2f, 0f), new Vector2(w - 12f, OptionRows.k_Height));
                var label = b.transform.GetChild(0).GetComponent<UIText>()!;
                label.fontSize = UIPalette.k_SmallSize;
                // A new object is made on each pass, so the click handler below captures its own
                // row and not the last one of the loop.
                var mb = new MappableButton { action = buttons[i].action, actionRange = buttons[i].range, button = b, buttonText = label };
                b.onClick.AddListener(() => StartAssigning(mb));
                list.Add(mb);
                mappableButtons.Add(mb);
            }
            y -= OptionRows.k_Height + 10f;
        }
        var A = InputConsts.Action.Hook;
        // On the gamepad a movement or aim action is one row button for the full axis. On the
        // keyboard the same movement action is split into a negative and a positive button, since
        // each direction has its own key.
        Row(joystickButtonGroup!, m_JoystickRows, "Hook", "ActionHook", (A, AxisRange.Positive));
        Row(joystickButtonGroup!, m_JoystickRows, "Move_Vertical", "ActionMove_Vertical", (InputConsts.Action.Move_Vertical, AxisRange.Full));
        Row(joystickButtonGroup!, m_JoystickRows, "Move_Horizontal", "ActionMove_Horizontal", (InputConsts.Action.Move_Horizontal, AxisRange.Full));
        Row(joystickButtonGroup!, m_JoystickRows, "Aim_Vertical", "ActionAim_Vertical", (InputConsts.Action.Aim_Vertical, AxisRange.Full));
        Row(joystickButtonGroup!, m_JoystickRows, "Aim_Horizontal", "ActionAim_Horizontal", (InputConsts.Action.Aim_Horizontal, AxisRange.Full));
        Row(joystickButtonGroup!, m_JoystickRows, "Pause", "ActionPause", (InputConsts.Action.Pause, AxisRange.Positive));
        Row(joystickButtonGroup!, m_JoystickRows, "Quick_Reset", "ActionQuick_Reset", (InputConsts.Action.Quick_Reset, AxisRange.Positive));
        // Both groups sit at the same place on the panel and only one is shown at a time, so the
        // second list starts again from the top.
        y = 0f;
        Row(keyboardButtonGroup!, m_KeyboardRows, "Hook", "ActionHook", (A, AxisRange.Positive));
        Row(keyboardButtonGroup!, m_KeyboardRows, "Move_Vertical", "ActionMove_Vertical", (InputConsts.Action.Move_Vertical, AxisRange.Negative), (InputConsts.Action.Move_Vertical, AxisRange.Positive));
        Row(keyboardButtonGroup!, m_KeyboardRows, "Move_Horizontal", "ActionMove_Horizontal", (InputConsts.Action.Move_Horizontal, AxisRange.Negative), (InputConsts.Action.Move_Horizontal, AxisRange.Positive));
        Row(keyboardButtonGroup!, m_KeyboardRows, "Pause", "ActionPause", (InputConsts.Action.Pause, AxisRange.Positive));
        Row(keyboardButtonGroup!, m_KeyboardRows, "Quick_Reset", "ActionQuick_Reset", (InputConsts.Action.Quick_Reset, AxisRange.Positive));
    }

    // ---- opening and tabs ----

    public override void Open()
    {
        gameObject.SetActive(true);
        if (messageText != null) messageText.text = "";
        // Close removes these two handlers, so each Open needs its Close before the next one;
        // otherwise a device change would run the setup more than once.
        Input.controllerConnected += m_OnDevicesChanged;
        Input.controllerDisconnected += m_OnDevicesChanged;
        SetUpTabs();
        UIManager.instance?.SetFirstSelected(backButton?.gameObject);
    }

    public override void Close()
    {
        StopAll();
        Input.controllerConnected -= m_OnDevicesChanged;
        Input.controllerDisconnected -= m_OnDevicesChanged;
        gameObject.SetActive(false);
    }

    /// <summary>Made once, so closing the mapper with every resume of play allocates nothing.</summary>
    readonly Action<ControllerInfo> m_OnDevicesChanged;

    /// <summary>
    /// The delegate is kept in a field so that Open and Close add and remove the same instance. It
    /// is set in the constructor because a field initializer cannot refer to an instance method.
    /// </summary>
    public ControlMapper() => m_OnDevicesChanged = OnDevicesChanged;

    void OnDevicesChanged(ControllerInfo _)
    {
        // A pad coming or going can hide the tab in use, so the tabs are set up afresh and the
        // selection moves to the back button, which is present on both tabs.
        SetUpTabs();
        UIManager.instance?.SetFirstSelected(backButton?.gameObject);
    }

    /// <summary>
    /// Prefers the pad used last if it is still connected, then the first in the player's list, and
    /// gives null when there is none. The answer can change between calls, so callers ask again
    /// instead of keeping it.
    /// </summary>
    static ControllerInfo? Gamepad() => Player.lastActiveJoystick is { isConnected: true } last ? last : Player.joysticks.Count > 0 ? Player.joysticks[0] : null;

    void SetUpTabs()
    {
        // With a pad, both tabs show and the gamepad tab opens. Without one, the gamepad tab is
        // hidden and the keyboard tab, with nothing to switch to, cannot be pressed.
        bool pad = Gamepad() != null;
        keyboardTab?.gameObject.SetActive(true);
        joystickTab?.gameObject.SetActive(pad);
        if (keyboardTab != null) keyboardTab.interactable = pad;
        if (controllerNameUIText != null) controllerNameUIText.text = pad ? Gamepad()!.name : "";
        ShowTab(pad);
    }

    public void ShowTab(bool joysticks)
    {
        // Asking for the gamepad tab without a pad falls back to the keyboard tab. The flag has to
        // be set before Navigation and RedrawUI, as both choose their rows by it.
        editingJoysticks = joysticks && Gamepad() != null;
        keyboardButtonGroup?.gameObject.SetActive(!editingJoysticks);
        joystickButtonGroup?.gameObject.SetActive(editingJoysticks);
        controllerNameUIText?.gameObject.SetActive(editingJoysticks);
        Navigation();
        RedrawUI();
    }

    void Navigation()
    {
        var rows = editingJoysticks ? m_JoystickRows : m_KeyboardRows;
        var order = new List<Selectable>();
        // The keyboard tab heads the vertical order only when there is a second tab to reach from
        // it. The gamepad tab is not in the chain; it is linked by hand below.
        if (joystickTab != null && joystickTab.gameObject.activeSelf) { order.Add(keyboardTab!); }
        foreach (var r in rows) order.Add(r.button!);
        order.Add(restoreButton!);
        order.Add(backButton!);
        OptionRows.Chain(order);
        // Left and right move within a split pair and between the tabs.
        for (int i = 0; i + 1 < rows.Count; i++)
            if (rows[i].action == rows[i + 1].action)
            {
                // In the keyboard list this joins the negative and positive buttons of
                // Move_Vertical and of Move_Horizontal. The gamepad list names each action once,
                // so nothing is linked there.
                rows[i].button!.selectOnRight = rows[i + 1].button;
                rows[i + 1].button!.selectOnLeft = rows[i].button;
            }
        if (joystickTab != null && joystickTab.gameObject.activeSelf)
        {
            keyboardTab!.selectOnRight = joystickTab;
            joystickTab.selectOnLeft = keyboardTab;
            joystickTab.navigation = NavigationMode.Explicit;
            // Copies the keyboard tab's neighbours, so up and down lead to the same places from
            // either tab. This must follow OptionRows.Chain, which works on the order that
            // contains the keyboard tab.
            joystickTab.selectOnDown = keyboardTab.selectOnDown;
            joystickTab.selectOnUp = keyboardTab.selectOnUp;
        }
        restoreButton!.selectOnRight = backButton;
        backButton!.selectOnLeft = restoreButton;
    }

    // ---- rows ----

    /// <summary>Shows each row's control as its glyph.</summary>
    public void RedrawUI()
    {
        var device = editingJoysticks ? Gamepad() : Input.system.keyboard;
        if (device == null) return;
        foreach (var mb in editingJoysticks ? m_JoystickRows : m_KeyboardRows)
        {
            // Looks up the action's bindings on the tab's device and keeps the first one that fits
            // the row's side. Later bindings for the same side are not displayed, though they stay
            // active in the maps.
            var all = ControllerGlyphText.GetActionElementMaps(Player, device, mb.action);
            mb.binding = null;
            mb.map = null;
            if (all.Count == 0) { if (mb.buttonText != null) mb.buttonText.text = ""; continue; }
            foreach (var b in all)
                if (Shows(b, mb.actionRange)) { mb.binding = b; break; }
            if (mb.binding == null) continue;
            mb.map = MapOf(mb.binding);
            if (mb.buttonText != null) mb.buttonText.text = GlyphOf(mb.binding, mb.actionRange, device);
        }
    }

    /// <summary>Whether a binding shows in a row's side: a pair or a key in the half it drives, an axis in its range.</summary>
    static bool Shows(InputBinding b, AxisRange range)
    {
        // A full-range row accepts only a full-range axis. For a half, a pair fits either side, an
        // axis fits if it covers that half or the full range, and a single button or key goes by
        // its pole: one with Pole.Negative shows in the negative button only.
        if (range == AxisRange.Full) return b.isAxis && b.range == AxisRange.Full;
        if (b.isPair) return true;
        if (b.isAxis) return b.range == range || b.range == AxisRange.Full;
        return range == AxisRange.Positive ? b.pole == Pole.Positive : b.pole == Pole.Negative;
    }

    static string GlyphOf(InputBinding b, AxisRange range, ControllerInfo device)
    {
        if (b.isPair && range == AxisRange.Negative)
        {
            // Works on a clone, because b is the live binding and changing it would rebind the
            // control. With element 5 and negativeElement 3, the negative half asks for the glyph
            // of 3 alone and the positive half for that of 5; -1 marks that there is no second
            // element.
            var neg = b.Clone();
            neg.element = b.negativeElement;
            neg.negativeElement = -1;
            return ControllerGlyphText.GetSpriteForActionElementMap(neg, device);
        }
        if (b.isPair)
        {
            var pos = b.Clone();
            pos.negativeElement = -1;
            return ControllerGlyphText.GetSpriteForActionElementMap(pos, device);
        }
        return ControllerGlyphText.GetSpriteForActionElementMap(b, device);
    }

    static InputMap? MapOf(InputBinding b)
    {
        // Looks the binding up by id and then compares it with b, so another map's binding that
        // happens to share the id is not mistaken for it.
        foreach (var m in Player.maps) if (m.GetBinding(b.id) == b) return m;
        return null;
    }

    static InputMap? GameplayMap(ControllerInfo controller)
    {
        // Gives the first gameplay map of this controller, or null when it has none; callers must
        // handle null.
        foreach (var m in Player.maps) if (m.controller == controller && m.categoryId == k_GameplayCategory) return m;
        return null;
    }

    // ---- listening ----

    /// <summary>Opens the window that asks for the row's new control; listening starts 0.1 s later.</summary>
    public void StartAssigning(MappableButton row)
    {
        if (m_Editing != null) return;
        m_Editing = row;
        if (assignWindowText != null)
        {
            string name = ActionName(row.action);
            string ask = editingJoysticks && row.binding is { isAxis: true }
                ? UIStrings.Get("AssignStick", "Move a stick or press a button")
                : editingJoysticks ? UIStrings.Get("AssignButton", "Press a button") : UIStrings.Get("AssignKey", "Press a key or a mouse button");
            assignWindowText.text = "<b>" + name + "</b>\n" + ask;
        }
        assignWindowRect?.gameObject.SetActive(true);
        if (messageText != null) messageText.text = "";
        // Both states must be read before the next call switches every map off; read afterwards
        // they would be false, and OnStopped would turn nothing back on. With the maps off,
        // presses made while waiting do not also drive the menu or the game.
        m_UiWasEnabled = Player.AnyMapEnabled(InputConsts.Category.UI);
        m_DefaultWasEnabled = Player.AnyMapEnabled(InputConsts.Category.Default);
        Player.SetAllMapsEnabled(false);
        m_ListenAt = Time.unscaledTime + k_ListenDelay;
    }

    protected override void Update()
    {
        if (m_Editing == null || m_ListenAt < 0f || Time.unscaledTime < m_ListenAt) return;
        // Cleared at once so that the mappers start a single time for each choice and not on every
        // frame.
        m_ListenAt = -1f;
        var row = m_Editing;
        if (editingJoysticks)
        {
            var pad = Gamepad();
            // A row that shows nothing has no map, so the pad's gameplay map is used and no
            // binding is passed to be replaced.
            var map = row.map ?? (pad != null ? GameplayMap(pad) : null);
            // No mapper has started here, so no stopped event would come. Calling the handler
            // directly hides the window and restores the maps.
            if (map == null) { OnStopped(InputMapperStopReason.Cancelled); return; }
            joystickMapper.Start(map, row.action, row.actionRange, row.map == map ? row.binding : null);
            return;
        }
        var keyboardMap = GameplayMap(Input.system.keyboard);
        var mouseMap = GameplayMap(Input.system.mouse);
        // Each map changes its own first control of the row (the one shown is the mouse's when it has one).
        if (keyboardMap != null) keyboardMapper.Start(keyboardMap, row.action, row.actionRange, row.map == keyboardMap ? row.binding : FirstShown(keyboardMap, row));
        // The mouse listens beside the keyboard only for actions of the Button kind and only for
        // half ranges. Both can be waiting at once, and the first to take a control ends the wait
        // for both.
        if (mouseMap != null && row.actionRange != AxisRange.Full && Config.GetAction(row.action)?.kind == ActionKind.Button)
            mouseMapper.Start(mouseMap, row.action, row.actionRange, row.map == mouseMap ? row.binding : FirstShown(mouseMap, row));
    }

    static InputBinding? FirstShown(InputMap map, MappableButton row)
    {
        // Finds the control this map already has for the row's side; null means the map has none
        // to replace.
        foreach (var b in map.bindings) if (b.actionId == row.action && Shows(b, row.actionRange)) return b;
        return null;
    }

    void StopAll()
    {
        // Also drops a start that is still waiting for its delay, which stopping the mappers alone
        // would not do.
        m_ListenAt = -1f;
        keyboardMapper.Stop();
        mouseMapper.Stop();
        joystickMapper.Stop();
    }

    /// <summary>A control was taken: the old one goes from the other map, conflicts are settled, Pause brings the menu's unpause along.</summary>
    void OnInputMapped(InputMap map, InputBinding taken)
    {
        var row = m_Editing;
        // The old binding is copied, and its map remembered, before it is removed below, because
        // SettleConflict may hand it to another action or put it back.
        var before = row?.binding?.Clone();
        var beforeMap = row?.map;
        // Applies when the new control came from the other device: if the row showed a mouse
        // button and a key was pressed, the mouse binding goes, so the row does not keep both.
        if (beforeMap != null && beforeMap != map && row!.binding != null) beforeMap.RemoveBinding(row.binding.id);
        SettleConflict(map, taken, before, beforeMap);
        if (taken.actionId == InputConsts.Action.Pause) MoveUnpause(map.controller, taken);
        m_Editing = null;
        StopAll();
        // All rows of the tab are redrawn, not just the edited one, since settling a conflict may
        // have changed another action's control.
        RedrawUI();
    }

    /// <summary>
    /// Another gameplay action on the same control gives it up: it simply loses it when it keeps another
    /// control, or takes the rebound action's old control in exchange; an action that would be left with
    /// nothing keeps its control and the new binding is taken back.
    /// </summary>
    void SettleConflict(InputMap map, InputBinding taken, InputBinding? old, InputMap? oldMap)
    {
        // Looks only in the map that took the control, for another action using the same source
        // and element. A pair counts as a match on either of its two elements.
        InputBinding? other = null;
        foreach (var b in map.bindings)
            if (b != taken && b.actionId != taken.actionId && b.source == taken.source && (b.element == taken.element || b.negativeElement == taken.element))
            { other = b; break; }
        if (other == null) return;
        string otherName = ActionName(other.actionId), takenName = ActionName(taken.actionId);
        string control = taken.elementIdentifierName;
        var others = new List<InputBinding>();
        // Counts the other action's bindings on this controller, treating keyboard and mouse as
        // one device: an action with a key and a mouse button has two and can give one up.
        foreach (var m in Player.maps) if (m.controller == map.controller || (IsKeyboardOrMouse(map) && IsKeyboardOrMouse(m))) m.GetBindingsForAction(other.actionId, others);
        if (others.Count > 1 && !other.isPair)
        {
            map.RemoveBinding(other.id);
            Say(UIStrings.Get("ControlTaken", "{0} now on {1}; {2} keeps its other controls", takenName, control, otherName));
            return;
        }
        if (old != null && !old.isPair && !other.isPair && old.source == other.source && oldMap == map)
        {
            // A swap changes only the element. If Hook was on element 3 and takes element 7 from
            // Quick_Reset, Quick_Reset gets 3. It needs both bindings in the same map, with the
            // same source and neither of them a pair; any other case goes on to the refusal.
            other.element = old.element;
            // When Pause is the action that was moved, the menu's unpause has to move with it.
            if (other.actionId == InputConsts.Action.Pause) MoveUnpause(map.controller, other);
            Say(UIStrings.Get("ControlSwapped", "{0} now on {1}; {2} moved to {3}", takenName, control, otherName, old.elementIdentifierName));
            return;
        }
        // Refused: the other action would have no control left.
        map.RemoveBinding(taken.id);
        // The old binding returns only if its id is gone from its map, so one that was never
        // removed is not added twice.
        if (old != null && oldMap != null && oldMap.GetBinding(old.id) == null) oldMap.AddBinding(old);
        Say(UIStrings.Get("ControlRefused", "{0} stays with {1}, which needs it", control, otherName));
    }

    static bool IsKeyboardOrMouse(InputMap m) => m.controllerType is ControllerType.Keyboard or ControllerType.Mouse;

    static string ActionName(int id)
    {
        // An id missing from the config is shown as its number. Otherwise the name gives the text
        // key and the fallback: Move_Vertical looks up ActionMove_Vertical, the key its row
        // caption uses, and falls back to "Move Vertical".
        string name = Config.GetAction(id)?.name ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return UIStrings.Get("Action" + name, name.Replace('_', ' '));
    }

    void Say(string message)
    {
        if (messageText != null) messageText.text = message;
    }

    /// <summary>The menu's unpause follows the new pause control on that device.</summary>
    static void MoveUnpause(ControllerInfo controller, InputBinding pause)
    {
        foreach (var m in Player.maps)
        {
            // Searches only the UI maps of the controller that holds the new pause control, and
            // rewrites the first unpause binding in place. If that controller has no such binding,
            // nothing changes.
            if (m.controller != controller || m.categoryId != k_UiCategory) continue;
            foreach (var b in m.bindings)
            {
                if (b.actionId != InputConsts.Action.UIUnpause) continue;
                b.source = pause.source;
                b.element = pause.element;
                b.negativeElement = -1;
                b.pole = Pole.Positive;
                b.range = pause.range;
                b.deadZone = pause.deadZone;
                b.invert = pause.invert;
                return;
            }
        }
    }

    void OnStopped(InputMapperStopReason reason)
    {
        // When one mapper times out or is cancelled while another still listens, the window stays
        // open, and the last one to stop does the clean-up.
        if (keyboardMapper.isListening || mouseMapper.isListening || joystickMapper.isListening)
        {
            // One of the pair took the control: the other stops too.
            if (reason != InputMapperStopReason.Mapped) return;
        }
        StopAll();
        m_Editing = null;
        assignWindowRect?.gameObject.SetActive(false);
        if (assignWindowText != null) assignWindowText.text = "";
        if (m_UiWasEnabled) Player.SetMapsEnabled(true, InputConsts.Category.UI);
        if (m_DefaultWasEnabled) Player.SetMapsEnabled(true, InputConsts.Category.Default);
        // Once cleared, a further stopped event enables no maps, so this handler can run more than
        // once for the same wait.
        m_UiWasEnabled = m_DefaultWasEnabled = false;
        // Only a timeout leaves a message; a cancelled wait closes silently, and a mapped control
        // keeps the message SettleConflict may have written.
        if (reason == InputMapperStopReason.TimedOut) Say(UIStrings.Get("AssignTimedOut", "Nothing was pressed: the control is unchanged"));
    }

    /// <summary>The tab's device back to its shipped controls.</summary>
    public void RestoreDefaultControls()
    {
        if (editingJoysticks) { if (Gamepad() is ControllerInfo pad) Player.RestoreDefaultBindings(pad); }
        else
        {
            // The keyboard tab covers two devices, so both are reset together.
            Player.RestoreDefaultBindings(Input.system.keyboard);
            Player.RestoreDefaultBindings(Input.system.mouse);
        }
        Say(UIStrings.Get("DefaultsRestored", "The default controls are back"));
        // The rows still point at the bindings from before the reset and must be matched to the
        // maps again.
        RedrawUI();
    }

    public override void OnCancel(BaseEventData eventData)
    {
        // While a row waits for its control, cancel must not close the whole screen; giving up the
        // wait is left to the mappers.
        if (m_Editing != null) return;
        CloseScreen();
    }

    /// <summary>Back to the options; the bindings are stored.</summary>
    public void CloseScreen()
    {
        var ui = UIManager.instance;
        // Without a UIManager the screen closes itself. Saving happens in this method and not in
        // Close, so a path that calls Close alone leaves the changes in the live maps without
        // storing them. The store field is used first, then the GameManager's; with neither,
        // nothing is saved.
        if (ui != null) ui.ToggleControllerMenu(false); else Close();
        (store ?? GameManager.instance?.InputStore)?.Save();
        ui?.ToggleOptionsMenu(true, true);
    }
}
