namespace Engine.InputMapping;

/// <summary>
/// Keeps each gamepad's two motors running for their own durations in real time. The backend takes one
/// duration for both motors, so when the shorter one ends the longer one is sent again alone.
/// </summary>
internal sealed class RumbleScheduler
{
    sealed class Rumble
    {
        public ControllerInfo pad = null!;
        public float low, high, lowUntil, highUntil;
    }

    readonly List<Rumble> m_Running = new();

    /// <summary>Starts (or replaces) a pad's rumble; strengths are clamped to 0..1, a motor with no time stays off.</summary>
    public void Start(IInputBackend backend, ControllerInfo pad, float low, float lowSeconds, float high, float highSeconds, float now)
    {
        low = Clamp01(low); high = Clamp01(high);
        lowSeconds = Positive(lowSeconds); highSeconds = Positive(highSeconds);
        if (lowSeconds <= 0f) low = 0f;
        if (highSeconds <= 0f) high = 0f;
        Rumble? r = Find(pad);
        if (low <= 0f && high <= 0f)
        {
            if (r != null) m_Running.Remove(r);
            Send(backend, pad.id, 0f, 0f, 0f);
            return;
        }
        // A new rumble replaces the motor levels and durations of one already running.
        if (r == null) m_Running.Add(r = new Rumble { pad = pad });
        r.low = low; r.high = high;
        r.lowUntil = now + lowSeconds;
        r.highUntil = now + highSeconds;
        Send(backend, pad.id, low, high, MathF.Max(lowSeconds, highSeconds));
    }

    public void Update(IInputBackend backend, float now)
    {
        for (int i = m_Running.Count - 1; i >= 0; i--)
        {
            var r = m_Running[i];
            bool lowDone = r.low > 0f && now >= r.lowUntil;
            bool highDone = r.high > 0f && now >= r.highUntil;
            if (!lowDone && !highDone) continue;
            if (lowDone) r.low = 0f;
            if (highDone) r.high = 0f;
            if (r.low <= 0f && r.high <= 0f)
            {
                m_Running.RemoveAt(i);
                Send(backend, r.pad.id, 0f, 0f, 0f);
            }
            else Send(backend, r.pad.id, r.low, r.high, MathF.Max(r.low > 0f ? r.lowUntil - now : 0f, r.high > 0f ? r.highUntil - now : 0f));
        }
    }

    /// <summary>Stops every running rumble (the engine is being reset).</summary>
    public void StopAll(IInputBackend backend)
    {
        foreach (var r in m_Running) Send(backend, r.pad.id, 0f, 0f, 0f);
        m_Running.Clear();
    }

    /// <summary>Drops a pad that went away; there is nothing left to stop.</summary>
    public void Forget(ControllerInfo pad)
    {
        var r = Find(pad);
        if (r != null) m_Running.Remove(r);
    }

    Rumble? Find(ControllerInfo pad)
    {
        foreach (var r in m_Running) if (r.pad == pad) return r;
        return null;
    }

    static void Send(IInputBackend backend, int padId, float low, float high, float seconds)
    {
        try { backend.SetRumble(padId, low, high, seconds); }
        catch (Exception e) { Debug.LogException(e); }
    }

    static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
    static float Positive(float v) => float.IsFinite(v) && v > 0f ? v : 0f;
}
