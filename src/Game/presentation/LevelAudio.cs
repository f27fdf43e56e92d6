using Engine;
using Engine.Audio;

/// <summary>
/// Starts a scene's music and ambience. Music and ambience carry across scene loads: a scene naming
/// the same events keeps them playing, another fades them over. With <see cref="restartMusicOnDeath"/>
/// a start at the level's beginning waits for a trigger or scene event to call <see cref="PlayMusic"/>,
/// the music stops when the hero dies and holds while the game is paused.
/// </summary>
public class LevelAudio : Component
{
    public string? levelMusic;
    public string? levelAmbient;
    public bool restartMusicOnDeath;

    Health? m_HeroHealth;
    GameManager? m_Manager;

    protected override void Start()
    {
        var audio = AudioManager.instance;
        if (audio == null) return;
        int checkpoint = GameManager.instance?.LevelManager?.GetCheckpointIndex() ?? 0;
        if (!string.IsNullOrEmpty(levelMusic) && (!restartMusicOnDeath || checkpoint != 0)) audio.PlayMusic(levelMusic);
        if (!string.IsNullOrEmpty(levelAmbient)) audio.PlayAmbient(levelAmbient);
        if (!restartMusicOnDeath) return;
        m_HeroHealth = GameManager.instance?.hero?.Health;
        if (m_HeroHealth != null) m_HeroHealth.OnDeath += OnHeroDied;
        m_Manager = GameManager.instance;
        if (m_Manager != null) m_Manager.OnTogglePause += OnTogglePause;
    }

    protected override void OnDestroy()
    {
        if (m_HeroHealth != null) m_HeroHealth.OnDeath -= OnHeroDied;
        if (m_Manager != null) m_Manager.OnTogglePause -= OnTogglePause;
        if (restartMusicOnDeath) AudioManager.instance?.PauseMusic(false);
    }

    /// <summary>Plays the level's music (scene events and triggers call it).</summary>
    public void PlayMusic() => AudioManager.instance?.PlayMusic(levelMusic);

    void OnHeroDied() => AudioManager.instance?.StopMusic(levelMusic, AudioStopMode.AllowFadeOut);

    void OnTogglePause(bool isPaused) => AudioManager.instance?.PauseMusic(isPaused);
}
