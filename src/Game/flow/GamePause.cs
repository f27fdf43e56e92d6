using Engine;
using Engine.InputMapping;

/// <summary>
/// Pause and the speed of play: the time scale with the physics step following it, the input
/// category that pause switches to, the gameplay sounds and the pause screen.
/// </summary>
public sealed class GamePause
{
    /// <summary>Unscaled seconds after a pause change during which pause input is ignored.</summary>
    public const float k_PauseDebounce = 0.1f;
    /// <summary>Upper bound of the game speed.</summary>
    public const float k_MaxGameSpeed = 10f;

    public bool GameIsPaused;
    public float gameSpeed;
    /// <summary>Unscaled time of the last pause change.</summary>
    public float pauseTime;

    /// <summary>Raised after every pause change with the new paused state.</summary>
    public event Action<bool>? OnTogglePause;

    /// <summary>True once the last pause change is old enough for pause input to count again.</summary>
    public bool AcceptsToggle => Time.unscaledTime - pauseTime > k_PauseDebounce;

    /// <summary>
    /// The time scale of play: clamped to 0..10, applied to the engine with the physics step
    /// following it, and 0 marks the game as paused. A value that is not a number is refused.
    /// </summary>
    public float GameSpeed
    {
        get => gameSpeed;
        set
        {
            if (float.IsNaN(value))
            {
                Debug.LogWarning("Game speed NaN refused; using 1");
                value = 1f;
            }
            float clamped = Math.Clamp(value, 0f, k_MaxGameSpeed);
            gameSpeed = clamped;
            Time.timeScale = clamped;
            Time.fixedDeltaTime = clamped * Time.k_BaseFixedDelta;
            // Anything that stops time counts as paused, so a negative speed cannot freeze play unpaused.
            GameIsPaused = clamped == 0f;
        }
    }

    /// <summary>
    /// Pauses or resumes. Input is switched to the menu or gameplay category unless a load or a
    /// death holds it off; resuming restores <paramref name="resumeSpeed"/>.
    /// </summary>
    public void Toggle(bool isPaused, InputPlayer? player, bool inputHeld, float resumeSpeed)
    {
        if (GameIsPaused == isPaused) return;
        player?.SetAllMapsEnabled(false);
        if (!inputHeld) player?.SetMapsEnabled(true, isPaused ? InputConsts.Category.UI : InputConsts.Category.Default);
        AudioManager.instance?.PauseGameplaySounds(isPaused);
        var ui = UIManager.instance;
        ui?.ShowTouchControls(!isPaused);
        float speed;
        if (isPaused)
        {
            ui?.TogglePauseMenu(true);
            speed = 0f;
        }
        else
        {
            ui?.CloseAllMenus();
            speed = resumeSpeed;
            // A stored speed of 0 would resume into a frozen, unpaused game.
            if (!(speed > 0f)) speed = 1f;
        }
        GameSpeed = speed;
        GameIsPaused = isPaused;
        pauseTime = Time.unscaledTime;
        ui?.SetCursorLocked(!isPaused);
        OnTogglePause?.Invoke(isPaused);
    }
}
