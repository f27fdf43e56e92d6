using System.Security.Cryptography;
using Engine;

/// <summary>
/// The standard storage: one binary record graph per file in the persistent data directory.
/// <list type="bullet">
/// <item>Every write goes through a temporary file and a rename, and first copies the previous good file to
/// "&lt;name&gt;.bak"; beside each file a checksum ("&lt;name&gt;.sha256") tells damage that still decodes.</item>
/// <item>A file that is refused (it does not decode, lacks or adds members, or fails its checksum) is moved
/// aside as "&lt;name&gt;.bad-&lt;stamp&gt;" and its backup read in its place, with a warning.</item>
/// <item>A file that cannot be opened (permissions) is never written over: writes to it fail, visibly,
/// until it can be read again.</item>
/// <item>A file that this storage has not read in full is checked before the first write over it.</item>
/// </list>
/// </summary>
public class DesktopFileSystem : IFileSystem
{
    public const string k_Extension = ".sav";
    /// <summary>Suffix of the previous good file kept beside each file.</summary>
    public const string k_BackupSuffix = ".bak";
    /// <summary>Suffix of the checksum file kept beside each file (and each backup).</summary>
    public const string k_ChecksumSuffix = ".sha256";

    /// <summary>The binary serializer, created with the storage.</summary>
    public readonly BinaryRecordSerializer serializer = new();

    readonly string? m_BaseDirectory;

    /// <summary>Files known to hold a whole good record: read in full or written by this storage.</summary>
    readonly HashSet<string> m_Verified = new();

    /// <summary>The clock that names backups of unreadable files.</summary>
    public Func<DateTime> clock = () => DateTime.Now;

    /// <summary>Raised with the file and a short reason when a write fails (the game shows it on screen).</summary>
    public event Action<string, string>? WriteFailed;

    /// <summary>Storage in the application's persistent data directory.</summary>
    public DesktopFileSystem() { }

    /// <summary>Storage in a directory of one's choosing (tests, tools).</summary>
    public DesktopFileSystem(string baseDirectory) => m_BaseDirectory = baseDirectory;

    public virtual string GetBaseDirectory() => m_BaseDirectory ?? Application.persistentDataPath;

    public virtual string GetFileExtension() => k_Extension;

    public string GetFullPath(string filePath, string fileName) => Path.Combine(filePath, fileName);

    public bool FileExists(string filePath, string fileName) => File.Exists(GetFullPath(filePath, fileName));

