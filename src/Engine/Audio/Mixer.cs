using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// The game's mixer: a fixed pool of voices playing pre-rendered buffers, the music sequencer, buses
/// with their levels, pauses and low-pass, volume controls, snapshots, global parameters, a small
/// reverb and a soft limiter, rendered block by block into 16-bit stereo. Rendering allocates nothing.
/// With nobody listening, <see cref="Advance"/> moves the same clocks, voices, music and levels block by
/// block without making samples, so what is heard later and everything the game can see stay the same.
/// </summary>
public sealed class Mixer
{
    public const int k_SampleRate = 44100;
    public const int k_Channels = 2;
    /// <summary>Frames mixed at a time; levels and filters are updated between blocks.</summary>
    public const int k_BlockFrames = 256;
    public const int k_MaxVoices = 64;
    public const int k_MaxMusicPlayers = 4;
    /// <summary>A low-pass at or above this is open (no filtering).</summary>
    public const float k_OpenCutoff = 20000f;
    /// <summary>Seconds a fading stop takes.</summary>
    public const float k_FadeOutTime = 0.4f;
    /// <summary>World units from the listener at which a positioned sound is fully to one side.</summary>
    public const float k_PanWidth = 16f;
    /// <summary>How far to one side a positioned sound may go (1 would be one ear only).</summary>
    public const float k_MaxPan = 0.75f;
    /// <summary>Level above which the limiter starts rounding peaks off.</summary>
    const float k_LimiterKnee = 0.7f;

    public const string k_MasterBus = "bus:/";
    public const string k_SfxBus = "bus:/SFX";
    public const string k_AmbientBus = "bus:/Ambient";
    public const string k_MusicBus = "bus:/Music";
    /// <summary>Menus: heard while the game is paused.</summary>
    public const string k_UiBus = "bus:/UI";
    public const string k_MasterVca = "vca:/Master";
    public const string k_SfxVca = "vca:/SFX";
    public const string k_MusicVca = "vca:/Music";
    public const string k_MusicLoopParameter = "MusicLoop";

    const int k_Master = 0, k_Sfx = 1, k_Ambient = 2, k_Music = 3, k_Ui = 4;

    readonly Bus[] m_Buses;
    readonly Vca m_MasterVca = new(k_MasterVca), m_SfxVca = new(k_SfxVca), m_MusicVca = new(k_MusicVca);
    readonly Voice[] m_Voices = new Voice[k_MaxVoices];
    readonly MusicPlayer[] m_Players = new MusicPlayer[k_MaxMusicPlayers];
    readonly Dictionary<string, float> m_Parameters = new(StringComparer.Ordinal);
    readonly List<SnapshotState> m_Snapshots = new();
    readonly Reverb m_Reverb = new();
    readonly float[] m_ReverbIn = new float[k_BlockFrames];
    readonly float[] m_MixL = new float[k_BlockFrames], m_MixR = new float[k_BlockFrames];
    Rng m_Rng = new(0x5EED);
    long m_Clock;
    float m_DcL, m_DcR, m_DcInL, m_DcInR;

    /// <summary>The sounds, instruments, songs and snapshots the mixer plays.</summary>
    public SoundBank bank { get; private set; }
    /// <summary>Where the listener stands (the camera's centre).</summary>
    public Vector2 listenerPosition;
    /// <summary>Frames rendered since creation.</summary>
    public long framesRendered => m_Clock;
    /// <summary>The highest absolute sample of the last block, after the limiter (0..1).</summary>
    public float lastPeak { get; private set; }

    public Mixer(SoundBank bank)
    {
        this.bank = bank;
        m_Buses = new[]
        {
            new Bus(this, k_Master, k_MasterBus, 0f),
            new Bus(this, k_Sfx, k_SfxBus, 0.22f),
            new Bus(this, k_Ambient, k_AmbientBus, 0.12f),
            new Bus(this, k_Music, k_MusicBus, 0.3f),
            new Bus(this, k_Ui, k_UiBus, 0.1f),
        };
        for (int i = 0; i < m_Voices.Length; i++) m_Voices[i] = new Voice();
        for (int i = 0; i < m_Players.Length; i++) m_Players[i] = new MusicPlayer();
        m_Parameters[k_MusicLoopParameter] = 0f;
        foreach (var s in bank.snapshots.Values) m_Snapshots.Add(new SnapshotState(s));
    }

