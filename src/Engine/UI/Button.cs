namespace Engine.UI;

/// <summary>A selectable that runs its click listeners on submit or pointer click.</summary>
public class Button : Selectable, ISubmitHandler, IPointerClickHandler
{
    public readonly UIEvent onClick = new();

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }
}
