namespace Engine.InputMapping;

/// <summary>A map category of the configuration (gameplay, menus): maps are switched on and off by category.</summary>
public sealed class InputCategory(int id, string name)
{
    public int id { get; } = id;
    public string name { get; } = name;

    public override string ToString() => $"{name} ({id})";
}
