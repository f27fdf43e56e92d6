using System.Numerics;
using Engine;
using Engine.InputMapping;
using Object = Engine.Object;

namespace Game.Tests.Flow;

/// <summary>Devices on demand: gamepads plugged in at a chosen moment, and a mouse the test moves and clicks.</summary>
public sealed class PluggableBackend : IInputBackend
{
    readonly List<GamepadState> m_Pads = new();
    public System.Numerics.Vector2? mouse;
    public bool leftButton;
    /// <summary>Keys held down, as a keyboard would report them.</summary>
    public readonly HashSet<Key> keys = new();
    /// <summary>Fingers on the touch screen, in window pixels.</summary>
    public readonly List<TouchPoint> touches = new();
    /// <summary>Rumbles sent to pads: pad id, low and high strength, seconds.</summary>
    public readonly List<(int pad, float low, float high, float seconds)> rumbles = new();
    public void Plug(int id) => m_Pads.Add(new GamepadState { id = id, name = "Test pad", kind = GamepadKind.Generic });
    public void Unplug(int id) => m_Pads.RemoveAll(p => p.id == id);
    /// <summary>A plugged pad's state, to press its buttons.</summary>
    public GamepadState Pad(int id) => m_Pads.First(p => p.id == id);
    public void Poll(RawInputFrame frame)
    {
        frame.gamepads.Clear();
        frame.gamepads.AddRange(m_Pads);
        frame.mouseInWindow = mouse.HasValue;
        if (mouse.HasValue) frame.mousePosition = mouse.Value;
        frame.mouseButtons[(int)MouseButton.Left] = leftButton;
        Array.Clear(frame.keys);
        foreach (var k in keys) frame.keys[(int)k] = true;
        frame.touches.Clear();
        frame.touches.AddRange(touches);
    }
    public void SetRumble(int gamepadId, float low, float high, float seconds) => rumbles.Add((gamepadId, low, high, seconds));
}

/// <summary>
/// Boots the real game headless from the shipped content, as the executable does, with the save
/// files in a fresh folder. Extra code-built scenes can be appended to the build list.
/// </summary>
public abstract class GameBoot : IDisposable
{
    public const float k_Frame = 1f / 60f;
    protected readonly string dataDir = Path.Combine(Path.GetTempPath(), "gutsy-flow-" + Guid.NewGuid().ToString("N"));
    protected readonly PluggableBackend pads = new();

    readonly SynchronizationContext? m_RunnerContext = SynchronizationContext.Current;

    protected GameBoot()
    {
        // The game's frames run on this thread as its main thread, with the engine's own context.
        SynchronizationContext.SetSynchronizationContext(null);
        Debug.EchoInfo = false;
        EngineLoop.ResetAll();
        Application.ResetState();
        Debug.ClearCounters();
        CharacterServices.ResetToDefaults();
        Directory.CreateDirectory(dataDir);
        Application.SetDataPath(dataDir);
        Content.Install();
        Input.system.Configure(InputConfig.LoadFile(ContentPaths.GetFullPath(InputConfig.k_ContentPath)));
        Input.system.SetBackend(pads);
        // The machine's language never changes what a test reads.
        GameLanguage.systemLocale = () => "en-US";
    }

    protected static GameManager gm => GameManager.instance ?? throw new InvalidOperationException("no game manager");

    /// <summary>Adds a code-built scene at the end of the build list and returns its build index.</summary>
    protected static int AddScene(string path, Action<Scene> build)
    {
        SceneManager.buildList = new BuildList(SceneManager.buildList.Paths.Append(path));
        SceneManager.RegisterCodeScene(path, () => new CodeScene(build));
        return SceneManager.buildList.Count - 1;
    }

    sealed class CodeScene(Action<Scene> build) : ISceneBuilder
    {
        public void Build(Scene scene) => build(scene);
    }

    /// <summary>A level scene: a floor and a level manager with checkpoints at the given places.</summary>
    protected static Action<Scene> LevelWith(params float[] checkpointXs) => _ =>
    {
        var floor = new GameObject("Floor", new System.Numerics.Vector2(0f, -1f)) { layer = Constants.STATIC_OBSTACLE_LAYER };
        var box = floor.AddComponent<Engine.Physics.BoxCollider2D>();
        box.size = new System.Numerics.Vector2(400f, 2f);
        var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        foreach (float x in checkpointXs) lm.Checkpoints.Add(new Checkpoint { position = new System.Numerics.Vector2(x, 0.1f) });
    };

