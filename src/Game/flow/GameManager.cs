using System.Collections;
using System.Numerics;
using Engine;
using Engine.Camera;
using Engine.Characters;
using Engine.Tweening;
using Engine.InputMapping;
using Tarnwick;

/// <summary>
/// The game's central manager: one instance for the whole run of the program. Every scene change
/// passes through it; it owns the hero, the input player, saves, the run state of the level in play,
/// pause, the level timer, death and restart.
/// </summary>
public partial class GameManager : Component, ISettingsTarget
{
    /// <summary>Seconds between death and respawn.</summary>
    public const float k_RespawnTime = 2f;
    /// <summary>Fade used by this manager's own loads (splash hand-over, quiz, triggers, respawn).</summary>
    public const float k_DefaultTransition = 0.5f;
    /// <summary>Unscaled seconds after a pause change during which pause input is ignored.</summary>
    public const float k_PauseDebounce = 0.1f;
    /// <summary>Upper bound of the game speed.</summary>
    public const float k_MaxGameSpeed = 10f;

    // ---- Editor-set values ----
    public IObjectFactory? HeroTemplate = new HeroFactory();
    public SceneReference startScreenScene = new();
    public SceneReference hubScene = new();
    public SceneReference levelCompleteScene = new();
    public SceneReference[] QuizScenes = Array.Empty<SceneReference>();
    public string onToggglePauseSound = "";

    // ---- Singleton and owned objects ----
    public static GameManager? instance;
    public Hero? hero;

    // ---- Run state ----
    public int LAST_PLAYED_LEVEL = -1;
    public int LAST_COMPLETED_LEVEL = -1;
    public int LAST_ROBOT_COLLECTED = -1;
    public List<int> RobotIDs = new();
    public int CHECKPOINT_INDEX = -1;
    public bool QUIZ_COMPLETE_FLAG;
    public LevelSaveData? CHECKPOINT_STATS;
    public List<string> LevelFlags = new();
    public string? LastDeathHazard;
    public string? LocalLeaderboardName;
    public List<int> BOTS_TO_UNLOCK = new();
    public float LevelTime;
    public int DeathCount;
    public int HitCount;
    public int GrappleCount;
    public GameState GameState = GameState.InMenu;
    public bool GameIsPaused;
    public float gameSpeed;
    public InputPlayer? InputPlayer;
    public DefinedSkins? DefinedSkins;
    public LevelManager? LevelManager;
    public SaveManager SaveManager = new();
    public ILeaderboardSystem leaderboardSystem = new LocalLeaderboardSystem();
    public IAchievementSystem<DefinedAchievements.ID, DefinedAchievements.UnlockType> achievementSystem = new StubbedAchievementSystem();
    public float pauseTime;

    /// <summary>Raised after every pause change with the new paused state.</summary>
    public event Action<bool>? OnTogglePause;
    /// <summary>Raised when a gameplay scene has placed the hero, with the checkpoint index.</summary>
    public event Action<int>? OnCheckpointLoaded;
    /// <summary>Raised when a scene's entry fade has ended and its input is on: the scene is playable.</summary>
    public event Action<Scene, GameState>? OnSceneEntered;

    // Input stays off from the start of a scene load (or a death wait, a reset, a quit) until the
    // next scene's entry transition ends; a controller connecting meanwhile must not turn it on.
    bool m_InputHeld = true;
    // Counts every hold of input, so a scene entry whose fade ended after a newer load, death or
    // reset began leaves input held rather than releasing it in the middle of that sequence.
    int m_HoldSerial;
    bool m_DeathInProgress;
    bool m_Initialised;

    // ---- Read-only views ----
    public static string Version => Application.version;
    public GameSaveData? GameData => SaveManager.CurrentSave;
    public SettingsData Settings => SaveManager.CurrentSettings;
    public SceneReference Hub => hubScene;

    /// <summary>True from a death until the reload that follows it.</summary>
    public bool IsDeathInProgress => m_DeathInProgress;

    /// <summary>True while input is held off for a load, a death wait, a reset or quitting.</summary>
    public bool IsInputHeld => m_InputHeld;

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

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Destroy(gameObject);
            DontDestroyOnLoad(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        DefinedSkins = GetComponent<DefinedSkins>();
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        SceneManager.sceneLoaded -= OnSceneWasLoaded;
        Application.focusChanged -= OnApplicationFocusChange;
        if (InputPlayer != null) InputPlayer.lastActiveControllerChanged -= OnControllerChanged;
        Input.controllerConnected -= OnControllerConnected;
        Input.controllerPreDisconnect -= OnControllerDisconnected;
        instance = null;
    }

