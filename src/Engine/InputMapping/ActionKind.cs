namespace Engine.InputMapping;

/// <summary>How an action is meant to be read: as a button (held, pressed, released) or as an axis value.</summary>
public enum ActionKind { Button, Axis }
