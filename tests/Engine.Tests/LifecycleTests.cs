/*
 * Checks the engine's frame loop: the order of component hooks, coroutines, fixed steps against
 * scaled time, async continuations and transform parenting. Recorder writes the name of each hook
 * it receives into calls, and the tests compare that list after running frames by hand. Nothing
 * moves between frames, so what happens at once, such as Awake inside AddComponent, can be told
 * apart from what waits for the loop, such as OnDestroy.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

public class LifecycleTests : EngineTest
{
    sealed class Recorder : Component
    {
        public readonly List<string> calls = new();
        protected internal override void Awake() => calls.Add("Awake");
        protected internal override void OnEnable() => calls.Add("OnEnable");
        protected internal override void Start() => calls.Add("Start");
        protected internal override void Update() => calls.Add("Update");
        protected internal override void FixedUpdate() => calls.Add("FixedUpdate");
        protected internal override void LateUpdate() => calls.Add("LateUpdate");
        protected internal override void OnDisable() => calls.Add("OnDisable");
        protected internal override void OnDestroy() => calls.Add("OnDestroy");
    }

    [Fact]
    public void Hooks_run_in_order_and_destruction_waits_for_the_end_of_the_frame()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.calls);
        // A frame as long as one physics step, so FixedUpdate appears exactly once in the list.
        EngineLoop.Frame(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, r.calls);
        r.calls.Clear();
        Object.Destroy(go);
        // The object converts to false as soon as Destroy is called, while its hooks wait for the
        // frame. That frame then brings OnDisable and OnDestroy but no further Update.
        Assert.False((bool)go);
        Assert.Empty(r.calls);
        EngineLoop.Frame(0.02f);
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, r.calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_coroutines()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var r = child.AddComponent<Recorder>();
        int ticks = 0;
        IEnumerator Count() { while (true) { ticks++; yield return null; } }
        // StartCoroutine runs Count up to its first yield, so ticks is already 1 before any frame.
        // If it still is 1 after three frames, the coroutine was not resumed.
        r.StartCoroutine(Count());
        parent.SetActive(false);
        Assert.Contains("OnDisable", r.calls);
        RunFrames(3);
        Assert.Equal(1, ticks);
    }

    [Fact]
    public void Time_scale_zero_runs_no_physics_steps_and_scaled_waits_stand_still()
    {
        var r = new GameObject("a").AddComponent<Recorder>();
        bool done = false;
        IEnumerator Wait() { yield return new WaitForSeconds(0.5f); done = true; }
        r.StartCoroutine(Wait());
        Time.timeScale = 0f;
        // With a step length of zero, a loop that subtracts steps until the time is used up would
        // not end, so it matters here that the frames return at all.
        Time.fixedDeltaTime = 0f;
        RunFrames(120);
        Assert.DoesNotContain("FixedUpdate", r.calls);
        Assert.False(done);
        Time.timeScale = 1f;
        Time.fixedDeltaTime = Time.k_BaseFixedDelta;
        // 40 frames at 60 a second are about 0.67 s, enough for the whole 0.5 s wait, none of
        // which passed while time stood still.
        RunFrames(40);
        Assert.True(done);
        Assert.Contains("FixedUpdate", r.calls);
    }

    [Theory]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(0.02f, 50, 50)]
    [InlineData(0.1f, 10, 50)]
    public void Fixed_steps_follow_scaled_time(float dt, int frames, int expectedSteps)
    {
        var r = new GameObject("a").AddComponent<Recorder>();
        RunFrames(frames, dt);
        // Each case covers 1 s, which is 50 steps of 0.02 s; a 0.1 s frame has to run five of
        // them. Float rounding may leave the last step due, so 49 passes, but 51 would mean time
        // was made up.
        Assert.InRange(r.calls.Count(c => c == "FixedUpdate"), expectedSteps - 1, expectedSteps);
    }

    [Fact]
    public void Async_continuations_resume_on_the_main_thread_in_engine_time()
    {
        // The synchronization context belongs to the thread, which goes on to run other tests, so
        // it is put back in the finally block.
        var previous = SynchronizationContext.Current;
        MainThreadContext.Install();
        try
        {
            int mainThread = Environment.CurrentManagedThreadId;
            int? resumedOn = null;
            float resumedAt = -1;
            async Task Sequence()
            {
                await Awaitable.WaitForSecondsAsync(1f);
                resumedAt = Time.time;
                // Task.Run finishes on a pool thread, so only the installed context can bring the
                // next line back to the main thread.
                await Task.Run(() => Thread.Sleep(5));
                resumedOn = Environment.CurrentManagedThreadId;
            }
            Sequence().Forget();
            RunFrames(59);
            Assert.Equal(-1, resumedAt);
            RunFrames(2);
            Assert.InRange(resumedAt, 0.99f, 1.05f);
            // The worker needs real time and its continuation needs frames, so each round gives
            // both. The limit of 2000 rounds turns a lost continuation into a failed assert, not a
            // hang.
            for (int i = 0; i < 2000 && resumedOn == null; i++) { Thread.Sleep(1); RunFrames(1); }
            Assert.Equal(mainThread, resumedOn);
        }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(90f, 2f, 1f)]
    [InlineData(-37.5f, 1f, 3f)]
    [InlineData(180f, -1f, 1f)]
    public void World_positions_follow_the_parent_chain_through_rotation_and_scale(float degrees, float sx, float sy)
    {
        var parent = new GameObject("p");
        parent.transform.localPosition = new System.Numerics.Vector2(3f, -2f);
        parent.transform.localRotation = degrees;
        parent.transform.localScale = new System.Numerics.Vector2(sx, sy);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new System.Numerics.Vector2(1f, 2f);
        // System.Numerics multiplies row vectors, so the leftmost matrix acts first: scale,
        // rotate, then move. For 90 degrees and scale (2, 1), the point (1, 2) becomes (2, 2),
        // then (-2, 2), then (1, 0).
        var expected = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(1f, 2f),
            System.Numerics.Matrix3x2.CreateScale(sx, sy) * System.Numerics.Matrix3x2.CreateRotation(degrees * MathF.PI / 180f)
            * System.Numerics.Matrix3x2.CreateTranslation(3f, -2f));
        Assert.Equal(expected.X, child.transform.position.X, 4);
        Assert.Equal(expected.Y, child.transform.position.Y, 4);
        // The child's position has been read by now, so turning the parent also shows that a world
        // position worked out earlier isn't returned again.
        parent.transform.localRotation = degrees + 90f;
        Assert.NotEqual(expected, child.transform.position);
    }
}