    /// <summary>Called once by the splash screen after the managers exist.</summary>
    public void InitGame()
    {
        if (m_Initialised) { Debug.LogWarning("InitGame called twice; ignored"); return; }
        m_Initialised = true;

        if (HeroTemplate != null)
        {
            var heroObject = HeroTemplate.Build(null);
            DontDestroyOnLoad(heroObject);
            hero = heroObject.GetComponent<Hero>();
            if (hero == null) Debug.LogError("HeroTemplate has no Hero component");
            heroObject.SetActive(false);
        }
        else Debug.LogError("GameManager has no HeroTemplate");

        InputPlayer = Input.GetPlayer(InputConsts.Player.Player0);
        InputPlayer.SetAllMapsEnabled(false);
        InputPlayer.lastActiveControllerChanged += OnControllerChanged;
        Input.controllerConnected += OnControllerConnected;
        Input.controllerPreDisconnect += OnControllerDisconnected;

        LinkCharacterServices();
        achievementSystem.InitSystem();
        SaveManager.OnSaveLoaded += achievementSystem.OnSaveFileLoaded;
        SaveManager.settingsTargets.Add(this);
        if (UIManager.instance is UIManager ui) SaveManager.settingsTargets.Add(new HudSettingsTarget(ui));
        UIManager.instance?.InitUIManager();
        SaveManager.LoadSettings();
        leaderboardSystem.InitSystem();

        Application.focusChanged += OnApplicationFocusChange;
        SceneManager.sceneLoaded += OnSceneWasLoaded;
        // The physics of characters and platforms follows this manager's step from now on.
        KinematicActors.autoSimulate = false;
    }

    /// <summary>Gives the character layer its links to the run: counters, settings, death, input, HUD.</summary>
    void LinkCharacterServices()
    {
        CharacterServices.MaxHealth = () => Settings.MaxHealth;
        CharacterServices.SetLastDeathHazard = hazard => LastDeathHazard = hazard;
        CharacterServices.CountHit = () => HitCount++;
        CharacterServices.CountGrappleShot = () => GrappleCount++;
        CharacterServices.UnlockAchievement = name =>
        {
            if (!Enum.TryParse<DefinedAchievements.ID>(name, out var id)) return;
            if (SaveManager.CurrentSave?.UNLOCKED_ACHIEVEMENTS.Contains((int)id) == true) return;
            achievementSystem.UnlockAchievement(id);
        };
        CharacterServices.PlayerDeathSequence = OnPlayerDeath;
        CharacterServices.Player = () => InputPlayer;
        CharacterServices.ShowHeroHealth = h => UIManager.instance?.Hud?.SetHeroHealth(h.currentHealth, h.healthMax);
    }

    void ISettingsTarget.ApplyGameSpeed(float speed)
    {
        // Paused play keeps time stopped; the new speed applies on resume.
        if (!GameIsPaused) GameSpeed = speed;
    }

    void ISettingsTarget.ApplyHeroMaxHealth(int maxHealth, bool unhurtable)
    {
        var health = hero?.Health;
        if (health == null) return;
        health.healthMax = maxHealth;
        health.GOD_MODE = unhurtable;
    }

    // ---- Scenes ----

    /// <summary>Classifies a freshly loaded scene and sets it up.</summary>
    public void OnSceneWasLoaded(Scene scene, LoadSceneMode mode)
    {
        LevelManager = FindFirstObjectByType<LevelManager>();
        if (scene.buildIndex >= 0 && scene.buildIndex == BasicUtils.GetSceneBuildIndexByPath(hubScene)) GameState = GameState.InHub;
        else if (IsQuizScene(scene)) GameState = GameState.InQuiz;
        else if (LevelManager != null) GameState = GameState.InLevel;
        else GameState = GameState.InMenu;
        InitScene();
    }

    static void SetCameraFollowing(bool on)
    {
        var cam = CameraFollow.instance;
        if (cam != null) cam.FollowHorizontal = cam.FollowVertical = on;
    }

