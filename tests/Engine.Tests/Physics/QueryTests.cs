/*
 * Exercises the Physics2D queries: rays, circle casts, and point, circle and box overlaps. Each
 * test places colliders at simple coordinates so that the expected hit can be worked out by hand,
 * then queries them directly. No test here calls Step, so the queries must see objects as they
 * were just created, moved or switched off. Layer masks, trigger handling and result order are
 * checked along with the geometry.
 */
using System.Numerics;
using Engine.Physics;
using Xunit;

namespace Engine.Tests.Physics;

public sealed class QueryTests : PhysicsTest
{
    [Fact]
    public void Raycast_hits_the_nearest_collider_in_the_mask()
    {
        Box("Near", new Vector2(3f, 0f), new Vector2(1f, 1f), 0f, 11);
        Box("Far", new Vector2(6f, 0f), new Vector2(1f, 1f), 0f, 0);
        // The mask holds layer 0 alone, so the ray passes through Near on layer 11. Far is centred
        // at 6 with half width 0.5, hence the hit at 5.5.
        var hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 20f, 1 << 0);
        Assert.True(hit);
        Assert.Equal("Far", hit.collider!.name);
        Assert.Equal(5.5f, hit.distance, 3);
        Assert.Equal(new Vector2(-1f, 0f), hit.normal);

