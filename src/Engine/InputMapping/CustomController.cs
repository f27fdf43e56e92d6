namespace Engine.InputMapping;

/// <summary>
/// A controller without a device whose buttons and axes the game sets (the on-screen touch controls).
/// Its maps come from the configuration's "custom" bindings, like any other controller's.
/// </summary>
public sealed class CustomController
{
    readonly bool[] m_Buttons;
    readonly float[] m_Axes;

    internal CustomController(ControllerInfo info, int axisCount, int buttonCount)
    {
        this.info = info;
        m_Axes = new float[Math.Max(0, axisCount)];
        m_Buttons = new bool[Math.Max(0, buttonCount)];
    }

    public ControllerInfo info { get; }
    public int axisCount => m_Axes.Length;
    public int buttonCount => m_Buttons.Length;

    /// <summary>Sets an axis, clamped to -1..1; unknown elements and non-finite values are ignored.</summary>
    public void SetAxis(int element, float value)
    {
        if ((uint)element < (uint)m_Axes.Length && float.IsFinite(value)) m_Axes[element] = Math.Clamp(value, -1f, 1f);
    }

    public void SetButton(int element, bool held)
    {
        if ((uint)element < (uint)m_Buttons.Length) m_Buttons[element] = held;
    }

    public float GetAxis(int element) => (uint)element < (uint)m_Axes.Length ? m_Axes[element] : 0f;
    public bool GetButton(int element) => (uint)element < (uint)m_Buttons.Length && m_Buttons[element];

    /// <summary>Releases every button and centres every axis.</summary>
    public void ClearValues()
    {
        Array.Clear(m_Axes);
        Array.Clear(m_Buttons);
    }
}
