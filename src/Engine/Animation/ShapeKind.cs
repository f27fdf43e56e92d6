namespace Engine.Animation;

/// <summary>The shapes a rig is drawn with.</summary>
public enum ShapeKind { Circle, Ellipse, Rect, RoundedRect, Capsule, Polygon, Line }