    /// <summary>Swaps the content (stops everything first).</summary>
    public void SetBank(SoundBank newBank)
    {
        StopAllImmediately();
        bank = newBank;
        m_Snapshots.Clear();
        foreach (var s in bank.snapshots.Values) m_Snapshots.Add(new SnapshotState(s));
    }

    // ---- buses, volume controls, parameters, snapshots ----

    /// <summary>A bus by path ("bus:/", "bus:/SFX", "bus:/Ambient", "bus:/Music", "bus:/UI"), or null.</summary>
    public Bus? GetBus(string path)
    {
        foreach (var b in m_Buses) if (b.path == path) return b;
        return null;
    }

    /// <summary>A volume control by path ("vca:/Master", "vca:/SFX" (effects, ambience, menus), "vca:/Music"), or null.</summary>
    public Vca? GetVca(string path) => path switch
    {
        k_MasterVca => m_MasterVca,
        k_SfxVca => m_SfxVca,
        k_MusicVca => m_MusicVca,
        _ => null,
    };

    public void SetParameter(string name, float value) => m_Parameters[name] = float.IsFinite(value) ? value : 0f;

    public float GetParameter(string name) => m_Parameters.TryGetValue(name, out float v) ? v : 0f;

    /// <summary>Turns a snapshot on or off; it fades over its own time. False when no snapshot has that path.</summary>
    public bool SetSnapshot(string path, bool on)
    {
        foreach (var s in m_Snapshots)
        {
            if (s.definition.path != path) continue;
            s.target = on ? 1f : 0f;
            return true;
        }
        return false;
    }

    /// <summary>A handle on a snapshot by path (it does nothing when the content has no such snapshot).</summary>
    public SnapshotInstance CreateSnapshot(string path) => new(this, path);

    public bool IsSnapshotOn(string path)
    {
        foreach (var s in m_Snapshots) if (s.definition.path == path) return s.target > 0f;
        return false;
    }

    // ---- playing ----

    /// <summary>Plays a short sound by path at full level, unpositioned. False when no such sound exists.</summary>
    public bool PlayOneShot(string path) => PlayOneShot(path, default, false, 1f);

    /// <summary>Plays a short sound by path at a world position (panned and attenuated from the listener).</summary>
    public bool PlayOneShot(string path, Vector2 position) => PlayOneShot(path, position, true, 1f);

    public bool PlayOneShot(string path, Vector2 position, bool positional, float volume)
    {
        if (!bank.sounds.TryGetValue(path, out var def) || def.frames.Length == 0) return false;
        int v = StartVoice(def, null);
        if (v < 0) return true;
        var voice = m_Voices[v];
        // A loop asked for as a one-shot plays its buffer once: nothing would ever stop it.
        voice.loop = false;
        voice.level = volume;
        // Menu sounds are never placed in the world.
        voice.positional = positional && voice.bus != k_Ui;
        voice.worldPosition = position;
        return true;
    }

    /// <summary>A new instance of an event (a sound or a song), or null when the path is unknown.</summary>
    public EventInstance? CreateInstance(string path)
    {
        if (bank.sounds.TryGetValue(path, out var def)) return new EventInstance(this, path, def, null);
        if (bank.songs.TryGetValue(path, out var song)) return new EventInstance(this, path, null, song);
        return null;
    }

    /// <summary>Whether the bank holds an event with this path.</summary>
    public bool HasEvent(string path) => bank.sounds.ContainsKey(path) || bank.songs.ContainsKey(path);

    internal void StartInstance(EventInstance e)
    {
        StopInstance(e, AudioStopMode.Immediate);
        if (e.song != null)
        {
            if (bank.rendered) e.song.Render();
            else e.song.Prepare();
            var p = FreePlayer();
            p.Start(e.song, e, (int)MathF.Floor(GetParameter(e.song.parameter)));
            p.level = e.volume;
            e.player = p;
            return;
        }
        if (e.sound == null || e.sound.frames.Length == 0) return;
        int v = StartVoice(e.sound, e);
        if (v < 0) return;
        e.voice = v;
        e.voiceGeneration = m_Voices[v].generation;
        MoveInstance(e);
        if (e.paused) m_Voices[v].paused = true;
    }

    internal void StopInstance(EventInstance e, AudioStopMode mode)
    {
        if (e.player != null)
        {
            if (e.player.owner == e) e.player.playing = false;
            e.player = null;
            StopOwned(e, mode);
        }
        if (OwnVoice(e) is { } v) Stop(v, mode);
        e.voice = -1;
    }

