/*
 * Builds a modal card that lists the controls for both kinds of input and fades it in and out.
 * Build lays out the objects once and leaves them inactive and transparent; the owner then calls
 * Show to open the card and Hide to close it. While the card is active, Update rewrites the body
 * whenever the current device or the language changes. The canvas group is shared by Show and
 * Hide: it carries the fade, the input switches and the tween target.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// Shown before a new game: how to play with the keyboard and mouse and with a gamepad, the device in use
/// first, with back, start and controls buttons.
/// </summary>
public sealed class ControllerReminder : Component
{
    public const float k_FadeSeconds = 0.3f;

    public Button? backButton, startGameButton, openControllerMapperButton;
    public CanvasGroup? group;
    UIText? m_Body;
    /// <summary>
    /// The device and language the body was last written for; null means not written since the last
    /// Show.
    /// </summary>
    InputPrompts.Device? m_Shown;
    string? m_Language;

    /// <summary>
    /// True from the moment Show starts fading in until Hide is called, so it is already false
    /// during the fade-out.
    /// </summary>
    public bool interactable => group != null && group.interactable;

    public static ControllerReminder Build(Transform parent)
    {
        // A dimmed screen behind the card: the reminder is the only page in use while it shows.
        var holder = UIFactory.Fill("ControllerReminder", parent);
        // The full-screen image takes pointer hits, so clicks beside the card do not reach the
        // page behind it.
        UIFactory.Solid(holder, UIPalette.k_Backdrop.WithAlpha(0.75f)).raycastTarget = true;
        var rt = UIFactory.Create("Card", holder.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1240f, 640f));
        UIFactory.Panel(rt, UIPalette.k_PanelLight.WithAlpha(1f), UIPalette.k_Panel.WithAlpha(1f), UIPalette.k_PanelRadius, UIPalette.k_PanelEdge, 4f).raycastTarget = true;
        var r = holder.gameObject.AddComponent<ControllerReminder>();
        r.group = holder.gameObject.AddComponent<CanvasGroup>();
        var title = UIFactory.Create("Title", rt.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(1140f, 70f));
        UIFactory.Label(title, "Before you set off", UIPalette.k_HeadingSize, TextAlign.Center, true, UIPalette.k_Accent).Localize("BeforeYouSetOff").wrap = false;
        var body = UIFactory.Create("Body", rt.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -124f), new Vector2(1120f, 340f));
        r.m_Body = UIFactory.Label(body, "", UIPalette.k_BodySize * 0.85f, TextAlign.Left);
        r.m_Body.verticalAlignment = VerticalAlign.Top;
        float y = 76f;
        r.backButton = UIFactory.MenuButton(rt.transform, "ReminderBack", "Back", new Vector2(0.5f, 0f), new Vector2(-390f, y), new Vector2(340f, 84f)).Localize("Back");
        r.openControllerMapperButton = UIFactory.MenuButton(rt.transform, "ReminderControls", "Controls", new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(340f, 84f)).Localize("Controls");
        r.startGameButton = UIFactory.MenuButton(rt.transform, "ReminderStart", "Start", new Vector2(0.5f, 0f), new Vector2(390f, y), new Vector2(340f, 84f)).Localize("StartGame");
        r.group.alpha = 0f;
        r.group.interactable = false;
        r.group.blocksRaycasts = false;
        // The controls are set in the options: without an options screen there is nowhere to go.
        if (UIManager.instance?.optionsScreen == null)
        {
            // The options screen is looked up only here, so it has to exist before Build for the
            // controls button to appear. The two remaining buttons move to -200 and 200: at 340
            // wide, that leaves a gap of 60 between them.
            r.openControllerMapperButton.gameObject.SetActive(false);
            r.backButton.rectTransform.anchoredPosition = new Vector2(-200f, y);
            r.startGameButton.rectTransform.anchoredPosition = new Vector2(200f, y);
        }
        holder.gameObject.SetActive(false);
        return r;
    }

    /// <summary>The controls, the device in use first.</summary>
    public static string Text(InputPrompts.Device device)
    {
        string keys = UIStrings.Get("ReminderKeys", "<b>Keyboard and mouse</b>\nRun: A / D or the arrows.   Aim the hook: the mouse.\nThrow the hook: left button or Space.   Pause: Esc.");
        string pad = UIStrings.Get("ReminderPad", "<b>Gamepad</b>\nRun: left stick.   Aim the hook: right stick.\nThrow the hook: (A) or the right trigger.   Pause: Start.");
        string tail = "\n\n" + UIStrings.Get("ReminderTail", "You cannot jump: throw the hook at the glowing anchors to fly across gaps.");
        // Any device other than the gamepad puts the keyboard block first; the tail closes the
        // text either way.
        return (device == InputPrompts.Device.Gamepad ? pad + "\n\n" + keys : keys + "\n\n" + pad) + tail;
    }

    protected override void Update()
    {
        var d = InputPrompts.Current;
        if ((m_Shown == d && m_Language == Localization.CurrentLanguage) || m_Body == null) return;
        m_Shown = d;
        m_Language = Localization.CurrentLanguage;
        m_Body.text = Text(d);
    }

    public void Show()
    {
        if (group == null) return;
        gameObject.SetActive(true);
        // Forgetting the device makes the comparison in Update fail, so the direct call below
        // writes the text before the card is first seen.
        m_Shown = null;
        Update();
        // Stops a fade-out still running, which would otherwise pull alpha down against the new
        // fade-in.
        Tweens.Kill(group);
        group.interactable = true;
        group.blocksRaycasts = true;
        group.TweenFade(1f, k_FadeSeconds).SetUpdate(true).SetTarget(group);
        if (startGameButton != null) UIManager.instance?.SetFirstSelected(startGameButton.gameObject);
    }

    public Tween Hide()
    {
        // Needs the group that Build sets; unlike Show, there is no early return without it.
        var g = group!;
        Tweens.Kill(g);
        g.interactable = false;
        g.blocksRaycasts = false;
        // The object stays active until the fade ends, then switches off. The check covers a group
        // destroyed meanwhile.
        return g.TweenFade(0f, k_FadeSeconds).SetUpdate(true).SetTarget(g).OnComplete(() => { if (g) g.gameObject.SetActive(false); });
    }
}
