/*
 * Draws a text window over the game and turns single key presses into commands on the running
 * game. Build creates the window, and Start hides it and looks up the hero. Each frame Update
 * handles the toggle key first; only while the window is open does it rebuild the text and then
 * read the command keys. Commands reach the hero directly or go through the game manager, and
 * those that edit the save slot's records write it back with SaveGameData.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.InputMapping;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// The developer overlay of development builds: the back-quote key shows a panel with the hero's
/// physics, state and input; while it is open, single keys restart, kill or teleport the hero, switch
/// invincibility and no-clip, change the game speed and rewrite the save slot. Release builds never
/// build it, and its keys do nothing there even if one is added by hand.
/// </summary>
public sealed class DebugMenuController : Component
{
    /// <summary>
    /// Game speed change per press of - or =; holding either Shift picks the fine step.
    /// </summary>
    public const float k_SpeedStep = 0.1f, k_FineSpeedStep = 0.01f;
    public const int k_CheckpointKeys = 9;

    public RectTransform? debugWindow;
    public UIText? debugText;
    public Hero? hero;
    /// <summary>
    /// Cleared and refilled on each rebuild, so an open window does not need a new builder every
    /// frame.
    /// </summary>
    readonly StringBuilder m_Text = new();
    static readonly Random s_Random = new();

    public bool IsOpen => debugWindow != null && debugWindow.gameObject.activeSelf;

    public static DebugMenuController Build(Transform parent)
    {
        var rt = UIFactory.Create("DebugMenu", parent);
        rt.Stretch();
        var c = rt.gameObject.AddComponent<DebugMenuController>();
        var window = UIFactory.Create("Window", rt.transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(720f, 760f));
        // Lets pointer hits pass through the panel to whatever lies under it.
        UIFactory.Solid(window, UIPalette.k_Backdrop.WithAlpha(0.82f), 12f).raycastTarget = false;
        c.debugWindow = window;
        var text = UIFactory.Create("Text", window.transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -12f), new Vector2(690f, 740f));
        c.debugText = UIFactory.Label(text, "", UIPalette.k_SmallSize * 0.8f, TextAlign.Left);
        c.debugText.verticalAlignment = VerticalAlign.Top;
        return c;
    }

    protected override void Start()
    {
        hero = GameManager.instance?.hero;
        debugWindow?.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!DevelopmentBuild.IsOn) return;
        // Start may run before there is a hero, so the lookup repeats while the reference is null.
        hero ??= GameManager.instance?.hero;
        if (Input.GetKeyDown(Key.Grave)) Toggle();
        if (!IsOpen) return;
        // The text is built before the commands run, so a command's effect shows in the next
        // frame's text.
        RebuildText();
        CheckCommandKeys();
    }

    void Toggle()
    {
        if (debugWindow == null) return;
        bool open = !debugWindow.gameObject.activeSelf;
        debugWindow.gameObject.SetActive(open);
        // The N key is read only while the window is open, so closing it also ends no-clip;
        // otherwise the hero would be left in that mode with no key to leave it. God mode and game
        // speed stay as they were set.
        if (!open && hero != null && hero.gameObject.activeInHierarchy && hero.NoClipMode) hero.SetNoClipMode(false);
    }

    /// <summary>
    /// Labels bring their own tab or line break; only the closing newline is added here.
    /// </summary>
    void Line(string label, string value) => m_Text.Append(label).Append(value).Append('\n');

    /// <summary>
    /// The invariant culture keeps a decimal point in any language: 3.14159 gives 3.14.
    /// </summary>
    static string F2(float v) => v.ToString("F2", CultureInfo.InvariantCulture);

    void RebuildText()
    {
        if (debugText == null) return;
        m_Text.Clear();
        var gm = GameManager.instance;
        // Without an active hero this section is left out, and the time lines below still appear.
        if (hero != null && hero.gameObject.activeInHierarchy)
        {
            Line("COLLISIONS:\n", hero.IsGrounded ? "grounded" : "airborne");
            Line("MOVEMENT:", "");
            Line("Velocity:\t", F2(hero.velocity.X) + ", " + F2(hero.velocity.Y));
            Line("Last State:\t", hero.stateMachine?.previousState?.GetType().Name ?? "None");
            Line("Current State:\t", hero.stateMachine?.currentState?.GetType().Name ?? "None");
            Line("Animation:\t", hero.skeleton?.AnimationName ?? "");
            Line("\nINPUT:\n", hero.inputData.ToString());
            var p = hero.transform.position;
            Line("Position:\t", F2(p.X) + ", " + F2(p.Y));
            // The bool joins the string as a word, giving for example "True  No-clip: False".
            Line("God Mode:\t", (hero.Health?.GOD_MODE ?? false) + "  No-clip: " + hero.NoClipMode);
        }
        Line("Time Scale:\t", F2(Time.timeScale));
        Line("Level Time:\t", F2(gm?.LevelTime ?? 0f));
        // This list is written by hand, so a key changed in CheckCommandKeys has to be changed
        // here too.
        m_Text.Append("\n` close  Tab restart  G god  N no-clip  K kill  1-9 checkpoint\n\\ unlock all  ] robots  [ achievement  Z no deaths  - = 0 speed");
        debugText.text = m_Text.ToString();
    }

    /// <summary>The first command key down this frame acts.</summary>
    void CheckCommandKeys()
    {
        var gm = GameManager.instance;
        if (gm == null) return;
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (Input.GetKeyDown(Key.Tab)) gm.RestartFromCheckpoint();
        else if (Input.GetKeyDown(Key.G)) ToggleGodMode();
        else if (Input.GetKeyDown(Key.N)) { if (hero != null) hero.SetNoClipMode(!hero.NoClipMode); }
        else if (Input.GetKeyDown(Key.K)) { if (hero?.Health is Health h && h.IsAlive) h.Hurt(h.currentHealth, true); }
        else if (Input.GetKeyDown(Key.Backslash)) UnlockEverything(gm);
        else if (Input.GetKeyDown(Key.RightBracket)) GetTheBots(gm);
        else if (Input.GetKeyDown(Key.LeftBracket)) RandomAchievement(gm);
        else if (Input.GetKeyDown(Key.Z)) ZeroDeaths(gm);
        else if (Input.GetKeyDown(Key.Minus)) { gm.GameSpeed -= shift ? k_FineSpeedStep : k_SpeedStep; Debug.Log("DEBUG: Lower Time Scale"); }
        else if (Input.GetKeyDown(Key.Equals)) { gm.GameSpeed += shift ? k_FineSpeedStep : k_SpeedStep; Debug.Log("DEBUG: Raise Time Scale"); }
        else if (Input.GetKeyDown(Key.Alpha0)) { gm.GameSpeed = 1f; Debug.Log("DEBUG: Reset Time Scale"); }
        else
        {
            // Relies on the digit keys having consecutive values: i = 0 tests key 1 and i = 8
            // tests key 9. Key 0 is handled above as the speed reset.
            for (int i = 0; i < k_CheckpointKeys; i++)
            {
                if (!Input.GetKeyDown(Key.Alpha1 + i)) continue;
                GoToCheckpoint(gm, i);
                break;
            }
        }
    }

    void ToggleGodMode()
    {
        if (hero?.Health is not Health h) return;
        h.GOD_MODE = !h.GOD_MODE;
        Debug.Log("DEBUG: God Mode: " + (h.GOD_MODE ? "True" : "False"));
    }

    /// <summary>Every scene of the build gets a record that is open and finished once; the game counts as completed.</summary>
    static void UnlockEverything(GameManager gm)
    {
        if (gm.GameData is not GameSaveData slot) return;
        // Max raises a count of 0 to 1 but leaves a higher one, such as 5, alone.
        foreach (var r in EveryRecord(slot)) { r.UNLOCKED = true; r.COMPLETED_COUNT = Math.Max(1, r.COMPLETED_COUNT); }
        slot.GAME_COMPLETED = true;
        gm.SaveGameData();
        Debug.Log("DEBUG: Unlock Everything!");
    }

    /// <summary>
    /// Inside a level it collects the robots present through their own pickup method; anywhere else
    /// it writes the ids straight into the slot's records and saves.
    /// </summary>
    static void GetTheBots(GameManager gm)
    {
        if (gm.GameState == GameState.InLevel && gm.LevelManager != null)
        {
            foreach (var robot in gm.LevelManager.Robots.Take(LevelManager.k_RobotCount)) robot?.OnBotCollected();
        }
        else if (gm.GameData is GameSaveData slot)
        {
            // Clearing first prevents duplicates: a record holding 2 and 4 ends up with each id
            // from 0 to k_RobotCount - 1 once.
            foreach (var r in EveryRecord(slot)) { r.ROBOT_IDS.Clear(); r.ROBOT_IDS.AddRange(Enumerable.Range(0, LevelManager.k_RobotCount)); }
            gm.SaveGameData();
        }
        Debug.Log("DEBUG: Get the bots!");
    }

    static void RandomAchievement(GameManager gm)
    {
        var held = gm.GameData?.UNLOCKED_ACHIEVEMENTS;
        // With no slot, held is null and every achievement counts as still locked.
        var left = DefinedAchievements.list.Where(a => held == null || !held.Contains(a.achievementID)).ToList();
        // An empty list has no element to pick, so the indexing below would throw.
        if (left.Count == 0) { Debug.Log("DEBUG: All achievements already unlocked"); return; }
        var pick = left[s_Random.Next(left.Count)].achievementID;
        gm.achievementSystem.UnlockAchievement(pick);
        Debug.Log("DEBUG: Get random achievement " + pick);
    }

    static void ZeroDeaths(GameManager gm)
    {
        if (gm.GameData is not GameSaveData slot) return;
        // Inside a level only the active scene's record is reset, and it is created if missing;
        // elsewhere all level records are.
        if (gm.GameState == GameState.InLevel) slot.GetOrCreateLevelRecord(SceneManager.GetActiveScene().buildIndex).DEATHS = 0;
        else foreach (var r in EveryRecord(slot)) r.DEATHS = 0;
        gm.SaveGameData();
        Debug.Log("DEBUG: Get zero deaths!");
    }

    void GoToCheckpoint(GameManager gm, int index)
    {
        var level = gm.LevelManager;
        if (level == null || level.Checkpoints.Count == 0 || hero == null) return;
        // The index is clamped to the last checkpoint: with 3 checkpoints, key 9 gives index 8 and
        // lands on index 2. The log below still prints the unclamped, zero-based index.
        hero.TeleportToPosition(level.GetCheckpointPosition(Math.Min(index, level.Checkpoints.Count - 1)));
        Debug.Log("DEBUG: Go to checkpoint " + index);
    }

    /// <summary>The slot's record of every scene in the build (created where missing).</summary>
    static IEnumerable<LevelSaveData> EveryRecord(GameSaveData slot)
    {
        // Filling a list creates all missing records before the caller changes the first one; a
        // lazy iterator would create them during the caller's loop.
        var records = new List<LevelSaveData>();
        for (int i = 0; i < SceneManager.sceneCountInBuildSettings; i++)
        {
            var (w, l) = BasicUtils.ParseWorldAndLevel(BasicUtils.GetSceneWorldAndLevel(i));
            // Scenes whose world and level numbers fail IsLevel are skipped, so they get no
            // record.
            if (GameDataExtensionMethods.IsLevel(w, l)) records.Add(slot.GetOrCreateLevelRecord(i));
        }
        return records;
    }
}
