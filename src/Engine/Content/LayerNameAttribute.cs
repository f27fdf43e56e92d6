namespace Engine;

/// <summary>
/// Names a physics layer for content: on a constant that holds the layer's number
/// (<c>[LayerName("Whippable")] public const int WHIPPABLE_LAYER = 30;</c>), so that scenes and
/// templates may write <c>layer: Whippable</c>. The engine finds these constants in the game's assemblies.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class LayerNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
