namespace Engine.Input;

/// <summary>Why an <see cref="InputMapper"/> stopped listening.</summary>
public enum InputMapperStopReason { Mapped, TimedOut, Cancelled }