    static bool IsGameplay(GameState s) => s is GameState.InHub or GameState.InQuiz or GameState.InLevel;

    void InitScene()
    {
        TogglePause(false);
        InputPlayer?.SetAllMapsEnabled(false);
        bool g = IsGameplay(GameState);
        var ui = UIManager.instance;
        ui?.SetCursorLocked(g);
        ui?.ShowCursor(true);
        if (g) InitLevelScene();
        else EnterSceneThen(InputConsts.Category.UI);
        hero?.gameObject.SetActive(g);
        SetCameraFollowing(g);
        ui?.ShowTouchControls(g);
        ui?.ShowHUD(GameState is GameState.InQuiz or GameState.InLevel);
    }

    void InitLevelScene()
    {
        if (CHECKPOINT_STATS == null) ClearCheckpointData(-1);
        int index = LevelManager?.GetCheckpointIndex() ?? 0;
        if (index == 0) AudioManager.instance?.SetMusicLoop(0);
        if (hero != null)
        {
            Vector2 start = LevelManager != null ? LevelManager.GetCheckpointPosition(index) : Vector2.Zero;
            hero.TeleportToPosition(start);
            hero.Reset();
            var cam = CameraFollow.instance;
            if (cam != null)
            {
                cam.AddCameraTarget(hero.transform, 1f, 1f, 0f, Vector2.Zero);
                cam.FollowHorizontal = cam.FollowVertical = true;
                cam.MoveCameraInstantlyToPosition(hero.transform.position);
                cam.Reset(true, true, true);
            }
        }
        RobotIDs = new List<int>(CHECKPOINT_STATS?.ROBOT_IDS ?? new List<int>());
        EnterSceneThen(InputConsts.Category.Default);
        if (GameState == GameState.InLevel)
        {
            UIManager.instance?.Hud?.collectableHud?.SetCollectedRobots(RobotIDs);
            var (w, l) = BasicUtils.GetSceneWorldAndLevel();
            bool hasTable = leaderboardSystem is LocalLeaderboardSystem local ? local.HasLeaderboard(w, l) : true;
            if (hasTable) leaderboardSystem.GetLeaderboard(w, l)?.FetchData();
        }
        OnCheckpointLoaded?.Invoke(index);
    }

    /// <summary>Fades the scene in and, when the fade ends, releases input in one category.</summary>
    void EnterSceneThen(int category)
    {
        int serial = m_HoldSerial;
        async Task Run()
        {
            await UIFade.Enter(k_DefaultTransition, false);
            if (Application.isQuitting || serial != m_HoldSerial) return;
            m_InputHeld = false;
            InputPlayer?.SetMapsEnabled(true, category);
            OnSceneEntered?.Invoke(SceneManager.GetActiveScene(), GameState);
        }
        Run().Forget();
    }

    void HoldInput()
    {
        m_InputHeld = true;
        m_HoldSerial++;
    }

    /// <summary>True when the scene is one of the quiz scenes.</summary>
    public bool IsQuizScene(Scene scene)
    {
        if (scene.buildIndex < 0) return false;
        foreach (var q in QuizScenes)
            if (q != null && BasicUtils.GetSceneBuildIndexByPath(q) == scene.buildIndex) return true;
        return false;
    }

    /// <summary>Loads a scene by build index behind a fade. An unknown index is refused with an error and leaves the game as it was.</summary>
    public void LoadLevel(int levelIndex, float transitionTime) => LoadLevelAsync(levelIndex, transitionTime).Forget();

    /// <summary>Loads a scene by its reference.</summary>
    public void LoadLevel(SceneReference? sceneRef, float transitionTime)
    {
        string path = sceneRef ?? "";
        int index = BasicUtils.GetSceneBuildIndexByPath(path);
        if (index < 0)
        {
            Debug.LogError(path.Length == 0 ? "LoadLevel: no scene given" : $"LoadLevel: scene '{path}' is not in the build list");
            return;
        }
        LoadLevel(index, transitionTime);
    }

