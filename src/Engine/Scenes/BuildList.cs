namespace Engine;

/// <summary>The ordered list of scenes the game ships: build index to scene path.</summary>
public sealed class BuildList
{
    readonly List<string> m_Paths = new();

    public int Count => m_Paths.Count;
    public IReadOnlyList<string> Paths => m_Paths;

    public BuildList(IEnumerable<string> paths) => m_Paths.AddRange(paths);

    /// <summary>Reads a build list: one scene path per line, relative to the content root; '#' starts a comment.</summary>
    public static BuildList Parse(string text, string fileName)
    {
        var paths = new List<string>();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            string line = raw;
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            if (paths.Contains(line)) throw new ContentException(fileName, lineNo, "scene", $"'{line}' is listed twice");
            paths.Add(line);
        }
        return new BuildList(paths);
    }

    public string GetPath(int buildIndex) =>
        buildIndex >= 0 && buildIndex < m_Paths.Count ? m_Paths[buildIndex] : "";

    /// <summary>Build index of a path (-1 when it is not listed).</summary>
    public int IndexOfPath(string path) => m_Paths.IndexOf(path);

    /// <summary>The scene name at an index: the path's file name without extension.</summary>
    public string GetName(int buildIndex) => NameOfPath(GetPath(buildIndex));

    public int IndexOfName(string name)
    {
        for (int i = 0; i < m_Paths.Count; i++) if (NameOfPath(m_Paths[i]) == name) return i;
        return -1;
    }

    public static string NameOfPath(string path)
    {
        if (string.IsNullOrEmpty(path)) return "";
        string file = path.Replace('\\', '/');
        int slash = file.LastIndexOf('/');
        if (slash >= 0) file = file[(slash + 1)..];
        int dot = file.LastIndexOf('.');
        return dot > 0 ? file[..dot] : file;
    }
}
