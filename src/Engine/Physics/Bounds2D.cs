/*
 * Holds a box as its two corners and derives centre, size and overlap tests from them.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>An axis-aligned world box.</summary>
public readonly struct Bounds2D
{
    public readonly Vector2 min;
    public readonly Vector2 max;

    /// <summary>
    /// The corners are not sorted: with min above max on an axis, Contains is false everywhere.
    /// </summary>
    public Bounds2D(Vector2 min, Vector2 max) { this.min = min; this.max = max; }

    public Vector2 center => (min + max) * 0.5f;
    public Vector2 size => max - min;
    public Vector2 extents => (max - min) * 0.5f;
    public bool Contains(Vector2 p) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    public bool Intersects(Bounds2D o) => Geometry.BoundsOverlap(min, max, o.min, o.max);
}
