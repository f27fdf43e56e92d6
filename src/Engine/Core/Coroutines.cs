using System.Collections;

namespace Engine;

/// <summary>A running coroutine; yield it from another coroutine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> m_Stack = new();
    internal Component? m_Owner;
    internal object? m_Wait;
    internal float m_WaitUntil;
    internal bool m_Done;
    internal bool m_WaitFixed;

    /// <summary>True once the coroutine ran to its end or was stopped.</summary>
    public bool IsDone => m_Done;
}

/// <summary>Waits the given seconds of scaled time (stands still while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>Waits the given seconds of real time (runs on while paused).</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Resumes at the end of the frame, after LateUpdate.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A yield instruction that keeps the coroutine waiting while <see cref="keepWaiting"/> is true.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool keepWaiting { get; }
}

/// <summary>Waits until the predicate is true (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool keepWaiting => !predicate();
}

/// <summary>Waits while the predicate is true (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool keepWaiting => predicate();
}

/// <summary>The coroutine scheduler. Coroutines advance once per frame after Update, on the main thread.</summary>
public static class Coroutines
{
    static readonly List<Coroutine> s_Running = new();
    static readonly List<Coroutine> s_Work = new();
    static readonly List<Coroutine> s_EndOfFrame = new();

    /// <summary>Coroutines alive now.</summary>
    public static int Count => s_Running.Count;

    internal static Coroutine Start(Component? owner, IEnumerator routine)
    {
        var co = new Coroutine { m_Owner = owner };
        co.m_Stack.Push(routine);
        if (owner != null && !owner.isActiveAndEnabled && !(owner.m_GameObject?.activeInHierarchy ?? false))
        {
            Debug.LogWarning($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            co.m_Done = true;
            return co;
        }
        s_Running.Add(co);
        Step(co);
        return co;
    }

    /// <summary>Starts a coroutine owned by nothing (engine services, tests).</summary>
    public static Coroutine StartGlobal(IEnumerator routine) => Start(null, routine);

    internal static void Stop(Coroutine co)
    {
        co.m_Done = true;
        co.m_Stack.Clear();
        s_Running.Remove(co);
    }

    internal static void StopAll(Component owner)
    {
        for (int i = s_Running.Count - 1; i >= 0; i--)
        {
            var co = s_Running[i];
            if (co.m_Owner == owner) { co.m_Done = true; co.m_Stack.Clear(); s_Running.RemoveAt(i); }
        }
    }

    /// <summary>Advances every coroutine whose wait is over.</summary>
    internal static void Tick() => Walk(fixedStep: false);

    /// <summary>Advances coroutines waiting for a physics step.</summary>
    internal static void TickFixed() => Walk(fixedStep: true);

    internal static void TickEndOfFrame()
    {
        if (s_EndOfFrame.Count == 0) return;
        s_Work.Clear();
        s_Work.AddRange(s_EndOfFrame);
        s_EndOfFrame.Clear();
        foreach (var co in s_Work) if (!co.m_Done) { co.m_Wait = null; Step(co); }
        s_Work.Clear();
    }

    static void Walk(bool fixedStep)
    {
        if (s_Running.Count == 0) return;
        s_Work.Clear();
        s_Work.AddRange(s_Running);
        foreach (var co in s_Work)
        {
            if (co.m_Done || co.m_WaitFixed != fixedStep) continue;
            if (co.m_Owner != null && (co.m_Owner.m_Destroyed || !(co.m_Owner.m_GameObject?.activeInHierarchy ?? false))) { Stop(co); continue; }
            if (!fixedStep && IsWaiting(co)) continue;
            co.m_Wait = null;
            co.m_WaitFixed = false;
            Step(co);
        }
        s_Work.Clear();
    }

    static bool IsWaiting(Coroutine co) => co.m_Wait switch
    {
        null => false,
        WaitForSeconds => Time.time < co.m_WaitUntil,
        WaitForSecondsRealtime => Time.unscaledTime < co.m_WaitUntil,
        CustomYieldInstruction y => Guard(y),
        Coroutine other => !other.m_Done,
        Task t => !t.IsCompleted,
        WaitForEndOfFrame => true,
        _ => false,
    };

    static bool Guard(CustomYieldInstruction y)
    {
        try { return y.keepWaiting; }
        catch (Exception e) { Debug.LogException(e); return false; }
    }

    static void Step(Coroutine co)
    {
        while (co.m_Stack.Count > 0)
        {
            var top = co.m_Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                Stop(co);
                return;
            }
            if (co.m_Done) return;
            if (!more) { co.m_Stack.Pop(); continue; }
            object? y = top.Current;
            switch (y)
            {
                case null: co.m_Wait = null; return;
                case IEnumerator nested: co.m_Stack.Push(nested); continue;
                case WaitForSeconds w: co.m_Wait = w; co.m_WaitUntil = Time.time + w.seconds; return;
                case WaitForSecondsRealtime r: co.m_Wait = r; co.m_WaitUntil = Time.unscaledTime + r.seconds; return;
                case WaitForFixedUpdate: co.m_WaitFixed = true; co.m_Wait = y; return;
                case WaitForEndOfFrame: co.m_Wait = y; s_EndOfFrame.Add(co); return;
                case CustomYieldInstruction c: if (!Guard(c)) continue; co.m_Wait = c; return;
                case Coroutine other: if (other.m_Done) continue; co.m_Wait = other; return;
                case Task t: if (t.IsCompleted) continue; co.m_Wait = t; return;
                default: co.m_Wait = null; return;
            }
        }
        co.m_Done = true;
        s_Running.Remove(co);
    }

    internal static void ResetAll()
    {
        foreach (var co in s_Running) { co.m_Done = true; co.m_Stack.Clear(); }
        s_Running.Clear();
        s_EndOfFrame.Clear();
    }
}
