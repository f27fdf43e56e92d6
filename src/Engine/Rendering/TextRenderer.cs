using System.Numerics;

namespace Engine.Rendering;

/// <summary>Text placed in the world (signs, labels, floating numbers); size in world units.</summary>
public sealed class TextRenderer : Renderer
{
    public string text = "";
    /// <summary>Height of a line's em box in world units.</summary>
    public float fontSize = 0.6f;
    public int fontId = Font.k_Regular;
    public TextAlign alignment = TextAlign.Center;
    /// <summary>Which point of the text block sits on the transform: (0,0) bottom-left, (1,1) top-right.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    string? m_MeasuredText;
    float m_MeasuredSize;
    int m_MeasuredFont;
    Vector2 m_Measured;

    /// <summary>The block's size in world units at scale 1 (re-measured only when the text changes).</summary>
    public Vector2 textSize
    {
        get
        {
            if (!ReferenceEquals(m_MeasuredText, text) || m_MeasuredSize != fontSize || m_MeasuredFont != fontId)
            {
                m_Measured = Font.MeasureText(text, fontSize, fontId);
                m_MeasuredText = text;
                m_MeasuredSize = fontSize;
                m_MeasuredFont = fontId;
            }
            return m_Measured;
        }
    }

    public override bool GetBounds(out Rect bounds)
    {
        bounds = default;
        if (string.IsNullOrEmpty(text) || !(fontSize > 0f)) return false;
        var s = textSize;
        var min = -pivot * s;
        bounds = ShapeBounds.OfLocalRect(transform.WorldMatrix, min, min + s);
        return true;
    }

    protected internal override void Submit(DrawList list)
    {
        var s = textSize;
        var m = transform.WorldMatrix;
        float scale = MathF.Abs(transform.lossyScale.Y);
        ref var c = ref AddCommand(list, DrawKind.Text);
        // The command's anchor is the block's top-left corner (y up in the world: the top is +y).
        c.position = Vector2.Transform(new Vector2(-pivot.X * s.X, (1f - pivot.Y) * s.Y), m);
        c.size = new Vector2(s.X * scale, fontSize * scale);
        c.text = text;
        c.fontId = fontId;
        c.textAlign = alignment;
        c.rotation = transform.rotation;
    }
}
