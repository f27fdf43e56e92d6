namespace Engine.UI;

/// <summary>Cuts everything below an object to its rectangle.</summary>
public sealed class Mask : Component
{
}
