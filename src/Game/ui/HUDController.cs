using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The in-game overlay: the hero's health bar, the level timer and the robot counter. The timer's texts
/// change only when the shown digits change, from prebuilt digit strings, so a running HUD allocates nothing.
/// </summary>
public sealed class HUDController : Component
{
    public const float k_Margin = 38f;
    /// <summary>The lowest the HUD reaches from the top of the 1080-pixel canvas: the rescue banner's bottom edge, open under the robot counter.</summary>
    public const float k_LowestEdge = k_Margin + 18f + CollectableHud.k_PipSize + 16f + CollectableHud.k_BannerHeight;
    /// <summary>The lowest the HUD's top row reaches from the top of the canvas: the timer pill's bottom (the health bar and the robot counter end higher).</summary>
    public const float k_TopRowEdge = k_Margin - 8f + k_TimerHeight;
    public const float k_TimerWidth = 300f;
    public const float k_TimerHeight = 84f;
    public const float k_TimerDigitsSize = 52f;
    public const float k_TimerTenthsSize = 36f;
    public const float k_BarHeight = 46f;

    static readonly string[] s_TwoDigits = BuildDigits(100, "D2");
    static readonly string[] s_OneDigit = BuildDigits(10, "D1");

    public CollectableHud? collectableHud;
    public RectTransform? timer;
    public UIText? timerMinText, timerSecText, timerMillText;
    public HealthBar? heroHealthBar;
    public CanvasGroup? gameplayGroup;

    /// <summary>Where the level time comes from; the game manager's level timer when not set.</summary>
    public Func<float>? levelTimeSource;

    int m_ShownMinutes = -1, m_ShownSeconds = -1, m_ShownTenths = -1;

    /// <summary>The timer digits as minutes, seconds and tenths for a time in seconds.</summary>
    public static (int minutes, int seconds, int tenths) SplitTime(float t)
    {
        if (!float.IsFinite(t) || t < 0f) t = 0f;
        int minutes = (int)MathF.Floor(t / 60f);
        int seconds = (int)MathF.Floor(t % 60f);
        int tenths = (int)MathF.Floor(t * 1000f % 1000f) / 100;
        return (minutes, seconds, tenths);
    }

    static string[] BuildDigits(int count, string format)
    {
        var a = new string[count];
        for (int i = 0; i < count; i++) a[i] = i.ToString(format);
        return a;
    }

    protected override void Update()
    {
        if (timer == null || !timer.gameObject.activeInHierarchy) return;
        float t = levelTimeSource != null ? levelTimeSource() : GameManager.instance is GameManager gm && gm ? gm.LevelTime : 0f;
        ShowTime(t);
    }

    /// <summary>Puts a time on the timer; texts change only when their digits do.</summary>
    public void ShowTime(float t)
    {
        var (m, s, d) = SplitTime(t);
        if (m != m_ShownMinutes && timerMinText != null) timerMinText.text = m < 100 ? s_TwoDigits[m] : m.ToString();
        if (s != m_ShownSeconds && timerSecText != null) timerSecText.text = s_TwoDigits[Math.Clamp(s, 0, 99)];
        if (d != m_ShownTenths && timerMillText != null) timerMillText.text = s_OneDigit[Math.Clamp(d, 0, 9)];
        m_ShownMinutes = m;
        m_ShownSeconds = s;
        m_ShownTenths = d;
    }

    public void Toggle(bool show)
    {
        heroHealthBar?.Show(show);
        if (gameplayGroup != null) gameplayGroup.alpha = show ? 1f : 0f;
    }

    public void ShowTimer(bool show) => timer?.gameObject.SetActive(show);

    public void AnimateTitle(string message) => collectableHud?.AnimateTitle(message, 2f);

    public void SetCollectedRobots(List<int> collectedRobots, List<int>? alreadyCollectedBots) =>
        collectableHud?.SetCollectedRobots(collectedRobots, alreadyCollectedBots);

    public void HideCollectables(bool animate) => collectableHud?.HideCollectables(animate);

    /// <summary>Shows the hero's health.</summary>
    public void SetHeroHealth(int current, int max) => heroHealthBar?.SetHealth(current, max);

    /// <summary>Sets the bar's maximum (its segments) and the hero's health on it.</summary>
    public void SetHeroMaxHealth(int current, int max, bool forceShow)
    {
        if (heroHealthBar == null) return;
        heroHealthBar.SetMaxHealth(max, forceShow);
        heroHealthBar.SetHealth(current, max);
    }

