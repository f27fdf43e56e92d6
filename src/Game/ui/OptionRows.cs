using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The rows of a settings list, each a rounded panel with a caption on the left and its control on the
/// right: a slider with its value, an on/off toggle, a left/right selector, or a plain button. Captions
/// are bound to UI-Strings entries, so they follow the language.
/// </summary>
public static class OptionRows
{
    public const float k_Height = 62f;
    public const float k_CaptionShare = 0.52f;

    /// <summary>A row panel at <paramref name="y"/> from the top of <paramref name="parent"/>, with its caption.</summary>
    public static (RectTransform row, Image bg, UIText caption) Row(Transform parent, string name, string key, string fallback, float width, float y)
    {
        var row = UIFactory.Create(name, parent, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(width, k_Height));
        var bg = UIFactory.Panel(row, UIPalette.k_Control, UIPalette.k_Panel, k_Height * 0.5f, UIPalette.k_PanelEdge);
        bg.raycastTarget = true;
        var capRt = UIFactory.Create("Caption", row.transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(width * k_CaptionShare - 30f, k_Height - 8f));
        var caption = UIFactory.Label(capRt, fallback, UIPalette.k_SmallSize, TextAlign.Left, true);
        caption.wrap = false;
        LocalizedLabel.Bind(caption, key, fallback).fitSize = UIPalette.k_SmallSize;
        return (row, bg, caption);
    }

    /// <summary>The value text on the right of a row.</summary>
    public static UIText Value(RectTransform row, float width, float x = -20f)
    {
        var rt = UIFactory.Create("Value", row.transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(x, 0f), new Vector2(width, k_Height - 8f));
        var t = UIFactory.Label(rt, "", UIPalette.k_SmallSize, TextAlign.Center, true, UIPalette.k_Gold);
        t.wrap = false;
        return t;
    }

    /// <summary>The row's focus look: its panel warms to the accent, and its caption and value turn dark on it.</summary>
    static FocusTint Feedback(GameObject go, Image bg, UIText caption, UIText value)
    {
        var tint = go.AddComponent<FocusTint>();
        tint.panel = bg;
        tint.label = caption;
        tint.AddValue(value);
        var events = go.AddComponent<ButtonEvents>();
        events.scaleUpSize = 1.03f;
        events.onSelectSound = "event:/UI/Button onSelect";
        return tint;
    }

