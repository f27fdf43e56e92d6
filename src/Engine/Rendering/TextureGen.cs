namespace Engine.Rendering;

/// <summary>
/// Procedural textures for our organic art: gradients, soft blobs, value noise and outlines.
/// Deterministic: the same arguments always give the same pixels.
/// </summary>
public static class TextureGen
{
    /// <summary>Pixels of antialiasing at shape edges.</summary>
    public const float k_EdgeSoftness = 1.25f;

    /// <summary>A square disc: inner colour at the centre fading to the outer colour at the rim, clear outside.</summary>
    public static Texture RadialGradient(int size, Color inner, Color outer, string name = "radial")
    {
        float r = size * 0.5f;
        return Texture.Create(size, size, (x, y) =>
        {
            float d = Distance(x, y, r, r);
            var c = Color.Lerp(inner, outer, d / r);
            return c.WithAlpha(c.a * EdgeCoverage(r - d));
        }, name);
    }

    /// <summary>A rectangle fading from one colour to another, top to bottom (or left to right).</summary>
    public static Texture LinearGradient(int width, int height, Color from, Color to, bool vertical = true, string name = "linear")
    {
        return Texture.Create(width, height, (x, y) =>
        {
            float t = vertical ? (height <= 1 ? 0f : y / (float)(height - 1)) : (width <= 1 ? 0f : x / (float)(width - 1));
            return Color.Lerp(from, to, t);
        }, name);
    }

    /// <summary>A soft round blob: full colour in the middle, alpha falling smoothly to zero at the rim.</summary>
    /// <param name="softness">0 = hard edge, 1 = fades from the very centre.</param>
    public static Texture SoftBlob(int size, Color color, float softness = 0.5f, string name = "blob")
    {
        float r = size * 0.5f;
        float solid = 1f - Math.Clamp(softness, 0f, 1f);
        return Texture.Create(size, size, (x, y) =>
        {
            float t = Distance(x, y, r, r) / r;
            float a = t <= solid ? 1f : 1f - Mathf.SmoothStep(0f, 1f, (t - solid) / MathF.Max(1f - solid, 1e-4f));
            return color.WithAlpha(color.a * a * EdgeCoverage((1f - t) * r));
        }, name);
    }

    /// <summary>An antialiased disc with an optional outline ring (widths in pixels).</summary>
    public static Texture Disc(int size, Color fill, Color outline, float outlineWidth, string name = "disc")
    {
        float r = size * 0.5f;
        return Texture.Create(size, size, (x, y) =>
        {
            float d = Distance(x, y, r, r);
            float inside = EdgeCoverage(r - d);
            if (inside <= 0f) return Color.clear;
            var c = outlineWidth > 0f ? Color.Lerp(outline, fill, EdgeCoverage(r - outlineWidth - d)) : fill;
            return c.WithAlpha(c.a * inside);
        }, name);
    }

    /// <summary>Smooth value noise between two colours; cellSize in pixels sets the grain. Tiles when size is a multiple of cellSize.</summary>
    public static Texture Noise(int width, int height, int seed, float cellSize, Color a, Color b, string name = "noise")
    {
        float cell = MathF.Max(cellSize, 1f);
        int cellsX = Math.Max(1, (int)MathF.Round(width / cell));
        int cellsY = Math.Max(1, (int)MathF.Round(height / cell));
        return Texture.Create(width, height, (x, y) =>
        {
            float fx = x / (float)width * cellsX, fy = y / (float)height * cellsY;
            float n = 0.65f * ValueNoise(fx, fy, cellsX, cellsY, seed) + 0.35f * ValueNoise(fx * 2f, fy * 2f, cellsX * 2, cellsY * 2, seed + 17);
            return Color.Lerp(a, b, n);
        }, name);
    }

    /// <summary>A copy of the texture with an outline of the given colour and width (pixels) around its opaque parts.</summary>
    public static Texture Outlined(Texture source, Color outline, int width, string? name = null)
    {
        int w = source.width, h = source.height;
        var result = new Texture(w, h, name ?? source.name + " outlined");
        int r2 = width * width;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = source.GetPixel(x, y);
                float near = 0f;
                for (int dy = -width; dy <= width && near < 1f; dy++)
                    for (int dx = -width; dx <= width; dx++)
                    {
                        if (dx * dx + dy * dy > r2) continue;
                        int sx = x + dx, sy = y + dy;
                        if ((uint)sx >= (uint)w || (uint)sy >= (uint)h) continue;
                        float a = source.pixels[(sy * w + sx) * 4 + 3] / 255f;
                        if (a > near) near = a;
                    }
                // The source over the outline ring: a straight "over" blend with the ring as backdrop.
                var ring = outline.WithAlpha(outline.a * near);
                float outA = c.a + ring.a * (1f - c.a);
                var blended = outA <= 0f ? Color.clear : new Color(
                    (c.r * c.a + ring.r * ring.a * (1f - c.a)) / outA,
                    (c.g * c.a + ring.g * ring.a * (1f - c.a)) / outA,
                    (c.b * c.a + ring.b * ring.a * (1f - c.a)) / outA, outA);
                result.SetPixel(x, y, blended);
            }
        result.filter = source.filter;
        return result;
    }

    static float Distance(int x, int y, float cx, float cy)
    {
        float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>Coverage of a pixel whose centre is the given signed distance inside an edge.</summary>
    static float EdgeCoverage(float inside) => Math.Clamp(inside / k_EdgeSoftness + 0.5f, 0f, 1f);

    static float ValueNoise(float x, float y, int periodX, int periodY, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float tx = x - x0, ty = y - y0;
        tx = tx * tx * (3f - 2f * tx);
        ty = ty * ty * (3f - 2f * ty);
        float v00 = Hash(Wrap(x0, periodX), Wrap(y0, periodY), seed), v10 = Hash(Wrap(x0 + 1, periodX), Wrap(y0, periodY), seed);
        float v01 = Hash(Wrap(x0, periodX), Wrap(y0 + 1, periodY), seed), v11 = Hash(Wrap(x0 + 1, periodX), Wrap(y0 + 1, periodY), seed);
        return Mathf.LerpUnclamped(Mathf.LerpUnclamped(v00, v10, tx), Mathf.LerpUnclamped(v01, v11, tx), ty);
    }

    static int Wrap(int v, int period) => ((v % period) + period) % period;

    static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