        hit = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 20f);
        Assert.Equal("Near", hit.collider!.name);
        Assert.Equal(new Vector2(2.5f, 0f), hit.point);
        // A ray of length 2 ends short of Near's face at 2.5, and the ray after it points away
        // from both boxes.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 2f));
        Assert.False(Physics2D.Raycast(Vector2.Zero, -Vector2.UnitX));
    }

    [Fact]
    public void Raycast_skips_the_ignore_raycast_layer_and_triggers_when_asked()
    {
        Box("Ghost", new Vector2(3f, 0f), new Vector2(1f, 1f), 0f, Physics2D.k_IgnoreRaycastLayer);
        var zone = Box("Zone", new Vector2(5f, 0f), new Vector2(1f, 1f));
        zone.isTrigger = true;
        Box("Wall", new Vector2(8f, 0f), new Vector2(1f, 1f));
        Assert.Equal("Zone", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).collider!.name);
        // A static setting and not an argument, so the very same ray now passes the zone and
        // reaches the wall.
        Physics2D.queriesHitTriggers = false;
        Assert.Equal("Wall", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).collider!.name);
    }

    [Fact]
    public void Raycast_all_returns_hits_nearest_first()
    {
        // Created out of order, so nearest first cannot come from creation order.
        Box("C", new Vector2(9f, 0f), new Vector2(1f, 1f));
        Box("A", new Vector2(3f, 0f), new Vector2(1f, 1f));
        Box("B", new Vector2(6f, 0f), new Vector2(1f, 1f));
        // Room for two hits with three boxes in line: the count stops at the buffer's length and
        // the farthest box, C, is the one left out.
        var results = new RaycastHit2D[2];
        int n = Physics2D.RaycastNonAlloc(Vector2.Zero, Vector2.UnitX, results, 20f);
        Assert.Equal(2, n);
        Assert.Equal("A", results[0].collider!.name);
        Assert.Equal("B", results[1].collider!.name);
    }

    /// <summary>
    /// Points lie close to each outline, on both sides. The polygon has a notch down to (1, 1), so
    /// (1, 1.5) is outside although a convex hull would hold it. The edge has no area, so only a
    /// point on the line counts. The box turned by 45 degrees reaches 1.41 along the x axis, which
    /// takes in (1.3, 0) but leaves out (1, 1).
    /// </summary>
    public static TheoryData<string, Vector2, bool> Shapes => new()
    {
        { "circle", new Vector2(2.4f, 0f), true },
        { "circle", new Vector2(2.6f, 0f), false },
        { "capsule", new Vector2(0f, 2.9f), true },
        { "capsule", new Vector2(0.6f, 0f), false },
        { "polygon", new Vector2(0.9f, 0.5f), true },
        { "polygon", new Vector2(1f, 1.5f), false },
        { "polygon", new Vector2(1.5f, 1.2f), true },
        { "edge", new Vector2(1f, 0.05f), false },
        { "edge", new Vector2(1f, 0f), true },
        { "rotated box", new Vector2(1.3f, 0f), true },
        { "rotated box", new Vector2(1f, 1f), false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Overlap_point_matches_each_collider_shape(string kind, Vector2 point, bool inside)
    {
        var go = new GameObject(kind);
        // The labels must match the kinds listed in Shapes, since a kind without a case would
        // leave the object with no collider.
        switch (kind)
        {
            case "circle": go.transform.position = new Vector2(2f, 0f); go.AddComponent<CircleCollider2D>().radius = 0.5f; break;
            case "capsule": var cap = go.AddComponent<CapsuleCollider2D>(); cap.size = new Vector2(1f, 6f); break;
            case "polygon": go.AddComponent<PolygonCollider2D>().points = new[] { new Vector2(0f, 0f), new Vector2(2f, 0f), new Vector2(2f, 2f), new Vector2(1f, 1f), new Vector2(0f, 2f) }; break;
            case "edge": go.AddComponent<EdgeCollider2D>().points = new[] { new Vector2(0f, 0f), new Vector2(2f, 0f), new Vector2(3f, 1f) }; break;
            case "rotated box": go.transform.rotation = 45f; go.AddComponent<BoxCollider2D>().size = new Vector2(2f, 2f); break;
        }
        Assert.Equal(inside, Physics2D.OverlapPoint(point) != null);
    }

    [Fact]
    public void Overlap_circle_and_box_filter_by_mask()
    {
        Box("Solid", new Vector2(0f, 0f), new Vector2(1f, 1f), 0f, 11);
        Box("Hazard", new Vector2(1.5f, 0f), new Vector2(1f, 1f), 0f, 12);
        var results = new Collider2D[4];
        // The circle spans x from 0.25 to 1.25 and so reaches Solid, which ends at 0.5, and
        // Hazard, which begins at 1.
        Assert.Equal(2, Physics2D.OverlapCircleNonAlloc(new Vector2(0.75f, 0f), 0.5f, results));
        Assert.Equal(1, Physics2D.OverlapCircleNonAlloc(new Vector2(0.75f, 0f), 0.5f, results, 1 << 12));
        Assert.Equal("Hazard", results[0].name);
        Assert.Null(Physics2D.OverlapBox(new Vector2(0f, 3f), new Vector2(1f, 1f), 0f));
        // The query box reaches down to y = 0.4, just below Solid's top at 0.5.
        Assert.Equal("Solid", Physics2D.OverlapBox(new Vector2(0f, 0.9f), new Vector2(1f, 1f), 0f, 1 << 11)!.name);
    }

    [Fact]
    public void Circle_cast_stops_at_the_first_surface_and_queries_see_moved_objects()
    {
        var wall = Box("Wall", new Vector2(5f, 0f), new Vector2(1f, 4f));
        var hit = Physics2D.CircleCast(Vector2.Zero, 0.5f, Vector2.UnitX, 10f);
        // The distance is how far the circle's centre travels: the wall's face is at 4.5, less the
        // radius of 0.5.
        Assert.Equal(4f, hit.distance, 2);
        Assert.Equal(4f, hit.centroid.X, 2);
        // No step runs between the move and the next cast, so the query itself has to pick up the
        // new transform. The face is now at 2.5 and the centre stops at 2.
        wall.transform.position = new Vector2(3f, 0f);
        hit = Physics2D.CircleCast(Vector2.Zero, 0.5f, Vector2.UnitX, 10f);
        Assert.Equal(2f, hit.distance, 2);
    }

    [Fact]
    public void Disabled_or_unsimulated_colliders_are_not_queried()
    {
        var box = Box("Box", Vector2.Zero, Vector2.One);
        box.enabled = false;
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        // Each switch is turned back on before the next one is tried, so each null result has a
        // single cause.
        box.enabled = true;
        Assert.NotNull(Physics2D.OverlapPoint(Vector2.Zero));
        var body = box.gameObject.AddComponent<Rigidbody2D>();
        body.simulated = false;
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        body.simulated = true;
        box.gameObject.SetActive(false);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
    }
}
