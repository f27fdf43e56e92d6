using Engine;
using Engine.InputMapping;

namespace App;

/// <summary>
/// Starts the real game: content, input configuration, the splash scene. Once start-up has handed
/// over to the title scene it loads the slot asked for (a new game in an empty slot) and goes to the
/// scene asked for; a script given with a scene plays from the moment that scene becomes playable.
/// </summary>
public sealed class GutsyBoot : IGameBoot, IScriptScheduler
{
    const string k_NoState = "None";

    int? m_Slot;
    int m_Scene = -1;
    ScriptedInput? m_Script;
    bool m_StartupHandled;
    bool m_ScriptStarted;
    bool m_SceneReached;
    int m_RequestsFrame = -1;
    string? m_SlotProblem;

    /// <summary>Frames after which a start-up that has not reached the title counts as failed (the splash takes about three seconds).</summary>
    public const int k_StartupFrames = 1200;
    /// <summary>Frames after the requests are applied within which the requested scene must have loaded.</summary>
    public const int k_SceneFrames = 600;

    public string CurrentStateName => GameManager.instance?.GameState.ToString() ?? k_NoState;

    /// <summary>In a gameplay scene: "hero" (position, state, health) and "run" (level, time, deaths, robots, checkpoint, exit reached).</summary>
    public IEnumerable<ReportSection> ReportSections()
    {
        var gm = GameManager.instance;
        var sections = new List<ReportSection>();
        if (PlaySnapshot.Hero(gm) is HeroSnapshot hero)
            sections.Add(ReportSection.Object("hero", w =>
            {
                w.WriteNumber("x", ReportSection.Finite(hero.x));
                w.WriteNumber("y", ReportSection.Finite(hero.y));
                w.WriteString("state", hero.state);
                w.WriteNumber("health", hero.health);
                w.WriteNumber("maxHealth", hero.maxHealth);
            }));
        if (PlaySnapshot.Run(gm) is RunSnapshot run)
            sections.Add(ReportSection.Object("run", w =>
            {
                w.WriteNumber("world", run.world);
                w.WriteNumber("level", run.level);
                w.WriteNumber("time", ReportSection.Finite(run.time));
                w.WriteNumber("deaths", run.deaths);
                w.WriteStartArray("robots");
                foreach (int id in run.robots) w.WriteNumberValue(id);
                w.WriteEndArray();
                w.WriteNumber("checkpoint", run.checkpoint);
                w.WriteBoolean("completed", run.completed);
            }));
        return sections;
    }

    public void Boot(LaunchOptions options)
    {
        Content.Install();
        // Tweens and sequences ready in their pools, so play's first tweens allocate nothing.
        Engine.Tweening.Tweens.Reserve(Engine.Tweening.Tweens.k_InitialPoolSize, Engine.Tweening.Tweens.k_InitialPoolSize / 2);
        // What play would otherwise read the first time it shows a text: fonts' metrics, string tables.
        Engine.Rendering.Font.LoadAllInBackground();
        Localization.PreloadLanguage();
        Input.system.Configure(InputConfig.LoadFile(ContentPaths.GetFullPath(InputConfig.k_ContentPath)));
        Application.version = typeof(GutsyBoot).Assembly.GetName().Version?.ToString(3) ?? Application.version;
        SceneManager.sceneLoaded += OnSceneLoaded;
        GameManager.LocalAchievementsRequested = options.localAchievements;
        // The window flags of the command line win over the options' stored video settings.
        GameManager.applyStoredVideo = !options.headless && options.width == null && !options.fullscreen && !options.borderless && options.vsync;
        if (SceneManager.sceneCountInBuildSettings == 0)
        {
            Debug.LogError("The build list is empty: there is no scene to start");
            return;
        }
        SceneManager.LoadScene(0);
    }

    public void RequestSlot(int slot) => m_Slot = slot;

    public string? UnmetRequest()
    {
        string? firstError = Debug.Errors.Count > 0 ? Debug.Errors[0] : null;
        string because = firstError != null ? ": " + firstError : "";
        if (!m_StartupHandled)
            return firstError != null || Time.frameCount >= k_StartupFrames ? "start-up never reached the title scene" + because : null;
        if (m_SlotProblem != null) return m_SlotProblem;
        if (m_Scene >= 0 && !m_SceneReached && m_RequestsFrame >= 0 && (firstError != null || Time.frameCount - m_RequestsFrame >= k_SceneFrames))
            return $"--scene: '{SceneManager.buildList.GetName(m_Scene)}' was asked for but never loaded" + because;
        return null;
    }

    public bool RequestScene(string name)
    {
        int index = SceneQuery.Resolve(SceneManager.buildList, name);
        if (index < 0) return false;
        m_Scene = index;
        return true;
    }

    public bool TakeScript(ScriptedInput script)
    {
        if (m_Scene < 0) return false;
        m_Script = script;
        return true;
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.buildIndex == m_Scene) m_SceneReached = true;
        var gm = GameManager.instance;
        if (m_StartupHandled || gm == null || scene.buildIndex != BasicUtils.GetSceneBuildIndexByPath(gm.startScreenScene)) return;
        m_StartupHandled = true;
        gm.OnSceneEntered += OnSceneEntered;
        ApplyRequestsAsync(gm).Forget();
    }

    async Task ApplyRequestsAsync(GameManager gm)
    {
        // Let the title scene finish setting itself up first.
        await Awaitable.NextFrameAsync();
        if (m_Slot is int slot)
        {
            if (slot < 0 || slot >= SaveManager.k_MaxSaveSlots) Debug.LogError($"--slot {slot}: slots are 0 to {SaveManager.k_MaxSaveSlots - 1}");
            else if (gm.SaveManager.HasGameData(slot) != null) gm.SaveManager.Load(slot);
            else gm.SaveManager.NewGame(slot);
            if (gm.SaveManager.CurrentSave == null || gm.SaveManager.CurrentSaveSlot != slot)
                m_SlotProblem = $"--slot {slot}: the slot could not be loaded";
        }
        m_RequestsFrame = Time.frameCount;
        if (m_Scene >= 0)
        {
            gm.ClearCheckpointData(m_Scene);
            gm.LoadLevel(m_Scene, 0f);
        }
    }

    void OnSceneEntered(Scene scene, GameState state)
    {
        if (m_ScriptStarted || m_Script == null || scene.buildIndex != m_Scene) return;
        m_ScriptStarted = true;
        Input.system.PlayScript(m_Script, Time.frameCount);
    }
}
