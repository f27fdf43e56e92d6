using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// The tweening service: creates pooled tweens and sequences, advances them (scaled and unscaled each
/// frame, manual ones through <see cref="ManualUpdate"/>) and kills them by target.
/// </summary>
public static class Tweens
{
    /// <summary>Tweens kept in each pool at start-up, so the first busy frames allocate nothing.</summary>
    public const int k_InitialPoolSize = 64;

    static readonly List<Tween> s_Normal = new(k_InitialPoolSize);
    static readonly List<Tween> s_Manual = new();
    static readonly Stack<Tweener> s_TweenerPool = new();
    static readonly Stack<Sequence> s_SequencePool = new();
    static readonly TweenSystem s_System = new();
    static int s_Updating;
    static bool s_NeedsCompact;
    static uint s_Seed = 0x2545F491u;

    /// <summary>Tweens and sequences that are running or waiting (not counting those inside sequences).</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < s_Normal.Count; i++) if (!s_Normal[i].m_Killed) n++;
            for (int i = 0; i < s_Manual.Count; i++) if (!s_Manual[i].m_Killed) n++;
            return n;
        }
    }

    /// <summary>Recycled tweens ready for reuse.</summary>
    public static int PooledCount => s_TweenerPool.Count + s_SequencePool.Count;

    /// <summary>Grows the pools so that this many more tweens can start without allocating.</summary>
    public static void Reserve(int tweeners, int sequences = 0)
    {
        while (s_TweenerPool.Count < tweeners) s_TweenerPool.Push(new Tweener());
        while (s_SequencePool.Count < sequences) s_SequencePool.Push(new Sequence());
        int room = s_Normal.Count + tweeners + sequences;
        if (s_Normal.Capacity < room) s_Normal.Capacity = room;
    }

    // ---- creation ----

    /// <summary>A tween of any float through a getter and a setter.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        var t = NewTweener(TweenProperty.CustomFloat, TweenMode.Interpolate, null, new Vector4(endValue, 0f, 0f, 0f), duration);
        t.m_GetFloat = getter;
        t.m_SetFloat = setter;
        return t;
    }

    /// <summary>A tween of any vector through a getter and a setter.</summary>
    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
    {
        var t = NewTweener(TweenProperty.CustomVector2, TweenMode.Interpolate, null, new Vector4(endValue, 0f, 0f), duration);
        t.m_GetVector = getter;
        t.m_SetVector = setter;
        return t;
    }

    /// <summary>A tween of any colour through a getter and a setter.</summary>
    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    {
        var t = NewTweener(TweenProperty.CustomColor, TweenMode.Interpolate, null, ToVector(endValue), duration);
        t.m_GetColor = getter;
        t.m_SetColor = setter;
        return t;
    }

    /// <summary>A plain value from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> each step.</summary>
    public static Tweener Value(float from, float to, float duration, Action<float> onValue)
    {
        var t = NewTweener(TweenProperty.CustomFloat, TweenMode.Interpolate, null, new Vector4(to, 0f, 0f, 0f), duration);
        t.m_SetFloat = onValue;
        t.From(from);
        return t;
    }

    /// <summary>An empty timeline to fill with tweens, intervals and callbacks.</summary>
    public static Sequence Sequence()
    {
        EnsureSystem();
        var s = s_SequencePool.Count > 0 ? s_SequencePool.Pop() : new Sequence();
        s.Setup();
        s.m_InUse = true;
        s_Normal.Add(s);
        return s;
    }

    /// <summary>Calls back after a delay (scaled, or unscaled).</summary>
    public static Tween DelayedCall(float delay, Action callback, bool unscaled = false)
    {
        var s = Sequence();
        s.AppendInterval(delay).AppendCallback(callback);
        s.SetUpdate(unscaled);
        return s;
    }

    internal static Tweener NewTweener(TweenProperty property, TweenMode mode, object? target, Vector4 end, float duration)
    {
        EnsureSystem();
        var t = s_TweenerPool.Count > 0 ? s_TweenerPool.Pop() : new Tweener();

        t.Setup(property, mode, target, end, duration);
        t.m_InUse = true;
        s_Normal.Add(t);
        return t;
    }

    internal static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);

    internal static uint NextSeed()
    {
        s_Seed ^= s_Seed << 13; s_Seed ^= s_Seed >> 17; s_Seed ^= s_Seed << 5;
        return s_Seed == 0 ? 1u : s_Seed;
    }

    /// <summary>Seeds the shake jitter, so that a replay shakes the same.</summary>
    public static void SetRandomSeed(uint seed) => s_Seed = seed == 0 ? 1u : seed;

    static void EnsureSystem()
    {
        if (Systems.Get<TweenSystem>() == null) Systems.Add(s_System);
    }

    // ---- queries and bulk control ----

    /// <summary>Kills every top-level tween aimed at <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        BeginPass();
        try { return KillIn(s_Normal, target, complete) + KillIn(s_Manual, target, complete); }
        finally { EndPass(); }
    }

    /// <summary>
    /// Brackets work that walks the update lists: kills inside it mark tweens, and the lists are compacted
    /// only when the outermost pass ends, so no walk skips a tween that slid down a place.
    /// </summary>
    internal static void BeginPass() => s_Updating++;

    internal static void EndPass()
    {
        s_Updating--;
        if (s_Updating == 0 && s_NeedsCompact) Compact();
    }

    static int KillIn(List<Tween> list, object target, bool complete)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.m_Killed || t.m_Parent != null || !ReferenceEquals(t.target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Jumps every top-level tween aimed at <paramref name="target"/> to its end; returns how many.</summary>
    public static int Complete(object target)
    {
        int n = 0;
        BeginPass();
        try
        {
            for (int pass = 0; pass < 2; pass++)
            {
                var list = pass == 0 ? s_Normal : s_Manual;
                for (int i = 0; i < list.Count; i++)
                {
                    var t = list[i];
                    if (t.m_Killed || t.m_Parent != null || !ReferenceEquals(t.target, target)) continue;
                    t.Complete();
                    n++;
                }
            }
        }
        finally { EndPass(); }
        return n;
    }

    /// <summary>True when a running tween is aimed at <paramref name="target"/>.</summary>
    public static bool IsTweening(object target)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            var list = pass == 0 ? s_Normal : s_Manual;
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i];
                if (!t.m_Killed && t.m_Parent == null && t.m_Playing && !t.m_Complete && ReferenceEquals(t.target, target)) return true;
            }
        }
        return false;
    }

    /// <summary>Kills everything.</summary>
    public static void KillAll(bool complete = false)
    {
        BeginPass();
        try
        {
            for (int pass = 0; pass < 2; pass++)
            {
                var list = pass == 0 ? s_Normal : s_Manual;
                for (int i = 0; i < list.Count; i++) if (!list[i].m_Killed && list[i].m_Parent == null) list[i].Kill(complete);
            }
        }
        finally { EndPass(); }
    }

    // ---- updating ----

    /// <summary>Advances the scaled and unscaled tweens of the frame loop (the tween system calls this).</summary>
    public static void Update(float deltaTime, float unscaledDeltaTime) => Step(s_Normal, deltaTime, unscaledDeltaTime);

    /// <summary>Advances the manual tweens: scaled ones by <paramref name="deltaTime"/>, unscaled ones by <paramref name="unscaledDeltaTime"/>.</summary>
    public static void ManualUpdate(float deltaTime, float unscaledDeltaTime) => Step(s_Manual, deltaTime, unscaledDeltaTime);

    static void Step(List<Tween> list, float dt, float udt)
    {
        BeginPass();
        try
        {
            // Tweens created by callbacks during this pass start on the next one.
            int count = list.Count;
            for (int i = 0; i < count; i++)
            {
                var t = list[i];
                if (t.m_Killed || t.m_Parent != null || !t.m_Playing || t.m_Complete) continue;
                if (t.TargetIsGone) { KillInternal(t, false); continue; }
                float d = (t.m_Unscaled ? udt : dt) * t.timeScale;
                if (!(d >= 0f) || float.IsInfinity(d)) d = 0f;
                t.m_Elapsed += d;
                t.GotoElapsed(t.m_Elapsed);
                AfterStep(t);
            }
        }
        finally { EndPass(); }
    }

    /// <summary>Runs the completion of a top-level tween that reached its end.</summary>
    internal static void AfterStep(Tween t)
    {
        if (t.m_Killed || !t.m_Complete || t.m_CompleteHandled) return;
        t.m_CompleteHandled = true;
        Tween.Invoke(t.m_OnComplete);
        if (t.m_Killed) return;
        if (t.m_AutoKill) KillInternal(t, true);
        else { var tcs = t.m_Tcs; t.m_Tcs = null; tcs?.TrySetResult(); }
    }

    /// <summary>Marks a tween dead, tells its waiters and returns it to the pool once no pass is walking the lists.</summary>
    internal static void KillInternal(Tween t, bool runOnKill)
    {
        if (t.m_Killed) return;
        t.m_Killed = true;
        if (runOnKill) Tween.Invoke(t.m_OnKill);
        var tcs = t.m_Tcs;
        t.m_Tcs = null;
        tcs?.TrySetResult();
        s_NeedsCompact = true;
        if (s_Updating == 0) Compact();
    }

    static void Compact()
    {
        s_NeedsCompact = false;
        CompactList(s_Normal);
        CompactList(s_Manual);
    }

    static void CompactList(List<Tween> list)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var t = list[r];
            // Already handed back to the pool (a killed sequence releases its children first).
            if (!t.m_InUse) continue;
            if (t.m_Killed && t.m_Parent == null) { Release(t); continue; }
            if (t.m_Parent != null) continue;
            list[w++] = t;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    static void Release(Tween t)
    {
        // A sequence's child can be reached twice (through the sequence and through a list not yet compacted).
        if (!t.m_InUse) return;
        t.m_InUse = false;
        t.m_Version++;
        t.Recycle();
        if (t is Tweener tw) s_TweenerPool.Push(tw);
        else if (t is Sequence s) s_SequencePool.Push(s);
    }

    /// <summary>A tween moved into a sequence leaves the update lists (the sequence drives it).</summary>
    internal static void Detach(Tween t)
    {
        // Left in place and skipped until the next compaction, so a pass walking the list stays valid.
        s_NeedsCompact = true;
        if (s_Updating == 0) Compact();
    }

    /// <summary>A killed sequence hands its children back to the pools.</summary>
    internal static void ReleaseChild(Tween child)
    {
        child.m_Killed = true;
        var tcs = child.m_Tcs;
        child.m_Tcs = null;
        tcs?.TrySetResult();
        child.m_Parent = null;
        Release(child);
    }

    internal static void MoveToUpdateList(Tween t, UpdateType type)
    {
        if (t.m_Parent != null) return;
        var from = t.m_UpdateType == UpdateType.Manual ? s_Manual : s_Normal;
        var to = type == UpdateType.Manual ? s_Manual : s_Normal;
        int i = from.IndexOf(t);
        if (i < 0) return;
        if (s_Updating > 0)
        {
            Debug.LogWarning("A tween's update type can't change while tweens are updating");
            return;
        }
        from.RemoveAt(i);
        to.Add(t);
    }

    /// <summary>Forgets every tween (a new engine run or a test); waiters are released.</summary>
    public static void ResetAll()
    {
        for (int pass = 0; pass < 2; pass++)
        {
            var list = pass == 0 ? s_Normal : s_Manual;
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i];
                if (t.m_Parent != null || !t.m_InUse) continue;
                if (!t.m_Killed) { t.m_Killed = true; var tcs = t.m_Tcs; t.m_Tcs = null; tcs?.TrySetCanceled(); }
                Release(t);
            }
            list.Clear();
        }
        s_NeedsCompact = false;
        s_Updating = 0;
        s_Seed = 0x2545F491u;
    }
}
