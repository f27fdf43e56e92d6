namespace Engine.Animation;

/// <summary>Slot attachment switches: at each key the slot shows the named attachment (null hides it).</summary>
public sealed class AttachmentTimeline(int frameCount, int slotIndex) : Timeline(frameCount)
{
    public readonly int slotIndex = slotIndex;
    public readonly string?[] names = new string?[frameCount];

    public void SetFrame(int i, float time, string? attachmentName) { times[i] = time; names[i] = attachmentName; curves[i] = CurveType.Stepped; }

    public override void Apply(Skeleton skeleton, float time)
    {
        var slot = skeleton.slots[slotIndex];
        slot.SetAttachment(names[FrameAt(time)]);
    }
}
