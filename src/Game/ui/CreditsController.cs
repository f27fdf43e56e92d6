using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The credits scene: the team and the libraries scroll up for 50 seconds while the hero, in the
/// player's skin, rolls back and forth below; beside them one box per world holds its 24 robot slots,
/// dark at first, and after 2 s the saved robots light up one by one while the cells counter counts
/// them. Then a thank-you pops in with the whole-game totals, and 10 s later the game goes back to the title.
/// </summary>
public sealed class CreditsController : Component
{
    public const float k_UnboxDelay = 2f, k_ScrollTime = 50f, k_ThankYouTime = 10f;
    public const float k_TimeBetweenBots = 41f / 72f;
    public const int k_Worlds = 3, k_Levels = 4, k_AllBots = 72;
    public const float k_IconSize = 44f, k_IconGap = 10f;
    public const string k_MusicEvent = "event:/Music/Credits";
    /// <summary>Where the hero rolls below the scroll, in world units (the camera shows 30 across at 16:9): at most this far either side of the middle, at this height.</summary>
    public const float k_WalkX = 11f, k_WalkY = -7.8f, k_HeroScale = 1.5f;
    /// <summary>World units the rolling hero keeps from the screen's left edge and from the world boxes.</summary>
    public const float k_WalkMargin = 0.5f;
    /// <summary>The world boxes' column at the top right, in canvas pixels: its gap to the screen's right edge and its width.</summary>
    public const float k_BoxesRight = 60f, k_BoxesWidth = 6 * (k_IconSize + k_IconGap) + 60f;

    public SkeletonAnimation? heroRenderer;
    public RectTransform? scrollingContainer;
    public readonly List<RectTransform> worldBoxes = new();
    public UIText? botCountText, timeText, deathsCountText, hitsCountText, thankYouText;
    public readonly List<Image> collectedBots = new();
    public int botRevealIndex;
    public float botRevealTimer = k_UnboxDelay;
    public bool finished;

    /// <summary>
    /// The credits text, one line per entry: its key in the menu table and its English wording;
    /// lines starting with '#' are headings, a line without a key is a gap.
    /// </summary>
    public static readonly (string key, string text)[] k_Credits =
    [
        ("Credits-Title", "#Gutsy"),
        ("Credits-Tagline", "A grappling trip through the human body"),
        ("", ""),
        ("Credits-Team", "#Made by the Gutsy team"),
        ("Credits-Design", "Game design and direction"),
        ("Credits-CodeFlow", "Programming: game flow, saves, physics"),
        ("Credits-CodeHero", "Programming: the hero, the hook and the anchors"),
        ("Credits-CodeLevels", "Programming: level mechanics and the boss"),
        ("Credits-CodeMenus", "Programming: menus, hub, quiz and learning"),
        ("Credits-Art", "Art: shapes, rigs and learning pictures"),
        ("Credits-Music", "Music and sound: songs and instruments written as text"),
        ("Credits-Levels", "Level design: the mouth, the stomach and the intestines"),
        ("Credits-Learning", "Learning content and body facts"),
        ("Credits-Testing", "Testing and tuning"),
        ("", ""),
        ("Credits-BuiltWith", "#Built with"),
        ("Credits-Raylib", "raylib and Raylib-cs (zlib licence)"),
        ("Credits-Sdl", "SDL3 and ppy.SDL3-CS (zlib and MIT licences)"),
        ("Credits-Yaml", "YamlDotNet (MIT licence)"),
        ("Credits-Nrbf", "System.Formats.Nrbf, .NET (MIT licence)"),
        ("Credits-Fonts", "DejaVu fonts (Bitstream Vera licence)"),
        ("", ""),
        ("Credits-TestedWith", "#Tested and measured with"),
        ("Credits-Xunit", "xunit and Xunit.SkippableFact (Apache 2.0 and MS-PL)"),
        ("Credits-TestSdk", "Microsoft.NET.Test.Sdk (MIT licence)"),
        ("Credits-Bench", "BenchmarkDotNet (MIT licence)"),
        ("", ""),
        ("Credits-Thanks", "#Thanks"),
        ("Credits-Players", "Every player who rescued a robot"),
        ("Credits-Families", "Our families, for their patience"),
        ("", ""),
        ("Credits-Teeth", "Keep your teeth brushed!"),
    ];

    protected override void Awake() => Build();

