/*
 * Turns the line-based audio text into lookup tables of sounds, instruments, snapshots and songs,
 * then fills the sounds' sample buffers on demand. Both loaders take the same path: ParseSounds,
 * ParseSong, Resolve to bind tracks to instruments, and Prepare to size the buffers;
 * EnsureRendered depends on that last step. Words cuts a raw line into words, and Line wraps them
 * with the checks and the error position that the parsers share. The first bad line throws a
 * ContentException out of the loader, so a caller gets a bank only when its whole text was
 * accepted.
 */
using System.Globalization;

namespace Engine.Audio;

/// <summary>
/// Every sound event, instrument, snapshot and song of the game, read from the text files of
/// content/audio (*.sounds and music/*.song) and rendered to buffers once. A line that does not fit
/// is refused with file, line and field. Loading only reads; the samples are rendered the first time
/// something is to be heard (<see cref="EnsureRendered"/>), so a run nobody hears never renders them.
/// </summary>
public sealed class SoundBank
{
    public const string k_ContentFolder = "audio";
    /// <summary>
    /// The dot belongs to the constant, because LoadFolder puts only a "*" in front of it to build
    /// the search pattern.
    /// </summary>
    public const string k_SoundsExtension = ".sounds";
    public const string k_SongExtension = ".song";

    /// <summary>
    /// Keys are the paths exactly as written, compared ordinally, so "UI/Click" and "ui/click" are
    /// two sounds. EnsureRendered deals out seeds by walking this table. A sound put in after
    /// Prepare has no buffer slots and would not be rendered.
    /// </summary>
    public readonly Dictionary<string, SoundDefinition> sounds = new(StringComparer.Ordinal);
    public readonly Dictionary<string, InstrumentDefinition> instruments = new(StringComparer.Ordinal);
    public readonly Dictionary<string, SnapshotDefinition> snapshots = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Song> songs = new(StringComparer.Ordinal);

    /// <summary>An empty bank: silence.</summary>
    public static SoundBank Empty => new();

    /// <summary>Reads every .sounds and .song file under the folder (none when it does not exist).</summary>
    public static SoundBank LoadFolder(string folder)
    {
        var bank = new SoundBank();
        // A missing folder is no error: the bank comes back empty, with nothing to resolve or
        // prepare.
        if (!Directory.Exists(folder)) return bank;
        var files = Directory.GetFiles(folder, "*" + k_SoundsExtension, SearchOption.AllDirectories);
        // GetFiles promises no order, so the sort makes files load in the same sequence on each
        // machine. Seeds follow the order of the sounds, so without it the same content could
        // render with different noise.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files) bank.ParseSounds(File.ReadAllText(f), Path.GetRelativePath(folder, f));
        var songFiles = Directory.GetFiles(folder, "*" + k_SongExtension, SearchOption.AllDirectories);
        Array.Sort(songFiles, StringComparer.Ordinal);
        foreach (var f in songFiles) bank.ParseSong(File.ReadAllText(f), Path.GetRelativePath(folder, f));
        // Binding waits until both kinds of file are read, because a track may name an instrument
        // from any .sounds file.
        bank.Resolve();
        bank.Prepare();
        return bank;
    }

    /// <summary>Reads sound text and song texts (tests, tools).</summary>
    public static SoundBank FromText(string sounds, params string[] songTexts)
    {
        var bank = new SoundBank();
        // "sounds", "song0", "song1" and so on take the place of file names in error messages.
        bank.ParseSounds(sounds, "sounds");
        for (int i = 0; i < songTexts.Length; i++) bank.ParseSong(songTexts[i], $"song{i}");
        bank.Resolve();
        bank.Prepare();
        return bank;
    }

    /// <summary>Whether the samples have been rendered.</summary>
    public bool rendered { get; private set; }

    /// <summary>
    /// Gives each sound one slot per variant, and EnsureRendered takes its number of renders from
    /// those slots. It needs the layers already parsed, because a one-shot's length is that of its
    /// longest layer.
    /// </summary>
    void Prepare()
    {
        foreach (var s in sounds.Values)
        {
            int variants = Math.Max(1, s.variants);
            s.frames = new int[variants];
            s.buffers = new float[variants][];
            // One length serves all variants: the seed changes noise and phase, not duration. A
            // loop with length=4 gets four seconds of frames whatever its layers say.
            Array.Fill(s.frames, Synth.SoundFrames(s));
            // Until rendering, each slot holds an empty array rather than null, so a reader finds
            // zero samples while frames already gives the final length.
            Array.Fill(s.buffers, Array.Empty<float>());
        }
    }

