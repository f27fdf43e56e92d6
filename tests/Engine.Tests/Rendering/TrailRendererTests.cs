/*
 * Checks the ribbon a TrailRenderer draws behind a moving object, and the taper of a LineRenderer.
 * MovingTrail pairs a trail with a Mover that shifts the object in each Update, so RunFrames both
 * moves it and ages its points. Results are read from the trail's positionCount and from the
 * polyline in the shared draw list.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TrailRendererTests : EngineTest
{
    sealed class Mover : Component
    {
        /// <summary>
        /// At 60 frames a second this is 0.1 units a frame, so a vertex distance of 0.2 is reached
        /// about every second frame.
        /// </summary>
        public Vector2 velocity = new(6f, 0f);
        protected internal override void Update() => transform.position += velocity * Time.deltaTime;
    }

    static (TrailRenderer trail, Mover mover) MovingTrail()
    {
        var go = new GameObject("Hero");
        var mover = go.AddComponent<Mover>();
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.minVertexDistance = 0.2f;
        return (trail, mover);
    }

    [Fact]
    public void A_moving_object_leaves_a_tapering_fading_ribbon_from_itself_back()
    {
        var (trail, _) = MovingTrail();
        trail.color = Color.white;
        RunFrames(20);
        var list = RenderSystem.instance.drawList;
        var c = list.Commands[0];
        Assert.Equal(DrawKind.Polyline, c.kind);
        Assert.True(c.pointCount > 5);
        var pts = list.Points.Slice(c.pointStart, c.pointCount);
        Assert.Equal(trail.transform.position, pts[0]);
        for (int i = 1; i < pts.Length; i++) Assert.True(pts[i].X < pts[i - 1].X, "points run from the newest back to the oldest");
        // The first width and colour belong to the newest point, at the object; thickness2 and
        // color2 belong to the oldest.
        Assert.True(c.tapered && c.thickness2 < c.thickness);
        Assert.True(c.color2.a < c.color.a);
    }

    [Fact]
    public void Points_expire_and_a_trail_that_stops_emitting_vanishes()
    {
        var (trail, mover) = MovingTrail();
        RunFrames(60);
        // A second of movement at 6 units/s, but points last half a second: about 3 units of trail.
        Assert.InRange(trail.positionCount, 10, 18);
        trail.emitting = false;
        // 40 frames are 0.67 seconds, longer than the 0.5 seconds a point lasts. The object is
        // still moving, so it is the emitting flag that keeps new points out.
        RunFrames(40);
        Assert.Equal(0, trail.positionCount);
        Assert.Equal(0, RenderSystem.instance.commandCount);
        mover.velocity = Vector2.Zero;
    }

    [Fact]
    public void Clear_drops_the_ribbon_across_a_teleport()
    {
        var (trail, _) = MovingTrail();
        RunFrames(10);
        trail.transform.position = new Vector2(100, 50);
        // Clearing comes after the move, so no point from the old place is left to join to the new
        // one.
        trail.Clear();
        RunFrames(1);
        Assert.True(trail.positionCount <= 2);
        var list = RenderSystem.instance.drawList;
        // So soon after clearing there may be too few points to draw, so an empty list is accepted
        // too.
        if (list.Count > 0)
        {
            var c = list.Commands[0];
            foreach (var p in list.Points.Slice(c.pointStart, c.pointCount)) Assert.True(Vector2.Distance(p, new Vector2(100, 50)) < 1f);
        }
    }

    [Fact]
    public void A_running_trail_allocates_nothing()
    {
        MovingTrail();
        // Two seconds is four times the life of a point, so the number of points has levelled off
        // before measuring.
        RunFrames(120);
        Assert.Equal(0, AllocationMeter.Measure(() => RunFrames(120)));
    }

    [Fact]
    public void A_line_with_an_end_width_tapers()
    {
        var line = new GameObject("Rope").AddComponent<LineRenderer>();
        line.SetPositions(new Vector2[] { Vector2.Zero, Vector2.One });
        line.width = 0.2f;
        line.endWidth = 0.05f;
        RunFrames(1);
        var c = RenderSystem.instance.drawList.Commands[0];
        Assert.True(c.tapered);
        Assert.Equal(0.2f, c.thickness, 4);
        Assert.Equal(0.05f, c.thickness2, 4);
    }
}
