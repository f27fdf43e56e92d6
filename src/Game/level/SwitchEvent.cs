/// <summary>An event with one on/off value, raised by switches, robots and anchors and heard by level objects.</summary>
[Serializable]
public sealed class SwitchEvent
{
    event Action<bool>? m_Listeners;

    public void AddListener(Action<bool> listener) => m_Listeners += listener;
    public void RemoveListener(Action<bool> listener) => m_Listeners -= listener;
    public void Invoke(bool value) => m_Listeners?.Invoke(value);
}
