namespace Engine.Audio;

/// <summary>
/// One voice of a sound: an oscillator with a pitch glide and vibrato, an envelope, a filter with its own
/// glide, a tremolo, and a start delay. Sounds and instruments are stacks of layers, rendered once at load.
/// </summary>
public sealed class SynthLayer
{
    public Waveform wave = Waveform.Sine;
    /// <summary>Pitch in Hz; for an instrument, 0 means the note's pitch times <see cref="ratio"/>.</summary>
    public float freq;
    /// <summary>Pitch the glide ends on (0: no glide); for an instrument a multiple of the start pitch.</summary>
    public float freqEnd;
    /// <summary>Seconds the pitch takes to glide to <see cref="freqEnd"/> (exponentially).</summary>
    public float sweep = 0.1f;
    /// <summary>Instruments: multiple of the note's pitch.</summary>
    public float ratio = 1f;
    /// <summary>Detune in cents.</summary>
    public float detune;
    public float attack = 0.005f;
    public float decay;
    /// <summary>Level held after the decay, 0..1.</summary>
    public float sustain = 1f;
    /// <summary>Seconds at the sustain level (instruments: taken from the note's length).</summary>
    public float hold = 0.1f;
    public float release = 0.1f;
    public FilterMode filter = FilterMode.None;
    public float cutoff = 20000f;
    /// <summary>Cutoff the filter glides to over the layer's length (0: none).</summary>
    public float cutoffEnd;
    /// <summary>Filter resonance: 0.7 is flat, higher rings.</summary>
    public float q = 0.7f;
    /// <summary>Layer level in decibels.</summary>
    public float db;
    /// <summary>Seconds before the layer begins.</summary>
    public float delay;
    public float vibratoRate, vibratoCents;
    public float tremoloRate, tremoloDepth;
    /// <summary>Loops: copies of the layer scattered at random times over the loop (bubbles in a rumble).</summary>
    public int repeat = 1;
    /// <summary>Loops: semitones each scattered copy may differ by.</summary>
    public float jitter;

    /// <summary>Seconds from the start to the end of the release.</summary>
    public float Length => delay + attack + decay + hold + release;
}
