namespace Engine.Rendering;

/// <summary>How each line of a text block lines up.</summary>
public enum TextAlign : byte { Left, Center, Right }
