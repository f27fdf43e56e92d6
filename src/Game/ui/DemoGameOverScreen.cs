/*
 * Builds the demo's closing menu in code and wires its buttons to the link, the hub and quitting.
 * Awake creates the controls, so Start can rely on the fields when it begins the title's pulse and
 * selects the hub button. Two flags keep repeated presses from acting twice: openingLink is
 * cleared by a coroutine after a short wait, while m_Leaving stays set once the move to the hub
 * has begun. The title's tween loops without end, so OnDestroy has to stop it.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

/// <summary>The end of the demo: a pulsing thank-you, a link to the game's page, back to the hub, and quit.</summary>
public sealed class DemoGameOverScreen : Component, ICancelHandler
{
    public const float k_LinkCooldown = 0.5f;
    public const float k_HubTransition = 0.5f;

    public string link = "https://example.com/gutsy";
    public UIText? thanksText;
    public Button? firstSelectedButton, linkButton, quitButton;
    public bool openingLink;
    /// <summary>
    /// Set by GoToHub just before the transition and not cleared here, so a second press during it
    /// can't start another.
    /// </summary>
    bool m_Leaving;

    protected override void Awake() => Build();

    void Build()
    {
        var canvas = UIFactory.CreateCanvas("DemoEndCanvas", transform);
        var root = canvas.transform;
        UIFactory.Panel(UIFactory.Fill("Backdrop", root), Color.Hex("#3B1430"), UIPalette.k_Backdrop, 0f).raycastTarget = false;
        var thanks = UIFactory.Create("Thanks", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 210f), new Vector2(1600f, 120f));
        thanksText = UIFactory.Label(thanks, "Thanks for playing!", 96f, TextAlign.Center, true, UIPalette.k_Accent).Localize("ThanksForPlaying");
        thanksText.wrap = false;
        var more = UIFactory.Create("More", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(1400f, 110f));
        UIFactory.Label(more, "That's the end of the demo. The stomach and the intestines are still waiting, with more robots to rescue.", UIPalette.k_BodySize, TextAlign.Center, color: UIPalette.k_TextMuted).Localize("DemoEnd");
        linkButton = UIFactory.MenuButton(root, "LinkButton", "Visit the Game's Page", new Vector2(0.5f, 0.5f), new Vector2(0f, -70f), new Vector2(560f, 88f)).Localize("VisitPage");
        // The lambda reads the link field at the click, so a value assigned after Build is the one
        // opened.
        linkButton.onClick.AddListener(() => OpenLink(link));
        var hub = UIFactory.MenuButton(root, "HubButton", "Back to the Hub", new Vector2(0.5f, 0.5f), new Vector2(0f, -180f), new Vector2(560f, 88f)).Localize("BackToHub");
        hub.onClick.AddListener(GoToHub);
        quitButton = UIFactory.MenuButton(root, "QuitButton", "Quit", new Vector2(0.5f, 0.5f), new Vector2(0f, -290f), new Vector2(560f, 88f)).Localize("Quit");
        quitButton.onClick.AddListener(QuitApplication);
        firstSelectedButton = hub;
        var hint = UIFactory.Create("Hint", root, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1400f, 40f));
        PromptLabel.Add(hint, d => $"{InputPrompts.Submit(d)} choose");
    }

    protected override void Start()
    {
        // The tween's target is the title's transform, the same object OnDestroy passes to
        // Tweens.Kill; with a different target that call would not find the endless loop.
        if (thanksText != null)
            thanksText.transform.TweenPunchScale(new Vector2(0.1f, 0.1f), 1f, 1, 1f).SetLoops(-1).SetUpdate(true).SetTarget(thanksText.transform);
        if (firstSelectedButton != null) UIManager.instance?.SetFirstSelected(firstSelectedButton.gameObject);
    }

    /// <summary>Opens the link once; further requests wait half a second.</summary>
    public void OpenLink(string url)
    {
        if (openingLink) return;
        openingLink = true;
        Application.OpenURL(url);
        StartCoroutine(AcceptLinksAgain());
    }

    IEnumerator AcceptLinksAgain()
    {
        // Waits in real time, so links are accepted again even while the game's time scale is
        // zero.
        yield return new WaitForSecondsRealtime(k_LinkCooldown);
        openingLink = false;
    }

    public void GoToHub()
    {
        // Without a GameManager this returns before m_Leaving is set, so a later press can still
        // leave.
        if (m_Leaving || GameManager.instance is not GameManager gm) return;
        m_Leaving = true;
        HubEntry.Go(gm, k_HubTransition);
    }

    public void QuitApplication() => GameManager.instance?.QuitApplication();

    /// <summary>Nothing to go back to: cancel does nothing here.</summary>
    public void OnCancel(BaseEventData eventData) { }

    protected override void OnDestroy()
    {
        if (thanksText != null) Tweens.Kill(thanksText.transform);
    }
}
