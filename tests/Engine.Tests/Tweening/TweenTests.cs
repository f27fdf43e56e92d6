/*
 * Checks single tweens from creation to their return to the pool: timing, delays, loops,
 * callbacks, killing, waiting and special motions. Most tests start a tween on a fresh GameObject,
 * step the engine in frames of 0.1 seconds with RunFrames and read the value or the callback
 * counts. Tweens belong to a target, here usually the transform, which is what Tweens.Kill and
 * Tweens.Complete search by. Ended tweens are pooled, so a reference is only meaningful while its
 * tween is active.
 */
using System.Collections;
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTests : EngineTest
{
    const float k_Dt = 0.1f;

    static GameObject Thing(string name = "thing") => new(name);

    [Fact]
    public void Move_reaches_the_end_on_time_and_completes_once()
    {
        var go = Thing();
        int completed = 0;
        go.transform.TweenMove(new Vector2(10, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        RunFrames(5, k_Dt);
        Assert.Equal(5f, go.transform.position.X, 3);
        Assert.Equal(0, completed);
        RunFrames(5, k_Dt);
        Assert.Equal(10f, go.transform.position.X, 3);
        Assert.Equal(1, completed);
        // Frames past the end must not call back again, and the finished tween must have left the
        // active list.
        RunFrames(5, k_Dt);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Delay_holds_the_start_value_and_reads_it_when_the_round_begins()
    {
        var go = Thing();
        // The start is read when the delay ends, at 0.5, and not when the tween is made. Five
        // frames later it is halfway from 2 to 10, at 6; a start read at creation would give 5.
        go.transform.TweenMove(new Vector2(10, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        RunFrames(3, k_Dt);
        go.transform.position = new Vector2(2, 0); // moved before the delay ends: the tween starts from here
        RunFrames(2, k_Dt);
        RunFrames(5, k_Dt);
        Assert.Equal(6f, go.transform.position.X, 2);
    }

    [Fact]
    public void Relative_and_from_values_set_both_ends()
    {
        var go = Thing();
        go.transform.position = new Vector2(3, 3);
        // Relative ends are added to the start: (3, 3) + (1, -1) = (4, 2).
        go.transform.TweenMove(new Vector2(1, -1), 1f).SetRelative().SetEase(Ease.Linear);
        // From replaces the current scale as the start, so after one frame the scale is a tenth of
        // the way from 0 to 2, at 0.2.
        var scale = go.transform.TweenScale(2f, 1f).From(new Vector2(0, 0)).SetEase(Ease.Linear);
        RunFrames(1, k_Dt);
        Assert.Equal(0.2f, go.transform.localScale.X, 3);
        RunFrames(10, k_Dt);
        Assert.Equal(new Vector2(4, 2), go.transform.position);
        Assert.Equal(new Vector2(2, 2), go.transform.localScale);
    }

    /// <summary>
    /// Each round lasts 1 second and covers 10 units. At 2.5 a restart or yoyo loop is halfway
    /// through a forward round, at 1.5 a yoyo is halfway back, and an incremental loop has 20 from
    /// two full rounds plus 5.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2.5f, 5f)]
    [InlineData(LoopType.Yoyo, 2.5f, 5f)]
    [InlineData(LoopType.Yoyo, 1.5f, 5f)]
    [InlineData(LoopType.Incremental, 2.5f, 25f)]
    public void Loops_restart_go_back_and_forth_or_keep_adding(LoopType type, float atSeconds, float expectedX)
    {
        var go = Thing();
        go.transform.TweenMove(new Vector2(10, 0), 1f).SetEase(Ease.Linear).SetLoops(3, type);
        // Dividing by 0.1f may land just under a whole number, which a bare cast would cut to one
        // frame too few.
        RunFrames((int)MathF.Round(atSeconds / k_Dt), k_Dt);
        Assert.Equal(expectedX, go.transform.position.X, 2);
    }

    [Fact]
    public void Finite_loops_end_on_the_last_rounds_value()
    {
        var yoyo = Thing("yoyo");
        var incr = Thing("incr");
        int steps = 0;
        // The last round counts as a step too, so two rounds give two step callbacks. The yoyo
        // ends back at 0, while three incremental rounds add up to 30.
        yoyo.transform.TweenMove(new Vector2(10, 0), 1f).SetLoops(2, LoopType.Yoyo).OnStepComplete(() => steps++);
        incr.transform.TweenMove(new Vector2(10, 0), 1f).SetLoops(3, LoopType.Incremental);
        RunFrames(40, k_Dt);
        Assert.Equal(0f, yoyo.transform.position.X, 3);
        Assert.Equal(30f, incr.transform.position.X, 3);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void Endless_loops_never_complete_until_killed()
    {
        var go = Thing();
        int completed = 0, steps = 0, killed = 0;
        var t = go.transform.TweenScale(2f, 0.5f).SetLoops(-1, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => completed++).OnKill(() => killed++);
        // Ten seconds hold 20 rounds of 0.5 seconds.
        RunFrames(100, k_Dt);
        Assert.True(t.IsActive());
        Assert.Equal(0, completed);
        Assert.Equal(20, steps);
        // Kill returns how many tweens it ended. Without the complete flag it calls OnKill but not
        // OnComplete.
        Assert.Equal(1, Tweens.Kill(go.transform));
        Assert.Equal(0, completed);
        Assert.Equal(1, killed);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Unscaled_tweens_run_while_time_is_stopped_and_scaled_ones_wait()
    {
        var scaled = Thing("scaled");
        var real = Thing("real");
        // With the time scale at zero, only the tween set to unscaled time gets a step.
        Time.timeScale = 0f;
        scaled.transform.TweenMove(new Vector2(1, 0), 0.5f);
        bool done = false;
        real.transform.TweenMove(new Vector2(1, 0), 0.5f).SetUpdate(true).OnComplete(() => done = true);
        RunFrames(6, k_Dt);
        Assert.True(done);
        Assert.Equal(1f, real.transform.position.X, 3);
        // Compared without a tolerance, because the scaled tween must not have moved at all.
        Assert.Equal(0f, scaled.transform.position.X);
    }

    [Fact]
    public void Manual_tweens_advance_only_through_manual_update_with_their_own_clock()
    {
        var scaled = Thing("scaled");
        var real = Thing("real");
        scaled.transform.TweenMove(new Vector2(1, 0), 1f).SetEase(Ease.Linear).SetUpdate(UpdateType.Manual);
        real.transform.TweenMove(new Vector2(1, 0), 1f).SetEase(Ease.Linear).SetUpdate(UpdateType.Manual, unscaled: true);
        // Three seconds of normal frames must leave both tweens at their start.
        RunFrames(30, k_Dt);
        Assert.Equal(0f, scaled.transform.position.X);
        Assert.Equal(0f, real.transform.position.X);
        // The first argument is the scaled step and the second the unscaled one. Ten calls add up
        // to 0.2 and 0.4 seconds, so each tween shows which clock it follows.
        for (int i = 0; i < 10; i++) Tweens.ManualUpdate(0.02f, 0.04f);
        Assert.Equal(0.2f, scaled.transform.position.X, 3);
        Assert.Equal(0.4f, real.transform.position.X, 3);
    }

    [Fact]
    public void A_destroyed_target_stops_its_tween_quietly_and_releases_waiters()
    {
        var go = Thing();
        bool completed = false, killed = false;
        var t = go.transform.TweenMove(new Vector2(5, 0), 1f).OnComplete(() => completed = true).OnKill(() => killed = true);
        var task = t.AsyncWaitForCompletion();
        RunFrames(2, k_Dt);
        // Destroying the target drops the tween without OnComplete or OnKill, yet the waiting task
        // must still end, or its awaiter would hang.
        Object.Destroy(go);
        RunFrames(20, k_Dt);
        Assert.False(completed);
        Assert.False(killed);
        Assert.True(task.IsCompleted);
        Assert.Empty(Debug.Errors);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_calls_back()
    {
        var go = Thing();
        var order = new List<string>();
        go.transform.TweenMove(new Vector2(5, 0), 1f).OnComplete(() => order.Add("complete")).OnKill(() => order.Add("kill"));
        RunFrames(1, k_Dt);
        // Completing first puts the end value in place, then calls OnComplete before OnKill.
        Assert.Equal(1, Tweens.Kill(go.transform, complete: true));
        Assert.Equal(5f, go.transform.position.X);
        Assert.Equal(new[] { "complete", "kill" }, order);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Killing_or_completing_by_target_reaches_every_tween_of_the_target(bool complete)
    {
        var go = Thing();
        var other = Thing("other");
        go.transform.TweenMove(new Vector2(5, 0), 1f);
        go.transform.TweenScale(2f, 1f);
        go.transform.TweenLocalRotate(90f, 1f);
        other.transform.TweenScale(3f, 1f);
        RunFrames(1, k_Dt);
        // Both calls return the number of tweens they reached: three on this target, and not the
        // one on the other.
        int n = complete ? Tweens.Complete(go.transform) : Tweens.Kill(go.transform);
        Assert.Equal(3, n);
        Assert.False(Tweens.IsTweening(go.transform));
        Assert.True(Tweens.IsTweening(other.transform));
        // Killing leaves the scale partway, so the end value is checked only when completing.
        if (complete) Assert.Equal(new Vector2(2, 2), go.transform.localScale);
    }

    [Fact]
    public void Coroutines_and_tasks_wait_for_completion()
    {
        var go = Thing();
        var host = go.AddComponent<Host>();
        var t = go.transform.TweenScale(3f, 0.5f);
        var task = t.AsyncWaitForCompletion();
        host.StartCoroutine(host.WaitFor(t));
        // At 0.4 of 0.5 seconds, neither waiter may have been released.
        RunFrames(4, k_Dt);
        Assert.False(host.resumed);
        Assert.False(task.IsCompleted);
        RunFrames(2, k_Dt);
        Assert.True(task.IsCompleted);
        // The coroutine is given one frame more than the task before it is expected to have
        // resumed.
        RunFrames(1, k_Dt);
        Assert.True(host.resumed);
        Assert.Equal(3f, host.scaleWhenResumed, 3);
    }

    /// <summary>
    /// Runs the waiting coroutine and notes the scale at the moment it resumes, so the test can
    /// tell that the end value was already set by then.
    /// </summary>
    sealed class Host : Component
    {
        public bool resumed;
        public float scaleWhenResumed;
        public IEnumerator WaitFor(Tween t)
        {
            yield return t.WaitForCompletion();
            resumed = true;
            scaleWhenResumed = transform.localScale.X;
        }
    }

    [Fact]
    public void Punch_and_shake_move_away_and_settle_back_on_the_start()
    {
        var punched = Thing("p");
        var shaken = Thing("s");
        punched.transform.localScale = Vector2.One;
        shaken.transform.localPosition = new Vector2(100, 50);
        punched.transform.TweenPunchScale(new Vector2(0.1f, 0.1f), 1f, 3, 1f);
        shaken.transform.TweenShakePosition(1f, new Vector2(20, 20), 10, 90f, false, true);
        float maxPunch = 0f, maxShake = 0f;
        // Nine frames stop at 0.9, before the end, so the maxima come from the motion itself and
        // not from the settled state.
        for (int i = 0; i < 9; i++)
        {
            RunFrames(1, k_Dt);
            maxPunch = MathF.Max(maxPunch, MathF.Abs(punched.transform.localScale.X - 1f));
            var off = shaken.transform.localPosition - new Vector2(100, 50);
            maxShake = MathF.Max(maxShake, MathF.Max(MathF.Abs(off.X), MathF.Abs(off.Y)));
        }
        // The lower bounds prove that something moved; the upper ones are the strengths passed in,
        // 0.1 and 20.
        Assert.InRange(maxPunch, 0.02f, 0.1f);
        Assert.InRange(maxShake, 1f, 20f);
        RunFrames(2, k_Dt);
        // Both must return exactly to their start, with no leftover offset.
        Assert.Equal(Vector2.One, punched.transform.localScale);
        Assert.Equal(new Vector2(100, 50), shaken.transform.localPosition);
    }

    [Fact]
    public void Path_moves_through_the_waypoints_at_constant_speed()
    {
        var go = Thing();
        // The path starts at the object's own position, so its length is 10 + 10 = 20, or 10 units
        // a second. At 0.5 it is at (5, 0), and at 1.5 it has turned the corner and stands at (10,
        // 5).
        go.transform.TweenPath(new[] { new Vector2(10, 0), new Vector2(10, 10) }, 2f);
        RunFrames(5, k_Dt);
        Assert.Equal(5f, go.transform.position.X, 3);
        Assert.Equal(0f, go.transform.position.Y, 3);
        RunFrames(10, k_Dt);
        Assert.Equal(10f, go.transform.position.X, 3);
        Assert.Equal(5f, go.transform.position.Y, 3);
        RunFrames(5, k_Dt);
        Assert.Equal(new Vector2(10, 10), go.transform.position);
    }

    [Fact]
    public void Finished_tweens_return_to_the_pool_and_are_reused()
    {
        var go = Thing();
        var first = go.transform.TweenMove(Vector2.One, 0.1f);
        RunFrames(2, k_Dt);
        Assert.False(first.IsActive());
        var second = go.transform.TweenScale(2f, 0.1f);
        // The same object comes back for the second tween. A reference kept past its tween's end
        // can therefore point at a different, running tween, and first.IsActive() would now be
        // true.
        Assert.Same(first, second);
        Assert.True(second.IsActive());
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_run_on()
    {
        var a = Thing("a");
        var b = Thing("b");
        bool other = false;
        // Both tweens end in the same frame, so the exception from the first must not stop the
        // update before the second calls back.
        a.transform.TweenMove(Vector2.One, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        b.transform.TweenMove(Vector2.One, 0.1f).OnComplete(() => other = true);
        RunFrames(2, k_Dt);
        Assert.True(other);
        Assert.Single(Debug.Errors);
        Debug.ClearCounters();
    }

    [Fact]
    public void Value_and_custom_tweens_drive_setters()
    {
        // -1 lies outside the 10 to 20 range, so it cannot be mistaken for a value the tween set.
        float seen = -1f;
        var colour = Color.black;
        Tweens.Value(10f, 20f, 1f, v => seen = v).SetEase(Ease.Linear);
        // The start comes from the getter, and each step goes out through the setter. Halfway from
        // black to white, green is 0.5.
        Tweens.To(() => colour, c => colour = c, Color.white, 1f).SetEase(Ease.Linear);
        RunFrames(5, k_Dt);
        Assert.Equal(15f, seen, 3);
        Assert.Equal(0.5f, colour.g, 3);
    }
}
