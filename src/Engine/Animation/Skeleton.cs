using System.Numerics;

namespace Engine.Animation;

/// <summary>One posed instance of a rig: bones, slots, the current skin and a tint.</summary>
public sealed class Skeleton
{
    public readonly SkeletonData data;
    public readonly Bone[] bones;
    public readonly Slot[] slots;
    /// <summary>Tint multiplied into every slot (fades, flashes).</summary>
    public Color color = Color.white;

    public Skin? skin { get; private set; }

    public Skeleton(SkeletonData data)
    {
        this.data = data;
        bones = new Bone[data.bones.Count];
        for (int i = 0; i < bones.Length; i++)
        {
            var bd = data.bones[i];
            bones[i] = new Bone(bd, bd.parent == null ? null : bones[bd.parent.index]);
        }
        slots = new Slot[data.slots.Count];
        for (int i = 0; i < slots.Length; i++) slots[i] = new Slot(data.slots[i], bones[data.slots[i].bone.index], this);
        SetToSetupPose();
    }

    public Bone? FindBone(string name) { foreach (var b in bones) if (b.data.name == name) return b; return null; }
    public Slot? FindSlot(string name) { foreach (var s in slots) if (s.data.name == name) return s; return null; }

    /// <summary>The attachment from the current skin, else from the default skin, else null.</summary>
    public Attachment? GetAttachment(int slotIndex, string attachmentName) =>
        skin?.GetAttachment(slotIndex, attachmentName) ?? data.defaultSkin.GetAttachment(slotIndex, attachmentName);

    /// <summary>Switches to the named skin; false (and no change) when the rig has none by that name.</summary>
    public bool SetSkin(string skinName)
    {
        var s = data.FindSkin(skinName);
        if (s == null) return false;
        SetSkin(s);
        return true;
    }

    public void SetSkin(Skin? newSkin)
    {
        skin = newSkin;
        foreach (var slot in slots) slot.RefreshAttachment();
    }

    public void SetToSetupPose() { SetBonesToSetupPose(); SetSlotsToSetupPose(); }
    public void SetBonesToSetupPose() { foreach (var b in bones) b.SetToSetupPose(); }
    public void SetSlotsToSetupPose() { foreach (var s in slots) s.SetToSetupPose(); }

    /// <summary>Computes every bone's world matrix under the given root placement (parents come before children).</summary>
    public void UpdateWorldTransform(Matrix3x2 root)
    {
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            b.worldMatrix = b.LocalMatrix * (b.parent == null ? root : b.parent.worldMatrix);
        }
    }
}
