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
/// passes through it; it owns the hero, the input player, saves and the achievement and leaderboard
/// systems, and delegates to small owners: <see cref="Run"/> (the level run: counters, checkpoint,
/// robots, timer), <see cref="Flow"/> (scene loads, fades and the hold on input), <see cref="Pause"/>
/// (pause and game speed) and <see cref="Recorder"/> (a finished run into the save slot). The run's
/// fields are shown here under their own names for the levels, robots and screens that write them.
/// </summary>
public partial class GameManager : Component, ISettingsTarget
{
    /// <summary>Seconds between death and respawn.</summary>
    public const float k_RespawnTime = 2f;
    /// <summary>Fade used by this manager's own loads (splash hand-over, quiz, triggers, respawn).</summary>
    public const float k_DefaultTransition = SceneFlow.k_DefaultTransition;
    /// <summary>Unscaled seconds after a pause change during which pause input is ignored.</summary>
    public const float k_PauseDebounce = GamePause.k_PauseDebounce;
    /// <summary>Upper bound of the game speed.</summary>
    public const float k_MaxGameSpeed = GamePause.k_MaxGameSpeed;

    // ---- Editor-set values ----
    public IObjectFactory? HeroTemplate;
    public SceneReference startScreenScene = new();
    public SceneReference hubScene = new();
    /// <summary>The credits, opened from the hub's pause screen.</summary>
    public SceneReference creditsScene = new();
    public SceneReference levelCompleteScene = new();
    public SceneReference[] QuizScenes = Array.Empty<SceneReference>();
    public string onToggglePauseSound = "";
    /// <summary>What level numbers mean to progress (learning levels, the boss level, the final level).</summary>
    public LevelRules levelRules = new();

    // ---- Singleton and owned objects ----
    public static GameManager? instance;
    public Hero? hero;
    public GameState GameState = GameState.InMenu;
    public InputPlayer? InputPlayer;
    public DefinedSkins? DefinedSkins;
    public LevelManager? LevelManager;
    public SaveManager SaveManager = new();
    public ILeaderboardSystem leaderboardSystem = new LocalLeaderboardSystem();
    public IAchievementSystem<DefinedAchievements.ID, DefinedAchievements.UnlockType> achievementSystem = new StubbedAchievementSystem();
    /// <summary>Installs the local achievement system (unlocks recorded, a card for each) in place of the stubbed one at start-up: "--achievements local" or the template.</summary>
    public bool localAchievements;
    public static bool LocalAchievementsRequested;
    /// <summary>Initials entered for the local leaderboards, kept for the rest of the run of the program.</summary>
    public string? LocalLeaderboardName;

    // ---- Owners ----
    /// <summary>The run of the level in play; survives reloads.</summary>
    public readonly LevelRun Run = new();
    /// <summary>Pause and the speed of play.</summary>
    public readonly GamePause Pause = new();
    /// <summary>Scene loads behind a fade and the hold on input between them.</summary>
    public readonly SceneFlow Flow;
    /// <summary>Merges finished runs into the save slot.</summary>
    public readonly RunRecorder Recorder;

    public GameManager()
    {
        Flow = new SceneFlow(() => InputPlayer);
        Recorder = new RunRecorder(Run, () => SaveManager.CurrentSave, SaveGameData);
    }

    // ---- Run state (the level run's fields) ----
    public int LAST_PLAYED_LEVEL { get => Run.LAST_PLAYED_LEVEL; set => Run.LAST_PLAYED_LEVEL = value; }
    public int LAST_COMPLETED_LEVEL { get => Run.LAST_COMPLETED_LEVEL; set => Run.LAST_COMPLETED_LEVEL = value; }
    public int LAST_ROBOT_COLLECTED { get => Run.LAST_ROBOT_COLLECTED; set => Run.LAST_ROBOT_COLLECTED = value; }
    public List<int> RobotIDs { get => Run.RobotIDs; set => Run.RobotIDs = value; }
    public int CHECKPOINT_INDEX { get => Run.CHECKPOINT_INDEX; set => Run.CHECKPOINT_INDEX = value; }
    public bool QUIZ_COMPLETE_FLAG { get => Run.QUIZ_COMPLETE_FLAG; set => Run.QUIZ_COMPLETE_FLAG = value; }
    public LevelSaveData? CHECKPOINT_STATS { get => Run.CHECKPOINT_STATS; set => Run.CHECKPOINT_STATS = value; }
    public List<string> LevelFlags { get => Run.LevelFlags; set => Run.LevelFlags = value; }
    public string? LastDeathHazard { get => Run.LastDeathHazard; set => Run.LastDeathHazard = value; }
    public List<int> BOTS_TO_UNLOCK { get => Run.BOTS_TO_UNLOCK; set => Run.BOTS_TO_UNLOCK = value; }
    public int LastCompletionRecorded { get => Run.LastCompletionRecorded; set => Run.LastCompletionRecorded = value; }
    public float LevelTime { get => Run.LevelTime; set => Run.LevelTime = value; }
    public int DeathCount { get => Run.DeathCount; set => Run.DeathCount = value; }
    public int HitCount { get => Run.HitCount; set => Run.HitCount = value; }
    public int GrappleCount { get => Run.GrappleCount; set => Run.GrappleCount = value; }