    public static Slider Slider(Transform parent, string name, string key, string fallback, float width, float y, float min, float max, float step, out UIText value)
    {
        var (row, bg, caption) = Row(parent, name, key, fallback, width, y);
        var bar = UIFactory.Create("Bar", row.transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-120f, 0f), new Vector2(width * (1f - k_CaptionShare) - 140f, 16f));
        var track = UIFactory.Solid(bar, UIPalette.k_Backdrop.WithAlpha(0.55f), 8f);
        var fill = UIFactory.Create("Fill", bar.transform).Stretch();
        var fillImg = UIFactory.Solid(fill, UIPalette.k_Accent, 8f);
        fillImg.gradient = GradientKind.Horizontal;
        fillImg.color2 = UIPalette.k_Gold;
        var s = row.gameObject.AddComponent<Slider>();
        s.fillRect = fill;
        s.minValue = min;
        s.maxValue = max;
        s.step = step;
        s.navigation = NavigationMode.Explicit;
        row.gameObject.AddComponent<SliderPointer>().bar = bar;
        value = Value(row, 90f);
        var tint = Feedback(row.gameObject, bg, caption, value);
        // On the accent the bar turns light and its fill dark, as the value does.
        tint.AddMark(track, UIPalette.k_Text.WithAlpha(0.6f), UIPalette.k_Text.WithAlpha(0.6f));
        tint.AddMark(fillImg, UIPalette.k_FocusValue, UIPalette.k_FocusValue);
        return s;
    }

    /// <summary>An on/off row; its value reads "On" or "Off" in the selected language.</summary>
    public static Toggle Toggle(Transform parent, string name, string key, string fallback, float width, float y)
    {
        var (row, bg, caption) = Row(parent, name, key, fallback, width, y);
        var value = Value(row, 160f);
        var t = row.gameObject.AddComponent<Toggle>();
        t.navigation = NavigationMode.Explicit;
        var shown = row.gameObject.AddComponent<ToggleText>();
        shown.toggle = t;
        shown.text = value;
        Feedback(row.gameObject, bg, caption, value);
        return t;
    }

    public static SelectUI Selector(Transform parent, string name, string key, string fallback, float width, float y)
    {
        var (row, bg, caption) = Row(parent, name, key, fallback, width, y);
        float valueWidth = width * (1f - k_CaptionShare) - 130f;
        var text = Value(row, valueWidth, -72f);
        var sel = row.gameObject.AddComponent<SelectUI>();
        sel.leftButton = Arrow(row.transform, "Left", "◀", new Vector2(-valueWidth - 76f, 0f));
        sel.rightButton = Arrow(row.transform, "Right", "▶", new Vector2(-16f, 0f));
        sel.selectionText = text;
        sel.navigation = NavigationMode.Explicit;
        Feedback(row.gameObject, bg, caption, text);
        return sel;
    }

    /// <summary>A row that is one button: its caption is its label.</summary>
    public static Button Button(Transform parent, string name, string key, string fallback, float width, float y, out UIText label)
    {
        var b = UIFactory.MenuButton(parent, name, fallback, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(width, k_Height));
        var rt = b.rectTransform;
        rt.pivot = new Vector2(0.5f, 1f);
        rt.anchoredPosition = new Vector2(0f, y);
        label = b.transform.GetChild(0).GetComponent<UIText>()!;
        label.fontSize = UIPalette.k_SmallSize;
        LocalizedLabel.Bind(label, key, fallback).fitSize = UIPalette.k_SmallSize;
        b.navigation = NavigationMode.Explicit;
        return b;
    }

    /// <summary>A round arrow button of a selector, for the pointer (pad and keys step with left and right).</summary>
    public static Button Arrow(Transform row, string name, string glyph, Vector2 position)
    {
        var rt = UIFactory.Create(name, row, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), position, new Vector2(50f, 50f));
        var img = UIFactory.Solid(rt, UIPalette.k_Backdrop.WithAlpha(0.5f));
        img.circle = true;
        img.raycastTarget = true;
        var label = UIFactory.Label(UIFactory.Fill("Glyph", rt.transform), glyph, 26f, TextAlign.Center, false, UIPalette.k_Text);
        label.wrap = false;
        var b = rt.gameObject.AddComponent<Button>();
        b.navigation = NavigationMode.None;
        b.targetGraphic = img;
        b.tintTransition = true;
        b.normalColor = UIPalette.k_Backdrop.WithAlpha(0.5f);
        // Pointed at, the arrow darkens: its light glyph then reads on the accent of the focused row around it.
        b.highlightedColor = UIPalette.k_Backdrop.WithAlpha(0.9f);
        b.pressedColor = UIPalette.k_FocusValue;
        b.selectedColor = UIPalette.k_Backdrop.WithAlpha(0.9f);
        b.disabledColor = UIPalette.k_Backdrop.WithAlpha(0.15f);
        return b;
    }

    /// <summary>Links the selectables up and down in order, wrapping from the last to the first.</summary>
    public static void Chain(IReadOnlyList<Selectable> column)
    {
        for (int i = 0; i < column.Count; i++)
        {
            column[i].navigation = NavigationMode.Explicit;
            column[i].selectOnUp = column[(i + column.Count - 1) % column.Count];
            column[i].selectOnDown = column[(i + 1) % column.Count];
        }
    }
}

/// <summary>Shows a toggle's state as "On" or "Off" in the selected language.</summary>
public sealed class ToggleText : Component
{
    public Toggle? toggle;
    public UIText? text;
    bool? m_Shown;
    string? m_Language;

    protected override void Update()
    {
        if (toggle == null || text == null) return;
        if (m_Shown == toggle.isOn && m_Language == Localization.CurrentLanguage) return;
        m_Shown = toggle.isOn;
        m_Language = Localization.CurrentLanguage;
        text.text = toggle.isOn ? UIStrings.Get("On", "On") : UIStrings.Get("Off", "Off");
    }

    protected override void OnEnable() { m_Shown = null; Update(); }
}

/// <summary>Lets the pointer set a slider: a click on its row puts the value where the bar was hit.</summary>
public sealed class SliderPointer : Component, IPointerClickHandler
{
    public RectTransform? bar;

    public void OnPointerClick(PointerEventData eventData)
    {
        var slider = GetComponent<Slider>();
        if (slider == null || bar == null || !slider.IsInteractable()) return;
        var r = bar.canvasRect;
        if (r.width <= 0f || eventData.position.X < r.x - 20f || eventData.position.X > r.x + r.width + 20f) return;
        float t = Math.Clamp((eventData.position.X - r.x) / r.width, 0f, 1f);
        float v = slider.minValue + t * (slider.maxValue - slider.minValue);
        slider.value = slider.step > 0f ? MathF.Round(v / slider.step) * slider.step : v;
    }
}