    /// <summary>The load sequence, awaitable (tests, the title screen).</summary>
    public async Task LoadLevelAsync(int levelIndex, float transitionTime)
    {
        if (levelIndex < 0 || levelIndex >= SceneManager.sceneCountInBuildSettings)
        {
            Debug.LogError($"LoadLevel: no scene with build index {levelIndex}");
            return;
        }
        HoldInput();
        InputPlayer?.SetAllMapsEnabled(false);
        await UIFade.Exit(transitionTime, true);
        UIManager.instance?.ShowHUD(false);
        var op = SceneManager.LoadSceneAsync(levelIndex);
        try { await op.Task; }
        catch (Exception e)
        {
            // The scene was refused: the old one still stands, so bring it back into view and play on.
            Debug.LogError($"LoadLevel: scene {levelIndex} could not be loaded ({e.Message}); staying in '{SceneManager.GetActiveScene().name}'");
            m_DeathInProgress = false;
            InitScene();
        }
    }

    /// <summary>Loads the quiz of the world just played; any level numbered 4 has the boss quiz.</summary>
    public void LoadQuizScene(LevelSaveData currentPlay)
    {
        int slot = currentPlay.LEVEL == 4 ? 3 : currentPlay.WORLD - 1;
        if (slot < 0 || slot >= QuizScenes.Length)
        {
            Debug.LogError($"LoadQuizScene: no quiz scene for world {currentPlay.WORLD}, level {currentPlay.LEVEL}");
            LoadLevel(levelCompleteScene, k_DefaultTransition);
            return;
        }
        LoadLevel(QuizScenes[slot], k_DefaultTransition);
    }

    // ---- Pause ----

