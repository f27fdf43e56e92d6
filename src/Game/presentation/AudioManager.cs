using Engine;

/// <summary>Music, ambience and gameplay sounds of the whole run; survives scene loads.</summary>
public class AudioManager : Component
{
    public static AudioManager? instance;

    /// <summary>Gameplay sounds paused (the pause menu).</summary>
    public bool gameplaySoundsPaused { get; private set; }

    /// <summary>The music's current loop section.</summary>
    public int musicLoop { get; private set; }

    protected override void Awake()
    {
        if (instance != null && instance != this) { Destroy(gameObject); return; }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void PauseGameplaySounds(bool paused) => gameplaySoundsPaused = paused;
    public void SetMusicLoop(int loop) => musicLoop = loop;
    public void StopAllSounds() { }

    /// <summary>Plays a one-shot sound event at a position (silent until sound definitions exist).</summary>
    public static void PlayOneShot(string eventPath, System.Numerics.Vector2 position) { }
}
