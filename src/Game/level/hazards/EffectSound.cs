using Engine;

/// <summary>The sound an effect plays with its particles (a hazard's contact effect).</summary>
public sealed class EffectSound : Component
{
    public string? eventPath;
}