    /// <summary>
    /// Renders every variant of every sound and every song started so far (once), spread over the
    /// processor's cores: each sound has its own seed, given in file order, so the sounds are the same
    /// however they are spread.
    /// </summary>
    public void EnsureRendered()
    {
        if (rendered) return;
        rendered = true;
        uint seed = 1;
        var jobs = new List<(SoundDefinition sound, int variant, uint seed)>();
        // Seeds are dealt out here, before the work is spread, so they depend on position and not
        // on thread timing. The product wraps at 32 bits: the first job gets 2654435761, the
        // second 1013904226. The factor is odd, so different counters give different seeds.
        // Inserting a sound shifts the seeds of those after it and so changes their noise and
        // starting phases.
        foreach (var s in sounds.Values)
            for (int i = 0; i < s.buffers.Length; i++) jobs.Add((s, i, seed++ * 2654435761u));
        // Needs no lock: each job writes its own buffer slot, and RenderSound only reads the
        // definition and keeps its random state local.
        Parallel.For(0, jobs.Count, j =>
        {
            var (s, i, sd) = jobs[j];
            s.buffers[i] = Synth.RenderSound(s, sd);
        });
        // Parallel.For returns only when its jobs are done, so the songs start after the last
        // sound is finished. A song not prepared by then is passed over.
        foreach (var song in songs.Values) if (song.prepared) song.Render();
    }

    void Resolve()
    {
        foreach (var song in songs.Values)
        foreach (var t in song.tracks)
        {
            if (!instruments.TryGetValue(t.instrumentName, out var ins))
                throw new ContentException(song.source, 0, "instrument", $"track '{t.name}' plays '{t.instrumentName}', which no .sounds file defines");
            t.instrument = ins;
        }
    }

    // ---- .sounds ----

