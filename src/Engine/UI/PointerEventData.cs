using System.Numerics;

namespace Engine.UI;

/// <summary>A mouse or touch event over the UI: where (canvas pixels, y up) and on what.</summary>
public sealed class PointerEventData : BaseEventData
{
    public Vector2 position;
    public GameObject? pointerEnter;
    public GameObject? pointerPress;
}