    /// <summary>Builds the default HUD under a canvas rect: health bar top right, timer top centre, robots top left.</summary>
    public static HUDController Build(Transform canvas)
    {
        var root = UIFactory.Fill("HUD", canvas);
        var hud = root.gameObject.AddComponent<HUDController>();
        var gameplay = UIFactory.Fill("Gameplay", root.transform);
        hud.gameplayGroup = gameplay.gameObject.AddComponent<CanvasGroup>();
        hud.gameplayGroup.blocksRaycasts = false;

        // Robots, top left.
        var robots = UIFactory.Create("Robots", gameplay.transform, new Vector2(0f, 1f), new Vector2(0f, 1f),
            new Vector2(k_Margin + 24f, -k_Margin - 18f), new Vector2(CollectableHud.k_RobotCount * (CollectableHud.k_PipSize + CollectableHud.k_PipGap), CollectableHud.k_PipSize));
        var plate = UIFactory.Create("Plate", robots.transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(-24f, 0f),
            new Vector2(CollectableHud.k_RobotCount * (CollectableHud.k_PipSize + CollectableHud.k_PipGap) + 36f, CollectableHud.k_PipSize + 28f));
        UIFactory.Panel(plate, UIPalette.k_PanelLight, UIPalette.k_Panel, (CollectableHud.k_PipSize + 28f) * 0.5f, UIPalette.k_PanelEdge).raycastTarget = false;
        hud.collectableHud = robots.gameObject.AddComponent<CollectableHud>();
        hud.collectableHud.Build(robots);

        // Timer, top centre: a pill with mm:ss and a smaller tenths digit.
        hud.timer = UIFactory.Create("Timer", gameplay.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f),
            new Vector2(0f, -k_Margin + 8f), new Vector2(k_TimerWidth, k_TimerHeight));
        UIFactory.Panel(hud.timer, UIPalette.k_PanelLight, UIPalette.k_Panel, k_TimerHeight * 0.5f, UIPalette.k_PanelEdge).raycastTarget = false;
        hud.timerMinText = UIFactory.Label(UIFactory.Create("Min", hud.timer.transform, new Vector2(0.5f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-28f, 2f), new Vector2(80f, 60f)), "00", k_TimerDigitsSize, TextAlign.Right, true);
        UIFactory.Label(UIFactory.Create("Colon", hud.timer.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-18f, 4f), new Vector2(20f, 60f)), ":", k_TimerDigitsSize, TextAlign.Center, true, UIPalette.k_TextMuted);
        hud.timerSecText = UIFactory.Label(UIFactory.Create("Sec", hud.timer.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), new Vector2(-8f, 2f), new Vector2(80f, 60f)), "00", k_TimerDigitsSize, TextAlign.Left, true);
        UIFactory.Label(UIFactory.Create("Point", hud.timer.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), new Vector2(55f, -5f), new Vector2(16f, 50f)), ".", k_TimerTenthsSize, TextAlign.Left, true, UIPalette.k_TextMuted);
        hud.timerMillText = UIFactory.Label(UIFactory.Create("Tenths", hud.timer.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), new Vector2(67f, -5f), new Vector2(50f, 50f)), "0", k_TimerTenthsSize, TextAlign.Left, true, UIPalette.k_Gold);
        hud.timerMinText.wrap = hud.timerSecText.wrap = hud.timerMillText.wrap = false;

        // Health, top right.
        var barRect = UIFactory.Create("HealthBar", root.transform, new Vector2(1f, 1f), new Vector2(0.5f, 1f),
            new Vector2(-0.5f * HealthBar.k_BarWidth - HealthBar.k_RightMargin, -k_Margin), new Vector2(HealthBar.k_BarWidth, k_BarHeight));
        var bg = UIFactory.Panel(barRect, UIPalette.k_Backdrop.WithAlpha(0.85f), UIPalette.k_Backdrop.WithAlpha(0.85f), k_BarHeight * 0.5f, UIPalette.k_PanelEdge, 4f);
        bg.raycastTarget = false;
        var inner = BuildSlider("Trail", barRect.transform, UIPalette.k_HealthTrail, out _);
        var front = BuildSlider("Fill", barRect.transform, UIPalette.k_Health, out var fill);
        fill.color2 = Color.Hex("#2FB36A");
        fill.gradient = GradientKind.Vertical;
        var dividers = UIFactory.Fill("Dividers", barRect.transform);
        var icon = UIFactory.Create("Heart", barRect.transform, new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-6f, 0f), new Vector2(62f, 62f));
        var heart = UIFactory.Solid(icon, UIPalette.k_Danger);
        heart.circle = true;
        heart.outlineColor = UIPalette.k_Text;
        heart.outlineWidth = 4f;
        UIFactory.Label(UIFactory.Fill("Plus", icon.transform), "♥", 34f, TextAlign.Center, true);
        var bar = barRect.gameObject.AddComponent<HealthBar>();
        bar.healthBarSlider = front;
        bar.innerSlider = inner;
        bar.healthBarFillImage = fill;
        bar.originalColor = fill.color;
        bar.dividersContainer = dividers;
        bar.rect = barRect;
        hud.heroHealthBar = bar;
        bar.SetMaxHealth(5, false);
        return hud;
    }

    static Slider BuildSlider(string name, Transform parent, Color color, out Image fill)
    {
        var area = UIFactory.Create(name, parent).Stretch();
        area.sizeDelta = new Vector2(-12f, -12f);
        var fillRect = UIFactory.Create(name + " Fill", area.transform).Stretch();
        fill = UIFactory.Solid(fillRect, color, (k_BarHeight - 12f) * 0.5f);
        var slider = area.gameObject.AddComponent<Slider>();
        slider.interactable = false;
        slider.navigation = NavigationMode.None;
        slider.fillRect = fillRect;
        slider.SetValueWithoutNotify(1f);
        return slider;
    }
}
