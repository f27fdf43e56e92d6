namespace Engine.Animation;

/// <summary>
/// An animation playing (or queued) on a track of an <see cref="AnimationState"/>. Entries are
/// pooled: once an entry has raised its End it may be reused, so do not keep one past its end.
/// </summary>
public sealed class TrackEntry
{
    public AnimationClip animation { get; internal set; } = AnimationClip.Empty;
    public int trackIndex { get; internal set; }
    public bool loop;
    /// <summary>Speed factor of this entry; 0 holds the animation at <see cref="trackTime"/>.</summary>
    public float timeScale = 1f;
    /// <summary>Seconds since the entry started (negative while it waits for its delay).</summary>
    public float trackTime;
    /// <summary>Seconds over which this entry fades in over the one it replaced.</summary>
    public float mixDuration;
    public float mixTime;
    /// <summary>For a queued entry: seconds after the previous entry started at which this one starts.</summary>
    public float delay;

    /// <summary>The entry being mixed out, or null.</summary>
    public TrackEntry? mixingFrom { get; internal set; }
    /// <summary>The entry queued to follow, or null.</summary>
    public TrackEntry? next { get; internal set; }

    internal bool m_CompleteFired;
    internal bool m_Ended;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry, AnimationEvent>? Event;

    public string name => animation.name;
    public bool IsEmpty => animation == AnimationClip.Empty;

    /// <summary>The time within the animation: wrapped when looping, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            float d = animation.duration;
            float t = MathF.Max(0f, trackTime);
            if (d <= 0f) return 0f;
            return loop ? t % d : MathF.Min(t, d);
        }
    }

    /// <summary>True once the animation has played to its end at least once.</summary>
    public bool IsComplete => trackTime >= animation.duration;

    /// <summary>Mix weight 0..1 of this entry over the one it replaced.</summary>
    public float MixAlpha => mixDuration <= 0f ? 1f : Mathf.Clamp01(mixTime / mixDuration);

    /// <summary>Back to a blank entry for reuse.</summary>
    internal void Clear()
    {
        animation = AnimationClip.Empty;
        trackIndex = 0;
        loop = false;
        timeScale = 1f;
        trackTime = mixDuration = mixTime = delay = 0f;
        mixingFrom = next = null;
        m_CompleteFired = m_Ended = false;
        Start = End = Complete = null;
        Event = null;
    }

    internal void RaiseStart() => Start?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);
    internal void RaiseComplete() => Complete?.Invoke(this);
    internal bool hearsComplete => Complete != null;
    internal bool hasListeners => Start != null || End != null || Complete != null || Event != null;
    internal void RaiseEvent(AnimationEvent e) => Event?.Invoke(this, e);

    public override string ToString() => $"{trackIndex}:{animation.name}";
}
