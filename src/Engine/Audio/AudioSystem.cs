using System.Numerics;
using Engine.Rendering;

namespace Engine.Audio;

/// <summary>
/// The audio service in the frame loop. After the camera has moved it puts the listener at the view's
/// centre; at the end of the frame it mixes as much as the output device asks for. With no device
/// (headless, no sound card) it moves the mixer on by the frame's own length: rendered when a recording
/// (--record-audio) keeps it, otherwise advanced without making samples (the same voices, music and
/// levels, at a fraction of the cost), never an error.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    /// <summary>Most frames mixed at the end of one engine frame (a long stall is not caught up).</summary>
    public const int k_MaxFramesPerPump = Mixer.k_SampleRate / 3;
    const int k_ChunkFrames = 2048;

    readonly short[] m_Chunk = new short[k_ChunkFrames * Mixer.k_Channels];
    double m_FrameDebt;
    WavWriter? m_Recorder;
    static string? s_BankRoot;
    static SoundBank? s_Bank;

    public static AudioSystem instance => Systems.Get<AudioSystem>() ?? Systems.Add(new AudioSystem());

    public override int Order => 500;

    /// <summary>The mixer (its content is empty until <see cref="LoadContent"/>).</summary>
    public Mixer mixer { get; } = new(SoundBank.Empty);

    /// <summary>The device that plays the sound, or null: silent, paced by the frame clock.</summary>
    public IAudioOutput? output;

    /// <summary>The last frames mixed (interleaved stereo), for tests and meters.</summary>
    public ReadOnlySpan<short> LastMixed => m_Chunk.AsSpan(0, m_LastFrames * Mixer.k_Channels);
    int m_LastFrames;

    public bool isRecording => m_Recorder != null;

    /// <summary>
    /// Loads the sounds of the content folder's audio folder (once per content root: rendering takes
    /// a moment) into the mixer. A file that is refused is logged and leaves the game silent.
    /// </summary>
    public void LoadContent()
    {
        string root;
        try { root = ContentPaths.GetFullPath(SoundBank.k_ContentFolder); }
        catch (DirectoryNotFoundException e) { Debug.LogWarning("No sounds: " + e.Message); return; }
        if (s_Bank == null || s_BankRoot != root)
        {
            try { s_Bank = SoundBank.LoadFolder(root); }
            catch (ContentException e) { Debug.LogError("Sounds refused: " + e.Message); s_Bank = SoundBank.Empty; }
            s_BankRoot = root;
        }
        if (mixer.bank != s_Bank) mixer.SetBank(s_Bank);
    }

    /// <summary>Starts writing everything mixed from now on to a WAV file.</summary>
    public void StartRecording(string path)
    {
        StopRecording();
        m_Recorder = new WavWriter(path);
    }

    /// <summary>Finishes the WAV file, if one is being written.</summary>
    public void StopRecording()
    {
        m_Recorder?.Dispose();
        m_Recorder = null;
    }

    public override void LateUpdate()
    {
        var cam = Camera2D.main;
        if (cam != null) mixer.listenerPosition = cam.viewCenter;
    }

    public override void EndFrame() => Pump(Time.unscaledDeltaTime);

    /// <summary>Mixes what the device wants, or the given seconds' worth without a device.</summary>
    public void Pump(float seconds)
    {
        if (output != null)
        {
            int wanted;
            int guard = 0;
            while ((wanted = output.FramesWanted) > 0 && guard++ < 8)
            {
                int n = Math.Min(wanted, k_ChunkFrames);
                var span = m_Chunk.AsSpan(0, n * Mixer.k_Channels);
                MixInto(span);
                output.Write(span);
            }
            return;
        }
        m_FrameDebt += Math.Max(0f, seconds) * Mixer.k_SampleRate;
        int frames = (int)Math.Min(m_FrameDebt, k_MaxFramesPerPump);
        m_FrameDebt = Math.Min(m_FrameDebt - frames, 1.0);
        while (frames > 0)
        {
            int n = Math.Min(frames, k_ChunkFrames);
            if (m_Recorder != null) MixInto(m_Chunk.AsSpan(0, n * Mixer.k_Channels));
            else mixer.Advance(n);
            frames -= n;
        }
    }

    void MixInto(Span<short> span)
    {
        mixer.Render(span);
        m_LastFrames = span.Length / Mixer.k_Channels;
        m_Recorder?.Write(span);
    }

    public override void Reset()
    {
        mixer.Reset();
        m_FrameDebt = 0;
    }

    // ---- the calls game code makes ----

    /// <summary>Plays a short sound by path at a world position. Unknown paths are ignored.</summary>
    public static void PlayOneShot(string path, Vector2 position) => instance.mixer.PlayOneShot(path, position);

    /// <summary>Plays a short sound by path, unpositioned (menus).</summary>
    public static void PlayOneShot(string path) => instance.mixer.PlayOneShot(path);
}
