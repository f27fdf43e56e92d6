/*
 * Turns a learning key into a small picture by painting simple shapes one over another on a CPU
 * canvas. Draw hands Texture.CreateForDisplay a callback; when that runs, Paint fills a new canvas
 * and returns its pixel reader. The helpers compose shapes, and every shape reaches Canvas.Fill as
 * a signed distance function, negative inside and in picture units. Later shapes cover earlier
 * ones, so the order of calls is the layering.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// Draws the learning diagrams into textures: soft shapes with dark outlines in each world's palette
/// (the mouth's pinks and ivories first). Coordinates are in 0..1 of the picture, y down.
/// </summary>
public static class LearningDiagrams
{
    static readonly Color k_Outline = Color.Hex("#3A0E1E");
    static readonly Color k_Gum = Color.Hex("#F2A7B8");
    static readonly Color k_GumDark = Color.Hex("#C9607E");
    static readonly Color k_Tooth = Color.Hex("#FFF8E8");
    static readonly Color k_Tongue = Color.Hex("#E8738A");
    static readonly Color k_Nerve = Color.Hex("#FFD24A");
    static readonly Color k_Saliva = Color.Hex("#7FD6F0");
    static readonly Color k_Hot = Color.Hex("#FF6A3D");
    static readonly Color k_Back = Color.Hex("#2A0C22");

    /// <summary>True when the key has a diagram of its own (its labels say what it shows).</summary>
    public static bool Has(string key) => LearningLabels.For(key).Count > 0;

    /// <summary>The diagram of a content key, on a round backdrop (painted only where it can be shown).</summary>
    public static Texture Draw(string key, int size) => Texture.CreateForDisplay(size, size, () => Paint(key, size), "learning " + key);

    /// <summary>
    /// The returned reader is bound to the canvas, so the pixels live as long as the caller keeps
    /// it. The backdrop must come first, since it would cover anything painted before it.
    /// </summary>
    static Func<int, int, Color> Paint(string key, int size)
    {
        var c = new Canvas(size);
        c.Disc(0.5f, 0.5f, 0.49f, k_Back, k_Outline);
        switch (key)
        {
            case "01-01-01": Gums(c); NerveLines(c, 0.5f, 0.62f); break;
            case "01-01-02": ToothWithPulp(c); break;
            case "01-01-03": Tooth(c, 0.5f, 0.45f); NerveLines(c, 0.5f, 0.78f); c.Rect(0.35f, 0.12f, 0.65f, 0.2f, k_Nerve); break;
            case "01-01-04": Tongue(c); c.Disc(0.5f, 0.3f, 0.05f, k_Tooth, k_Outline); NerveLines(c, 0.5f, 0.62f); break;
            case "01-01-05": Tongue(c); Steam(c); break;
            case "01-01-06": Chili(c); Steam(c); break;
            case "01-02-01": Tongue(c); for (int i = 0; i < 5; i++) c.Disc(0.3f + i * 0.1f, 0.55f + (i % 2) * 0.06f, 0.035f, k_GumDark, k_Outline); break;
            // 1.2566 is a fifth of a turn in radians, and -1.57 starts the ring at the top because
            // y runs down: i = 0 lands at (0.5, 0.22).
            case "01-02-02": for (int i = 0; i < 5; i++) c.Disc(0.5f + 0.28f * MathF.Cos(i * 1.2566f - 1.57f), 0.5f + 0.28f * MathF.Sin(i * 1.2566f - 1.57f), 0.09f, Palette(i), k_Outline); break;
            case "01-02-03": Tongue(c); c.Line(0.5f, 0.6f, 0.5f, 0.18f, 0.03f, k_Nerve); c.Disc(0.5f, 0.16f, 0.1f, k_Gum, k_Outline); break;
            case "01-02-04": Nose(c); c.Disc(0.5f, 0.72f, 0.12f, k_Tongue, k_Outline); break;
            // Radii grow 0.08, 0.10, 0.12 at a spacing of 0.2, so the last disc overlaps the
            // middle one and is painted over it.
            case "01-02-05": for (int i = 0; i < 3; i++) c.Disc(0.3f + i * 0.2f, 0.5f, 0.08f + i * 0.02f, k_GumDark, k_Outline); break;
            case "01-02-06": Tongue(c); for (int i = 0; i < 4; i++) c.Disc(0.32f + i * 0.12f, 0.4f - (i % 2) * 0.05f, 0.04f, k_Saliva, k_Outline); break;
            case "01-04-01": Throat(c); break;
            // A key with no case still gets a picture, a plain disc.
            default: c.Disc(0.5f, 0.5f, 0.2f, Constants.ColorBotGreen, k_Outline); break;
        }
        return c.Pixel;
    }

    static Color Palette(int i) => i switch { 0 => Color.Hex("#FFD166"), 1 => Color.white, 2 => Color.Hex("#9FE870"), 3 => Color.Hex("#8E6C4A"), _ => Color.Hex("#E8734A") };

    /// <summary>
    /// Teeth go on after the gum so their lower ends show in front of it: they reach down to y
    /// 0.516, while the gum's top is at 0.46.
    /// </summary>
    static void Gums(Canvas c)
    {
        c.Ellipse(0.5f, 0.62f, 0.36f, 0.16f, k_Gum, k_Outline);
        for (int i = 0; i < 3; i++) Tooth(c, 0.3f + i * 0.2f, 0.42f, 0.08f);
    }

    /// <summary>
    /// x and y are the centre and w is half the width; the height is 1.2 times the width, so the
    /// default spans 0.28 by 0.336.
    /// </summary>
    static void Tooth(Canvas c, float x, float y, float w = 0.14f)
    {
        c.RoundRect(x - w, y - w * 1.2f, x + w, y + w * 1.2f, w * 0.5f, k_Tooth, k_Outline);
    }

    static void ToothWithPulp(Canvas c)
    {
        c.Ellipse(0.5f, 0.78f, 0.34f, 0.1f, k_Gum, k_Outline);
        c.RoundRect(0.32f, 0.2f, 0.68f, 0.74f, 0.12f, k_Tooth, k_Outline);
        c.RoundRect(0.44f, 0.34f, 0.56f, 0.7f, 0.05f, k_Tongue, k_Outline);
        c.Line(0.5f, 0.4f, 0.5f, 0.86f, 0.02f, k_Nerve);
    }

    /// <summary>
    /// Three lines fan downward from the junction (x, y); the middle one reaches lowest, to y +
    /// 0.25.
    /// </summary>
    static void NerveLines(Canvas c, float x, float y)
    {
        c.Line(x - 0.2f, y + 0.15f, x, y, 0.02f, k_Nerve);
        c.Line(x + 0.2f, y + 0.15f, x, y, 0.02f, k_Nerve);
        c.Line(x, y, x, y + 0.25f, 0.025f, k_Nerve);
    }

    static void Tongue(Canvas c) => c.Ellipse(0.5f, 0.6f, 0.34f, 0.2f, k_Tongue, k_Outline);

    static void Steam(Canvas c)
    {
        for (int i = 0; i < 3; i++) c.Line(0.38f + i * 0.12f, 0.38f, 0.4f + i * 0.12f, 0.16f, 0.025f, k_Hot);
    }

    static void Chili(Canvas c)
    {
        c.Ellipse(0.5f, 0.62f, 0.3f, 0.1f, k_Hot, k_Outline);
        c.Line(0.78f, 0.6f, 0.86f, 0.5f, 0.03f, Color.Hex("#5EC26A"));
    }

    /// <summary>
    /// The three lines close in on the left edge at x 0.36: their spacing narrows from 0.1 to 0.06
    /// and they stop just short, at 0.34.
    /// </summary>
    static void Nose(Canvas c)
    {
        c.Ellipse(0.5f, 0.36f, 0.14f, 0.2f, k_Gum, k_Outline);
        for (int i = 0; i < 3; i++) c.Line(0.2f + i * 0.05f, 0.2f + i * 0.1f, 0.34f, 0.3f + i * 0.06f, 0.015f, k_Saliva);
    }

    static void Throat(Canvas c)
    {
        c.RoundRect(0.56f, 0.3f, 0.7f, 0.92f, 0.05f, k_GumDark, k_Outline);
        c.RoundRect(0.36f, 0.3f, 0.5f, 0.92f, 0.05f, k_Saliva, k_Outline);
        c.Line(0.36f, 0.28f, 0.54f, 0.22f, 0.03f, k_Gum);
        c.Disc(0.62f, 0.5f, 0.06f, Color.Hex("#E8C08A"), k_Outline);
    }

    /// <summary>A small CPU canvas with anti-aliased filled shapes, each with an outline.</summary>
    internal sealed class Canvas
    {
        readonly int m_Size;
        readonly Color[] m_Px;

        public Canvas(int size) { m_Size = size; m_Px = new Color[size * size]; }

        public Texture ToTexture(string name) => Texture.Create(m_Size, m_Size, Pixel, name);

        /// <summary>The colour painted at a pixel (x from the left, y from the top).</summary>
        public Color Pixel(int x, int y) => m_Px[y * m_Size + x];

        /// <summary>
        /// Tests the centre of every pixel against the distance function, so each shape costs a
        /// full pass over the canvas, and parts outside 0..1 are simply cut off.
        /// </summary>
        void Fill(Func<float, float, float> sdf, Color fill, Color outline, float outlineWidth)
        {
            float px = 1f / m_Size;
            for (int y = 0; y < m_Size; y++)
                for (int x = 0; x < m_Size; x++)
                {
                    float u = (x + 0.5f) * px, v = (y + 0.5f) * px;
                    float d = sdf(u, v);
                    // Coverage fades over one pixel across the border: half at d = 0, full from
                    // half a pixel inside.
                    float inside = Math.Clamp(0.5f - d / px, 0f, 1f);
                    if (inside <= 0f) continue;
                    // The outline is taken from the inside of the shape, so it never enlarges it;
                    // 0.012 is about 3 pixels at size 256.
                    float edge = outlineWidth > 0f ? Math.Clamp(0.5f + (d + outlineWidth) / px, 0f, 1f) : 0f;
                    var col = Lerp(fill, outline, edge);
                    ref var dst = ref m_Px[y * m_Size + x];
                    float a = col.a * inside;
                    // Blends over what is there; the alpha formula keeps an opaque pixel opaque
                    // under a partly covering edge.
                    dst = new Color(dst.r + (col.r - dst.r) * a, dst.g + (col.g - dst.g) * a, dst.b + (col.b - dst.b) * a, a + dst.a * (1f - a));
                }
        }

        static Color Lerp(Color a, Color b, float t) => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

        public void Disc(float cx, float cy, float r, Color fill, Color outline) =>
            Fill((u, v) => MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy)) - r, fill, outline, 0.012f);

        /// <summary>
        /// The distance is exact only along the shorter axis. Along the longer one it is too small,
        /// which thickens the outline there: radii 0.34 and 0.2 turn 0.012 into about 0.02. Neither
        /// radius may be zero.
        /// </summary>
        public void Ellipse(float cx, float cy, float rx, float ry, Color fill, Color outline) =>
            Fill((u, v) =>
            {
                float nx = (u - cx) / rx, ny = (v - cy) / ry;
                return (MathF.Sqrt(nx * nx + ny * ny) - 1f) * MathF.Min(rx, ry);
            }, fill, outline, 0.012f);

        /// <summary>
        /// Measures from an inner box shrunk by r, so no point is deeper than -r. Keep r above the
        /// 0.012 outline or the fill colour never shows, and at most half the shorter side.
        /// </summary>
        public void RoundRect(float x0, float y0, float x1, float y1, float r, Color fill, Color outline) =>
            Fill((u, v) =>
            {
                float cx = (x0 + x1) / 2f, cy = (y0 + y1) / 2f, hx = (x1 - x0) / 2f - r, hy = (y1 - y0) / 2f - r;
                float qx = MathF.Max(MathF.Abs(u - cx) - hx, 0f), qy = MathF.Max(MathF.Abs(v - cy) - hy, 0f);
                return MathF.Sqrt(qx * qx + qy * qy) - r;
            }, fill, outline, 0.012f);

        /// <summary>
        /// With r at 0.005 every point falls in the outline band, so the fill is passed as the
        /// outline too. That depth gives full coverage only from 100 pixels up.
        /// </summary>
        public void Rect(float x0, float y0, float x1, float y1, Color fill) => RoundRect(x0, y0, x1, y1, 0.005f, fill, fill);

        /// <summary>
        /// w is the full width. Clamping t to the segment rounds both ends, and the 1e-6 floor
        /// makes a zero-length line a dot instead of dividing by zero.
        /// </summary>
        public void Line(float x0, float y0, float x1, float y1, float w, Color color) =>
            Fill((u, v) =>
            {
                var a = new Vector2(x0, y0);
                var ab = new Vector2(x1, y1) - a;
                var p = new Vector2(u, v) - a;
                float t = Math.Clamp(Vector2.Dot(p, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                return (p - ab * t).Length() - w / 2f;
            }, color, color, 0f);
    }
}
