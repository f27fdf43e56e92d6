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

    bool m_Prepared, m_Rendered;
    (InstrumentDefinition instrument, int midi, int length)[] m_Notes = Array.Empty<(InstrumentDefinition, int, int)>();

    /// <summary>Whether its notes' lengths are known (it has been started once).</summary>
    internal bool prepared => m_Prepared;

    /// <summary>Gives every note the length of its sound, without rendering it (once).</summary>
    internal void Prepare()
    {
        if (m_Prepared) return;
        m_Prepared = true;
        var index = new Dictionary<(string, int, int), int>();
        var notes = new List<(InstrumentDefinition instrument, int midi, int length)>();
        foreach (var p in patterns)
        foreach (var step in p.steps)
        foreach (var n in step)
        {
            var track = tracks[n.track];
            if (track.instrument == null) continue;
            var key = (track.instrument.name, n.midi, n.length);
            if (!index.TryGetValue(key, out int k)) { k = notes.Count; index[key] = k; notes.Add((track.instrument, n.midi, n.length)); }
            n.sound = k;
            n.frames = Synth.NoteFrames(track.instrument, NoteHold(n.length));
        }
        m_Notes = notes.ToArray();
    }

    /// <summary>Renders every distinct note the song plays with its track's instrument (once), spread over the cores.</summary>
    internal void Render()
    {
        Prepare();
        if (m_Rendered) return;
        m_Rendered = true;
        var buffers = new float[m_Notes.Length][];
        Parallel.For(0, m_Notes.Length, j =>
        {
            var (instrument, midi, length) = m_Notes[j];
            buffers[j] = Synth.RenderNote(instrument, AudioMath.MidiToHz(midi), NoteHold(length), (uint)(midi * 7919 + length));
        });
        foreach (var p in patterns)
        foreach (var step in p.steps)
        foreach (var n in step)
            if (n.sound >= 0) n.buffer = buffers[n.sound];
    }

    // A note lets go a little before its last step ends, so repeated notes stay distinct.
    float NoteHold(int steps) => steps * (float)(StepFrames / Mixer.k_SampleRate) * 0.92f;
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
    /// <summary>Frames its sound lasts (0: its track has no instrument, it plays nothing).</summary>
    internal int frames;
    /// <summary>Which of the song's distinct notes it is, or -1.</summary>
    internal int sound = -1;
    /// <summary>The rendered sound, once the song has been rendered.</summary>
    internal float[]? buffer;
}
