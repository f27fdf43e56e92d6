/*
 * Copies a skeleton's bone and slot values into flat arrays and back, so that two poses can be
 * mixed on one live skeleton. Capture fills a Pose and Restore writes one back. Blend reads the
 * first pose from a and the second from the skeleton itself, so a must be captured before the
 * skeleton is posed again. World matrices are not stored.
 */
namespace Engine.Animation;

/// <summary>Scratch copies of a skeleton's pose used to cross-fade two entries exactly.</summary>
internal sealed class PoseBuffer
{
    /// <summary>
    /// Each bone takes x, y, rotation, scaleX and scaleY in that order, so bone 2 starts at index
    /// 10.
    /// </summary>
    const int k_BoneFloats = 5;

    internal readonly Pose lower, a;
    readonly int m_Bones, m_Slots;

    internal PoseBuffer(Skeleton skeleton)
    {
        m_Bones = skeleton.bones.Length;
        m_Slots = skeleton.slots.Length;
        lower = new Pose(m_Bones, m_Slots);
        a = new Pose(m_Bones, m_Slots);
    }

    /// <summary>
    /// Compares counts, not rigs. The loops run to the stored counts, so a skeleton with fewer
    /// bones or slots would be indexed out of range.
    /// </summary>
    internal bool Fits(Skeleton skeleton) => skeleton.bones.Length == m_Bones && skeleton.slots.Length == m_Slots;

    internal void Capture(Skeleton s, Pose p)
    {
        for (int i = 0; i < m_Bones; i++)
        {
            var b = s.bones[i];
            int o = i * k_BoneFloats;
            p.bones[o] = b.x; p.bones[o + 1] = b.y; p.bones[o + 2] = b.rotation; p.bones[o + 3] = b.scaleX; p.bones[o + 4] = b.scaleY;
        }
        for (int i = 0; i < m_Slots; i++)
        {
            var sl = s.slots[i];
            p.colors[i] = sl.color;
            p.names[i] = sl.attachmentName;
            p.attachments[i] = sl.attachment;
        }
    }

    internal void Restore(Skeleton s, Pose p)
    {
        for (int i = 0; i < m_Bones; i++)
        {
            var b = s.bones[i];
            int o = i * k_BoneFloats;
            b.x = p.bones[o]; b.y = p.bones[o + 1]; b.rotation = p.bones[o + 2]; b.scaleX = p.bones[o + 3]; b.scaleY = p.bones[o + 4];
        }
        for (int i = 0; i < m_Slots; i++)
        {
            var sl = s.slots[i];
            sl.color = p.colors[i];
            sl.RestoreAttachment(p.names[i], p.attachments[i]);
        }
    }

    /// <summary>The skeleton holds pose b; blends it as a + (b - a) * alpha.</summary>
    internal void Blend(Skeleton s, float alpha, float attachmentThreshold)
    {
        for (int i = 0; i < m_Bones; i++)
        {
            var bone = s.bones[i];
            int o = i * k_BoneFloats;
            bone.x = a.bones[o] + (bone.x - a.bones[o]) * alpha;
            bone.y = a.bones[o + 1] + (bone.y - a.bones[o + 1]) * alpha;
            // Degrees blend as plain numbers with no wrapping: 0 to 720 at alpha 0.25 gives 180.
            bone.rotation = a.bones[o + 2] + (bone.rotation - a.bones[o + 2]) * alpha;
            bone.scaleX = a.bones[o + 3] + (bone.scaleX - a.bones[o + 3]) * alpha;
            bone.scaleY = a.bones[o + 4] + (bone.scaleY - a.bones[o + 4]) * alpha;
        }
        for (int i = 0; i < m_Slots; i++)
        {
            var sl = s.slots[i];
            sl.color = Color.LerpUnclamped(a.colors[i], sl.color, alpha);
            // Attachments switch instead of mixing: with a threshold of 0.5, alpha 0.4 puts back
            // the one from a, while 0.5 keeps the one the skeleton holds.
            if (alpha < attachmentThreshold) sl.RestoreAttachment(a.names[i], a.attachments[i]);
        }
    }

    internal sealed class Pose(int bones, int slots)
    {
        internal readonly float[] bones = new float[bones * k_BoneFloats];
        internal readonly Color[] colors = new Color[slots];
        internal readonly string?[] names = new string?[slots];
        internal readonly Attachment?[] attachments = new Attachment?[slots];
    }
}
