using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A rectangle in the world that renderers can be cut to (a lift's shaft revealing its scissor arms,
/// a tube's liquid level): a renderer whose <see cref="Renderer.mask"/> names an active mask shows only
/// inside it. The rectangle is centred on the transform plus the offset, axis-aligned, scaled with it.
/// </summary>
public sealed class SpriteMask : Component
{
    /// <summary>Width and height in world units before scale.</summary>
    public Vector2 size = Vector2.One;
    public Vector2 offset;

    /// <summary>The world rectangle shown through the mask (the box around it when the mask is turned).</summary>
    public Rect worldRect
    {
        get
        {
            var half = size * 0.5f;
            return ShapeBounds.OfLocalRect(transform.WorldMatrix, offset - half, offset + half);
        }
    }
}
