using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A drawable part of a texture: its pixel rectangle (top-left origin), pivot (0..1 from the bottom-left,
/// as in the world) and pixels per world unit. The name matters: hazards are told apart by sprite names.
/// </summary>
public sealed class Sprite
{
    public const float k_DefaultPixelsPerUnit = 100f;

    public readonly Texture texture;
    /// <summary>The pixel rectangle in the texture: x, y from the top-left.</summary>
    public readonly Rect rect;
    /// <summary>The point the sprite is placed by, 0..1 of its size from its bottom-left.</summary>
    public readonly Vector2 pivot;
    public readonly float pixelsPerUnit;
    public string name;

    public Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = k_DefaultPixelsPerUnit, string? name = null)
    {
        if (!(pixelsPerUnit > 0f)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "pixels per unit must be positive");
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.name = name ?? texture.name;
    }

    /// <summary>The whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit = k_DefaultPixelsPerUnit, string? name = null) =>
        new(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit, name);

    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = k_DefaultPixelsPerUnit, string? name = null) =>
        new(texture, rect, pivot, pixelsPerUnit, name);

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 size => rect.size / pixelsPerUnit;

    /// <summary>The texture coordinates (u0, v0, u1, v1), v from the top.</summary>
    public Vector4 uv => new(rect.x / texture.width, rect.y / texture.height, rect.xMax / texture.width, rect.yMax / texture.height);

    public override string ToString() => $"Sprite '{name}'";
}
