namespace Engine.Rendering;

/// <summary>How a filled shape blends from its colour to its second colour.</summary>
public enum GradientKind : byte
{
    /// <summary>One flat colour.</summary>
    None,
    /// <summary>color at the top, color2 at the bottom (in the shape's own frame).</summary>
    Vertical,
    /// <summary>color at the left, color2 at the right.</summary>
    Horizontal,
    /// <summary>color at the centre, color2 at the rim.</summary>
    Radial,
}
