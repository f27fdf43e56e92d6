using Engine.Tweening;

namespace Engine.UI;

/// <summary>Fades everything under an object together and decides whether it takes pointer input.</summary>
public sealed class CanvasGroup : Component, IAlphaTweenTarget
{
    float m_Alpha = 1f;

    /// <summary>Opacity multiplied into everything below, 0..1.</summary>
    public float alpha { get => m_Alpha; set => m_Alpha = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f); }

    /// <summary>When false, the controls below can't be used.</summary>
    public bool interactable = true;

    /// <summary>When false, pointer hits pass through everything below.</summary>
    public bool blocksRaycasts = true;
}
