/*
 * Holds a rig's parts in lists that SkeletonDataLoader fills in file order, and the loader gives
 * bones and slots an index equal to their list position. The Find methods scan from the front for
 * an exact, case-sensitive name and return null when nothing matches, leaving the caller to decide
 * whether that is an error.
 */
namespace Engine.Animation;

/// <summary>A rig: bones, slots, skins, events and animations, shared by every skeleton built from it.</summary>
public sealed class SkeletonData(string name)
{
    public readonly string name = name;
    public readonly List<BoneData> bones = new();
    public readonly List<SlotData> slots = new();
    public readonly List<Skin> skins = new();
    public readonly List<EventData> events = new();
    public readonly List<AnimationClip> animations = new();
    /// <summary>The skin every lookup falls back to ("default").</summary>
    public Skin defaultSkin = new("default");

    public BoneData? FindBone(string boneName) { foreach (var b in bones) if (b.name == boneName) return b; return null; }
    public SlotData? FindSlot(string slotName) { foreach (var s in slots) if (s.name == slotName) return s; return null; }
    public Skin? FindSkin(string skinName)
    {
        // The loader keeps the default skin out of skins, so the loop below would not find it.
        if (skinName == defaultSkin.name) return defaultSkin;
        foreach (var s in skins) if (s.name == skinName) return s;
        return null;
    }
    public EventData? FindEvent(string eventName) { foreach (var e in events) if (e.name == eventName) return e; return null; }
    public AnimationClip? FindAnimation(string animationName) { foreach (var a in animations) if (a.name == animationName) return a; return null; }
}
