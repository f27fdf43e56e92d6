namespace Engine.Audio;

/// <summary>
/// Renders synth layers into mono sample buffers at load time: band-limited oscillators, exponential
/// pitch and filter glides, an attack-decay-sustain-release envelope and a state-variable filter.
/// </summary>
public static class Synth
{
    /// <summary>Seconds of a loop's end faded into its start, so it repeats without a seam.</summary>
    public const float k_LoopCrossfade = 0.25f;
    const float k_MaxSeconds = 30f;
    /// <summary>Samples between updates of glides, vibrato, tremolo and filter sweeps (a power of two).</summary>
    const int k_ControlFrames = 16;

    /// <summary>A one-shot sound: every layer, from its start to the end of its release.</summary>
    public static float[] RenderSound(SoundDefinition def, uint seed)
    {
        if (def.loop) return RenderLoop(def, seed);
        var buffer = new float[SoundFrames(def)];
        var rng = new Rng(seed);
        foreach (var l in def.layers) RenderLayer(buffer, l, l.freq, l.delay, l.hold, ref rng);
        Scale(buffer, AudioMath.DbToGain(def.db));
        return buffer;
    }

    /// <summary>The frames <see cref="RenderSound"/> makes for the sound, known without rendering it.</summary>
    public static int SoundFrames(SoundDefinition def)
    {
        if (def.loop) return Samples(def.length);
        float length = 0f;
        foreach (var l in def.layers) length = MathF.Max(length, l.Length);
        return Samples(length);
    }

    /// <summary>The frames <see cref="RenderNote"/> makes for a note held so long, known without rendering it.</summary>
    public static int NoteFrames(InstrumentDefinition ins, float holdSeconds)
    {
        float length = 0f;
        foreach (var l in ins.layers) length = MathF.Max(length, l.delay + l.attack + l.decay + MathF.Max(holdSeconds, 0f) + l.release);
        return Samples(length);
    }

    /// <summary>A loop: layers (and their scattered copies) wrap around the end, which then fades into the start.</summary>
    static float[] RenderLoop(SoundDefinition def, uint seed)
    {
        int n = Samples(def.length);
        int fade = Math.Min(Samples(k_LoopCrossfade), n / 2);
        var work = new float[n + fade + Samples(5f)];
        var rng = new Rng(seed);
        foreach (var l in def.layers)
        {
            if (l.repeat <= 1) { RenderLayer(work, l, l.freq, l.delay, MathF.Max(l.hold, def.length + k_LoopCrossfade), ref rng); continue; }
            for (int c = 0; c < l.repeat; c++)
            {
                float at = rng.NextFloat() * def.length;
                float f = l.freq * AudioMath.SemitonesToRatio((rng.NextFloat() * 2f - 1f) * l.jitter);
                RenderLayer(work, l, f, at + l.delay, l.hold, ref rng);
            }
        }
        // What rang past the end comes round to the start, then the end fades into it.
        for (int i = n + fade; i < work.Length; i++) work[(i - fade) % n] += work[i];
        var buffer = new float[n];
        Array.Copy(work, buffer, n);
        for (int i = 0; i < fade; i++)
        {
            float t = (float)i / fade;
            buffer[i] = buffer[i] * MathF.Sqrt(t) + work[n + i] * MathF.Sqrt(1f - t);
        }
        Scale(buffer, AudioMath.DbToGain(def.db));
        return buffer;
    }

    /// <summary>One note of an instrument, held for the seconds and then released.</summary>
    public static float[] RenderNote(InstrumentDefinition ins, float noteHz, float holdSeconds, uint seed)
    {
        var buffer = new float[NoteFrames(ins, holdSeconds)];
        var rng = new Rng(seed);
        foreach (var l in ins.layers)
        {
            float f = l.freq > 0f ? l.freq : noteHz * l.ratio;
            // A note's hold counts from its start: the attack and decay are part of it.
            float hold = MathF.Max(0f, holdSeconds - l.attack - l.decay);
            RenderLayer(buffer, l, f, l.delay, hold, ref rng, l.freq > 0f ? 0f : l.freqEnd);
        }
        Scale(buffer, AudioMath.DbToGain(ins.db));
        return buffer;
    }

    static int Samples(float seconds) => Math.Max(1, (int)MathF.Ceiling(Math.Clamp(seconds, 0f, k_MaxSeconds) * Mixer.k_SampleRate));

    static void Scale(float[] b, float g)
    {
        for (int i = 0; i < b.Length; i++) b[i] *= g;
    }

