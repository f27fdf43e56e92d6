namespace Engine.InputMapping;

/// <summary>Which part of a controller axis a binding passes on: all of it, or only one side.</summary>
public enum AxisRange { Full, Positive, Negative }
