using System.Numerics;

namespace Engine.UI;

/// <summary>A navigation step with its direction.</summary>
public sealed class AxisEventData : BaseEventData
{
    public MoveDirection moveDir = MoveDirection.None;
    public Vector2 moveVector;
}
