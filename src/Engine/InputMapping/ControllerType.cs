namespace Engine.InputMapping;

/// <summary>The kinds of controller a player can hold.</summary>
public enum ControllerType { Keyboard, Mouse, Joystick, Custom }