    /// <summary>
    /// Boots to the title and loads a development scene whose recorded route (a file under content/)
    /// starts on the scene's first playable frame, as the executable does with --scene and --input.
    /// </summary>
    protected void EnterSceneWithRoute(string sceneName, string route)
    {
        BootToTitle();
        int index = BasicUtils.GetSceneBuildIndexByPath("scenes/" + sceneName + ".scene");
        Assert.True(index >= 0, $"{sceneName} is in the build list");
        var script = ScriptedInput.Parse(File.ReadAllText(ContentPaths.GetFullPath(route)), route, Input.config);
        int start = -1;
        gm.OnSceneEntered += (scene, _) =>
        {
            if (start >= 0 || scene.buildIndex != index) return;
            start = Time.frameCount;
            Input.system.PlayScript(script, Time.frameCount);
        };
        gm.ClearCheckpointData(index);
        gm.LoadLevel(index, 0f);
        Assert.True(FramesUntil(() => start >= 0, 600), $"{sceneName} never became playable");
    }

    /// <summary>Writes a used save file before the game starts: the game completed, these robots of the first level rescued.</summary>
    protected static GameSaveData SeedCompletedSlot(int slot, params int[] robots)
    {
        var seeded = new SaveManager();
        seeded.NewGame(slot);
        seeded.CurrentSave!.GAME_COMPLETED = true;
        seeded.CurrentSave.LEVEL_RECORDS[0].ROBOT_IDS.AddRange(robots);
        seeded.Save();
        return seeded.CurrentSave;
    }

    /// <summary>Plays a script of actions from this frame on.</summary>
    protected static void PlayInput(string script) =>
        Input.system.PlayScript(ScriptedInput.Parse(script, "test.input", Input.config), Time.frameCount);

    /// <summary>Taps a button action, then runs frames so the screen's fades finish.</summary>
    protected static void Press(string action, int wait = 30)
    {
        PlayInput("1 " + action + " tap\n");
        Frames(wait);
    }

    /// <summary>One step of menu navigation along an axis.</summary>
    protected static void Move(string axis, int direction, int wait = 12)
    {
        PlayInput($"1 {axis} {direction}\n2 {axis} 0\n");
        Frames(wait);
    }

    protected static void Frames(int n) { for (int i = 0; i < n; i++) EngineLoop.Frame(k_Frame); }

    protected static bool FramesUntil(Func<bool> done, int max = 1200)
    {
        for (int i = 0; i < max; i++) { if (done()) return true; EngineLoop.Frame(k_Frame); }
        return done();
    }

    protected static InputPlayer Player => Input.GetPlayer(0);

    /// <summary>Starts the game from the splash and waits for the title to be playable.</summary>
    protected void BootToTitle()
    {
        // The test runner puts its own context on the test method's thread; the game's frames need theirs.
        SynchronizationContext.SetSynchronizationContext(null);
        SceneManager.LoadScene(0);
        Assert.True(FramesUntil(() => GameManager.instance != null && SceneManager.GetActiveScene().name == "00.02 Title"
            && Player.AnyMapEnabled(InputConsts.Category.UI)), "the title scene never became playable: " + string.Join(" | ", Debug.Errors.Take(3)) + " scene=" + SceneManager.GetActiveScene().name);
    }

    /// <summary>Boots to the title, starts a new game in slot 0 and enters the first level, playable.</summary>
    protected LevelManager EnterFirstLevel()
    {
        BootToTitle();
        gm.SaveManager.NewGame(0);
        int index = BasicUtils.GetSceneBuildIndexByWorldAndLevel(1, 1);
        gm.ClearCheckpointData(index);
        EnterScene(index, InputConsts.Category.Default);
        return gm.LevelManager!;
    }

    /// <summary>Loads a scene through the game manager and waits until its input is on.</summary>
    protected static void EnterScene(int buildIndex, int category)
    {
        gm.LoadLevel(buildIndex, 0.5f);
        Assert.True(FramesUntil(() => SceneManager.GetActiveScene().buildIndex == buildIndex && Player.AnyMapEnabled(category)),
            $"scene {buildIndex} never became playable");
    }

    /// <summary>
    /// Plays the quiz on show: answers every question by its card's switch (after first hooking a
    /// wrong card when asked to), then opens the risen exit and walks the hero in. Returns the quiz.
    /// </summary>
    /// <summary>Boots to the title, starts a new game in slot 0 and enters the level; an optional action runs when it becomes playable.</summary>
    protected (GameManager gm, LevelManager level, int index) EnterLevel(string levelPath, Action? onPlayable = null, int framesOnTitle = 0)
    {
        BootToTitle();
        Frames(framesOnTitle);
        var gm = GameManager.instance!;
        gm.SaveManager.NewGame(0);
        int index = BasicUtils.GetSceneBuildIndexByPath(levelPath);
        bool entered = false;
        gm.OnSceneEntered += (scene, state) =>
        {
            if (entered || scene.buildIndex != index) return;
            entered = true;
            onPlayable?.Invoke();
        };
        gm.ClearCheckpointData(index);
        gm.LoadLevel(index, 0f);
        Assert.True(FramesUntil(() => entered, 60 * 5), "level not entered: " + string.Join(" | ", Debug.Errors));
        return (gm, gm.LevelManager!, index);
    }

