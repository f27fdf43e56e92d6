using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>What a graphic needs to draw itself: the list, the canvas's layer, the next order and the y flip.</summary>
public sealed class UIDrawContext
{
    public DrawList list = null!;
    public int layer;
    public int order;
    /// <summary>Canvas height in canvas pixels (UI layout is y up; the draw list is y down).</summary>
    public float canvasHeight;

    /// <summary>The next draw order (later draws on top).</summary>
    public int NextOrder() => order++;

    /// <summary>A y-up canvas rectangle as a y-down one: (top-left, size).</summary>
    public Rect ToScreen(Rect yUp) => new(yUp.x, canvasHeight - (yUp.y + yUp.height), yUp.width, yUp.height);

    /// <summary>A y-up canvas point in draw-list coordinates.</summary>
    public Vector2 ToScreen(Vector2 yUp) => new(yUp.X, canvasHeight - yUp.Y);
}
