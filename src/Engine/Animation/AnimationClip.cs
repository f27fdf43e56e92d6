namespace Engine.Animation;

/// <summary>A keyed animation of a rig: timelines of bones and slots plus timed events.</summary>
public sealed class AnimationClip(string name, float duration, Timeline[] timelines, AnimationEvent[] events)
{
    public readonly string name = name;
    /// <summary>Length in seconds; a looping animation wraps here.</summary>
    public readonly float duration = duration;
    public readonly Timeline[] timelines = timelines;
    /// <summary>Events sorted by time.</summary>
    public readonly AnimationEvent[] events = events;

    /// <summary>The animation that keys nothing: set on a track it mixes the track's pose out.</summary>
    public static readonly AnimationClip Empty = new("<empty>", 0f, Array.Empty<Timeline>(), Array.Empty<AnimationEvent>());

    public void Apply(Skeleton skeleton, float time)
    {
        for (int i = 0; i < timelines.Length; i++) timelines[i].Apply(skeleton, time);
    }
}