    internal void PauseInstance(EventInstance e, bool pause)
    {
        if (OwnVoice(e) is { } v) v.paused = pause;
    }

    internal void MoveInstance(EventInstance e)
    {
        if (OwnVoice(e) is not { } v) return;
        v.positional = e.positional;
        v.worldPosition = e.position;
        v.level = e.volume;
    }

    internal bool IsPlaying(EventInstance e)
    {
        if (e.player != null) return e.player.playing && e.player.owner == e;
        return OwnVoice(e) is { stopping: false };
    }

    Voice? OwnVoice(EventInstance e)
    {
        if (e.voice < 0) return null;
        var v = m_Voices[e.voice];
        return v.active && v.generation == e.voiceGeneration && v.owner == e ? v : null;
    }

    internal void StopBus(int bus, AudioStopMode mode)
    {
        foreach (var p in m_Players)
        {
            if (!p.playing || bus is not (k_Master or k_Music)) continue;
            p.playing = false;
            if (p.owner != null) p.owner.player = null;
        }
        foreach (var v in m_Voices)
            if (v.active && (bus == k_Master || v.bus == bus)) Stop(v, mode);
    }

    /// <summary>Silences everything at once.</summary>
    public void StopAllImmediately() => StopBus(k_Master, AudioStopMode.Immediate);

    /// <summary>Back to the state after creation: silence, parameters at 0, volumes full, snapshots off.</summary>
    public void Reset()
    {
        StopAllImmediately();
        foreach (var b in m_Buses) { b.volume = 1f; b.paused = false; }
        m_MasterVca.volume = m_SfxVca.volume = m_MusicVca.volume = 1f;
        foreach (var s in m_Snapshots) s.target = s.intensity = 0f;
        m_Parameters.Clear();
        m_Parameters[k_MusicLoopParameter] = 0f;
    }

