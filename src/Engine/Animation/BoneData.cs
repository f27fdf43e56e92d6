namespace Engine.Animation;

/// <summary>A bone of a rig in its set-up pose: local offset, rotation (degrees) and scale relative to its parent.</summary>
public sealed class BoneData(int index, string name, BoneData? parent)
{
    public readonly int index = index;
    public readonly string name = name;
    public readonly BoneData? parent = parent;
    public float x, y, rotation;
    public float scaleX = 1f, scaleY = 1f;
    /// <summary>Length along the bone's x axis; used only to place things at the bone's tip.</summary>
    public float length;
}
