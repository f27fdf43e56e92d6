using System.Numerics;

namespace Engine.UI;

/// <summary>A laid-out piece of rich text: a word group or a sprite at a position (top-left, y down, in the text block).</summary>
public readonly record struct RichTextPiece(string text, Vector2 position, float size, bool bold, Color? color, string? sprite, Vector2 extent, int line = 0);
