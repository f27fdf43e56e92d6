namespace Engine.Serialization;

/// <summary>A binary file whose content does not fit the shape of the record it should hold.</summary>
public sealed class NrbfFormatException(string message, string? member = null) : Exception(message)
{
    /// <summary>The member that did not fit, when the fault lies in one.</summary>
    public string? member { get; } = member;
}
