namespace Engine.UI;

/// <summary>How a selectable finds its neighbours.</summary>
public enum NavigationMode : byte
{
    /// <summary>The nearest selectable in the pressed direction, by position on the canvas.</summary>
    Automatic,
    /// <summary>Only up and down, by position.</summary>
    Vertical,
    /// <summary>Only left and right, by position.</summary>
    Horizontal,
    /// <summary>The neighbours set on the selectable.</summary>
    Explicit,
    /// <summary>Navigation never leaves it.</summary>
    None,
}
