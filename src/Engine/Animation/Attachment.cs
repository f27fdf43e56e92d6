namespace Engine.Animation;

/// <summary>Something a slot shows: a shape to draw, or an invisible bounding box.</summary>
public abstract class Attachment(string name)
{
    public readonly string name = name;
}
