using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Rich text in a UI rect, in the shipped fonts: colour, bold, size, inline sprites and no-break runs,
/// wrapped to the rect's width. Layout runs only when the text, size or width changes.
/// </summary>
public sealed class UIText : Graphic
{
    /// <summary>Draws an inline sprite tag by name; when it returns null a key-cap badge with the name is drawn.</summary>
    public static Func<string, Sprite?>? spriteResolver;

    /// <summary>The label of the badge drawn for a sprite tag without a sprite; the tag's name when it returns null.</summary>
    public static Func<string, string?>? spriteLabelResolver;

    /// <summary>What the badge of a sprite tag reads.</summary>
    public static string BadgeLabel(string spriteName) => spriteLabelResolver?.Invoke(spriteName) ?? spriteName;

    public const float k_DefaultSize = 36f;
    /// <summary>Colour of the badge drawn for a sprite tag that has no sprite.</summary>
    public static readonly Color k_BadgeColor = new(1f, 1f, 1f, 0.18f);

    string m_Text = "";
    float m_LaidSize = -1f, m_LaidWidth = -1f;
    string? m_LaidText;
    bool m_LaidRich;
    Vector2 m_BlockSize;
    // Room for a line or two, so that the first text a label shows in play (a banner's) lays out without allocating.
    readonly List<RichTextRun> m_Runs = new(4);
    readonly List<RichTextPiece> m_Pieces = new(4);
    readonly List<float> m_LineWidths = new(4);

    public float fontSize = k_DefaultSize;
    public bool bold;
    public TextAlign alignment = TextAlign.Left;
    public VerticalAlign verticalAlignment = VerticalAlign.Middle;
    /// <summary>Wraps lines to the rect's width.</summary>
    public bool wrap = true;
    /// <summary>Reads tags; when false the text is drawn as written.</summary>
    public bool richText = true;
    /// <summary>A soft drop shadow under the text, for legibility over busy backgrounds.</summary>
    public Color shadowColor = Color.clear;
    public Vector2 shadowOffset = new(0f, 3f);

    public string text
    {
        get => m_Text;
        set => m_Text = value ?? "";
    }

    /// <summary>The laid-out block's size (after the last layout).</summary>
    public Vector2 preferredSize { get { EnsureLayout(wrap ? rectTransform.rect.width : 0f); return m_BlockSize; } }

    /// <summary>The laid-out pieces, relative to the block's top-left.</summary>
    public IReadOnlyList<RichTextPiece> pieces { get { EnsureLayout(wrap ? rectTransform.rect.width : 0f); return m_Pieces; } }

    /// <summary>
    /// Lays the text out now for a rect of the given width (one not yet laid out by its canvas: a hidden
    /// banner), so that its first draw at that width finds the layout made.
    /// </summary>
    public void LayOutFor(float width) => EnsureLayout(wrap ? width : 0f);

    void EnsureLayout(float width)
    {
        if (ReferenceEquals(m_LaidText, m_Text) && m_LaidSize == fontSize && m_LaidWidth == width && m_LaidRich == richText) return;
        m_LaidText = m_Text;
        m_LaidSize = fontSize;
        m_LaidWidth = width;
        m_LaidRich = richText;
        if (TryLayoutPlain(width)) return;
        if (richText) RichText.Parse(m_Text, fontSize, m_Runs, bold);
        else { m_Runs.Clear(); m_Runs.Add(new RichTextRun(m_Text, null, bold, 1f, false, null)); }
        m_BlockSize = RichText.Layout(m_Runs, fontSize, width, m_Pieces, m_LineWidths);
    }

