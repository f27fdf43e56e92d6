namespace Engine.Tweening;

/// <summary>
/// A timed animation: a <see cref="Tweener"/> of one value or a <see cref="Sequence"/> of them.
/// Tweens are pooled: once killed (a finished tween kills itself unless auto-kill is off) the object
/// is reused for a later tween, so keep a reference only while <see cref="IsActive"/> is true.
/// </summary>
public abstract class Tween
{
    internal int m_Version;
    internal bool m_InUse;
    internal bool m_Killed;
    internal bool m_Playing;
    internal bool m_Started;
    internal bool m_Complete;
    internal bool m_CompleteHandled;
    internal Sequence? m_Parent;
    internal float m_Elapsed;
    internal float m_Delay;
    internal int m_Loops;
    internal LoopType m_LoopType;
    internal int m_CurLoop;
    internal float m_CurPos;
    internal UpdateType m_UpdateType;
    internal bool m_Unscaled;
    internal bool m_AutoKill;
    internal Ease m_Ease;
    internal EaseFunction? m_CustomEase;
    internal Action? m_OnStart, m_OnUpdate, m_OnStepComplete, m_OnComplete, m_OnKill;
    internal TaskCompletionSource? m_Tcs;

    /// <summary>What the tween animates; killing by target and the destroyed-target check use it.</summary>
    public object? target;

    /// <summary>Speed multiplier of this tween's own clock.</summary>
    public float timeScale = 1f;

    /// <summary>Seconds of one round, without delay and loops.</summary>
    public abstract float Duration { get; }

    /// <summary>Seconds from start to end: delay plus every round (infinity for endless loops).</summary>
    public float FullDuration => m_Loops < 0 ? float.PositiveInfinity : m_Delay + Duration * m_Loops;

    /// <summary>Seconds this tween has run, delay included.</summary>
    public float Elapsed => m_Elapsed;

    /// <summary>Rounds completed so far.</summary>
    public int CompletedLoops => m_Complete ? m_Loops : m_CurLoop;

    /// <summary>The tween exists and has not been killed.</summary>
    public bool IsActive() => m_InUse && !m_Killed;
    public bool IsPlaying() => IsActive() && m_Playing;
    public bool IsComplete() => IsActive() && m_Complete;

    internal void ResetBase()
    {
        m_Killed = false;
        m_Playing = true;
        m_Started = false;
        m_Complete = false;
        m_CompleteHandled = false;
        m_Parent = null;
        m_Elapsed = 0f;
        m_Delay = 0f;
        m_Loops = 1;
        m_LoopType = LoopType.Restart;
        m_CurLoop = 0;
        m_CurPos = -1f;
        m_UpdateType = UpdateType.Normal;
        m_Unscaled = false;
        m_AutoKill = true;
        m_Ease = Ease.OutQuad;
        m_CustomEase = null;
        m_OnStart = m_OnUpdate = m_OnStepComplete = m_OnComplete = m_OnKill = null;
        m_Tcs = null;
        target = null;
        timeScale = 1f;
    }

    internal void SetUpdateInternal(UpdateType type, bool unscaled)
    {
        if (type != m_UpdateType) Tweens.MoveToUpdateList(this, type);
        m_UpdateType = type;
        m_Unscaled = unscaled;
    }

    /// <summary>Goes back to the start (values included) and plays again.</summary>
    public void Restart()
    {
        if (!IsActive()) return;
        Rewind();
        m_Elapsed = 0f;
        m_Complete = false;
        m_CompleteHandled = false;
        m_Playing = true;
    }

    /// <summary>Jumps to the end and runs the completion (an endless tween ends after its current round).</summary>
    public void Complete()
    {
        if (!IsActive() || m_Parent != null) return;
        if (m_Loops < 0) m_Loops = m_CurLoop + 1;
        m_Elapsed = FullDuration;
        // Held in a pass, so a callback that kills this tween can't recycle it while it is still stepping.
        Tweens.BeginPass();
        try
        {
            GotoElapsed(m_Elapsed);
            Tweens.AfterStep(this);
        }
        finally { Tweens.EndPass(); }
    }

