namespace Engine;

/// <summary>A field that names another object of the same scene or template, by name or by path ("Parent/Child").</summary>
internal sealed class ReferenceValue(string path, Type targetType, string file, int line, string field, Template? fallback = null) : ContentValue
{
    /// <summary>The template whose prototype stands in when no object of the build has this name.</summary>
    public Template? Fallback { get; } = fallback;

    public string Path { get; } = path;
    public Type TargetType { get; } = targetType;
    public string File { get; } = file;
    public int Line { get; } = line;
    public string Field { get; } = field;

    public override bool HoldsReferences => true;

    public override object? Create(BuildContext context) =>
        throw new InvalidOperationException("a reference is filled in once the whole build exists");

    /// <summary>The object, transform or component this reference names among the built objects.</summary>
    public object Resolve(IReadOnlyList<GameObject> roots, bool templateScope)
    {
        var go = ObjectPath.Find(roots, Path, templateScope, out string? problem)
                 ?? Fallback?.Prototype
                 ?? throw new ContentException(File, Line, Field, problem ?? $"no object '{Path}'");
        if (TargetType == typeof(GameObject)) return go;
        if (TargetType == typeof(Transform)) return go.transform;
        return go.GetComponent(TargetType)
               ?? throw new ContentException(File, Line, Field, $"'{Path}' has no {TargetType.Name}");
    }
}
