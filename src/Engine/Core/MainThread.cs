namespace Engine;

/// <summary>
/// The main thread's synchronization context: continuations posted from any thread run
/// on the main thread when the engine loop pumps them, once per frame.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    readonly Queue<(SendOrPostCallback cb, object? state)> m_Queue = new();
    readonly object m_Lock = new();
    readonly int m_ThreadId = Environment.CurrentManagedThreadId;

    /// <summary>The context installed on the engine's main thread.</summary>
    public static MainThreadContext? Instance { get; private set; }

    /// <summary>Installs a context on the calling thread, which becomes the main thread.</summary>
    public static MainThreadContext Install()
    {
        var ctx = new MainThreadContext();
        SetSynchronizationContext(ctx);
        Instance = ctx;
        return ctx;
    }

    /// <summary>Forgets the installed context (a new engine run or a test); the calling thread keeps no context of ours.</summary>
    public static void Uninstall()
    {
        if (SynchronizationContext.Current is MainThreadContext) SetSynchronizationContext(null);
        Instance = null;
    }

    public bool IsMainThread => Environment.CurrentManagedThreadId == m_ThreadId;

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (m_Lock) m_Queue.Enqueue((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Post(_ => { try { d(state); } finally { done.Set(); } }, null);
        done.Wait();
    }

    /// <summary>Runs queued continuations; ones posted while pumping wait for the next pump unless <paramref name="drain"/>.</summary>
    public void Pump(bool drain = false)
    {
        int budget;
        lock (m_Lock) budget = m_Queue.Count;
        for (int guard = 0; guard < 10_000; guard++)
        {
            (SendOrPostCallback cb, object? state) item;
            lock (m_Lock)
            {
                if (m_Queue.Count == 0 || (!drain && budget-- <= 0)) return;
                item = m_Queue.Dequeue();
            }
            try { item.cb(item.state); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    public int Pending { get { lock (m_Lock) return m_Queue.Count; } }
}

/// <summary>Awaitable waits in engine time. Continuations resume on the main thread, during the frame the wait ends.</summary>
public static class Awaitable
{
    sealed class Waiter
    {
        public TaskCompletionSource tcs = new();
        public Func<bool> done = () => true;
        public bool fixedStep;
    }

    static readonly List<Waiter> s_Waiters = new();
    static readonly List<Waiter> s_Work = new();

    /// <summary>Completes after the given seconds of scaled time.</summary>
    public static Task WaitForSecondsAsync(float seconds)
    {
        float until = Time.time + seconds;
        return Add(() => Time.time >= until, false);
    }

    /// <summary>Completes after the given seconds of real time.</summary>
    public static Task WaitForSecondsRealtimeAsync(float seconds)
    {
        float until = Time.unscaledTime + seconds;
        return Add(() => Time.unscaledTime >= until, false);
    }

    /// <summary>Completes on the next frame.</summary>
    public static Task NextFrameAsync()
    {
        int frame = Time.frameCount;
        return Add(() => Time.frameCount > frame, false);
    }

    /// <summary>Completes after the next physics step.</summary>
    public static Task FixedUpdateAsync() => Add(() => true, true);

    /// <summary>Completes on the first frame the predicate is true.</summary>
    public static Task WaitUntilAsync(Func<bool> predicate) => Add(predicate, false);

    static Task Add(Func<bool> done, bool fixedStep)
    {
        var w = new Waiter { done = done, fixedStep = fixedStep };
        s_Waiters.Add(w);
        return w.tcs.Task;
    }

    internal static void Tick(bool fixedStep)
    {
        if (s_Waiters.Count == 0) return;
        s_Work.Clear();
        s_Work.AddRange(s_Waiters);
        foreach (var w in s_Work)
        {
            if (w.fixedStep != fixedStep) continue;
            bool finished;
            try { finished = w.done(); }
            catch (Exception e) { s_Waiters.Remove(w); w.tcs.TrySetException(e); continue; }
            if (finished) { s_Waiters.Remove(w); w.tcs.TrySetResult(); }
        }
        s_Work.Clear();
    }

    internal static void ResetAll()
    {
        foreach (var w in s_Waiters) w.tcs.TrySetCanceled();
        s_Waiters.Clear();
    }
}

/// <summary>Helpers for fire-and-forget asynchronous sequences.</summary>
public static class TaskExtensions
{
    /// <summary>Lets a sequence run on; an exception that ends it is logged, never lost.</summary>
    public static async void Forget(this Task task)
    {
        try { await task; }
        catch (OperationCanceledException) { }
        catch (Exception e) { Debug.LogException(e); }
    }
}
