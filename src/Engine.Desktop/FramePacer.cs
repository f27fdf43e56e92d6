using System.Diagnostics;

namespace Engine.Desktop;

/// <summary>
/// Holds frames to a target rate by sleeping most of the wait and spinning the rest (vsync does nothing
/// under virtual displays, and sleep alone overshoots by a millisecond or more).
/// </summary>
internal sealed class FramePacer
{
    /// <summary>Waits shorter than this are spun, not slept.</summary>
    const double k_SpinSeconds = 0.002;
    /// <summary>A frame later than this many frame lengths restarts the schedule instead of catching up.</summary>
    const double k_MaxLagFrames = 2.0;

    readonly Stopwatch m_Clock = Stopwatch.StartNew();
    double m_NextDeadline = -1;
    double m_LastReturn;

    /// <summary>Waits until the next frame is due; returns the real seconds since the previous call.</summary>
    public float Pace(int targetFps)
    {
        double now = m_Clock.Elapsed.TotalSeconds;
        if (targetFps > 0)
        {
            double frame = 1.0 / targetFps;
            if (m_NextDeadline < 0 || now - m_NextDeadline > frame * k_MaxLagFrames) m_NextDeadline = now + frame;
            double wait = m_NextDeadline - now;
            if (wait > k_SpinSeconds) Thread.Sleep(TimeSpan.FromSeconds(wait - k_SpinSeconds));
            while (m_Clock.Elapsed.TotalSeconds < m_NextDeadline) Thread.SpinWait(64);
            m_NextDeadline += frame;
            now = m_Clock.Elapsed.TotalSeconds;
        }
        float delta = (float)(now - m_LastReturn);
        m_LastReturn = now;
        return delta;
    }
}
