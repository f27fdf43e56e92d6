namespace Engine.Rendering;

/// <summary>The outline a <see cref="ShapeRenderer"/> fills.</summary>
public enum ShapeKind : byte { Rect, RoundedRect, Circle, Capsule, Polygon }
