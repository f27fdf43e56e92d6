using System.Numerics;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>Something a canvas draws: an image, a text. Draws inside its object's rect.</summary>
public abstract class Graphic : Component, IColorTweenTarget
{
    /// <summary>Tint (and opacity) of the graphic.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>When true, the graphic takes pointer hits for the selectable it belongs to.</summary>
    public bool raycastTarget { get => m_RaycastTarget; set { if (value != m_RaycastTarget) { m_RaycastTarget = value; LayoutVersion.Bump(); } } }
    bool m_RaycastTarget = true;

    RectTransform? m_Rect;

    public RectTransform rectTransform => m_Rect ??= GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Adds this frame's draw commands.</summary>
    protected internal abstract void Draw(UIDrawContext ctx, float alpha);

    /// <summary>True when a canvas point (y up) hits the graphic.</summary>
    public virtual bool Raycast(Vector2 canvasPoint) => rectTransform.Contains(canvasPoint);
}
