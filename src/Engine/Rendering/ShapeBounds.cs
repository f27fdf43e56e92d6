using System.Numerics;

namespace Engine.Rendering;

/// <summary>World bounding boxes of transformed local shapes, for culling.</summary>
public static class ShapeBounds
{
    /// <summary>The world box around a local rectangle [min, max] under a matrix.</summary>
    public static Rect OfLocalRect(Matrix3x2 m, Vector2 min, Vector2 max)
    {
        var a = Vector2.Transform(min, m);
        var b = Vector2.Transform(new Vector2(max.X, min.Y), m);
        var c = Vector2.Transform(max, m);
        var d = Vector2.Transform(new Vector2(min.X, max.Y), m);
        return Rect.MinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>The box around points, grown by a margin (half a stroke width).</summary>
    public static bool OfPoints(ReadOnlySpan<Vector2> pts, float margin, out Rect bounds)
    {
        bounds = default;
        if (pts.IsEmpty) return false;
        Vector2 min = pts[0], max = pts[0];
        for (int i = 1; i < pts.Length; i++) { min = Vector2.Min(min, pts[i]); max = Vector2.Max(max, pts[i]); }
        bounds = Rect.MinMax(min, max).Expanded(margin);
        return true;
    }
}
