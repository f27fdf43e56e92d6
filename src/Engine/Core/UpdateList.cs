namespace Engine;

/// <summary>
/// A list of components that can lose members while it is being walked: removal leaves a hole,
/// holes are squeezed out after the walk. Walking allocates nothing.
/// </summary>
internal sealed class UpdateList
{
    Component?[] m_Items = new Component?[64];
    readonly Dictionary<Component, int> m_Index = new(ReferenceEqualityComparer.Instance);
    int m_Count;
    int m_Holes;
    int m_Walkers;

    public int Count => m_Count - m_Holes;

    public void Add(Component c)
    {
        if (m_Index.ContainsKey(c)) return;
        if (m_Count == m_Items.Length) Array.Resize(ref m_Items, m_Items.Length * 2);
        m_Items[m_Count] = c;
        m_Index[c] = m_Count;
        m_Count++;
    }

    /// <summary>Makes room for this many more members than the list holds, so that adding them allocates nothing.</summary>
    public void KeepRoom(int extra)
    {
        int want = m_Count + extra;
        if (m_Items.Length < want) Array.Resize(ref m_Items, Math.Max(want, m_Items.Length * 2));
        m_Index.EnsureCapacity(Count + extra);
    }

    public void Remove(Component c)
    {
        if (!m_Index.Remove(c, out int i)) return;
        m_Items[i] = null;
        m_Holes++;
        if (m_Walkers == 0) Compact();
    }

    /// <summary>Calls the action on every member present when the walk began and still present.</summary>
    public void Walk(Action<Component> call)
    {
        int n = m_Count;
        m_Walkers++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = m_Items[i];
                if (c is null || c.m_Destroyed) continue;
                try { call(c); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally
        {
            m_Walkers--;
            if (m_Walkers == 0 && m_Holes > 0) Compact();
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < m_Count; r++)
        {
            var c = m_Items[r];
            if (c is null) continue;
            m_Items[w] = c;
            m_Index[c] = w;
            w++;
        }
        Array.Clear(m_Items, w, m_Count - w);
        m_Count = w;
        m_Holes = 0;
    }

    public void Clear()
    {
        Array.Clear(m_Items, 0, m_Count);
        m_Index.Clear();
        m_Count = 0;
        m_Holes = 0;
    }
}
