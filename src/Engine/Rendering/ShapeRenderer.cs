using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws a filled procedural shape with an optional gradient and outline: most of the game's art is
/// these soft rounded shapes with a dark edge. Sizes and widths are world units before scale.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    public static readonly Color k_DefaultOutline = new(0.12f, 0.06f, 0.1f, 1f);

    public ShapeKind shape = ShapeKind.Rect;
    /// <summary>Width and height (Rect, RoundedRect, Capsule); Circle uses size.X as its diameter.</summary>
    public Vector2 size = Vector2.One;
    /// <summary>Where the shape's centre sits relative to the transform.</summary>
    public Vector2 offset;
    public float cornerRadius = 0.25f;
    public GradientKind gradient;
    /// <summary>The gradient's second colour (see <see cref="GradientKind"/>).</summary>
    public Color color2 = Color.white;
    public Color outlineColor = k_DefaultOutline;
    /// <summary>Outline stroke drawn inside the edge; 0 = none.</summary>
    public float outlineWidth;
    /// <summary>Polygon corners in local space (simple polygon, either winding); content may replace the list.</summary>
    public List<Vector2> points = new();
    /// <summary>
    /// A polygon that stays put (terrain, backdrops): the window keeps its triangles on the GPU and
    /// draws them again each frame instead of sending them anew (changes are still picked up).
    /// </summary>
    public bool staticGeometry;

    static int s_NextMeshId;
    int m_MeshId;

    /// <summary>A fresh id for geometry the window may keep on the GPU (shared by every static renderer).</summary>
    internal static int NextMeshId() => Interlocked.Increment(ref s_NextMeshId);

    Vector2[] m_TriangulatedFor = Array.Empty<Vector2>();
    readonly List<int> m_Triangles = new();
    bool m_TriangulationFailed;

    protected internal override bool staysPut => staticGeometry;

    protected internal override void PrepareToDraw() => Prepare();

    public override bool GetBounds(out Rect bounds)
    {
        var m = transform.WorldMatrix;
        if (shape == ShapeKind.Polygon)
        {
            bounds = default;
            if (points == null || points.Count < 3) return false;
            Vector2 min = points[0], max = points[0];
            for (int i = 1; i < points.Count; i++) { min = Vector2.Min(min, points[i]); max = Vector2.Max(max, points[i]); }
            bounds = ShapeBounds.OfLocalRect(m, min, max);
            return true;
        }
        var half = shape == ShapeKind.Circle ? new Vector2(size.X * 0.5f) : size * 0.5f;
        bounds = ShapeBounds.OfLocalRect(m, offset - half, offset + half);
        return true;
    }

    protected internal override void Submit(DrawList list)
    {
        var m = transform.WorldMatrix;
        var scale = transform.lossyScale;
        float uniform = MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        ref var c = ref AddCommand(list, KindOf(shape));
        c.gradient = gradient;
        c.color2 = color2;
        c.outlineColor = outlineColor;
        c.outlineWidth = outlineWidth * uniform;
        c.rotation = transform.rotation;
        switch (shape)
        {
            case ShapeKind.Circle:
                c.position = Vector2.Transform(offset, m);
                c.radius = size.X * 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
                break;
            case ShapeKind.Polygon:
                SubmitPolygon(list, ref c, m);
                break;
            default:
                c.position = Vector2.Transform(offset, m);
                c.size = new Vector2(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y));
                c.radius = DrawCommand.CornerRadiusFor(c.size, cornerRadius * uniform);
                break;
        }
    }

    void SubmitPolygon(DrawList list, ref DrawCommand c, Matrix3x2 m)
    {
        int n = points.Count;
        var world = list.ReservePoints(n, out int start);
        for (int i = 0; i < n; i++) world[i] = Vector2.Transform(points[i], m);
        c.pointStart = start;
        c.pointCount = n;
        c.position = Vector2.Transform(Vector2.Zero, m);
        if (staticGeometry)
        {
            if (m_MeshId == 0) m_MeshId = NextMeshId();
            c.meshId = m_MeshId;
        }
        EnsureTriangulated();
        // Ear clipping depends only on the corners' order and sidedness, which an affine transform keeps.
        if (!m_TriangulationFailed)
        {
            c.indexStart = list.AddIndices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Triangles));
            c.indexCount = m_Triangles.Count;
        }
    }

    protected override void OnRendererEnabled() => Prepare();

    /// <summary>
    /// Cuts a polygon into triangles now rather than the first time it is drawn: called when the
    /// renderer is enabled and by code that sets <see cref="points"/> while a scene loads (terrain).
    /// </summary>
    public void Prepare()
    {
        if (shape == ShapeKind.Polygon && points != null && points.Count >= 3) EnsureTriangulated();
    }

    /// <summary>Triangle corners the polygon is drawn with (0 before it is prepared).</summary>
    internal int preparedIndexCount => m_Triangles.Count;

    void EnsureTriangulated()
    {
        int n = points.Count;
        bool same = m_TriangulatedFor.Length == n;
        for (int i = 0; same && i < n; i++) same = m_TriangulatedFor[i] == points[i];
        if (same) return;
        if (m_TriangulatedFor.Length != n) m_TriangulatedFor = new Vector2[n];
        points.CopyTo(m_TriangulatedFor);
        m_Triangles.Clear();
        m_TriangulationFailed = !Triangulator.Triangulate(m_TriangulatedFor, m_Triangles);
        if (m_TriangulationFailed) Debug.LogWarning($"'{gameObject.name}': polygon outline crosses itself; drawn as a fan");
    }

    static DrawKind KindOf(ShapeKind s) => s switch
    {
        ShapeKind.RoundedRect => DrawKind.RoundedRect,
        ShapeKind.Circle => DrawKind.Circle,
        ShapeKind.Capsule => DrawKind.Capsule,
        ShapeKind.Polygon => DrawKind.Polygon,
        _ => DrawKind.Rect,
    };
}
