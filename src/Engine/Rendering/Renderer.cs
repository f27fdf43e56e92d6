using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Base of the world-space renderers: while enabled on an active object it adds its commands to the
/// frame's draw list, on its sorting layer and order, unless it lies outside the camera's view.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>One of <see cref="SortingLayers"/>; an unknown name draws on Default.</summary>
    public string sortingLayerName = SortingLayers.k_Default;
    /// <summary>Order within the layer; larger draws in front.</summary>
    public int sortingOrder;
    /// <summary>Tint (sprites, text) or fill colour (shapes, lines).</summary>
    public Color color = Color.white;
    /// <summary>When set and active, this renderer shows only inside the mask's rectangle.</summary>
    public SpriteMask? mask;
    /// <summary>
    /// The part of the camera's travel (from <see cref="Camera2D.parallaxOrigin"/>) this renderer follows:
    /// 0 stays in the world, 0.5 drifts at half speed (far backdrops), negative moves against the view (foreground).
    /// </summary>
    public Vector2 parallax;

    /// <summary>This frame's world offset from <see cref="parallax"/> (set by the render system before it asks for bounds).</summary>
    internal Vector2 m_ViewShift;

    internal RenderSystem? m_RegisteredWith;
    internal int m_RenderIndex = -1;
    string? m_CachedLayerName;
    int m_CachedLayer;

    /// <summary>The sorting layer's position, back = 0.</summary>
    public int sortingLayerIndex
    {
        get
        {
            if (!ReferenceEquals(m_CachedLayerName, sortingLayerName))
            {
                m_CachedLayer = SortingLayers.IndexOf(sortingLayerName);
                m_CachedLayerName = sortingLayerName;
            }
            return m_CachedLayer;
        }
    }

    // Sealed so that no renderer can forget to register: subclasses use the hooks below.
    protected internal sealed override void OnEnable()
    {
        RenderSystem.instance.Register(this);
        OnRendererEnabled();
    }

    protected internal sealed override void OnDisable()
    {
        RenderSystem.instance.Unregister(this);
        OnRendererDisabled();
    }

    /// <summary>Runs when the renderer is enabled (after it joined the render system).</summary>
    protected virtual void OnRendererEnabled() { }

    /// <summary>Runs when the renderer is disabled or destroyed.</summary>
    protected virtual void OnRendererDisabled() { }

    /// <summary>
    /// True for a renderer that settles its state at the end of every frame it is enabled, drawn or
    /// not (<see cref="FinishFrame"/>), so a run plays the same headless and in a window.
    /// </summary>
    protected internal virtual bool finishesFrames => false;

    /// <summary>Runs at the end of the frame, after destruction and scene loads, before the draw list is built.</summary>
    protected internal virtual void FinishFrame() { }

    /// <summary>Geometry that stays put (a window keeps its mesh on the GPU and builds it as the scene loads).</summary>
    protected internal virtual bool staysPut => false;

    /// <summary>Does now what the first draw would otherwise do (cut a polygon, build a mesh): a window calls it as a scene loads.</summary>
    protected internal virtual void PrepareToDraw() { }

    /// <summary>The world rectangle this renderer may cover this frame; false when it draws nothing.</summary>
    public abstract bool GetBounds(out Rect bounds);

    /// <summary>Adds this frame's commands.</summary>
    protected internal abstract void Submit(DrawList list);

    /// <summary>Starts a world command on this renderer's layer and order.</summary>
    protected ref DrawCommand AddCommand(DrawList list, DrawKind kind)
    {
        ref var c = ref list.Add(kind, DrawSpace.World, sortingLayerIndex, sortingOrder);
        c.color = color;
        c.depth = transform.z;
        c.viewShift = m_ViewShift;
        return ref c;
    }
}
