/*
 * Checks when FrameRunner stops and what it reports, by running it against a host until a frame
 * limit, a quit request or the host closing ends the loop. ScriptedHost supplies the frame time
 * and counts begun and ended frames, while QuitAtFrame asks to quit from inside the engine's
 * update. Both Time and Application are static, so Dispose resets the application state after a
 * test.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class FrameRunnerTests : EngineTest
{
    /// <summary>A host that closes after a set number of frames and records what it was asked.</summary>
    sealed class ScriptedHost : IHost
    {
        public int closeAfter = int.MaxValue;
        public int begun, ended;
        /// <summary>
        /// Compares finished frames, so closeAfter = 42 lets frame 42 complete before the runner
        /// sees the request.
        /// </summary>
        public bool ShouldClose => ended >= closeAfter;
        public float BeginFrame() { begun++; return FrameRunner.k_FixedFrameDelta; }
        public void EndFrame() => ended++;
    }

    sealed class QuitAtFrame : Component
    {
        public int frame;
        protected internal override void Update() { if (Time.frameCount == frame) Application.Quit(); }
    }

    public override void Dispose()
    {
        // The quit request is static state; left set, it could end the next test's run early.
        Application.ResetState();
        base.Dispose();
    }

    [Fact]
    public void Headless_frames_last_a_sixtieth_and_step_physics_fifty_times_a_second()
    {
        var runner = new FrameRunner(frameLimit: 300);

        var reason = runner.Run(new HeadlessHost());

        Assert.Equal(StopReason.FrameLimit, reason);
        Assert.Equal(300, runner.FramesRun);
        Assert.Equal(300, Time.frameCount);
        Assert.Equal(5f, Time.unscaledTime, 3);
        // 300 frames of 1/60 s make 5 s, and 5 s at 50 steps a second is 250 steps.
        Assert.Equal(250, EngineLoop.TotalSteps);
        Assert.True(Application.isHeadless);
    }

    [Fact]
    public void Quit_ends_the_run_after_the_frame_that_asked_for_it()
    {
        new GameObject("Quitter").AddComponent<QuitAtFrame>().frame = 7;
        var host = new ScriptedHost();
        var runner = new FrameRunner(frameLimit: 100);

        var reason = runner.Run(host);

        Assert.Equal(StopReason.Quit, reason);
        Assert.Equal(7, runner.FramesRun);
        // Quit is raised in the middle of frame 7, and that frame must still reach EndFrame.
        Assert.Equal(host.begun, host.ended);
    }

    [Fact]
    public void Closing_the_host_ends_the_run_and_no_limit_runs_until_then()
    {
        var host = new ScriptedHost { closeAfter = 42 };
        var runner = new FrameRunner();
        int lastSeen = 0;
        runner.FrameEnded += n => lastSeen = n;

        var reason = runner.Run(host);

        Assert.Equal(StopReason.HostClosed, reason);
        Assert.Equal(42, runner.FramesRun);
        Assert.Equal(42, lastSeen);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Headless_host_refuses_a_frame_time_that_is_not_positive(float delta)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(delta));
    }
}
