using System.Numerics;
using Engine;
using Engine.Audio;

/// <summary>
/// The owner of the run's long sounds: one music and one ambience at a time, the three volume controls
/// of the options, the pause snapshot and the "MusicLoop" parameter that moves the music between its
/// sections. Short sounds go straight to the mixer through <see cref="PlayOneShot(string?, Vector2)"/>
/// and <see cref="PlayUI"/>; event paths are listed in content/audio/README.md. Survives scene loads.
/// </summary>
public class AudioManager : Component, ISettingsTarget
{
    public const string k_PausedSnapshot = "snapshot:/GamePaused";

    public static AudioManager? instance;

    /// <summary>The music event now playing, or null.</summary>
    public string? currentMusic { get; private set; }
    /// <summary>The ambient event now playing, or null.</summary>
    public string? currentAmbient { get; private set; }

    public Bus? masterBus, sfxBus, ambientBus, musicBus, uiBus;
    public Vca? masterVCA, sfxVCA, musicVCA;
    public EventInstance? musicInstance { get; private set; }
    public EventInstance? ambientInstance { get; private set; }
    public SnapshotInstance? pausedSnapshot { get; private set; }

    /// <summary>Gameplay sounds paused (the pause menu).</summary>
    public bool gameplaySoundsPaused { get; private set; }

    static Mixer Mixer => AudioSystem.instance.mixer;

    protected override void Awake()
    {
        if (instance != null && instance != this) { Destroy(gameObject); return; }
        instance = this;
        DontDestroyOnLoad(gameObject);
        AudioSystem.instance.LoadContent();
        var m = Mixer;
        masterBus = m.GetBus(Mixer.k_MasterBus);
        sfxBus = m.GetBus(Mixer.k_SfxBus);
        ambientBus = m.GetBus(Mixer.k_AmbientBus);
        musicBus = m.GetBus(Mixer.k_MusicBus);
        uiBus = m.GetBus(Mixer.k_UiBus);
        masterVCA = m.GetVca(Mixer.k_MasterVca);
        sfxVCA = m.GetVca(Mixer.k_SfxVca);
        musicVCA = m.GetVca(Mixer.k_MusicVca);
        pausedSnapshot = m.CreateSnapshot(k_PausedSnapshot);
        UISounds.player = PlayUI;
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        pausedSnapshot?.Stop();
        if (UISounds.player == PlayUI) UISounds.player = null;
    }

    // ---- volumes: the options' sliders, 0..1, each step the same number of decibels ----

    public float MasterVolume { get => masterVCA?.volume ?? 1f; set { if (masterVCA != null) masterVCA.volume = value; } }
    public float MusicVolume { get => musicVCA?.volume ?? 1f; set { if (musicVCA != null) musicVCA.volume = value; } }
    public float SFXVolume { get => sfxVCA?.volume ?? 1f; set { if (sfxVCA != null) sfxVCA.volume = value; } }

    void ISettingsTarget.ApplyVolumes(float master, float music, float sfx)
    {
        MasterVolume = master;
        MusicVolume = music;
        SFXVolume = sfx;
    }

    // ---- music and ambience ----

    /// <summary>Plays a music event; the same one keeps playing untouched, another replaces it with a fade. Null for an empty path.</summary>
    public EventInstance? PlayMusic(string? eventPath)
    {
        if (string.IsNullOrEmpty(eventPath)) return null;
        var (instance, current) = (musicInstance, currentMusic);
        Replace(musicBus, eventPath, ref instance, ref current, "music");
        (musicInstance, currentMusic) = (instance, current);
        return musicInstance;
    }

    /// <summary>Stops the music (only when it is the given event, if one is given) and sets the music loop back to 0.</summary>
    public void StopMusic(string? eventPath, AudioStopMode mode = AudioStopMode.AllowFadeOut)
    {
        if (!string.IsNullOrEmpty(eventPath) && eventPath != currentMusic) return;
        Stop(musicBus, musicInstance, mode);
        musicInstance = null;
        currentMusic = null;
        SetMusicLoop(0);
    }

