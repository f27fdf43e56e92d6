using System.Numerics;

namespace Engine.Rendering;

/// <summary>Draws a sprite (a generated texture) in the world, tinted by <see cref="Renderer.color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    /// <summary>Drawn size in world units before the transform's scale; zero uses the sprite's own size.</summary>
    public Vector2 size;
    public bool flipX, flipY;
    /// <summary>How many times the sprite repeats across its size (needs a whole-texture sprite with a repeating texture).</summary>
    public Vector2 tiling = Vector2.One;
    /// <summary>Texture offset in texture widths/heights; with <see cref="uvScrollSpeed"/> it scrolls (conveyor belts, flowing goo).</summary>
    public Vector2 uvOffset;
    /// <summary>Scroll in texture widths/heights per second of game time.</summary>
    public Vector2 uvScrollSpeed;

    /// <summary>The drawn size at scale 1.</summary>
    public Vector2 drawSize => sprite == null ? Vector2.Zero : size == Vector2.Zero ? sprite.size : size;

    public override bool GetBounds(out Rect bounds)
    {
        bounds = default;
        if (sprite == null) return false;
        var s = drawSize;
        // The pivot is at the transform; the sprite's rectangle spans from -pivot to 1 - pivot of its size.
        var min = -sprite.pivot * s;
        bounds = ShapeBounds.OfLocalRect(transform.WorldMatrix, min, min + s);
        return true;
    }

    protected internal override void Submit(DrawList list)
    {
        var sp = sprite!;
        var s = drawSize;
        var m = transform.WorldMatrix;
        var scale = transform.lossyScale;
        ref var c = ref AddCommand(list, DrawKind.Sprite);
        c.position = Vector2.Transform((new Vector2(0.5f, 0.5f) - sp.pivot) * s, m);
        c.size = new Vector2(MathF.Abs(s.X * scale.X), MathF.Abs(s.Y * scale.Y));
        c.rotation = transform.rotation;
        c.textureId = sp.texture.id;
        var uv = sp.uv;
        if (tiling != Vector2.One || uvOffset != Vector2.Zero || uvScrollSpeed != Vector2.Zero)
        {
            // Scrolling wraps the offset to one tile so the numbers stay small over a long level.
            var shift = uvOffset + uvScrollSpeed * Time.time;
            shift = new Vector2(shift.X - MathF.Floor(shift.X), shift.Y - MathF.Floor(shift.Y));
            var span = new Vector2(uv.Z - uv.X, uv.W - uv.Y) * tiling;
            // Texture v runs down while the world's y runs up: scrolling up moves v the other way.
            uv = new Vector4(uv.X + shift.X, uv.Y - shift.Y, uv.X + shift.X + span.X, uv.Y - shift.Y + span.Y);
        }
        // A negative scale mirrors like a flip.
        if (flipX ^ (scale.X < 0f)) (uv.X, uv.Z) = (uv.Z, uv.X);
        if (flipY ^ (scale.Y < 0f)) (uv.Y, uv.W) = (uv.W, uv.Y);
        c.uv = uv;
    }
}
