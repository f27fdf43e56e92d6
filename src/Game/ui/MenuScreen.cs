using Engine;
using Engine.UI;

/// <summary>
/// Base of the persistent menu screens the UI manager owns: opened and closed by activating its object,
/// it takes the select and cancel events its controls pass up, and cancel closes it.
/// </summary>
public class MenuScreen : Component, ISelectHandler, ICancelHandler
{
    /// <summary>Selected when the screen opens, for pad and keyboard navigation.</summary>
    public Selectable? firstSelected;

    /// <summary>The control its last select event came from.</summary>
    public GameObject? lastSelected { get; private set; }

    /// <summary>Raised when a control of the screen is selected (after <see cref="lastSelected"/> is set).</summary>
    public event Action<GameObject?>? selected;

    /// <summary>Raised when a cancel reaches the screen, before it closes.</summary>
    public event Action? cancelled;

    public bool isOpen => gameObject.activeSelf;

    public virtual void Open()
    {
        gameObject.SetActive(true);
        if (firstSelected != null) UIManager.instance?.SetFirstSelected(firstSelected.gameObject);
    }

    public virtual void Close() => gameObject.SetActive(false);

    public virtual void OnSelect(BaseEventData eventData)
    {
        lastSelected = eventData.selectedObject;
        selected?.Invoke(lastSelected);
    }

    public virtual void OnCancel(BaseEventData eventData)
    {
        cancelled?.Invoke();
        Close();
    }
}
