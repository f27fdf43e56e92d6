using System.Numerics;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>A value between a minimum and a maximum shown by a fill rect (a bar); left and right change it when interactable.</summary>
public class Slider : Selectable, IValueTweenTarget
{
    float m_Value;

    public float minValue;
    public float maxValue = 1f;
    /// <summary>Stretched from the left to the value.</summary>
    public RectTransform? fillRect;
    /// <summary>Step of a left or right press.</summary>
    public float step = 0.1f;
    public readonly UIEvent<float> onValueChanged = new();

    public float value
    {
        get => m_Value;
        set => Set(value, true);
    }

    /// <summary>The value as a share of the range, 0..1.</summary>
    public float normalizedValue
    {
        get => maxValue > minValue ? (m_Value - minValue) / (maxValue - minValue) : 0f;
        set => value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        if (!float.IsFinite(v)) v = minValue;
        v = Math.Clamp(v, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        bool changed = v != m_Value;
        m_Value = v;
        UpdateFill();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateFill();
    }

    void UpdateFill()
    {
        if (fillRect == null) return;
        fillRect.anchorMin = Vector2.Zero;
        fillRect.anchorMax = new Vector2(normalizedValue, 1f);
    }

    public override void OnMove(AxisEventData eventData)
    {
        if (IsInteractable() && (eventData.moveDir == MoveDirection.Left || eventData.moveDir == MoveDirection.Right))
        {
            value += eventData.moveDir == MoveDirection.Right ? step : -step;
            eventData.Use();
            return;
        }
        base.OnMove(eventData);
    }
}
