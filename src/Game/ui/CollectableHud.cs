using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The robots of the in-level HUD: a row of six robot icons, dark until rescued, and a title banner
/// that slides open to introduce each newly rescued robot (or a short message). Banners queue, so two
/// quick rescues show one after the other and never close each other early.
/// </summary>
public sealed class CollectableHud : Component
{
    public const int k_RobotCount = 6;
    public const float k_PipSize = 34f;
    public const float k_PipGap = 12f;
    /// <summary>Seconds a robot's banner stays open.</summary>
    public const float k_WaitTime = 2f;
    /// <summary>Seconds a message stays when no time is given.</summary>
    public const float k_DefaultTitleSeconds = 2f;
    public const float k_OpenTime = 1f;
    public const float k_CloseTime = 0.5f;
    public const float k_IconPopTime = 0.5f;
    public const float k_IconPunchTime = 1f;
    public const int k_IconPunchVibrato = 3;
    public const float k_IconPunchElasticity = 1f;
    /// <summary>
    /// Banner padding (left, bottom, right, top) in canvas pixels, closed and open: the banner opens
    /// rightwards from its left edge, where its picture (or a message's first words) sits, so even
    /// its narrowest strip shows some of what it holds.
    /// </summary>
    public static readonly Vector4 k_MaskClosedPosition = new(-40f, -40f, 740f, -40f);
    public static readonly Vector4 k_MaskOpenedPosition = new(-40f, -40f, -40f, -40f);
    public static readonly Vector4 k_MaskStartPosition = new(-40f, 0f, 740f, 0f);
    /// <summary>Where the title and prompt start from the banner's left edge, beside the picture and without one.</summary>
    public const float k_TextLeft = 104f, k_TextLeftAlone = 16f;
    public const float k_BannerWidth = 700f;
    /// <summary>Width of the prompt under the banner's title.</summary>
    const float k_PressWidth = k_BannerWidth - 120f;
    public const float k_BannerHeight = 96f;
    public const float k_BannerImageSize = 72f;
    public static readonly Color k_IconMissing = Color.Hex("#14101E");
    public static readonly Color k_IconRescued = Color.white;
    /// <summary>The prompt under a rescue's banner, in English; the table's "PressToRead" gives it in the player's language.</summary>
    public const string k_PressText = "Press {Pause} to read about it";
    public const string k_RescuedFallback = "Robot {0} rescued!";

    /// <summary>Parent of the icons, one child per robot in robot order.</summary>
    public RectTransform? botListIconRect;
    public Image? botTitleImage;
    public UIText? botTitleText;
    public RectTransform? botTitleMask;
    public Button? botTitleButton;
    public UIText? pressButtonText;
    public readonly List<Image> robotIcons = new();

    /// <summary>The banner's current padding (left, bottom, right, top).</summary>
    public Vector4 maskPadding { get; private set; } = k_MaskStartPosition;

    readonly List<int> m_Collected = new(k_RobotCount);

    /// <summary>The robots shown as rescued (sorted as given).</summary>
    public IReadOnlyList<int> collected => m_Collected;

    readonly Queue<(string text, int botIndex, float wait)> m_Banners = new(k_RobotCount);
    Sequence? m_Banner;
    bool m_BannerRunning;
    float m_Openness;

    /// <summary>True while a banner shows or waits in the queue.</summary>
    public bool IsBannerBusy => m_BannerRunning || m_Banners.Count > 0;
    /// <summary>Banners waiting behind the one that shows.</summary>
    public int QueuedBanners => m_Banners.Count;

