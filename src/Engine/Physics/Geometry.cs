using System.Numerics;

namespace Engine.Physics;

/// <summary>The closest approach or overlap of two convex pieces.</summary>
public struct SeparationResult
{
    /// <summary>Gap between the surfaces (radii included); negative when they overlap by that much.</summary>
    public float separation;
    /// <summary>Unit normal pointing from B towards A.</summary>
    public Vector2 normal;
    /// <summary>A point on B's surface where the two meet (or come closest).</summary>
    public Vector2 point;
}

/// <summary>Distance, overlap and sweep tests between convex pieces. Allocation-free.</summary>
public static class Geometry
{
    const float k_CoreTouch = 1e-6f;      // core distance treated as touching
    const float k_CastTolerance = 1e-4f;  // a sweep stops this close to the surface
    const int k_CastIterations = 24;

    /// <summary>How far apart two pieces are (negative: overlap depth), the normal from B to A and a contact point.</summary>
    public static SeparationResult Separate(in ConvexShape a, in ConvexShape b)
    {
        // Closest features of the two cores: vertex against edge (or vertex) both ways.
        float best = float.MaxValue;
        Vector2 ca = default, cb = default;
        ClosestFeatures(a, b, ref best, ref ca, ref cb);
        ClosestFeatures(b, a, ref best, ref cb, ref ca);
        float coreDist = MathF.Sqrt(best);

        float sat = float.MinValue;
        Vector2 satNormal = Vector2.UnitY; // from B to A
        if (a.count >= 2 || b.count >= 2)
        {
            SatAxes(a, b, ref sat, ref satNormal, true);
            SatAxes(b, a, ref sat, ref satNormal, false);
        }
        // Edge normals decide overlap exactly once either core has area; points and segments need the core distance.
        bool hasArea = a.count >= 3 || b.count >= 3;
        bool overlapping = hasArea ? sat <= k_CoreTouch : coreDist <= k_CoreTouch;

        SeparationResult r;
        if (!overlapping)
        {
            r.normal = coreDist > k_CoreTouch ? (ca - cb) / coreDist : satNormal;
            r.separation = coreDist - a.radius - b.radius;
            r.point = cb + r.normal * b.radius;
            return r;
        }
        float depth = a.count >= 2 || b.count >= 2 ? MathF.Max(-sat, 0f) : 0f;
        if (a.count < 2 && b.count < 2)
        {
            var d = a.vertices[0] - b.vertices[0];
            satNormal = d.LengthSquared() > 1e-12f ? Vector2.Normalize(d) : Vector2.UnitY;
        }
        r.normal = satNormal;
        r.separation = -depth - a.radius - b.radius;
        // The deepest point of A, pushed back onto B's surface.
        r.point = a.Support(-satNormal) + satNormal * (depth + a.radius + b.radius);
        return r;
    }

    /// <summary>For each vertex of p, the closest point on q's core; keeps the closest pair found.</summary>
    static void ClosestFeatures(in ConvexShape p, in ConvexShape q, ref float best, ref Vector2 onP, ref Vector2 onQ)
    {
        for (int i = 0; i < p.count; i++)
        {
            var v = p.vertices[i];
            if (q.count == 1)
            {
                float d = Vector2.DistanceSquared(v, q.vertices[0]);
                if (d < best) { best = d; onP = v; onQ = q.vertices[0]; }
                continue;
            }
            int edges = q.count == 2 ? 1 : q.count;
            for (int j = 0; j < edges; j++)
            {
                var c = ClosestOnSegment(v, q.vertices[j], q.vertices[(j + 1) % q.count]);
                float d = Vector2.DistanceSquared(v, c);
                if (d < best) { best = d; onP = v; onQ = c; }
            }
        }
    }

    /// <summary>Separating-axis test over p's edge normals; keeps the largest separation and its normal (from B to A).</summary>
    static void SatAxes(in ConvexShape p, in ConvexShape q, ref float best, ref Vector2 normalBtoA, bool pIsA)
    {
        if (p.count < 2) return;
        int edges = p.count == 2 ? 2 : p.count;
        for (int i = 0; i < edges; i++)
        {
            Vector2 v0, v1;
            if (p.count == 2) { v0 = p.vertices[i]; v1 = p.vertices[1 - i]; }
            else { v0 = p.vertices[i]; v1 = p.vertices[(i + 1) % p.count]; }
            var e = v1 - v0;
            float len = e.Length();
            if (len < 1e-9f) continue;
            var n = new Vector2(e.Y, -e.X) / len; // outward for counter-clockwise corners
            float s = float.MaxValue;
            for (int j = 0; j < q.count; j++) s = MathF.Min(s, Vector2.Dot(n, q.vertices[j] - v0));
            if (s > best)
            {
                best = s;
                normalBtoA = pIsA ? -n : n;
            }
        }
    }

    public static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float l = ab.LengthSquared();
        if (l < 1e-12f) return a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / l, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>True when the two pieces overlap (touching within a hair counts).</summary>
    public static bool Overlaps(in ConvexShape a, in ConvexShape b) =>
        BoundsOverlap(a.min, a.max, b.min, b.max) && Separate(a, b).separation <= 0f;

    public static bool BoundsOverlap(Vector2 minA, Vector2 maxA, Vector2 minB, Vector2 maxB) =>
        minA.X <= maxB.X && maxA.X >= minB.X && minA.Y <= maxB.Y && maxA.Y >= minB.Y;

    /// <summary>
    /// Sweeps A along delta against a fixed B (conservative advancement). Returns the fraction of delta at
    /// which the surfaces meet, 0 when A starts inside B, or -1 when they never meet within delta.
    /// </summary>
    public static float Cast(in ConvexShape a, Vector2 delta, in ConvexShape b, out SeparationResult contact)
    {
        var r = Separate(a, b);
        contact = r;
        if (r.separation <= 0f)
        {
            // Merely touching and sliding along (or away from) the surface does not block.
            bool closing = -Vector2.Dot(delta, r.normal) > 1e-9f;
            return closing || r.separation < -k_CastTolerance ? 0f : -1f;
        }
        float t = 0f;
        for (int i = 0; i < k_CastIterations; i++)
        {
            float closing = -Vector2.Dot(delta, r.normal);
            // The gap between convex pieces is convex in t: once it stops shrinking it never shrinks again.
            if (closing <= 1e-9f) return -1f;
            if (r.separation <= k_CastTolerance) { contact = r; return t; }
            t += (r.separation - k_CastTolerance * 0.5f) / closing;
            if (t > 1f) return -1f;
            var moved = a.Translated(delta * t);
            r = Separate(moved, b);
        }
        contact = r;
        return t;
    }

    /// <summary>True when the point lies inside the piece (or on its surface).</summary>
    public static bool ContainsPoint(in ConvexShape s, Vector2 p)
    {
        var pt = ConvexShape.Point(p, 0f);
        return Separate(pt, s).separation <= 0f;
    }
}
