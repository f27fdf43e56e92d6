using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A filled panel: flat or gradient, with rounded corners and an outline, or a sprite. A fill amount
/// below 1 shows only part of it (from the left, or from the bottom) for bars and timers.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>Corner radius in canvas pixels; a radius of half the height makes a pill.</summary>
    public float cornerRadius;
    /// <summary>The second colour of a gradient.</summary>
    public Color color2 = Color.white;
    public GradientKind gradient;
    public Color outlineColor = Color.clear;
    public float outlineWidth;
    /// <summary>Drawn instead of the panel when set.</summary>
    public Sprite? sprite;
    /// <summary>Share of the panel shown, 0..1.</summary>
    public float fillAmount = 1f;
    /// <summary>True fills upward from the bottom instead of rightward from the left.</summary>
    public bool fillVertical;
    /// <summary>Draws a circle (or ellipse-fitting circle) instead of a rectangle.</summary>
    public bool circle;

    protected internal override void Draw(UIDrawContext ctx, float alpha)
    {
        var rt = rectTransform;
        var r = rt.canvasRect;
        float fill = Math.Clamp(fillAmount, 0f, 1f);
        if (fill <= 0f || r.width <= 0f || r.height <= 0f) return;
        if (fill < 1f)
        {
            if (fillVertical) r.height *= fill;
            else r.width *= fill;
        }
        var s = ctx.ToScreen(r);
        Color c = color.WithAlpha(color.a * alpha);
        float scale = MathF.Min(MathF.Abs(rt.canvasScale.X), MathF.Abs(rt.canvasScale.Y));
        if (sprite != null)
        {
            ctx.list.AddSprite(DrawSpace.Screen, ctx.layer, ctx.NextOrder(), sprite, s.center, s.size, c);
            return;
        }
        if (circle)
        {
            ref var cc = ref ctx.list.AddCircle(DrawSpace.Screen, ctx.layer, ctx.NextOrder(), s.center, MathF.Min(s.width, s.height) * 0.5f, c);
            Decorate(ref cc, alpha, scale);
            return;
        }
        float radius = MathF.Min(cornerRadius * scale, MathF.Min(s.width, s.height) * 0.5f);
        ref var cmd = ref ctx.list.AddRect(DrawSpace.Screen, ctx.layer, ctx.NextOrder(), s.center, s.size, c, radius);
        Decorate(ref cmd, alpha, scale);
    }

    void Decorate(ref DrawCommand cmd, float alpha, float scale)
    {
        if (gradient != GradientKind.None)
        {
            cmd.gradient = gradient;
            cmd.color2 = color2.WithAlpha(color2.a * color.a * alpha);
        }
        if (outlineWidth > 0f && outlineColor.a > 0f)
        {
            cmd.outlineColor = outlineColor.WithAlpha(outlineColor.a * alpha);
            cmd.outlineWidth = outlineWidth * scale;
        }
    }
}
