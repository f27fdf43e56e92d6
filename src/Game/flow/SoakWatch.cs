using Engine;

/// <summary>
/// What random play must never do, checked once a frame by soaks: log an error, give the hero a NaN or an
/// infinity, or leave the game in a state it does not get out of (input held by a death, a respawn or a
/// load for ten seconds; a pause of five seconds, when the player unpauses at once).
/// </summary>
public sealed class SoakWatch
{
    /// <summary>Longest a held-input transition (death, respawn, scene load) may take.</summary>
    public const int k_MaxHeldFrames = 10 * 60;
    /// <summary>Longest a pause may last when the player unpauses half a second after pausing.</summary>
    public const int k_MaxPausedFrames = 5 * 60;

    int m_Held, m_Paused;

    /// <summary>The first thing wrong this frame, or null.</summary>
    public string? Check(GameManager gm)
    {
        if (Debug.Errors.Count > 0) return "error: " + string.Join(" | ", Debug.Errors);
        if (gm.hero is { } hero)
        {
            var p = hero.transform.position;
            if (!(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(hero.velocity.X) && float.IsFinite(hero.velocity.Y)))
                return $"the hero is at {p} moving {hero.velocity}";
        }
        m_Held = gm.IsInputHeld ? m_Held + 1 : 0;
        m_Paused = gm.GameIsPaused ? m_Paused + 1 : 0;
        if (m_Held >= k_MaxHeldFrames) return $"input held for {m_Held} frames in {SceneManager.GetActiveScene().name}";
        if (m_Paused >= k_MaxPausedFrames) return $"paused for {m_Paused} frames";
        return null;
    }
}
