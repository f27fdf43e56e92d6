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
        // What play would otherwise read the first time it shows a text: fonts' metrics, string tables.
        Engine.Rendering.Font.LoadAll();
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
        }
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
