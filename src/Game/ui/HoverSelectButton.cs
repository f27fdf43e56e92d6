/*
 * Extends a toggle so that submit and click share one gate, TryActivate, which only ever switches
 * it on. Highlighting runs through OnSelect and OnDeselect: pointer enter selects, pointer exit
 * calls OnDeselect itself, and each scales the transform. Select and cancel events are also passed
 * up to the parents. Scaling and the unlock flip both use the transform as tween target, so
 * starting either one first kills what runs there. BuildPictureCard assembles the objects for such
 * a button and wires them to it.
 */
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

    /// <summary>
    /// TryActivate and the unlock flip go through this property, not the field, so an override
    /// controls both.
    /// </summary>
    public virtual bool isLocked
    {
        get => locked;
        set => locked = value;
    }

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
    }

    /// <summary>
    /// Submit and click skip the base handlers, so the toggle's state changes only by the rules in
    /// TryActivate.
    /// </summary>
    public override void OnSubmit(BaseEventData eventData) => TryActivate();

    public override void OnPointerClick(PointerEventData eventData) => TryActivate();

    void TryActivate()
    {
        if (!IsInteractable() || isLocked || isOn) return;
        // Set before the callback, so an override of OnActivateButton already finds the toggle on.
        isOn = true;
        OnActivateButton();
    }

    public virtual void OnActivateButton() => UISounds.Play(clickSound);

    public override void OnSelect(BaseEventData eventData)
    {
        // Only interactability counts here: a locked button can still be highlighted, it just
        // can't be switched on.
        if (!IsInteractable()) return;
        base.OnSelect(eventData);
        UISounds.Play(selectSound);
        ScaleTo(scaleUpSize);
        var parent = transform.parent;
        // The search starts at the parent, since starting here would find this same handler again.
        if (parent != null) ExecuteEvents.ExecuteHierarchy(parent.gameObject, eventData, ExecuteEvents.selectHandler);
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        // Has no interactable check, so a button disabled while highlighted still shrinks back to
        // 1.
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
        // Runs the handler directly to undo the highlight, rather than asking the event system to
        // clear its selection.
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
        // The angle goes from 0 to 90 in 0.25 s, jumps to -90 and returns to 0 in another 0.25 s.
        // The card is edge-on at both 90 and -90, so the jump doesn't show, and whatever an
        // isLocked override changes is swapped while the face is hidden.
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

    /// <summary>
    /// A picture card under a parent: a rounded frame that tints while highlighted, a picture inside it
    /// (<paramref name="pictureScale"/> of the card) and a gold bar below it while the toggle is on.
    /// </summary>
    public static (T button, Image picture) BuildPictureCard<T>(Transform parent, string name, System.Numerics.Vector2 size, float radius,
        float pictureScale, System.Numerics.Vector2 markOffset, float markHeight) where T : HoverSelectButton, new()
    {
        // The card is anchored to the parent's top-left corner at offset zero, so the caller has
        // to position it.
        var rt = UIFactory.Create(name, parent, new System.Numerics.Vector2(0f, 1f), new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, size);
        var frame = UIFactory.Panel(rt, UIPalette.k_Control, UIPalette.k_Panel, radius, UIPalette.k_PanelEdge, 3f);
        // The frame alone takes raycasts; the picture and the mark let the pointer through to it.
        frame.raycastTarget = true;
        // A 200 by 100 card with pictureScale 0.8 gets a 160 by 80 picture, centred.
        var pic = UIFactory.Create("Picture", rt.transform, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, size * pictureScale);
        var img = pic.gameObject.AddComponent<Image>();
        img.raycastTarget = false;
        var on = UIFactory.Create("On", rt.transform, new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(0.5f, 0.5f), markOffset, new System.Numerics.Vector2(size.X * 0.5f, markHeight));
        var mark = UIFactory.Solid(on, UIPalette.k_Gold, markHeight / 2f);
        mark.raycastTarget = false;
        var t = rt.gameObject.AddComponent<T>();
        t.graphic = mark;
        mark.enabled = false;
        t.targetGraphic = frame;
        t.tintTransition = true;
        t.highlightedColor = UIPalette.k_AccentLight;
        t.selectedColor = UIPalette.k_Accent;
        return (t, img);
    }

    protected override void OnDestroy() => Tweens.Kill(transform);
}
