namespace Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline: appended one after another, joined to run
/// together, inserted at a time, with intervals between. The sequence plays, loops and is killed as one.
/// </summary>
public sealed class Sequence : Tween
{
    internal struct Item
    {
        public float start;
        public Tween? tween;
        public Action? callback;
    }

    // Room for a busy sequence from the start: a pooled sequence's first use allocates nothing.
    internal readonly List<Item> m_Items = new(8);
    float m_Length;
    float m_LastAppendStart;

    public override float Duration => m_Length;

    internal void Setup()
    {
        ResetBase();
        m_Ease = Ease.Linear;
        m_Length = 0f;
        m_LastAppendStart = 0f;
    }

    /// <summary>Adds a tween after everything already in the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        float at = m_Length;
        if (Adopt(tween, at)) m_LastAppendStart = at;
        return this;
    }

    /// <summary>Adds a tween that starts with the last appended one.</summary>
    public Sequence Join(Tween tween)
    {
        Adopt(tween, m_LastAppendStart);
        return this;
    }

    /// <summary>Adds a tween at a time of the timeline.</summary>
    public Sequence Insert(float atPosition, Tween tween)
    {
        Adopt(tween, MathF.Max(0f, atPosition));
        return this;
    }

    /// <summary>Adds a tween before everything else, pushing what is there later.</summary>
    public Sequence Prepend(Tween tween)
    {
        float shift = ChildLength(tween);
        Shift(shift);
        Adopt(tween, 0f);
        return this;
    }

    /// <summary>Adds a pause after everything already in the sequence.</summary>
    public Sequence AppendInterval(float seconds)
    {
        m_LastAppendStart = m_Length;
        m_Length += MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Adds a pause before everything already in the sequence.</summary>
    public Sequence PrependInterval(float seconds)
    {
        Shift(MathF.Max(0f, seconds));
        return this;
    }

    /// <summary>Calls back when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(m_Length, callback);

    /// <summary>Calls back when the timeline reaches the given time.</summary>
    public Sequence InsertCallback(float atPosition, Action callback)
    {
        if (!CanEdit()) return this;
        m_Items.Add(new Item { start = MathF.Max(0f, atPosition), callback = callback });
        m_Length = MathF.Max(m_Length, atPosition);
        return this;
    }

    bool CanEdit()
    {
        if (!IsActive()) { Debug.LogWarning("A killed sequence can't be changed"); return false; }
        if (m_Started) { Debug.LogWarning("A sequence can't be changed once it has started"); return false; }
        return true;
    }

    static float ChildLength(Tween t) => t.m_Loops < 0 ? t.m_Delay + t.Duration : t.FullDuration;

    bool Adopt(Tween tween, float at)
    {
        if (!CanEdit()) return false;
        if (tween == this || !tween.IsActive() || tween.m_Parent != null || tween.m_Started)
        {
            Debug.LogWarning("Only a fresh tween that is in no other sequence can be added to a sequence");
            return false;
        }
        if (tween.m_Loops < 0)
        {
            Debug.LogWarning("An endless tween inside a sequence plays one round");
            tween.m_Loops = 1;
        }
        // Parent first: the detach compaction drops the tween from the update lists because it has one.
        tween.m_Parent = this;
        Tweens.Detach(tween);
        m_Items.Add(new Item { start = at, tween = tween });
        m_Length = MathF.Max(m_Length, at + ChildLength(tween));
        return true;
    }

    void Shift(float by)
    {
        if (!CanEdit() || by <= 0f) return;
        for (int i = 0; i < m_Items.Count; i++)
        {
            var it = m_Items[i];
            it.start += by;
            m_Items[i] = it;
        }
        m_Length += by;
        m_LastAppendStart += by;
    }

    internal override void Startup() { }

    internal override void ApplyStart() { }

    internal override void RewindChildren()
    {
        for (int i = m_Items.Count - 1; i >= 0; i--) m_Items[i].tween?.Rewind();
    }

    internal override void Render(float from, float to, int loop)
    {
        bool backward = m_LoopType == LoopType.Yoyo && (loop & 1) == 1;
        float a, b;
        if (backward)
        {
            a = from < 0f ? m_Length : m_Length - from;
            b = m_Length - to;
        }
        else
        {
            a = from;
            b = to;
        }
        Place(a, b);
    }

    /// <summary>
    /// Moves the timeline from <paramref name="from"/> to <paramref name="to"/>. Children not reached at
    /// <paramref name="to"/> go back to their start, latest first; then the reached ones take their state in
    /// timeline order, so where two tweens drive one value the later one is written last, either way.
    /// Callbacks between the two times run in the direction of travel.
    /// </summary>
    void Place(float from, float to)
    {
        bool forward = to >= from;
        for (int i = m_Items.Count - 1; i >= 0; i--)
        {
            if (!IsActive()) return;
            var it = m_Items[i];
            if (it.tween != null)
            {
                if (to < it.start && it.tween.m_Started) it.tween.GotoElapsed(to - it.start);
            }
            else if (!forward && it.callback != null && it.start >= to && it.start < from) Invoke(it.callback);
        }
        for (int i = 0; i < m_Items.Count; i++)
        {
            if (!IsActive()) return;
            var it = m_Items[i];
            if (it.tween != null)
            {
                if (to >= it.start) it.tween.GotoElapsed(to - it.start);
            }
            else if (forward && it.callback != null && it.start > from && it.start <= to) Invoke(it.callback);
        }
    }

    internal override void Recycle()
    {
        for (int i = 0; i < m_Items.Count; i++)
        {
            var child = m_Items[i].tween;
            if (child != null) Tweens.ReleaseChild(child);
        }
        m_Items.Clear();
        ResetBase();
        m_Length = 0f;
        m_LastAppendStart = 0f;
    }
}