    /// <summary>Builds the icons and the banner under a rect.</summary>
    public void Build(RectTransform root)
    {
        botListIconRect = UIFactory.Create("Robots", root.transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero,
            new Vector2(k_RobotCount * (k_PipSize + k_PipGap), k_PipSize));
        for (int i = 0; i < k_RobotCount; i++)
        {
            var rt = UIFactory.Create("Robot " + i, botListIconRect.transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f),
                new Vector2(i * (k_PipSize + k_PipGap), 0f), new Vector2(k_PipSize, k_PipSize));
            var img = UIFactory.Solid(rt, k_IconMissing);
            img.circle = true;
            img.outlineColor = UIPalette.k_PanelEdge;
            img.outlineWidth = 3f;
            // An eye, so the icon reads as a little robot.
            var eye = UIFactory.Create("Eye", rt.transform, new Vector2(0.6f, 0.55f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(12f, 12f));
            var eyeImg = UIFactory.Solid(eye, UIPalette.k_PanelEdge);
            eyeImg.circle = true;
        }
        botTitleMask = UIFactory.Create("Banner", root.transform, new Vector2(0f, 0.5f), new Vector2(0f, 1f),
            new Vector2(0f, -k_PipSize * 0.5f - 16f), new Vector2(k_BannerWidth, k_BannerHeight));
        botTitleMask.gameObject.AddComponent<Mask>();
        UIFactory.Panel(botTitleMask, UIPalette.k_PanelLight, UIPalette.k_Panel, UIPalette.k_ControlRadius, UIPalette.k_Gold, 3f);
        botTitleButton = botTitleMask.gameObject.AddComponent<Button>();
        // The banner opens from its left edge, so its contents hang from that edge: they stay still while
        // the opening reveals them, cut by its moving right edge, never shown as an empty box.
        const float left = 0f;
        var middle = new Vector2(0f, 0.5f);
        var pic = UIFactory.Create("Picture", botTitleMask.transform, middle, new Vector2(0f, 0.5f), new Vector2(left + 16f, 0f),
            new Vector2(k_BannerImageSize, k_BannerImageSize));
        // The rescued robot itself, in its own skin, as the level draws it.
        botTitleImage = UIFactory.Solid(pic, Color.white);
        var text = UIFactory.Create("Title", botTitleMask.transform, middle, new Vector2(0f, 0.5f), new Vector2(left + k_TextLeft, 10f),
            new Vector2(k_BannerWidth - 120f, 50f));
        botTitleText = UIFactory.Label(text, "", UIPalette.k_BodySize, TextAlign.Left, bold: true, UIPalette.k_Gold);
        var press = UIFactory.Create("Press", botTitleMask.transform, middle, new Vector2(0f, 0.5f), new Vector2(left + k_TextLeft, -28f),
            new Vector2(k_PressWidth, 34f));
        pressButtonText = UIFactory.Label(press, "", UIPalette.k_SmallSize, TextAlign.Left, bold: false, UIPalette.k_TextMuted);
        CollectIcons();
        SetMaskPadding(k_MaskStartPosition);
        botTitleMask.gameObject.SetActive(false);
    }

    protected override void Awake()
    {
        if (robotIcons.Count == 0) CollectIcons();
    }

    protected override void Start()
    {
        if (botTitleButton != null) botTitleButton.onClick.AddListener(OnBannerClicked);
    }

    void OnBannerClicked() => GameManager.instance?.TogglePause(true);

    void CollectIcons()
    {
        robotIcons.Clear();
        if (botListIconRect == null) return;
        foreach (var child in botListIconRect.transform.children)
        {
            var img = child.GetComponent<Image>();
            if (img == null) continue;
            img.color = k_IconMissing;
            robotIcons.Add(img);
        }
    }

    /// <summary>Shows every listed robot as rescued at once.</summary>
    public void SetCollectedRobots(List<int> collectedRobots) => SetCollectedRobots(collectedRobots, null);

    /// <summary>
    /// Colours the icons: without a second list every listed robot shows at once; with one, the robots
    /// not in it are new and are announced one after the other.
    /// </summary>
    public void SetCollectedRobots(List<int> collectedRobots, List<int>? alreadyCollectedBots)
    {
        gameObject.SetActive(true);
        // Shown as the level starts: what a rescue's banner needs is made now, not during play.
        SceneWorldAndLevel();
        CacheCallbacks();
        for (int i = 0; i < robotIcons.Count; i++) RobotPortraits.Get(true, i);
        if (pressButtonText != null)
        {
            // Laid out now too: in a window its first banner would otherwise parse the prompt as it is drawn.
            pressButtonText.text = PressText();
            pressButtonText.LayOutFor(k_PressWidth);
        }
        for (int i = 0; i < robotIcons.Count; i++)
        {
            Tweens.Kill(robotIcons[i]);
            robotIcons[i].color = k_IconMissing;
            robotIcons[i].transform.localScale = Vector2.One;
        }
        m_Collected.Clear();
        if (collectedRobots == null) return;
        m_Collected.AddRange(collectedRobots);
        foreach (int id in collectedRobots)
        {
            if (alreadyCollectedBots == null || alreadyCollectedBots.Contains(id)) SetBotIconCollected(id, true);
            else AnimateCollectedBot(id);
        }
    }

