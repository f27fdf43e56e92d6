using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// A lockable toggle for picking one of several things (skins, learning pages): it switches on once, is
/// selected by the pointer hovering it, grows while highlighted and can unlock with a card flip.
/// </summary>
public class HoverSelectButton : Toggle, ICancelHandler
{
    public const string unlockSound = "event:/UI/Game Start";
    public const float k_FlipSeconds = 0.25f;
    public const float k_FlipScale = 1.1f;

    public string? clickSound = "event:/UI/Button onActivatePositive";
    public string? selectSound = "event:/UI/Button onSelect";
    public RectTransform? rect;
    public float scaleUpSize = 1.1f;
    public float animTime = 0.2f;
    public bool locked = true;

    public virtual bool isLocked
    {
        get => locked;
        set => locked = value;
    }

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
    }

    public override void OnSubmit(BaseEventData eventData) => TryActivate();

    public override void OnPointerClick(PointerEventData eventData) => TryActivate();

    void TryActivate()
    {
        if (!IsInteractable() || isLocked || isOn) return;
        isOn = true;
        OnActivateButton();
    }

    public virtual void OnActivateButton() => UISounds.Play(clickSound);

    public override void OnSelect(BaseEventData eventData)
    {
        if (!IsInteractable()) return;
        base.OnSelect(eventData);
        UISounds.Play(selectSound);
        ScaleTo(scaleUpSize);
        var parent = transform.parent;
        if (parent != null) ExecuteEvents.ExecuteHierarchy(parent.gameObject, eventData, ExecuteEvents.selectHandler);
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        ScaleTo(1f);
    }

    public override void OnPointerEnter(PointerEventData eventData)
    {
        base.OnPointerEnter(eventData);
        if (IsInteractable()) Select();
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        OnDeselect(eventData);
    }

    public void OnCancel(BaseEventData eventData)
    {
        var parent = transform.parent;
        if (parent != null) ExecuteEvents.ExecuteHierarchy(parent.gameObject, eventData, ExecuteEvents.cancelHandler);
    }

    /// <summary>Flips the card: grows and turns edge-on, unlocks, and turns back face-on. Runs in real time.</summary>
    public virtual Sequence UnlockWithAnimation()
    {
        var r = rect ?? rectTransform;
        Tweens.Kill(transform);
        return Tweens.Sequence()
            .AppendCallback(() => UISounds.Play(unlockSound))
            .Append(transform.TweenScale(k_FlipScale, k_FlipSeconds).SetEase(Ease.InSine))
            .Join(Tweens.To(() => r.flipAngle, a => r.flipAngle = a, 90f, k_FlipSeconds).SetEase(Ease.InSine))
            .AppendCallback(() => { isLocked = false; r.flipAngle = -90f; })
            .Append(transform.TweenScale(1f, k_FlipSeconds).SetEase(Ease.OutSine))
            .Join(Tweens.To(() => r.flipAngle, a => r.flipAngle = a, 0f, k_FlipSeconds).SetEase(Ease.OutSine))
            .SetUpdate(true)
            .SetTarget(transform);
    }

    void ScaleTo(float size)
    {
        Tweens.Kill(transform);
        transform.TweenScale(size, animTime).SetEase(Ease.OutBack).SetUpdate(true);
    }

    protected override void OnDestroy() => Tweens.Kill(transform);
}
