using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Shorthands for adding common commands, for code that draws directly (the UI canvas, debug overlays,
/// effects). Each returns the command so callers can set gradients, outlines and rotation.
/// </summary>
public static class DrawListExtensions
{
    public static ref DrawCommand AddRect(this DrawList list, DrawSpace space, int layer, int order, Vector2 center, Vector2 size, Color color, float cornerRadius = 0f)
    {
        ref var c = ref list.Add(cornerRadius > 0f ? DrawKind.RoundedRect : DrawKind.Rect, space, layer, order);
        c.position = center;
        c.size = size;
        c.radius = DrawCommand.CornerRadiusFor(size, cornerRadius);
        c.color = color;
        return ref c;
    }

    public static ref DrawCommand AddCircle(this DrawList list, DrawSpace space, int layer, int order, Vector2 center, float radius, Color color)
    {
        ref var c = ref list.Add(DrawKind.Circle, space, layer, order);
        c.position = center;
        c.radius = radius;
        c.color = color;
        return ref c;
    }

    public static ref DrawCommand AddLine(this DrawList list, DrawSpace space, int layer, int order, Vector2 from, Vector2 to, float thickness, Color color)
    {
        ref var c = ref list.Add(DrawKind.Line, space, layer, order);
        c.position = from;
        c.position2 = to;
        c.thickness = thickness;
        c.color = color;
        return ref c;
    }

    /// <summary>Text with its block's top-left at the position (screen: y down; world: the top is +y).</summary>
    public static ref DrawCommand AddText(this DrawList list, DrawSpace space, int layer, int order, Vector2 topLeft, string text, float size, Color color, int fontId = Font.k_Regular, TextAlign align = TextAlign.Left, float blockWidth = 0f)
    {
        ref var c = ref list.Add(DrawKind.Text, space, layer, order);
        c.position = topLeft;
        c.size = new Vector2(blockWidth, size);
        c.text = text;
        c.fontId = fontId;
        c.textAlign = align;
        c.color = color;
        return ref c;
    }

    public static ref DrawCommand AddSprite(this DrawList list, DrawSpace space, int layer, int order, Sprite sprite, Vector2 center, Vector2 size, Color tint, float rotation = 0f)
    {
        ref var c = ref list.Add(DrawKind.Sprite, space, layer, order);
        c.position = center;
        c.size = size;
        c.rotation = rotation;
        c.textureId = sprite.texture.id;
        c.uv = sprite.uv;
        c.color = tint;
        return ref c;
    }

    /// <summary>Starts clipping to a canvas rectangle (top-left, size); the commands until the matching end are cut to it.</summary>
    public static void BeginClip(this DrawList list, int layer, int order, Vector2 topLeft, Vector2 size)
    {
        ref var c = ref list.Add(DrawKind.ClipBegin, DrawSpace.Screen, layer, order);
        c.position = topLeft;
        c.size = size;
    }

    public static void EndClip(this DrawList list, int layer, int order) => list.Add(DrawKind.ClipEnd, DrawSpace.Screen, layer, order);
}
