namespace Engine.Rendering;

/// <summary>Finds a folder under content/ by walking up from the executable (builds run from bin/...).</summary>
internal static class ContentLocator
{
    public static string? Find(string subfolder)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", subfolder);
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}
