using Engine.Tweening;

namespace Engine.UI;

/// <summary>Fades everything under an object together and decides whether it takes pointer input.</summary>
public sealed class CanvasGroup : Component, IAlphaTweenTarget
{
    float m_Alpha = 1f;

    /// <summary>Opacity multiplied into everything below, 0..1.</summary>
    public float alpha
    {
        get => m_Alpha;
        set
        {
            float a = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            if (a == m_Alpha) return;
            m_Alpha = a;
            LayoutVersion.Bump();
        }
    }

    bool m_Interactable = true, m_BlocksRaycasts = true;

    /// <summary>When false, the controls below can't be used.</summary>
    public bool interactable { get => m_Interactable; set { if (value != m_Interactable) { m_Interactable = value; LayoutVersion.Bump(); } } }

    /// <summary>When false, pointer hits pass through everything below.</summary>
    public bool blocksRaycasts { get => m_BlocksRaycasts; set { if (value != m_BlocksRaycasts) { m_BlocksRaycasts = value; LayoutVersion.Bump(); } } }
}
