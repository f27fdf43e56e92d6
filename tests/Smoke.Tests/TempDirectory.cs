/*
 * The constructor creates a GUID-named directory under the system temp path, which keeps
 * concurrent tests apart, and Dispose deletes it recursively.
 */
namespace Smoke.Tests;

/// <summary>A fresh directory for one test's files, removed afterwards.</summary>
public sealed class TempDirectory : IDisposable
{
    public string path { get; } = Path.Combine(Path.GetTempPath(), "gutsy-test-" + Guid.NewGuid().ToString("N"));

    public TempDirectory() => Directory.CreateDirectory(path);

    public string File(string name) => Path.Combine(path, name);

    public void Dispose()
    {
        // A file still held open leaves the directory behind instead of failing the test.
        try { Directory.Delete(path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
