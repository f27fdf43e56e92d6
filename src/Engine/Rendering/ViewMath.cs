using System.Numerics;

namespace Engine.Rendering;

/// <summary>The orthographic view's conversions, shared by the camera and the render system's default view.</summary>
public static class ViewMath
{
    public static float PixelsPerUnit(float halfHeight, Vector2 screenSize) =>
        screenSize.Y / (2f * MathF.Max(halfHeight, 1e-4f));

    /// <summary>World (y up, centred on the view) to window pixels (origin top-left, y down).</summary>
    public static Matrix3x2 WorldToScreen(Vector2 center, float halfHeight, Vector2 screenSize)
    {
        float ppu = PixelsPerUnit(halfHeight, screenSize);
        return Matrix3x2.CreateTranslation(-center) * Matrix3x2.CreateScale(ppu, -ppu) * Matrix3x2.CreateTranslation(screenSize * 0.5f);
    }

    public static Vector2 ScreenToWorld(Vector2 px, Vector2 center, float halfHeight, Vector2 screenSize)
    {
        float ppu = PixelsPerUnit(halfHeight, screenSize);
        var d = px - screenSize * 0.5f;
        return center + new Vector2(d.X / ppu, -d.Y / ppu);
    }

    public static Rect VisibleRect(Vector2 center, float halfHeight, Vector2 screenSize)
    {
        float aspect = screenSize.Y > 0f ? screenSize.X / screenSize.Y : 16f / 9f;
        var half = new Vector2(halfHeight * aspect, halfHeight);
        return new Rect(center - half, half * 2f);
    }

    /// <summary>
    /// The UI canvas (reference width, matching width) to window pixels: one uniform scale so that the
    /// canvas is always 1920 wide; its height follows the window's aspect.
    /// </summary>
    public static Matrix3x2 CanvasToScreen(Vector2 screenSize, float referenceWidth) =>
        Matrix3x2.CreateScale(screenSize.X / referenceWidth);

    /// <summary>The canvas size in canvas pixels for a window: reference width by the height that fills the window.</summary>
    public static Vector2 CanvasSize(Vector2 screenSize, float referenceWidth) =>
        screenSize.X > 0f ? new Vector2(referenceWidth, screenSize.Y * referenceWidth / screenSize.X) : new Vector2(referenceWidth, referenceWidth * 9f / 16f);
}
