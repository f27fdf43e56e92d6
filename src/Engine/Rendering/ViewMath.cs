using System.Numerics;

namespace Engine.Rendering;

/// <summary>The orthographic view's conversions, shared by the camera and the render system's default view.</summary>
public static class ViewMath
{
    /// <summary>Used for a window with no area (minimised), so conversions stay finite.</summary>
    public static readonly Vector2 k_FallbackScreen = new(RenderSystem.k_ReferenceWidth, RenderSystem.k_ReferenceHeight);

    public static float PixelsPerUnit(float halfHeight, Vector2 screenSize) =>
        Usable(screenSize).Y / (2f * MathF.Max(halfHeight, 1e-4f));

    /// <summary>The screen size, or the reference size when the window has no area.</summary>
    public static Vector2 Usable(Vector2 screenSize) =>
        screenSize.X >= 1f && screenSize.Y >= 1f && float.IsFinite(screenSize.X) && float.IsFinite(screenSize.Y) ? screenSize : k_FallbackScreen;

    /// <summary>World (y up, centred on the view) to window pixels (origin top-left, y down).</summary>
    public static Matrix3x2 WorldToScreen(Vector2 center, float halfHeight, Vector2 screenSize)
    {
        screenSize = Usable(screenSize);
        float ppu = PixelsPerUnit(halfHeight, screenSize);
        return Matrix3x2.CreateTranslation(-center) * Matrix3x2.CreateScale(ppu, -ppu) * Matrix3x2.CreateTranslation(screenSize * 0.5f);
    }

    public static Vector2 ScreenToWorld(Vector2 px, Vector2 center, float halfHeight, Vector2 screenSize)
    {
        screenSize = Usable(screenSize);
        float ppu = PixelsPerUnit(halfHeight, screenSize);
        var d = px - screenSize * 0.5f;
        return center + new Vector2(d.X / ppu, -d.Y / ppu);
    }

    public static Rect VisibleRect(Vector2 center, float halfHeight, Vector2 screenSize)
    {
        screenSize = Usable(screenSize);
        float aspect = screenSize.X / screenSize.Y;
        var half = new Vector2(halfHeight * aspect, halfHeight);
        return new Rect(center - half, half * 2f);
    }

    /// <summary>
    /// The UI canvas (reference width, matching width) to window pixels: one uniform scale so that the
    /// canvas is always 1920 wide; its height follows the window's aspect.
    /// </summary>
    public static Matrix3x2 CanvasToScreen(Vector2 screenSize, float referenceWidth) =>
        Matrix3x2.CreateScale(Usable(screenSize).X / referenceWidth);

    /// <summary>The canvas size in canvas pixels for a window: reference width by the height that fills the window.</summary>
    public static Vector2 CanvasSize(Vector2 screenSize, float referenceWidth)
    {
        screenSize = Usable(screenSize);
        return new Vector2(referenceWidth, screenSize.Y * referenceWidth / screenSize.X);
    }
}
