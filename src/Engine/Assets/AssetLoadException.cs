namespace Engine;

/// <summary>An asset could not be loaded; the message names the address and the reason.</summary>
public sealed class AssetLoadException(string address, string reason, Exception? inner = null)
    : Exception($"Asset '{address}' could not be loaded: {reason}", inner)
{
    public string Address { get; } = address;
    public string Reason { get; } = reason;
}
