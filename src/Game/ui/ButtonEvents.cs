/*
 * Turns event-system callbacks into sounds and scale tweens on the control's own transform. Awake
 * looks up the Selectable, which Usable then checks before hover, click and submit sounds.
 * Highlight changes run through ScaleTo, so the latest one replaces the tween before it, and
 * disabling ends the tween and restores normal size.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// Feedback for a menu control: sounds on hover, select and click, a springy scale-up while it is
/// highlighted, and select and cancel events passed up to the screen that contains it.
/// </summary>
public sealed class ButtonEvents : Component, ISubmitHandler, IPointerClickHandler, ISelectHandler, IDeselectHandler,
    IPointerEnterHandler, IPointerExitHandler, ICancelHandler
{
    public const string k_MissingSelectable = "Selectable could not be found";

    public string? onMouseHoverSound;
    public string? onSelectSound;
    public string? onClickSound;
    public RectTransform? rect;
    public Selectable? selectable;
    public float scaleUpSize = 1.1f;
    public float animTime = 0.2f;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        selectable = GetComponent<Selectable>();
        if (selectable == null)
        {
            Debug.LogError(k_MissingSelectable + ": " + gameObject.name);
            enabled = false;
        }
    }

    /// <summary>
    /// False for a missing Selectable too, so callers need no null check.
    /// </summary>
    bool Usable => selectable != null && selectable.IsInteractable();

    public void OnSubmit(BaseEventData eventData)
    {
        if (Usable) UISounds.Play(onClickSound);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Usable) UISounds.Play(onClickSound);
    }

    public void OnSelect(BaseEventData eventData)
    {
        // Selection gives its feedback without consulting Usable, unlike hover and click.
        UISounds.Play(onSelectSound);
        ScaleTo(scaleUpSize);
        PassUp(eventData, ExecuteEvents.selectHandler);
    }

    public void OnDeselect(BaseEventData eventData) => ScaleTo(1f);

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (!Usable) return;
        UISounds.Play(onMouseHoverSound);
        ScaleTo(scaleUpSize);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        // The selected control keeps its highlight when the pointer leaves it.
        if (selectable != null && selectable.isSelected) return;
        ScaleTo(1f);
    }

    public void OnCancel(BaseEventData eventData) => PassUp(eventData, ExecuteEvents.cancelHandler);

    void PassUp<T>(BaseEventData eventData, Action<T, BaseEventData> call) where T : class, IEventSystemHandler
    {
        // Starts at the parent because this component handles select and cancel itself: starting
        // here would call the same handler again without end. A control with no parent passes
        // nothing on.
        var parent = transform.parent;
        if (parent != null) ExecuteEvents.ExecuteHierarchy(parent.gameObject, eventData, call);
    }

    void ScaleTo(float size)
    {
        // Leaving within animTime of entering would otherwise leave two tweens pulling the scale
        // towards 1.1 and 1 at once.
        Tweens.Kill(transform);
        transform.TweenScale(size, animTime).SetEase(Ease.OutBack).SetUpdate(true);
    }

    protected override void OnDisable()
    {
        Tweens.Kill(transform);
        // A killed tween stops partway, say at 1.06, so the scale is reset after the kill.
        transform.localScale = Vector2.One;
    }

    protected override void OnDestroy() => Tweens.Kill(transform);
}
