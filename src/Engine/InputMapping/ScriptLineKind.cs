namespace Engine.InputMapping;

/// <summary>What a line of an input script does.</summary>
public enum ScriptLineKind
{
    /// <summary>Sets the action's value (an axis number, or 1 for "down" and 0 for "up"), held until changed.</summary>
    Value,
    /// <summary>Holds the action for one frame.</summary>
    Tap,
    /// <summary>Moves the mouse cursor to a window pixel.</summary>
    Mouse,
}
