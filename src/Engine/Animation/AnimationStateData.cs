namespace Engine.Animation;

/// <summary>Mix durations between animations of one rig: a default and per-pair overrides.</summary>
public sealed class AnimationStateData(SkeletonData skeletonData)
{
    public readonly SkeletonData skeletonData = skeletonData;
    /// <summary>Seconds of mix when no pair is set.</summary>
    public float defaultMix;
    readonly Dictionary<(string from, string to), float> m_Mixes = new();

    public void SetMix(string from, string to, float duration) => m_Mixes[(from, to)] = duration;

    public float GetMix(AnimationClip from, AnimationClip to) =>
        m_Mixes.TryGetValue((from.name, to.name), out float d) ? d : defaultMix;
}
