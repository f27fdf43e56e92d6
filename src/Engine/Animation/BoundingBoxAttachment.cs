using System.Numerics;

namespace Engine.Animation;

/// <summary>An invisible polygon an animation shows while something (an attack's hit area) is live.</summary>
public sealed class BoundingBoxAttachment(string name, Vector2[] points) : Attachment(name)
{
    public readonly Vector2[] points = points;
}
