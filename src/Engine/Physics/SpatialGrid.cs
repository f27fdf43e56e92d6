using System.Numerics;

namespace Engine.Physics;

/// <summary>One convex piece of a collider, as the broadphase hands it out.</summary>
internal readonly struct PieceRef
{
    public readonly Collider2D collider;
    public readonly int piece;

    public PieceRef(Collider2D collider, int piece) { this.collider = collider; this.piece = piece; }

    public ref readonly ConvexShape shape => ref collider.m_World[piece];
}

/// <summary>The cells a piece is filed under (inclusive), or none.</summary>
internal struct CellRange
{
    public int x0, y0, x1, y1;
    /// <summary>0 not filed, 1 in cells, 2 in the list of pieces too large for cells.</summary>
    public byte kind;
}

/// <summary>A cell's pieces, with a stamp that changes whenever a piece joins, leaves or moves within it.</summary>
internal sealed class CellList : List<PieceRef>
{
    public int version;

    public CellList() : base(8) { }
}

/// <summary>
/// What one caller's last query met, for a caller that asks about the same box step after step (a
/// body at rest): while no cell was made in its box and none of its cells changed or went, the grid
/// would give the same pieces in the same order (<see cref="SpatialGrid.Holds"/>).
/// </summary>
internal sealed class GridQueryCache
{
    public const int k_MaxCells = 16;
    public bool filled;
    public int epoch, created, large;
    public int x0, y0, x1, y1;
    public Vector2 lo, hi;
    public int span;
    public readonly CellList?[] lists = new CellList?[k_MaxCells];
    public readonly int[] versions = new int[k_MaxCells];
}

/// <summary>
/// The broadphase: a uniform grid of square cells, hashed, each listing the collider pieces whose bounds meet
/// it. A query visits only the cells its box covers, so its cost follows what is nearby, not the size of the
/// level. Pieces that would cover too many cells (a level-wide backdrop) sit in one list every query checks.
/// Steady-state updates and queries allocate nothing once the cells exist.
/// </summary>
internal sealed class SpatialGrid
{
    public const float k_CellSize = 4f;
    const float k_InverseCell = 1f / k_CellSize;
    const int k_MaxCellsPerPiece = 256;
    const int k_CoordLimit = 1 << 20; // cells beyond about four million units are clamped

    readonly Dictionary<long, CellList> m_Cells = new(1024);
    readonly List<PieceRef> m_Large = new(16);
    readonly Stack<CellList> m_FreeLists = new(k_SpareLists);
    int m_Stamp;
    // m_Version stamps cell lists (a list that changes or goes gets a new stamp); m_LargeVersion counts
    // changes to the large pieces, m_Epoch clears. The last cells made are kept (by count) so that a
    // cached query can tell whether one was made inside its box.
    int m_Epoch, m_LargeVersion, m_Version, m_Created;
    const int k_MadeKept = 64; // a power of two
    readonly int[] m_MadeX = new int[k_MadeKept], m_MadeY = new int[k_MadeKept];

    /// <summary>Cell lists kept ready after a load: what moves into empty space in play (a thrown hook, a falling body) takes one of these.</summary>
    const int k_SpareLists = 64;

    /// <summary>Room kept in every filled cell for pieces that pass through it in play (a platform over dense terrain).</summary>
    const int k_CellHeadroom = 4;

    /// <summary>Tops the spare cell lists up (the cells a load filled took some) and gives every filled cell room for passers-by.</summary>
    /// <param name="restingColliders">Colliders that may come to rest (those of kinematic bodies): each may watch up to four cells.</param>
    public void KeepSpares(int restingColliders = 0)
    {
        while (m_FreeLists.Count < k_SpareLists) m_FreeLists.Push(new CellList());
        m_Watchers.KeepSpares(Math.Max(k_SpareLists, restingColliders * 4));
        if (woken.Capacity < restingColliders) woken.Capacity = restingColliders;
        foreach (var pair in m_Cells)
        {
            var list = pair.Value;
            if (list.Capacity < list.Count + k_CellHeadroom) list.Capacity = list.Count + k_CellHeadroom;
        }
    }

    /// <summary>Pieces filed, counting each once.</summary>
    public int PieceCount { get; private set; }

    // ---- watchers: colliders of resting bodies, told when anything in the cells of their last query changes ----

    readonly CellLists<Collider2D> m_Watchers = new(256, 4);
    /// <summary>Watchers whose cells changed since the owner last took them (each once, by <see cref="Collider2D.m_WatchWoken"/>).</summary>
    internal readonly List<Collider2D> woken = new(64);
    int m_LargeSeen;

    /// <summary>
    /// The collider watches the cells its cache's last query covered: the next change to any of them (a piece
    /// joining, leaving or moving in it, the cell being made), or to the large pieces, puts it in <see cref="woken"/>.
    /// </summary>
    public void Watch(Collider2D c, GridQueryCache cache)
    {
        Unwatch(c);
        c.m_Watch = (cache.x0, cache.y0, cache.x1, cache.y1);
        c.m_Watching = true;
        c.m_WatchWoken = false;
        for (int x = cache.x0; x <= cache.x1; x++)
            for (int y = cache.y0; y <= cache.y1; y++) m_Watchers.Add(Key(x, y), c);
    }

