using System.Text;

namespace Engine;

/// <summary>
/// Writes files so that a crash or power loss leaves either the old file or the new one, never half of
/// each: a temporary file in the same directory, flushed to disk, then renamed over the target.
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of the temporary file next to the target.</summary>
    public const string k_TempSuffix = ".tmp";
    /// <summary>Suffix of a damaged file kept aside, followed by its time stamp.</summary>
    public const string k_BadSuffix = ".bad-";
    const string k_StampFormat = "yyyyMMddHHmmss";

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        string temp = full + k_TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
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
    }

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
        return target;
    }
}
