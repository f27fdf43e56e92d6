/*
 * Checks how sequences lay out, loop, nest, complete and recycle their child tweens. Most tests
 * build a sequence, step the engine in frames of 0.1 seconds with RunFrames and compare transform
 * values with the point reached on the timeline. Eases are set to linear wherever a value is read
 * partway, so the expected numbers are plain proportions. Several tests also look at the shared
 * tween pool and active count in Tweens.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class SequenceTests : EngineTest
{
    const float k_Dt = 0.1f;

    [Fact]
    public void Append_join_insert_and_intervals_lay_out_the_timeline()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var log = new List<(string what, int frame)>();
        // The timeline comes to: start callback at 0, a in X from 0 to 1 with b joined from 0 to
        // 0.5, callback at 1, a gap to 1.5, a in Y from 1.5 to 2. The inserted callback sits at
        // 0.25 without moving anything else, so the duration is 2.
        var s = Tweens.Sequence()
            .AppendCallback(() => log.Add(("start", Time.frameCount)))
            .Append(a.TweenMoveX(10f, 1f).SetEase(Ease.Linear))
            .Join(b.TweenMoveX(5f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add(("after a", Time.frameCount)))
            .AppendInterval(0.5f)
            .Append(a.TweenMoveY(4f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0.25f, () => log.Add(("quarter", Time.frameCount)));
        s.OnComplete(() => log.Add(("done", Time.frameCount)));
        Assert.Equal(2f, s.Duration, 4);

        RunFrames(5, k_Dt);
        Assert.Equal(5f, a.position.X, 3);
        Assert.Equal(5f, b.position.X, 3);
        RunFrames(10, k_Dt);
        Assert.Equal(10f, a.position.X, 4);
        Assert.Equal(0f, a.position.Y, 4);
        RunFrames(3, k_Dt);
        // Time is 1.8, which is 0.3 into the 0.5 second Y move: 4 * 0.6 = 2.4.
        Assert.Equal(2.4f, a.position.Y, 3);
        RunFrames(3, k_Dt);
        Assert.Equal(10f, a.position.X, 4);
        Assert.Equal(4f, a.position.Y, 4);
        // A callback runs in the first frame that reaches its time, so the one at 0.25 runs in
        // frame 3, at 0.3.
        Assert.Equal(new[] { ("start", 1), ("quarter", 3), ("after a", 10), ("done", 20) }, log);
    }

    [Fact]
    public void Restart_loops_replay_the_children_from_their_first_values()
    {
        var t = new GameObject("t").transform;
        var s = Tweens.Sequence()
            .Append(t.TweenScale(2f, 0.5f).SetEase(Ease.Linear))
            .Append(t.TweenScale(3f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Restart);
        int calls = 0;
        // A callback at time 0 runs once in each round, hence 2 calls in the end.
        s.InsertCallback(0f, () => calls++);
        RunFrames(9, k_Dt);
        // At 0.9 the second child is 0.4 into its 0.5 seconds: 2 + 0.8 = 2.8.
        Assert.Equal(2.8f, t.localScale.X, 3);
        RunFrames(2, k_Dt);
        // At 1.1 the second round is 0.1 old. The first child starts again from scale 1, the value
        // it first read, and not from the 3 the last round ended on: 1 + 0.2 = 1.2.
        Assert.Equal(1.2f, t.localScale.X, 3);
        RunFrames(10, k_Dt);
        Assert.Equal(3f, t.localScale.X, 3);
        Assert.Equal(2, calls);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void Yoyo_sequences_play_back_to_the_start()
    {
        var t = new GameObject("t").transform;
        Tweens.Sequence()
            .Append(t.TweenMoveX(4f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        RunFrames(15, k_Dt);
        // At 1.5 the second round has run halfway back from 4. It ends at 2 seconds on the start
        // value.
        Assert.Equal(2f, t.position.X, 3);
        RunFrames(10, k_Dt);
        Assert.Equal(0f, t.position.X, 3);
    }

    [Fact]
    public void A_large_step_runs_every_callback_it_passes_in_order()
    {
        var log = new List<int>();
        Tweens.Sequence()
            .InsertCallback(0.05f, () => log.Add(1))
            .InsertCallback(0.1f, () => log.Add(2))
            .InsertCallback(0.2f, () => log.Add(3))
            .SetUpdate(true);
        // A single step of 0.3 passes all three times, and the callbacks must still run by time.
        EngineLoop.Frame(0.3f);
        Assert.Equal(new[] { 1, 2, 3 }, log);
    }

    [Fact]
    public void Killing_a_sequence_recycles_its_children_and_a_child_cannot_be_killed_alone()
    {
        var t = new GameObject("t").transform;
        var child = t.TweenMoveX(3f, 1f);
        var s = Tweens.Sequence().Append(child);
        RunFrames(2, k_Dt);
        // While the sequence owns the child, killing the child alone only logs a warning; the
        // child ends with its sequence.
        child.Kill();
        Assert.True(child.IsActive());
        Assert.Single(Debug.Warnings);
        Debug.ClearCounters();
        s.Kill();
        Assert.False(child.IsActive());
        Assert.False(s.IsActive());
        int pooled = Tweens.PooledCount;
        // The sequence and its child both go back to the pool, so it holds at least two.
        Assert.True(pooled >= 2);
    }

    [Fact]
    public void Tweens_reused_from_a_finished_sequence_run_at_normal_speed()
    {
        var t = new GameObject("t").transform;
        // This sequence lasts 0.2 seconds, so it has ended and released its children before the
        // five frames are over.
        Tweens.Sequence().Append(t.TweenMoveX(1f, 0.1f)).Append(t.TweenMoveX(2f, 0.1f));
        RunFrames(5, k_Dt);
        // The pool hands the sequence's children out again: each must be updated once per frame.
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.TweenMoveX(1f, 1f).SetEase(Ease.Linear);
        b.TweenMoveX(1f, 1f).SetEase(Ease.Linear);
        RunFrames(5, k_Dt);
        // A tween updated twice per frame would already be at 1 here instead of 0.5.
        Assert.Equal(0.5f, a.position.X, 3);
        Assert.Equal(0.5f, b.position.X, 3);
        Assert.Equal(2, Tweens.ActiveCount);
    }

    [Fact]
    public void Nested_sequences_play_inside_their_parent_forward_and_back()
    {
        var t = new GameObject("t").transform;
        // The inner sequence fills 0.5 to 1.5 of the outer one, so the outer round lasts 1.5
        // seconds and its callback sits right at the turning point.
        var inner = Tweens.Sequence()
            .Append(t.TweenMoveX(2f, 0.5f).SetEase(Ease.Linear))
            .Append(t.TweenMoveX(4f, 0.5f).SetEase(Ease.Linear));
        int calls = 0;
        Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(inner)
            .AppendCallback(() => calls++)
            .SetLoops(2, LoopType.Yoyo);
        RunFrames(10, k_Dt);
        Assert.Equal(2f, t.position.X, 3);
        RunFrames(5, k_Dt);
        Assert.Equal(4f, t.position.X, 3);
        Assert.Equal(1, calls);
        // The yoyo round plays the inner sequence backwards; the callback at the turning point ran once.
        RunFrames(8, k_Dt);
        // At 2.3 the outer sequence is 0.8 into its way back, at 1.5 - 0.8 = 0.7 on its timeline.
        // That is 0.2 into the inner one: 2 * 0.4 = 0.8.
        Assert.Equal(0.8f, t.position.X, 3);
        RunFrames(10, k_Dt);
        Assert.Equal(0f, t.position.X, 3);
        Assert.Equal(1, calls);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Completing_an_endless_tween_ends_its_round_and_restart_replays_a_kept_one()
    {
        var t = new GameObject("t").transform;
        var endless = t.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        RunFrames(13, k_Dt);
        // At 1.3 the tween is in its second round, heading back, so completing it lands on that
        // round's end, 0, and not on 10.
        endless.Complete();
        Assert.Equal(0f, t.position.X, 3);
        Assert.False(endless.IsActive());

        // Without auto-kill the finished tween stays usable, which Restart below relies on.
        var kept = t.TweenMoveX(5f, 0.5f).SetEase(Ease.Linear).SetAutoKill(false);
        RunFrames(8, k_Dt);
        Assert.True(kept.IsComplete());
        Assert.Equal(5f, t.position.X, 3);
        kept.Restart();
        // Restart puts the start value back at once, before any frame runs.
        Assert.Equal(0f, t.position.X, 3);
        RunFrames(2, k_Dt);
        Assert.Equal(2f, t.position.X, 3);
    }

    [Fact]
    public void Delayed_call_runs_once_after_its_delay()
    {
        int calls = 0;
        Tweens.DelayedCall(0.35f, () => calls++);
        // Three frames reach 0.3, short of 0.35; the fourth passes it, and the later ones must not
        // call again.
        RunFrames(3, k_Dt);
        Assert.Equal(0, calls);
        RunFrames(3, k_Dt);
        Assert.Equal(1, calls);
    }

    [Fact]
    public async Task A_sequence_can_be_awaited()
    {
        var t = new GameObject("t").transform;
        var s = Tweens.Sequence().Append(t.TweenMoveX(1f, 0.3f)).AppendInterval(0.2f);
        // The task is taken before any frame runs, while the sequence is still active.
        var wait = s.AsyncWaitForCompletion();
        RunFrames(6, k_Dt);
        // The limit is in real time, so a task that never completes fails the test instead of
        // hanging it.
        await wait.WaitAsync(TimeSpan.FromSeconds(1));
        Assert.True(wait.IsCompletedSuccessfully);
    }
}
