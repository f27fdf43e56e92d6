using System.Runtime.InteropServices;
using System.Text;

namespace Engine;

/// <summary>
/// Writes files so that a crash or power loss leaves either the old file or the new one, never half of
/// each: a temporary file in the same directory, flushed to disk, renamed over the target, and then the
/// directory flushed so the rename itself survives a power loss.
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of the temporary files next to the target (after the writer's own unique part).</summary>
    public const string k_TempSuffix = ".tmp";
    /// <summary>Suffix of a damaged file kept aside, followed by its time stamp.</summary>
    public const string k_BadSuffix = ".bad-";
    const string k_StampFormat = "yyyyMMddHHmmss";

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    /// <summary>
    /// A temporary name beside the target that no other writer uses: two copies of the game on one folder
    /// never write into, or delete, each other's temporary files.
    /// </summary>
    public static string TempPathFor(string full) =>
        $"{full}.{Environment.ProcessId}-{Guid.NewGuid():N}{k_TempSuffix}";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        string temp = TempPathFor(full);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        FlushDirectory(dir);
    }

    /// <summary>Copies a file to a new name in one piece (through a temporary file and a rename).</summary>
    public static void Copy(string from, string to) => WriteAllBytes(to, File.ReadAllBytes(from));

    /// <summary>
    /// Moves a file that could not be read to "&lt;name&gt;.bad-&lt;yyyyMMddHHmmss&gt;" beside it, so that the next
    /// write cannot destroy it; returns the new path. A second damaged file in the same second gets a counter.
    /// </summary>
    public static string KeepAside(string path, DateTime stamp)
    {
        string full = Path.GetFullPath(path);
        string baseName = full + k_BadSuffix + stamp.ToString(k_StampFormat, System.Globalization.CultureInfo.InvariantCulture);
        string target = baseName;
        for (int n = 1; File.Exists(target); n++) target = $"{baseName}-{n}";
        File.Move(full, target);
        FlushDirectory(Path.GetDirectoryName(full)!);
        return target;
    }

    /// <summary>
    /// Flushes a directory's entries to disk (after a rename), where the system allows it; elsewhere the
    /// rename is as durable as the system makes it.
    /// </summary>
    public static void FlushDirectory(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            int fd = open(dir, 0 /* O_RDONLY */);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", SetLastError = true)] static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc", SetLastError = true)] static extern int fsync(int fd);
    [DllImport("libc")] static extern int close(int fd);
}
