namespace Engine.Audio;

/// <summary>
/// A piece of music for the sequencer: tracks played by instruments, patterns of steps, and sections
/// (lists of patterns that loop) chosen by the "MusicLoop" parameter. Written as text in content/audio/music.
/// </summary>
public sealed class Song
{
    public string path = "";
    public string source = "";
    /// <summary>Beats per minute.</summary>
    public float tempo = 90f;
    public int stepsPerBeat = 4;
    /// <summary>Steps between the points where a new section may begin (a bar, by default).</summary>
    public int switchEvery = 16;
    /// <summary>The global parameter that picks the section.</summary>
    public string parameter = Mixer.k_MusicLoopParameter;
    public readonly List<SongTrack> tracks = new();
    public readonly List<SongPattern> patterns = new();
    /// <summary>Each section: the indices of its patterns, in order.</summary>
    public readonly List<int[]> sections = new();

    /// <summary>Frames from one step to the next.</summary>
    public double StepFrames => Mixer.k_SampleRate * 60.0 / (tempo * stepsPerBeat);

    bool m_Rendered;

    /// <summary>Renders every note the song plays with its track's instrument (once).</summary>
    internal void Render()
    {
        if (m_Rendered) return;
        m_Rendered = true;
        var cache = new Dictionary<(string, int, int), int>();
        var jobs = new List<(InstrumentDefinition instrument, int midi, int length)>();
        foreach (var p in patterns)
        foreach (var step in p.steps)
        foreach (var n in step)
        {
            var track = tracks[n.track];
            if (track.instrument == null) continue;
            var key = (track.instrument.name, n.midi, n.length);
            if (!cache.ContainsKey(key)) { cache[key] = jobs.Count; jobs.Add((track.instrument, n.midi, n.length)); }
        }
        // Each distinct note once, spread over the cores.
        var buffers = new float[jobs.Count][];
        float stepSeconds = (float)(StepFrames / Mixer.k_SampleRate);
        Parallel.For(0, jobs.Count, j =>
        {
            var (instrument, midi, length) = jobs[j];
            // A note lets go a little before its last step ends, so repeated notes stay distinct.
            buffers[j] = Synth.RenderNote(instrument, AudioMath.MidiToHz(midi), length * stepSeconds * 0.92f, (uint)(midi * 7919 + length));
        });
        foreach (var p in patterns)
        foreach (var step in p.steps)
        foreach (var n in step)
        {
            var track = tracks[n.track];
            if (track.instrument == null) continue;
            n.buffer = buffers[cache[(track.instrument.name, n.midi, n.length)]];
        }
    }
}

/// <summary>A line of the song played by one instrument.</summary>
public sealed class SongTrack
{
    public string name = "";
    public string instrumentName = "";
    public float db;
    public float pan;
    public InstrumentDefinition? instrument;
}

/// <summary>A block of steps; each step lists the notes that begin on it.</summary>
public sealed class SongPattern
{
    public string name = "";
    public int length;
    public SongNote[][] steps = Array.Empty<SongNote[]>();
}

/// <summary>A note: which track plays it, its pitch and how many steps it lasts.</summary>
public sealed class SongNote
{
    public int track;
    public int midi;
    public int length = 1;
    internal float[]? buffer;
}
