using System.Numerics;

namespace Engine.Rendering;

/// <summary>What a draw command draws.</summary>
public enum DrawKind : byte
{
    Rect, RoundedRect, RectOutline, Circle, Ring, Line, Triangle, Polygon, Polyline, Text, Sprite, ClipBegin, ClipEnd,
    /// <summary>A rectangle with fully rounded ends (radius = half the shorter side).</summary>
    Capsule,
}

/// <summary>Which coordinate space a command is in: the world (through the camera) or the screen canvas.</summary>
public enum DrawSpace : byte { World, Screen }

/// <summary>
/// One thing to draw. Geometry meaning by kind:
/// Rect/RoundedRect/RectOutline: position = centre, size = width/height, rotation in degrees, radius = corner radius;
/// Circle/Ring: position = centre, radius, thickness (ring);
/// Line: position -> position2, thickness; Triangle: position, position2, position3;
/// Capsule: like Rect, with round ends;
/// Polygon/Polyline: points [pointStart, pointStart + pointCount) of <see cref="DrawList.Points"/> (polygon is a convex fan or simple polygon);
///   a polygon may carry its triangles as index triples [indexStart, indexStart + indexCount) of <see cref="DrawList.Indices"/>
///   (otherwise the renderer triangulates it); a polyline has thickness, closed, an optional gradient color -> color2 along its
///   length and an optional texture stretched along it;
/// Text: position = top-left, size.Y = font size (size.X = block width for alignment), text, fontId, textAlign, rotation;
/// Sprite: texture drawn into a rectangle centred at position with size, rotation, uv rect (u0,v0,u1,v1);
/// ClipBegin/ClipEnd: a scissor rectangle for masks (screen: position = top-left; world: position = bottom-left; size); clips nest.
/// Filled shapes (Rect, RoundedRect, Capsule, Circle, Polygon) take an optional gradient (color -> color2, see
/// <see cref="GradientKind"/>) and an optional outline stroke (outlineColor, outlineWidth, drawn inside the edge).
/// Screen-space units are canvas pixels of the 1920 x 1080 reference canvas (y down); world units are metres (y up).
/// </summary>
public struct DrawCommand
{
    /// <summary>A rectangle's corner radius as drawn: never more than half its smaller side, so a thin bar is a capsule, not a blob.</summary>
    public static float CornerRadiusFor(Vector2 size, float radius) => Math.Clamp(radius, 0f, MathF.Min(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f);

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
    public Color color2;
    public GradientKind gradient;
    public Color outlineColor;
    public float outlineWidth;
    public int indexStart, indexCount;
    public bool closed;
    /// <summary>Polyline: the width runs from thickness at the first point to thickness2 at the last.</summary>
    public bool tapered;
    public float thickness2;
    /// <summary>Within one layer and order, larger depths draw first (further back): the transform's z.</summary>
    public float depth;
    /// <summary>Text: how lines of different widths line up within the block.</summary>
    public TextAlign textAlign;
    /// <summary>
    /// Polygon: non-zero for geometry that stays put (terrain, backdrops). A renderer may keep its
    /// triangles on the GPU under this id and draw them again while the command stays the same.
    /// </summary>
    public int meshId;
    /// <summary>
    /// Polygon: the corners' own colours are colours [colorStart, colorStart + pointCount) of
    /// <see cref="DrawList.Colors"/>, and the triangles (indices required) may form several parts: no
    /// gradient, outline or soft edge is drawn (the colours fade where a part should look soft).
    /// </summary>
    public bool vertexColors;
    public int colorStart;
    /// <summary>World: added to every point before the view (parallax layers follow the camera by a part of its travel).</summary>
    public Vector2 viewShift;
}

/// <summary>
/// The frame's draw commands, sorted by space (world first), layer, order, depth and submission.
/// Reused frame to frame: building it allocates nothing once its buffers have grown.
/// </summary>
public sealed class DrawList
{
    DrawCommand[] m_Commands = new DrawCommand[1024];
    // Sized for a level's view of detailed terrain, so play never grows them.
    Vector2[] m_Points = new Vector2[32768];
    int[] m_Indices = new int[65536];
    Color[] m_Colors = new Color[32768];
    int m_ColorCount;
    int m_Count;
    int m_PointCount;
    int m_IndexCount;
    Int128[] m_Keys = new Int128[1024];

    // Set when the frame has ended and the owner has still to complete the list: the first read builds it.
    Action? m_Builder;
    bool m_BuildPending;

