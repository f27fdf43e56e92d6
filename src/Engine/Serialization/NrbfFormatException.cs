namespace Engine.Serialization;

/// <summary>A binary file whose content does not fit the shape of the record it should hold.</summary>
public sealed class NrbfFormatException(string message) : Exception(message);
