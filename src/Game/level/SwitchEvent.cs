/// <summary>
/// An event with one on/off value, raised by switches, timers, robots and anchors and heard by level
/// objects. Code subscribes with <see cref="AddListener"/>; scenes list <see cref="calls"/>, which get the
/// raised value (or their own fixed one) when their operation takes an on/off value.
/// </summary>
[Serializable]
public sealed class SwitchEvent
{
    /// <summary>The wired calls, run in order after the code listeners on every raise.</summary>
    public List<EventCall> calls = new();

    event Action<bool>? m_Listeners;

    public void AddListener(Action<bool> listener) => m_Listeners += listener;
    public void RemoveListener(Action<bool> listener) => m_Listeners -= listener;

    /// <summary>Whether the scene wired anything to this event.</summary>
    public bool HasPersistentListeners => calls.Count > 0;

    public void Invoke(bool value)
    {
        m_Listeners?.Invoke(value);
        for (int i = 0; i < calls.Count; i++) calls[i].Invoke(value);
    }
}
