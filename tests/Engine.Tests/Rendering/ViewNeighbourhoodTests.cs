using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ViewNeighbourhoodTests : EngineTest
{
    sealed class Sleeper : IViewSleeper
    {
        public readonly ViewSleeperEntry entry = new();
        public Rect bounds;
        public int nears, fars;
        public Action? onNear;
        public void OnNearView() { nears++; onNear?.Invoke(); }
        public void OnFarFromView() => fars++;
    }

    /// <summary>How far beyond the near view a sleeper can be and still count as near: the margin plus a cell of rounding.</summary>
    const float k_Reach = Camera2D.k_NearMargin + ViewNeighbourhood.k_Margin + ViewNeighbourhood.k_CellSize;

    [Fact]
    public void Whatever_the_view_comes_near_is_woken_and_whatever_it_leaves_far_behind_is_told_once()
    {
        var cam = new GameObject("Camera").AddComponent<Camera2D>();
        var hood = ViewNeighbourhood.instance;
        var rng = new Random(12);
        var sleepers = new List<Sleeper>();
        for (int i = 0; i < 300; i++)
        {
            var s = new Sleeper { bounds = new Rect(rng.Next(-400, 400), rng.Next(-60, 60), rng.Next(0, 12), rng.Next(0, 6)) };
            hood.File(s.entry, s, s.bounds);
            sleepers.Add(s);
        }
        // Walks, runs, flings and respawn jumps, up, down and back.
        var path = new List<Vector2>();
        for (float x = -300; x < 300; x += 0.4f) path.Add(new Vector2(x, MathF.Sin(x * 0.05f) * 30f));
        path.AddRange(new[] { new Vector2(350, 0), new Vector2(-350, 50), new Vector2(-349, 50), new Vector2(0, -55) });
        for (float x = 0; x > -200; x -= 3f) path.Add(new Vector2(x, -55));
        foreach (var at in path)
        {
            int[] before = sleepers.Select(s => s.nears - s.fars).ToArray();
            bool[] wasNear = sleepers.Select(s => s.entry.near).ToArray();
            cam.transform.position = at;
            hood.Refresh();
            for (int i = 0; i < sleepers.Count; i++)
            {
                var s = sleepers[i];
                // Nothing the near view (grown by the margin) meets is far; nothing well beyond it is near.
                if (Camera2D.NearMainView(s.bounds, Camera2D.k_NearMargin + ViewNeighbourhood.k_Margin)) Assert.True(s.entry.near, $"{s.bounds} far with the camera at {at}");
                if (!Camera2D.NearMainView(s.bounds, k_Reach)) Assert.False(s.entry.near, $"{s.bounds} near with the camera at {at}");
                // Told exactly when its nearness changed, once.
                int told = s.nears - s.fars - before[i];
                Assert.Equal(s.entry.near == wasNear[i] ? 0 : s.entry.near ? 1 : -1, told);
            }
        }
        // A camera that stays put tells nobody anything.
        int calls = sleepers.Sum(s => s.nears + s.fars);
        for (int i = 0; i < 5; i++) hood.Refresh();
        Assert.Equal(calls, sleepers.Sum(s => s.nears + s.fars));
    }

    [Fact]
    public void Sleepers_may_leave_or_refile_from_their_calls_and_without_a_camera_everything_is_near()
    {
        var hood = ViewNeighbourhood.instance;
        var a = new Sleeper { bounds = new Rect(200, 0, 1, 1) };
        var b = new Sleeper { bounds = new Rect(201, 0, 1, 1) };
        hood.File(a.entry, a, a.bounds);
        hood.File(b.entry, b, b.bounds);
        Assert.True(a.entry.near && b.entry.near);

        var cam = new GameObject("Camera").AddComponent<Camera2D>();
        hood.Refresh();
        Assert.False(a.entry.near);
        Assert.Equal(1, a.fars);
        // Woken, a leaves; b moves itself further away.
        a.onNear = () => hood.Remove(a.entry);
        b.onNear = () => hood.File(b.entry, b, new Rect(900, 0, 1, 1));
        cam.transform.position = new Vector2(200, 0);
        hood.Refresh();
        Assert.Equal((1, 1), (a.nears, b.nears));
        Assert.False(a.entry.filed);
        Assert.False(b.entry.near);
        cam.transform.position = Vector2.Zero;
        hood.Refresh();
        Assert.Equal(1, a.fars); // no word to one that left

        cam.enabled = false;
        hood.Refresh();
        Assert.True(b.entry.near);
        Assert.Equal(2, b.nears);
    }
}
