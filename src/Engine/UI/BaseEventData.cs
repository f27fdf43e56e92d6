namespace Engine.UI;

/// <summary>A UI event; a handler that uses it may mark it used so that nothing else acts on it.</summary>
public class BaseEventData
{
    public EventSystem? eventSystem;
    public bool used;
    /// <summary>The object the event was first sent to.</summary>
    public GameObject? selectedObject;

    public void Use() => used = true;

    internal void Reset(EventSystem? system, GameObject? selected)
    {
        eventSystem = system;
        selectedObject = selected;
        used = false;
    }
}
