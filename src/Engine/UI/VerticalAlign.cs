namespace Engine.UI;

/// <summary>Where a text block sits in the height of its rect.</summary>
public enum VerticalAlign : byte { Top, Middle, Bottom }
