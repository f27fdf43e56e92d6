using System.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// Says how long each windowed frame lasted: the real time since the previous frame began, or a
/// fixed time for deterministic replays. The first frame has no previous one and lasts the nominal
/// 1/60 s rather than however long start-up took.
/// </summary>
public sealed class FrameClock
{
    readonly Func<long> m_Now;
    readonly double m_TicksPerSecond;
    long m_Last = -1;

    /// <summary>When positive, every frame lasts exactly this long, whatever the wall clock says.</summary>
    public readonly float fixedDelta;

    /// <summary>A clock on the machine's high-resolution timer.</summary>
    public FrameClock(float fixedDelta = 0f) : this(fixedDelta, Stopwatch.GetTimestamp, Stopwatch.Frequency) { }

    /// <summary>A clock on any tick source (tests).</summary>
    public FrameClock(float fixedDelta, Func<long> now, long ticksPerSecond)
    {
        if (ticksPerSecond <= 0) throw new ArgumentOutOfRangeException(nameof(ticksPerSecond));
        this.fixedDelta = float.IsFinite(fixedDelta) && fixedDelta > 0f ? fixedDelta : 0f;
        m_Now = now;
        m_TicksPerSecond = ticksPerSecond;
    }

    /// <summary>The duration of the frame that begins now, in seconds.</summary>
    public float NextFrame()
    {
        long now = m_Now();
        long last = m_Last;
        m_Last = now;
        if (fixedDelta > 0f) return fixedDelta;
        if (last < 0 || now < last) return FrameRunner.k_FixedFrameDelta;
        return (float)((now - last) / m_TicksPerSecond);
    }
}
