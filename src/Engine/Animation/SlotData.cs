namespace Engine.Animation;

/// <summary>A draw slot on a bone: its set-up colour and attachment. Slots draw in their index order.</summary>
public sealed class SlotData(int index, string name, BoneData bone)
{
    public readonly int index = index;
    public readonly string name = name;
    public readonly BoneData bone = bone;
    public Color color = Color.white;
    /// <summary>Name of the attachment shown in the set-up pose, or null for none.</summary>
    public string? attachmentName;
}