    /// <summary>Plays an ambient loop; the same one keeps playing, another replaces it with a fade. Null for an empty path.</summary>
    public EventInstance? PlayAmbient(string? eventPath)
    {
        if (string.IsNullOrEmpty(eventPath)) return null;
        var (instance, current) = (ambientInstance, currentAmbient);
        Replace(ambientBus, eventPath, ref instance, ref current, "ambient");
        (ambientInstance, currentAmbient) = (instance, current);
        return ambientInstance;
    }

    /// <summary>Fades the ambience out (only when it is the given event, if one is given).</summary>
    public void StopAmbient(string? eventPath = null)
    {
        if (!string.IsNullOrEmpty(eventPath) && eventPath != currentAmbient) return;
        Stop(ambientBus, ambientInstance, AudioStopMode.AllowFadeOut);
        ambientInstance = null;
        currentAmbient = null;
    }

    /// <summary>One long sound per bus: a new event fades the bus's old one out; the same event carries on.</summary>
    static void Replace(Bus? bus, string eventPath, ref EventInstance? instance, ref string? current, string kind)
    {
        if (eventPath == current && instance != null) return;
        Stop(bus, instance, AudioStopMode.AllowFadeOut);
        instance = Mixer.CreateInstance(eventPath);
        if (instance == null) Debug.LogWarning($"AudioManager: no {kind} event '{eventPath}'");
        instance?.Start();
        current = eventPath;
    }

    static void Stop(Bus? bus, EventInstance? instance, AudioStopMode mode)
    {
        bus?.StopAllEvents(mode);
        instance?.Release();
    }

    /// <summary>Holds or resumes the music bus.</summary>
    public void PauseMusic(bool isPaused)
    {
        if (musicBus != null) musicBus.paused = isPaused;
    }

    /// <summary>Picks the music's section; it changes at the next bar.</summary>
    public void SetMusicLoop(int index) => Mixer.SetParameter(Mixer.k_MusicLoopParameter, index);

    public int GetMusicLoop() => (int)MathF.Floor(Mixer.GetParameter(Mixer.k_MusicLoopParameter));

    /// <summary>The music's current loop section (the parameter, rounded down).</summary>
    public int musicLoop => GetMusicLoop();

    /// <summary>Pause: holds the effects bus and muffles the rest behind the pause snapshot; the music plays on.</summary>
    public void PauseGameplaySounds(bool paused)
    {
        gameplaySoundsPaused = paused;
        if (sfxBus != null) sfxBus.paused = paused;
        if (paused) pausedSnapshot?.Start();
        else pausedSnapshot?.Stop();
    }

    /// <summary>Fades out everything, forgets the music and ambience and sets the music loop back to 0.</summary>
    public void StopAllSounds()
    {
        if (musicBus is { paused: true }) musicInstance?.Stop(AudioStopMode.Immediate);
        masterBus?.StopAllEvents(AudioStopMode.AllowFadeOut);
        musicInstance?.Release();
        ambientInstance?.Release();
        musicInstance = ambientInstance = null;
        SetMusicLoop(0);
        currentMusic = currentAmbient = null;
    }

    // ---- short sounds, for every part of the game ----

    /// <summary>Plays a sound event once at a world position (panned and quieter far from the camera). Unknown or empty paths play nothing.</summary>
    public static void PlayOneShot(string? eventPath, Vector2 position)
    {
        if (string.IsNullOrEmpty(eventPath)) return;
        Mixer.PlayOneShot(eventPath, position);
    }

    /// <summary>A new instance of an event for a sound that lasts (a hum, a loop that follows its object); null for an unknown or empty path.</summary>
    public static EventInstance? CreateInstance(string? eventPath) =>
        string.IsNullOrEmpty(eventPath) ? null : Mixer.CreateInstance(eventPath);

    /// <summary>Plays a menu sound (on the menus' bus, heard while paused).</summary>
    public static void PlayUI(string? eventPath)
    {
        if (string.IsNullOrEmpty(eventPath)) return;
        Mixer.PlayOneShot(eventPath);
    }
}