    /// <summary>
    /// One line of plain text (a timer, a counter, a label) is laid out without parsing, so changing it
    /// every frame allocates nothing.
    /// </summary>
    bool TryLayoutPlain(float width)
    {
        string t = m_Text;
        for (int i = 0; i < t.Length; i++) if (t[i] == '\n' || (richText && t[i] == '<')) return false;
        float w = Font.MeasureText(t, fontSize, bold ? Font.k_Bold : Font.k_Regular).X;
        if (width > 0f && w > width && t.Contains(' ')) return false;
        m_Pieces.Clear();
        m_LineWidths.Clear();
        if (t.Length > 0) m_Pieces.Add(new RichTextPiece(t, Vector2.Zero, fontSize, bold, null, null, new Vector2(w, fontSize), 0));
        m_LineWidths.Add(w);
        m_BlockSize = new Vector2(w, Font.LineHeight(fontSize));
        return true;
    }

    protected internal override void Draw(UIDrawContext ctx, float alpha)
    {
        if (m_Text.Length == 0) return;
        var rt = rectTransform;
        var local = rt.rect;
        EnsureLayout(wrap ? local.width : 0f);
        var screen = ctx.ToScreen(rt.canvasRect);
        Vector2 k = rt.canvasScale;
        float sx = MathF.Abs(k.X), sy = MathF.Abs(k.Y);
        float blockH = m_BlockSize.Y * sy;
        float top = verticalAlignment switch
        {
            VerticalAlign.Top => screen.y,
            VerticalAlign.Bottom => screen.y + screen.height - blockH,
            _ => screen.y + (screen.height - blockH) * 0.5f,
        };
        int line = -1;
        float lineX = 0f;
        for (int i = 0; i < m_Pieces.Count; i++)
        {
            var p = m_Pieces[i];
            if (p.line != line)
            {
                // Each line is aligned on its own width.
                line = p.line;
                float lw = m_LineWidths[line] * sx;
                lineX = alignment switch
                {
                    TextAlign.Center => screen.x + (screen.width - lw) * 0.5f,
                    TextAlign.Right => screen.x + screen.width - lw,
                    _ => screen.x,
                };
            }
            var pos = new Vector2(lineX + p.position.X * sx, top + p.position.Y * sy);
            float size = p.size * sy;
            Color c = (p.color ?? color);
            c = c.WithAlpha(c.a * color.a * alpha);
            if (p.sprite != null)
            {
                DrawSprite(ctx, p, pos, size, sx, c);
                continue;
            }
            int font = p.bold || bold ? Font.k_Bold : Font.k_Regular;
            if (shadowColor.a > 0f)
                ctx.list.AddText(DrawSpace.Screen, ctx.layer, ctx.NextOrder(), pos + shadowOffset * sy, p.text, size, shadowColor.WithAlpha(shadowColor.a * c.a), font);
            ctx.list.AddText(DrawSpace.Screen, ctx.layer, ctx.NextOrder(), pos, p.text, size, c, font);
        }
    }

    void DrawSprite(UIDrawContext ctx, RichTextPiece p, Vector2 pos, float size, float sx, Color c)
    {
        var extent = new Vector2(p.extent.X * sx, size);
        var centre = pos + extent * 0.5f;
        var sprite = spriteResolver?.Invoke(p.sprite!);
        if (sprite != null)
        {
            ctx.list.AddSprite(DrawSpace.Screen, ctx.layer, ctx.NextOrder(), sprite, centre, new Vector2(size, size), Color.white.WithAlpha(c.a));
            return;
        }
        ref var badge = ref ctx.list.AddRect(DrawSpace.Screen, ctx.layer, ctx.NextOrder(), centre, extent * 0.92f, k_BadgeColor.WithAlpha(k_BadgeColor.a * c.a), size * 0.22f);
        badge.outlineColor = c.WithAlpha(c.a * 0.8f);
        badge.outlineWidth = MathF.Max(1f, size * 0.06f);
        string text = BadgeLabel(p.sprite!);
        if (text.Length == 0) return;
        float label = size * RichText.k_BadgeLabelEm;
        var m = Font.MeasureText(text, label, Font.k_Bold);
        ctx.list.AddText(DrawSpace.Screen, ctx.layer, ctx.NextOrder(), centre - m * 0.5f, text, label, c, Font.k_Bold);
    }
}
