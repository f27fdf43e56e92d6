namespace Engine;

/// <summary>
/// Runs a piece of loading work on the main thread when the engine loop next pumps its continuations, and
/// completes the task there: loads are asynchronous for their callers and deterministic for a replay.
/// </summary>
internal static class MainThreadTask
{
    public static Task<T> Run<T>(Func<T> work, Func<Exception, Exception> failure)
    {
        var tcs = new TaskCompletionSource<T>();
        var context = MainThreadContext.Instance;
        // Without an engine loop (a tool, a bare test) there is no later point to wait for: finish now.
        if (context == null) Execute(tcs, work, failure);
        else context.Post(_ => Execute(tcs, work, failure), null);
        return tcs.Task;
    }

    static void Execute<T>(TaskCompletionSource<T> tcs, Func<T> work, Func<Exception, Exception> failure)
    {
        T result;
        try { result = work(); }
        catch (Exception e) { tcs.SetException(failure(e)); return; }
        tcs.SetResult(result);
    }
}
