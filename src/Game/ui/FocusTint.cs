using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The focus look of a menu control: its panel warms from the rest colours to the accent gradient while it
/// is selected or hovered, and greys out while it can't be used.
/// </summary>
public sealed class FocusTint : Component, ISelectHandler, IDeselectHandler, IPointerEnterHandler, IPointerExitHandler
{
    public const float k_Seconds = 0.15f;

    public Image? panel;
    public UIText? label;
    public Color restTop = UIPalette.k_Control, restBottom = UIPalette.k_Panel;
    public Color focusTop = UIPalette.k_AccentLight, focusBottom = UIPalette.k_Accent;
    public Color restLabel = UIPalette.k_Text, focusLabel = UIPalette.k_Backdrop;
    /// <summary>The soft dark shadow at rest; none on the light accent, where it would smudge the dark letters.</summary>
    public Color restShadow = UIPalette.k_Shadow, focusShadow = Color.clear;
    /// <summary>What the control's other texts (a row's value, a file's details) turn to while focused.</summary>
    public Color focusValue = UIPalette.k_FocusValue;

    // The other texts and pictures of the control, each with its own colours at rest and in focus.
    readonly List<(UIText text, Color rest)> m_Values = new();
    readonly List<(Image image, Color rest, Color rest2, Color focus, Color focus2)> m_Marks = new();
    Selectable? m_Selectable;
    bool m_Hover, m_Selected, m_WasUsable = true;
    // The panel's second colour for its tween, made once: focus moves with every step through a menu.
    readonly Func<Color> m_GetColor2;
    readonly Action<Color> m_SetColor2;

    public FocusTint()
    {
        m_GetColor2 = () => panel != null ? panel.color2 : default;
        m_SetColor2 = c => { if (panel != null) panel.color2 = c; };
    }

    protected override void Awake() => m_Selectable = GetComponent<Selectable>();

    protected override void OnEnable() => Apply(true);

    protected override void Update()
    {
        bool usable = m_Selectable == null || m_Selectable.IsInteractable();
        if (usable != m_WasUsable) Apply(true);
    }

    /// <summary>A text of the control besides its label: it keeps its colour at rest and reads dark on the accent while focused.</summary>
    public void AddValue(UIText text)
    {
        m_Values.Add((text, text.color));
        Apply(true);
    }

    /// <summary>A picture of the control (a slider's bar): its colours at rest, and these while focused.</summary>
    public void AddMark(Image image, Color focus, Color focus2)
    {
        m_Marks.Add((image, image.color, image.color2, focus, focus2));
        Apply(true);
    }

    public void OnSelect(BaseEventData eventData) { m_Selected = true; Apply(false); }
    public void OnDeselect(BaseEventData eventData) { m_Selected = false; Apply(false); }
    public void OnPointerEnter(PointerEventData eventData) { m_Hover = true; Apply(false); }
    public void OnPointerExit(PointerEventData eventData) { m_Hover = false; Apply(false); }

    void Apply(bool instant)
    {
        bool usable = m_Selectable == null || m_Selectable.IsInteractable();
        m_WasUsable = usable;
        bool focus = usable && (m_Selected || m_Hover);
        Color top = !usable ? UIPalette.k_Disabled : focus ? focusTop : restTop;
        Color bottom = !usable ? UIPalette.k_Disabled : focus ? focusBottom : restBottom;
        Color text = !usable ? UIPalette.k_TextMuted : focus ? focusLabel : restLabel;
        if (panel != null)
        {
            Tweens.Kill(panel);
            panel.gradient = GradientKind.Vertical;
            if (instant) { panel.color = top; panel.color2 = bottom; }
            else
            {
                panel.TweenColor(top, k_Seconds).SetUpdate(true);
                Tweens.To(m_GetColor2, m_SetColor2, bottom, k_Seconds).SetUpdate(true).SetTarget(panel);
            }
            panel.outlineColor = focus ? UIPalette.k_Text : UIPalette.k_PanelEdge;
        }
        if (label != null)
        {
            label.color = text;
            label.shadowColor = focus ? focusShadow : restShadow;
        }
        for (int i = 0; i < m_Values.Count; i++)
        {
            var (value, rest) = m_Values[i];
            value.color = focus ? focusValue : rest;
            value.shadowColor = focus ? focusShadow : restShadow;
        }
        for (int i = 0; i < m_Marks.Count; i++)
        {
            var (image, rest, rest2, onFocus, onFocus2) = m_Marks[i];
            image.color = focus ? onFocus : rest;
            image.color2 = focus ? onFocus2 : rest2;
        }
    }
}