    /// <summary>Colours one icon; a number outside the row is ignored.</summary>
    public void SetBotIconCollected(int i, bool wasCollected)
    {
        if (i < 0 || i >= robotIcons.Count || robotIcons[i] == null) return;
        robotIcons[i].color = wasCollected ? k_IconRescued : k_IconMissing;
    }

    /// <summary>True when an icon shows its robot as rescued.</summary>
    public bool IsIconCollected(int i) => i >= 0 && i < robotIcons.Count && robotIcons[i].color == k_IconRescued;

    /// <summary>Announces a newly rescued robot: levels 3 and 4 only pop its icon, others queue a banner.</summary>
    public void AnimateCollectedBot(int botIndex)
    {
        var (world, level) = SceneWorldAndLevel();
        if (level is "03" or "04")
        {
            DoCollectableAnimation(botIndex);
            return;
        }
        string key = TitleKey(world, level, botIndex);
        string title = Localization.GetString(Constants.LOCALIZATION_TABLE_BOT_LEARNING, key);
        if (title == key) title = string.Format(k_RescuedFallback, botIndex + 1);
        Enqueue(title, botIndex, k_WaitTime);
    }

    string? m_KeyScene, m_KeyWorld, m_KeyLevel;
    string[] m_TitleKeys = Array.Empty<string>();

    // The scene's digits and each robot's title key, worked out once per scene (when the level shows
    // its robots) rather than at every rescue.
    (string world, string level) SceneWorldAndLevel()
    {
        string scene = SceneManager.GetActiveScene().name;
        if (m_KeyScene != scene || m_KeyWorld == null || m_KeyLevel == null)
        {
            (m_KeyWorld, m_KeyLevel) = BasicUtils.GetSceneWorldAndLevel();
            m_KeyScene = scene;
            m_TitleKeys = new string[robotIcons.Count];
            for (int i = 0; i < m_TitleKeys.Length; i++) m_TitleKeys[i] = BuildTitleKey(m_KeyWorld, m_KeyLevel, i);
        }
        return (m_KeyWorld, m_KeyLevel);
    }

    string TitleKey(string world, string level, int botIndex) =>
        botIndex >= 0 && botIndex < m_TitleKeys.Length ? m_TitleKeys[botIndex] : BuildTitleKey(world, level, botIndex);

    static string BuildTitleKey(string world, string level, int botIndex) => world + "-" + level + "-" + (botIndex + 1).ToString("D2") + "-T";

    /// <summary>Shows a message on the banner (after any banner already showing).</summary>
    public void AnimateTitle(string message, float waitOnScreenTime = k_DefaultTitleSeconds) => Enqueue(message ?? "", -1, waitOnScreenTime);

    void Enqueue(string text, int botIndex, float wait)
    {
        m_Banners.Enqueue((text, botIndex, MathF.Max(0f, wait)));
        if (!m_BannerRunning) ShowNextBanner();
    }

    void ShowNextBanner()
    {
        if (m_Banners.Count == 0 || botTitleMask == null) { m_BannerRunning = false; return; }
        var (text, botIndex, wait) = m_Banners.Dequeue();
        m_BannerRunning = true;
        // A long robot title shrinks to one line of the banner rather than wrapping out of it.
        if (botTitleText != null) TextFit.ShrinkToFit(botTitleText, text, UIPalette.k_BodySize, UIPalette.k_SmallSize * 0.8f);
        if (botTitleImage != null)
        {
            botTitleImage.gameObject.SetActive(botIndex != -1);
            // Banners introduce the neurons of a world's first two levels.
            if (botIndex != -1) botTitleImage.sprite = RobotPortraits.Get(true, botIndex);
        }
        // A message without a picture starts at the banner's edge, where the opening shows first.
        float textLeft = botIndex != -1 ? k_TextLeft : k_TextLeftAlone;
        SetLeft(botTitleText, textLeft);
        SetLeft(pressButtonText, textLeft);
        if (pressButtonText != null) pressButtonText.text = PressText();
        DoTitleAnimation(wait, botIndex);
    }

