namespace Engine.InputMapping;

/// <summary>
/// Turns a held navigation axis into steps: one at once when pushed, then after a delay one every repeat
/// interval while it stays held in the same direction. Runs on real time so it works while the game is paused.
/// </summary>
public sealed class NavigationRepeater
{
    /// <summary>How far the axis must be pushed to count, 0..1.</summary>
    public const float k_Threshold = 0.5f;
    /// <summary>Real seconds from the first step to the first repeat.</summary>
    public const float k_InitialDelay = 0.4f;
    /// <summary>Real seconds between repeats after that.</summary>
    public const float k_RepeatInterval = 0.12f;

    int m_Direction;
    float m_NextRepeat;

    /// <summary>Feeds this frame's axis value at real time <paramref name="now"/>; returns the step to take (-1, 0 or 1).</summary>
    public int Update(float value, float now)
    {
        int dir = value >= k_Threshold ? 1 : value <= -k_Threshold ? -1 : 0;
        if (dir == 0)
        {
            m_Direction = 0;
            return 0;
        }
        if (dir != m_Direction)
        {
            m_Direction = dir;
            m_NextRepeat = now + k_InitialDelay;
            return dir;
        }
        if (now + 1e-5f < m_NextRepeat) return 0;
        // Advance from the planned time, not from now, so the rate does not drift with the frame rate;
        // after a long hitch take one step only rather than a burst.
        m_NextRepeat += k_RepeatInterval;
        if (m_NextRepeat <= now) m_NextRepeat = now + k_RepeatInterval;
        return dir;
    }

    public void Reset() => m_Direction = 0;
}
