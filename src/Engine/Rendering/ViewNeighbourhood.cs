namespace Engine.Rendering;

/// <summary>Something that rests while it is far from the main camera's view; told when that changes.</summary>
public interface IViewSleeper
{
    /// <summary>The view came near the sleeper's bounds (called as a frame begins, before any component hook).</summary>
    void OnNearView();

    /// <summary>The view went far from the sleeper's bounds.</summary>
    void OnFarFromView();
}

/// <summary>A sleeper's place among the cells; <see cref="near"/> says where the view is.</summary>
public sealed class ViewSleeperEntry
{
    internal IViewSleeper? m_Sleeper;
    internal int m_X0, m_Y0, m_X1, m_Y1;
    internal bool m_Filed;

    /// <summary>True while filed (between an add or move and a remove).</summary>
    public bool filed => m_Filed;

    /// <summary>True while the sleeper's cells meet the cells around the view (always, without a main camera).</summary>
    public bool near { get; internal set; }
}

/// <summary>
/// Where in a level the view is near, kept cheaply for sleepers: each files its bounds in coarse cells,
/// and as each frame begins the range of cells around the main camera's view is worked out. Only when
/// that range changes are the sleepers in the cells that came into it or left it looked at, so a frame
/// costs the same however many sleepers the level holds. Near means "within <see cref="k_Margin"/> of the
/// widest view any window shows, and of what <see cref="Camera2D.NearMainView"/> counts as near", rounded
/// out to whole cells: whatever is far can be neither seen nor near.
/// </summary>
public sealed class ViewNeighbourhood : EngineSystem
{
    /// <summary>World units per cell side.</summary>
    public const float k_CellSize = 8f;
    /// <summary>World units beyond the near view within which sleepers count as near (at least a cell).</summary>
    public const float k_Margin = 8f;

    static ViewNeighbourhood? s_Instance;

    /// <summary>The registered system (registered on first use).</summary>
    public static ViewNeighbourhood instance => s_Instance ??= Systems.Add(new ViewNeighbourhood());

    public override int Order => -1000;

    readonly CellLists<ViewSleeperEntry> m_Cells = new(256, k_CellRoom);
    readonly List<ViewSleeperEntry> m_Changed = new(64);
    readonly List<bool> m_ChangedTo = new(64);
    // The near range of cells, inclusive; m_Everywhere without a main camera (then everything is near).
    int m_X0, m_Y0, m_X1, m_Y1;
    bool m_Everywhere = true;

    /// <summary>
    /// Files the sleeper under its world bounds (again, when the entry was filed: a sleeper that moved); the
    /// entry says at once whether it is near, without a call. A sleeper keeps its entry, so filing allocates
    /// nothing. Without a sleeper the entry is only read (its <see cref="ViewSleeperEntry.near"/>), never told.
    /// </summary>
    public void File(ViewSleeperEntry e, IViewSleeper? sleeper, Rect bounds)
    {
        if (e.m_Filed) Unfile(e);
        e.m_Sleeper = sleeper;
        Place(e, bounds);
    }

    /// <summary>Takes the sleeper out; it is told nothing more.</summary>
    public void Remove(ViewSleeperEntry? e)
    {
        if (e == null || !e.m_Filed) return;
        Unfile(e);
        e.m_Sleeper = null;
    }

    void Place(ViewSleeperEntry e, Rect bounds)
    {
        e.m_X0 = Cell(bounds.xMin);
        e.m_Y0 = Cell(bounds.yMin);
        e.m_X1 = Math.Max(e.m_X0, Cell(bounds.xMax));
        e.m_Y1 = Math.Max(e.m_Y0, Cell(bounds.yMax));
        for (int x = e.m_X0; x <= e.m_X1; x++)
            for (int y = e.m_Y0; y <= e.m_Y1; y++) m_Cells.Add(Key(x, y), e);
        e.m_Filed = true;
        e.near = Meets(e);
    }

    void Unfile(ViewSleeperEntry e)
    {
        for (int x = e.m_X0; x <= e.m_X1; x++)
            for (int y = e.m_Y0; y <= e.m_Y1; y++) m_Cells.Remove(Key(x, y), e);
        e.m_Filed = false;
    }

    bool Meets(ViewSleeperEntry e) =>
        m_Everywhere || (e.m_X0 <= m_X1 && e.m_X1 >= m_X0 && e.m_Y0 <= m_Y1 && e.m_Y1 >= m_Y0);

    static int Cell(float v) => (int)Math.Clamp(MathF.Floor(v / k_CellSize), -1_000_000f, 1_000_000f);

    static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    public override void EarlyUpdate() => Refresh();

    // ---- resting out of the update walks ----

    /// <summary>
    /// World units beyond the near view that a component must be to rest: past the whole neighbourhood (its
    /// margin and a cell of rounding on either side), so it is not woken at once.
    /// </summary>
    public const float k_RestMargin = Camera2D.k_NearMargin + k_Margin + 2f * k_CellSize;

