namespace Engine;

/// <summary>A component to add to an object, with the field values to give it.</summary>
internal sealed class ComponentDefinition(Type type, IReadOnlyList<FieldAssignment> fields, int line)
{
    public Type Type { get; } = type;
    public IReadOnlyList<FieldAssignment> Fields { get; } = fields;
    public int Line { get; } = line;
}
