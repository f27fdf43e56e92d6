namespace Engine.Animation;

/// <summary>
/// Plays animations on numbered tracks and poses a skeleton from them. Tracks apply in ascending
/// order, so a higher track overrides what a lower one keys. A new animation on a track mixes in
/// over the one it replaces; queued animations start after their delay. Listeners are called after
/// the update of all tracks, so they may set animations safely.
/// </summary>
public sealed class AnimationState
{
    /// <summary>Mix chains deeper than this are cut at the oldest entry (rapid switching cannot pile up).</summary>
    public const int k_MaxMixDepth = 3;
    /// <summary>During a mix the slot shows the new entry's attachment from this weight on.</summary>
    public const float k_AttachmentThreshold = 0.5f;

    public readonly AnimationStateData data;
    // Sized for the tracks and events a rig uses, so a first animation on a second track allocates nothing.
    readonly List<TrackEntry?> m_Tracks = new(4);
    readonly List<PendingEvent> m_Pending = new(16);
    readonly Stack<TrackEntry> m_Pool = new();
    PoseBuffer[] m_Buffers = Array.Empty<PoseBuffer>();

    Action<TrackEntry>? m_Start, m_End, m_Complete;
    Action<TrackEntry, AnimationEvent>? m_Event;

    /// <summary>Raised for every entry's start, end, completion and keyed events.</summary>
    public event Action<TrackEntry>? Start { add { m_Start += value; Changed(); } remove => m_Start -= value; }
    public event Action<TrackEntry>? End { add { m_End += value; Changed(); } remove => m_End -= value; }
    public event Action<TrackEntry>? Complete { add { m_Complete += value; Changed(); } remove => m_Complete -= value; }
    public event Action<TrackEntry, AnimationEvent>? Event { add { m_Event += value; Changed(); } remove => m_Event -= value; }

    /// <summary>Called when what plays or who listens changes: a rig resting far from the view wakes on it.</summary>
    internal Action? m_OnChanged;

    void Changed() => m_OnChanged?.Invoke();

    /// <summary>
    /// True when advancing the state later by the whole time at once raises nothing and ends where advancing
    /// it frame by frame would: every track loops an animation with nothing keyed, nothing is queued or
    /// mixing, and nobody listens (a far robot's idle).
    /// </summary>
    internal bool IsSteadyLoop
    {
        get
        {
            if (m_Pending.Count > 0 || m_Start != null || m_End != null || m_Complete != null || m_Event != null) return false;
            for (int i = 0; i < m_Tracks.Count; i++)
            {
                var e = m_Tracks[i];
                if (e == null) continue;
                if (!e.loop || e.next != null || e.mixingFrom != null || e.hasListeners || e.animation.events.Length > 0 || e.trackTime < 0f) return false;
            }
            return true;
        }
    }

    /// <summary>Speed factor of every track.</summary>
    public float timeScale = 1f;

    public AnimationState(AnimationStateData data) { this.data = data; }

    public int TrackCount => m_Tracks.Count;

    /// <summary>Entries pooled ahead by <see cref="Reserve"/>: a few switches and queued entries per track.</summary>
    public const int k_ReservedEntries = 8;

    /// <summary>
    /// Makes ahead of time what playing on this skeleton needs (the pose buffers of every mix depth,
    /// pooled entries, room for tracks and events), so the first mixes of play allocate nothing.
    /// </summary>
    public void Reserve(Skeleton skeleton, int tracks = 4)
    {
        for (int depth = 0; depth <= k_MaxMixDepth; depth++) Buffer(skeleton, depth);
        while (m_Pool.Count < k_ReservedEntries) m_Pool.Push(new TrackEntry());
        if (m_Tracks.Capacity < tracks) m_Tracks.Capacity = tracks;
        if (m_Pending.Capacity < 16) m_Pending.Capacity = 16;
    }

