namespace Engine.Rendering;

/// <summary>
/// Something that draws in screen (canvas) space each frame, such as the UI canvas: called at the end
/// of the frame after the world renderers, in ascending <see cref="ScreenOrder"/>.
/// </summary>
public interface IScreenDrawer
{
    /// <summary>Which drawer submits first (the draw list still sorts by layer and order).</summary>
    int ScreenOrder { get; }

    /// <summary>Adds this frame's screen-space commands; canvas coordinates, 1920 wide, y down.</summary>
    void DrawScreen(DrawList list, System.Numerics.Vector2 canvasSize);

    /// <summary>
    /// A frame that nobody draws still ends here: work that other code reads (the UI's layout and
    /// pointer hit areas) is done without drawing. Nothing by default.
    /// </summary>
    void LayoutScreen(System.Numerics.Vector2 canvasSize) { }
}
