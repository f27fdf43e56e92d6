namespace Engine.Rendering;

/// <summary>
/// Something that settles how it looks only when a frame is drawn (a blob shadow found by a cast
/// down): called as the draw list is built, before any renderer is read. A frame nobody draws
/// never calls it, so what only shows costs nothing headless.
/// </summary>
public interface IDrawPreparer
{
    void PrepareDraw();
}
