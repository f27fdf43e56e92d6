using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A polyline with a width, a colour or a start-to-end gradient and an optional texture stretched along
/// it; positions in world space or in the transform's local space. The grapple rope animates one.
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>The corners, in world space or local space (see <see cref="useWorldSpace"/>).</summary>
    public List<Vector2> positions = new();
    public bool useWorldSpace = true;
    /// <summary>Stroke width in world units (local lines scale with the transform).</summary>
    public float width = 0.1f;
    /// <summary>Width at the last corner; negative keeps <see cref="width"/> all along.</summary>
    public float endWidth = -1f;
    /// <summary>When set, the colour runs from <see cref="Renderer.color"/> at the start to this at the end.</summary>
    public bool useGradient;
    public Color endColor = Color.white;
    /// <summary>Joins the last corner back to the first.</summary>
    public bool loop;
    /// <summary>Stretched once along the whole line, tinted by the colour.</summary>
    public Texture? texture;

    public int positionCount => positions?.Count ?? 0;

    /// <summary>Replaces the corners without allocating once the list has grown.</summary>
    public void SetPositions(ReadOnlySpan<Vector2> corners)
    {
        positions ??= new List<Vector2>();
        positions.Clear();
        for (int i = 0; i < corners.Length; i++) positions.Add(corners[i]);
    }

    public void SetPosition(int index, Vector2 p) => positions[index] = p;

    /// <summary>World units per width unit: 1 in world space, the transform's larger scale in local space.</summary>
    float widthScale
    {
        get
        {
            if (useWorldSpace) return 1f;
            var s = transform.lossyScale;
            return MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    float widestWidth => MathF.Max(width, endWidth);

    public override bool GetBounds(out Rect bounds)
    {
        bounds = default;
        if (positions == null || positions.Count < 2 || !(width > 0f || endWidth > 0f)) return false;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(positions);
        if (useWorldSpace) return ShapeBounds.OfPoints(span, widestWidth * 0.5f, out bounds);
        ShapeBounds.OfPoints(span, 0f, out var local);
        bounds = ShapeBounds.OfLocalRect(transform.WorldMatrix, local.min, local.max).Expanded(widestWidth * widthScale * 0.5f);
        return true;
    }

    protected internal override void Submit(DrawList list)
    {
        int n = positions.Count;
        var pts = list.ReservePoints(n, out int start);
        if (useWorldSpace) for (int i = 0; i < n; i++) pts[i] = positions[i];
        else
        {
            var m = transform.WorldMatrix;
            for (int i = 0; i < n; i++) pts[i] = Vector2.Transform(positions[i], m);
        }
        ref var c = ref AddCommand(list, DrawKind.Polyline);
        c.pointStart = start;
        c.pointCount = n;
        float k = widthScale;
        c.thickness = width * k;
        if (endWidth >= 0f)
        {
            c.tapered = true;
            c.thickness2 = endWidth * k;
        }
        c.closed = loop;
        if (useGradient) { c.gradient = GradientKind.Horizontal; c.color2 = endColor; }
        else c.color2 = color;
        if (texture != null) { c.textureId = texture.id; c.uv = new Vector4(0, 0, 1, 1); }
    }
}