    /// <summary>Voices playing now (for tests and the debug overlay).</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            foreach (var v in m_Voices) if (v.active) n++;
            return n;
        }
    }

    void StopOwned(object owner, AudioStopMode mode)
    {
        foreach (var v in m_Voices) if (v.active && v.owner == owner) Stop(v, mode);
    }

    static void Stop(Voice v, AudioStopMode mode)
    {
        if (mode == AudioStopMode.Immediate) { v.Clear(); return; }
        if (v.stopping) return;
        v.stopping = true;
        v.fadeStep = 1f / (k_FadeOutTime * k_SampleRate);
    }

    int StartVoice(SoundDefinition def, EventInstance? owner)
    {
        int v = FreeVoice();
        if (v < 0) return -1;
        var voice = m_Voices[v];
        voice.Clear();
        voice.active = true;
        voice.fresh = true;
        int variant = def.frames.Length == 1 ? 0 : (int)(m_Rng.Next() % (uint)def.frames.Length);
        voice.buffer = def.buffers[variant];
        voice.length = def.frames[variant];
        voice.sound = def;
        voice.variant = variant;
        voice.rate = def.pitchRandom > 0f ? AudioMath.SemitonesToRatio((m_Rng.NextFloat() * 2f - 1f) * def.pitchRandom) : 1f;
        voice.loop = def.loop;
        voice.bus = BusIndex(def.bus);
        voice.position = 0;
        voice.level = 1f;
        voice.pan = 0f;
        voice.minDistance = def.minDistance;
        voice.maxDistance = def.maxDistance;
        voice.owner = owner;
        voice.startedAt = m_Clock;
        return v;
    }

    int BusIndex(string path)
    {
        for (int i = 0; i < m_Buses.Length; i++) if (m_Buses[i].path == path) return i;
        return k_Sfx;
    }

    int FreeVoice()
    {
        int oldest = -1;
        long oldestAt = long.MaxValue;
        for (int i = 0; i < m_Voices.Length; i++)
        {
            var v = m_Voices[i];
            if (!v.active) return i;
            // When the pool is full the oldest short sound gives way; loops and instances keep playing.
            if (!v.loop && v.owner is not EventInstance && v.startedAt < oldestAt) { oldest = i; oldestAt = v.startedAt; }
        }
        return oldest;
    }

    MusicPlayer FreePlayer()
    {
        foreach (var p in m_Players) if (!p.playing) return p;
        var first = m_Players[0];
        if (first.owner != null) first.owner.player = null;
        first.playing = false;
        return first;
    }

    // ---- rendering ----

    /// <summary>Mixes the next frames into interleaved 16-bit stereo (length / 2 frames).</summary>
    public void Render(Span<short> interleaved)
    {
        if (!bank.rendered)
        {
            // The first time anything is heard: the sounds are made, and what already plays picks its samples up.
            bank.EnsureRendered();
            foreach (var v in m_Voices)
                if (v.active) v.buffer = v.sound?.buffers[v.variant] ?? v.note?.buffer ?? Array.Empty<float>();
        }
        int frames = interleaved.Length / k_Channels;
        int done = 0;
        while (done < frames)
        {
            int n = Math.Min(k_BlockFrames, frames - done);
            RenderBlock(n);
            var outSpan = interleaved.Slice(done * k_Channels, n * k_Channels);
            float peak = 0f;
            for (int i = 0; i < n; i++)
            {
                float l = Limit(m_MixL[i]), r = Limit(m_MixR[i]);
                peak = MathF.Max(peak, MathF.Max(MathF.Abs(l), MathF.Abs(r)));
                outSpan[2 * i] = (short)(l * 32767f);
                outSpan[2 * i + 1] = (short)(r * 32767f);
            }
            lastPeak = peak;
            done += n;
        }
    }

    /// <summary>
    /// Moves the mixer on by the given frames exactly as <see cref="Render"/> would (clock, voices,
    /// music steps, snapshot fades, bus levels) without making samples: for runs nobody hears.
    /// The filters', reverb's and limiter's sample memory is left as it was.
    /// </summary>
    public void Advance(int frames)
    {
        int done = 0;
        while (done < frames)
        {
            int n = Math.Min(k_BlockFrames, frames - done);
            done += n;
            AdvanceBlock(n, done >= frames);
        }
    }

    /// <summary>
    /// One unheard block. Nothing the voices' levels depend on changes between the blocks of one
    /// advance, so they are worked out in its last block only, where a heard block would leave them.
    /// </summary>
    void AdvanceBlock(int n, bool last)
    {
        UpdateMix((float)n / k_SampleRate);
        bool musicHeld = m_Buses[k_Music].paused || m_Buses[k_Master].paused;
        foreach (var p in m_Players) if (p.playing && !musicHeld && p.owner is not { paused: true }) Sequence(p, n);
        foreach (var v in m_Voices) if (v.active) MixVoice(v, n, false, last);
        bool masterPaused = m_Buses[k_Master].paused;
        for (int b = 1; b < m_Buses.Length; b++)
        {
            var bus = m_Buses[b];
            bus.gain = bus.paused || masterPaused ? 0f : bus.targetGain;
        }
        m_Buses[k_Master].gain = m_Buses[k_Master].targetGain;
        m_Clock += n;
    }

    void RenderBlock(int n)
    {
        float seconds = (float)n / k_SampleRate;
        UpdateMix(seconds);
        foreach (var b in m_Buses) { Array.Clear(b.left, 0, n); Array.Clear(b.right, 0, n); }
        bool musicHeld = m_Buses[k_Music].paused || m_Buses[k_Master].paused;
        foreach (var p in m_Players) if (p.playing && !musicHeld && p.owner is not { paused: true }) Sequence(p, n);
        foreach (var v in m_Voices) if (v.active) MixVoice(v, n, true);

        Array.Clear(m_MixL, 0, n);
        Array.Clear(m_MixR, 0, n);
        Array.Clear(m_ReverbIn, 0, n);
        var master = m_Buses[k_Master];
        for (int b = 1; b < m_Buses.Length; b++) FinishBus(m_Buses[b], n, m_Buses[k_Master].paused);
        FinishBus(master, n, false);
        m_Reverb.Process(m_ReverbIn, m_MixL, m_MixR, n);
        float g0 = master.gain, g1 = master.targetGain;
        for (int i = 0; i < n; i++)
        {
            float g = g0 + (g1 - g0) * (i + 1) / n;
            float l = (m_MixL[i] + master.left[i]) * g, r = (m_MixR[i] + master.right[i]) * g;
            // A gentle high-pass well below hearing keeps the output centred on zero.
            m_DcL = l - m_DcInL + 0.9995f * m_DcL; m_DcInL = l;
            m_DcR = r - m_DcInR + 0.9995f * m_DcR; m_DcInR = r;
            m_MixL[i] = m_DcL;
            m_MixR[i] = m_DcR;
        }
        master.gain = g1;
        m_Clock += n;
    }

    /// <summary>Levels, cutoffs and snapshots heading for this block's values.</summary>
    void UpdateMix(float seconds)
    {
        foreach (var s in m_Snapshots)
        {
            float step = seconds / MathF.Max(s.definition.fade, 1e-3f);
            s.intensity = s.target > s.intensity ? MathF.Min(s.target, s.intensity + step) : MathF.Max(s.target, s.intensity - step);
        }
        bool shaping = false;
        foreach (var s in m_Snapshots) shaping |= s.intensity > 0f;
        for (int i = 0; i < m_Buses.Length; i++)
        {
            var b = m_Buses[i];
            float db = 0f;
            float logCut = s_LogOpenCutoff;
            // With no snapshot in play every bus is open at full level: the same values, without the logarithms.
            if (shaping) foreach (var s in m_Snapshots)
            {
                if (s.intensity <= 0f) continue;
                foreach (var setting in s.definition.buses)
                {
                    if (setting.bus != b.path) continue;
                    db += setting.db * s.intensity;
                    logCut = MathF.Min(logCut, MathF.Log(k_OpenCutoff) + (MathF.Log(MathF.Max(setting.cutoff, 20f)) - MathF.Log(k_OpenCutoff)) * s.intensity);
                }
            }
            b.cutoff = shaping ? MathF.Exp(logCut) : s_OpenCutoff;
            float vca = i switch
            {
                k_Master => m_MasterVca.gain,
                k_Music => m_MusicVca.gain,
                _ => m_SfxVca.gain,
            };
            b.targetGain = MathF.Max(0f, b.volume) * vca * (shaping ? AudioMath.DbToGain(db) : s_UnityGain);
        }
    }

    static readonly float s_LogOpenCutoff = MathF.Log(k_OpenCutoff);
    static readonly float s_OpenCutoff = MathF.Exp(s_LogOpenCutoff);
    static readonly float s_UnityGain = AudioMath.DbToGain(0f);

    void Sequence(MusicPlayer p, int n)
    {
        var song = p.song!;
        double stepFrames = song.StepFrames;
        while (p.nextStep < n)
        {
            int offset = (int)p.nextStep;
            // A new section begins only at a switch point, so the music turns on the bar.
            int wanted = p.ClampSection((int)MathF.Floor(GetParameter(song.parameter)));
            if (wanted != p.section && p.step % Math.Max(1, song.switchEvery) == 0) { p.section = wanted; p.slot = 0; p.step = 0; }
            var pattern = p.Pattern;
            if (pattern == null) { p.playing = false; return; }
            if (p.step < pattern.steps.Length)
                foreach (var note in pattern.steps[p.step]) StartNote(p, note, offset);
            p.step++;
            if (p.step >= pattern.length) { p.step = 0; p.slot++; }
            p.nextStep += stepFrames;
        }
        p.nextStep -= n;
    }

    void StartNote(MusicPlayer p, SongNote note, int offset)
    {
        if (note.frames == 0) return;
        int v = FreeVoice();
        if (v < 0) return;
        var track = p.song!.tracks[note.track];
        var voice = m_Voices[v];
        voice.Clear();
        voice.active = true;
        voice.fresh = true;
        voice.buffer = note.buffer ?? Array.Empty<float>();
        voice.length = note.frames;
        voice.note = note;
        voice.rate = 1f;
        voice.bus = k_Music;
        voice.position = 0;
        voice.delay = offset;
        voice.level = AudioMath.DbToGain(track.db) * p.level;
        voice.pan = track.pan;
        voice.owner = p.owner;
        voice.startedAt = m_Clock + offset;
    }

    /// <summary>Plays a voice's next frames into its bus, or, without <paramref name="render"/>, only moves it on.</summary>
    void MixVoice(Voice v, int n, bool render, bool levels = true)
    {
        var bus = m_Buses[v.bus];
        if (v.paused || bus.paused || m_Buses[k_Master].paused) return;
        float tl = 0f, tr = 0f;
        if (render || levels)
        {
            float pan = v.pan, level = v.level;
            if (v.positional)
            {
                var d = v.worldPosition - listenerPosition;
                float dist = d.Length();
                float t = v.maxDistance > v.minDistance ? Math.Clamp((dist - v.minDistance) / (v.maxDistance - v.minDistance), 0f, 1f) : 0f;
                level *= (1f - t) * (1f - t);
                pan = Math.Clamp(d.X / k_PanWidth, -1f, 1f) * k_MaxPan;
            }
            var (pl, pr) = AudioMath.Pan(pan);
            tl = pl * level;
            tr = pr * level;
            if (v.fresh) { v.curLeft = tl; v.curRight = tr; v.fresh = false; }
        }
        var buf = v.buffer;
        int len = v.length;
        // A voice started before anything was rendered moves on silently.
        if (!render || buf.Length < len)
        {
            if (MovePosition(v, n) && (render || levels)) { v.curLeft = tl; v.curRight = tr; }
            return;
        }
        float l0 = v.curLeft, r0 = v.curRight;
        float[] outL = bus.left, outR = bus.right;
        int i = 0;
        if (v.delay > 0)
        {
            int wait = Math.Min(v.delay, n);
            v.delay -= wait;
            i = wait;
        }
        int span = n - i;
        float inv = span > 0 ? 1f / span : 1f;
        float dl = (tl - l0) * inv, dr = (tr - r0) * inv;
        float gl = l0, gr = r0;
        if (v.rate == 1f && !v.stopping)
        {
            // Most voices play at their own pitch: whole samples, no interpolation.
            int pos = (int)v.position;
            while (i < n)
            {
                if (pos >= len)
                {
                    if (!v.loop) { v.Clear(); return; }
                    pos = 0;
                }
                int run = Math.Min(n - i, len - pos);
                for (int e = i + run; i < e; i++, pos++)
                {
                    gl += dl; gr += dr;
                    float s = buf[pos];
                    outL[i] += s * gl;
                    outR[i] += s * gr;
                }
            }
            v.position = pos;
        }
        else
        {
            for (; i < n; i++)
            {
                int idx = (int)v.position;
                if (idx >= len)
                {
                    if (!v.loop) { v.Clear(); return; }
                    v.position -= len;
                    idx = (int)v.position;
                }
                if (v.stopping)
                {
                    v.fade -= v.fadeStep;
                    if (v.fade <= 0f) { v.Clear(); return; }
                }
                float frac = (float)(v.position - idx);
                int next = idx + 1 < len ? idx + 1 : v.loop ? 0 : idx;
                float s = buf[idx] + (buf[next] - buf[idx]) * frac;
                if (v.stopping) s *= v.fade * v.fade;
                gl += dl; gr += dr;
                outL[i] += s * gl;
                outR[i] += s * gr;
                v.position += v.rate;
            }
        }
        v.curLeft = tl;
        v.curRight = tr;
    }

    /// <summary>
    /// Moves a voice nobody hears on by the block exactly as rendering it would (delay, position,
    /// loop, fade-out); false when it ended.
    /// </summary>
    static bool MovePosition(Voice v, int n)
    {
        int len = v.length;
        int i = 0;
        if (v.delay > 0)
        {
            int wait = Math.Min(v.delay, n);
            v.delay -= wait;
            i = wait;
        }
        if (v.rate == 1f && !v.stopping)
        {
            int pos = (int)v.position;
            while (i < n)
            {
                if (pos >= len)
                {
                    if (!v.loop) { v.Clear(); return false; }
                    pos = 0;
                }
                int run = Math.Min(n - i, len - pos);
                i += run;
                pos += run;
            }
            v.position = pos;
            return true;
        }
        if (!v.stopping && SkipPitched(v, ref i, n, len)) return false;
        for (; i < n; i++)
        {
            if ((int)v.position >= len)
            {
                if (!v.loop) { v.Clear(); return false; }
                v.position -= len;
            }
            if (v.stopping)
            {
                v.fade -= v.fadeStep;
                if (v.fade <= 0f) { v.Clear(); return false; }
            }
            v.position += v.rate;
        }
        return true;
    }

    /// <summary>
    /// Moves an unheard pitched voice on by whole runs of samples where each run's sum is exactly the
    /// sample-by-sample one (the position stays on the grid of the rate's last bit, far from the
    /// double's limit), so a run nobody hears ends each block with the same positions as a heard one.
    /// Returns true when the voice ended; false leaves the rest (if any) to the sample loop.
    /// </summary>
    static bool SkipPitched(Voice v, ref int i, int n, int len)
    {
        double rate = v.rate;
        if (!(rate > 0.0) || rate >= len || !(v.position >= 0.0)) return false;
        // The rate's last bit: every position reached by adding it is a whole number of these.
        double grain = Math.ScaleB(1.0, Math.ILogB(rate) - 23);
        if (grain > 1.0) return false; // whole-sample lengths must lie on the grid too
        double limit = Math.ScaleB(grain, 52);
        while (i < n)
        {
            double pos = v.position;
            if (pos + (double)(n - i + 1) * rate + len >= limit || Math.Floor(pos / grain) * grain != pos) return false;
            if (pos >= len)
            {
                if (!v.loop) { v.Clear(); return true; }
                v.position = pos -= len;
            }
            // Steps before the position reaches the end again: the first j with pos + j * rate >= len (exact here).
            long j = Math.Max(1L, (long)Math.Ceiling((len - pos) / rate));
            while (j > 1 && pos + (j - 1) * rate >= len) j--;
            while (pos + j * rate < len) j++;
            long m = Math.Min(n - i, j);
            v.position = pos + m * rate;
            i += (int)m;
        }
        return false;
    }

    void FinishBus(Bus b, int n, bool masterPaused)
    {
        float g0 = b.gain, g1 = b.targetGain;
        if (b.paused || masterPaused) g1 = 0f;
        bool filter = b.cutoff < k_OpenCutoff * 0.95f;
        // Two one-pole stages: a soft 12 dB per octave roll-off, the muffle of a closed door.
        float a = filter ? 1f - MathF.Exp(-MathF.Tau * b.cutoff / k_SampleRate) : 1f;
        float[] l = b.left, r = b.right;
        bool isMaster = b.index == k_Master;
        for (int i = 0; i < n; i++)
        {
            float sl = l[i], sr = r[i];
            if (filter)
            {
                b.lowL1 += a * (sl - b.lowL1); b.lowL2 += a * (b.lowL1 - b.lowL2); sl = b.lowL2;
                b.lowR1 += a * (sr - b.lowR1); b.lowR2 += a * (b.lowR1 - b.lowR2); sr = b.lowR2;
            }
            else { b.lowL1 = b.lowL2 = sl; b.lowR1 = b.lowR2 = sr; }
            if (isMaster) { l[i] = sl; r[i] = sr; continue; }
            float g = g0 + (g1 - g0) * (i + 1) / n;
            sl *= g; sr *= g;
            m_MixL[i] += sl;
            m_MixR[i] += sr;
            m_ReverbIn[i] += (sl + sr) * 0.5f * b.reverbSend;
        }
        b.gain = g1;
    }

    /// <summary>Passes quiet samples unchanged and rounds peaks off smoothly below full scale.</summary>
    static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= k_LimiterKnee) return x;
        float over = (a - k_LimiterKnee) / (1f - k_LimiterKnee);
        float y = k_LimiterKnee + (1f - k_LimiterKnee) * over / (1f + over);
        return MathF.CopySign(MathF.Min(y, 0.999f), x);
    }

    /// <summary>Everything that decides what is played next (clock, voices, music, levels), as text: for tests.</summary>
    internal string DescribeState()
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("clock ").Append(m_Clock).Append('\n');
        for (int i = 0; i < m_Voices.Length; i++)
        {
            var v = m_Voices[i];
            if (!v.active) continue;
            sb.Append($"voice {i} gen={v.generation} pos={v.position:R} delay={v.delay} fade={v.fade:R} stopping={v.stopping} ")
              .Append($"l={v.curLeft:R} r={v.curRight:R} bus={v.bus} loop={v.loop} started={v.startedAt}\n");
        }
        foreach (var p in m_Players)
            sb.Append($"player {p.playing} section={p.section} slot={p.slot} step={p.step} next={p.nextStep:R}\n");
        foreach (var b in m_Buses) sb.Append($"bus {b.path} gain={b.gain:R} target={b.targetGain:R} cutoff={b.cutoff:R}\n");
        foreach (var s in m_Snapshots) sb.Append($"snapshot {s.definition.path} {s.intensity:R}\n");
        return sb.ToString();
    }

    sealed class SnapshotState(SnapshotDefinition definition)
    {
        public readonly SnapshotDefinition definition = definition;
        public float intensity, target;
    }
}
