using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Text bent along a curve (a banner over a title): each character sits on the curve at its share of the
/// line's width, turned to follow the curve's slope. Takes its text, size and colour from the text on
/// the same object, which it draws in place of.
/// </summary>
public sealed class WarpedText : Graphic
{
    /// <summary>How far ahead the slope is sampled, as a share of the width.</summary>
    public const float k_SlopeStep = 0.0001f;

    static readonly Dictionary<char, string> s_Chars = new();

    public LocalizedString? messageString;
    /// <summary>The curve as (t, height) keys with t ascending in 0..1; outside its keys it holds the end values.</summary>
    public List<Vector2> VertexCurve = new() { new(0f, 0f), new(0.5f, 1f), new(1f, 0f) };
    /// <summary>Curve height 1 is this many canvas pixels.</summary>
    public float CurveScale = 40f;
    public UIText? m_TextComponent;

    protected override void Awake()
    {
        m_TextComponent = GetComponent<UIText>();
        if (m_TextComponent != null) m_TextComponent.enabled = false;
    }

    protected override void Start()
    {
        if (messageString != null && !messageString.IsEmpty && m_TextComponent != null)
            m_TextComponent.text = messageString.GetLocalizedString();
    }

    /// <summary>The curve's height at t (clamped to its first and last keys, linear between).</summary>
    public float Evaluate(float t)
    {
        var k = VertexCurve;
        if (k.Count == 0) return 0f;
        if (t <= k[0].X) return k[0].Y;
        for (int i = 1; i < k.Count; i++)
        {
            if (t > k[i].X) continue;
            float span = k[i].X - k[i - 1].X;
            float u = span > 0f ? (t - k[i - 1].X) / span : 1f;
            return k[i - 1].Y + (k[i].Y - k[i - 1].Y) * u;
        }
        return k[^1].Y;
    }

    /// <summary>Where a character centred at <paramref name="centreX"/> sits: its lift and its angle in degrees (counter-clockwise).</summary>
    public (float lift, float angle) Place(float centreX, float minX, float maxX)
    {
        float width = maxX - minX;
        if (width <= 0f) return (Evaluate(0f) * CurveScale, 0f);
        float t = (centreX - minX) / width;
        float y0 = Evaluate(t) * CurveScale;
        float y1 = Evaluate(t + k_SlopeStep) * CurveScale;
        var slope = Vector2.Normalize(new Vector2(minX + width * (t + k_SlopeStep) - centreX, y1 - y0));
        float angle = MathF.Acos(Math.Clamp(slope.X, -1f, 1f)) * Mathf.Rad2Deg;
        return (y0, slope.Y >= 0f ? angle : 360f - angle);
    }

    protected override void Draw(UIDrawContext ctx, float alpha)
    {
        var source = m_TextComponent;
        if (source == null || source.text.Length == 0) return;
        string text = source.text;
        float size = source.fontSize;
        int font = source.bold ? Font.k_Bold : Font.k_Regular;
        var rt = rectTransform;
        var r = rt.canvasRect;
        float k = MathF.Abs(rt.canvasScale.Y);
        float px = size * k;
        float width = Font.MeasureText(text, px, font).X;
        float minX = r.x + (r.width - width) * 0.5f, maxX = minX + width;
        float baseline = r.y + (r.height - px) * 0.5f;
        var c = source.color;
        c = c.WithAlpha(c.a * color.a * alpha);
        float x = minX;
        foreach (char ch in text)
        {
            float adv = Font.Advance(ch, px, font);
            if (ch != ' ')
            {
                var (lift, angle) = Place(x + adv * 0.5f, minX, maxX);
                // The glyph turns about its bottom centre; the draw list places text by its top-left, y down.
                var pivot = ctx.ToScreen(new Vector2(x + adv * 0.5f, baseline + lift));
                float screenAngle = -angle;
                var topLeft = pivot + Mathf.Rotate(new Vector2(-adv * 0.5f, px), angle) * new Vector2(1f, -1f);
                ref var cmd = ref ctx.list.AddText(DrawSpace.Screen, ctx.layer, ctx.NextOrder(), topLeft, Char(ch), px, c, font);
                cmd.rotation = screenAngle;
            }
            x += adv;
        }
    }

    static string Char(char c)
    {
        if (!s_Chars.TryGetValue(c, out var s)) s_Chars[c] = s = c.ToString();
        return s;
    }
}