    public void TogglePause(bool isPaused)
    {
        if (GameIsPaused == isPaused) return;
        InputPlayer?.SetAllMapsEnabled(false);
        if (!m_InputHeld) InputPlayer?.SetMapsEnabled(true, isPaused ? InputConsts.Category.UI : InputConsts.Category.Default);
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
            speed = Settings.GameSpeed;
            // A stored speed of 0 would resume into a frozen, unpaused game.
            if (!(speed > 0f)) speed = 1f;
        }
        GameSpeed = speed;
        GameIsPaused = isPaused;
        pauseTime = Time.unscaledTime;
        ui?.SetCursorLocked(!isPaused);
        OnTogglePause?.Invoke(isPaused);
    }

    // ---- Every frame and every step ----

    protected override void Update()
    {
        if (InputPlayer != null && IsGameplay(GameState) && Time.unscaledTime - pauseTime > k_PauseDebounce)
        {
            if (InputPlayer.GetButtonDown(InputConsts.Action.Pause) || InputPlayer.GetButtonDown(InputConsts.Action.UIUnpause))
            {
                AudioManager.PlayOneShot(onToggglePauseSound, transform.position);
                TogglePause(!GameIsPaused);
            }
        }
        if (InputPlayer != null && GameState == GameState.InLevel && InputPlayer.GetButtonDown(InputConsts.Action.Quick_Reset))
            RestartLevel();
        AdvanceLevelTimer(Time.deltaTime);
    }

    /// <summary>Adds a frame of scaled time to the run timer when the run is on the clock.</summary>
    internal void AdvanceLevelTimer(float dt)
    {
        if (hero == null || hero.Health == null || hero.Health.currentHealth <= 0) return;
        if (GameState is not (GameState.InQuiz or GameState.InLevel) || CHECKPOINT_STATS == null) return;
        int level = CHECKPOINT_STATS.LEVEL;
        bool quizLevelRunning = (level == 1 || level == 2) && !QUIZ_COMPLETE_FLAG;
        bool beforeExit = GameState == GameState.InLevel && level != 1 && level != 2
            && LevelManager != null && LevelManager.Checkpoints.Count != CHECKPOINT_INDEX + 1;
        if (quizLevelRunning || beforeExit) LevelTime += dt;
    }

    protected override void FixedUpdate()
    {
        Tweens.ManualUpdate(Time.fixedDeltaTime, Time.fixedUnscaledDeltaTime);
        KinematicActors.Simulate(Time.fixedDeltaTime);
    }

    // ---- Death and restart ----

    /// <summary>The death sequence the hero starts when its health runs out. A second death while one runs is ignored.</summary>
    public IEnumerator OnPlayerDeath()
    {
        if (m_DeathInProgress) yield break;
        m_DeathInProgress = true;
        DeathCount += 1;
        HoldInput();
        InputPlayer?.SetAllMapsEnabled(false);
        UIManager.instance?.HideAll();
        if (SaveManager.CurrentSave != null) SaveManager.CurrentSave.TOTAL_DEATHS += 1;
        achievementSystem.EvaluateAchievements(DefinedAchievements.UnlockType.OnDeath);
        SaveManager.Save();
        yield return new WaitForSeconds(k_RespawnTime);
        RestartFromCheckpoint();
    }

    /// <summary>Starts the death sequence on this manager (so it outlives the hero's own coroutines).</summary>
    public void StartDeathSequence() => StartCoroutine(OnPlayerDeath());

    public void RestartFromCheckpoint()
    {
        HoldInput();
        InputPlayer?.SetAllMapsEnabled(false);
        m_DeathInProgress = false;
        LoadLevel(SceneManager.GetActiveScene().buildIndex, k_DefaultTransition);
    }

    /// <summary>Quick reset: the hero dies at once and the run starts over from the level's first checkpoint.</summary>
    public void RestartLevel()
    {
        if (m_DeathInProgress) return;
        AudioManager.instance?.StopAllSounds();
        TogglePause(false);
        if (hero?.Health != null) hero.Health.Hurt(hero.Health.currentHealth, true);
        else StartDeathSequence();
        ClearCheckpointData(-1);
    }

    // ---- Controllers and focus ----

    static bool IsKeyboardOrMouse(ControllerInfo c) => c.type is ControllerType.Keyboard or ControllerType.Mouse;

    void OnControllerConnected(ControllerInfo controller)
    {
        UIManager.instance?.SetUsingMouse(IsKeyboardOrMouse(controller));
        if (m_InputHeld || InputPlayer == null) return;
        bool play = GameState is GameState.InHub or GameState.InLevel && !GameIsPaused;
        InputPlayer.SetMapsEnabled(true, play ? InputConsts.Category.Default : InputConsts.Category.UI);
    }

    void OnControllerChanged(ControllerInfo? controller)
    {
        if (controller != null) UIManager.instance?.SetUsingMouse(IsKeyboardOrMouse(controller));
    }

    void OnControllerDisconnected(ControllerInfo controller)
    {
        if (InputPlayer == null || GameIsPaused || GameState is not (GameState.InHub or GameState.InLevel)) return;
        if (!InputPlayer.IsControllerAssigned(controller)) return;
        bool playing = InputPlayer.AnyMapEnabled(InputConsts.Category.Default) && !(hero != null && !hero.inputData.IsInputEnabled(InputTypes.INPUT_TYPE_X));
        if (playing) TogglePause(true);
    }

    void OnApplicationFocusChange(bool hasFocus) =>
        UIManager.instance?.SetCursorLocked(GameState is GameState.InHub or GameState.InLevel && !GameIsPaused);

    /// <summary>Turns the keyboard and mouse on or off for the input player.</summary>
    public void EnableKeyboardMouse(bool setEnabled)
    {
        Input.system.EnableKeyboardMouse(setEnabled);
        if (InputPlayer == null) return;
        InputPlayer.hasKeyboard = setEnabled;
        InputPlayer.hasMouse = setEnabled;
    }

    // ---- Quit and reset ----

    public void QuitApplication()
    {
        leaderboardSystem.ShutdownSystem();
        achievementSystem.ShutdownSystem();
        HoldInput();
        InputPlayer?.SetAllMapsEnabled(false);
        async Task Run()
        {
            await UIFade.Exit(1f, true);
            Application.Quit();
        }
        Run().Forget();
    }

    /// <summary>Back to the title scene (pause screen, credits).</summary>
    public void Reset(float transitionTime) => ResetAsync(transitionTime).Forget();

    public async Task ResetAsync(float transitionTime)
    {
        HoldInput();
        InputPlayer?.SetAllMapsEnabled(false);
        await UIFade.Exit(transitionTime, true);
        UIManager.instance?.HideAll();
        LAST_PLAYED_LEVEL = -1;
        LAST_COMPLETED_LEVEL = -1;
        BOTS_TO_UNLOCK.Clear();
        RobotIDs = new List<int>();
        ClearCheckpointData(-1);
        hero?.SetSkin(DefinedSkins.DefaultSkin.ToString());
        DefinedSkins.SkinsToAnimateUnlock.Clear();
        SaveManager.Reset();
        hero?.Reset();
        LocalLeaderboardName = "";
        int title = BasicUtils.GetSceneBuildIndexByPath(startScreenScene);
        await LoadLevelAsync(title, 0f);
    }
}
