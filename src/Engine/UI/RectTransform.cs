using System.Numerics;
using Engine.Rendering;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's: anchors (0..1 of the parent, from its bottom-left),
/// a pivot (0..1 of its own size), an anchored position (pivot offset from the anchors, y up) and a size
/// delta (size beyond the anchors' span). Scale comes from the object's transform and applies about the pivot.
/// </summary>
public sealed class RectTransform : Component, IRectTweenTarget
{
    Vector2 m_AnchorMin = new(0.5f, 0.5f), m_AnchorMax = new(0.5f, 0.5f), m_Pivot = new(0.5f, 0.5f);
    Vector2 m_AnchoredPosition, m_SizeDelta = new(100f, 100f);
    float m_FlipAngle;

    // Every placement field tells the canvases when it changes, so that a screen nothing changed on
    // is not laid out again.
    public Vector2 anchorMin { get => m_AnchorMin; set { if (value != m_AnchorMin) { m_AnchorMin = value; LayoutVersion.Bump(); } } }
    public Vector2 anchorMax { get => m_AnchorMax; set { if (value != m_AnchorMax) { m_AnchorMax = value; LayoutVersion.Bump(); } } }
    public Vector2 pivot { get => m_Pivot; set { if (value != m_Pivot) { m_Pivot = value; LayoutVersion.Bump(); } } }
    public Vector2 anchoredPosition { get => m_AnchoredPosition; set { if (value != m_AnchoredPosition) { m_AnchoredPosition = value; LayoutVersion.Bump(); } } }
    public Vector2 sizeDelta { get => m_SizeDelta; set { if (value != m_SizeDelta) { m_SizeDelta = value; LayoutVersion.Bump(); } } }

    /// <summary>A turn about the vertical axis in degrees (a card flip); drawn as a horizontal squeeze.</summary>
    public float flipAngle { get => m_FlipAngle; set { if (value != m_FlipAngle) { m_FlipAngle = value; LayoutVersion.Bump(); } } }

    // Layout results, y up with the canvas's bottom-left at the origin.
    internal Rect m_LocalRect;
    internal Vector2 m_Scale = Vector2.One;
    internal Vector2 m_Offset;

    /// <summary>The rectangle in the parent's unscaled space (y up), as of the last layout.</summary>
    public Rect rect => m_LocalRect;

    /// <summary>Sets both anchors and the pivot at once.</summary>
    public RectTransform Anchor(Vector2 min, Vector2 max, Vector2 pivotPoint)
    {
        anchorMin = min;
        anchorMax = max;
        pivot = pivotPoint;
        return this;
    }

    /// <summary>Stretches over the whole parent.</summary>
    public RectTransform Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
        return this;
    }

    /// <summary>The parent's rectangle, or the whole canvas at the root.</summary>
    internal RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>Works out the rectangle within a parent rectangle of the given size and the canvas mapping of the parent.</summary>
    internal void Layout(Rect parent, Vector2 parentScale, Vector2 parentOffset)
    {
        Vector2 aMin = parent.position + parent.size * m_AnchorMin;
        Vector2 aMax = parent.position + parent.size * m_AnchorMax;
        Vector2 size = aMax - aMin + m_SizeDelta;
        Vector2 pivotPos = aMin + (aMax - aMin) * m_Pivot + m_AnchoredPosition;
        m_LocalRect = new Rect(pivotPos - size * m_Pivot, size);
        Vector2 s = transform.localScale;
        if (m_FlipAngle != 0f) s.X *= MathF.Abs(MathF.Cos(m_FlipAngle * Mathf.Deg2Rad));
        // canvas = parentOffset + parentScale * (pivot + s * (local - pivot))
        m_Scale = parentScale * s;
        m_Offset = parentOffset + parentScale * (pivotPos - s * pivotPos);
    }

    /// <summary>The rectangle on the canvas (y up), scale included.</summary>
    public Rect canvasRect
    {
        get
        {
            Vector2 a = m_Offset + m_Scale * m_LocalRect.position;
            Vector2 b = m_Offset + m_Scale * (m_LocalRect.position + m_LocalRect.size);
            return Rect.MinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>Maps a point of this rectangle's space to the canvas (y up).</summary>
    public Vector2 ToCanvas(Vector2 local) => m_Offset + m_Scale * local;

    /// <summary>The scale from this rectangle's space to the canvas.</summary>
    public Vector2 canvasScale => m_Scale;

    /// <summary>True when a canvas point (y up) lies inside the rectangle.</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        var r = canvasRect;
        return canvasPoint.X >= r.x && canvasPoint.X <= r.x + r.width && canvasPoint.Y >= r.y && canvasPoint.Y <= r.y + r.height;
    }
}
