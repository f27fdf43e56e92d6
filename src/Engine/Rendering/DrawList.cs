using System.Numerics;

namespace Engine.Rendering;

/// <summary>What a draw command draws.</summary>
public enum DrawKind : byte
{
    Rect, RoundedRect, RectOutline, Circle, Ring, Line, Triangle, Polygon, Polyline, Text, Sprite, ClipBegin, ClipEnd,
}

/// <summary>Which coordinate space a command is in: the world (through the camera) or the screen canvas.</summary>
public enum DrawSpace : byte { World, Screen }

/// <summary>
/// One thing to draw. Geometry meaning by kind:
/// Rect/RoundedRect/RectOutline: position = centre, size = width/height, rotation in degrees, radius = corner radius;
/// Circle/Ring: position = centre, radius, thickness (ring);
/// Line: position -> position2, thickness; Triangle: position, position2, position3;
/// Polygon/Polyline: points [pointStart, pointStart + pointCount) of <see cref="DrawList.Points"/> (polygon is a convex fan or simple polygon);
/// Text: position = top-left, size.Y = font size, text, fontId;
/// Sprite: texture drawn into a rectangle centred at position with size, rotation, uv rect (u0,v0,u1,v1);
/// ClipBegin/ClipEnd: a scissor rectangle (screen space) for masks.
/// Screen-space units are canvas pixels of the 1920 x 1080 reference canvas; world units are metres.
/// </summary>
public struct DrawCommand
{
    public DrawKind kind;
    public DrawSpace space;
    public int layer;
    public int order;
    public int sequence;
    public Vector2 position, position2, position3, size;
    public float rotation, radius, thickness;
    public Color color;
    public int pointStart, pointCount;
    public string? text;
    public int fontId;
    public int textureId;
    public Vector4 uv;
}

/// <summary>
/// The frame's draw commands, sorted by space (world first), layer, order and submission.
/// Reused frame to frame: building it allocates nothing once its buffers have grown.
/// </summary>
public sealed class DrawList
{
    DrawCommand[] m_Commands = new DrawCommand[1024];
    Vector2[] m_Points = new Vector2[4096];
    int m_Count;
    int m_PointCount;
    static readonly IComparer<DrawCommand> s_Comparer = Comparer<DrawCommand>.Create(Compare);

    public int Count => m_Count;
    public ReadOnlySpan<DrawCommand> Commands => new(m_Commands, 0, m_Count);
    public ReadOnlySpan<Vector2> Points => new(m_Points, 0, m_PointCount);

    /// <summary>Background colour the frame is cleared to.</summary>
    public Color clearColor = new(0.08f, 0.06f, 0.08f, 1f);

    public void Clear() { m_Count = 0; m_PointCount = 0; }

    public ref DrawCommand Add(DrawKind kind, DrawSpace space, int layer, int order)
    {
        if (m_Count == m_Commands.Length) Array.Resize(ref m_Commands, m_Commands.Length * 2);
        ref var c = ref m_Commands[m_Count];
        c = default;
        c.kind = kind;
        c.space = space;
        c.layer = layer;
        c.order = order;
        c.sequence = m_Count;
        c.color = Color.white;
        m_Count++;
        return ref c;
    }

    /// <summary>Stores points for a polygon or polyline and returns the first index.</summary>
    public int AddPoints(ReadOnlySpan<Vector2> pts)
    {
        while (m_PointCount + pts.Length > m_Points.Length) Array.Resize(ref m_Points, m_Points.Length * 2);
        int start = m_PointCount;
        pts.CopyTo(m_Points.AsSpan(m_PointCount));
        m_PointCount += pts.Length;
        return start;
    }

    /// <summary>Sorts for drawing: world before screen, then layer, order, submission.</summary>
    public void Sort() => Array.Sort(m_Commands, 0, m_Count, s_Comparer);

    static int Compare(DrawCommand a, DrawCommand b)
    {
        int c = a.space.CompareTo(b.space);
        if (c != 0) return c;
        c = a.layer.CompareTo(b.layer);
        if (c != 0) return c;
        c = a.order.CompareTo(b.order);
        return c != 0 ? c : a.sequence.CompareTo(b.sequence);
    }
}

/// <summary>Draws a finished frame. The desktop renderer is the only real one.</summary>
public interface IRenderer
{
    /// <summary>Window size in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>Draws the sorted list; world commands go through the view (world-to-screen) matrix.</summary>
    void Render(DrawList list, Matrix3x2 worldToScreen, Matrix3x2 canvasToScreen);
}
