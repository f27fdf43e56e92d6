/*
 * Checks how FrameClock turns raw ticks into frame times, without waiting on a real timer. Clock
 * passes the constructor a lambda over m_Ticks, so a test sets the time by writing that field
 * before it calls NextFrame. At 1000 ticks per second, one tick is one millisecond.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class FrameClockTests
{
    long m_Ticks;

    FrameClock Clock(float fixedDelta = 0f) => new(fixedDelta, () => m_Ticks, ticksPerSecond: 1000);

    [Fact]
    public void Real_time_frames_last_the_time_since_the_previous_frame_began()
    {
        var clock = Clock();
        m_Ticks = 5_000;                        // start-up took five seconds
        // The first frame has no earlier one to measure from, so it gets the nominal sixtieth
        // instead of five seconds.
        Assert.Equal(1f / 60f, clock.NextFrame());
        m_Ticks += 16;
        Assert.Equal(0.016f, clock.NextFrame(), 5);
        m_Ticks += 40;
        Assert.Equal(0.040f, clock.NextFrame(), 5);
    }

    [Fact]
    public void A_replay_clock_gives_the_fixed_time_however_long_frames_really_take()
    {
        var clock = Clock(FrameRunner.k_FixedFrameDelta);
        for (int i = 0; i < 5; i++)
        {
            m_Ticks += 100 * i;
            Assert.Equal(FrameRunner.k_FixedFrameDelta, clock.NextFrame());
        }
    }

    [Fact]
    public void A_clock_that_runs_backwards_gives_a_nominal_frame_not_a_negative_one()
    {
        var clock = Clock();
        m_Ticks = 1_000;
        clock.NextFrame();
        m_Ticks = 900;
        Assert.Equal(1f / 60f, clock.NextFrame());
    }
}