    static void SetLeft(UIText? label, float x)
    {
        if (label == null) return;
        var rt = label.rectTransform;
        rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y);
    }

    static string PauseGlyph() => ControllerGlyphText.GetSpriteForAction(InputConsts.Action.Pause) ?? "";

    string? m_PressGlyph, m_PressPhrase, m_PressText;

    // The prompt under the banner, built again only when the pause control's glyph or the language changes.
    string PressText()
    {
        string glyph = PauseGlyph();
        string phrase = UIStrings.Get("PressToRead", k_PressText);
        if (m_PressText == null || glyph != m_PressGlyph || phrase != m_PressPhrase)
        {
            m_PressGlyph = glyph;
            m_PressPhrase = phrase;
            // The glyph looked up once above stands in for the phrase's placeholder.
            m_PressText = phrase.Replace("{Pause}", glyph, StringComparison.Ordinal);
        }
        return m_PressText;
    }

    void DoTitleAnimation(float waitOnScreenTime, int botIndex)
    {
        CacheCallbacks();
        m_BannerBot = botIndex;
        var seq = Tweens.Sequence().SetTarget(this);
        seq.AppendCallback(m_OpenBanner!);
        seq.Append(Tweens.To(m_GetOpenness!, m_SetOpenness!, 1f, k_OpenTime));
        if (botIndex != -1) seq.AppendCallback(m_PopBannerBot!);
        seq.AppendInterval(waitOnScreenTime);
        seq.Append(Tweens.To(m_GetOpenness!, m_SetOpenness!, 0f, k_CloseTime));
        seq.AppendCallback(m_CloseBanner!);
        m_Banner = seq;
    }

    // The banner's callbacks, made once: showing a banner allocates nothing.
    Action? m_OpenBanner, m_PopBannerBot, m_CloseBanner, m_HideMask;
    Func<float>? m_GetOpenness;
    Action<float>? m_SetOpenness;
    int m_BannerBot = -1;

    void CacheCallbacks()
    {
        if (m_OpenBanner != null) return;
        m_OpenBanner = () =>
        {
            SetOpenness(0f);
            botTitleMask?.gameObject.SetActive(true);
        };
        m_PopBannerBot = () => DoCollectableAnimation(m_BannerBot);
        m_CloseBanner = () =>
        {
            botTitleMask?.gameObject.SetActive(false);
            ShowNextBanner();
        };
        m_HideMask = () => botTitleMask?.gameObject.SetActive(false);
        m_GetOpenness = () => m_Openness;
        m_SetOpenness = SetOpenness;
    }

    /// <summary>Pops a robot's icon: it lights up and bounces.</summary>
    public Tween? DoCollectableAnimation(int botIndex)
    {
        if (botIndex < 0 || botIndex >= robotIcons.Count) return null;
        var icon = robotIcons[botIndex];
        Tweens.Kill(icon);
        icon.transform.localScale = Vector2.One;
        var seq = Tweens.Sequence().SetTarget(icon);
        seq.Append(icon.TweenColor(k_IconRescued, k_IconPopTime));
        seq.Join(icon.transform.TweenPunchScale(Vector2.One, k_IconPunchTime, k_IconPunchVibrato, k_IconPunchElasticity));
        return seq;
    }

    /// <summary>Closes the banner and drops the queued ones; animated, it returns the closing tween.</summary>
    public Tween? Hide(bool animate)
    {
        m_Banners.Clear();
        m_Banner?.Kill();
        m_Banner = null;
        m_BannerRunning = false;
        if (botTitleMask == null) return null;
        if (!animate || !botTitleMask.gameObject.activeSelf)
        {
            botTitleMask.gameObject.SetActive(false);
            return null;
        }
        CacheCallbacks();
        return Tweens.To(m_GetOpenness!, m_SetOpenness!, 0f, k_CloseTime)
            .SetTarget(this)
            .OnComplete(m_HideMask!);
    }

    /// <summary>Hides the robots' HUD.</summary>
    public void HideCollectables(bool animate)
    {
        Hide(animate);
        gameObject.SetActive(false);
    }

    void SetOpenness(float t)
    {
        m_Openness = t;
        SetMaskPadding(Vector4.Lerp(k_MaskClosedPosition, k_MaskOpenedPosition, t));
    }

    // The banner shows the part of its rect inside the padding; negative padding is a margin beyond it.
    void SetMaskPadding(Vector4 padding)
    {
        maskPadding = padding;
        if (botTitleMask == null) return;
        float full = k_BannerWidth + 2f * -k_MaskOpenedPosition.X;
        float width = MathF.Max(0f, full - padding.X - padding.Z) / full * k_BannerWidth;
        botTitleMask.sizeDelta = new Vector2(width, k_BannerHeight);
        float x = (padding.X - k_MaskOpenedPosition.X) / full * k_BannerWidth;
        botTitleMask.anchoredPosition = new Vector2(x, botTitleMask.anchoredPosition.Y);
    }

    protected override void OnDestroy()
    {
        Tweens.Kill(this);
        foreach (var icon in robotIcons) Tweens.Kill(icon);
    }
}
