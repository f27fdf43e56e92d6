namespace Engine.InputMapping;

/// <summary>What element of a controller a binding reads.</summary>
public enum BindingSource { Key, MouseButton, GamepadButton, GamepadAxis, CustomButton, CustomAxis }
