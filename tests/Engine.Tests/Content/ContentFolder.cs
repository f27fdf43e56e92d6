namespace Engine.Tests.ContentLoading;

/// <summary>A temporary content root with a build list, made the engine's content root for one test.</summary>
public sealed class ContentFolder : IDisposable
{
    public string Root { get; }

    public ContentFolder(params string[] buildList)
    {
        Root = Path.Combine(Path.GetTempPath(), "gutsy-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Write("build", string.Join("\n", buildList) + "\n");
        ContentPaths.SetRoot(Root);
    }

    /// <summary>Writes a file under the root (forward-slash path), creating folders.</summary>
    public string Write(string relative, string text)
    {
        string path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text.Replace("\r\n", "\n"));
        return path;
    }

    public void Dispose()
    {
        ContentPaths.SetRoot(null);
        SceneManager.ContentBuilder = null;
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
