namespace Engine.Animation;

/// <summary>A named animation event ("footstep", "projectile", "recovery") with its default payload.</summary>
public sealed class EventData(string name)
{
    public readonly string name = name;
    public int intValue;
    public float floatValue;
    public string? stringValue;
}
