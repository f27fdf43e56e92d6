namespace Engine.Serialization;

/// <summary>
/// File writes that never leave a torn file behind: the data goes to a temporary file in the same
/// directory, is flushed to disk, and then replaces the old file in one rename.
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of the temporary file a write goes through.</summary>
    public const string k_TempSuffix = ".tmp";

    /// <summary>Suffix, before the time stamp, of a file moved aside because it could not be read.</summary>
    public const string k_BackupSuffix = ".bad-";

    /// <summary>Writes a file through a temporary file and a rename; on failure the old file is untouched.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string temp = path + k_TempSuffix;
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                // Not disposed: disposing it would close the file before it is flushed to disk.
                var buffered = new BufferedStream(fs, 16 * 1024);
                write(buffered);
                buffered.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void WriteAllBytes(string path, byte[] data) => Write(path, s => s.Write(data, 0, data.Length));

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(text));

    /// <summary>
    /// Renames an unreadable file to "name.bad-yyyyMMdd-HHmmss" beside it (with a counter when that exists), so
    /// that the next write cannot destroy it. Gives the backup's path, or null when the move failed.
    /// </summary>
    public static string? MoveAside(string path, DateTime now)
    {
        string stem = path + k_BackupSuffix + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string backup = stem;
        for (int i = 1; File.Exists(backup) || Directory.Exists(backup); i++) backup = stem + "-" + i;
        try
        {
            File.Move(path, backup);
            return backup;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
