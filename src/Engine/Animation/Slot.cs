namespace Engine.Animation;

/// <summary>A slot's current colour and attachment.</summary>
public sealed class Slot(SlotData data, Bone bone, Skeleton skeleton)
{
    public readonly SlotData data = data;
    public readonly Bone bone = bone;
    readonly Skeleton m_Skeleton = skeleton;
    public Color color = data.color;

    /// <summary>Name of the shown attachment, or null.</summary>
    public string? attachmentName { get; private set; }
    /// <summary>The shown attachment resolved through the skeleton's skin, or null.</summary>
    public Attachment? attachment { get; private set; }

    public string name => data.name;

    /// <summary>Shows the named attachment from the current skin (null or an unknown name hides the slot).</summary>
    public void SetAttachment(string? attachmentName)
    {
        if (this.attachmentName == attachmentName && (attachment != null || attachmentName == null)) return;
        this.attachmentName = attachmentName;
        attachment = attachmentName == null ? null : m_Skeleton.GetAttachment(data.index, attachmentName);
    }

    internal void RefreshAttachment()
    {
        attachment = attachmentName == null ? null : m_Skeleton.GetAttachment(data.index, attachmentName);
    }

    internal void RestoreAttachment(string? attachmentName, Attachment? resolved)
    {
        this.attachmentName = attachmentName;
        attachment = resolved;
    }

    public void SetToSetupPose()
    {
        color = data.color;
        SetAttachment(data.attachmentName);
    }
}