    void Build()
    {
        var canvas = UIFactory.CreateCanvas("CreditsCanvas", transform);
        var root = canvas.transform;
        var left = UIFactory.Create("Scroll", root, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(60f, -k_ScrollTop), new Vector2(960f, k_ScrollBottom - k_ScrollTop));
        float y = 0f;
        var content = UIFactory.Create("Lines", left.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -(k_ScrollBottom - k_ScrollTop)), new Vector2(k_LineWidth, 0f));
        foreach (var (key, english) in k_Credits)
        {
            bool heading = english.StartsWith('#');
            string line = heading ? english[1..] : english;
            if (key.Length > 0) line = UIStrings.Get(key, line);
            float h = heading ? 78f : 50f;
            var rt = UIFactory.Create("Line", content.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -y), new Vector2(k_LineWidth, h));
            var t = UIFactory.Label(rt, line, heading ? UIPalette.k_HeadingSize : UIPalette.k_BodySize, TextAlign.Center, heading, heading ? UIPalette.k_Accent : UIPalette.k_Text);
            t.wrap = false;
            m_Lines.Add((rt.gameObject.AddComponent<CanvasGroup>(), y, h));
            y += h;
        }
        content.sizeDelta = new Vector2(k_LineWidth, y);
        scrollingContainer = content;
        m_ScrollEnd = y;

        var boxes = UIFactory.Create("Worlds", root, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-k_BoxesRight, -40f), new Vector2(k_BoxesWidth, 3 * 300f));
        for (int w = 0; w < k_Worlds; w++)
        {
            var box = UIFactory.Create("World" + (w + 1), boxes.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -w * 300f), new Vector2(6 * (k_IconSize + k_IconGap) + 40f, 284f));
            UIFactory.Panel(box, UIPalette.k_PanelLight, UIPalette.k_Panel, UIPalette.k_PanelRadius, UIPalette.k_PanelEdge, 3f).raycastTarget = false;
            var label = UIFactory.Create("Label", box.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(300f, 40f));
            UIFactory.Label(label, UIStrings.Get("WorldNumber", "World {0}", w + 1), UIPalette.k_SmallSize, TextAlign.Center, true, UIPalette.k_Gold).wrap = false;
            var icons = UIFactory.Create("Icons", box.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -52f), new Vector2(6 * (k_IconSize + k_IconGap), 4 * (k_IconSize + k_IconGap)));
            for (int l = 0; l < k_Levels; l++)
                for (int i = 0; i < LevelManager.k_RobotCount; i++)
                {
                    var icon = UIFactory.Create("Bot" + (l * 6 + i), icons.transform, new Vector2(0f, 1f), new Vector2(0f, 1f),
                        new Vector2(i * (k_IconSize + k_IconGap) + k_IconGap / 2f, -l * (k_IconSize + k_IconGap)), new Vector2(k_IconSize, k_IconSize));
                    var img = icon.gameObject.AddComponent<Image>();
                    img.sprite = RobotIcon(l < 2);
                    img.raycastTarget = false;
                }
            worldBoxes.Add(icons);
        }

        var totals = UIFactory.Create("Totals", root, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(60f, -80f), new Vector2(960f, 700f));
        thankYouText = Total(totals, "ThankYou", 0f, 110f, 96f, UIPalette.k_Accent);
        timeText = Total(totals, "Time", 220f, 64f, UIPalette.k_HeadingSize, UIPalette.k_Text);
        botCountText = Total(totals, "Cells", 300f, 64f, UIPalette.k_HeadingSize, UIPalette.k_Text);
        hitsCountText = Total(totals, "Hits", 380f, 64f, UIPalette.k_HeadingSize, UIPalette.k_Text);
        deathsCountText = Total(totals, "Wrecks", 460f, 64f, UIPalette.k_HeadingSize, UIPalette.k_Text);
        thankYouText.text = UIStrings.Get("ThanksForPlaying", "Thanks for playing!");
    }

    float m_ScrollEnd;
    readonly List<(CanvasGroup group, float top, float height)> m_Lines = new();
    /// <summary>The band of the screen the scroll shows, in canvas pixels from the top; lines fade at its edges.</summary>
    /// <summary>The width of a scroll line; lines do not wrap, so every language's wording must fit it.</summary>
    public const float k_LineWidth = 940f;
    public const float k_ScrollTop = 40f, k_ScrollBottom = 820f, k_ScrollFade = 70f;

    /// <summary>Fades each line by its distance to the scroll band's edges (nothing clips, so lines leave the band faded out).</summary>
    void FadeLines()
    {
        if (scrollingContainer == null) return;
        float contentTop = k_ScrollTop - scrollingContainer.anchoredPosition.Y;
        foreach (var (group, top, height) in m_Lines)
        {
            float mid = contentTop + top + height / 2f;
            float edge = MathF.Min(mid - k_ScrollTop, k_ScrollBottom - mid);
            group.alpha = Math.Clamp(edge / k_ScrollFade, 0f, 1f);
        }
    }

    static UIText Total(RectTransform parent, string name, float y, float h, float size, Color color)
    {
        var rt = UIFactory.Create(name, parent.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -y - h / 2f), new Vector2(900f, h));
        var t = UIFactory.Label(rt, "", size, TextAlign.Center, true, color);
        t.wrap = false;
        return t;
    }

    static Sprite? s_Neuron, s_WhiteCell;

    /// <summary>The small robot of a slot: a neuron (levels 1 and 2) or a white blood cell (levels 3 and 4), drawn once.</summary>
    static Sprite RobotIcon(bool neuron)
    {
        ref var cached = ref neuron ? ref s_Neuron : ref s_WhiteCell;
        if (cached != null) return cached;
        const int size = 64;
        var c = new LearningDiagrams.Canvas(size);
        var outline = Color.Hex("#1E2A3A");
        c.Disc(0.5f, 0.56f, 0.36f, neuron ? Color.Hex("#8FD0C7") : Color.Hex("#F4D8E4"), outline);
        c.Disc(0.6f, 0.5f, 0.15f, Color.white, outline);
        c.Disc(0.63f, 0.5f, 0.07f, outline, outline);
        if (neuron) { c.Line(0.3f, 0.2f, 0.2f, 0.06f, 0.05f, outline); c.Line(0.7f, 0.2f, 0.8f, 0.06f, 0.05f, outline); }
        else c.Line(0.5f, 0.2f, 0.5f, 0.06f, 0.06f, outline);
        cached = new Sprite(c.ToTexture(neuron ? "credits neuron" : "credits white cell"), new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), size / 2f, neuron ? "CreditsNeuron" : "CreditsWhiteCell");
        return cached;
    }

    protected override void Start()
    {
        var gm = GameManager.instance;
        var slot = gm?.GameData;
        foreach (var t in new[] { timeText, botCountText, hitsCountText, deathsCountText, thankYouText })
            if (t != null) t.color = t.color.WithAlpha(0f);

        // Every slot dark; the saved ones queue for their reveal, world by world, level by level.
        for (int w = 1; w <= k_Worlds; w++)
            for (int l = 1; l <= k_Levels; l++)
            {
                var record = slot?.TryGetLevelRecord(w, l);
                for (int i = 0; i < LevelManager.k_RobotCount; i++)
                {
                    var icon = worldBoxes[w - 1].transform.GetChild((l - 1) * 6 + i).gameObject.GetComponent<Image>()!;
                    icon.color = Color.black;
                    if (record != null && record.ROBOT_IDS.Contains(i)) collectedBots.Add(icon);
                }
            }
        SetCellsText(0);
        if (hitsCountText != null) hitsCountText.text = UIStrings.Get("CreditsHits", "Hits:    {0}", (slot?.GetTotalHits() ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (deathsCountText != null) deathsCountText.text = UIStrings.Get("CreditsWrecks", "Wrecks:    {0}", (slot?.GetTotalDeaths() ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (timeText != null) timeText.text = UIStrings.Get("CreditsTime", "Time:    {0}", BasicUtils.GetTimeString(slot?.GetTotalTime() ?? 0f));

        StartHero(gm?.hero?.CurrentSkin ?? DefinedSkins.DefaultSkin.ToString());
        AudioManager.instance?.PlayMusic(k_MusicEvent);
        AudioManager.instance?.SetMusicLoop(0);

        var seq = Tweens.Sequence().SetTarget(this);
        if (scrollingContainer != null) seq.Append(scrollingContainer.TweenAnchorPosY(m_ScrollEnd, k_ScrollTime).SetEase(Ease.Linear));
        else seq.AppendInterval(k_ScrollTime);
        seq.AppendCallback(() => AudioManager.instance?.SetMusicLoop((AudioManager.instance?.GetMusicLoop() ?? 0) + 1));
        if (thankYouText != null)
        {
            seq.Append(thankYouText.TweenFade(1f, 2f));
            seq.Join(thankYouText.transform.TweenPunchScale(new Vector2(0.5f, 0.5f), 2f, 1, 1f));
        }
        seq.AppendInterval(2f);
        foreach (var t in new[] { timeText, botCountText, hitsCountText, deathsCountText })
        {
            if (t == null) continue;
            seq.Append(t.TweenFade(1f, 1f));
            seq.Join(t.transform.TweenPunchScale(Vector2.One, 1f, 1, 1f));
        }
        seq.AppendInterval(k_ThankYouTime);
        seq.AppendCallback(Finish);
    }

    void SetCellsText(int count)
    {
        if (botCountText != null) botCountText.text = UIStrings.Get("CreditsCells", "Cells:    {0}", $"{count:D2}/{k_AllBots}");
    }

    /// <summary>
    /// The ends of the hero's roll in world x for a view: at most <see cref="k_WalkX"/> either side of the
    /// middle, its whole body inside the screen's left edge and left of the world boxes (the canvas is as wide
    /// as the view, so the boxes' column is the same share of it at any window shape).
    /// </summary>
    public static (float left, float right) WalkRange(Rect view, float halfWidth)
    {
        float boxesLeft = view.x + view.width * (1f - (k_BoxesRight + k_BoxesWidth) / RenderSystem.k_ReferenceWidth);
        float left = MathF.Max(-k_WalkX, view.x + k_WalkMargin + halfWidth);
        float right = MathF.Min(k_WalkX, boxesLeft - k_WalkMargin - halfWidth);
        return (left, MathF.Max(left, right));
    }

    void StartHero(string skin)
    {
        var go = new GameObject("CreditsHero", new Vector2(-k_WalkX, k_WalkY));
        var sk = go.AddComponent<SkeletonAnimation>();
        sk.rig = "Hero";
        sk.initialSkinName = skin;
        sk.startingAnimation = "Run";
        sk.sortingLayerName = "Props";
        try { sk.Initialize(RigLibrary.Get("Hero")); }
        catch (Exception e) when (e is ContentException or IOException)
        {
            Debug.LogError("Credits: no hero rig (" + e.Message + ")");
            return;
        }
        heroRenderer = sk;
        var t = go.transform;
        t.localScale = new Vector2(k_HeroScale, k_HeroScale);
        // Either way it faces, the body reaches this far from its middle.
        float half = sk.GetBounds(out var body) ? MathF.Max(t.position.X - body.x, body.xMax - t.position.X) : 1.5f;
        var view = Camera2D.main != null ? Camera2D.main.visibleRect : new Rect(-15f, -8.4375f, 30f, 16.875f);
        var (left, right) = WalkRange(view, half);
        t.position = new Vector2(left, k_WalkY);
        const float leg = k_ScrollTime * 0.3f;
        var walk = Tweens.Sequence().SetTarget(t);
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? right : left;
            float face = i % 2 == 0 ? 1f : -1f;
            walk.AppendCallback(() => t.localScale = new Vector2(face * k_HeroScale, k_HeroScale));
            walk.Append(t.TweenMoveX(x, leg).SetEase(Ease.InOutSine));
        }
        // Off by the left edge, away from the boxes.
        walk.Append(t.TweenMoveX(view.x - half - 1f, leg / 2f).SetEase(Ease.InSine));
    }

    protected override void Update()
    {
        FadeLines();
        if (botRevealTimer > 0f) { botRevealTimer -= Time.deltaTime; return; }
        if (botRevealIndex >= collectedBots.Count) return;
        var icon = collectedBots[botRevealIndex];
        icon.color = Color.white;
        icon.transform.TweenPunchScale(new Vector2(0.6f, 0.6f), 0.4f, 2, 1f);
        botRevealIndex++;
        SetCellsText(Math.Min(botRevealIndex, k_AllBots));
        botRevealTimer = k_TimeBetweenBots;
    }

    void Finish()
    {
        if (finished) return;
        finished = true;
        AudioManager.instance?.StopMusic(k_MusicEvent);
        GameManager.instance?.Reset(5f);
        enabled = false;
    }

    protected override void OnDestroy() => Tweens.Kill(this);
}
