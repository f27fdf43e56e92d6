namespace Engine.Animation;

/// <summary>A named set of attachments per slot. Lookups fall back to the rig's default skin.</summary>
public sealed class Skin(string name)
{
    public readonly string name = name;
    readonly Dictionary<(int slot, string name), Attachment> m_Attachments = new();

    public int Count => m_Attachments.Count;

    public void SetAttachment(int slotIndex, string attachmentName, Attachment attachment) =>
        m_Attachments[(slotIndex, attachmentName)] = attachment;

    public Attachment? GetAttachment(int slotIndex, string attachmentName) =>
        m_Attachments.TryGetValue((slotIndex, attachmentName), out var a) ? a : null;
}
