using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// GPU meshes of the geometry that stays put (terrain, backdrops: polygons whose commands carry a
/// mesh id). A polygon is tessellated once, with its outline and soft edge, into a vertex buffer in
/// world units, and drawn from it every frame through the camera's matrix. It is tessellated again
/// when its command changes (corners, colours, outline) or the view's scale moves far enough to
/// make the one-pixel soft edge visibly thinner or wider. A window builds every mesh of a scene as it
/// loads (<see cref="BeginPreparing"/>), so play builds none as pieces come into view; meshes of a
/// scene left behind are freed once they have not been drawn for a while.
/// </summary>
internal sealed class StaticMeshCache : IDisposable
{
    /// <summary>Scale change (either way) after which a mesh is tessellated again for its soft edges.</summary>
    const float k_RescaleTolerance = 0.15f;
    /// <summary>Frames a mesh may go undrawn before it is freed (a scene left behind).</summary>
    const int k_IdleFrames = 600;

    sealed class Entry
    {
        public Mesh mesh;
        // The corners are kept as a count and a hash, so building a mesh allocates no copy of them.
        public int pointCount;
        public ulong pointsHash;
        public Engine.Color color, color2, outlineColor;
        public float outlineWidth, scale;
        public GradientKind gradient;
        public int lastFrame;
        /// <summary>The preparation (scene load) the mesh was last built or checked for; those of the latest are kept.</summary>
        public int generation;

        public bool Matches(ReadOnlySpan<Vector2> pts, in DrawCommand c, float s)
        {
            if (pts.Length != pointCount || c.color != color || c.color2 != color2 || c.outlineColor != outlineColor
                || c.outlineWidth != outlineWidth || c.gradient != gradient) return false;
            if (MathF.Abs(s / scale - 1f) > k_RescaleTolerance) return false;
            return Hash(pts) == pointsHash;
        }

        /// <summary>FNV-1a over the corners' bits.</summary>
        public static ulong Hash(ReadOnlySpan<Vector2> pts)
        {
            ulong h = 14695981039346656037UL;
            foreach (var p in pts)
            {
                h = (h ^ BitConverter.SingleToUInt32Bits(p.X)) * 1099511628211UL;
                h = (h ^ BitConverter.SingleToUInt32Bits(p.Y)) * 1099511628211UL;
            }
            return h;
        }
    }

    // Room for a few levels' pieces, so a mesh made in play does not grow the table.
    readonly Dictionary<int, Entry> m_Entries = new(1024);
    // Sized up front, so a prune in play allocates nothing.
    readonly List<int> m_Dead = new(64);
    readonly List<(Vector2 p, RlColor c)> m_Capture = new(16384);
    Material m_Material;
    bool m_HasMaterial;
    int m_Frame;
    int m_Generation;

    /// <summary>Meshes on the GPU now.</summary>
    public int Count => m_Entries.Count;
    /// <summary>Meshes tessellated since the window opened (for checks that static geometry is built once).</summary>
    public int builds { get; private set; }

    /// <summary>Once a frame: frees meshes that have not been drawn for a while.</summary>
    public void NextFrame()
    {
        m_Frame++;
        if (m_Frame % k_IdleFrames != 0) return;
        foreach (var (id, e) in m_Entries)
            if (e.generation != m_Generation && m_Frame - e.lastFrame > k_IdleFrames) m_Dead.Add(id);
        foreach (var id in m_Dead)
        {
            Raylib.UnloadMesh(m_Entries[id].mesh);
            m_Entries.Remove(id);
        }
        m_Dead.Clear();
    }

    /// <summary>Draws the polygon command from its mesh; false when it has none or it changed (build it).</summary>
    public bool TryDraw(ReadOnlySpan<Vector2> pts, in DrawCommand c, Matrix3x2 m, float scale)
    {
        if (!m_Entries.TryGetValue(c.meshId, out var e) || !e.Matches(pts, in c, scale)) return false;
        e.lastFrame = m_Frame;
        DrawMesh(e, m);
        return true;
    }

    /// <summary>A scene has loaded: the meshes built or checked from now on are its own and stay while it does.</summary>
    public void BeginPreparing() => m_Generation++;

    /// <summary>Whether the polygon command's mesh is built and current (marking it as the scene's).</summary>
    public bool Holds(ReadOnlySpan<Vector2> pts, in DrawCommand c, float scale)
    {
        if (!m_Entries.TryGetValue(c.meshId, out var e) || !e.Matches(pts, in c, scale)) return false;
        e.generation = m_Generation;
        return true;
    }

    /// <summary>Starts catching the triangles the renderer emits for a polygon, instead of drawing them.</summary>
    public void BeginBuild()
    {
        m_Capture.Clear();
        TriangleEmitter.BeginCapture(m_Capture);
    }

    /// <summary>Turns the caught triangles into the command's mesh (emitted under <paramref name="m"/>) and draws it unless only preparing.</summary>
    public unsafe void EndBuild(ReadOnlySpan<Vector2> pts, in DrawCommand c, Matrix3x2 m, float scale, bool draw = true)
    {
        TriangleEmitter.EndCapture();
        if (m_Entries.TryGetValue(c.meshId, out var e)) Raylib.UnloadMesh(e.mesh);
        else m_Entries[c.meshId] = e = new Entry();
        builds++;
        e.pointCount = pts.Length;
        e.pointsHash = Entry.Hash(pts);
        e.color = c.color; e.color2 = c.color2; e.outlineColor = c.outlineColor;
        e.outlineWidth = c.outlineWidth; e.gradient = c.gradient; e.scale = scale;
        e.lastFrame = m_Frame;
        e.generation = m_Generation;
        // Kept in world units, so the camera's matrix places it however the view moves.
        Matrix3x2.Invert(m, out var toWorld);
        int n = m_Capture.Count - m_Capture.Count % 3;
        var mesh = new Mesh(n, n / 3);
        if (n > 0)
        {
            mesh.AllocVertices();
            mesh.AllocColors();
            var verts = mesh.VerticesAs<Vector3>();
            var cols = mesh.ColorsAs<RlColor>();
            for (int i = 0; i < n; i++)
            {
                var w = Vector2.Transform(m_Capture[i].p, toWorld);
                verts[i] = new Vector3(w.X, w.Y, 0f);
                cols[i] = m_Capture[i].c;
            }
            Raylib.UploadMesh(ref mesh, false);
        }
        e.mesh = mesh;
        m_Capture.Clear();
        if (draw) DrawMesh(e, m);
    }

    void DrawMesh(Entry e, Matrix3x2 m)
    {
        if (e.mesh.VertexCount == 0) return;
        if (!m_HasMaterial)
        {
            m_Material = Raylib.LoadMaterialDefault();
            m_HasMaterial = true;
        }
        // What the batch holds so far lies under this mesh: draw it first.
        Rlgl.DrawRenderBatchActive();
        var world = new Matrix4x4(m.M11, m.M12, 0f, 0f, m.M21, m.M22, 0f, 0f, 0f, 0f, 1f, 0f, m.M31, m.M32, 0f, 1f);
        // raylib reads its matrices the other way round from System.Numerics.
        Raylib.DrawMesh(e.mesh, m_Material, Matrix4x4.Transpose(world));
    }

    public void Dispose()
    {
        foreach (var e in m_Entries.Values) Raylib.UnloadMesh(e.mesh);
        m_Entries.Clear();
        if (m_HasMaterial) Raylib.UnloadMaterial(m_Material);
        m_HasMaterial = false;
    }
}
