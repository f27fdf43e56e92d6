namespace Engine;

/// <summary>Finds the content root: the folder holding the build list, scenes, templates and string tables.</summary>
public static class ContentPaths
{
    /// <summary>Environment variable that points at the content folder explicitly.</summary>
    public const string k_EnvironmentVariable = "GUTSY_CONTENT";
    /// <summary>Name of the content folder next to the executable or up the tree.</summary>
    public const string k_FolderName = "content";
    /// <summary>The file whose presence marks a content folder.</summary>
    public const string k_MarkerFile = "build";

    static string? s_Root;
    static readonly object s_Lock = new();

    /// <summary>The content root in use (found on first use, or set by <see cref="SetRoot"/>).</summary>
    public static string Root
    {
        get
        {
            lock (s_Lock) return s_Root ??= Find();
        }
    }

    /// <summary>Points the content root somewhere else (tests, tools); null searches again. Clears every content cache.</summary>
    public static void SetRoot(string? path)
    {
        lock (s_Lock) s_Root = path == null ? null : Path.GetFullPath(path);
        Content.ClearCaches();
    }

    /// <summary>A path inside the content root; forward slashes work on every platform.</summary>
    public static string GetFullPath(string relative) =>
        Path.GetFullPath(Path.Combine(Root, relative.Replace('\\', '/').TrimStart('/')));

    /// <summary>
    /// Searches for the content folder: the environment variable if set, else "content" next to the
    /// executable, else the first "content" folder holding a build list up from the working directory
    /// or from the executable's directory.
    /// </summary>
    public static string Find()
    {
        string? env = Environment.GetEnvironmentVariable(k_EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env))
        {
            string full = Path.GetFullPath(env);
            if (!File.Exists(Path.Combine(full, k_MarkerFile)))
                throw new DirectoryNotFoundException($"{k_EnvironmentVariable} is set to '{full}', but that folder holds no '{k_MarkerFile}' file");
            return full;
        }
        string besideExe = Path.Combine(AppContext.BaseDirectory, k_FolderName);
        if (File.Exists(Path.Combine(besideExe, k_MarkerFile))) return Path.GetFullPath(besideExe);
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            string? found = WalkUp(start);
            if (found != null) return found;
        }
        throw new DirectoryNotFoundException(
            $"No content folder found: set {k_EnvironmentVariable}, or place a '{k_FolderName}' folder with a '{k_MarkerFile}' file next to the executable or above the working directory ({Directory.GetCurrentDirectory()})");
    }

    static string? WalkUp(string start)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, k_FolderName);
            if (File.Exists(Path.Combine(candidate, k_MarkerFile))) return candidate;
        }
        return null;
    }
}
