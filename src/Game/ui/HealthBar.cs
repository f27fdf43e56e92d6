using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The hero's segmented health bar: a front fill that jumps to a loss while a trailing fill catches up
/// (and the reverse on a gain), a shake on a loss, a punch on a gain, and the flash colour when low.
/// </summary>
public sealed class HealthBar : Component
{
    /// <summary>Width of the bar in canvas pixels.</summary>
    public const float k_BarWidth = 450f;
    /// <summary>The options screen's "unlimited health" maximum: the bar hides.</summary>
    public const int k_UnlimitedHealth = 13;
    /// <summary>Gap between the bar and the right edge of the screen.</summary>
    public const float k_RightMargin = 38f;
    public const float k_FollowDelay = 1f;
    public const float k_FollowSeconds = 1f;
    public const float k_ShakeSeconds = 1f;
    public const float k_ShakeStrength = 20f;
    public const int k_ShakeVibrato = 10;
    public const float k_ShakeRandomness = 90f;
    public const float k_PunchScale = 0.1f;
    public const float k_PunchSeconds = 1f;
    public const int k_PunchVibrato = 3;
    public const float k_PunchElasticity = 1f;

    public Slider? healthBarSlider;
    public Slider? innerSlider;
    public Color flashColor = UIPalette.k_Danger;
    public float flashAtPercent = 0.25f;
    public RectTransform? dividersContainer;
    /// <summary>Copied for each divider; a thin line is built when none is set.</summary>
    public GameObject? dividerImageTemplate;
    public RectTransform? rect;
    public Image? healthBarFillImage;
    public Color originalColor;
    public int maxHealth = 1;

    float m_Value = 1f;

    /// <summary>The shown share of health, 0..1.</summary>
    public float Value => m_Value;

    protected override void Awake()
    {
        rect ??= GetComponent<RectTransform>();
        if (healthBarFillImage != null) originalColor = healthBarFillImage.color;
        healthBarSlider?.SetValueWithoutNotify(1f);
        innerSlider?.SetValueWithoutNotify(1f);
    }

    /// <summary>Shows current out of max health: sets the maximum (dividers) when it changed, then the value.</summary>
    public void SetHealth(int current, int max)
    {
        if (max != maxHealth) SetMaxHealth(max, false);
        SetValue(max > 0 ? (float)current / max : 0f);
    }

    public void SetValue(float newValue)
    {
        if (!float.IsFinite(newValue)) newValue = 0f;
        newValue = Math.Clamp(newValue, 0f, 1f);
        if (newValue == m_Value) return;
        if (healthBarSlider != null) Tweens.Complete(healthBarSlider);
        if (innerSlider != null) Tweens.Complete(innerSlider);
        bool loss = newValue < m_Value;
        var front = loss ? healthBarSlider : innerSlider;
        var follower = loss ? innerSlider : healthBarSlider;
        front?.SetValueWithoutNotify(newValue);
        follower?.TweenValue(newValue, k_FollowSeconds).SetDelay(k_FollowDelay).SetEase(Ease.OutQuad);
        if (rect != null)
        {
            Tweens.Complete(rect);
            Tweens.Complete(rect.transform);
            if (loss) rect.TweenShakeAnchorPos(k_ShakeSeconds, new Vector2(k_ShakeStrength, k_ShakeStrength), k_ShakeVibrato, k_ShakeRandomness, false, true);
            else rect.transform.TweenPunchScale(new Vector2(k_PunchScale, k_PunchScale), k_PunchSeconds, k_PunchVibrato, k_PunchElasticity);
        }
        if (healthBarFillImage != null)
        {
            if (newValue <= flashAtPercent) healthBarFillImage.color = flashColor;
            else if (!loss) healthBarFillImage.color = originalColor;
        }
        m_Value = newValue;
    }

    public void Show(bool show) => gameObject.SetActive(show && maxHealth != k_UnlimitedHealth);

    public void SetMaxHealth(int maxHP, bool forceShow)
    {
        maxHealth = maxHP;
        if (maxHP == k_UnlimitedHealth)
        {
            gameObject.SetActive(false);
            return;
        }
        if (forceShow) Show(true);
        if (rect != null)
        {
            rect.sizeDelta = new Vector2(k_BarWidth, rect.sizeDelta.Y);
            rect.anchoredPosition = new Vector2(-0.5f * k_BarWidth - k_RightMargin, rect.anchoredPosition.Y);
        }
        RebuildDividers(Math.Max(0, maxHP));
    }

    void RebuildDividers(int count)
    {
        if (dividersContainer == null) return;
        var children = dividersContainer.transform.children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].gameObject;
            child.transform.SetParent(null, false);
            Destroy(child);
        }
        for (int i = 0; i < count; i++)
        {
            RectTransform d;
            if (dividerImageTemplate != null) d = Instantiate(dividerImageTemplate, dividersContainer.transform).GetComponent<RectTransform>()!;
            else
            {
                d = UIFactory.Create("Divider", dividersContainer.transform);
                UIFactory.Solid(d, UIPalette.k_Backdrop.WithAlpha(0.85f));
            }
            // Evenly spaced, one per point of health; the first sits on the bar's left edge and is not drawn.
            float x = count > 0 ? (float)i / count : 0f;
            d.anchorMin = new Vector2(x, 0f);
            d.anchorMax = new Vector2(x, 1f);
            d.pivot = new Vector2(0.5f, 0.5f);
            d.anchoredPosition = Vector2.Zero;
            d.sizeDelta = new Vector2(4f, -6f);
            var img = d.GetComponent<Image>();
            if (i == 0 && img != null) img.color = new Color(1f, 1f, 1f, 0f);
        }
    }
}
