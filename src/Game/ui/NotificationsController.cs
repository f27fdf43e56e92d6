using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

/// <summary>A message waiting for a card.</summary>
public sealed record NotificationContent(Sprite? icon, string primaryMessage, string secondaryMessage);

/// <summary>
/// The area of unlock messages at the right edge: three reusable cards that slide in, stay five seconds
/// and slide out, and a first-in first-out queue of messages waiting for a card. Cards move in real
/// time, so they keep sliding while the game is paused.
/// </summary>
public sealed class NotificationsController : Component
{
    public const int MAX_NOTIFICATIONS = 3;
    public const float k_Width = 560f, k_CardHeight = 118f, k_CardGap = 20f;
    /// <summary>Offset between the starts of cards filled together from the queue.</summary>
    public const float k_StaggerSeconds = 0.5f;

    public GameObject? notificationTemplate;
    public readonly List<NotificationUI> uiNotifications = new();
    public readonly Queue<NotificationContent> pendingNotifications = new();
    public RectTransform? rect;

    /// <summary>The area at the right of the screen, under the health bar, with its three cards.</summary>
    public static NotificationsController Build(Transform parent)
    {
        var rt = UIFactory.Create("Notifications", parent, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-30f, -150f),
            new Vector2(k_Width, MAX_NOTIFICATIONS * (k_CardHeight + k_CardGap)));
        // Cards off to the right are drawn outside the screen: nothing to clip.
        return rt.gameObject.AddComponent<NotificationsController>();
    }

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        for (int i = 0; i < MAX_NOTIFICATIONS; i++)
        {
            var card = notificationTemplate != null ? Instantiate(notificationTemplate, transform).GetComponent<NotificationUI>() : null;
            uiNotifications.Add(card ?? NotificationUI.Build(transform, i));
        }
    }

    /// <summary>Appends a message to the queue; nothing shows yet.</summary>
    public void Enqueue(Sprite? icon, string primaryMessage, string secondaryMessage) =>
        pendingNotifications.Enqueue(new NotificationContent(icon, primaryMessage ?? "", secondaryMessage ?? ""));

    /// <summary>Shows the message on the first free card at once, or queues it when all three are busy.</summary>
    public void ShowImmediate(Sprite? icon, string primaryMessage, string secondaryMessage)
    {
        for (int i = 0; i < uiNotifications.Count; i++)
        {
            var card = uiNotifications[i];
            if (card.inUse) continue;
            Place(card, i);
            card.SetMessages(icon, primaryMessage ?? "", secondaryMessage ?? "");
            card.Animate(0f);
            return;
        }
        Enqueue(icon, primaryMessage, secondaryMessage);
    }

    /// <summary>Shows queued messages on the free cards, half a second apart; each card it fills asks again when it finishes.</summary>
    public void HandlePending()
    {
        for (int i = 0; i < uiNotifications.Count && pendingNotifications.Count > 0; i++)
        {
            var card = uiNotifications[i];
            if (card.inUse) continue;
            Place(card, i);
            var m = pendingNotifications.Dequeue();
            card.SetMessages(m.icon, m.primaryMessage, m.secondaryMessage);
            card.Animate(k_StaggerSeconds * i).OnComplete(HandlePending);
        }
    }

    /// <summary>A card's start for slot i: the area's width plus 100 to the right, stacked down with 20 between cards.</summary>
    void Place(NotificationUI card, int slot)
    {
        float w = rect?.sizeDelta.X ?? k_Width;
        float h = card.rect?.sizeDelta.Y ?? k_CardHeight;
        if (card.rect != null) card.rect.anchoredPosition = new Vector2(w + 100f, -(0.5f * h + (h + k_CardGap) * slot));
    }
}

/// <summary>One card: icon, a primary line and an optional secondary line.</summary>
public sealed class NotificationUI : Component
{
    public const string k_UnlockSound = "event:/Level Select/Level onUnlock";
    public const float k_SlideSeconds = 0.5f, k_HoldSeconds = 5f;

