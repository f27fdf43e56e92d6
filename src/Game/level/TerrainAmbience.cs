/*
 * Picks at most one motion for a terrain piece and draws it each frame as a function of time.
 * TerrainPiece calls Attach at the end of its Awake, once the piece's renderers hold their layer,
 * order, parallax and colours, because Attach copies or reads those. GetBounds then reports the
 * area the motion can reach, and Submit hands over to the one method that suits it. No animation
 * state is kept between frames: each pose comes from the clock and a phase fixed by the piece's
 * position.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Material = TerrainPiece.Material;

/// <summary>
/// The mouth's ambient motion, added by terrain pieces as they load: bubbles rise off saliva and pop,
/// drops of saliva swell at the tip of a hanging tooth and fall, and small tongue papillae in the
/// backdrop sway. Worked out from the clock only when drawn, so a headless run does nothing here.
/// </summary>
public sealed class TerrainAmbience : Renderer
{
    public enum Motion { Bubbles, Drip, Sway }

    /// <summary>Backdrop tongue pieces narrower than this sway (papillae); wider ones are ground.</summary>
    const float k_SwayMaxWidth = 5f;
    /// <summary>How far a drop falls before it has faded, and how high a bubble rises.</summary>
    const float k_DripFall = 6f, k_BubbleRise = 1.6f;
    static readonly Color k_Bubble = Color.Hex("#F4FCFF");

    public Motion motion;
    /// <summary>
    /// Set by Attach. Sway reads its colours on each draw, even though the renderer itself is then
    /// disabled.
    /// </summary>
    ShapeRenderer? m_Art;
    /// <summary>
    /// Corners and lowest point of the outline in the piece's local space; the drawing methods
    /// apply the world matrix.
    /// </summary>
    Vector2 m_Min, m_Max, m_Tip;
    float m_Phase;
    readonly List<Vector2> m_Points = new();
    readonly List<int> m_Triangles = new();

    /// <summary>Adds the motion that suits the piece, if any.</summary>
    public static void Attach(TerrainPiece piece, ShapeRenderer art)
    {
        // The caller has already turned away outlines of fewer than three points, so reading the
        // first is valid.
        var pts = piece.points;
        Vector2 min = pts[0], max = pts[0];
        int low = 0;
        for (int i = 1; i < pts.Count; i++)
        {
            min = Vector2.Min(min, pts[i]); max = Vector2.Max(max, pts[i]);
            if (pts[i].Y < pts[low].Y) low = i;
        }
        // Saliva bubbles whether or not it is decoration; the other motions need a decorative
        // piece.
        Motion motion;
        if (piece.material == Material.Saliva) motion = Motion.Bubbles;
        else if (piece.decoration && piece.material == Material.Tongue && max.X - min.X < k_SwayMaxWidth
                 && piece.sortingLayer != Constants.FOREGROUND_SORTING_LAYER) motion = Motion.Sway;
        else if (piece.decoration && piece.material == Material.Tooth && IsHangingTip(pts, low)) motion = Motion.Drip;
        else return;
        var ambience = piece.gameObject.AddComponent<TerrainAmbience>();
        ambience.motion = motion;
        ambience.m_Art = art;
        ambience.m_Min = min;
        ambience.m_Max = max;
        ambience.m_Tip = pts[low];
        // Staggers pieces by their left edge. The remainder keeps its sign, so -10 gives about
        // -0.7; Frac copes with that, and Drip's period still stays above 1.2 seconds.
        ambience.m_Phase = (min.X * 0.37f) % 1f;
        ambience.sortingLayerName = art.sortingLayerName;
        ambience.sortingOrder = art.sortingOrder + (motion == Motion.Bubbles ? 1 : 0);
        ambience.parallax = art.parallax;
        if (motion == Motion.Sway)
        {
            // The swaying copy replaces the still one.
            ambience.m_Points.AddRange(pts);
            // This must come before the still renderers are disabled: if the outline can't be
            // triangulated, the piece simply stays visible and motionless.
            if (!Triangulator.Triangulate(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(ambience.m_Points), ambience.m_Triangles)) { Destroy(ambience); return; }
            art.enabled = false;
            var look = piece.GetComponent<MeshRenderer>();
            if (look != null) look.enabled = false;
        }
    }

    static bool IsHangingTip(List<Vector2> pts, int i)
    {
        int n = pts.Count;
        // Both neighbours must be strictly higher, so a flat-bottomed tooth doesn't drip. Adding n
        // before the modulo keeps the index valid when i is 0.
        return pts[(i + n - 1) % n].Y > pts[i].Y && pts[(i + 1) % n].Y > pts[i].Y;
    }

    public override bool GetBounds(out Rect bounds)
    {
        var m = transform.WorldMatrix;
        // The margin covers the drop's radius and offset below its longest fall, or a bubble's
        // radius and sideways wobble.
        var min = m_Min - new Vector2(0.5f, motion == Motion.Drip ? k_DripFall + 0.5f : 0.5f);
        var max = m_Max + new Vector2(0.5f, motion == Motion.Bubbles ? k_BubbleRise + 0.5f : 0.5f);
        bounds = ShapeBounds.OfLocalRect(m, min, max);
        return true;
    }

    protected override void Submit(DrawList list)
    {
        float t = Time.time;
        switch (motion)
        {
            case Motion.Bubbles: Bubbles(list, t); break;
            case Motion.Drip: Drip(list, t); break;
            default: Sway(list, t); break;
        }
    }

    void Bubbles(DrawList list, float t)
    {
        var m = transform.WorldMatrix;
        float width = m_Max.X - m_Min.X;
        // One bubble per 2.5 units: a width of 7 gives 2, while 1 still gives 1 and 30 stops at 6.
        int count = Math.Clamp((int)(width / 2.5f), 1, 6);
        for (int k = 0; k < count; k++)
        {
            // Periods differ so the bubbles don't rise in step: k = 2 gives 2.4 + 0.12 = 2.52
            // seconds.
            float period = 2.4f + (k * 0.71f) % 1.3f;
            float p = Frac((t + k * 1.37f) / period + m_Phase);
            float x = m_Min.X + width * (k + 0.5f) / count + MathF.Sin(t * 2.1f + k) * 0.15f;
            var at = new Vector2(x, m_Max.Y - 0.1f + p * k_BubbleRise);
            float fade = 1f - p * p;
            ref var c = ref AddCommand(list, DrawKind.Circle);
            c.position = Vector2.Transform(at, m);
            c.radius = 0.05f + 0.06f * Frac(k * 0.37f + 0.2f) + 0.04f * p;
            c.color = k_Bubble.WithAlpha(0.12f * fade);
            c.outlineColor = k_Bubble.WithAlpha(0.7f * fade);
            c.outlineWidth = 0.03f;
        }
    }

    void Drip(DrawList list, float t)
    {
        var m = transform.WorldMatrix;
        float period = 3.2f + m_Phase * 2f;
        float p = Frac(t / period + m_Phase);
        const float swell = 0.5f;
        float r;
        Vector2 at;
        float fade = 1f;
        if (p < swell)
        {
            r = 0.04f + 0.1f * (p / swell);
            at = m_Tip - new Vector2(0f, r * 0.8f);
        }
        else
        {
            float s = (p - swell) * period;
            // Half of normal gravity, or 2.45 s²: one second after release the drop has fallen
            // 2.45 units.
            float fall = 0.5f * 9.8f * 0.5f * s * s;
            r = 0.12f;
            at = m_Tip - new Vector2(0f, 0.1f + fall);
            fade = Math.Clamp(1f - fall / k_DripFall, 0f, 1f);
            if (fade <= 0f) return;
        }
        var (top, bottom) = TerrainPiece.Colours(Material.Saliva);
        ref var c = ref AddCommand(list, DrawKind.Circle);
        c.position = Vector2.Transform(at, m);
        c.radius = r;
        c.color = top.WithAlpha(0.85f * fade);
        c.color2 = bottom.WithAlpha(0.85f * fade);
        c.gradient = GradientKind.Radial;
        c.outlineColor = Color.white.WithAlpha(0.6f * fade);
        c.outlineWidth = 0.025f;
    }

    void Sway(DrawList list, float t)
    {
        var art = m_Art!;
        var m = transform.WorldMatrix;
        // Sideways shift per unit of height, at most 0.18, so a point 4 units above the base moves
        // up to 0.72.
        float lean = MathF.Sin(t * 1.4f + m_Phase * MathF.Tau) * 0.18f;
        int n = m_Points.Count;
        ref var c = ref AddCommand(list, DrawKind.Polygon);
        var world = list.ReservePoints(n, out int start);
        for (int i = 0; i < n; i++)
        {
            var p = m_Points[i];
            // Sheared about the base: the tip leans most, the root not at all.
            world[i] = Vector2.Transform(new Vector2(p.X + (p.Y - m_Min.Y) * lean, p.Y), m);
        }
        c.pointStart = start;
        c.pointCount = n;
        c.position = Vector2.Transform(Vector2.Zero, m);
        c.color = art.color;
        c.color2 = art.color2;
        c.gradient = art.gradient;
        // The triangles found once in Attach stay valid, since a shear never makes them overlap.
        c.indexStart = list.AddIndices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Triangles));
        c.indexCount = m_Triangles.Count;
    }

    /// <summary>
    /// Unlike %, this stays non-negative for negative input: -0.7 gives 0.3.
    /// </summary>
    static float Frac(float v) => v - MathF.Floor(v);
}
