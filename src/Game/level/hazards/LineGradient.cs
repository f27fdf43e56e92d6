using Engine;
using Engine.Rendering;

/// <summary>A beam's colours from its start to its end.</summary>
[Serializable]
public sealed class LineGradient
{
    public Color start = Color.white;
    public Color end = Color.white;

    public void ApplyTo(LineRenderer line)
    {
        line.color = start;
        line.endColor = end;
        line.useGradient = true;
    }
}
