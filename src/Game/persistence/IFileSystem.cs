/// <summary>Where and how the game's record files are stored.</summary>
public interface IFileSystem
{
    /// <summary>The directory of all game files.</summary>
    string GetBaseDirectory();

    /// <summary>The file extension, with its point.</summary>
    string GetFileExtension();

    /// <summary>The directory and the file name joined.</summary>
    string GetFullPath(string filePath, string fileName);

    bool FileExists(string filePath, string fileName);

    /// <summary>Deletes the file if it exists.</summary>
    void DeleteFile(string filePath, string fileName);

    /// <summary>The record of class T the file holds, or null when it is missing or unreadable.</summary>
    T? ReadFile<T>(string filePath, string fileName) where T : class;

    /// <summary>Writes the record to the file in one piece; false (and a logged error) when it could not.</summary>
    bool WriteFile<T>(string filePath, string fileName, T dataToWrite) where T : class;
}