    /// <summary>
    /// Takes a component that has nothing to do far from the view out of the update walks and files it under
    /// its bounds, to be told when the view comes near; nothing happens while the bounds are near the view (or
    /// there is no camera). True when it rests.
    /// </summary>
    public static bool Rest<T>(T sleeper, ViewSleeperEntry entry, Rect bounds) where T : Component, IViewSleeper
    {
        if (Camera2D.NearMainView(bounds, k_RestMargin)) return false;
        var hood = instance;
        hood.File(entry, sleeper, bounds);
        if (entry.near) { hood.Remove(entry); return false; }
        World.SetUpdateParked(sleeper, true);
        return true;
    }

    /// <summary>Brings a resting component back into the update walks; false when it was not resting.</summary>
    public static bool Wake(Component sleeper, ViewSleeperEntry entry)
    {
        if (!entry.m_Filed) return false;
        instance.Remove(entry);
        World.SetUpdateParked(sleeper, false);
        return true;
    }

    /// <summary>Sleepers a cell holds before its list grows; cells kept spare so that the first rests of play allocate nothing.</summary>
    const int k_CellRoom = 8, k_SpareCells = 128;

    public override void Prepare()
    {
        m_Cells.KeepSpares(m_Cells.Count + k_SpareCells);
        m_Changed.EnsureCapacity(m_Changed.Count + k_SpareCells);
        m_ChangedTo.EnsureCapacity(m_ChangedTo.Count + k_SpareCells);
    }

    /// <summary>Works out the cells around the view and tells the sleepers whose nearness changed.</summary>
    public void Refresh()
    {
        var cam = Camera2D.main;
        if (cam == null || !cam.isActiveAndEnabled)
        {
            if (m_Everywhere) return;
            m_Everywhere = true;
            // Everything is near without a camera: only what was far changes.
            foreach (var list in m_Cells.Lists) foreach (var e in list) Mark(e, true);
            Tell();
            return;
        }
        var near = NearRect(cam);
        int x0 = Cell(near.xMin), y0 = Cell(near.yMin), x1 = Cell(near.xMax), y1 = Cell(near.yMax);
        if (!m_Everywhere && x0 == m_X0 && y0 == m_Y0 && x1 == m_X1 && y1 == m_Y1) return;
        bool wasEverywhere = m_Everywhere;
        int ox0 = m_X0, oy0 = m_Y0, ox1 = m_X1, oy1 = m_Y1;
        (m_X0, m_Y0, m_X1, m_Y1, m_Everywhere) = (x0, y0, x1, y1, false);
        bool moved = !wasEverywhere && x0 <= ox1 && x1 >= ox0 && y0 <= oy1 && y1 >= oy0;
        if (!moved)
        {
            // A first view or a jump: every sleeper is weighed once.
            foreach (var list in m_Cells.Lists) foreach (var e in list) Mark(e, Meets(e));
        }
        else
        {
            // Only the cells that left the range or came into it hold sleepers whose nearness can change.
            for (int x = ox0; x <= ox1; x++)
                for (int y = oy0; y <= oy1; y++)
                    if (!(x >= x0 && x <= x1 && y >= y0 && y <= y1)) Weigh(x, y);
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    if (!(x >= ox0 && x <= ox1 && y >= oy0 && y <= oy1)) Weigh(x, y);
        }
        Tell();
    }

    /// <summary>The world rectangle that counts as near the camera's view.</summary>
    static Rect NearRect(Camera2D cam)
    {
        var half = new System.Numerics.Vector2(cam.halfHeight * Camera2D.k_NearAspect, cam.halfHeight);
        var near = Rect.FromCenter(cam.transform.position, half * 2f).Expanded(Camera2D.k_NearMargin + k_Margin);
        // A window wider than the near view's aspect shows more: that much is near too.
        return near.Union(cam.VisibleRect(RenderSystem.instance.screenSize).Expanded(k_Margin));
    }

    void Weigh(int x, int y)
    {
        if (!m_Cells.TryGetValue(Key(x, y), out var list)) return;
        for (int i = 0; i < list.Count; i++) Mark(list[i], Meets(list[i]));
    }

    void Mark(ViewSleeperEntry e, bool near)
    {
        if (e.near == near) return;
        e.near = near;
        m_Changed.Add(e);
        m_ChangedTo.Add(near);
    }

    /// <summary>The calls come after the walk: a sleeper may file, move or remove entries from them.</summary>
    void Tell()
    {
        for (int i = 0; i < m_Changed.Count; i++)
        {
            var e = m_Changed[i];
            var s = e.m_Sleeper;
            if (s == null || !e.m_Filed || e.near != m_ChangedTo[i]) continue;
            try { if (e.near) s.OnNearView(); else s.OnFarFromView(); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
        m_Changed.Clear();
        m_ChangedTo.Clear();
    }

    public override void Reset()
    {
        m_Cells.Clear();
        m_Changed.Clear();
        m_ChangedTo.Clear();
        m_Everywhere = true;
    }
}
