namespace Engine.InputMapping;

/// <summary>The sign a single button gives an axis action when held.</summary>
public enum Pole { Positive, Negative }
