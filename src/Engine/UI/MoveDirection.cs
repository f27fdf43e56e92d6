namespace Engine.UI;

/// <summary>A navigation step.</summary>
public enum MoveDirection : byte { Left, Up, Right, Down, None }
