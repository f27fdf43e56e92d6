using System.Numerics;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// A procedural shape drawn in its bone's space: placed by offset and rotation, sized by width,
/// height and radius (or by points for polygons and lines), filled flat or with a gradient and optionally outlined.
/// </summary>
public sealed class ShapeAttachment(string name, ShapeKind shape) : Attachment(name)
{
    public readonly ShapeKind shape = shape;
    public float x, y, rotation;
    public float width = 1f, height = 1f;
    /// <summary>Circle radius, or corner radius of a rounded rectangle.</summary>
    public float radius = 0.5f;
    public Color color = Color.white;
    /// <summary>The fill blends from <see cref="color"/> to <see cref="color2"/> this way (lines take none).</summary>
    public GradientKind gradient;
    public Color color2 = Color.white;
    public Color outlineColor = Color.black;
    /// <summary>Outline thickness in world units at scale 1; 0 draws no outline. For lines, the line width.</summary>
    public float outlineWidth;
    /// <summary>Polygon or line points in the attachment's own space.</summary>
    public Vector2[] points = Array.Empty<Vector2>();

    /// <summary>The attachment's placement inside its bone.</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateRotation(rotation * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(x, y);
}