    protected static MinigameQuiz PlayQuiz(bool oneWrongFirst = false, bool byHook = false)
    {
        var quiz = Engine.Object.FindFirstObjectByType<MinigameQuiz>();
        Assert.NotNull(quiz);
        // A route that goes on past its level answers the quiz itself, right card after right card.
        if (Input.system.isPlayingScript && !Input.system.scriptFinished)
        {
            var hero = gm.hero!;
            Assert.True(FramesUntil(() => Input.system.scriptFinished && quiz!.IsDone && quiz.levelExit!.IsOpen, 60 * 40),
                $"the route never answered the quiz: {quiz!.questions.Count} questions left, hero at {hero.transform.position}");
            Assert.Equal(hero.Health!.healthMax, hero.Health.currentHealth);
            return quiz;
        }
        bool wrongDone = !oneWrongFirst;
        while (!quiz!.IsDone)
        {
            Assert.True(FramesUntil(() => quiz.IsDone || quiz.CardsInteractive && quiz.questions.Count > 0, 60 * 8), "the quiz never asked");
            if (quiz.IsDone) break;
            var right = quiz.questions[0].card;
            if (!wrongDone)
            {
                var wrong = quiz.answerButtons.Find(b => b != right && !b.IsAnswered && b.gameObject.activeSelf);
                if (wrong != null)
                {
                    Pick(wrong, byHook);
                    wrongDone = true;
                    Assert.True(FramesUntil(() => wrong.enabled, 60 * 4), "the wrong card never came back");
                    continue;
                }
            }
            Pick(right, byHook);
            Assert.True(FramesUntil(() => right.IsRevealed, 60 * 3), "the right card never flipped");
        }
        var exit = quiz.levelExit!;
        Assert.True(FramesUntil(() => Vector2.Distance(exit.transform.position, quiz.originalLevelExitPos) < 0.01f, 60 * 8), "the exit never rose");
        Frames(40);
        exit.anchorSwitch!.Switch();
        gm.hero!.TeleportToPosition(exit.transform.position + new Vector2(0f, 0.2f));
        return quiz;
    }

    /// <summary>Picks a card: its switch flips at once, or the hero stands under it and throws the hook straight up.</summary>
    static void Pick(AnswerButton card, bool byHook)
    {
        if (!byHook) { card.AnchorSwitch!.Switch(); return; }
        var hero = gm.hero!;
        Assert.True(FramesUntil(() => hero.inputData.IsInputEnabled(InputTypes.INPUT_TYPE_X) && hero.IsGrounded, 60 * 3), "the hero never got control back");
        hero.TeleportToPosition(new Vector2(card.transform.position.X, 0.1f));
        Frames(3);
        bool flipped = false;
        card.AnchorSwitch!.switchTriggered.AddListener(on => flipped |= on);
        Input.system.PlayScript(ScriptedInput.Parse("1 Aim_Vertical 1\n2 Hook tap\n20 Aim_Vertical 0\n", "quiz-pick", Input.system.config!), Time.frameCount);
        Assert.True(FramesUntil(() => flipped, 60), $"the hook never reached the switch of a card (enabled {card.enabled}, answered {card.IsAnswered})");
    }

    /// <summary>Runs frames until done, answering every quiz on the way as soon as it is playable.</summary>
    protected static bool FramesUntilAnsweringQuizzes(Func<bool> done, int max)
    {
        for (int i = 0; i < max; i++)
        {
            if (done()) return true;
            if (GameManager.instance is GameManager g && g.GameState == GameState.InQuiz && !g.IsInputHeld
                && Engine.Object.FindFirstObjectByType<MinigameQuiz>() is MinigameQuiz q && !q.IsDone)
                PlayQuiz();
            EngineLoop.Frame(k_Frame);
        }
        return done();
    }

    public virtual void Dispose()
    {
        EngineLoop.ResetAll();
        Application.SetDataPath(null);
        Content.Install();
        DataFolderLock.Release(dataDir);
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        SynchronizationContext.SetSynchronizationContext(m_RunnerContext);
    }
}
