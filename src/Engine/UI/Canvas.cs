using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A screen-space overlay canvas: 1920 canvas pixels wide (the reference width, matched), as tall as the
/// window's aspect makes it, drawn above the world. Lays out and draws every UI object below it in
/// hierarchy order (later children on top); a canvas under another canvas is drawn as part of it.
/// </summary>
public sealed class Canvas : Component, IScreenDrawer
{
    public const float k_ReferenceWidth = RenderSystem.k_ReferenceWidth;
    public const float k_ReferenceHeight = RenderSystem.k_ReferenceHeight;
    /// <summary>Draw layers of screen commands begin here, so that UI covers other screen drawers' layers 0..99.</summary>
    public const int k_BaseLayer = 100;

    static readonly List<Canvas> s_Roots = new();

    /// <summary>Canvases with a higher order draw on top.</summary>
    public int sortingOrder;

    readonly UIDrawContext m_Context = new();
    readonly List<UIHit> m_Hits = new();
    bool m_Registered;
    // What the last layout was made from: the layout count then and the canvas size.
    bool m_LaidOut;
    int m_LaidOutVersion;
    Vector2 m_LaidOutSize;

    /// <summary>Root canvases that are enabled, for the event system's pointer queries.</summary>
    internal static IReadOnlyList<Canvas> roots => s_Roots;

    /// <summary>What the pointer can hit, in draw order (last on top), as of the last layout.</summary>
    internal IReadOnlyList<UIHit> hits => m_Hits;

    public int ScreenOrder => k_BaseLayer + sortingOrder;

    /// <summary>The canvas in canvas pixels: 1920 wide, as tall as the window's aspect makes it.</summary>
    public static Vector2 size => RenderSystem.instance.canvasSize;

    /// <summary>True when a canvas above this one will draw it.</summary>
    public bool isNested => transform.parent != null && transform.parent.gameObject.GetComponentInParent<Canvas>() != null;

    protected internal override void OnEnable()
    {
        UISystem.Ensure();
        if (isNested) return;
        RenderSystem.instance.AddScreenDrawer(this);
        if (!s_Roots.Contains(this)) s_Roots.Add(this);
        m_Registered = true;
    }

    protected internal override void OnDisable()
    {
        m_LaidOut = false;
        if (!m_Registered) return;
        RenderSystem.instance.RemoveScreenDrawer(this);
        s_Roots.Remove(this);
        m_Registered = false;
    }

    protected internal override void OnDestroy() => OnDisable();

    /// <summary>
    /// Makes room in the hit list for every pointer target below the canvas, shown or hidden, so that
    /// showing a screen built ahead (the pause) grows nothing in play. Called once the UI is built.
    /// </summary>
    public void ReserveHits() => m_Hits.EnsureCapacity(CountTargets(transform));

    static int CountTargets(Transform t)
    {
        int n = 0;
        var comps = t.gameObject.components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is Graphic g && g.raycastTarget) n++;
        var children = t.children;
        for (int i = 0; i < children.Count; i++) n += CountTargets(children[i]);
        return n;
    }

    public void DrawScreen(DrawList list, Vector2 canvasSize)
    {
        // Moved under another canvas since it was enabled: that canvas draws it.
        if (isNested) { m_Hits.Clear(); return; }
        Build(list, canvasSize);
    }

    public void LayoutScreen(Vector2 canvasSize)
    {
        // Nothing a layout reads has changed since the last one, this canvas's place among its
        // ancestors included (they are marked as laid out too): its rectangles and hits stand.
        if (m_LaidOut && m_LaidOutVersion == LayoutVersion.current && m_LaidOutSize == canvasSize) return;
        if (isNested)
        {
            // Drawn by the canvas above: nothing of its own until a change to it or its ancestors.
            Stamp(canvasSize);
            m_Hits.Clear();
            return;
        }
        Build(null, canvasSize);
    }

    /// <summary>Lays out the tree now without drawing (tests, and code that reads rects the frame it builds them).</summary>
    public void ForceLayout() => Build(null, size);

    /// <summary>
    /// Notes what this layout is made from. Taken first: anything that changes while the tree is walked
    /// makes the next layout walk it again. This object and its ancestors are marked, so that a new
    /// parent or a canvas added above (which makes it nested, or no longer) moves the count.
    /// </summary>
    void Stamp(Vector2 canvasSize)
    {
        m_LaidOutVersion = LayoutVersion.current;
        m_LaidOutSize = canvasSize;
        m_LaidOut = true;
        for (var t = transform; t != null; t = t.parent) t.m_InLayout = true;
    }

    void Build(DrawList? list, Vector2 canvasSize)
    {
        Stamp(canvasSize);
        m_Hits.Clear();
        m_Context.list = list!;
        m_Context.layer = k_BaseLayer + sortingOrder;
        m_Context.order = 0;
        m_Context.canvasHeight = canvasSize.Y;
        var root = new Rect(0f, 0f, canvasSize.X, canvasSize.Y);
        var rt = GetComponent<RectTransform>();
        if (rt != null)
        {
            // The canvas's own rect is the whole screen whatever its fields say.
            rt.m_LocalRect = root;
            rt.m_Scale = Vector2.One;
            rt.m_Offset = Vector2.Zero;
        }
        var children = transform.children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], root, Vector2.One, Vector2.Zero, 1f, true, true, list);
    }

    void Visit(Transform t, Rect parentRect, Vector2 parentScale, Vector2 parentOffset, float alpha, bool interactable, bool blocks, DrawList? list)
    {
        // Marked before the activity test: showing it later tells the canvases.
        t.m_InLayout = true;
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var comps = go.components;
        RectTransform? rt = null;
        Mask? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r: rt = r; break;
                case CanvasGroup g when g.enabled:
                    alpha *= g.alpha;
                    interactable &= g.interactable;
                    blocks &= g.blocksRaycasts;
                    break;
                case Mask m when m.enabled: mask = m; break;
            }
        }
        Rect myRect = parentRect;
        Vector2 scale = parentScale, offset = parentOffset;
        if (rt != null)
        {
            rt.Layout(parentRect, parentScale, parentOffset);
            myRect = rt.m_LocalRect;
            scale = rt.m_Scale;
            offset = rt.m_Offset;
        }
        if (alpha <= 0f && !blocks) return;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.enabled)
            {
                if (list != null && alpha > 0f && g.color.a > 0f) g.Draw(m_Context, alpha);
                if (g.raycastTarget && blocks) m_Hits.Add(new UIHit(g, interactable));
            }
        }
        if (mask != null && list != null && rt != null)
        {
            var r = m_Context.ToScreen(rt.canvasRect);
            list.BeginClip(m_Context.layer, m_Context.NextOrder(), r.position, r.size);
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], myRect, scale, offset, alpha, interactable, blocks, list);
        if (mask != null && list != null && rt != null) list.EndClip(m_Context.layer, m_Context.NextOrder());
    }

    /// <summary>Forgets the registered canvases (a new engine run or a test).</summary>
    internal static void ResetAll() => s_Roots.Clear();
}
