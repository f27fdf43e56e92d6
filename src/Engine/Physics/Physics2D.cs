/*
 * Answers ray, sweep and overlap queries against the current physics world and holds the global
 * settings they and the layer rules read. A query turns its arguments into one ConvexShape,
 * flushes the world, collects nearby pieces from the broadphase grid, drops colliders that fail
 * Passes, and leaves the exact test to Geometry. Grid results are pieces, not colliders, so the
 * multi-result queries merge pieces of the same collider. The piece and hit lists belong to the
 * world and are cleared and refilled by each query, so one query must finish with them before the
 * next starts.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The game's view of 2D physics: world gravity, the layer collision matrix, and ray casts, shape casts and
/// overlap queries filtered by layer mask.
/// </summary>
public static class Physics2D
{
    /// <summary>
    /// The project's gravity. Strong on purpose: with the 20 units/s fall cap a body reaches full fall
    /// speed in about half a second, so falls read as quick and landings as firm.
    /// </summary>
    public static readonly Vector2 k_ProjectGravity = new(0f, -36f);

    /// <summary>Every layer but the one that queries ignore (layer 2).</summary>
    public const int DefaultRaycastLayers = ~(1 << k_IgnoreRaycastLayer);
    public const int AllLayers = -1;
    public const int k_IgnoreRaycastLayer = 2;
    /// <summary>Casts of unbounded length stop here.</summary>
    public const float k_MaxCastDistance = 10000f;

    /// <summary>
    /// One row per layer; bit j of row i is set while layers i and j touch. Both setters write the
    /// mirrored bit too, so the matrix stays symmetric and either row gives the same answer.
    /// </summary>
    static readonly int[] s_LayerMasks = NewMatrix();

    /// <summary>World gravity in units per second squared.</summary>
    public static Vector2 gravity = k_ProjectGravity;
    /// <summary>Whether queries report triggers.</summary>
    public static bool queriesHitTriggers = true;

    static PhysicsWorld2D World => PhysicsSystem2D.instance.world;

    static int[] NewMatrix()
    {
        var m = new int[32];
        // -1 has all 32 bits set, so every layer starts out touching every layer, itself included.
        Array.Fill(m, -1);
        return m;
    }

    /// <summary>The layers a collider on this layer touches.</summary>
    public static int GetLayerCollisionMask(int layer) => s_LayerMasks[layer & 31];

    /// <summary>
    /// Replaces a layer's whole row and mirrors it into the other rows. With layer 3 and mask 1
    /// &lt;&lt; 5, row 3 becomes 32, row 5 gains bit 3, and the remaining rows lose bit 3. Layer
    /// numbers outside 0..31 wrap, since the index is masked and C# masks the shift count of an int
    /// the same way.
    /// </summary>
    public static void SetLayerCollisionMask(int layer, int mask)
    {
        s_LayerMasks[layer & 31] = mask;
        for (int other = 0; other < 32; other++)
        {
            bool on = (mask & (1 << other)) != 0;
            if (on) s_LayerMasks[other] |= 1 << layer; else s_LayerMasks[other] &= ~(1 << layer);
        }
    }

    /// <summary>Stops (or restores) contacts between two layers, both ways.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        // The cast to uint turns a negative layer into a huge number, so one comparison rejects
        // both ends of the range. Here a bad layer throws instead of wrapping.
        if ((uint)layer1 > 31 || (uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), "layers are 0..31");
        if (ignore) { s_LayerMasks[layer1] &= ~(1 << layer2); s_LayerMasks[layer2] &= ~(1 << layer1); }
        else { s_LayerMasks[layer1] |= 1 << layer2; s_LayerMasks[layer2] |= 1 << layer1; }
    }

    /// <summary>
    /// Both layer numbers wrap to 0..31, so asking about layer 33 answers for layer 1.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => (GetLayerCollisionMask(layer1) & (1 << (layer2 & 31))) == 0;

    /// <summary>Brings every collider up to date with transforms moved by code (queries do this themselves between steps).</summary>
    public static void SyncTransforms() => World.SyncAll();

    /// <summary>The first collider along a ray, or a false hit.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var shape = ConvexShape.Point(origin, 0f);
        return Cast(shape, origin, direction, distance, layerMask, null);
    }

    /// <summary>Every collider along a ray, nearest first; returns how many were written.</summary>
    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var shape = ConvexShape.Point(origin, 0f);
        return CastAll(shape, origin, direction, distance, layerMask, results);
    }

    /// <summary>
    /// A circle is a single corner inflated by the radius, so a ray is the same sweep with radius
    /// 0.
    /// </summary>
    public static RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Cast(ConvexShape.Point(origin, radius), origin, direction, distance, layerMask, null);

    public static int CircleCastNonAlloc(Vector2 origin, float radius, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        CastAll(ConvexShape.Point(origin, radius), origin, direction, distance, layerMask, results);

    /// <summary>Sweeps a box (size, turned by angle degrees) from origin along direction.</summary>
    public static RaycastHit2D BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Cast(BoxShape(origin, size, angle), origin, direction, distance, layerMask, null);

    public static RaycastHit2D CapsuleCast(Vector2 origin, Vector2 size, CapsuleDirection2D capsuleDirection, float angle, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Cast(CapsuleShape(origin, size, capsuleDirection, angle), origin, direction, distance, layerMask, null);

    /// <summary>Sweeps any convex piece; colliders in <paramref name="ignore"/>'s body are skipped.</summary>
    public static RaycastHit2D ShapeCast(in ConvexShape shape, Vector2 direction, float distance, int layerMask, Collider2D? ignore = null) =>
        Cast(shape, shape.Centroid(), direction, distance, layerMask, ignore);

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers) => Overlap(ConvexShape.Point(point, 0f), layerMask, null);
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers) => Overlap(ConvexShape.Point(point, radius), layerMask, null);
    public static Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers) => Overlap(BoxShape(point, size, angle), layerMask, null);
    public static Collider2D? OverlapCapsule(Vector2 point, Vector2 size, CapsuleDirection2D direction, float angle, int layerMask = DefaultRaycastLayers) =>
        Overlap(CapsuleShape(point, size, direction, angle), layerMask, null);

    public static int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = DefaultRaycastLayers) => OverlapAll(ConvexShape.Point(point, 0f), layerMask, results, null);
    public static int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = DefaultRaycastLayers) => OverlapAll(ConvexShape.Point(point, radius), layerMask, results, null);
    public static int OverlapBoxNonAlloc(Vector2 point, Vector2 size, float angle, Collider2D[] results, int layerMask = DefaultRaycastLayers) => OverlapAll(BoxShape(point, size, angle), layerMask, results, null);

    /// <summary>Every collider overlapping the given one (its own body excluded).</summary>
    public static int OverlapCollider(Collider2D collider, Collider2D[] results, int layerMask = AllLayers)
    {
        // The pieces in m_World are read directly below, so pending changes and this collider's
        // own transform must be applied before the loop.
        World.Flush();
        collider.EnsureSynced();
        int n = 0;
        // Each piece runs its own grid query, and n carries over so that a collider already found
        // through an earlier piece is not written again. The search ends early once results is
        // full.
        for (int p = 0; p < collider.m_PieceCount && n < results.Length; p++)
            n = OverlapAllInto(collider.m_World[p], layerMask, results, n, collider);
        return n;
    }

    static ConvexShape BoxShape(Vector2 center, Vector2 size, float angle)
    {
        // Abs keeps the corners counter-clockwise: a size of (-2, 1) would otherwise give half
        // extents (-1, 0.5) and reverse the winding that the edge normals in Geometry depend on.
        var s = ConvexShape.Box(Vector2.Zero, Vector2.Abs(size) * 0.5f);
        // System.Numerics applies the left matrix first, so the box turns about its own centre at
        // the origin and only then moves to center. Swapping the factors would swing it around the
        // world origin.
        return s.Transformed(Matrix3x2.CreateRotation(angle * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(center), 1f);
    }

    static ConvexShape CapsuleShape(Vector2 center, Vector2 size, CapsuleDirection2D direction, float angle)
    {
        var s = CapsuleCollider2D.Build(Vector2.Zero, Vector2.Abs(size), direction);
        return s.Transformed(Matrix3x2.CreateRotation(angle * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(center), 1f);
    }

    /// <summary>
    /// The filter shared by the casts and overlap queries. A collider without a body is skipped
    /// only when it is the ignored one itself; two bodiless colliders do not count as sharing a
    /// body.
    /// </summary>
    internal static bool Passes(Collider2D c, int layerMask, Collider2D? ignore)
    {
        if (c.isTrigger && !queriesHitTriggers || !c.simulated) return false;
        if ((layerMask & (1 << c.gameObject.layer)) == 0) return false;
        if (ignore != null && (c == ignore || (c.m_Body != null && c.m_Body == ignore.m_Body))) return false;
        return true;
    }

    /// <summary>
    /// Infinity and NaN both become k_MaxCastDistance, and a negative distance becomes 0, which
    /// keeps delta finite for the grid query.
    /// </summary>
    static float Length(float distance) => float.IsFinite(distance) ? MathF.Max(0f, distance) : k_MaxCastDistance;

    /// <summary>The pieces near a sweep, from the broadphase (the world is brought up to date first).</summary>
    static List<PieceRef> SweepPieces(in ConvexShape shape, Vector2 direction, float distance, out float len, out Vector2 delta)
    {
        var world = World;
        world.Flush();
        // Normalizing a zero vector would give NaN, so a missing direction falls back to +X.
        if (direction.LengthSquared() < 1e-12f) direction = Vector2.UnitX;
        len = Length(distance);
        // Only the heading of direction matters: direction (0, -3) with distance 5 gives delta (0,
        // -5) and len 5.
        delta = Vector2.Normalize(direction) * len;
        var pieces = world.m_QueryPieces;
        pieces.Clear();
        // The box spans the shape's bounds at both the start and the end of the sweep, and
        // therefore everything in between.
        world.grid.Query(Vector2.Min(shape.min, shape.min + delta), Vector2.Max(shape.max, shape.max + delta), pieces);
        return pieces;
    }

    static List<PieceRef> OverlapPieces(in ConvexShape shape)
    {
        var world = World;
        world.Flush();
        var pieces = world.m_QueryPieces;
        pieces.Clear();
        world.grid.Query(shape.min, shape.max, pieces);
        return pieces;
    }

    static RaycastHit2D Cast(in ConvexShape shape, Vector2 origin, Vector2 direction, float distance, int layerMask, Collider2D? ignore)
    {
        var pieces = SweepPieces(shape, direction, distance, out float len, out var delta);
        var best = default(RaycastHit2D);
        // Starts above any valid fraction, so the first meeting is accepted. Later pieces must be
        // strictly nearer, so on a tie the earlier piece in grid order stays. With no meeting the
        // default hit is returned, whose collider is null.
        float bestT = float.MaxValue;
        for (int i = 0; i < pieces.Count; i++)
        {
            var c = pieces[i].collider;
            if (!Passes(c, layerMask, ignore)) continue;
            // Yields -1 for a miss and 0 for a start inside the piece. A shape that merely touches
            // and slides along or away from the surface is a miss, whereas the overlap queries
            // count touching.
            float t = Geometry.Cast(shape, delta, pieces[i].shape, out var contact);
            if (t < 0f || t > 1f || t >= bestT) continue;
            bestT = t;
            best = MakeHit(c, t, len, contact, origin, delta);
        }
        return best;
    }

    static int CastAll(in ConvexShape shape, Vector2 origin, Vector2 direction, float distance, int layerMask, RaycastHit2D[] results)
    {
        var pieces = SweepPieces(shape, direction, distance, out float len, out var delta);
        // The nearest meeting with each collider first, then those in order of distance.
        var hits = World.m_QueryHits;
        hits.Clear();
        for (int i = 0; i < pieces.Count; i++)
        {
            var c = pieces[i].collider;
            if (!Passes(c, layerMask, null)) continue;
            float t = Geometry.Cast(shape, delta, pieces[i].shape, out var contact);
            if (t < 0f || t > 1f) continue;
            // Looks for an earlier hit on the same collider, so a collider made of several pieces
            // takes one slot, holding its smallest fraction.
            int at = hits.Count - 1;
            while (at >= 0 && hits[at].collider != c) at--;
            var hit = MakeHit(c, t, len, contact, origin, delta);
            if (at < 0) hits.Add(hit);
            else if (hit.fraction < hits[at].fraction) hits[at] = hit;
        }
        int n = 0;
        for (int h = 0; h < hits.Count; h++)
        {
            var hit = hits[h];
            // Insertion keeps the results nearest first; when full, a nearer hit pushes out the farthest.
            int at = n;
            while (at > 0 && results[at - 1].distance > hit.distance) at--;
            if (at >= results.Length) continue;
            // When results is full the shift starts at its final slot, overwriting the farthest
            // hit. With room for two and distances 5, 3, 1 arriving in that order, the array goes
            // [5], [3, 5], [1, 3].
            int last = Math.Min(n, results.Length - 1);
            for (int k = last; k > at; k--) results[k] = results[k - 1];
            results[at] = hit;
            if (n < results.Length) n++;
        }
        return n;
    }

    /// <summary>
    /// Since len is the clamped length, distance is in world units even for an unbounded cast. The
    /// centroid is where origin has travelled to at the meeting, while point lies on the struck
    /// surface.
    /// </summary>
    static RaycastHit2D MakeHit(Collider2D c, float t, float len, in SeparationResult contact, Vector2 origin, Vector2 delta) => new()
    {
        collider = c,
        fraction = t,
        distance = t * len,
        point = contact.point,
        normal = contact.normal,
        centroid = origin + delta * t,
    };

    /// <summary>Earliest meeting of a sweep with any piece of the collider.</summary>
    internal static bool CastCollider(in ConvexShape shape, Vector2 delta, Collider2D c, out float bestT, out SeparationResult bestContact)
    {
        // Stays at MaxValue when no piece is met, which makes the final comparison false. Neither
        // the grid, Passes nor a sync is involved, so the caller must have filtered c and brought
        // its pieces up to date.
        bestT = float.MaxValue;
        bestContact = default;
        var sweepMin = Vector2.Min(shape.min, shape.min + delta);
        var sweepMax = Vector2.Max(shape.max, shape.max + delta);
        for (int p = 0; p < c.m_PieceCount; p++)
        {
            ref readonly var piece = ref c.m_World[p];
            if (!Geometry.BoundsOverlap(sweepMin, sweepMax, piece.min, piece.max)) continue;
            float t = Geometry.Cast(shape, delta, piece, out var contact);
            if (t >= 0f && t < bestT) { bestT = t; bestContact = contact; }
        }
        return bestT <= 1f;
    }

    static Collider2D? Overlap(in ConvexShape shape, int layerMask, Collider2D? ignore)
    {
        var pieces = OverlapPieces(shape);
        for (int i = 0; i < pieces.Count; i++)
        {
            var c = pieces[i].collider;
            // Returns the first match in grid order, which need not be the nearest or the deepest.
            if (Passes(c, layerMask, ignore) && Geometry.Overlaps(shape, pieces[i].shape)) return c;
        }
        return null;
    }

    static int OverlapAll(in ConvexShape shape, int layerMask, Collider2D[] results, Collider2D? ignore) =>
        OverlapAllInto(shape, layerMask, results, 0, ignore);

    /// <summary>
    /// Appends to results from index n and returns the new count, leaving entries past it
    /// untouched. Callers must pass n as the number of entries already valid.
    /// </summary>
    static int OverlapAllInto(in ConvexShape shape, int layerMask, Collider2D[] results, int n, Collider2D? ignore)
    {
        var pieces = OverlapPieces(shape);
        for (int i = 0; i < pieces.Count && n < results.Length; i++)
        {
            var c = pieces[i].collider;
            // The duplicate check covers just the n filled entries, so stale contents further
            // along cannot hide a collider. It also spares the exact test for colliders already
            // reported.
            if (!Passes(c, layerMask, ignore) || Array.IndexOf(results, c, 0, n) >= 0) continue;
            if (Geometry.Overlaps(shape, pieces[i].shape)) results[n++] = c;
        }
        return n;
    }

    /// <summary>
    /// Reads the stored pieces as they are, without filtering or syncing, so c must already be up
    /// to date.
    /// </summary>
    internal static bool OverlapsCollider(in ConvexShape shape, Collider2D c)
    {
        for (int p = 0; p < c.m_PieceCount; p++)
            if (Geometry.Overlaps(shape, c.m_World[p])) return true;
        return false;
    }

    internal static void Reset()
    {
        gravity = k_ProjectGravity;
        queriesHitTriggers = true;
        // Refills the existing array in place, which restores contacts between all layers.
        Array.Fill(s_LayerMasks, -1);
    }
}
