namespace Engine.InputMapping;

/// <summary>A named action of the input configuration.</summary>
public sealed class InputAction(int id, string name, ActionKind kind)
{
    public int id { get; } = id;
    public string name { get; } = name;
    public ActionKind kind { get; } = kind;
    /// <summary>The name with spaces in place of underscores, as the remapping screen lists it.</summary>
    public string descriptiveName { get; } = name.Replace('_', ' ');

    public override string ToString() => $"{name} ({id})";
}
