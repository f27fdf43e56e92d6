using Engine;


namespace Game.Tests.Mechanics;

/// <summary>A tiny scene written as content text in the test: one root object whose children are wired by name.</summary>
public static class TinyScene
{
    /// <summary>Builds the objects of the text (a template file's form) and returns the root.</summary>
    public static GameObject Build(string yaml)
    {
        string file = Path.Combine(Path.GetTempPath(), $"gutsy-tiny-{Guid.NewGuid():N}.template");
        File.WriteAllText(file, yaml);
        try { return new Template("tiny/" + Path.GetFileNameWithoutExtension(file), file).Instantiate(); }
        finally { File.Delete(file); }
    }

    public static T Find<T>(GameObject root, string name) where T : Component =>
        root.transform.Find(name)?.gameObject.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {name}");
}
