/*
 * Builds and runs a menu that lists learning entries as toggles on the left and shows the chosen
 * one on the right. Build makes the widgets and leaves the root inactive; Open activates it, has
 * Init create the toggles if they are not there yet, attaches the listeners and picks what to show
 * first. A choice reaches ShowToggleContent through a toggle's value change or through the
 * selection moving, and LearningLoads fills the title, text and picture. OnDisable strips the
 * listeners, so Open must attach them again at each opening.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The learning-objectives menu, opened from the pause screen: every learning entry of the game, world
/// by world (the six robots of levels 1 and 2, then the boss level's one), each open once its robot is
/// rescued, and the chosen entry's title, text and picture. Back returns to the pause screen.
/// </summary>
public sealed class LearningObjectiveScreen : MenuScreen
{
    /// <summary>
    /// With six robots a level, a row starts level 1 at x = 10, level 2 at 10 + 6 * 70 + 26 = 456
    /// and the boss entry at 902, which ends at 964. Larger values push the boss entry out of the
    /// 1000-wide panel.
    /// </summary>
    public const float k_EntrySize = 62f, k_EntryGap = 8f, k_LevelGap = 26f;
    public const float k_RowHeight = 200f;

    public Button? backButton;
    public RectTransform? contentPanel, rightPanel;
    public UIText? titleText, descriptionText;
    public Image? icon;
    /// <summary>
    /// Filled in world, level, index order, so place 0 is the first entry of world 1, the one Open
    /// selects and the back button leads to.
    /// </summary>
    public readonly List<ToggleLearningObjectiveButton> allToggles = new();
    public bool isInit;

    public static LearningObjectiveScreen Build(Transform parent)
    {
        var root = UIFactory.Fill("LearningObjectives", parent);
        var screen = root.gameObject.AddComponent<LearningObjectiveScreen>();
        UIFactory.Solid(UIFactory.Fill("Overlay", root.transform), UIPalette.k_Backdrop.WithAlpha(0.9f)).raycastTarget = true;
        var head = UIFactory.Create("Heading", root.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1600f, 80f));
        UIFactory.Label(head, UIStrings.Get("WhatILearned", "What I Learned"), UIPalette.k_TitleSize, TextAlign.Center, true, UIPalette.k_Accent);

        var left = UIFactory.Create("Entries", root.transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(60f, -150f), new Vector2(1000f, 3 * k_RowHeight));
        UIFactory.Panel(left, UIPalette.k_PanelLight, UIPalette.k_Panel, UIPalette.k_PanelRadius, UIPalette.k_PanelEdge, 3f).raycastTarget = false;
        screen.contentPanel = left;

        var right = UIFactory.Create("Content", root.transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-60f, -150f), new Vector2(720f, 780f));
        UIFactory.Panel(right, UIPalette.k_PanelLight, UIPalette.k_Panel, UIPalette.k_PanelRadius, UIPalette.k_PanelEdge, 3f).raycastTarget = false;
        screen.rightPanel = right;
        var title = UIFactory.Create("Title", right.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(660f, 100f));
        screen.titleText = UIFactory.Label(title, "", UIPalette.k_HeadingSize, TextAlign.Center, true, UIPalette.k_Gold);
        var pic = UIFactory.Create("Picture", right.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(300f, 300f));
        screen.icon = pic.gameObject.AddComponent<Image>();
        screen.icon.raycastTarget = false;
        var text = UIFactory.Create("Text", right.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -460f), new Vector2(640f, 300f));
        screen.descriptionText = UIFactory.Label(text, "", UIPalette.k_BodySize, TextAlign.Left);
        screen.descriptionText.verticalAlignment = VerticalAlign.Top;

        screen.backButton = UIFactory.MenuButton(root.transform, "BackButton", UIStrings.Get("Back", "Back"), new Vector2(0f, 0f), new Vector2(260f, 90f), new Vector2(360f, 84f));
        var hint = UIFactory.Create("Hint", root.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1000f, 40f));
        PromptLabel.Add(hint, InputPrompts.ChooseAndBack);
        root.gameObject.SetActive(false);
        return screen;
    }

    /// <summary>Creates the 39 entries once: per world, six for level 1, six for level 2, none for level 3, one for the boss.</summary>
    public void Init()
    {
        // A missing content panel leaves isInit false, so a later Open can still create the
        // entries.
        if (isInit || contentPanel == null) return;
        for (int w = 0; w < 3; w++)
        {
            var group = UIFactory.Create("World" + (w + 1), contentPanel.transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -w * k_RowHeight), new Vector2(960f, k_RowHeight));
            var label = UIFactory.Create("Label", group.transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(10f, -14f), new Vector2(900f, 44f));
            UIFactory.Label(label, UIStrings.Get("WorldNumber", "World {0}", w + 1), UIPalette.k_BodySize, TextAlign.Left, true);
            float x = 10f;
            for (int l = 0; l < 4; l++)
            {
                // Level l counts from 0: 0 and 1 get one entry per robot, 2 gets none, and 3 is
                // the boss level with one.
                int count = l < 2 ? LevelManager.k_RobotCount : l == 3 ? 1 : 0;
                for (int i = 0; i < count; i++)
                {
                    var t = CreateButton(w, l, i, group);
                    t.rectTransform.anchoredPosition = new Vector2(x + k_EntrySize / 2f, -100f);
                    x += k_EntrySize + k_EntryGap;
                }
                // A level without entries adds no gap, so the boss entry follows level 2 at the
                // usual distance.
                if (count > 0) x += k_LevelGap;
            }
        }
        if (backButton != null && allToggles.Count > 0)
        {
            backButton.selectOnDown = allToggles[0];
            backButton.selectOnUp = allToggles[0];
        }
        isInit = true;
    }

    /// <summary>
    /// Takes numbers from 0 but names the object from 1: world 0, level 1, index 5 becomes
    /// "Entry1-2-6".
    /// </summary>
    public ToggleLearningObjectiveButton CreateButton(int world, int level, int index, RectTransform levelGroup)
    {
        var t = ToggleLearningObjectiveButton.Create(levelGroup.transform, $"Entry{world + 1}-{level + 1}-{index + 1}", new Vector2(k_EntrySize, k_EntrySize));
        t.Init(world, level, index);
        allToggles.Add(t);
        return t;
    }

    public override void Open()
    {
        gameObject.SetActive(true);
        Init();
        if (allToggles.Count == 0) { rightPanel?.gameObject.SetActive(false); return; }
        // Cleared before adding, so opening a menu that is still enabled does not make one click
        // run Back twice.
        backButton?.onClick.RemoveAllListeners();
        backButton?.onClick.AddListener(Back);
        foreach (var t in allToggles)
        {
            var entry = t;
            entry.onValueChanged.RemoveAllListeners();
            // Turning off is ignored; only the toggle that goes on changes the content.
            entry.onValueChanged.AddListener(on => { if (on) ShowToggleContent(entry); });
            entry.CheckLocked();
        }
        var first = allToggles[0];
        // Read after CheckLocked has run on the toggles. With the first entry locked, focus goes
        // to the back button and the content panel stays hidden until an open entry is chosen.
        if (first.isLocked)
        {
            UIManager.instance?.SetFirstSelected(backButton?.gameObject);
            rightPanel?.gameObject.SetActive(false);
        }
        else
        {
            UIManager.instance?.SetFirstSelected(first.gameObject);
            rightPanel?.gameObject.SetActive(true);
            ShowToggleContent(first);
        }
    }

    /// <summary>Shows an open entry (and the content panel, which stays hidden only while nothing open was chosen).</summary>
    public void ShowToggleContent(ToggleLearningObjectiveButton? t)
    {
        // Leaves before anything is changed, so a locked entry keeps the previous choice and its
        // content on show.
        if (t == null || t.isLocked) return;
        // Set without notifying, because a notification from the chosen toggle would call this
        // method again through its listener.
        foreach (var other in allToggles) if (other != t) other.SetIsOnWithoutNotify(false);
        t.SetIsOnWithoutNotify(true);
        rightPanel?.gameObject.SetActive(true);
        // Two digits match the content keys: world 1, level 2 is passed as "01" and "02".
        LearningLoads.Into(t.World.ToString("D2"), t.Level.ToString("D2"), t.Index, titleText, descriptionText, icon);
    }

    /// <summary>
    /// Moving the focus onto an entry shows it without a press. The back button has no toggle
    /// component, so selecting it leaves the content as it is.
    /// </summary>
    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        var t = eventData.selectedObject?.GetComponent<ToggleLearningObjectiveButton>();
        if (t != null) ShowToggleContent(t);
    }

    public override void OnCancel(BaseEventData eventData) => Back();

    /// <summary>Back to the pause screen (the back button and cancel).</summary>
    public void Back()
    {
        // Hides this menu first, then asks for the pause screen.
        Close();
        UIManager.instance?.TogglePauseMenu(true);
    }

    /// <summary>Hides the menu. Closing it never reopens the pause screen by itself: resuming play closes every menu.</summary>
    public override void Close()
    {
        // Clears the marks silently while the listeners are still attached, so no content is
        // loaded on the way out.
        DeselectAllToggles();
        gameObject.SetActive(false);
    }

    public void DeselectAllToggles()
    {
        foreach (var t in allToggles) t.SetIsOnWithoutNotify(false);
    }

    /// <summary>
    /// Drops the listeners whenever the menu is hidden, by whatever route; Open puts them back.
    /// </summary>
    protected override void OnDisable()
    {
        foreach (var t in allToggles) t.onValueChanged.RemoveAllListeners();
        backButton?.onClick.RemoveAllListeners();
    }
}
