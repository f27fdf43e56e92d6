using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>
/// One card of the quiz: a robot's learning text under a "???" title, with a grapple switch under it.
/// Hooking the switch picks the card; the right card flips to show its title and picture, a wrong
/// one shakes and hurts the hero. Its parts are built in code around its position (the switch).
/// </summary>
public sealed class AnswerButton : Component
{
    public static readonly Vector2 k_CardSize = new(4.3f, 5.4f);
    public const float k_CardBottom = 0.9f;
    public const float k_TextSize = 0.3f;
    public const float k_TitleSize = 0.34f;
    public const string k_Hidden = "???";
    /// <summary>The card's text hangs from just under its picture and must end above the card's bottom edge.</summary>
    public const float k_DescriptionTop = 0.3f, k_DescriptionBottom = -2.45f;
    /// <summary>The smallest size a long text shrinks to so it stays on its card.</summary>
    public const float k_MinTextSize = 0.24f;

    public bool isBossCard;
    public Color correctColor = new(0.42f, 0.98f, 0.68f, 1f);
    public Color incorrectColor = new(1f, 0f, 0f, 1f);

    public TextRenderer? Description;
    public AnchorSwitch? AnchorSwitch;
    public SpriteRenderer? Icon;
    public TextRenderer? titleText;
    public ShapeRenderer? ruviIcon;
    public Transform? graphicsContainer;
    public ShapeRenderer? backgroundSprite;
    public ParticleSystem? electricParticles;

    public string TitleValue = "";
    /// <summary>The learning entry the card tells, for the words on its picture.</summary>
    public string LearningKey = "";
    public bool IsRevealed;
    public bool PreviouslyAnswered;
    public bool FoundThisRun;
    /// <summary>Its question was answered: it never becomes selectable again, even before it has flipped.</summary>
    public bool IsAnswered;
    public Collider2D? collide;
    static readonly Color k_Back = Color.Hex("#FFF8E8");
    static readonly Color k_Ink = Color.Hex("#3A0E1E");
    readonly Random m_Random = new();

    protected override void Awake()
    {
        BuildParts();
        collide = AnchorSwitch?.GetComponent<Collider2D>();
        IsRevealed = false;
        if (Description != null) Description.color = Description.color.WithAlpha(isBossCard ? 0f : 1f);
        if (ruviIcon != null) ruviIcon.enabled = !isBossCard;
        if (titleText != null) { titleText.enabled = !isBossCard; titleText.text = k_Hidden; }
        if (Icon != null) Icon.enabled = isBossCard;
    }

    protected override void OnEnable() { if (AnchorSwitch != null) AnchorSwitch.enabled = true; }
    protected override void OnDisable() { if (AnchorSwitch != null) AnchorSwitch.enabled = false; }
    protected override void OnDestroy() { if (graphicsContainer != null) Tweens.Kill(graphicsContainer); }

    /// <summary>Loads title, text and picture in turn; a failed step ends the loading.</summary>
    public void SetContent((string world, string level) worldAndLevel, int index) => LoadContent(worldAndLevel, index).Forget();

    async Task LoadContent((string world, string level) wl, int index)
    {
        LearningKey = BasicUtils.GetLearningLocalizedKey(wl.world, wl.level, index);
        TitleValue = await BasicUtils.GetLearningTitleAsync(wl.world, wl.level, index);
        string text = await BasicUtils.GetLearningStringAsync(wl.world, wl.level, index);
        if (Description != null)
        {
            (Description.text, Description.fontSize) = FitDescription(text);
        }
        var sprite = await BasicUtils.GetLearningGraphicAsync(wl.world, wl.level, index);
        if (Icon != null) Icon.sprite = sprite;
    }