    void ParseSounds(string text, string file)
    {
        // The block that following lines belong to. A sound or instrument opens layers and closes
        // snapshot, a snapshot does the reverse, so an indented-looking line is attached by order
        // alone and never by its spaces. Both start null for each file, so a block cannot continue
        // into the next one.
        List<SynthLayer>? layers = null;
        SnapshotDefinition? snapshot = null;
        // Splitting on '\n' alone also suits Windows line ends: the '\r' left over counts as white
        // space in Words.
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var words = Words(lines[n], file, n + 1);
            if (words.Count == 0) continue;
            var line = new Line(file, n + 1, words);
            switch (words[0])
            {
                case "sound":
                {
                    var s = new SoundDefinition { path = line.Name(), source = line.Where };
                    foreach (var (k, v) in line.Pairs(2)) SetSound(s, k, v, line);
                    // The table is shared by all files of the bank, so this also catches a path
                    // already used in another file.
                    if (sounds.ContainsKey(s.path)) throw line.Error("sound", $"'{s.path}' is defined twice");
                    sounds[s.path] = s;
                    // This is the sound's own list, so layer lines further down still reach the
                    // definition stored above.
                    layers = s.layers;
                    snapshot = null;
                    break;
                }
                case "instrument":
                {
                    var ins = new InstrumentDefinition { name = line.Name(), source = line.Where };
                    foreach (var (k, v) in line.Pairs(2))
                        if (k == "db") ins.db = line.Number(k, v, -60f, 24f);
                        else throw line.Error(k, "an instrument takes only db");
                    if (instruments.ContainsKey(ins.name)) throw line.Error("instrument", $"'{ins.name}' is defined twice");
                    instruments[ins.name] = ins;
                    layers = ins.layers;
                    snapshot = null;
                    break;
                }
                case "snapshot":
                {
                    snapshot = new SnapshotDefinition { path = line.Name() };
                    foreach (var (k, v) in line.Pairs(2))
                        if (k == "fade") snapshot.fade = line.Number(k, v, 0f, 10f);
                        else throw line.Error(k, "a snapshot takes only fade");
                    // Assigning by key lets a later snapshot of the same path replace the earlier
                    // one, where sounds and instruments refuse a second definition.
                    snapshots[snapshot.path] = snapshot;
                    layers = null;
                    break;
                }
                case "layer":
                {
                    if (layers == null) throw line.Error("layer", "a layer belongs under a sound or an instrument");
                    var l = new SynthLayer();
                    foreach (var (k, v) in line.Pairs(1)) SetLayer(l, k, v, line);
                    layers.Add(l);
                    break;
                }
                case "bus":
                {
                    if (snapshot == null) throw line.Error("bus", "a bus line belongs under a snapshot");
                    var b = new SnapshotBusSetting { bus = BusPath(line.Name(), line) };
                    // A setting left out keeps its default, which for cutoff is the open value
                    // that is also the upper limit here. A line with only db=-6 therefore changes
                    // the level and leaves the filter open.
                    foreach (var (k, v) in line.Pairs(2))
                        if (k == "cutoff") b.cutoff = line.Number(k, v, 20f, Mixer.k_OpenCutoff);
                        else if (k == "db") b.db = line.Number(k, v, -60f, 12f);
                        else throw line.Error(k, "a snapshot's bus takes cutoff and db");
                    snapshot.buses.Add(b);
                    break;
                }
                default:
                    throw line.Error("line", $"'{words[0]}' is not sound, instrument, layer, snapshot or bus");
            }
        }
        // Can only be checked at the end, since layers follow their sound. Sounds from files read
        // before have passed this check already, so a failure belongs to the current file.
        foreach (var s in sounds.Values)
            if (s.layers.Count == 0) throw new ContentException(file, 0, "sound", $"'{s.path}' has no layer");
    }

    /// <summary>
    /// Applies one key=value pair. A key given twice keeps the last value, and a key not listed is
    /// refused, so a typing mistake cannot pass unnoticed.
    /// </summary>
    static void SetSound(SoundDefinition s, string key, string value, Line line)
    {
        switch (key)
        {
            case "bus": s.bus = BusPath(value, line); break;
            case "db": s.db = line.Number(key, value, -60f, 24f); break;
            case "pitch-random": s.pitchRandom = line.Number(key, value, 0f, 12f); break;
            // The cast cuts off the fraction, so 2.7 gives 2; the lower limit of 1 keeps the
            // result from reaching zero.
            case "variants": s.variants = (int)line.Number(key, value, 1f, 8f); break;
            case "loop": s.loop = line.Bool(key, value); break;
            // Read only for loops; a one-shot lasts as long as its longest layer. At the minimum
            // of 0.5, half the buffer is still about as long as the 0.25 second crossfade in
            // Synth.
            case "length": s.length = line.Number(key, value, 0.5f, 30f); break;
            case "min-distance": s.minDistance = line.Number(key, value, 0f, 1000f); break;
            case "max-distance": s.maxDistance = line.Number(key, value, 0f, 1000f); break;
            default: throw line.Error(key, "not a sound's setting (bus, db, pitch-random, variants, loop, length, min-distance, max-distance)");
        }
    }

    static void SetLayer(SynthLayer l, string key, string value, Line line)
    {
        switch (key)
        {
            case "wave":
                l.wave = value switch
                {
                    "sine" => Waveform.Sine, "triangle" => Waveform.Triangle, "saw" => Waveform.Saw,
                    "square" => Waveform.Square, "noise" => Waveform.Noise, "brown" => Waveform.Brown,
                    _ => throw line.Error(key, $"'{value}' is not sine, triangle, saw, square, noise or brown"),
                };
                break;
            case "filter":
                l.filter = value switch
                {
                    "none" => FilterMode.None, "lowpass" => FilterMode.LowPass, "bandpass" => FilterMode.BandPass, "highpass" => FilterMode.HighPass,
                    _ => throw line.Error(key, $"'{value}' is not none, lowpass, bandpass or highpass"),
                };
                break;
            // Zero has a meaning in an instrument: the layer follows the note, multiplied by
            // ratio. Above zero, the layer keeps this pitch in hertz whatever note is played.
            case "freq": l.freq = line.Number(key, value, 0f, 20000f); break;
            // Hertz in a sound, but a factor in an instrument layer that follows the note:
            // freq-end=0.5 on a 440 Hz note glides to 220 Hz. Zero means no glide.
            case "freq-end": l.freqEnd = line.Number(key, value, 0f, 20000f); break;
            case "sweep": l.sweep = line.Number(key, value, 0.001f, 30f); break;
            case "ratio": l.ratio = line.Number(key, value, 0.01f, 32f); break;
            // In cents: 100 is a semitone, so the range is an octave either way.
            case "detune": l.detune = line.Number(key, value, -1200f, 1200f); break;
            case "attack": l.attack = line.Number(key, value, 0.0005f, 10f); break;
            case "decay": l.decay = line.Number(key, value, 0f, 10f); break;
            case "sustain": l.sustain = line.Number(key, value, 0f, 1f); break;
            case "hold": l.hold = line.Number(key, value, 0f, 30f); break;
            case "release": l.release = line.Number(key, value, 0.001f, 10f); break;
            // The lower limit matters to RenderLayer, which divides by this value to work out the
            // filter's sweep.
            case "cutoff": l.cutoff = line.Number(key, value, 20f, 20000f); break;
            case "cutoff-end": l.cutoffEnd = line.Number(key, value, 20f, 20000f); break;
            case "q": l.q = line.Number(key, value, 0.5f, 20f); break;
            case "db": l.db = line.Number(key, value, -60f, 24f); break;
            case "delay": l.delay = line.Number(key, value, 0f, 30f); break;
            case "vibrato-rate": l.vibratoRate = line.Number(key, value, 0f, 50f); break;
            case "vibrato-cents": l.vibratoCents = line.Number(key, value, 0f, 1200f); break;
            case "tremolo-rate": l.tremoloRate = line.Number(key, value, 0f, 50f); break;
            case "tremolo-depth": l.tremoloDepth = line.Number(key, value, 0f, 1f); break;
            // Synth reads repeat and jitter only for loops. With repeat=10 and jitter=2, ten
            // copies start at random points of the loop, each up to two semitones higher or lower;
            // with repeat=1 jitter has no effect.
            case "repeat": l.repeat = (int)line.Number(key, value, 1f, 200f); break;
            case "jitter": l.jitter = line.Number(key, value, 0f, 24f); break;
            default: throw line.Error(key, "not a layer's setting");
        }
    }

    /// <summary>
    /// Accepts the short or the full form: "SFX" becomes "bus:/SFX", and a value that already
    /// starts with "bus:/" is kept as it is. The result must equal one of the mixer's buses, and
    /// case counts.
    /// </summary>
    static string BusPath(string value, Line line)
    {
        string path = value.StartsWith("bus:/", StringComparison.Ordinal) ? value : value == "Master" ? Mixer.k_MasterBus : "bus:/" + value;
        return path is Mixer.k_MasterBus or Mixer.k_SfxBus or Mixer.k_AmbientBus or Mixer.k_MusicBus or Mixer.k_UiBus
            ? path
            : throw line.Error("bus", $"'{value}' is not a bus (SFX, Ambient, Music, UI)");
    }

    // ---- .song ----

    void ParseSong(string text, string file)
    {
        var song = new Song { source = file };
        SongPattern? pattern = null;
        List<SongNote>[]? steps = null;
        var patternNames = new Dictionary<string, int>(StringComparer.Ordinal);
        // Sections wait here until the whole text is read, so they may name patterns written
        // further down and may stand in any order.
        var pendingSections = new List<(Line line, int index, List<string> names)>();
        var lines = text.Split('\n');
        // Turns the step lists collected for the open pattern into its final arrays. It does
        // nothing when no pattern is open or the open one has no lines yet. It runs before a new
        // pattern, at a section and once after the last line, or the last pattern would lose its
        // notes.
        void ClosePattern()
        {
            if (pattern == null || steps == null) return;
            pattern.steps = new SongNote[pattern.length][];
            for (int i = 0; i < pattern.length; i++) pattern.steps[i] = i < steps.Length ? steps[i].ToArray() : Array.Empty<SongNote>();
            pattern = null;
        }
        for (int n = 0; n < lines.Length; n++)
        {
            var words = Words(lines[n], file, n + 1);
            if (words.Count == 0) continue;
            var line = new Line(file, n + 1, words);
            switch (words[0])
            {
                case "song": song.path = line.Name(); break;
                case "tempo": song.tempo = line.Number("tempo", line.Arg(1), 20f, 300f); break;
                case "steps-per-beat": song.stepsPerBeat = (int)line.Number("steps-per-beat", line.Arg(1), 1f, 16f); break;
                case "switch-every": song.switchEvery = (int)line.Number("switch-every", line.Arg(1), 1f, 256f); break;
                case "parameter": song.parameter = line.Arg(1); break;
                case "track":
                {
                    var t = new SongTrack { name = line.Name() };
                    foreach (var (k, v) in line.Pairs(2))
                        if (k == "instrument") t.instrumentName = v;
                        else if (k == "db") t.db = line.Number(k, v, -60f, 24f);
                        else if (k == "pan") t.pan = line.Number(k, v, -1f, 1f);
                        else throw line.Error(k, "a track takes instrument, db and pan");
                    if (t.instrumentName.Length == 0) throw line.Error("instrument", $"track '{t.name}' needs an instrument");
                    song.tracks.Add(t);
                    break;
                }
                case "pattern":
                    ClosePattern();
                    pattern = new SongPattern { name = line.Name() };
                    // The count before the Add is the index the pattern is about to get; sections
                    // store these indexes, not names.
                    patternNames[pattern.name] = song.patterns.Count;
                    song.patterns.Add(pattern);
                    steps = null;
                    break;
                case "section":
                {
                    ClosePattern();
                    int index = (int)line.Number("section", line.Arg(1), 0f, 99f);
                    pendingSections.Add((line, index, words.GetRange(2, words.Count - 2)));
                    break;
                }
                default:
                {
                    if (pattern == null) throw line.Error("line", $"'{words[0]}' is not song, tempo, steps-per-beat, switch-every, track, pattern or section");
                    // Any other first word is taken as a track name, so tracks must be declared
                    // above the patterns that use them.
                    int track = song.tracks.FindIndex(t => t.name == words[0]);
                    if (track < 0) throw line.Error("track", $"'{words[0]}' is no track of this song");
                    var cells = new List<string>();
                    // Bars are only for the reader's eye: "C4 - | E4 -" is four steps.
                    for (int i = 1; i < words.Count; i++) if (words[i] != "|") cells.Add(words[i]);
                    if (pattern.length == 0) pattern.length = cells.Count;
                    else if (cells.Count != pattern.length)
                        throw line.Error(words[0], $"has {cells.Count} steps where the pattern's first line has {pattern.length}");
                    // Made at the first track line, when the length is known, and shared by the
                    // pattern's other lines. With "C2 ." for one track and "E4 G4" for another,
                    // step 0 collects C2 and E4, and step 1 only G4.
                    if (steps == null) { steps = new List<SongNote>[pattern.length]; for (int i = 0; i < steps.Length; i++) steps[i] = new List<SongNote>(); }
                    ReadCells(cells, track, steps, line);
                    break;
                }
            }
        }
        ClosePattern();
        if (song.path.Length == 0) throw new ContentException(file, 1, "song", "the file needs a song line naming its event path");
        pendingSections.Sort((a, b) => a.index.CompareTo(b.index));
        foreach (var (line, index, names) in pendingSections)
        {
            // After sorting, each index must equal the number of sections added so far, which
            // catches gaps and repeats alike: 0, 2 fails at 2 and 0, 0 fails at the second 0, both
            // expecting 1.
            if (index != song.sections.Count) throw line.Error("section", $"sections are numbered 0, 1, 2 ... in order; expected {song.sections.Count}");
            var list = new int[names.Count];
            for (int i = 0; i < names.Count; i++)
                list[i] = patternNames.TryGetValue(names[i], out int p) ? p : throw line.Error("section", $"no pattern named '{names[i]}'");
            if (list.Length == 0) throw line.Error("section", "a section needs at least one pattern");
            song.sections.Add(list);
        }
        if (song.sections.Count == 0) throw new ContentException(file, 1, "section", "the song has no section");
        // A later song with the same path replaces the earlier one.
        songs[song.path] = song;
    }

    /// <summary>Cells: a note ("C4", "F#3", chords "C4+E4"), "x" a hit at middle C, "-" holds the note before, "." rests.</summary>
    static void ReadCells(List<string> cells, int track, List<SongNote>[] steps, Line line)
    {
        // The notes a "-" would lengthen: one for a single note, several for a chord, null after a
        // rest. It starts empty for each line, so a note cannot be held over from another line or
        // pattern.
        List<SongNote>? sounding = null;
        for (int i = 0; i < cells.Count; i++)
        {
            string c = cells[i];
            if (c == "-")
            {
                if (sounding == null) throw line.Error("step", $"step {i + 1}: '-' holds a note, but none sounds");
                // These are the same objects that were put into steps, so the change reaches the
                // pattern. In "C4+E4 - - ." both notes grow by two steps.
                foreach (var nt in sounding) nt.length++;
                continue;
            }
            if (c == ".") { sounding = null; continue; }
            sounding = new List<SongNote>();
            foreach (var part in c.Split('+'))
            {
                int midi;
                if (part == "x") midi = 60;
                else if (!AudioMath.TryParseNote(part, out midi)) throw line.Error("step", $"step {i + 1}: '{part}' is not a note (C4, F#3, Bb2), x, - or .");
                var note = new SongNote { track = track, midi = midi };
                sounding.Add(note);
                steps[i].Add(note);
            }
        }
    }

    // ---- words ----

    /// <summary>A line's words; "#" at the start of a word begins a comment (so "F#3" is a note).</summary>
    static List<string> Words(string raw, string file, int line)
    {
        // Blank and comment-only lines give an empty list, which both parsers skip. The line sound
        // "ui/big click" db=-3 # soft gives three words: sound, ui/big click and db=-3.
        var words = new List<string>();
        int i = 0;
        while (i < raw.Length)
        {
            char c = raw[i];
            if (c == '#') break;
            if (char.IsWhiteSpace(c)) { i++; continue; }
            int start = i;
            var sb = new System.Text.StringBuilder();
            bool quoted = false;
            while (i < raw.Length && (quoted || !char.IsWhiteSpace(raw[i])))
            {
                // A quote switches quoting on or off anywhere in a word and is itself dropped, so
                // key="a b" becomes the single word key=a b. The comment test above is made only
                // between words, which keeps a '#' inside one.
                if (raw[i] == '"') { quoted = !quoted; i++; continue; }
                sb.Append(raw[i++]);
            }
            if (quoted) throw new ContentException(file, line, "text", $"a quote opened at column {start + 1} is not closed");
            words.Add(sb.ToString());
        }
        return words;
    }

    /// <summary>
    /// One line's words with its position, so a check made deep inside a setting can still report
    /// file and line. It must be built from at least one word, because Arg uses the first as the
    /// field name in its error.
    /// </summary>
    readonly struct Line(string file, int number, List<string> words)
    {
        public string Where => $"{file}:{number}";

        public string Arg(int i) => i < words.Count ? words[i] : throw Error(words[0], "needs a value");

        public string Name() => Arg(1);

        /// <summary>
        /// Pairs are checked lazily, as the caller loops, so those before a bad one have already
        /// been applied when it throws. The start index skips the keyword and, where there is one,
        /// the name.
        /// </summary>
        public IEnumerable<(string key, string value)> Pairs(int from)
        {
            for (int i = from; i < words.Count; i++)
            {
                int eq = words[i].IndexOf('=');
                // Splits at the first '=', so a value may contain more of them or be empty. Zero
                // is refused along with -1 because it means an empty key.
                if (eq <= 0) throw Error(words[i], "expected key=value");
                yield return (words[i][..eq], words[i][(eq + 1)..]);
            }
        }

        public float Number(string key, string value, float min, float max)
        {
            // The invariant culture keeps "0.5" meaning a half on machines that write decimals
            // with a comma. NaN has to be refused here, since both range comparisons below would
            // be false for it.
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
                throw Error(key, $"'{value}' is not a number");
            // Both limits are allowed values.
            if (f < min || f > max) throw Error(key, $"{value} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}");
            return f;
        }

        public bool Bool(string key, string value) => value switch
        {
            "true" or "yes" => true,
            "false" or "no" => false,
            _ => throw Error(key, $"'{value}' is not true or false"),
        };

        /// <summary>
        /// Returns the exception instead of throwing it, so callers write throw themselves and can
        /// use it inside switch and conditional expressions.
        /// </summary>
        public ContentException Error(string field, string problem) => new(file, number, field, problem);
    }
}
