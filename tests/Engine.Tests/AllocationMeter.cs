namespace Engine.Tests;

/// <summary>
/// What code allocates on the test's thread, measured over a stretch in which no garbage collection ran:
/// a collection (another thread's allocations can start one at any time) empties the runtime's type-test
/// table, and the next such test on this thread makes the table again, which is the runtime's and not
/// the code's. A stretch a collection crossed is measured again.
/// </summary>
internal static class AllocationMeter
{
    public static long Measure(Action run, Action? setup = null, int attempts = 3)
    {
        long bytes = 0;
        for (int a = 0; a < attempts; a++)
        {
            setup?.Invoke();
            int collections = Collections();
            long before = GC.GetAllocatedBytesForCurrentThread();
            run();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (Collections() == collections) return bytes;
        }
        return bytes;
    }

    static int Collections() => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
}
