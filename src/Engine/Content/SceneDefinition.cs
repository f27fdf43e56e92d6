namespace Engine;

/// <summary>A scene file as read from content: its display title and its root objects.</summary>
internal sealed class SceneDefinition(string file, string? displayName, IReadOnlyList<ObjectDefinition> objects)
{
    public string File { get; } = file;
    public string? DisplayName { get; } = displayName;
    public IReadOnlyList<ObjectDefinition> Objects { get; } = objects;
}
