using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// Streams coloured triangles, or textured quads, in window pixels to raylib's batch. Textured geometry
/// goes as quads because that is the mode under which raylib's batch keeps a texture bound
/// (beginning another mode in a new draw call falls back to the default texture).
/// </summary>
internal static class TriangleEmitter
{
    /// <summary>Triangles per batch check; raylib's default batch holds far more vertices than this.</summary>
    const int k_ChunkTriangles = 512;
    static int s_InChunk;
    static uint s_Texture;
    static DrawMode s_Mode;
    // While set, coloured triangles are caught here (a mesh being built) instead of drawn.
    static List<(Vector2 p, RlColor c)>? s_Capture;

    /// <summary>Catches the coloured triangles emitted until <see cref="EndCapture"/> into the list, drawing nothing.</summary>
    public static void BeginCapture(List<(Vector2 p, RlColor c)> sink) => s_Capture = sink;

    public static void EndCapture() => s_Capture = null;

    /// <summary>Starts untextured triangles.</summary>
    public static void Begin() => Start(0, DrawMode.Triangles);

    /// <summary>Starts textured quads.</summary>
    public static void BeginTextured(uint texture) => Start(texture, DrawMode.Quads);

    static void Start(uint texture, DrawMode mode)
    {
        if (s_Capture != null) return;
        s_Texture = texture;
        s_Mode = mode;
        Open();
        s_InChunk = 0;
    }

    /// <summary>
    /// Checks the batch has room, then opens the mode before binding the texture: when the batch has just
    /// been flushed, its first draw still carries the last mode, and opening another mode after binding
    /// would put the default texture back (a sprite drawn as a blank square).
    /// </summary>
    static void Open()
    {
        Rlgl.CheckRenderBatchLimit(k_ChunkTriangles * 3);
        Rlgl.Begin(s_Mode);
        Rlgl.SetTexture(s_Texture);
    }

    public static void End()
    {
        if (s_Capture != null) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public static void Tri(Vector2 a, Vector2 b, Vector2 c, RlColor color) => Tri(a, color, b, color, c, color);

    public static void Tri(Vector2 a, RlColor ca, Vector2 b, RlColor cb, Vector2 c, RlColor cc)
    {
        NextTriangle();
        V(a, ca); V(b, cb); V(c, cc);
    }

    /// <summary>A textured quad, corners in order around its edge.</summary>
    public static void TexQuad(Vector2 a, Vector2 ua, Vector2 b, Vector2 ub, Vector2 c, Vector2 uc, Vector2 d, Vector2 ud, RlColor color)
    {
        NextTriangle();
        TV(a, ua, color); TV(b, ub, color); TV(c, uc, color); TV(d, ud, color);
    }

    public static void Quad(Vector2 a, RlColor ca, Vector2 b, RlColor cb, Vector2 c, RlColor cc, Vector2 d, RlColor cd)
    {
        Tri(a, ca, b, cb, c, cc);
        Tri(a, ca, c, cc, d, cd);
    }

    static void NextTriangle()
    {
        if (s_Capture != null) return;
        if (++s_InChunk <= k_ChunkTriangles) return;
        // Close and reopen so the batch can flush between chunks of a very large shape.
        Rlgl.End();
        Open();
        s_InChunk = 1;
    }

    static void V(Vector2 p, RlColor c)
    {
        if (s_Capture != null) { s_Capture.Add((p, c)); return; }
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    static void TV(Vector2 p, Vector2 uv, RlColor c)
    {
        // A mesh holds coloured triangles only; polygons never emit textured ones.
        if (s_Capture != null) return;
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
