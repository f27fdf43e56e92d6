namespace Engine.Animation;

/// <summary>One keyed event of an animation: when it fires and its payload.</summary>
public sealed class AnimationEvent(float time, EventData data)
{
    public readonly float time = time;
    public readonly EventData data = data;
    public int intValue = data.intValue;
    public float floatValue = data.floatValue;
    public string? stringValue = data.stringValue;

    public string name => data.name;
}
