using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// A live copy of a sound event that the game starts, moves, stops and releases: music, ambience and
/// loops. Short sounds need none (<see cref="Mixer.PlayOneShot(string, Vector2)"/>).
/// </summary>
public sealed class EventInstance
{
    readonly Mixer m_Mixer;
    internal int voice = -1, voiceGeneration;
    internal MusicPlayer? player;
    bool m_Positional;
    Vector2 m_Position;

    /// <summary>The sound, or null for music.</summary>
    public SoundDefinition? sound { get; }
    /// <summary>The song, or null for a sound.</summary>
    public Song? song { get; }
    public string path { get; }
    /// <summary>Released instances do nothing any more.</summary>
    public bool isValid { get; private set; } = true;
    /// <summary>Linear level of this instance.</summary>
    public float volume = 1f;
    public bool paused { get; private set; }

    internal EventInstance(Mixer mixer, string path, SoundDefinition? sound, Song? song)
    {
        m_Mixer = mixer;
        this.path = path;
        this.sound = sound;
        this.song = song;
    }

    /// <summary>Playing (or waiting to start) and not yet stopped.</summary>
    public bool isPlaying => isValid && m_Mixer.IsPlaying(this);

    /// <summary>Starts the event; a playing one starts over.</summary>
    public void Start()
    {
        if (!isValid) return;
        m_Mixer.StartInstance(this);
    }

    public void Stop(AudioStopMode mode = AudioStopMode.AllowFadeOut)
    {
        if (!isValid) return;
        m_Mixer.StopInstance(this, mode);
    }

    /// <summary>Frees the instance; a playing sound is let finish (a loop fades out).</summary>
    public void Release()
    {
        if (!isValid) return;
        if (sound is { loop: true } || song != null) Stop();
        isValid = false;
    }

    public void SetPaused(bool pause)
    {
        paused = pause;
        m_Mixer.PauseInstance(this, pause);
    }

    /// <summary>Places the event in the world: panned and quieter with distance from the listener.</summary>
    public void Set3DAttributes(Vector2 position)
    {
        m_Positional = true;
        m_Position = position;
        m_Mixer.MoveInstance(this);
    }

    internal bool positional => m_Positional;
    internal Vector2 position => m_Position;

    public override string ToString() => path;
}
