/*
 * Shows the game's achievements as a scrolling list that a pointer or directional navigation can
 * walk. Build makes the whole screen once and leaves it inactive; BuildRows adds a row for each
 * entry of DefinedAchievements.list and links them into a ring with the back button. Open then
 * activates the screen, rewires the back button, rewinds the list and refreshes lock states from
 * the current save slot. Selection and cancel events travel upwards: a row forwards them from its
 * parent, the screen's OnSelect finds the row and moves the window, and its OnCancel returns to
 * the pause menu. Each row caches its lock state and is refilled only when that changes.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The achievement list: every achievement of the table in order, each row with its icon (locked or
/// unlocked), title, description and a tick when unlocked, a total line and a back button to the pause
/// screen. The list scrolls with the highlighted row; rows outside the window are hidden.
/// </summary>
public sealed class AchievementScreen : MenuScreen
{
    /// <summary>
    /// The height is the distance from one row to the next. Rows are built 8 shorter, 96 of 104,
    /// which leaves the gap between them.
    /// </summary>
    public const float k_RowHeight = 104f, k_RowWidth = 1400f;
    public const int k_VisibleRows = 7;

    public RectTransform? contentPanel, achievementListTransform;
    public Button? backButton;
    public UIText? totalAchievementsText;
    /// <summary>
    /// Kept in table order, so an index here is also the row's place in the scroll window and in
    /// the navigation ring.
    /// </summary>
    public readonly List<AchievementListItem> allAchievementListItems = new();
    /// <summary>Index of the first row shown.</summary>
    public int scrollRow { get; private set; }

    public static AchievementScreen Build(Transform parent)
    {
        var root = UIFactory.Fill("Achievements", parent);
        var screen = root.gameObject.AddComponent<AchievementScreen>();
        // As a raycast target, the backdrop takes pointer hits that would otherwise fall through
        // to whatever lies behind the screen.
        UIFactory.Solid(UIFactory.Fill("Overlay", root.transform), UIPalette.k_Backdrop.WithAlpha(0.92f)).raycastTarget = true;
        var head = UIFactory.Create("Heading", root.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(1200f, 80f));
        UIFactory.Label(head, Localization.GetString(Constants.LOCALIZATION_TABLE_ACHIEVEMENTS, "Achievements"), UIPalette.k_TitleSize, TextAlign.Center, true, UIPalette.k_Accent);
        var total = UIFactory.Create("Total", root.transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-80f, -60f), new Vector2(360f, 50f));
        screen.totalAchievementsText = UIFactory.Label(total, "", UIPalette.k_BodySize, TextAlign.Right, true, UIPalette.k_Gold);
        screen.totalAchievementsText.wrap = false;

        // Seven rows of 104 plus 40 give a height of 768. The rows container starts 20 below the
        // top edge, so 20 also remains under the last visible row.
        var panel = UIFactory.Create("List", root.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(k_RowWidth + 60f, k_VisibleRows * k_RowHeight + 40f));
        UIFactory.Panel(panel, UIPalette.k_PanelLight, UIPalette.k_Panel, UIPalette.k_PanelRadius, UIPalette.k_PanelEdge, 3f).raycastTarget = false;
        screen.contentPanel = panel;
        // Zero height is enough, because rows are placed downwards from the container's top edge.
        screen.achievementListTransform = UIFactory.Create("Rows", panel.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(k_RowWidth, 0f));

        screen.backButton = UIFactory.MenuButton(root.transform, "BackButton", UIStrings.Get("Back", "Back"), new Vector2(0f, 0f), new Vector2(260f, 90f), new Vector2(360f, 84f));
        var hint = UIFactory.Create("Hint", root.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1000f, 40f));
        PromptLabel.Add(hint, InputPrompts.ChooseAndBack);
        // Runs after the container and the back button exist: without the first it returns at
        // once, and the second closes the navigation ring.
        screen.BuildRows();
        root.gameObject.SetActive(false);
        return screen;
    }

    /// <summary>One row per achievement, in table order; up and down walk the rows and the back button closes the loop.</summary>
    void BuildRows()
    {
        if (achievementListTransform == null) return;
        var rows = achievementListTransform.transform;
        // Going backwards keeps the remaining indices valid whether a destroyed child leaves the
        // parent at once or later.
        for (int i = rows.childCount - 1; i >= 0; i--) Destroy(rows.GetChild(i).gameObject);
        allAchievementListItems.Clear();
        foreach (var a in DefinedAchievements.list)
        {
            var row = AchievementListItem.Create(achievementListTransform.transform, "Row" + a.achievementID, new Vector2(k_RowWidth, k_RowHeight - 8f));
            row.SetAchievement(a);
            allAchievementListItems.Add(row);
        }
        int n = allAchievementListItems.Count;
        for (int i = 0; i < n; i++)
        {
            var row = allAchievementListItems[i];
            row.navigation = NavigationMode.Explicit;
            // The ends lead to the back button. With three rows, up from row 0 and down from row 2
            // both land on it.
            row.selectOnUp = i > 0 ? allAchievementListItems[i - 1] : backButton;
            row.selectOnDown = i < n - 1 ? allAchievementListItems[i + 1] : backButton;
        }
        // The count check also protects the [^1] and [0] lookups, which throw on an empty list.
        if (backButton != null && n > 0)
        {
            backButton.navigation = NavigationMode.Explicit;
            backButton.selectOnUp = allAchievementListItems[^1];
            backButton.selectOnDown = allAchievementListItems[0];
        }
        // Rows are created at position zero, on top of each other; this spreads them out and hides
        // those beyond the window.
        ScrollTo(0);
    }

    public override void Open()
    {
        gameObject.SetActive(true);
        // Clearing first keeps Back registered once even if Open runs again without a disable in
        // between. It also drops listeners added to this button elsewhere.
        backButton?.onClick.RemoveAllListeners();
        backButton?.onClick.AddListener(Back);
        UIManager.instance?.SetFirstSelected(backButton?.gameObject);
        ScrollTo(0);
        // Rows were filled when the screen was built, so the slot may have gained or lost
        // achievements since.
        foreach (var row in allAchievementListItems) if (row.Achievement != null) row.CheckUnlocked();
        // With no save slot loaded, the total keeps its previous text, which is empty after Build.
        if (DefinedAchievements.getGameData() is GameSaveData slot && allAchievementListItems.Count > 0 && totalAchievementsText != null)
            totalAchievementsText.text = Localization.GetString(Constants.LOCALIZATION_TABLE_ACHIEVEMENTS, "AchievementsTotal",
                slot.UNLOCKED_ACHIEVEMENTS.Count + " / " + allAchievementListItems.Count);
    }

    /// <summary>Shows the window of rows starting at <paramref name="first"/> (clamped to the list).</summary>
    public void ScrollTo(int first)
    {
        int n = allAchievementListItems.Count;
        // With 20 rows the last valid start is 13, so a request for 15 gives 13. With 5 rows the
        // difference is -2; the inner Max lifts it to 0, since Clamp throws when its upper bound
        // is below its lower one.
        scrollRow = Math.Clamp(first, 0, Math.Max(0, n - k_VisibleRows));
        for (int i = 0; i < n; i++)
        {
            var row = allAchievementListItems[i];
            int slot = i - scrollRow;
            // Rows are pivoted at their centre, hence the half: slot 0 sits at -52, slot 1 at
            // -156. Rows above the window get positive positions, so hiding them relies on
            // SetShown.
            row.rectTransform.anchoredPosition = new Vector2(0f, -(slot + 0.5f) * k_RowHeight);
            row.SetShown(slot >= 0 && slot < k_VisibleRows);
        }
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        // Rows forward their selection here. Any other selected object gives -1 and leaves the
        // window where it is.
        int i = allAchievementListItems.FindIndex(r => r.gameObject == eventData.selectedObject);
        if (i < 0) return;
        // Scrolls just far enough to show the row. From start 0, selecting row 9 scrolls to 3,
        // showing rows 3 to 9 with the selected one last.
        if (i < scrollRow) ScrollTo(i);
        else if (i >= scrollRow + k_VisibleRows) ScrollTo(i - k_VisibleRows + 1);
    }

    public override void OnCancel(BaseEventData eventData) => Back();

    /// <summary>Back to the pause screen.</summary>
    public void Back()
    {
        UIManager.instance?.ToggleAchievementMenu(false);
        UIManager.instance?.TogglePauseMenu(true);
    }

    /// <summary>
    /// Pairs with Open, which registers Back again each time the screen is shown.
    /// </summary>
    protected override void OnDisable() => backButton?.onClick.RemoveAllListeners();
}

/// <summary>One achievement's row: its icon, title and description, and a tick when unlocked.</summary>
public sealed class AchievementListItem : Selectable, ICancelHandler
{
    public Image? iconHolder, completedCheck;
    public UIText? titleLocalized, descriptionLocalized;
    public CanvasGroup? group;
    public Achievement? Achievement { get; private set; }
    /// <summary>
    /// The lock state the row was last drawn with, which CheckUnlocked compares against the slot.
    /// </summary>
    public bool isUnlocked;

    public static AchievementListItem Create(Transform parent, string name, Vector2 size)
    {
        var rt = UIFactory.Create(name, parent, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var item = rt.gameObject.AddComponent<AchievementListItem>();
        item.group = rt.gameObject.AddComponent<CanvasGroup>();
        var frame = UIFactory.Panel(rt, UIPalette.k_Control, UIPalette.k_Panel, 18f, UIPalette.k_PanelEdge, 2f);
        frame.raycastTarget = true;
        item.targetGraphic = frame;
        var tint = rt.gameObject.AddComponent<FocusTint>();
        tint.panel = frame;
        // A lighter violet than the rest rows keeps both lines readable on the highlighted one.
        tint.focusTop = Color.Hex("#8A4696");
        tint.focusBottom = Color.Hex("#6A3076");
        tint.focusLabel = UIPalette.k_Gold;
        float h = size.Y;
        var icon = UIFactory.Create("Icon", rt.transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(h - 14f, h - 14f));
        item.iconHolder = icon.gameObject.AddComponent<Image>();
        item.iconHolder.raycastTarget = false;
        // Texts start 16 past a square as wide as the row is high, x 112 for a 96-high row. The
        // 140 taken off the width keeps them clear of the tick at the right edge.
        var title = UIFactory.Create("Title", rt.transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(h + 16f, -8f), new Vector2(size.X - h - 140f, 44f));
        item.titleLocalized = UIFactory.Label(title, "", UIPalette.k_BodySize, TextAlign.Left, true);
        item.titleLocalized.wrap = false;
        tint.label = item.titleLocalized;
        var desc = UIFactory.Create("Description", rt.transform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(h + 16f, 8f), new Vector2(size.X - h - 140f, 40f));
        item.descriptionLocalized = UIFactory.Label(desc, "", UIPalette.k_SmallSize, TextAlign.Left, color: UIPalette.k_TextMuted);
        item.descriptionLocalized.wrap = false;
        var check = UIFactory.Create("Check", rt.transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(56f, 56f));
        item.completedCheck = UIFactory.Solid(check, UIPalette.k_Gold);
        item.completedCheck.circle = true;
        item.completedCheck.raycastTarget = false;
        // The glyph is a child of the tick's disc, so switching the disc on or off carries it
        // along.
        UIFactory.Label(UIFactory.Fill("Glyph", check.transform), "✓", 36f, TextAlign.Center, true, UIPalette.k_Backdrop).wrap = false;
        return item;
    }

    /// <summary>Shows an achievement: its icon in the slot's form, its texts and the tick when the slot holds it.</summary>
    public void SetAchievement(Achievement a)
    {
        Achievement = a;
        // Comparing with true makes a missing save slot count as locked.
        isUnlocked = DefinedAchievements.getGameData()?.UNLOCKED_ACHIEVEMENTS.Contains(a.achievementID) == true;
        if (iconHolder != null) iconHolder.sprite = AchievementIcons.Get(DefinedAchievements.GetAchievementIconAddress(a));
        string table = Constants.LOCALIZATION_TABLE_ACHIEVEMENTS;
        if (titleLocalized != null) titleLocalized.text = Localization.GetString(table, DefinedAchievements.TitleKey(a.achievementID));
        if (descriptionLocalized != null) descriptionLocalized.text = Localization.GetString(table, DefinedAchievements.DescriptionKey(a.achievementID));
        completedCheck?.gameObject.SetActive(isUnlocked);
    }

    /// <summary>Refreshes the row when its achievement was unlocked (or reset) since it was last shown.</summary>
    public void CheckUnlocked()
    {
        if (Achievement == null) return;
        bool now = DefinedAchievements.getGameData()?.UNLOCKED_ACHIEVEMENTS.Contains(Achievement.achievementID) == true;
        if (now != isUnlocked) SetAchievement(Achievement);
    }

    /// <summary>In the list's window or hidden (still reachable by navigation, which scrolls it in).</summary>
    public void SetShown(bool shown)
    {
        if (group == null) return;
        // Only visibility and pointer hits change. The object stays active, so selection can still
        // land on a hidden row and trigger the scroll that reveals it.
        group.alpha = shown ? 1f : 0f;
        group.blocksRaycasts = shown;
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        UISounds.Play("event:/UI/Button onSelect");
        var parent = transform.parent;
        // Starts at the parent because starting at the row would find this same handler again. The
        // screen, higher up, receives the event and scrolls.
        if (parent != null) ExecuteEvents.ExecuteHierarchy(parent.gameObject, eventData, ExecuteEvents.selectHandler);
    }

    /// <summary>
    /// The row receives cancel while it is selected, so it passes the event up to the screen, which
    /// closes the list.
    /// </summary>
    public void OnCancel(BaseEventData eventData)
    {
        var parent = transform.parent;
        if (parent != null) ExecuteEvents.ExecuteHierarchy(parent.gameObject, eventData, ExecuteEvents.cancelHandler);
    }
}
