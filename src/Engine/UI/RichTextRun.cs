namespace Engine.UI;

/// <summary>A stretch of rich text with one style: its characters, or an inline sprite.</summary>
public readonly record struct RichTextRun(string text, Color? color, bool bold, float sizeScale, bool noBreak, string? sprite);
