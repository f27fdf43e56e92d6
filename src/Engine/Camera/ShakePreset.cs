namespace Engine.Camera;

/// <summary>A named camera shake: how far, how long and how fast the camera trembles.</summary>
public sealed record ShakePreset(string name, float strength, float duration, float frequency);