    public void Unwatch(Collider2D c)
    {
        if (!c.m_Watching) return;
        c.m_Watching = false;
        var (x0, y0, x1, y1) = c.m_Watch;
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++) m_Watchers.Remove(Key(x, y), c);
    }

    /// <summary>
    /// True when the large pieces changed since the last call and something watches (every watcher is woken
    /// then): a watcher's query checked them as it was made, so any change since it could matter to it.
    /// </summary>
    public bool TakeLargeChange()
    {
        bool changed = m_LargeSeen != m_LargeVersion;
        m_LargeSeen = m_LargeVersion;
        return changed && m_Watchers.Count > 0;
    }

    void Changed(long key)
    {
        if (m_Watchers.Count == 0 || !m_Watchers.TryGetValue(key, out var list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.m_WatchWoken) continue;
            c.m_WatchWoken = true;
            woken.Add(c);
        }
    }

    static int Cell(float v)
    {
        float c = MathF.Floor(v * k_InverseCell);
        if (!(c > -k_CoordLimit)) return -k_CoordLimit; // NaN too
        return c < k_CoordLimit ? (int)c : k_CoordLimit;
    }

    static long Key(int x, int y) => ((long)x << 32) ^ (uint)y;

    static CellRange RangeOf(in ConvexShape s)
    {
        var r = new CellRange { x0 = Cell(s.min.X), y0 = Cell(s.min.Y), x1 = Cell(s.max.X), y1 = Cell(s.max.Y), kind = 1 };
        long cells = (long)(r.x1 - r.x0 + 1) * (r.y1 - r.y0 + 1);
        if (cells > k_MaxCellsPerPiece) r.kind = 2;
        return r;
    }

    /// <summary>Files the collider's pieces where its world shape now lies (only what changed cells moves).</summary>
    public void Update(Collider2D c)
    {
        int n = c.m_PieceCount;
        if (c.m_Cells.Length < n) Array.Resize(ref c.m_Cells, Math.Max(n, c.m_Cells.Length * 2));
        if (c.m_PieceStamps.Length < n) Array.Resize(ref c.m_PieceStamps, c.m_Cells.Length);
        // Pieces beyond the new count (a rebuilt shape with fewer pieces) leave first.
        for (int i = n; i < c.m_FiledCount; i++) Unfile(c, i);
        for (int i = 0; i < n; i++)
        {
            var now = RangeOf(c.m_World[i]);
            ref var was = ref c.m_Cells[i];
            if (was.kind == now.kind && (now.kind == 2 || (was.x0 == now.x0 && was.y0 == now.y0 && was.x1 == now.x1 && was.y1 == now.y1)))
            {
                // Same cells, but the piece may have moved within them.
                Touched(now);
                continue;
            }
            Unfile(c, i);
            File(c, i, now);
        }
        c.m_FiledCount = n;
    }

    /// <summary>Marks the collider's cells changed without moving it (what it is changed, not where).</summary>
    public void Touch(Collider2D c)
    {
        for (int i = 0; i < c.m_FiledCount; i++) Touched(c.m_Cells[i]);
    }

    /// <summary>Takes every piece of the collider out.</summary>
    public void Remove(Collider2D c)
    {
        for (int i = 0; i < c.m_FiledCount; i++) Unfile(c, i);
        c.m_FiledCount = 0;
    }

    void Touched(CellRange r)
    {
        if (r.kind == 2) { m_LargeVersion++; return; }
        for (int x = r.x0; x <= r.x1; x++)
            for (int y = r.y0; y <= r.y1; y++)
            {
                long key = Key(x, y);
                if (m_Cells.TryGetValue(key, out var list)) list.version = ++m_Version;
                Changed(key);
            }
    }

    void File(Collider2D c, int piece, CellRange r)
    {
        c.m_Cells[piece] = r;
        PieceCount++;
        var entry = new PieceRef(c, piece);
        if (r.kind == 2) { m_Large.Add(entry); m_LargeVersion++; return; }
        for (int x = r.x0; x <= r.x1; x++)
            for (int y = r.y0; y <= r.y1; y++)
            {
                long key = Key(x, y);
                if (!m_Cells.TryGetValue(key, out var list))
                {
                    list = m_FreeLists.Count > 0 ? m_FreeLists.Pop() : new CellList();
                    m_Cells[key] = list;
                    m_MadeX[m_Created & (k_MadeKept - 1)] = x;
                    m_MadeY[m_Created & (k_MadeKept - 1)] = y;
                    m_Created++;
                }
                list.Add(entry);
                list.version = ++m_Version;
                Changed(key);
            }
    }

    void Unfile(Collider2D c, int piece)
    {
        ref var r = ref c.m_Cells[piece];
        if (r.kind == 0) return;
        PieceCount--;
        if (r.kind == 2) { RemoveFrom(m_Large, c, piece); m_LargeVersion++; }
        else
            for (int x = r.x0; x <= r.x1; x++)
                for (int y = r.y0; y <= r.y1; y++)
                {
                    long key = Key(x, y);
                    if (!m_Cells.TryGetValue(key, out var list)) continue;
                    RemoveFrom(list, c, piece);
                    list.version = ++m_Version;
                    Changed(key);
                    if (list.Count == 0) { m_Cells.Remove(key); m_FreeLists.Push(list); }
                }
        r = default;
    }

    static void RemoveFrom(List<PieceRef> list, Collider2D c, int piece)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].collider != c || list[i].piece != piece) continue;
            // Order within a cell is kept, so that queries meet pieces in the same order on every run.
            list.RemoveAt(i);
            return;
        }
    }

    /// <summary>
    /// Appends every piece whose bounds meet the box, each once. With a cache, notes what the query met,
    /// so that <see cref="Holds"/> can tell later whether the same query would meet the same.
    /// </summary>
    public void Query(Vector2 lo, Vector2 hi, List<PieceRef> results, GridQueryCache? cache = null)
    {
        if (cache != null) cache.filled = false;
        if (m_Stamp == int.MaxValue) ForgetStamps();
        int stamp = ++m_Stamp;
        for (int i = 0; i < m_Large.Count; i++) Consider(m_Large[i], lo, hi, stamp, results);
        int x0 = Cell(lo.X), y0 = Cell(lo.Y), x1 = Cell(hi.X), y1 = Cell(hi.Y);
        long span = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
        if (span > m_Cells.Count)
        {
            // A box larger than the occupied space (a long cast) walks the occupied cells instead.
            foreach (var pair in m_Cells)
            {
                var list = pair.Value;
                for (int i = 0; i < list.Count; i++) Consider(list[i], lo, hi, stamp, results);
            }
            return;
        }
        bool note = cache != null && span <= GridQueryCache.k_MaxCells;
        int k = 0;
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
            {
                m_Cells.TryGetValue(Key(x, y), out var list);
                if (note)
                {
                    cache!.lists[k] = list;
                    cache.versions[k] = list?.version ?? 0;
                    k++;
                }
                if (list == null) continue;
                for (int i = 0; i < list.Count; i++) Consider(list[i], lo, hi, stamp, results);
            }
        if (!note) return;
        cache!.filled = true;
        cache.epoch = m_Epoch;
        cache.created = m_Created;
        cache.x0 = x0; cache.y0 = y0; cache.x1 = x1; cache.y1 = y1;
        cache.large = m_LargeVersion;
        cache.lo = lo;
        cache.hi = hi;
        cache.span = k;
    }

    /// <summary>Whether a query of the box would meet exactly what the cached query met, in the same order.</summary>
    public bool Holds(GridQueryCache cache, Vector2 lo, Vector2 hi)
    {
        if (!cache.filled || cache.epoch != m_Epoch || cache.large != m_LargeVersion || cache.lo != lo || cache.hi != hi) return false;
        // Fewer cells than the box covers would send the query down the other road.
        if (cache.span > m_Cells.Count) return false;
        for (int k = 0; k < cache.span; k++)
        {
            var list = cache.lists[k];
            if (list != null && list.version != cache.versions[k]) return false;
        }
        if (cache.created != m_Created)
        {
            if (m_Created - cache.created > k_MadeKept) return false;
            for (int i = cache.created; i != m_Created; i++)
            {
                int x = m_MadeX[i & (k_MadeKept - 1)], y = m_MadeY[i & (k_MadeKept - 1)];
                if (x >= cache.x0 && x <= cache.x1 && y >= cache.y0 && y <= cache.y1) return false;
            }
            cache.created = m_Created;
        }
        return true;
    }

    static void Consider(PieceRef p, Vector2 lo, Vector2 hi, int stamp, List<PieceRef> results)
    {
        ref int seen = ref p.collider.m_PieceStamps[p.piece];
        if (seen == stamp) return;
        seen = stamp;
        ref readonly var s = ref p.collider.m_World[p.piece];
        if (Geometry.BoundsOverlap(lo, hi, s.min, s.max)) results.Add(p);
    }

    /// <summary>Before the stamp wraps round: no piece may keep a stamp a later query could reuse.</summary>
    void ForgetStamps()
    {
        m_Stamp = 0;
        for (int i = 0; i < m_Large.Count; i++) m_Large[i].collider.m_PieceStamps[m_Large[i].piece] = 0;
        foreach (var pair in m_Cells)
            for (int i = 0; i < pair.Value.Count; i++) pair.Value[i].collider.m_PieceStamps[pair.Value[i].piece] = 0;
    }

    public void Clear()
    {
        foreach (var list in m_Watchers.Lists)
            foreach (var c in list) { c.m_Watching = false; c.m_WatchWoken = false; }
        m_Watchers.Clear();
        woken.Clear();
        foreach (var pair in m_Cells) { pair.Value.Clear(); m_FreeLists.Push(pair.Value); }
        m_Cells.Clear();
        m_Epoch++;
        m_Large.Clear();
        m_LargeVersion++;
        PieceCount = 0;
    }
}
