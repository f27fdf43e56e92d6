namespace Engine;

/// <summary>
/// Marks an <c>int</c> field or property as a mask of physics layers, so that content may name its
/// layers: <c>triggerMask: [Whippable, StaticObstacle]</c>, one name, or the mask as a number.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class LayerMaskAttribute : Attribute
{
}