    static void RenderLayer(float[] buffer, SynthLayer l, float freq, float start, float hold, ref Rng rng, float relativeEnd = -1f)
    {
        const float sr = Mixer.k_SampleRate;
        float freqEnd = relativeEnd < 0f ? l.freqEnd : relativeEnd > 0f ? freq * relativeEnd : 0f;
        float detune = AudioMath.SemitonesToRatio(l.detune / 100f);
        float gain = AudioMath.DbToGain(l.db);
        float length = l.attack + l.decay + hold + l.release;
        int first = (int)(start * sr);
        int count = Math.Min(buffer.Length - first, (int)MathF.Ceiling(length * sr));
        double phase = rng.NextFloat();
        float brown = 0f;
        float low = 0f, band = 0f;
        float cutEnd = l.cutoffEnd > 0f ? l.cutoffEnd : l.cutoff;
        float damp = 1f / MathF.Max(0.5f, l.q);
        float f = freq, g = 0f, tremolo = 1f;
        for (int i = 0; i < count; i++)
        {
            float t = i / sr;
            if ((i & (k_ControlFrames - 1)) == 0)
            {
                // Glides, vibrato, tremolo and the filter's sweep move at a control rate far above hearing.
                f = freq;
                if (freqEnd > 0f && f > 0f) f *= MathF.Pow(freqEnd / f, MathF.Min(t / MathF.Max(l.sweep, 1e-4f), 1f));
                if (l.vibratoCents > 0f) f *= AudioMath.SemitonesToRatio(l.vibratoCents / 100f * MathF.Sin(MathF.Tau * l.vibratoRate * t));
                f *= detune;
                if (l.filter != FilterMode.None)
                {
                    float c = l.cutoff * MathF.Pow(cutEnd / l.cutoff, Math.Clamp(t / MathF.Max(length, 1e-4f), 0f, 1f));
                    g = 2f * MathF.Sin(MathF.PI * MathF.Min(c, sr * 0.22f) / sr);
                }
                tremolo = l.tremoloDepth > 0f ? 1f - l.tremoloDepth * (0.5f + 0.5f * MathF.Sin(MathF.Tau * l.tremoloRate * t)) : 1f;
            }
            float dt = f / sr;
            phase += dt;
            if (phase >= 1.0) phase -= Math.Floor(phase);
            float s = l.wave switch
            {
                Waveform.Sine => MathF.Sin((float)(phase * Math.Tau)),
                Waveform.Triangle => 1f - 4f * MathF.Abs((float)phase - 0.5f),
                Waveform.Saw => (float)(2.0 * phase - 1.0) - PolyBlep((float)phase, dt),
                Waveform.Square => (phase < 0.5 ? 1f : -1f) + PolyBlep((float)phase, dt) - PolyBlep((float)((phase + 0.5) % 1.0), dt),
                Waveform.Noise => rng.NextFloat() * 2f - 1f,
                _ => brown = Math.Clamp(brown * 0.995f + (rng.NextFloat() * 2f - 1f) * 0.06f, -1f, 1f),
            };
            if (l.filter != FilterMode.None)
            {
                // Chamberlin state-variable filter, run twice per sample for stability near the top.
                for (int k = 0; k < 2; k++)
                {
                    float high = s - low - damp * band;
                    band += g * 0.5f * high;
                    low += g * 0.5f * band;
                    if (k == 1) s = l.filter switch { FilterMode.LowPass => low, FilterMode.BandPass => band, _ => high };
                }
            }
            float env = Envelope(t, l.attack, l.decay, l.sustain, hold, l.release) * tremolo;
            buffer[first + i] += s * env * gain;
        }
    }

    /// <summary>Attack rises as a quarter sine, decay and release fall exponentially-shaped to exactly zero.</summary>
    public static float Envelope(float t, float attack, float decay, float sustain, float hold, float release)
    {
        if (t < attack) return MathF.Sin(t / attack * MathF.PI * 0.5f);
        t -= attack;
        if (t < decay) { float u = 1f - t / decay; return sustain + (1f - sustain) * u * u; }
        t -= decay;
        if (t < hold) return sustain;
        t -= hold;
        if (t < release) { float u = 1f - t / release; return sustain * u * u; }
        return 0f;
    }

    // Rounds off the step of a saw or square, so high notes do not alias into a harsh fizz.
    static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }
}

/// <summary>A small deterministic random source (xorshift), so the same content renders the same sound.</summary>
public struct Rng
{
    uint m_State;

    public Rng(uint seed) => m_State = seed == 0 ? 0x9E3779B9u : seed;

    public uint Next()
    {
        uint x = m_State;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        return m_State = x;
    }

    /// <summary>0 (inclusive) to 1 (exclusive).</summary>
    public float NextFloat() => (Next() >> 8) * (1f / 16777216f);
}
