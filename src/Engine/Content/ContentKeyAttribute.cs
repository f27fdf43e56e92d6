namespace Engine;

/// <summary>
/// Lets an object in a scene or template carry this component under a key of its own
/// (<c>terrain: { material: Gum }</c> for <c>components: [{ type: Terrain, fields: { material: Gum } }]</c>).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ContentKeyAttribute(string key) : Attribute
{
    public string Key { get; } = key;
}
