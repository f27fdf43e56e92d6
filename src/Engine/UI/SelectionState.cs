namespace Engine.UI;

/// <summary>What a selectable shows.</summary>
public enum SelectionState : byte { Normal, Highlighted, Pressed, Selected, Disabled }
