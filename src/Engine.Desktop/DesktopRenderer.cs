/*
 * Turns a draw list into raylib calls, strictly in list order, so later commands cover earlier
 * ones. Render picks the matrix for each command and Draw sends it to the method for its kind,
 * which works out window-pixel corners and hands them to TriangleEmitter, the stroke tessellator
 * or raylib's text call. World polygons with a mesh id go through the static mesh cache instead,
 * which PrepareStatic can fill ahead of time. The shape methods share one set of scratch arrays,
 * so each must finish with them before the next starts. Fonts, meshes and textures need the
 * window, so load after it opens and dispose before it closes.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using EngineFont = Engine.Rendering.Font;
using static Engine.Desktop.Tessellation;

namespace Engine.Desktop;

/// <summary>
/// Draws the engine's draw list with raylib: every shape is tessellated on the CPU into window-pixel
/// triangles (so rotation, gradients and outlines work the same in world and canvas space), sprites
/// are textured quads, text is drawn glyph by glyph with the engine's advances, clips use the scissor.
/// </summary>
public sealed class DesktopRenderer : IRenderer, IDisposable
{
    /// <summary>
    /// Clip rectangles kept for restoring; deeper clips are only counted.
    /// </summary>
    const int k_MaxClipDepth = 16;

    readonly TextureCache m_Textures = new();
    readonly StaticMeshCache m_Meshes = new();
    readonly DesktopFonts m_Fonts = new();
    /// <summary>
    /// Scratch space reused by every shape to avoid allocating per command. m_Outer and m_Inner
    /// hold paths in the shape's own frame, m_Edge and m_Screen hold window pixels, and m_Colors
    /// holds one colour per corner. Nothing in them outlives a command.
    /// </summary>
    Vector2[] m_Outer = new Vector2[4096], m_Inner = new Vector2[4096], m_Screen = new Vector2[4096], m_Edge = new Vector2[4096];
    RlColor[] m_Colors = new RlColor[4096];
    readonly List<int> m_Triangles = new();
    readonly StrokeTessellator m_Strokes = new();
    readonly Rectangle[] m_Clips = new Rectangle[k_MaxClipDepth];
    /// <summary>
    /// Counts every open clip, so it can exceed k_MaxClipDepth; clamp it before using it as an
    /// index.
    /// </summary>
    int m_ClipDepth;

    /// <summary>Draw geometry that stays put from GPU meshes (on); off sends it vertex by vertex every frame, as other shapes.</summary>
    public bool staticMeshes = true;

    /// <summary>Commands drawn by the last <see cref="Render"/>.</summary>
    public int commandsDrawn { get; private set; }
    /// <summary>Textures on the GPU now.</summary>
    public int texturesResident => m_Textures.Count;
    /// <summary>Meshes of geometry that stays put on the GPU now, and how many were ever tessellated.</summary>
    public int meshesResident => m_Meshes.Count;
    public int meshesBuilt => m_Meshes.builds;

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Loads the fonts; call once the window exists.</summary>
    public void LoadFonts() => m_Fonts.Load();

    public void Render(DrawList list, Matrix3x2 worldToScreen, Matrix3x2 canvasToScreen)
    {
        m_Textures.Collect();
        m_Meshes.NextFrame();
        // World space has y up and the canvas y down, so the matrices can flip a triangle's
        // winding. With culling off both windings are drawn.
        Rlgl.DisableBackfaceCulling();
        Raylib.ClearBackground(ToRl(list.clearColor));
        m_ClipDepth = 0;
        var cmds = list.Commands;
        int drawn = 0;
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            var m = c.space == DrawSpace.World ? worldToScreen : canvasToScreen;
            // Vectors are rows here, so the left factor applies first: the shift is in world units
            // and is scaled to pixels by m afterwards.
            if (c.space == DrawSpace.World && c.viewShift != Vector2.Zero) m = Matrix3x2.CreateTranslation(c.viewShift) * m;
            // Clip commands also return true and are counted; shapes too small or empty to draw
            // are not.
            if (Draw(list, in c, m)) drawn++;
        }
        // A list that leaves a clip open must not cut off what is drawn after it.
        if (m_ClipDepth > 0) { Raylib.EndScissorMode(); m_ClipDepth = 0; }
        // Raylib batches vertices; this sends the pending ones now.
        Rlgl.DrawRenderBatchActive();
        commandsDrawn = drawn;
    }

    bool Draw(DrawList list, in DrawCommand c, Matrix3x2 m)
    {
        // The determinant is the area factor, so its root is the length factor for a uniform
        // scale. At 100 pixels a unit with y flipped it is -10000, which gives 100; without Abs
        // the flip would give not-a-number.
        float scale = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
        // "Up" in a shape's own frame: +y in the world, -y on the canvas.
        float up = c.space == DrawSpace.World ? 1f : -1f;
        switch (c.kind)
        {
            case DrawKind.Rect:
                return FillRounded(in c, m, scale, up, c.size * 0.5f, 0f);
            case DrawKind.RoundedRect:
                return FillRounded(in c, m, scale, up, c.size * 0.5f, c.radius);
            case DrawKind.Capsule:
                // Half the shorter side rounds the ends fully: a 4 by 2 capsule gets radius 1.
                return FillRounded(in c, m, scale, up, c.size * 0.5f, MathF.Min(c.size.X, c.size.Y) * 0.5f);
            case DrawKind.Circle:
                // A circle is a rounded square whose corner arcs meet, so it shares the fill,
                // outline and gradient code.
                return FillRounded(in c, m, scale, up, new Vector2(c.radius), c.radius);
            case DrawKind.RectOutline:
                return Ring(in c, m, scale, c.size * 0.5f, c.radius, c.thickness, ToRl(c.color));
            case DrawKind.Ring:
                return Ring(in c, m, scale, new Vector2(c.radius), c.radius, c.thickness, ToRl(c.color));
            case DrawKind.Line:
                // The end points are already in pixels after the transform, but the thickness is
                // not, hence the scale.
                return Segment(Vector2.Transform(c.position, m), Vector2.Transform(c.position2, m), c.thickness * scale, ToRl(c.color));
            case DrawKind.Triangle:
                TriangleEmitter.Begin();
                TriangleEmitter.Tri(Vector2.Transform(c.position, m), Vector2.Transform(c.position2, m), Vector2.Transform(c.position3, m), ToRl(c.color));
                TriangleEmitter.End();
                return true;
            case DrawKind.Polygon:
                return Polygon(list, in c, m, scale, up);
            case DrawKind.Polyline:
                return Polyline(list.Points.Slice(c.pointStart, c.pointCount), in c, m, scale);
            case DrawKind.Text:
                return Text(in c, m, scale);
            case DrawKind.Sprite:
                return Sprite(in c, m, up);
            case DrawKind.ClipBegin:
                PushClip(in c, m);
                return true;
            case DrawKind.ClipEnd:
                PopClip();
                return true;
            default:
                return false;
        }
    }

    // ---- rounded shapes (rect, rounded rect, capsule, circle) -------------------------------------------

    /// <summary>Corners of a rounded rectangle centred on the origin, counter-clockwise from the right-top arc.</summary>
    static int RoundedPath(Span<Vector2> path, Vector2 half, float radius, int quarterSegments)
    {
        // A radius beyond the shorter half side would make opposite arcs overlap.
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        if (quarterSegments == 0 || radius <= 0f)
        {
            path[0] = new(half.X, half.Y); path[1] = new(-half.X, half.Y); path[2] = new(-half.X, -half.Y); path[3] = new(half.X, -half.Y);
            return 4;
        }
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            // Corners 0 to 3 are right-top, left-top, left-bottom and right-bottom; each arc's
            // centre sits one radius in from both sides.
            var centre = new Vector2(corner is 0 or 3 ? half.X - radius : -half.X + radius, corner < 2 ? half.Y - radius : -half.Y + radius);
            // Both ends of an arc are included, because the straight side runs from one arc's last
            // point to the next arc's first. With 3 segments that makes 4 points a corner and 16
            // in all, the 4 * (segs + 1) that callers reserve.
            for (int s = 0; s <= quarterSegments; s++)
            {
                // Each corner covers a quarter turn: corner 1 with s = 0 starts at 90 degrees.
                float a = (corner + s / (float)quarterSegments) * MathF.PI * 0.5f;
                path[n++] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        return n;
    }

    /// <summary>
    /// Draws the outline band first, then the fill inside it, each with a soft edge. Returns false
    /// only for a shape without area; a fully transparent one still counts as drawn.
    /// </summary>
    bool FillRounded(in DrawCommand c, Matrix3x2 m, float scale, float up, Vector2 half, float radius)
    {
        if (half.X <= 0f || half.Y <= 0f) return false;
        // The radius is passed in pixels, so smoothness follows the size on screen rather than in
        // the world.
        int segs = QuarterSegments(MathF.Min(radius, MathF.Min(half.X, half.Y)) * scale);
        Ensure(4 * (segs + 1));
        // An outline cannot reach past the middle: half sizes (10, 4) with width 6 give 4.
        float outline = Math.Clamp(c.outlineWidth, 0f, MathF.Min(half.X, half.Y));
        int n = RoundedPath(m_Outer, half, radius, segs);
        var rot = Rotation(c.rotation);
        var centre = Vector2.Transform(c.position, m);
        var at = c.position;
        // The order matters: rotate about the shape's own centre, then move to its position, then
        // map to the window.
        Vector2 Place(Vector2 local) => Vector2.Transform(at + Vector2.Transform(local, rot), m);
        for (int i = 0; i < n; i++) m_Edge[i] = Place(m_Outer[i]);

        Vector2[] fillPath = m_Outer;
        bool outlined = outline > 0f && c.outlineColor.a > 0f;
        // A gradient that starts transparent still has to be filled when its second colour shows.
        bool filled = c.color.a > 0f || (c.gradient != GradientKind.None && c.color2.a > 0f);
        if (outlined)
        {
            RoundedPath(m_Inner, half - new Vector2(outline), MathF.Max(radius - outline, 0f), segs);
            var oc = ToRl(c.outlineColor);
            TriangleEmitter.Begin();
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                TriangleEmitter.Quad(m_Edge[i], oc, m_Edge[j], oc, Place(m_Inner[j]), oc, Place(m_Inner[i]), oc);
            }
            TriangleEmitter.End();
            fillPath = m_Inner;
            // These colours serve the outline's soft edge only; the fill overwrites them below.
            for (int i = 0; i < n; i++) m_Colors[i] = oc;
            EdgeFringe(m_Edge.AsSpan(0, n), m_Colors.AsSpan(0, n), inward: false);
        }
        if (!filled) return true;
        for (int i = 0; i < n; i++)
        {
            // The gradient is measured against the outer half size, even when the fill is inset by
            // an outline. For a vertical one the top edge gives 0 (color), the middle 0.5 and the
            // bottom edge 1 (color2). A radial one is 1 all along the edge.
            m_Colors[i] = ToRl(GradientAt(in c, fillPath[i], half, up, radial: 1f));
            m_Screen[i] = Place(fillPath[i]);
        }
        var cc = ToRl(GradientAt(in c, Vector2.Zero, half, up, radial: 0f));
        TriangleEmitter.Begin();
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            // A fan from the centre covers the shape because it is convex. The centre has its own
            // colour, which is what lets a radial gradient run from the middle to the edge.
            TriangleEmitter.Tri(centre, cc, m_Screen[i], m_Colors[i], m_Screen[j], m_Colors[j]);
        }
        TriangleEmitter.End();
        // Also over an outline: it smooths the step from fill to outline.
        EdgeFringe(m_Screen.AsSpan(0, n), m_Colors.AsSpan(0, n), inward: false);
        return true;
    }

    /// <summary>
    /// Draws only the band between two paths, leaving the middle open. Serves both rectangle
    /// outlines and rings.
    /// </summary>
    bool Ring(in DrawCommand c, Matrix3x2 m, float scale, Vector2 half, float radius, float thickness, RlColor color)
    {
        if (half.X <= 0f || half.Y <= 0f || thickness <= 0f) return false;
        // A band thicker than the half size would turn the inner path inside out.
        thickness = MathF.Min(thickness, MathF.Min(half.X, half.Y));
        int segs = QuarterSegments(MathF.Min(radius, MathF.Min(half.X, half.Y)) * scale);
        Ensure(4 * (segs + 1));
        int n = RoundedPath(m_Outer, half, radius, segs);
        RoundedPath(m_Inner, half - new Vector2(thickness), MathF.Max(radius - thickness, 0f), segs);
        var rot = Rotation(c.rotation);
        for (int i = 0; i < n; i++)
        {
            m_Edge[i] = Vector2.Transform(c.position + Vector2.Transform(m_Outer[i], rot), m);
            m_Screen[i] = Vector2.Transform(c.position + Vector2.Transform(m_Inner[i], rot), m);
            m_Colors[i] = color;
        }
        TriangleEmitter.Begin();
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            TriangleEmitter.Quad(m_Edge[i], color, m_Edge[j], color, m_Screen[j], color, m_Screen[i], color);
        }
        TriangleEmitter.End();
        EdgeFringe(m_Edge.AsSpan(0, n), m_Colors.AsSpan(0, n), inward: false);
        // The inner edge faces the hole, so its soft edge goes the other way from the outer one.
        EdgeFringe(m_Screen.AsSpan(0, n), m_Colors.AsSpan(0, n), inward: true);
        return true;
    }

    /// <summary>The fill colour at a point of the shape's own frame.</summary>
    static Engine.Color GradientAt(in DrawCommand c, Vector2 local, Vector2 half, float up, float radial) => c.gradient switch
    {
        GradientKind.Vertical => Engine.Color.Lerp(c.color, c.color2, (half.Y - up * local.Y) / (2f * half.Y)),
        GradientKind.Horizontal => Engine.Color.Lerp(c.color, c.color2, (local.X + half.X) / (2f * half.X)),
        GradientKind.Radial => Engine.Color.Lerp(c.color, c.color2, radial),
        _ => c.color,
    };

    // ---- polygons ------------------------------------------------------------------------------------

    bool Polygon(DrawList list, in DrawCommand c, Matrix3x2 m, float scale, float up)
    {
        if (c.pointCount < 3) return false;
        // Only world polygons with a mesh id use the cache; canvas ones are tessellated each time.
        // PrepareStatic tests the same conditions, so change both together.
        if (c.meshId == 0 || c.space != DrawSpace.World || !staticMeshes) return TessellatePolygon(list, in c, m, scale, up);
        // Geometry that stays put is drawn from its mesh on the GPU, tessellated once.
        var pts = list.Points.Slice(c.pointStart, c.pointCount);
        if (m_Meshes.TryDraw(pts, in c, m, scale)) return true;
        // The finally below closes the build even if tessellation throws, so later triangles do
        // not end up in this mesh.
        m_Meshes.BeginBuild();
        try { TessellatePolygon(list, in c, m, scale, up); }
        finally { m_Meshes.EndBuild(pts, in c, m, scale); }
        return true;
    }

    /// <summary>
    /// Builds the GPU mesh of every polygon in <paramref name="list"/> that stays put and has none yet
    /// (a scene's whole static geometry as it loads), drawing nothing. False when the view has no scale yet.
    /// </summary>
    public bool PrepareStatic(DrawList list, Matrix3x2 worldToScreen)
    {
        // True here means there is nothing to prepare, so the caller does not keep trying.
        if (!staticMeshes) return true;
        float scale = MathF.Sqrt(MathF.Abs(worldToScreen.GetDeterminant()));
        // Written as a negation so that not-a-number is refused along with zero.
        if (!(scale > 0f) || !float.IsFinite(scale)) return false;
        m_Meshes.BeginPreparing();
        var cmds = list.Commands;
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            if (c.kind != DrawKind.Polygon || c.meshId == 0 || c.space != DrawSpace.World || c.pointCount < 3) continue;
            var pts = list.Points.Slice(c.pointStart, c.pointCount);
            // Makes repeated calls cheap: a polygon the cache already holds is passed over.
            if (m_Meshes.Holds(pts, in c, scale)) continue;
            m_Meshes.BeginBuild();
            try { TessellatePolygon(list, in c, worldToScreen, scale, up: 1f); }
            finally { m_Meshes.EndBuild(pts, in c, worldToScreen, scale, draw: false); }
        }
        return true;
    }

    /// <summary>
    /// Fills m_Screen and m_Colors, obtains triangles from the list or by triangulating, then adds
    /// an outline or a soft edge. Needs at least three points, which both callers check.
    /// </summary>
    bool TessellatePolygon(DrawList list, in DrawCommand c, Matrix3x2 m, float scale, float up)
    {
        var pts = list.Points.Slice(c.pointStart, c.pointCount);
        int n = pts.Length;
        Ensure(n);
        Vector2 min = pts[0], max = pts[0], sum = Vector2.Zero;
        for (int i = 0; i < n; i++) { min = Vector2.Min(min, pts[i]); max = Vector2.Max(max, pts[i]); sum += pts[i]; }
        // This is the mean of the corners, not the centre of area, so closely spaced corners pull
        // it towards them.
        var centroid = sum / n;
        var half = (max - min) * 0.5f;
        var mid = (max + min) * 0.5f;
        // Scales the radial gradient so that the farthest corner gets 1: corners at distances 2
        // and 4 get 0.5 and 1. It stays 0 when all corners coincide, which is tested before
        // dividing.
        float far = 0f;
        for (int i = 0; i < n; i++) far = MathF.Max(far, Vector2.Distance(pts[i], centroid));
        if (c.vertexColors) return VertexColoredPolygon(list, in c, m, pts);
        for (int i = 0; i < n; i++)
        {
            m_Screen[i] = Vector2.Transform(pts[i], m);
            float radial = far > 0f ? Vector2.Distance(pts[i], centroid) / far : 0f;
            // Linear gradients span the bounding box, so the point is taken relative to its
            // middle. The tiny minimum avoids dividing by zero for a polygon with no width or
            // height.
            m_Colors[i] = ToRl(GradientAt(in c, pts[i] - mid, Vector2.Max(half, new Vector2(1e-5f)), up, radial));
        }
        ReadOnlySpan<int> tris;
        // Indices come only with outlines that triangulated, so those are simple too.
        bool simple = true;
        if (c.indexCount > 0) tris = list.Indices.Slice(c.indexStart, c.indexCount);
        else
        {
            m_Triangles.Clear();
            simple = Triangulator.Triangulate(pts, m_Triangles);
            // An outline that cannot be triangulated gets a fan from corner 0 instead: five
            // corners give (0,1,2), (0,2,3) and (0,3,4).
            if (!simple)
                for (int i = 1; i + 1 < n; i++) { m_Triangles.Add(0); m_Triangles.Add(i); m_Triangles.Add(i + 1); }
            tris = CollectionsMarshal.AsSpan(m_Triangles);
        }
        EmitTriangles(tris, n);
        // The stroke covers the polygon's edge, so a soft edge is added only when there is no
        // stroke, and only for outlines that triangulated.
        if (c.outlineWidth > 0f && c.outlineColor.a > 0f)
            m_Strokes.Stroke(m_Screen.AsSpan(0, n), true, c.outlineWidth * scale, c.outlineWidth * scale, ToRl(c.outlineColor), ToRl(c.outlineColor), 0);
        else if (simple) EdgeFringe(m_Screen.AsSpan(0, n), m_Colors.AsSpan(0, n), inward: false);
        return true;
    }

    /// <summary>Sends the listed triangles of the first <paramref name="n"/> screen corners; an index past them is skipped.</summary>
    void EmitTriangles(ReadOnlySpan<int> tris, int n)
    {
        TriangleEmitter.Begin();
        // One or two indices left over at the end make no triangle and are ignored.
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], d = tris[t + 2];
            // The unsigned comparison catches negative indices too, since -1 becomes a huge
            // number.
            if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)d >= (uint)n) continue;
            TriangleEmitter.Tri(m_Screen[a], m_Colors[a], m_Screen[b], m_Colors[b], m_Screen[d], m_Colors[d]);
        }
        TriangleEmitter.End();
    }

    /// <summary>Triangles with their corners' own colours (tinted by the command's colour); no outline or soft edge.</summary>
    bool VertexColoredPolygon(DrawList list, in DrawCommand c, Matrix3x2 m, ReadOnlySpan<Vector2> pts)
    {
        // Relies on TessellatePolygon having called Ensure for this many points.
        int n = pts.Length;
        var colors = list.Colors;
        // This path never triangulates, so it needs indices, and a colour for every corner.
        if (c.indexCount <= 0 || c.colorStart + n > colors.Length) return false;
        for (int i = 0; i < n; i++)
        {
            m_Screen[i] = Vector2.Transform(pts[i], m);
            m_Colors[i] = ToRl(colors[c.colorStart + i] * c.color);
        }
        var tris = list.Indices.Slice(c.indexStart, c.indexCount);
        EmitTriangles(tris, n);
        return true;
    }

    // ---- lines ---------------------------------------------------------------------------------------

    bool Segment(Vector2 a, Vector2 b, float widthPx, RlColor color)
    {
        // Takes end points and width already in pixels.
        var d = b - a;
        float len = d.Length();
        // A zero length has no direction and would divide by zero below.
        if (len <= 0f || widthPx <= 0f) return false;
        // Perpendicular to the line, half the width long: from (0,0) to (10,0) at width 4 it is
        // (0,2), so the quad spans y from -2 to 2.
        var nrm = new Vector2(-d.Y, d.X) / len * (widthPx * 0.5f);
        TriangleEmitter.Begin();
        TriangleEmitter.Quad(a + nrm, color, b + nrm, color, b - nrm, color, a - nrm, color);
        TriangleEmitter.End();
        return true;
    }

    bool Polyline(ReadOnlySpan<Vector2> pts, in DrawCommand c, Matrix3x2 m, float scale)
    {
        // A tapered line may start at zero width as long as its far end has some.
        if (pts.Length < 2 || (c.thickness <= 0f && !(c.tapered && c.thickness2 > 0f))) return false;
        Ensure(pts.Length + 1);
        for (int i = 0; i < pts.Length; i++) m_Screen[i] = Vector2.Transform(pts[i], m);
        // Any gradient kind simply blends along the line here, from color at the start to color2
        // at the end.
        var end = c.gradient != GradientKind.None ? c.color2 : c.color;
        uint texture = c.textureId != 0 ? m_Textures.Resolve(c.textureId) : 0;
        float endThickness = c.tapered ? c.thickness2 : c.thickness;
        m_Strokes.Stroke(m_Screen.AsSpan(0, pts.Length), c.closed, c.thickness * scale, endThickness * scale, ToRl(c.color), ToRl(end), texture);
        return true;
    }

    // ---- sprites and text ----------------------------------------------------------------------------

    bool Sprite(in DrawCommand c, Matrix3x2 m, float up)
    {
        uint tex = m_Textures.Resolve(c.textureId);
        // Only a zero size is refused; a negative one swaps the corners and so mirrors the image.
        if (tex == 0 || c.size.X == 0f || c.size.Y == 0f) return false;
        var rot = Rotation(c.rotation);
        var h = c.size * 0.5f;
        var at = c.position;
        Vector2 P(float x, float y) => Vector2.Transform(at + Vector2.Transform(new Vector2(x, y), rot), m);
        // The factor up puts the image's top at larger y in the world and at smaller y on the
        // canvas, so it stands upright in both.
        var tl = P(-h.X, up * h.Y); var tr = P(h.X, up * h.Y); var br = P(h.X, -up * h.Y); var bl = P(-h.X, -up * h.Y);
        var uv = c.uv;
        var tint = ToRl(c.color);
        TriangleEmitter.BeginTextured(tex);
        // uv holds left, top, right and bottom in X, Y, Z and W.
        TriangleEmitter.TexQuad(tl, new(uv.X, uv.Y), bl, new(uv.X, uv.W), br, new(uv.Z, uv.W), tr, new(uv.Z, uv.Y), tint);
        TriangleEmitter.End();
        return true;
    }

    bool Text(in DrawCommand c, Matrix3x2 m, float scale)
    {
        string? text = c.text;
        if (string.IsNullOrEmpty(text)) return false;
        float px = c.size.Y * scale;
        // Text less than a pixel high could not be read, so it is skipped.
        if (px < 1f) return false;
        var font = m_Fonts.Get(c.fontId);
        var tint = ToRl(c.color);
        var origin = Vector2.Transform(c.position, m);
        // World rotation is counter-clockwise with y up; on the y-down screen that is the other way.
        float angle = c.space == DrawSpace.World ? -c.rotation : c.rotation;
        float block = c.size.X * scale;
        // Centred and right-aligned text needs a width to align within; without one, the text's
        // own measured width is used. In a block of 100 pixels a line of 60 starts at 20 when
        // centred and at 40 when right-aligned.
        if (block <= 0f && c.textAlign != TextAlign.Left) block = EngineFont.MeasureText(text, px, c.fontId).X;
        float lineHeight = EngineFont.LineHeight(px);
        // Moving the origin to the text's position makes the rotation turn about that point, and
        // glyphs are then placed by plain x and y. The matching pop is essential: other shapes
        // arrive in window pixels and would be moved too.
        Rlgl.PushMatrix();
        Rlgl.Translatef(origin.X, origin.Y, 0f);
        if (angle != 0f) Rlgl.Rotatef(angle, 0f, 0f, 1f);
        int lineStart = 0;
        float y = 0f;
        // Runs one step past the end so that the last line, which has no line break after it, is
        // drawn as well. For "a\nb", i = 1 draws "a" and i = 3 draws "b".
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            var line = text.AsSpan(lineStart, i - lineStart);
            float x = c.textAlign switch
            {
                TextAlign.Center => (block - EngineFont.MeasureText(line, px, c.fontId).X) * 0.5f,
                TextAlign.Right => block - EngineFont.MeasureText(line, px, c.fontId).X,
                _ => 0f,
            };
            foreach (char ch in line)
            {
                if (ch == '\r') continue;
                // Blanks draw nothing but still advance x below.
                if (ch != ' ' && ch != '\t')
                {
                    int cp = EngineFont.IsLoadedCodepoint(ch) ? ch : EngineFont.k_FallbackChar;
                    Raylib.DrawTextCodepoint(font, cp, new Vector2(x, y), px, tint);
                }
                x += EngineFont.Advance(ch, px, c.fontId);
            }
            y += lineHeight;
            lineStart = i + 1;
        }
        Rlgl.PopMatrix();
        return true;
    }

    // ---- clipping ------------------------------------------------------------------------------------

    void PushClip(in DrawCommand c, Matrix3x2 m)
    {
        // Here the position is a corner, not the centre as for shapes. The y flip can swap the two
        // corners, hence the minimum and absolute values below.
        var a = Vector2.Transform(c.position, m);
        var b = Vector2.Transform(c.position + c.size, m);
        var r = new Rectangle(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        // Clips nested deeper than the stack holds keep intersecting with the deepest one kept.
        if (m_ClipDepth > 0) r = Intersect(r, m_Clips[Math.Min(m_ClipDepth, k_MaxClipDepth) - 1]);
        if (m_ClipDepth < k_MaxClipDepth) m_Clips[m_ClipDepth] = r;
        // Counted even when not stored, so each end still pairs with its begin: a 17th clip raises
        // the depth to 17, and its end returns to the 16th rectangle.
        m_ClipDepth++;
        // The scissor holds a single rectangle, so nesting works only because r was already
        // intersected with the enclosing clip.
        Scissor(r);
    }

    void PopClip()
    {
        // An end without a begin is ignored.
        if (m_ClipDepth == 0) return;
        m_ClipDepth--;
        if (m_ClipDepth == 0) Raylib.EndScissorMode();
        else Scissor(m_Clips[Math.Min(m_ClipDepth, k_MaxClipDepth) - 1]);
    }

    static void Scissor(Rectangle r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        // Rectangles that do not meet give zero size, not a negative one: spans 0 to 10 and 20 to
        // 30 give width 0, which hides everything.
        return new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    // ---- helpers -------------------------------------------------------------------------------------

    static Matrix3x2 Rotation(float degrees) => degrees == 0f ? Matrix3x2.Identity : Matrix3x2.CreateRotation(degrees * Mathf.Deg2Rad);

    /// <summary>
    /// Grows all five arrays together, so checking one length is enough. The old contents are not
    /// copied: call this before writing corners or taking spans. From 4096, a need of 5000 gives
    /// 8192 and a need of 10000 gives 10000.
    /// </summary>
    void Ensure(int n)
    {
        if (m_Outer.Length >= n) return;
        int size = Math.Max(n, m_Outer.Length * 2);
        m_Outer = new Vector2[size];
        m_Inner = new Vector2[size];
        m_Screen = new Vector2[size];
        m_Edge = new Vector2[size];
        m_Colors = new RlColor[size];
    }

    /// <summary>
    /// Call while the window is still open, as DesktopPlatform.Close does, because these resources
    /// belong to its graphics context.
    /// </summary>
    public void Dispose()
    {
        m_Meshes.Dispose();
        m_Textures.Dispose();
        m_Fonts.Dispose();
    }
}