    // ---- Pause state ----
    public bool GameIsPaused { get => Pause.GameIsPaused; set => Pause.GameIsPaused = value; }
    public float gameSpeed { get => Pause.gameSpeed; set => Pause.gameSpeed = value; }
    public float pauseTime { get => Pause.pauseTime; set => Pause.pauseTime = value; }
    /// <summary>The time scale of play: clamped to 0..10, applied with the physics step following it; 0 marks the game as paused.</summary>
    public float GameSpeed { get => Pause.GameSpeed; set => Pause.GameSpeed = value; }

    /// <summary>Raised after every pause change with the new paused state.</summary>
    public event Action<bool>? OnTogglePause { add => Pause.OnTogglePause += value; remove => Pause.OnTogglePause -= value; }
    /// <summary>Raised when a gameplay scene has placed the hero, with the checkpoint index.</summary>
    public event Action<int>? OnCheckpointLoaded;
    /// <summary>Raised when a scene's entry fade has ended and its input is on: the scene is playable.</summary>
    public event Action<Scene, GameState>? OnSceneEntered;

    bool m_DeathInProgress;
    bool m_Initialised;

    // ---- Read-only views ----
    public static string Version => Application.version;
    public GameSaveData? GameData => SaveManager.CurrentSave;
    public SettingsData Settings => SaveManager.CurrentSettings;

    /// <summary>The input bindings in the preference store, saved with the settings.</summary>
    public readonly Tarnwick.UserDataStore_Custom InputStore = new();

    /// <summary>False when the command line chose the window's size, mode or sync, which then win over the stored ones.</summary>
    public static bool applyStoredVideo = true;
    public SceneReference Hub => hubScene;

    /// <summary>True from a death until the reload that follows it.</summary>
    public bool IsDeathInProgress => m_DeathInProgress;

    /// <summary>True while input is held off for a load, a death wait, a reset or quitting.</summary>
    public bool IsInputHeld => Flow.IsInputHeld;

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

        CharacterServices.Install(new GameCharacterServices(this));
        if (localAchievements || LocalAchievementsRequested) achievementSystem = new LocalAchievementSystem();
        achievementSystem.InitSystem();
        SaveManager.OnSaveLoaded += achievementSystem.OnSaveFileLoaded;
        SaveManager.saveInputBindings = InputStore.Save;
        SaveManager.loadInputBindings = InputStore.Load;
        SaveManager.settingsTargets.Add(this);
        if (SaveManager.fileSystem is DesktopFileSystem storage) storage.WriteFailed += ShowSaveFailure;
        if (UIManager.instance is UIManager ui) SaveManager.settingsTargets.Add(new HudSettingsTarget(ui));
        if (AudioManager.instance is AudioManager audio) SaveManager.settingsTargets.Add(audio);
        GameLanguage.ApplyAtStart();
        if (applyStoredVideo) OptionsScreen.ApplyStoredVideo();
        UIManager.instance?.InitUIManager();
        SaveManager.LoadSettings();
        if (InputStore.restoredActions.Count > 0)
            UIManager.instance?.Notifications?.ShowImmediate(AchievementIcons.Get(AchievementIcons.Notice.ControlsRestored), UIStrings.Get("ControlsRestored", "Some controls were missing"),
                UIStrings.Get("ControlsRestoredText", "Back on their default controls: {0}", string.Join(", ", InputStore.restoredActions)));
        leaderboardSystem.InitSystem();