    /// <summary>The entry playing on the track, or null.</summary>
    public TrackEntry? GetCurrent(int trackIndex) => trackIndex >= 0 && trackIndex < m_Tracks.Count ? m_Tracks[trackIndex] : null;

    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop) =>
        SetAnimation(trackIndex, FindOrThrow(animationName), loop);

    /// <summary>Plays the animation on the track now, mixing over whatever played there; queued entries are dropped.</summary>
    public TrackEntry SetAnimation(int trackIndex, AnimationClip animation, bool loop)
    {
        Changed();
        var current = GetCurrent(trackIndex);
        var entry = NewEntry(trackIndex, animation, loop);
        if (current != null)
        {
            DropQueue(current);
            entry.mixDuration = data.GetMix(current.animation, animation);
        }
        SetCurrent(trackIndex, entry, current);
        return entry;
    }

    public TrackEntry AddAnimation(int trackIndex, string animationName, bool loop, float delay) =>
        AddAnimation(trackIndex, FindOrThrow(animationName), loop, delay);

    /// <summary>
    /// Queues the animation after the last entry of the track. The delay counts from the start of
    /// the previous entry; a delay of 0 or less means "when the previous entry ends, minus the mix"
    /// plus that delay. On an empty track the animation starts now.
    /// </summary>
    public TrackEntry AddAnimation(int trackIndex, AnimationClip animation, bool loop, float delay)
    {
        Changed();
        return Queue(trackIndex, animation, loop, delay, null);
    }

    /// <summary>Mixes the track out to the set-up pose (or the lower tracks) over the given seconds.</summary>
    public TrackEntry SetEmptyAnimation(int trackIndex, float mixDuration)
    {
        var entry = SetAnimation(trackIndex, AnimationClip.Empty, false);
        entry.mixDuration = mixDuration;
        return entry;
    }

    /// <summary>Queues a mix out of the track after the delay (see <see cref="AddAnimation(int, AnimationClip, bool, float)"/>).</summary>
    public TrackEntry AddEmptyAnimation(int trackIndex, float mixDuration, float delay)
    {
        Changed();
        return Queue(trackIndex, AnimationClip.Empty, false, delay, mixDuration);
    }

    /// <summary>Stops the track at once: its entries end and it keys nothing any more.</summary>
    public void ClearTrack(int trackIndex)
    {
        Changed();
        var current = GetCurrent(trackIndex);
        if (current == null) return;
        DropQueue(current);
        EndMixChain(current);
        m_Tracks[trackIndex] = null;
        Enqueue(current, EventKind.End, null);
        DispatchPending();
    }

    public void ClearTracks()
    {
        for (int i = 0; i < m_Tracks.Count; i++) ClearTrack(i);
    }

    /// <summary>Advances every track by the seconds, starts queued entries, finishes mixes and raises events.</summary>
    public void Update(float delta)
    {
        delta *= timeScale;
        m_Updating = true;
        for (int i = 0; i < m_Tracks.Count; i++)
        {
            var e = m_Tracks[i];
            if (e == null) continue;
            float step = delta * e.timeScale;
            float before = e.trackTime;
            e.trackTime += step;
            RaiseKeyedEvents(e, before, e.trackTime);
            AdvanceMix(e, delta);

            var n = e.next;
            if (n != null && e.trackTime >= n.delay)
            {
                float overshoot = e.trackTime - n.delay;
                e.next = null;
                n.trackTime = 0f;
                n.mixingFrom = e;
                n.delay = 0f;
                SetCurrent(i, n, e);
                CutMixChain(n);
                if (overshoot > 0f)
                {
                    float nStep = overshoot * n.timeScale;
                    n.trackTime = nStep;
                    RaiseKeyedEvents(n, 0f, nStep);
                    n.mixTime = overshoot;
                }
            }
        }
        m_Updating = false;
        DispatchPending();
    }

    /// <summary>Poses the skeleton: the set-up pose, then every track in ascending order with its mixes.</summary>
    public void Apply(Skeleton skeleton)
    {
        skeleton.SetToSetupPose();
        for (int i = 0; i < m_Tracks.Count; i++)
        {
            var e = m_Tracks[i];
            if (e != null) ApplyEntry(skeleton, e, 0);
        }
    }

    void ApplyEntry(Skeleton skeleton, TrackEntry e, int depth)
    {
        var from = e.mixingFrom;
        if (from == null)
        {
            if (e.trackTime >= 0f) e.animation.Apply(skeleton, e.AnimationTime);
            return;
        }
        // Exact cross-fade per property: a = the pose with the old entry, b = the pose with the new
        // one, each over the same lower pose; a property only one of them keys fades to or from the
        // lower pose instead of popping.
        var buf = Buffer(skeleton, depth);
        buf.Capture(skeleton, buf.lower);
        ApplyEntry(skeleton, from, depth + 1);
        buf.Capture(skeleton, buf.a);
        buf.Restore(skeleton, buf.lower);
        if (e.trackTime >= 0f) e.animation.Apply(skeleton, e.AnimationTime);
        buf.Blend(skeleton, e.MixAlpha, k_AttachmentThreshold);
    }

    PoseBuffer Buffer(Skeleton skeleton, int depth)
    {
        if (m_Buffers.Length <= depth) Array.Resize(ref m_Buffers, depth + 1);
        var b = m_Buffers[depth];
        if (b == null || !b.Fits(skeleton)) m_Buffers[depth] = b = new PoseBuffer(skeleton);
        return b;
    }

    TrackEntry Queue(int trackIndex, AnimationClip animation, bool loop, float delay, float? mix)
    {
        var current = GetCurrent(trackIndex);
        if (current == null)
        {
            var first = NewEntry(trackIndex, animation, loop);
            if (mix.HasValue) first.mixDuration = mix.Value;
            SetCurrent(trackIndex, first, null);
            return first;
        }
        var last = current;
        while (last.next != null) last = last.next;
        var entry = NewEntry(trackIndex, animation, loop);
        entry.mixDuration = mix ?? data.GetMix(last.animation, animation);
        if (delay <= 0f)
        {
            float duration = last.timeScale > 0f ? last.animation.duration / last.timeScale : 0f;
            delay = MathF.Max(0f, delay + duration - entry.mixDuration);
        }
        entry.delay = delay;
        last.next = entry;
        return entry;
    }

    TrackEntry NewEntry(int trackIndex, AnimationClip animation, bool loop)
    {
        var e = m_Pool.Count > 0 ? m_Pool.Pop() : new TrackEntry();
        e.trackIndex = trackIndex;
        e.animation = animation;
        e.loop = loop;
        return e;
    }

    void SetCurrent(int trackIndex, TrackEntry entry, TrackEntry? replaced)
    {
        while (m_Tracks.Count <= trackIndex) m_Tracks.Add(null);
        m_Tracks[trackIndex] = entry;
        // The replaced entry mixes out; with no mix it ends at the next update (callers may still
        // set the mix duration on the returned entry).
        if (replaced != null) entry.mixingFrom = replaced;
        CutMixChain(entry);
        Enqueue(entry, EventKind.Start, null);
        DispatchPending();
    }

    void AdvanceMix(TrackEntry e, float delta)
    {
        var from = e.mixingFrom;
        if (from == null) return;
        // The outgoing entry keeps playing while it fades.
        for (var f = from; f != null; f = f.mixingFrom) f.trackTime += delta * f.timeScale;
        e.mixTime += delta;
        if (e.mixTime >= e.mixDuration) EndMixChain(e);
    }

    void EndMixChain(TrackEntry e)
    {
        for (var f = e.mixingFrom; f != null; f = f.mixingFrom) Enqueue(f, EventKind.End, null);
        e.mixingFrom = null;
    }

    static void CutMixChain(TrackEntry e)
    {
        int depth = 0;
        for (var f = e; f != null; f = f.mixingFrom)
        {
            if (++depth >= k_MaxMixDepth && f.mixingFrom != null) { f.mixingFrom = null; break; }
        }
    }

    void DropQueue(TrackEntry e)
    {
        for (var n = e.next; n != null; n = n.next) Enqueue(n, EventKind.End, null);
        e.next = null;
    }

    void RaiseKeyedEvents(TrackEntry e, float from, float to)
    {
        if (to <= from) return;
        var anim = e.animation;
        float d = anim.duration;
        if (d <= 0f)
        {
            if (!e.m_CompleteFired && to >= 0f) { e.m_CompleteFired = true; Enqueue(e, EventKind.Complete, null); }
            return;
        }
        if (!e.loop)
        {
            FireRange(e, MathF.Max(from, 0f), MathF.Min(to, d), includeEnd: to >= d);
            if (!e.m_CompleteFired && to >= d) { e.m_CompleteFired = true; Enqueue(e, EventKind.Complete, null); }
            return;
        }
        // A loop with nothing keyed tells only its wraps; with nobody to hear them, and no event before
        // them whose listener could start listening, there is nothing to tell (a far robot's idle).
        if (anim.events.Length == 0 && m_Pending.Count == 0 && m_Complete == null && !e.hearsComplete) return;
        float start = MathF.Max(from, 0f);
        if (to <= start) return;
        int k0 = (int)MathF.Floor(start / d), k1 = (int)MathF.Floor(to / d);
        if (anim.events.Length == 0)
        {
            // Nothing keyed (an idle loop): only the wraps are told.
            for (int k = k0; k < k1; k++) Enqueue(e, EventKind.Complete, null);
            return;
        }
        for (int k = k0; k <= k1; k++)
        {
            float lo = MathF.Max(start - k * d, 0f), hi = MathF.Min(to - k * d, d);
            if (hi > lo) FireRange(e, lo, hi, includeEnd: false);
            if (k < k1) Enqueue(e, EventKind.Complete, null);
        }
    }

    void FireRange(TrackEntry e, float lo, float hi, bool includeEnd)
    {
        var events = e.animation.events;
        for (int i = 0; i < events.Length; i++)
        {
            float t = events[i].time;
            if (t >= lo && (t < hi || (includeEnd && t <= hi))) Enqueue(e, EventKind.Keyed, events[i]);
        }
    }

    void Enqueue(TrackEntry e, EventKind kind, AnimationEvent? ev)
    {
        if (kind == EventKind.End)
        {
            if (e.m_Ended) return;
            e.m_Ended = true;
        }
        m_Pending.Add(new PendingEvent(e, kind, ev));
    }

    bool m_Dispatching, m_Updating;

    void DispatchPending()
    {
        if (m_Dispatching || m_Updating) return;
        m_Dispatching = true;
        try
        {
            for (int i = 0; i < m_Pending.Count; i++)
            {
                var p = m_Pending[i];
                switch (p.kind)
                {
                    case EventKind.Start: p.entry.RaiseStart(); m_Start?.Invoke(p.entry); break;
                    case EventKind.End: p.entry.RaiseEnd(); m_End?.Invoke(p.entry); break;
                    case EventKind.Complete: p.entry.RaiseComplete(); m_Complete?.Invoke(p.entry); break;
                    case EventKind.Keyed: p.entry.RaiseEvent(p.ev!); m_Event?.Invoke(p.entry, p.ev!); break;
                }
            }
        }
        finally
        {
            // Ended entries are referenced by nothing inside the state any more: reuse them.
            for (int i = 0; i < m_Pending.Count; i++)
            {
                var p = m_Pending[i];
                if (p.kind != EventKind.End) continue;
                p.entry.Clear();
                m_Pool.Push(p.entry);
            }
            m_Pending.Clear();
            m_Dispatching = false;
        }
    }

    AnimationClip FindOrThrow(string animationName) =>
        data.skeletonData.FindAnimation(animationName)
        ?? throw new ArgumentException($"Animation '{animationName}' not found in rig '{data.skeletonData.name}'", nameof(animationName));

    enum EventKind : byte { Start, End, Complete, Keyed }

    readonly record struct PendingEvent(TrackEntry entry, EventKind kind, AnimationEvent? ev);
}
