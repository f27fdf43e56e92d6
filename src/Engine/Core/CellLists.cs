namespace Engine;

/// <summary>
/// Lists of references filed under cell keys (a grid's watchers, the view neighbourhood's sleepers): a list
/// made for a cell goes back to a spare stack when its cell empties, so filing allocates nothing once
/// <see cref="KeepSpares"/> has made room. Order within a cell is not kept.
/// </summary>
internal sealed class CellLists<T> where T : class
{
    readonly Dictionary<long, List<T>> m_Lists;
    readonly Stack<List<T>> m_Spare = new();
    readonly int m_Room;

    /// <param name="cells">Cells the table has room for at first.</param>
    /// <param name="room">What each new list holds before it grows.</param>
    public CellLists(int cells, int room)
    {
        m_Lists = new Dictionary<long, List<T>>(cells);
        m_Room = room;
    }

    /// <summary>Cells holding something.</summary>
    public int Count => m_Lists.Count;

    public Dictionary<long, List<T>>.ValueCollection Lists => m_Lists.Values;

    public void Add(long key, T item)
    {
        if (!m_Lists.TryGetValue(key, out var list))
        {
            list = m_Spare.Count > 0 ? m_Spare.Pop() : new List<T>(m_Room);
            m_Lists[key] = list;
        }
        list.Add(item);
    }

    /// <summary>Takes the item (compared by reference) out of the cell; an emptied cell's list is kept spare.</summary>
    public void Remove(long key, T item)
    {
        if (!m_Lists.TryGetValue(key, out var list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list[i] = list[^1];
            list.RemoveAt(list.Count - 1);
            break;
        }
        if (list.Count == 0) { m_Lists.Remove(key); m_Spare.Push(list); }
    }

    public bool TryGetValue(long key, out List<T> list) => m_Lists.TryGetValue(key, out list!);

    /// <summary>Makes room for this many cells in all, lists included.</summary>
    public void KeepSpares(int cells)
    {
        while (m_Spare.Count + m_Lists.Count < cells) m_Spare.Push(new List<T>(m_Room));
        m_Lists.EnsureCapacity(cells);
    }

    /// <summary>Empties every cell (its lists kept spare).</summary>
    public void Clear()
    {
        foreach (var list in m_Lists.Values) { list.Clear(); m_Spare.Push(list); }
        m_Lists.Clear();
    }
}
