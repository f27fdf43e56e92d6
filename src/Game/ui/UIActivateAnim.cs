using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

/// <summary>A pop-in for panels: when enabled the panel springs up from nothing; <see cref="Close"/> shrinks it away and deactivates it.</summary>
public sealed class UIActivateAnim : Component
{
    public const float k_Duration = 0.3f;
    public const float k_OpenDelay = 0.5f;
    public const float k_OpenSeconds = 0.6f;

    public RectTransform? rect;
    public CanvasGroup? canvasGroup;
    public Vector2 startScale = Vector2.One;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        canvasGroup = GetComponent<CanvasGroup>();
        startScale = transform.localScale;
        transform.localScale = Vector2.Zero;
    }

    protected override void OnEnable()
    {
        Tweens.Kill(transform);
        transform.localScale = Vector2.Zero;
        transform.TweenScale(startScale, k_OpenSeconds).SetDelay(k_OpenDelay).SetEase(Ease.OutBack).SetUpdate(true);
    }

    /// <summary>Shrinks the panel to nothing in real time, then deactivates its object.</summary>
    public Tween Close()
    {
        Tweens.Kill(transform);
        var go = gameObject;
        return transform.TweenScale(Vector2.Zero, k_Duration).SetEase(Ease.Linear).SetUpdate(true)
            .OnComplete(() => { if (go) go.SetActive(false); });
    }

    protected override void OnDisable()
    {
        // Deactivated directly (not through Close): the next activation pops in from nothing again.
        Tweens.Kill(transform);
        transform.localScale = Vector2.Zero;
    }

    protected override void OnDestroy() => Tweens.Kill(transform);
}
