namespace Engine.Animation;

/// <summary>How a keyed value moves to the next key.</summary>
public enum CurveType { Linear, Stepped, Smooth }