    public int Count { get { EnsureBuilt(); return m_Count; } }
    public ReadOnlySpan<DrawCommand> Commands { get { EnsureBuilt(); return new(m_Commands, 0, m_Count); } }
    public ReadOnlySpan<Vector2> Points { get { EnsureBuilt(); return new(m_Points, 0, m_PointCount); } }
    public ReadOnlySpan<int> Indices { get { EnsureBuilt(); return new(m_Indices, 0, m_IndexCount); } }
    public ReadOnlySpan<Color> Colors { get { EnsureBuilt(); return new(m_Colors, 0, m_ColorCount); } }

    /// <summary>The list is complete only once <paramref name="build"/> has run: the first read runs it.</summary>
    internal void DeferBuild(Action build)
    {
        m_Builder = build;
        m_BuildPending = true;
    }

    internal void EnsureBuilt()
    {
        if (m_BuildPending) m_Builder!();
    }

    /// <summary>The owner is completing the list now.</summary>
    internal void MarkBuilt() => m_BuildPending = false;

    /// <summary>Background colour the frame is cleared to.</summary>
    public Color clearColor = new(0.08f, 0.06f, 0.08f, 1f);

    public void Clear() { m_Count = 0; m_PointCount = 0; m_IndexCount = 0; m_ColorCount = 0; m_BuildPending = false; }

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
    public int AddPoints(ReadOnlySpan<Vector2> pts) => Append(ref m_Points, ref m_PointCount, pts);

    /// <summary>Stores room for points (written by the caller) and returns them with the first index.</summary>
    public Span<Vector2> ReservePoints(int count, out int start)
    {
        Grow(ref m_Points, m_PointCount + count);
        start = m_PointCount;
        m_PointCount += count;
        return m_Points.AsSpan(start, count);
    }

    /// <summary>Stores triangle indices (relative to a polygon's first point) and returns the first index.</summary>
    public int AddIndices(ReadOnlySpan<int> indices) => Append(ref m_Indices, ref m_IndexCount, indices);

    /// <summary>Stores corner colours (a polygon with <see cref="DrawCommand.vertexColors"/>) and returns the first index.</summary>
    public int AddColors(ReadOnlySpan<Color> colors) => Append(ref m_Colors, ref m_ColorCount, colors);

    /// <summary>Copies items to the end of a buffer's used part and returns where they start.</summary>
    static int Append<T>(ref T[] buffer, ref int count, ReadOnlySpan<T> items)
    {
        Grow(ref buffer, count + items.Length);
        int start = count;
        items.CopyTo(buffer.AsSpan(start));
        count += items.Length;
        return start;
    }

    /// <summary>Doubles a buffer until it holds the needed length (buffers only grow, so steady frames allocate nothing).</summary>
    static void Grow<T>(ref T[] buffer, int needed)
    {
        if (needed <= buffer.Length) return;
        int size = buffer.Length;
        while (size < needed) size *= 2;
        Array.Resize(ref buffer, size);
    }

    /// <summary>Sorts for drawing: world before screen, then layer, order, depth (larger first), submission.</summary>
    public void Sort()
    {
        if (m_Keys.Length < m_Commands.Length) m_Keys = new Int128[m_Commands.Length];
        for (int i = 0; i < m_Count; i++) m_Keys[i] = SortKey(in m_Commands[i]);
        // One comparable key per command: sorting needs no comparer and allocates nothing.
        Array.Sort(m_Keys, m_Commands, 0, m_Count);
    }

    /// <summary>Layers and orders beyond these ranges sort as the nearest end.</summary>
    public const int k_MinLayer = -128, k_MaxLayer = 127, k_MinOrder = -(1 << 23), k_MaxOrder = (1 << 23) - 1;

    static Int128 SortKey(in DrawCommand c)
    {
        ulong space = c.space == DrawSpace.Screen ? 1UL : 0UL;
        ulong layer = (ulong)(Math.Clamp(c.layer, k_MinLayer, k_MaxLayer) - k_MinLayer);
        ulong order = (ulong)(Math.Clamp(c.order, k_MinOrder, k_MaxOrder) - (long)k_MinOrder);
        ulong high = (space << 62) | (layer << 54) | (order << 30);
        ulong low = ((ulong)OrderableBits(-c.depth) << 32) | (uint)c.sequence;
        return new Int128(high, low);
    }

    /// <summary>A float's bits turned so that unsigned order matches numeric order (NaN sorts as 0).</summary>
    static uint OrderableBits(float v)
    {
        if (float.IsNaN(v)) v = 0f;
        if (v == 0f) v = 0f; // -0 and +0 alike
        uint bits = BitConverter.SingleToUInt32Bits(v);
        return (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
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
