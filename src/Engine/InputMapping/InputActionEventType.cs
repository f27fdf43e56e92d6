namespace Engine.InputMapping;

/// <summary>When a player's input event delegate is called for an action.</summary>
public enum InputActionEventType
{
    /// <summary>The frame the action was pressed.</summary>
    ButtonJustPressed,
    /// <summary>The frame the action was released.</summary>
    ButtonJustReleased,
    /// <summary>Every frame while the action is held.</summary>
    ButtonPressed,
    /// <summary>Every frame while the action's value is not 0.</summary>
    AxisActive,
    /// <summary>The frames the action's value differs from the frame before.</summary>
    AxisChanged,
}