    /// <summary>Deletes the file, its checksum and its backup.</summary>
    public void DeleteFile(string filePath, string fileName)
    {
        string path = GetFullPath(filePath, fileName);
        try
        {
            foreach (string p in new[] { path, ChecksumPath(path), BackupPath(path), ChecksumPath(BackupPath(path)) })
                if (File.Exists(p)) File.Delete(p);
            m_Verified.Remove(Path.GetFullPath(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Failed to delete file at: " + path + " Exception:" + e.Message);
        }
    }

    public static string BackupPath(string path) => path + k_BackupSuffix;

    public static string ChecksumPath(string path) => path + k_ChecksumSuffix;

    enum ReadOutcome { Read, Missing, CannotOpen, Refused }

    public T? ReadFile<T>(string filePath, string fileName) where T : class
    {
        string path = GetFullPath(filePath, fileName);
        // A file missing beside its backup was refused and kept aside before the backup could take its place.
        if (!File.Exists(path)) return File.Exists(BackupPath(path)) && CanStore<T>() ? ReadBackup<T>(path) : null;
        if (!CanStore<T>())
        {
            // Our own mistake, not the file's: the file stays where it is.
            Debug.LogError("Failed to load file at: " + path + " Exception:" + typeof(T).Name + " has no binary shape registered with the serializer");
            return null;
        }
        switch (TryRead(path, out T? record, out string error))
        {
            case ReadOutcome.Read:
                m_Verified.Add(Path.GetFullPath(path));
                return record;
            case ReadOutcome.CannotOpen:
                // The file is there but cannot be opened: it may be fine, so it stays, and nothing replaces it.
                Debug.LogWarning("Failed to load file at: " + path + " Exception:" + error + " It is left as it is and not written until it can be read.");
                return null;
            case ReadOutcome.Missing:
                return null;
        }
        Debug.LogWarning("Failed to load file at: " + path + " Exception:" + error);
        KeepAside(path);
        return ReadBackup<T>(path);
    }

    /// <summary>After the file was refused and kept aside: its backup, when that one reads.</summary>
    T? ReadBackup<T>(string path) where T : class
    {
        string backup = BackupPath(path);
        if (!File.Exists(backup)) return null;
        if (TryRead(backup, out T? record, out string error) == ReadOutcome.Read)
        {
            Debug.LogWarning("Using the backup " + backup + " in place of the refused " + path + "; the progress of its last save is lost.");
            try
            {
                // The backup takes the file's place, so every later read and write sees the same record.
                string backupSum = ChecksumPath(backup);
                if (File.Exists(backupSum)) AtomicFile.Copy(backupSum, ChecksumPath(path));
                AtomicFile.Copy(backup, path);
                m_Verified.Add(Path.GetFullPath(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning("Could not put the backup " + backup + " back in place (" + e.Message + ").");
            }
            return record;
        }
        Debug.LogWarning("The backup " + backup + " cannot be used either: " + error);
        return null;
    }

    /// <summary>Reads a whole file, checks it against its checksum when it has one, then decodes it.</summary>
    ReadOutcome TryRead<T>(string path, out T? record, out string error) where T : class
    {
        record = null;
        byte[] data;
        string[]? sums;
        try
        {
            if (!File.Exists(path)) { error = "the file is missing"; return ReadOutcome.Missing; }
            var info = new FileInfo(path);
            if (info.Length > Engine.Serialization.NrbfSerializer.k_MaxPayloadBytes)
            {
                error = $"the file is larger than {Engine.Serialization.NrbfSerializer.k_MaxPayloadBytes} bytes";
                return ReadOutcome.Refused;
            }
            data = File.ReadAllBytes(path);
            string sumPath = ChecksumPath(path);
            sums = File.Exists(sumPath) ? File.ReadAllLines(sumPath) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return ReadOutcome.CannotOpen;
        }
        // A file without its checksum (another build wrote it, or the checksum was not written yet) reads as before.
        if (sums != null && !Matches(sums, Checksum(data)))
        {
            error = "the file does not match its checksum " + ChecksumPath(path) + " (it was damaged after it was written)";
            return ReadOutcome.Refused;
        }
        return TryDecode(data, out record, out error) ? ReadOutcome.Read : ReadOutcome.Refused;
    }

    static bool Matches(string[] sums, string sum)
    {
        foreach (string line in sums)
            if (string.Equals(line.Trim(), sum, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The checksum written beside a file: SHA-256 of its bytes, in lower-case hex.</summary>
    public static string Checksum(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(SHA256.HashData(data));

    /// <summary>True when records of class T can be read in this storage's form.</summary>
    protected virtual bool CanStore<T>() where T : class => serializer.CanHandle<T>();

    /// <summary>Decodes a record in this storage's form.</summary>
    protected virtual bool TryDecode<T>(byte[] data, out T? record, out string error) where T : class =>
        serializer.TryDeserialize(data, out record, out error);

    /// <summary>The bytes of a record in this storage's form.</summary>
    protected virtual byte[] Encode<T>(T record) where T : class => serializer.Serialize(record);

    public bool WriteFile<T>(string filePath, string fileName, T dataToWrite) where T : class
    {
        string path = GetFullPath(filePath, fileName);
        try
        {
            if (!DataFolderLock.TryHold(filePath, out string problem)) return Fail(path, "another copy of the game is running", problem);
            byte[] bytes = Encode(dataToWrite);
            if (!PrepareOver<T>(path, out problem)) return Fail(path, "the save file cannot be read", problem);
            string sumPath = ChecksumPath(path), newSum = Checksum(bytes);
            if (File.Exists(path))
            {
                // The file there is a good one: it becomes the backup, its checksum first.
                byte[] previous = File.ReadAllBytes(path);
                string backup = BackupPath(path), backupSum = ChecksumPath(backup);
                if (File.Exists(sumPath)) AtomicFile.Copy(sumPath, backupSum);
                else AtomicFile.WriteAllText(backupSum, Checksum(previous) + "\n");
                AtomicFile.WriteAllBytes(backup, previous);
                // Until the rename below lands, the file still holds the previous content: its checksum
                // names both, so a write cut off at any point never reads as damage.
                AtomicFile.WriteAllText(sumPath, newSum + "\n" + Checksum(previous) + "\n");
            }
            else AtomicFile.WriteAllText(sumPath, newSum + "\n");
            AtomicFile.WriteAllBytes(path, bytes);
            m_Verified.Add(Path.GetFullPath(path));
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The old file, if any, is untouched: the write never reached it.
            return Fail(path, "the folder cannot be written", WriteFailureMessage + path + ": " + e.Message);
        }
    }

    bool Fail(string path, string reason, string message)
    {
        Debug.LogError(message);
        StorageFailures.Record(message);
        try { WriteFailed?.Invoke(path, reason); }
        catch (Exception e) { Debug.LogException(e); }
        return false;
    }

    /// <summary>
    /// Before a write over a file this storage has not read in full: a good file is fine (it becomes the
    /// backup), a refused one is kept aside, and one that cannot be opened stops the write.
    /// </summary>
    bool PrepareOver<T>(string path, out string problem) where T : class
    {
        problem = "";
        if (!File.Exists(path) || m_Verified.Contains(Path.GetFullPath(path)) || !CanStore<T>()) return true;
        switch (TryRead(path, out T? _, out string error))
        {
            case ReadOutcome.CannotOpen:
                problem = "Not writing " + path + ": the file there cannot be read (" + error + "), so it is left as it is.";
                return false;
            case ReadOutcome.Refused:
                Debug.LogWarning("The file " + path + " is not a whole record (" + error + ").");
                if (KeepAside(path)) return true;
                problem = "Not writing " + path + ": the unreadable file there could not be kept aside, so it is left as it is.";
                return false;
        }
        return true;
    }

    /// <summary>The start of the line logged when a write fails.</summary>
    protected virtual string WriteFailureMessage => "Failed to write binary data: ";

    bool KeepAside(string path)
    {
        try
        {
            string backup = AtomicFile.KeepAside(path, clock());
            string sum = ChecksumPath(path);
            if (File.Exists(sum)) File.Delete(sum);
            m_Verified.Remove(Path.GetFullPath(path));
            Debug.LogWarning("Kept the unreadable file " + path + " as " + backup + "; a new record is used in its place.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Could not move the unreadable file " + path + " aside (" + e.Message + "); it is not written over.");
            return false;
        }
    }
}
