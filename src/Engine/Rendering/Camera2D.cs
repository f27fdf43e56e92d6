using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The world camera: an orthographic view centred on its transform (plus the shake offset), y up in the
/// world and y down on screen. <see cref="main"/> is the camera the frame is drawn through.
/// </summary>
public sealed class Camera2D : Component
{
    /// <summary>Width of the view in world units at 16:9 and zoom 1: frames the hook's reach comfortably.</summary>
    public const float k_DefaultViewWidth = 30f;
    /// <summary>Half the view height in world units at zoom 1.</summary>
    public const float k_DefaultOrthographicSize = k_DefaultViewWidth * 9f / 16f * 0.5f;
    /// <summary>Zoom is kept at least this, so the view never becomes infinite.</summary>
    public const float k_MinZoom = 0.01f;

    static readonly List<Camera2D> s_Enabled = new();
    static Camera2D? s_Main;

    /// <summary>The camera the world is drawn through: the most recently enabled camera still enabled, or null.</summary>
    public static Camera2D? main => s_Main;

    /// <summary>Half of the view's height in world units at zoom 1.</summary>
    public float orthographicSize = k_DefaultOrthographicSize;
    /// <summary>Magnification: 2 shows half as much of the world.</summary>
    public float zoom = 1f;
    /// <summary>Added to the view centre by screen shake; the follow logic owns the transform, shakes own this.</summary>
    public Vector2 shakeOffset;
    /// <summary>Colour behind everything.</summary>
    public Color backgroundColor = new(0.08f, 0.06f, 0.08f, 1f);

    /// <summary>The effective half height after zoom.</summary>
    public float halfHeight => orthographicSize / MathF.Max(zoom, k_MinZoom);

    /// <summary>Where the view is centred in the world this frame.</summary>
    public Vector2 viewCenter => transform.position + shakeOffset;

    /// <summary>Where the camera stood when first enabled: parallax layers sit where the scene placed them when the view is here.</summary>
    public Vector2 parallaxOrigin;
    bool m_HasOrigin;

    protected internal override void OnEnable()
    {
        if (!m_HasOrigin) { parallaxOrigin = transform.position; m_HasOrigin = true; }
        _ = RenderSystem.instance; // the render system forgets cameras on reset
        _ = ViewNeighbourhood.instance; // there as the scene's load ends, so its first rests find room made
        s_Enabled.Remove(this);
        s_Enabled.Add(this);
        s_Main = this;
    }

    protected internal override void OnDisable()
    {
        s_Enabled.Remove(this);
        if (s_Main == this) s_Main = s_Enabled.Count > 0 ? s_Enabled[^1] : null;
    }

    /// <summary>
    /// Width over height of the view that decoration must be out of to rest (rigs unposed, looping
    /// particles and idle motion held): wider than any screen, so the choice depends on the camera
    /// alone and a run is the same in every window and headless.
    /// </summary>
    public const float k_NearAspect = 2.5f;
    /// <summary>World units beyond that view within which decoration still runs.</summary>
    public const float k_NearMargin = 4f;

    /// <summary>
    /// Whether the world rectangle, grown by the margin, meets the main camera's view as wide as
    /// <see cref="k_NearAspect"/> (true without a main camera): what is not near may rest.
    /// </summary>
    public static bool NearMainView(Rect bounds, float margin = k_NearMargin)
    {
        var cam = s_Main;
        if (cam == null) return true;
        float h = cam.halfHeight + margin;
        var half = new Vector2(cam.halfHeight * k_NearAspect + margin, h);
        var view = new Rect(cam.transform.position - half, half * 2f);
        return bounds.Overlaps(view);
    }

    /// <summary>Screen pixels per world unit for a window of the given size.</summary>
    public float PixelsPerUnit(Vector2 screenSize) => ViewMath.PixelsPerUnit(halfHeight, screenSize);

    /// <summary>The world-to-screen matrix for a window of the given size.</summary>
    public Matrix3x2 WorldToScreenMatrix(Vector2 screenSize) => ViewMath.WorldToScreen(viewCenter, halfHeight, screenSize);

    public Vector2 WorldToScreen(Vector2 world, Vector2 screenSize) => Vector2.Transform(world, WorldToScreenMatrix(screenSize));

    public Vector2 ScreenToWorld(Vector2 px, Vector2 screenSize) => ViewMath.ScreenToWorld(px, viewCenter, halfHeight, screenSize);

    /// <summary>Window pixels to world units, for the window the render system draws to.</summary>
    public Vector2 ScreenToWorld(Vector2 px) => ScreenToWorld(px, RenderSystem.instance.screenSize);

    /// <summary>World units to window pixels, for the window the render system draws to.</summary>
    public Vector2 WorldToScreen(Vector2 world) => WorldToScreen(world, RenderSystem.instance.screenSize);

    /// <summary>The part of the world a window of the given size shows.</summary>
    public Rect VisibleRect(Vector2 screenSize) => ViewMath.VisibleRect(viewCenter, halfHeight, screenSize);

    /// <summary>The part of the world the render system's window shows.</summary>
    public Rect visibleRect => VisibleRect(RenderSystem.instance.screenSize);

    internal static void ResetAll()
    {
        s_Enabled.Clear();
        s_Main = null;
    }
}