    /// <summary>The text wrapped to the card at the largest size, down to <see cref="k_MinTextSize"/>, whose lines fit between the picture and the card's bottom.</summary>
    public static (string text, float size) FitDescription(string? text)
    {
        float size = k_TextSize;
        string wrapped = TextWrap.Wrap(text, k_CardSize.X - 0.8f, size);
        while (size > k_MinTextSize && Font.MeasureText(wrapped, size, Font.k_Regular).Y > k_DescriptionTop - k_DescriptionBottom)
        {
            size = MathF.Max(k_MinTextSize, size - 0.01f);
            wrapped = TextWrap.Wrap(text, k_CardSize.X - 0.8f, size);
        }
        return (wrapped, size);
    }

    /// <summary>Flips the card open to its answer.</summary>
    public Tween ShowAnswer(float delay)
    {
        IsRevealed = true;
        IsAnswered = true;
        if (AnchorSwitch != null) AnchorSwitch.enabled = false;
        return FlipCard(delay);
    }

    public Tween FlipCard(float delay)
    {
        var g = graphicsContainer!;
        Tweens.Complete(g);
        var seq = Tweens.Sequence().SetTarget(g).SetDelay(delay);
        // The flip turns the card edge-on by squeezing it, then opens it on the other side.
        seq.Append(g.TweenScale(new Vector2(0.05f, 1.1f), 0.25f).SetEase(Ease.InSine));
        seq.AppendCallback(DisplayAnswer);
        seq.Append(g.TweenScale(Vector2.One, 0.25f).SetEase(Ease.OutSine));
        return seq;
    }

    void DisplayAnswer()
    {
        if (titleText != null) { titleText.text = TextWrap.Wrap(TitleValue, k_CardSize.X - 0.5f, k_TitleSize, Font.k_Bold); titleText.enabled = true; }
        if (Icon != null) Icon.enabled = true;
        if (ruviIcon != null) ruviIcon.enabled = false;
        if (isBossCard)
        {
            if (Icon != null) Icon.color = new Color(1f, 1f, 1f, 0.2f);
            if (Description != null) Description.color = Description.color.WithAlpha(1f);
        }
        if (backgroundSprite != null) backgroundSprite.color = correctColor;
        if (AnchorSwitch != null) AnchorSwitch.gameObject.SetActive(false);
    }

    /// <summary>A wrong pick: the hook lets go, the hero is hurt and knocked back, the card buzzes red and shakes.</summary>
    public Tween ShakeCard()
    {
        var g = graphicsContainer!;
        Tweens.Complete(g);
        var hero = GameManager.instance?.hero;
        hero?.GrappleHook?.StopGrapple();
        var direction = m_Random.NextDouble() > 0.5 ? -Vector2.UnitX : Vector2.UnitX;
        hero?.Hit("Quiz", direction, new Vector2(10f, 25f), 1, false);
        electricParticles?.Play();
        if (backgroundSprite != null) backgroundSprite.color = incorrectColor;
        return g.TweenShakePosition(1.5f, Vector2.One * 0.4f, 10, 90f, false, true).SetTarget(g);
    }

    public void ResetColor() { if (backgroundSprite != null) backgroundSprite.color = k_Back; }

    public void DisableColliders() { if (collide != null) collide.enabled = false; }

    public void SetOrder(int index)
    {
        if (graphicsContainer == null) return;
        foreach (var r in graphicsContainer.gameObject.GetComponentsInChildren<Renderer>()) r.sortingOrder += index;
    }

