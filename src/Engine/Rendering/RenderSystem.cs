using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Owns the frame's draw list. The list is cleared at the start of each frame (so anything may add
/// commands during the frame) and completed once the frame has ended: every enabled world renderer
/// whose bounds meet the camera's view, then every screen drawer, then sorted. The list is built when
/// something reads it (the window's renderer, a test), so a frame nobody draws (headless) builds
/// nothing: its end only lays out the screen drawers, whose layout the pointer reads.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    /// <summary>The UI canvas's reference size; it is scaled to the window matching width.</summary>
    public const float k_ReferenceWidth = 1920f;
    public const float k_ReferenceHeight = 1080f;
    /// <summary>World renderers this far outside the view are still drawn (outlines, rope wobble), in world units.</summary>
    public const float k_CullMargin = 1f;

    // In registration order; a renderer that leaves leaves a hole (squeezed out when they pile up),
    // so switching one off in a level of thousands costs no search.
    readonly List<Renderer?> m_Renderers = new();
    int m_Holes;
    bool m_Walking;
    readonly List<Renderer> m_Finishing = new();
    readonly List<IScreenDrawer> m_ScreenDrawers = new();
    readonly List<IDrawPreparer> m_Preparers = new();
    Matrix3x2 m_WorldToScreen = Matrix3x2.Identity;
    Matrix3x2 m_CanvasToScreen = Matrix3x2.Identity;
    Rect m_View;

    /// <summary>The registered render system (added to the engine's systems on first use).</summary>
    public static RenderSystem instance => Systems.Get<RenderSystem>() ?? Systems.Add(new RenderSystem());

    /// <summary>Last of the systems in each phase: everything else has moved before the list is built.</summary>
    public override int Order => 10_000;

    readonly Action m_Build;

    public RenderSystem() => m_Build = Build;

    /// <summary>This frame's commands; once the frame has ended, the first read of them builds the list.</summary>
    public readonly DrawList drawList = new();

    /// <summary>
    /// Set by a host that draws every frame: the list is then built as the frame ends, in one pass
    /// with the screen layout, instead of on first read after a layout-only pass.
    /// </summary>
    public bool buildAtFrameEnd;

    /// <summary>Window size in pixels; the host sets it every frame (headless keeps 1920 x 1080).</summary>
    public Vector2 screenSize = new(k_ReferenceWidth, k_ReferenceHeight);

    /// <summary>When false, world renderers outside the view are still submitted.</summary>
    public bool cullingEnabled = true;

    /// <summary>Commands in the list after the last build.</summary>
    public int commandCount { get { EnsureBuilt(); return m_CommandCount; } }
    /// <summary>World renderers skipped by culling in the last build.</summary>
    public int culledCount { get { EnsureBuilt(); return m_CulledCount; } }
    int m_CommandCount, m_CulledCount;
    /// <summary>Renderers enabled now.</summary>
    public int rendererCount => m_Renderers.Count - m_Holes;

    /// <summary>World to window pixels for this frame's camera.</summary>
    public Matrix3x2 worldToScreen { get { EnsureBuilt(); return m_WorldToScreen; } }
    /// <summary>Canvas (1920-wide reference) to window pixels.</summary>
    public Matrix3x2 canvasToScreen { get { EnsureBuilt(); return m_CanvasToScreen; } }
    /// <summary>The canvas in canvas pixels: 1920 wide, as tall as the window's aspect makes it.</summary>
    public Vector2 canvasSize => ViewMath.CanvasSize(screenSize, k_ReferenceWidth);
    /// <summary>The world rectangle the camera shows this frame.</summary>
    public Rect visibleWorldRect { get { EnsureBuilt(); return m_View; } }

    /// <summary>Window pixels to canvas pixels (pointer input over the UI).</summary>
    public Vector2 ScreenToCanvas(Vector2 px) => px * (k_ReferenceWidth / ViewMath.Usable(screenSize).X);

    internal void Register(Renderer r)
    {
        // A flag instead of a search keeps loading a scene of thousands of renderers linear.
        if (r.m_RegisteredWith == this) return;
        r.m_RegisteredWith = this;
        // Holes go before the list grows: a renderer switched off and on again in play allocates nothing.
        if (m_Holes > 0 && !m_Walking && m_Renderers.Count == m_Renderers.Capacity) Squeeze();
        r.m_RenderIndex = m_Renderers.Count;
        m_Renderers.Add(r);
        if (r.finishesFrames) m_Finishing.Add(r);
    }

    void Squeeze()
    {
        int w = 0;
        for (int i = 0; i < m_Renderers.Count; i++)
        {
            var r = m_Renderers[i];
            if (r == null) continue;
            r.m_RenderIndex = w;
            m_Renderers[w++] = r;
        }
        m_Renderers.RemoveRange(w, m_Renderers.Count - w);
        m_Holes = 0;
    }

    internal void Unregister(Renderer r)
    {
        if (r.m_RegisteredWith != this) return;
        r.m_RegisteredWith = null;
        m_Renderers[r.m_RenderIndex] = null;
        r.m_RenderIndex = -1;
        m_Holes++;
        if (!m_Walking && m_Holes > 32 && m_Holes * 2 > m_Renderers.Count) Squeeze();
        if (r.finishesFrames) m_Finishing.Remove(r);
    }

    /// <summary>Adds a screen-space drawer (the UI canvas); kept sorted by its order.</summary>
    public void AddScreenDrawer(IScreenDrawer drawer)
    {
        if (m_ScreenDrawers.Contains(drawer)) return;
        int i = 0;
        while (i < m_ScreenDrawers.Count && m_ScreenDrawers[i].ScreenOrder <= drawer.ScreenOrder) i++;
        m_ScreenDrawers.Insert(i, drawer);
    }

    public void RemoveScreenDrawer(IScreenDrawer drawer) => m_ScreenDrawers.Remove(drawer);

    /// <summary>Calls the preparer as every drawn frame's list is built (once however often it is added).</summary>
    public void AddPreparer(IDrawPreparer preparer)
    {
        if (!m_Preparers.Contains(preparer)) m_Preparers.Add(preparer);
    }

    public void RemovePreparer(IDrawPreparer preparer) => m_Preparers.Remove(preparer);

    public override void EarlyUpdate() => drawList.Clear();

    // Frames left whose end tops the render list's room up again (what a load's objects enable in their Start).
    int m_KeepRoomFrames;

    /// <summary>Objects were made together (a load): the render list gets room for what play switches on.</summary>
    public override void Prepare()
    {
        KeepRoom();
        m_KeepRoomFrames = 2;
    }

    // A quarter more than the list holds (and at least 64): switching renderers on in play (a floor's cracks,
    // a rescue's burst) never grows a list of thousands, whose new array would be large.
    void KeepRoom()
    {
        int want = m_Renderers.Count + Math.Max(64, m_Renderers.Count / 4);
        if (m_Renderers.Capacity < want) m_Renderers.Capacity = want;
    }

    public override void EndFrame()
    {
        if (m_KeepRoomFrames > 0 && --m_KeepRoomFrames == 0) KeepRoom();
        for (int i = 0; i < m_Finishing.Count; i++)
        {
            var r = m_Finishing[i];
            if (!r.isActiveAndEnabled) continue;
            try { r.FinishFrame(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (buildAtFrameEnd)
        {
            Build();
            return;
        }
        var canvas = canvasSize;
        for (int i = 0; i < m_ScreenDrawers.Count; i++)
        {
            try { m_ScreenDrawers[i].LayoutScreen(canvas); }
            catch (Exception e) { Debug.LogException(e); }
        }
        drawList.DeferBuild(m_Build);
    }

    void EnsureBuilt() => drawList.EnsureBuilt();

    /// <summary>Completes the list: view matrices, world renderers (culled), screen drawers, sort.</summary>
    public void Build()
    {
        var list = drawList;
        // Built now: reads during and after the build must not start it again.
        list.MarkBuilt();
        for (int i = 0; i < m_Preparers.Count; i++)
        {
            try { m_Preparers[i].PrepareDraw(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        var cam = Camera2D.main;
        Vector2 center = cam != null ? cam.viewCenter : Vector2.Zero;
        float halfHeight = cam != null ? cam.halfHeight : Camera2D.k_DefaultOrthographicSize;
        if (cam != null) list.clearColor = cam.backgroundColor;
        m_WorldToScreen = ViewMath.WorldToScreen(center, halfHeight, screenSize);
        m_CanvasToScreen = ViewMath.CanvasToScreen(screenSize, k_ReferenceWidth);
        m_View = ViewMath.VisibleRect(center, halfHeight, screenSize);
        var cullRect = m_View.Expanded(k_CullMargin);
        var travel = cam != null ? center - cam.parallaxOrigin : Vector2.Zero;

        int culled = 0;
        m_Walking = true;
        for (int i = 0; i < m_Renderers.Count; i++)
        {
            var r = m_Renderers[i];
            if (r == null || !r.isActiveAndEnabled) continue;
            if (!r.GetBounds(out var bounds)) continue;
            r.m_ViewShift = r.parallax * travel;
            if (r.m_ViewShift != Vector2.Zero) bounds = new Rect(bounds.position + r.m_ViewShift, bounds.size);
            var mask = r.mask;
            bool masked = mask is not null && mask.isActiveAndEnabled;
            Rect maskRect = masked ? mask!.worldRect : default;
            if (cullingEnabled && (!bounds.Overlaps(cullRect) || (masked && !bounds.Overlaps(maskRect)))) { culled++; continue; }
            if (masked) AddClip(DrawKind.ClipBegin, r, maskRect);
            try { r.Submit(list); }
            catch (Exception e) { Debug.LogException(e); }
            if (masked) AddClip(DrawKind.ClipEnd, r, maskRect);
        }
        m_Walking = false;
        var canvas = canvasSize;
        for (int i = 0; i < m_ScreenDrawers.Count; i++)
        {
            try { m_ScreenDrawers[i].DrawScreen(list, canvas); }
            catch (Exception e) { Debug.LogException(e); }
        }
        list.Sort();
        m_CulledCount = culled;
        m_CommandCount = list.Count;
    }

    /// <summary>
    /// Readies every enabled renderer, in view or not, for drawing (<see cref="Renderer.PrepareToDraw"/>)
    /// and fills the draw list with their geometry that stays put (unsorted, no screen drawers), so a
    /// window can do all of a scene's first-draw work and build its GPU meshes as it loads rather than
    /// each piece's the first time it comes into view. The next frame starts the list afresh.
    /// </summary>
    public void PrepareForDrawing()
    {
        var list = drawList;
        list.Clear();
        m_Walking = true;
        for (int i = 0; i < m_Renderers.Count; i++)
        {
            var r = m_Renderers[i];
            if (r == null || !r.isActiveAndEnabled) continue;
            try
            {
                r.PrepareToDraw();
                if (r.staysPut && r.GetBounds(out _)) r.Submit(list);
            }
            catch (Exception e) { Debug.LogException(e); }
        }
        m_Walking = false;
    }

    /// <summary>A world clip on the renderer's layer, order and depth, so it sorts right around the renderer's own commands.</summary>
    void AddClip(DrawKind kind, Renderer r, Rect rect)
    {
        ref var c = ref drawList.Add(kind, DrawSpace.World, r.sortingLayerIndex, r.sortingOrder);
        c.position = rect.position;
        c.size = rect.size;
        c.depth = r.transform.z;
    }

    public override void Reset()
    {
        foreach (var r in m_Renderers) if (r != null) { r.m_RegisteredWith = null; r.m_RenderIndex = -1; }
        m_Renderers.Clear();
        m_Holes = 0;
        m_KeepRoomFrames = 0;
        m_Walking = false;
        m_Finishing.Clear();
        m_ScreenDrawers.Clear();
        m_Preparers.Clear();
        drawList.Clear();
        buildAtFrameEnd = false;
        screenSize = new Vector2(k_ReferenceWidth, k_ReferenceHeight);
        cullingEnabled = true;
        m_CommandCount = 0;
        m_CulledCount = 0;
        Camera2D.ResetAll();
    }
}