    public UIText? primaryText, secondaryText;
    public Image? icon;
    public RectTransform? rect;
    public Sequence? animSeq;
    public bool inUse { get; private set; }

    public static NotificationUI Build(Transform parent, int index)
    {
        var rt = UIFactory.Create("Card" + index, parent, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero,
            new Vector2(NotificationsController.k_Width, NotificationsController.k_CardHeight));
        UIFactory.Panel(rt, UIPalette.k_PanelLight.WithAlpha(1f), UIPalette.k_Panel.WithAlpha(1f), 24f, UIPalette.k_Gold, 3f).raycastTarget = false;
        var card = rt.gameObject.AddComponent<NotificationUI>();
        var iconRt = UIFactory.Create("Icon", rt.transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(80f, 80f));
        card.icon = UIFactory.Solid(iconRt, UIPalette.k_Gold, 40f);
        var primary = UIFactory.Create("Primary", rt.transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(118f, -14f), new Vector2(NotificationsController.k_Width - 140f, 48f));
        card.primaryText = UIFactory.Label(primary, "", UIPalette.k_BodySize * 0.9f, TextAlign.Left, true, UIPalette.k_Gold);
        card.primaryText.wrap = false;
        var secondary = UIFactory.Create("Secondary", rt.transform, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(118f, 14f), new Vector2(NotificationsController.k_Width - 140f, 44f));
        card.secondaryText = UIFactory.Label(secondary, "", UIPalette.k_SmallSize, TextAlign.Left);
        card.secondaryText.wrap = false;
        return card;
    }

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        inUse = false;
        gameObject.SetActive(false);
    }

    public void SetMessages(Sprite? iconImage, string primaryMessage, string secondaryMessage)
    {
        // Long names shrink to their line rather than run off the card.
        if (primaryText != null) TextFit.ShrinkToFit(primaryText, primaryMessage, UIPalette.k_BodySize * 0.9f, UIPalette.k_SmallSize * 0.8f);
        bool second = !string.IsNullOrEmpty(secondaryMessage);
        if (secondaryText != null)
        {
            secondaryText.gameObject.SetActive(second);
            TextFit.ShrinkToFit(secondaryText, secondaryMessage, UIPalette.k_SmallSize, UIPalette.k_SmallSize * 0.7f);
        }
        if (primaryText != null)
        {
            // A lone primary line sits in the middle of the card.
            var rt = primaryText.rectTransform;
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, second ? -14f : -(NotificationsController.k_CardHeight - rt.sizeDelta.Y) / 2f);
        }
        if (icon != null)
        {
            icon.sprite = iconImage;
            // Without a picture the icon is a plain gold disc.
            icon.color = iconImage != null ? Color.white : UIPalette.k_Gold;
        }
    }

    /// <summary>Slides in after <paramref name="delay"/> seconds, holds five seconds with a little punch, slides out; 6 s plus the delay in all, in real time.</summary>
    public Sequence Animate(float delay)
    {
        var rt = rect!;
        gameObject.SetActive(true);
        inUse = true;
        animSeq?.Kill();
        var seq = Tweens.Sequence().SetUpdate(true).SetTarget(this);
        if (delay > 0f) seq.AppendInterval(delay);
        seq.AppendCallback(() => AudioManager.PlayOneShot(k_UnlockSound, Vector2.Zero));
        seq.Append(rt.TweenAnchorPosX(0f, k_SlideSeconds).SetEase(Ease.OutBack));
        seq.Append(rt.transform.TweenPunchScale(new Vector2(0.1f, 0.1f), 1f, 1, 1f));
        seq.AppendInterval(k_HoldSeconds - 1f);
        seq.Append(rt.TweenAnchorPosX(rt.sizeDelta.X + 100f, k_SlideSeconds).SetEase(Ease.InSine));
        seq.AppendCallback(() =>
        {
            inUse = false;
            gameObject.SetActive(false);
        });
        animSeq = seq;
        return seq;
    }

    protected override void OnDestroy() => animSeq?.Kill();
}
