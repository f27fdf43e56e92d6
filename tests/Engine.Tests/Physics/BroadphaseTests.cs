using System.Numerics;
using Engine.Physics;
using Xunit;

namespace Engine.Tests.Physics;

public sealed class BroadphaseTests : PhysicsTest
{
    static PhysicsWorld2D World => PhysicsSystem2D.instance.world;

    /// <summary>Pieces the broadphase hands a query of the box.</summary>
    static int PiecesNear(Vector2 lo, Vector2 hi)
    {
        var found = new List<PieceRef>();
        World.grid.Query(lo, hi, found);
        return found.Count;
    }

    /// <summary>
    /// A query noted in a cache holds until something it would meet differently happens in its box: a
    /// piece joins, leaves or moves in one of its cells, or a cell is made in it; what happens elsewhere
    /// (a cell made or dropped further off) leaves it holding.
    /// </summary>
    [Fact]
    public void A_cached_query_holds_until_its_box_changes()
    {
        Box("Rock", new Vector2(6f, 2f), Vector2.One);
        var far = Box("Far", new Vector2(200f, 2f), Vector2.One);
        Step();
        var cache = new GridQueryCache();
        // The box reaches into an empty cell (x from 0 to 4) as well as the rock's.
        var lo = new Vector2(3f, 1f);
        var hi = new Vector2(7f, 3f);
        bool Holds() => World.grid.Holds(cache, lo, hi);
        void Note() => World.grid.Query(lo, hi, new List<PieceRef>(), cache);
        Note();
        Assert.True(Holds());

        far.transform.position = new Vector2(300f, 2f); // a cell made and one dropped, far off
        Physics2D.SyncTransforms();
        Assert.True(Holds());

        var stone = Box("Stone", new Vector2(1f, 2f), Vector2.One); // a cell made inside the box
        Physics2D.SyncTransforms();
        Assert.False(Holds());
        Note();
        Assert.True(Holds());

        stone.transform.position = new Vector2(1.5f, 2f); // moved within its cell
        Physics2D.SyncTransforms();
        Assert.False(Holds());
        Note();
        stone.enabled = false; // gone, and its cell with it
        Assert.False(Holds());
    }

    [Fact]
    public void Queries_between_steps_see_colliders_moved_reshaped_reparented_or_switched_by_code()
    {
        var crate = Box("Crate", new Vector2(0f, 0f), Vector2.One);
        var holder = new GameObject("Holder", new Vector2(20f, 0f));
        var child = Box("Child", new Vector2(20f, 0f), Vector2.One);
        child.transform.SetParent(holder.transform);
        var outline = new GameObject("Outline", new Vector2(40f, 0f)).AddComponent<PolygonCollider2D>();
        Step();

        crate.transform.position = new Vector2(100f, 50f);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Equal("Crate", Physics2D.OverlapPoint(new Vector2(100f, 50f))?.name);

        holder.transform.position = new Vector2(-30f, 7f);
        Assert.Equal("Child", Physics2D.OverlapPoint(new Vector2(-30f, 7f))?.name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(20f, 0f)));

        crate.size = new Vector2(10f, 1f);
        Assert.Equal("Crate", Physics2D.OverlapPoint(new Vector2(104f, 50f))?.name);

        // An outline edited in place counts once it is assigned again.
        var points = outline.points;
        points[2] = new Vector2(6f, 6f);
        outline.points = points;
        Assert.Equal("Outline", Physics2D.OverlapPoint(new Vector2(45f, 5f))?.name);

        crate.enabled = false;
        Assert.Null(Physics2D.OverlapPoint(new Vector2(100f, 50f)));
        crate.enabled = true;
        Assert.Equal("Crate", Physics2D.OverlapPoint(new Vector2(100f, 50f))?.name);
        Step();
        Assert.Equal("Crate", Physics2D.OverlapPoint(new Vector2(100f, 50f))?.name);
    }

    [Fact]
    public void A_shape_set_just_after_adding_the_collider_counts_even_when_edited_in_place()
    {
        var outline = new GameObject("Outline").AddComponent<PolygonCollider2D>();
        outline.points[0] = new Vector2(-9f, -9f); // no assignment: caught because the collider is new
        Step();
        Assert.Equal("Outline", Physics2D.OverlapPoint(new Vector2(-7f, -7f))?.name);
    }

    [Fact]
    public void Far_level_wide_and_rotated_colliders_are_found_by_long_casts_and_overlaps()
    {
        Box("Far", new Vector2(5000f, 0f), Vector2.One);
        Box("Backdrop", new Vector2(0f, -600f), new Vector2(4000f, 1000f));
        Box("Tilted", new Vector2(0f, 30f), new Vector2(12f, 0.5f), 45f);
        Assert.Equal("Far", Physics2D.Raycast(new Vector2(10f, 0f), Vector2.UnitX).collider?.name);
        Assert.Equal("Backdrop", Physics2D.OverlapPoint(new Vector2(1900f, -1000f))?.name);
        Assert.Equal("Backdrop", Physics2D.Raycast(new Vector2(-1500f, 10f), -Vector2.UnitY).collider?.name);
        Assert.Equal("Tilted", Physics2D.OverlapPoint(new Vector2(4f, 34f))?.name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(4f, 30f)));
    }

    [Fact]
    public void What_a_query_is_handed_follows_the_colliders_nearby_not_the_size_of_the_level()
    {
        // A strip of tiles and one long concave terrain outline, then ten times as wide.
        int Near(int width)
        {
            EngineLoop.ResetAll();
            for (int x = 0; x < width; x++) Box($"Tile {x}", new Vector2(x + 0.5f, -0.5f), Vector2.One);
            var ground = new List<Vector2> { new(0f, -5f) };
            for (int x = 0; x <= width; x += 2) ground.Add(new Vector2(x, -2f - (x / 2 % 2)));
            ground.Add(new Vector2(width, -5f));
            new GameObject("Terrain").AddComponent<PolygonCollider2D>().points = ground.ToArray();
            Step();
            return PiecesNear(new Vector2(10f, -1f), new Vector2(12f, 2f));
        }
        int small = Near(100);
        int wide = Near(1000);
        Assert.InRange(small, 1, 40);
        Assert.Equal(small, wide);
    }
}
