namespace Engine.UI;

/// <summary>A list of listeners a widget calls (clicks, value changes).</summary>
public sealed class UIEvent
{
    readonly List<Action> m_Listeners = new();

    public int listenerCount => m_Listeners.Count;
    public void AddListener(Action a) => m_Listeners.Add(a);
    public void RemoveListener(Action a) => m_Listeners.Remove(a);
    public void RemoveAllListeners() => m_Listeners.Clear();

    /// <summary>Calls every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        for (int i = 0; i < m_Listeners.Count; i++)
        {
            try { m_Listeners[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
