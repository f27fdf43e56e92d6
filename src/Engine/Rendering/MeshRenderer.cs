using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// Draws triangles whose corners carry their own colours: shading bands that fade to nothing, scattered
/// specks and streaks, all of one piece in one command. Corners are local to the transform; the
/// triangles index them. With <see cref="staticGeometry"/> the window keeps the mesh on the GPU.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public readonly List<Vector2> points = new();
    /// <summary>One colour per point, multiplied by <see cref="Renderer.color"/>.</summary>
    public readonly List<Color> colors = new();
    /// <summary>Index triples into <see cref="points"/>.</summary>
    public readonly List<int> triangles = new();
    /// <summary>The mesh stays put (drawn again from the GPU while its corners are unchanged).</summary>
    public bool staticGeometry;

    int m_MeshId;

    Action<MeshRenderer>? m_PendingBuild;

    /// <summary>
    /// Fills the mesh the first time anything asks where it is (the first drawn frame), so a run
    /// that never draws (headless) never builds it.
    /// </summary>
    public void BuildWhenFirstDrawn(Action<MeshRenderer> build) => m_PendingBuild = build;

    /// <summary>Runs a pending build now.</summary>
    public void EnsureBuilt()
    {
        var build = m_PendingBuild;
        m_PendingBuild = null;
        build?.Invoke(this);
    }

    protected internal override bool staysPut => staticGeometry;

    protected internal override void PrepareToDraw() => EnsureBuilt();

    public override bool GetBounds(out Rect bounds)
    {
        EnsureBuilt();
        bounds = default;
        if (points.Count < 3 || triangles.Count < 3 || colors.Count < points.Count) return false;
        Vector2 min = points[0], max = points[0];
        for (int i = 1; i < points.Count; i++) { min = Vector2.Min(min, points[i]); max = Vector2.Max(max, points[i]); }
        bounds = ShapeBounds.OfLocalRect(transform.WorldMatrix, min, max);
        return true;
    }

    protected internal override void Submit(DrawList list)
    {
        var m = transform.WorldMatrix;
        int n = points.Count;
        ref var c = ref AddCommand(list, DrawKind.Polygon);
        var world = list.ReservePoints(n, out int start);
        for (int i = 0; i < n; i++) world[i] = Vector2.Transform(points[i], m);
        c.pointStart = start;
        c.pointCount = n;
        c.position = Vector2.Transform(Vector2.Zero, m);
        c.vertexColors = true;
        c.colorStart = list.AddColors(CollectionsMarshal.AsSpan(colors).Slice(0, n));
        c.indexStart = list.AddIndices(CollectionsMarshal.AsSpan(triangles));
        c.indexCount = triangles.Count;
        if (staticGeometry)
        {
            if (m_MeshId == 0) m_MeshId = ShapeRenderer.NextMeshId();
            c.meshId = m_MeshId;
        }
    }

    /// <summary>Adds a quad a-b-c-d (in order around it) with a colour per corner.</summary>
    public void AddQuad(Vector2 a, Color ca, Vector2 b, Color cb, Vector2 c, Color cc, Vector2 d, Color cd)
    {
        int i = points.Count;
        points.Add(a); points.Add(b); points.Add(c); points.Add(d);
        colors.Add(ca); colors.Add(cb); colors.Add(cc); colors.Add(cd);
        triangles.Add(i); triangles.Add(i + 1); triangles.Add(i + 2);
        triangles.Add(i); triangles.Add(i + 2); triangles.Add(i + 3);
    }

    /// <summary>Adds an ellipse as a fan: <paramref name="centre"/> colour in the middle, <paramref name="rim"/> at its edge.</summary>
    public void AddEllipse(Vector2 at, Vector2 radii, Color centre, Color rim, int segments = 10)
    {
        int c0 = points.Count;
        points.Add(at); colors.Add(centre);
        for (int s = 0; s < segments; s++)
        {
            float a = s * MathF.Tau / segments;
            points.Add(at + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y));
            colors.Add(rim);
        }
        for (int s = 0; s < segments; s++)
        {
            triangles.Add(c0); triangles.Add(c0 + 1 + s); triangles.Add(c0 + 1 + (s + 1) % segments);
        }
    }

    public void Clear() { points.Clear(); colors.Clear(); triangles.Clear(); }
}
