/*
 * Builds an overlay of skin cards and runs it through opening, choosing and closing. Build lays
 * out the objects and leaves the root inactive; the first Open has Init create the cards, and
 * every Open wires the listeners that OnDisable takes away. Selecting a card leads through
 * OnSelect to showSkinDetails, while switching one on leads to Choose, which ends by resuming
 * play. Back closes the screen and shows the pause menu again. Both sequences use the screen as
 * their tween target, so disabling it stops them together.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The skins screen, opened from the pause screen in the hub: a card per skin, the chosen one's preview,
/// name and description (or what unlocks it), and the unlock animation of skins won since it last opened.
/// Choosing an unlocked skin puts it on the hero, the preview celebrates and play resumes.
/// </summary>
public sealed class SkinsScreen : MenuScreen
{
    public const float k_CardWidth = 240f, k_CardHeight = 260f, k_CardGap = 40f;
    public const float k_AnimationPause = 0.25f;
    /// <summary>Length of the preview's celebration before play resumes (the rig's celebration).</summary>
    public const float k_CelebrateSeconds = 0.8f;

    public Button? backButton;
    public RectTransform? contentPanel;
    public UIText? titleLocalized, descriptionLocalized;
    /// <summary>
    /// A plain Image: the preview is one sprite, and the celebration moves its transform.
    /// </summary>
    public Image? heroSkeletonGraphic;
    public CanvasGroup? canvasGroup;
    public readonly List<ToggleSkinButton> allToggles = new();
    public bool isInit;

    /// <summary>True while a chosen skin's celebration plays (the screen takes no input).</summary>
    public bool IsCelebrating { get; private set; }

    public static SkinsScreen Build(Transform parent)
    {
        var root = UIFactory.Fill("Skins", parent);
        var screen = root.gameObject.AddComponent<SkinsScreen>();
        screen.canvasGroup = root.gameObject.AddComponent<CanvasGroup>();
        UIFactory.Solid(UIFactory.Fill("Overlay", root.transform), UIPalette.k_Backdrop.WithAlpha(0.9f)).raycastTarget = true;
        var head = UIFactory.Create("Heading", root.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1600f, 80f));
        UIFactory.Label(head, UIStrings.Get("Skins", "Skins"), UIPalette.k_TitleSize, TextAlign.Center, true, UIPalette.k_Accent);

        var cards = UIFactory.Create("Cards", root.transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(60f, -170f), new Vector2(960f, 360f));
        UIFactory.Panel(cards, UIPalette.k_PanelLight, UIPalette.k_Panel, UIPalette.k_PanelRadius, UIPalette.k_PanelEdge, 3f).raycastTarget = false;
        screen.contentPanel = cards;

        var right = UIFactory.Create("Details", root.transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-60f, -170f), new Vector2(760f, 760f));
        UIFactory.Panel(right, UIPalette.k_PanelLight, UIPalette.k_Panel, UIPalette.k_PanelRadius, UIPalette.k_PanelEdge, 3f).raycastTarget = false;
        var preview = UIFactory.Create("Preview", right.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(380f, 380f));
        screen.heroSkeletonGraphic = preview.gameObject.AddComponent<Image>();
        screen.heroSkeletonGraphic.raycastTarget = false;
        var title = UIFactory.Create("Title", right.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -410f), new Vector2(700f, 80f));
        screen.titleLocalized = UIFactory.Label(title, "", UIPalette.k_HeadingSize, TextAlign.Center, true, UIPalette.k_Gold);
        var text = UIFactory.Create("Description", right.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -500f), new Vector2(680f, 240f));
        screen.descriptionLocalized = UIFactory.Label(text, "", UIPalette.k_BodySize, TextAlign.Center);
        screen.descriptionLocalized.verticalAlignment = VerticalAlign.Top;

        screen.backButton = UIFactory.MenuButton(root.transform, "BackButton", UIStrings.Get("Back", "Back"), new Vector2(0f, 0f), new Vector2(260f, 90f), new Vector2(360f, 84f));
        var hint = UIFactory.Create("Hint", root.transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1000f, 40f));
        PromptLabel.Add(hint, InputPrompts.ChooseAndBack);
        root.gameObject.SetActive(false);
        return screen;
    }

    static DefinedSkins? Skins => GameManager.instance?.DefinedSkins;

    /// <summary>Creates one card per skin once.</summary>
    void Init()
    {
        // Leaves isInit false when the panel or the skin list isn't there yet, so a later Open
        // tries again.
        if (isInit || contentPanel == null || Skins is not DefinedSkins skins) return;
        // x starts at 40 + 240 / 2 = 160 and grows by 240 + 40 = 280 per card, giving 160, 440,
        // 720.
        float x = k_CardGap + k_CardWidth / 2f;
        foreach (var skin in skins.SkinList)
        {
            var t = ToggleSkinButton.Create(contentPanel.transform, "Skin" + skin.ID, new Vector2(k_CardWidth, k_CardHeight));
            t.rectTransform.anchoredPosition = new Vector2(x, -180f);
            t.skin = skin;
            allToggles.Add(t);
            x += k_CardWidth + k_CardGap;
        }
        // Up and down from the back button both lead to the first card; without cards its
        // navigation is left as it was.
        if (backButton != null && allToggles.Count > 0)
        {
            backButton.selectOnUp = allToggles[0];
            backButton.selectOnDown = allToggles[0];
        }
        isInit = true;
    }

    public override void Open()
    {
        gameObject.SetActive(true);
        Init();
        IsCelebrating = false;
        // Input stays off while the cards are reset and wired, and comes back at the end of this
        // method, before the unlock animations have played.
        if (canvasGroup != null) canvasGroup.interactable = false;
        backButton?.onClick.RemoveAllListeners();
        backButton?.onClick.AddListener(Back);
        var hero = GameManager.instance?.hero;
        var current = DefinedSkins.Parse(hero?.CurrentSkin);
        ToggleSkinButton? worn = null;
        foreach (var t in allToggles)
        {
            // The change listener captures this local, so each one passes its own card to Choose.
            var card = t;
            var id = card.skin!.ID;
            // A skin won since the last opening still starts out locked here, so that its unlock
            // animation has a lock to remove.
            card.isLocked = card.skin.isLocked || DefinedSkins.SkinsToAnimateUnlock.Contains(id);
            // Set without notifying: showing which skin is worn must not count as choosing it,
            // which would start a celebration and resume play.
            card.SetIsOnWithoutNotify(id == current);
            if (id == current) worn = card;
            card.onValueChanged.RemoveAllListeners();
            card.onValueChanged.AddListener(on => { if (on) Choose(card); });
        }
        // When no card matches the worn skin, the first card gets the details and the selection;
        // with no cards at all the back button is selected.
        worn ??= allToggles.Count > 0 ? allToggles[0] : null;
        if (worn != null)
        {
            showSkinDetails(worn);
            UIManager.instance?.SetFirstSelected(worn.gameObject);
        }
        else UIManager.instance?.SetFirstSelected(backButton?.gameObject);
        UIManager.instance?.ToggleSkinReminder(false);

        // The unlocks play one after another with a pause of 0.25 seconds before the first and
        // after each.
        var seq = Tweens.Sequence().SetUpdate(true).SetTarget(this).AppendInterval(k_AnimationPause);
        foreach (var t in allToggles)
        {
            if (!DefinedSkins.SkinsToAnimateUnlock.Contains(t.skin!.ID)) continue;
            var card = t;
            seq.Append(card.UnlockWithAnimation());
            // The details are redrawn after the unlock if this card is still the selected one,
            // since they were written while it was locked.
            seq.AppendCallback(() => { if (UIManager.instance?.inputModule?.currentSelectedGameObject == card.gameObject) showSkinDetails(card); });
            seq.AppendInterval(k_AnimationPause);
        }
        // Emptied once the animations are queued, so each plays for one opening. If the screen
        // closes halfway, the next Open takes the lock state from the skin alone.
        DefinedSkins.SkinsToAnimateUnlock.Clear();
        if (canvasGroup != null) canvasGroup.interactable = true;
    }

    /// <summary>The card's skin in the preview (black while locked) with its name and description, or what unlocks it.</summary>
    public void showSkinDetails(ToggleSkinButton card)
    {
        // The lock is read from the card, not from the skin, so a skin waiting for its unlock
        // animation still shows as locked.
        if (card.skin is not Skin skin) return;
        bool locked = card.isLocked;
        if (heroSkeletonGraphic != null)
        {
            heroSkeletonGraphic.sprite = skin.ButtonIcon ?? SkinPortraits.Get(skin.ID);
            heroSkeletonGraphic.color = locked ? Color.black : Color.white;
        }
        string table = Constants.LOCALIZATION_TABLE_SKINS;
        if (titleLocalized != null)
            titleLocalized.text = Localization.GetString(table, locked ? DefinedSkins.k_LockedKey : DefinedSkins.NameKey(skin.ID));
        if (descriptionLocalized != null)
            descriptionLocalized.text = Localization.GetString(table, locked ? DefinedSkins.RequirementKey(skin.ID) : DefinedSkins.DescriptionKey(skin.ID));
    }

    /// <summary>Puts an unlocked skin on the hero; the preview celebrates, then play resumes. A locked card does nothing.</summary>
    void Choose(ToggleSkinButton card)
    {
        if (IsCelebrating || card.skin is not Skin skin || card.isLocked) return;
        // The cards act as one group: the others are switched off without notifying, so their
        // listeners don't run.
        foreach (var t in allToggles) if (t != card) t.SetIsOnWithoutNotify(false);
        // Stays off for the whole celebration; the next Open turns input on again.
        if (canvasGroup != null) canvasGroup.interactable = false;
        IsCelebrating = true;
        GameManager.instance?.hero?.SetSkin(skin);
        showSkinDetails(card);
        var seq = Tweens.Sequence().SetUpdate(true).SetTarget(this);
        if (heroSkeletonGraphic != null)
        {
            var t = heroSkeletonGraphic.transform;
            // The rotation joins the position punch instead of following it, so the celebration
            // takes 0.8 seconds, not 1.6. Without a preview the interval below keeps the same
            // wait.
            seq.Append(t.TweenPunchPosition(new Vector2(0f, 60f), k_CelebrateSeconds, 2, 0.5f));
            seq.Join(t.TweenPunchRotation(12f, k_CelebrateSeconds, 3, 1f));
        }
        else seq.AppendInterval(k_CelebrateSeconds);
        seq.AppendCallback(() =>
        {
            // Cleared before play resumes, so that whatever the resume triggers finds the
            // celebration over.
            IsCelebrating = false;
            GameManager.instance?.TogglePause(false);
        });
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        // Selecting something that isn't a card, such as the back button, keeps the last card's
        // details in view.
        var card = eventData.selectedObject?.GetComponent<ToggleSkinButton>();
        if (card != null) showSkinDetails(card);
    }

    public override void OnCancel(BaseEventData eventData) => Back();

    /// <summary>Back to the pause screen (the back button and cancel); nothing while a chosen skin celebrates.</summary>
    public void Back()
    {
        // Leaving now would disable the screen and kill the sequence that resumes play.
        if (IsCelebrating) return;
        Close();
        UIManager.instance?.TogglePauseMenu(true);
    }

    /// <summary>Hides the screen. Closing it never reopens the pause screen by itself: resuming play closes every menu.</summary>
    public override void Close()
    {
        DeselectAll();
        gameObject.SetActive(false);
    }

    void DeselectAll()
    {
        foreach (var t in allToggles) t.SetIsOnWithoutNotify(false);
    }

    protected override void OnDisable()
    {
        // Deactivating the screen in Close also ends up here, and so does any other way of
        // disabling it. The listeners go because Open adds them anew.
        foreach (var t in allToggles) { t.onValueChanged.RemoveAllListeners(); t.SetIsOnWithoutNotify(false); }
        backButton?.onClick.RemoveAllListeners();
        Tweens.Kill(this);
        // Killing the tweens can cut off the callback that clears this flag, and a flag left on
        // would make Choose and Back do nothing.
        IsCelebrating = false;
    }
}
