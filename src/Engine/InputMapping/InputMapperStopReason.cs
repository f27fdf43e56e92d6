namespace Engine.InputMapping;

/// <summary>Why an <see cref="InputMapper"/> stopped listening.</summary>
public enum InputMapperStopReason { Mapped, TimedOut, Cancelled }