    void BuildParts()
    {
        if (graphicsContainer != null) return;
        var g = new GameObject("Graphics");
        g.transform.SetParent(transform, false);
        g.transform.localPosition = new Vector2(0f, k_CardBottom + k_CardSize.Y / 2f);
        graphicsContainer = g.transform;
        backgroundSprite = g.AddComponent<ShapeRenderer>();
        backgroundSprite.shape = ShapeKind.RoundedRect;
        backgroundSprite.size = k_CardSize;
        backgroundSprite.cornerRadius = 0.4f;
        backgroundSprite.color = k_Back;
        backgroundSprite.outlineColor = k_Ink;
        backgroundSprite.outlineWidth = 0.12f;
        backgroundSprite.sortingLayerName = "Props";

        titleText = Text(g.transform, "Title", new Vector2(0f, k_CardSize.Y / 2f - 0.55f), k_TitleSize, Font.k_Bold, 2);
        titleText.color = k_Ink;
        Description = Text(g.transform, "Description", new Vector2(0f, k_DescriptionTop), k_TextSize, Font.k_Regular, 2);
        Description.color = k_Ink;
        // Hung from its top, a long text grows down the card, never up over the picture.
        Description.pivot = new Vector2(0.5f, 1f);

        var iconGo = new GameObject("Icon");
        iconGo.transform.SetParent(g.transform, false);
        iconGo.transform.localPosition = new Vector2(0f, k_CardSize.Y / 2f - 1.55f);
        Icon = iconGo.AddComponent<SpriteRenderer>();
        Icon.size = new Vector2(1.5f, 1.5f);
        Icon.sortingLayerName = "Props";
        Icon.sortingOrder = 2;
        var ruvi = new GameObject("Placeholder");
        ruvi.transform.SetParent(g.transform, false);
        ruvi.transform.localPosition = iconGo.transform.localPosition;
        ruviIcon = ruvi.AddComponent<ShapeRenderer>();
        ruviIcon.shape = ShapeKind.Circle;
        ruviIcon.size = new Vector2(1.3f, 1.3f);
        ruviIcon.color = Constants.ColorBotGreen;
        ruviIcon.outlineColor = k_Ink;
        ruviIcon.outlineWidth = 0.08f;
        ruviIcon.sortingLayerName = "Props";
        ruviIcon.sortingOrder = 2;

        var sw = new GameObject("Switch");
        sw.transform.SetParent(transform, false);
        sw.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var circle = sw.AddComponent<CircleCollider2D>();
        circle.isTrigger = true;
        circle.radius = 0.8f;
        var ring = sw.AddComponent<ShapeRenderer>();
        ring.shape = ShapeKind.Circle;
        ring.size = new Vector2(1.3f, 1.3f);
        ring.gradient = GradientKind.Radial;
        ring.color = Anchor.k_RingColor;
        ring.color2 = Anchor.k_RingRimColor;
        ring.outlineColor = Anchor.k_RingEdgeColor;
        ring.outlineWidth = 0.12f;
        ring.sortingLayerName = "Props";
        ring.sortingOrder = 5;
        var lampGo = new GameObject("Lamp");
        lampGo.transform.SetParent(sw.transform, false);
        var lamp = lampGo.AddComponent<ShapeRenderer>();
        lamp.shape = ShapeKind.Circle;
        lamp.size = new Vector2(0.55f, 0.55f);
        lamp.color = AnchorSwitch.k_OffColor;
        lamp.sortingLayerName = "Props";
        lamp.sortingOrder = 6;
        AnchorSwitch = sw.AddComponent<AnchorSwitch>();
        AnchorSwitch.lamp = lamp;
        AnchorSwitch.sendResetEvents = false;

        var sparks = new GameObject("Sparks");
        sparks.transform.SetParent(g.transform, false);
        electricParticles = sparks.AddComponent<ParticleSystem>();
        electricParticles.playOnAwake = false;
        electricParticles.loop = false;
        electricParticles.duration = 0.3f;
        electricParticles.rateOverTime = 0f;
        electricParticles.burstCount = 30;
        electricParticles.shape = ParticleShape.Circle;
        electricParticles.radius = 2f;
        electricParticles.startColor = Color.Hex("#7FD6F0");
        electricParticles.startColor2 = Color.white;
        electricParticles.startSpeedMin = 2f;
        electricParticles.startSpeedMax = 6f;
        electricParticles.sortingLayerName = Constants.FOREGROUND_SORTING_LAYER;
    }

    static TextRenderer Text(Transform parent, string name, Vector2 at, float size, int font, int order)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var t = go.AddComponent<TextRenderer>();
        t.fontSize = size;
        t.fontId = font;
        t.sortingLayerName = "Props";
        t.sortingOrder = order;
        return t;
    }
}
