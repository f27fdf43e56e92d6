namespace Engine.Audio;

/// <summary>A sound event as the content describes it: its bus, level, spatial range and synth layers.</summary>
public sealed class SoundDefinition
{
    /// <summary>Distance in world units within which a positioned sound plays at full level.</summary>
    public const float k_DefaultMinDistance = 12f;
    /// <summary>Distance beyond which it is silent.</summary>
    public const float k_DefaultMaxDistance = 40f;

    public string path = "";
    public string bus = Mixer.k_SfxBus;
    public float db;
    /// <summary>Semitones each play may be higher or lower at random.</summary>
    public float pitchRandom;
    /// <summary>Renders with different noise seeds; a play picks one.</summary>
    public int variants = 1;
    /// <summary>Loops until stopped (ambience, hums).</summary>
    public bool loop;
    /// <summary>Seconds of a loop's buffer.</summary>
    public float length = 4f;
    public float minDistance = k_DefaultMinDistance;
    public float maxDistance = k_DefaultMaxDistance;
    public readonly List<SynthLayer> layers = new();
    /// <summary>Where it was defined, for messages.</summary>
    public string source = "";

    /// <summary>The rendered buffers (mono, <see cref="Mixer.k_SampleRate"/>), one per variant; empty until the bank renders.</summary>
    internal float[][] buffers = Array.Empty<float[]>();
    /// <summary>Each variant's length in frames, known before it is rendered.</summary>
    internal int[] frames = Array.Empty<int>();
}

/// <summary>An instrument for the sequencer: layers whose pitch follows the note.</summary>
public sealed class InstrumentDefinition
{
    public string name = "";
    public float db;
    public readonly List<SynthLayer> layers = new();
    public string source = "";
}

/// <summary>How a bus sounds while a snapshot is on: a low-pass and a level change.</summary>
public sealed class SnapshotBusSetting
{
    public string bus = "";
    public float cutoff = Mixer.k_OpenCutoff;
    public float db;
}

/// <summary>A mix that can be switched on over a fade (the pause muffle).</summary>
public sealed class SnapshotDefinition
{
    public string path = "";
    public float fade = 0.25f;
    public readonly List<SnapshotBusSetting> buses = new();
}
