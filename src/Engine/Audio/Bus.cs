namespace Engine.Audio;

/// <summary>How an event stops: fading out over a moment, or at once.</summary>
public enum AudioStopMode { AllowFadeOut, Immediate }

/// <summary>A group of sounds mixed together, with its own level, pause, and the low-pass snapshots set.</summary>
public sealed class Bus
{
    public readonly string path;
    /// <summary>Reverb sent from this bus, 0..1.</summary>
    internal readonly float reverbSend;
    internal readonly int index;
    internal readonly Mixer mixer;
    /// <summary>Linear level, 1 unchanged.</summary>
    public float volume = 1f;
    public bool paused;

    // Per block: the level and cutoff the bus is heading for and where it stands (ramped, so no clicks).
    internal float gain = 1f, targetGain = 1f;
    internal float cutoff = Mixer.k_OpenCutoff;
    internal float lowL1, lowL2, lowR1, lowR2;
    internal readonly float[] left = new float[Mixer.k_BlockFrames], right = new float[Mixer.k_BlockFrames];

    internal Bus(Mixer mixer, int index, string path, float reverbSend)
    {
        this.mixer = mixer;
        this.index = index;
        this.path = path;
        this.reverbSend = reverbSend;
    }

    /// <summary>Stops every event playing on this bus (every bus for the master).</summary>
    public void StopAllEvents(AudioStopMode mode) => mixer.StopBus(index, mode);

    public override string ToString() => path;
}

/// <summary>A volume control over one or more buses, set from a 0..1 slider in equal decibel steps.</summary>
public sealed class Vca
{
    public readonly string path;
    float m_Volume = 1f;

    internal Vca(string path) => this.path = path;

    /// <summary>The slider's value, 0..1 (values outside are clamped, a value that is not a number is 1).</summary>
    public float volume
    {
        get => m_Volume;
        set { m_Volume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f); gain = AudioMath.VolumeToGain(m_Volume); }
    }

    /// <summary>The linear gain the slider gives.</summary>
    public float gain { get; private set; } = 1f;

    public override string ToString() => path;
}