        Application.focusChanged += OnApplicationFocusChange;
        SceneManager.sceneLoaded += OnSceneWasLoaded;
    }

    /// <summary>A failed write is never silent: a card says so (the log and the report carry the details).</summary>
    static void ShowSaveFailure(string path, string reason) =>
        UIManager.instance?.Notifications?.ShowImmediate(AchievementIcons.Get(AchievementIcons.Notice.SaveFailed), k_SaveFailedMessage, char.ToUpperInvariant(reason[0]) + reason[1..]);

    public const string k_SaveFailedMessage = "Progress not saved";

    void ISettingsTarget.ApplyScreenShake(bool enabled) => CameraFollow.instance?.SetShakeEnabled(enabled);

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
        EventCall.ResolveMade();
        LevelManager = FindFirstObjectByType<LevelManager>();
        GameState = SceneFlow.Classify(scene, hubScene, QuizScenes, LevelManager != null);
        InitScene();
    }

    static void SetCameraFollowing(bool on)
    {
        var cam = CameraFollow.instance;
        if (cam != null) cam.FollowHorizontal = cam.FollowVertical = on;
    }

    /// <summary>True for the states in which the hero is played: hub, quiz and level.</summary>
    public static bool IsGameplay(GameState s) => s is GameState.InHub or GameState.InQuiz or GameState.InLevel;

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
        if (g) ui?.PreparePauseMenu();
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
        Run.TakeRobotsFromCheckpoint();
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
    void EnterSceneThen(int category) =>
        Flow.EnterThen(category, () => OnSceneEntered?.Invoke(SceneManager.GetActiveScene(), GameState));

    /// <summary>True when the scene is one of the quiz scenes.</summary>
    public bool IsQuizScene(Scene scene) => SceneFlow.IsQuizScene(scene, QuizScenes);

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
    public Task LoadLevelAsync(int levelIndex, float transitionTime) =>
        Flow.LoadAsync(levelIndex, transitionTime, () =>
        {
            // The scene was refused: the old one still stands, so bring it back into view and play on.
            m_DeathInProgress = false;
            InitScene();
        });

    /// <summary>Loads the quiz of the world just played; any level numbered 4 has the boss quiz.</summary>
    public void LoadQuizScene(LevelSaveData currentPlay)
    {
        int slot = levelRules.QuizFor(currentPlay);
        if (slot < 0 || slot >= QuizScenes.Length)
        {
            Debug.LogError($"LoadQuizScene: no quiz scene for world {currentPlay.WORLD}, level {currentPlay.LEVEL}");
            LoadLevel(levelCompleteScene, k_DefaultTransition);
            return;
        }
        LoadLevel(QuizScenes[slot], k_DefaultTransition);
    }

    // ---- Pause ----

    public void TogglePause(bool isPaused) =>
        Pause.Toggle(isPaused, InputPlayer, Flow.IsInputHeld, Settings.GameSpeed);

    // ---- Every frame and every step ----

    protected override void Update()
    {
        if (InputPlayer != null && IsGameplay(GameState) && Pause.AcceptsToggle)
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

    /// <summary>Adds a frame of scaled time to the run timer while the hero lives and the run is on the clock.</summary>
    internal void AdvanceLevelTimer(float dt)
    {
        if (hero == null || hero.Health == null || hero.Health.currentHealth <= 0) return;
        if (Run.IsOnTheClock(GameState, LevelManager, levelRules)) LevelTime += dt;
    }

    /// <summary>
    /// Advances the manual tweens (the platforms that move in step with the bodies riding them). This runs with
    /// the components' FixedUpdate, so the physics step that follows takes what they moved as the platforms' move.
    /// </summary>
    protected override void FixedUpdate() => Tweens.ManualUpdate(Time.fixedDeltaTime, Time.fixedUnscaledDeltaTime);

    // ---- Death and restart ----

    /// <summary>The death sequence the hero starts when its health runs out. A second death while one runs is ignored.</summary>
    public IEnumerator OnPlayerDeath()
    {
        if (m_DeathInProgress) yield break;
        m_DeathInProgress = true;
        DeathCount += 1;
        Flow.HoldInput();
        UIManager.instance?.HideAll();
        if (SaveManager.CurrentSave != null) SaveManager.CurrentSave.TOTAL_DEATHS = SaveRecordRules.Saturating(SaveManager.CurrentSave.TOTAL_DEATHS);
        achievementSystem.EvaluateAchievements(DefinedAchievements.UnlockType.OnDeath);
        SaveManager.Save();
        yield return new WaitForSeconds(k_RespawnTime);
        RestartFromCheckpoint();
    }

    /// <summary>Starts the death sequence on this manager (so it outlives the hero's own coroutines).</summary>
    public void StartDeathSequence() => StartCoroutine(OnPlayerDeath());

    public void RestartFromCheckpoint()
    {
        Flow.HoldInput();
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
        InputStore.OnControllerConnected(controller);
        UIManager.instance?.SetUsingMouse(IsKeyboardOrMouse(controller));
        if (Flow.IsInputHeld || InputPlayer == null) return;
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
        Flow.Quit();
    }

    /// <summary>Back to the title scene (pause screen, credits).</summary>
    public void Reset(float transitionTime) => ResetAsync(transitionTime).Forget();

    public async Task ResetAsync(float transitionTime)
    {
        Flow.HoldInput();
        await UIFade.Exit(transitionTime, true);
        UIManager.instance?.HideAll();
        Run.ForgetLevels();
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
