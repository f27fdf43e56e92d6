namespace Engine;

/// <summary>
/// One copy of the game writes to a data folder at a time: the first to write holds "gutsy.lock" there
/// (an exclusive lock the system drops when the process ends, however it ends); a second copy is told so
/// and writes nothing to that folder while the first runs.
/// </summary>
public static class DataFolderLock
{
    public const string k_FileName = "gutsy.lock";

    static readonly Dictionary<string, FileStream> s_Held = new();

    /// <summary>True when this process holds the folder's lock (taking it now if it is free); else why not.</summary>
    public static bool TryHold(string dir, out string problem)
    {
        problem = "";
        string full = Path.GetFullPath(dir);
        lock (s_Held)
        {
            if (s_Held.ContainsKey(full)) return true;
            try
            {
                Directory.CreateDirectory(full);
                var stream = new FileStream(Path.Combine(full, k_FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                s_Held[full] = stream;
                return true;
            }
            catch (IOException e)
            {
                problem = $"another copy of the game is using the data folder {full} ({e.Message}); nothing is saved there while it runs";
                return false;
            }
            catch (UnauthorizedAccessException e)
            {
                problem = $"the data folder {full} cannot be written ({e.Message})";
                return false;
            }
        }
    }

    /// <summary>Lets the folder go (tests, or a tool that is done with it).</summary>
    public static void Release(string dir)
    {
        string full = Path.GetFullPath(dir);
        lock (s_Held)
        {
            if (s_Held.Remove(full, out var stream)) stream.Dispose();
        }
    }
}

/// <summary>Writes of the player's files that failed in this run: the run's report and exit code tell them.</summary>
public static class StorageFailures
{
    static int s_Count;

    public static int count => s_Count;

    /// <summary>The last failure's message, or null.</summary>
    public static string? last { get; private set; }

    public static void Record(string message)
    {
        Interlocked.Increment(ref s_Count);
        last = message;
    }

    public static void Reset()
    {
        s_Count = 0;
        last = null;
    }
}
