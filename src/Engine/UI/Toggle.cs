namespace Engine.UI;

/// <summary>A selectable with an on/off state, switched on submit or click.</summary>
public class Toggle : Selectable, ISubmitHandler, IPointerClickHandler
{
    bool m_IsOn;

    public readonly UIEvent<bool> onValueChanged = new();

    /// <summary>Shown while on (a tick, a fill).</summary>
    public Graphic? graphic;

    public bool isOn
    {
        get => m_IsOn;
        set => Set(value, true);
    }

    /// <summary>Changes the state without telling listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected void Set(bool value, bool notify)
    {
        if (m_IsOn == value) return;
        m_IsOn = value;
        if (graphic != null) graphic.enabled = value;
        if (notify) onValueChanged.Invoke(value);
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!IsInteractable()) return;
        isOn = !isOn;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        isOn = !isOn;
    }
}
