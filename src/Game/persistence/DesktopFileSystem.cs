using Engine;

/// <summary>
/// The standard storage: one binary record graph per file in the persistent data directory. Every write
/// goes through a temporary file and a rename, and a file that cannot be read is moved aside as a backup
/// instead of being overwritten by the next write.
/// </summary>
public class DesktopFileSystem : IFileSystem
{
    public const string k_Extension = ".sav";

    /// <summary>The binary serializer, created with the storage.</summary>
    public readonly BinaryRecordSerializer serializer = new();

    readonly string? m_BaseDirectory;

    /// <summary>The clock that names backups of unreadable files.</summary>
    public Func<DateTime> clock = () => DateTime.Now;

    /// <summary>Storage in the application's persistent data directory.</summary>
    public DesktopFileSystem() { }

    /// <summary>Storage in a directory of one's choosing (tests, tools).</summary>
    public DesktopFileSystem(string baseDirectory) => m_BaseDirectory = baseDirectory;

    public virtual string GetBaseDirectory() => m_BaseDirectory ?? Application.persistentDataPath;

    public virtual string GetFileExtension() => k_Extension;

    public string GetFullPath(string filePath, string fileName) => Path.Combine(filePath, fileName);

    public bool FileExists(string filePath, string fileName) => File.Exists(GetFullPath(filePath, fileName));

    public void DeleteFile(string filePath, string fileName)
    {
        string path = GetFullPath(filePath, fileName);
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Failed to delete file at: " + path + " Exception:" + e.Message);
        }
    }

    public T? ReadFile<T>(string filePath, string fileName) where T : class
    {
        string path = GetFullPath(filePath, fileName);
        if (!File.Exists(path)) return null;
        if (!CanStore<T>())
        {
            // Our own mistake, not the file's: the file stays where it is.
            Debug.LogError("Failed to load file at: " + path + " Exception:" + typeof(T).Name + " has no binary shape registered with the serializer");
            return null;
        }
        T? record;
        string error;
        try
        {
            if (TryReadRecord(path, out record, out error)) return record;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file is there but cannot be opened: it may be fine, so it stays where it is.
            Debug.LogWarning("Failed to load file at: " + path + " Exception:" + e.Message);
            return null;
        }
        Debug.LogWarning("Failed to load file at: " + path + " Exception:" + error);
        KeepAside(path);
        return null;
    }

    /// <summary>True when records of class T can be read in this storage's form.</summary>
    protected virtual bool CanStore<T>() where T : class => serializer.CanHandle<T>();

    /// <summary>Reads the record in this storage's form.</summary>
    protected virtual bool TryReadRecord<T>(string path, out T? record, out string error) where T : class
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 16 * 1024);
        return serializer.TryDeserialize(fs, out record, out error);
    }

    /// <summary>Writes the record in this storage's form.</summary>
    protected virtual void WriteRecord<T>(string path, T record) where T : class =>
        AtomicFile.WriteAllBytes(path, serializer.Serialize(record));

    public bool WriteFile<T>(string filePath, string fileName, T dataToWrite) where T : class
    {
        try
        {
            Directory.CreateDirectory(filePath);
            WriteRecord(GetFullPath(filePath, fileName), dataToWrite);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The old file, if any, is untouched: the write never reached it.
            Debug.LogError(WriteFailureMessage + e);
            return false;
        }
    }

    /// <summary>The start of the line logged when a write fails.</summary>
    protected virtual string WriteFailureMessage => "Failed to write binary data: ";

    void KeepAside(string path)
    {
        try
        {
            string backup = AtomicFile.KeepAside(path, clock());
            Debug.LogWarning("Kept the unreadable file " + path + " as " + backup + "; a new record is used in its place.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Could not move the unreadable file " + path + " aside (" + e.Message + "); it may be replaced by the next save.");
        }
    }
}
