using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>Builds UI objects in code: canvases, rects, panels and labels in the game's palette.</summary>
public static class UIFactory
{
    /// <summary>The physics layer of UI objects.</summary>
    public const int k_UILayer = Constants.UI_LAYER;

    /// <summary>
    /// A screen-space canvas object under <paramref name="parent"/>: scaled from 1920 x 1080 matching
    /// width, pivot in the middle, on the UI layer.
    /// </summary>
    public static Canvas CreateCanvas(string name, Transform? parent)
    {
        var go = new GameObject(name);
        go.layer = k_UILayer;
        if (parent != null) go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        return go.AddComponent<Canvas>();
    }

    /// <summary>An empty UI object with a rect under a parent.</summary>
    public static RectTransform Create(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.layer = k_UILayer;
        go.transform.SetParent(parent, false);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>
    /// A rect placed by anchor point, pivot, position and size. Anchors and pivots count from the bottom-left
    /// (0, 0) to the top-right (1, 1) and the position is y up: (0, -40) from a top anchor sits 40 px below the top.
    /// </summary>
    public static RectTransform Create(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = Create(name, parent);
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A rect stretched over its whole parent.</summary>
    public static RectTransform Fill(string name, Transform parent) => Create(name, parent).Stretch();

    /// <summary>A rounded panel with a soft vertical gradient and an outline.</summary>
    public static Image Panel(RectTransform rt, Color top, Color bottom, float radius = UIPalette.k_PanelRadius, Color? edge = null, float edgeWidth = 3f)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.color = top;
        img.color2 = bottom;
        img.gradient = top == bottom ? GradientKind.None : GradientKind.Vertical;
        img.cornerRadius = radius;
        if (edge.HasValue) { img.outlineColor = edge.Value; img.outlineWidth = edgeWidth; }
        return img;
    }

    /// <summary>A flat image filling a rect.</summary>
    public static Image Solid(RectTransform rt, Color color, float radius = 0f)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A label in the game's text colour with a soft shadow.</summary>
    public static UIText Label(RectTransform rt, string text, float size, TextAlign align = TextAlign.Left, bool bold = false, Color? color = null)
    {
        var t = rt.gameObject.AddComponent<UIText>();
        t.text = text;
        t.fontSize = size;
        t.alignment = align;
        t.bold = bold;
        t.color = color ?? UIPalette.k_Text;
        t.shadowColor = UIPalette.k_Shadow;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A menu button: a rounded panel with a label, focus tint, feedback and pass-up of its events.</summary>
    public static Button MenuButton(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = Create(name, parent, anchor, new Vector2(0.5f, 0.5f), position, size);
        var bg = Panel(rt, UIPalette.k_Control, UIPalette.k_Panel, MathF.Min(UIPalette.k_ControlRadius, size.Y * 0.5f), UIPalette.k_PanelEdge);
        var text = Label(Fill("Label", rt.transform), label, UIPalette.k_BodySize, TextAlign.Center, true);
        text.wrap = false;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        var tint = rt.gameObject.AddComponent<FocusTint>();
        tint.panel = bg;
        tint.label = text;
        var events = rt.gameObject.AddComponent<ButtonEvents>();
        events.onSelectSound = "event:/UI/Button onSelect";
        events.onClickSound = "event:/UI/Button onActivatePositive";
        events.onMouseHoverSound = "event:/UI/Button onHover";
        return button;
    }
}