    /// <summary>Stops the tween where it is (or at its end with <paramref name="complete"/>) and returns it to the pool.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive()) return;
        if (m_Parent != null)
        {
            Debug.LogWarning("A tween inside a sequence can't be killed on its own: kill the sequence");
            return;
        }
        if (complete) { Complete(); if (!IsActive()) return; }
        Tweens.KillInternal(this, true);
    }

    /// <summary>A coroutine wait that ends when the tween completes or is killed.</summary>
    public CustomYieldInstruction WaitForCompletion() => new TweenCompletionWait(this);

    /// <summary>A task that completes when the tween completes or is killed.</summary>
    public Task AsyncWaitForCompletion()
    {
        if (!IsActive() || m_Complete) return Task.CompletedTask;
        m_Tcs ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        return m_Tcs.Task;
    }

    // ---- stepping ----

    /// <summary>The eased progress of round position <paramref name="pos"/>.</summary>
    internal float EasedProgress(float pos)
    {
        float d = Duration;
        float t = d <= 0f ? 1f : pos / d;
        if (t < 0f) t = 0f; else if (t > 1f) t = 1f;
        if (m_CustomEase != null) return m_CustomEase(t);
        return EaseFunctions.Evaluate(m_Ease, t);
    }

    /// <summary>
    /// Places the tween at <paramref name="total"/> seconds since it was started (delay included),
    /// running round changes and callbacks passed on the way.
    /// </summary>
    internal void GotoElapsed(float total)
    {
        if (total < m_Delay)
        {
            if (m_Started && (m_CurLoop > 0 || m_CurPos >= 0f)) Rewind();
            return;
        }
        float t = total - m_Delay;
        if (!m_Started)
        {
            m_Started = true;
            Startup();
            Invoke(m_OnStart);
            if (!IsActive()) return;
        }
        float d = Duration;
        bool infinite = m_Loops < 0;
        int loop;
        float pos;
        bool done = false;
        if (d <= 0f)
        {
            // A zero-length tween (or one that is only callbacks) ends as soon as it starts.
            loop = infinite ? 0 : m_Loops - 1;
            pos = 0f;
            done = true;
        }
        else
        {
            loop = (int)MathF.Floor(t / d);
            pos = t - loop * d;
            if (!infinite && loop >= m_Loops) { loop = m_Loops - 1; pos = d; done = true; }
        }
        if (loop < m_CurLoop) Rewind();
        while (m_CurLoop < loop)
        {
            Render(m_CurPos, d, m_CurLoop);
            Invoke(m_OnStepComplete);
            if (!IsActive()) return;
            m_CurLoop++;
            m_CurPos = -1f;
            if (m_LoopType == LoopType.Restart) RewindChildren();
        }
        Render(m_CurPos, pos, loop);
        m_CurPos = pos;
        Invoke(m_OnUpdate);
        if (done)
        {
            if (!m_Complete)
            {
                m_Complete = true;
                if (m_Loops > 0) Invoke(m_OnStepComplete);
                if (m_Parent != null) Invoke(m_OnComplete);
            }
        }
        else m_Complete = false;
    }

    /// <summary>Back to the state before the first round; start values stay as captured.</summary>
    internal void Rewind()
    {
        if (!m_Started) return;
        RewindChildren();
        ApplyStart();
        m_CurLoop = 0;
        m_CurPos = -1f;
        m_Complete = false;
    }

    /// <summary>Reads start values; runs once, when the first round begins.</summary>
    internal abstract void Startup();

    /// <summary>Moves from round position <paramref name="from"/> (-1 = a fresh round) to <paramref name="to"/> of round <paramref name="loop"/>.</summary>
    internal abstract void Render(float from, float to, int loop);

    /// <summary>Shows the value of the very start.</summary>
    internal abstract void ApplyStart();

    /// <summary>Sequences rewind their children (latest first) before a round restarts.</summary>
    internal virtual void RewindChildren() { }

    /// <summary>True when the target was destroyed: the tween then stops quietly.</summary>
    internal bool TargetIsGone => target is Object o && o.IsDestroyed;

    internal static void Invoke(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Returns a tween to its pool state.</summary>
    internal abstract void Recycle();
}
