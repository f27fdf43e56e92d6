namespace Engine.Animation;

/// <summary>Loads rigs by name from the content folder ("Hero" reads content/rigs/Hero.rig) and keeps them.</summary>
public static class RigLibrary
{
    public const string k_Extension = ".rig";
    static readonly Dictionary<string, SkeletonData> s_Cache = new();
    static string? s_Folder;

    /// <summary>The folder rigs are read from: "rigs" under the content root unless set.</summary>
    public static string Folder
    {
        get => s_Folder ??= FindFolder();
        set { s_Folder = value; s_Cache.Clear(); }
    }

    /// <summary>The rig with the name; a missing or bad file raises a <see cref="ContentException"/> or IO error.</summary>
    public static SkeletonData Get(string name)
    {
        lock (s_Cache)
        {
            if (s_Cache.TryGetValue(name, out var d)) return d;
            string path = Path.Combine(Folder, name + k_Extension);
            if (!File.Exists(path)) throw new ContentException(path, 0, "rig", $"no rig named '{name}'");
            d = SkeletonDataLoader.Load(path);
            s_Cache[name] = d;
            return d;
        }
    }

    /// <summary>Registers a rig built in code (tests, tools) under a name.</summary>
    public static void Register(SkeletonData data) { lock (s_Cache) s_Cache[data.name] = data; }

    static string FindFolder() => ContentPaths.GetFullPath("rigs");
}
