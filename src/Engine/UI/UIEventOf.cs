namespace Engine.UI;

/// <summary>A list of listeners that take a value (a toggle's state, a selector's index).</summary>
public sealed class UIEvent<T>
{
    readonly List<Action<T>> m_Listeners = new();

    public int listenerCount => m_Listeners.Count;
    public void AddListener(Action<T> a) => m_Listeners.Add(a);
    public void RemoveListener(Action<T> a) => m_Listeners.Remove(a);
    public void RemoveAllListeners() => m_Listeners.Clear();
    /// <summary>Makes room for this many listeners, so adding them again later (a menu filled at each opening) allocates nothing.</summary>
    public void Reserve(int count) => m_Listeners.EnsureCapacity(count);

    public void Invoke(T value)
    {
        for (int i = 0; i < m_Listeners.Count; i++)
        {
            try { m_Listeners[i](value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
