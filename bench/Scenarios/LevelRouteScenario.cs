using App;
using Engine;
using Engine.InputMapping;

namespace Bench;

/// <summary>
/// A whole level played through the real game: the game boots as `--slot 0 --scene WW.LL --input
/// route` starts it, start-up and the level's load run as the warm-up, and every frame of the route
/// is measured from the first playable one (the first play of the level, on a new slot) until the
/// game leaves the level.
/// </summary>
public abstract class LevelRouteScenario : FrameScenario
{
    /// <summary>Frames start-up and the level's load may take before the route starts.</summary>
    const int k_MaxStartFrames = 3_000;

    /// <summary>The level's digits ("01.01"); its route is content/routes/&lt;digits&gt;.input.</summary>
    protected abstract string Level { get; }

    public override float FrameDelta => 1f / 60f;
    /// <summary>An upper bound: the run ends when the game leaves the level.</summary>
    public override int MeasuredIterations => 20_000;

    string? m_DataDir;
    string m_SceneName = "";
    bool m_Left;

    protected override void BuildScene()
    {
        m_Left = false;
        m_DataDir = Path.Combine(Path.GetTempPath(), "gutsy-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_DataDir);
        Application.SetDataPath(m_DataDir);
        var boot = new GutsyBoot();
        boot.Boot(new LaunchOptions { headless = true, dataDir = m_DataDir, slot = 0, scene = Level });
        if (!boot.RequestScene(Level)) throw new InvalidOperationException($"no scene matches '{Level}'");
        boot.RequestSlot(0);
        Input.system.muteDevices = true;
        string path = ContentPaths.GetFullPath($"routes/{Level}.input");
        var route = ScriptedInput.Parse(RouteText(File.ReadAllText(path)), path, Input.config);
        if (!boot.TakeScript(route)) throw new InvalidOperationException("the boot did not take the route");
    }

    /// <summary>The route the run plays: the level's own, unless a scenario adds to it.</summary>
    protected virtual string RouteText(string route) => route;

    /// <summary>Runs start-up and the level's load, up to its first playable frame.</summary>
    public override void Warmup()
    {
        for (int i = 0; i < k_MaxStartFrames; i++)
        {
            if (Playing(out var scene))
            {
                m_SceneName = scene;
                OnLevelPlayable();
                return;
            }
            Iterate();
        }
        throw new InvalidOperationException($"level {Level} was not playable after {k_MaxStartFrames} frames");
    }

    /// <summary>The level is loaded and playable, just before its first measured frame.</summary>
    protected virtual void OnLevelPlayable() { }

    /// <summary>The route's last frame is the exit's: it starts the next scene's load (the quiz's or the level-complete scene's).</summary>
    public override bool FinishingIterationLoads => true;

    public override bool Finished
    {
        get
        {
            // Once the route has left the level (the exit holds input for the next load), it stays left.
            if (!m_Left && !(Playing(out var scene) && scene == m_SceneName)) m_Left = true;
            return m_Left;
        }
    }

    bool Playing(out string scene)
    {
        scene = "";
        var gm = GameManager.instance;
        if (gm == null || gm.IsInputHeld || gm.GameState != GameState.InLevel) return false;
        scene = SceneManager.GetActiveScene().name;
        return scene.StartsWith(Level, StringComparison.Ordinal);
    }

    public override void Teardown()
    {
        base.Teardown();
        Application.SetDataPath(null);
        if (m_DataDir != null && Directory.Exists(m_DataDir)) Directory.Delete(m_DataDir, recursive: true);
    }
}

/// <summary>01.01 Gumline along its route: the level's frame at 60 frames per second.</summary>
public sealed class GumlineRouteScenario : LevelRouteScenario
{
    public override string Name => "level-01.01";
    public override string Description => "01.01 Gumline's route through the real game, first play on a new slot";
    protected override string Level => "01.01";
    public override double? MaxBytesPerIteration => 0;
}

/// <summary>The rest of world 1 along their routes: moving and sparking rings, hazards, the boss chase.</summary>
public sealed class TasteBudsRouteScenario : LevelRouteScenario
{
    public override string Name => "level-01.02";
    public override string Description => "01.02 Taste Buds' route through the real game, first play on a new slot";
    protected override string Level => "01.02";
    public override double? MaxBytesPerIteration => 0;
}

public sealed class SalivaFallsRouteScenario : LevelRouteScenario
{
    public override string Name => "level-01.03";
    public override string Description => "01.03 Saliva Falls' route through the real game, first play on a new slot";
    protected override string Level => "01.03";
    public override double? MaxBytesPerIteration => 0;
}

public sealed class DownTheHatchRouteScenario : LevelRouteScenario
{
    public override string Name => "level-01.04";
    public override string Description => "01.04 Down the Hatch's route (the scrolling chase and the boss) through the real game, first play on a new slot";
    protected override string Level => "01.04";
    public override double? MaxBytesPerIteration => 0;
}

/// <summary>
/// 01.01 Gumline ten times as wide: as the level becomes playable, nine copies of everything in it
/// that has a collider or is terrain (ground, walls, backdrops, anchors, robots; not the checkpoints
/// and exit its level manager builds, nor the hero) are laid side by side beyond its end: over eight
/// times the colliders, ten times the terrain. The route plays in the first copy; a frame must cost
/// at most 1.5 times the plain level's.
/// </summary>
public sealed class WideGumlineRouteScenario : LevelRouteScenario
{
    public const int k_Copies = 10;
    /// <summary>Units between copies: wider than the level with its backdrops.</summary>
    public const float k_Stride = 300f;

    public override string Name => "level-01.01-wide";
    public override string Description => "01.01's route with nine more copies of its terrain, anchors and robots beside it (10x as wide)";
    protected override string Level => "01.01";
    public override string? BaselineScenario => "level-01.01";
    public override double? MaxCostRatio => 1.5;
    public override double? MaxBytesPerIteration => 0;

    protected override void OnLevelPlayable()
    {
        var scene = SceneManager.GetActiveScene();
        int before = CountColliders(scene);
        var originals = new List<GameObject>();
        foreach (var go in scene.GetRootGameObjects())
            if (go.GetComponentsInChildren<Engine.Physics.Collider2D>().Count > 0 || go.GetComponent<TerrainPiece>() != null) originals.Add(go);
        World.BeginBatch();
        for (int copy = 1; copy < k_Copies; copy++)
            foreach (var go in originals) Copy(go, new System.Numerics.Vector2(copy * k_Stride, 0f));
        World.EndBatch();
        // The copies start and are filed by the physics in a frame of their own, as a loaded scene's
        // objects are before the level is playable: building them is not a frame of play.
        Iterate();
        int after = CountColliders(scene);
        if (!s_Told) Console.WriteLine($"  {Name}: {before} colliders in the level, {after} with the copies ({(double)after / before:0.0}x)");
        s_Told = true;
    }

    /// <summary>A terrain piece is rebuilt from its outline, anything made from a template is instantiated again.</summary>
    static void Copy(GameObject go, System.Numerics.Vector2 shift)
    {
        var at = go.transform.position + shift;
        if (go.GetComponent<TerrainPiece>() is { } p)
        {
            var c = new GameObject($"{go.name} copy", at).AddComponent<TerrainPiece>();
            c.material = p.material;
            c.points = new List<System.Numerics.Vector2>(p.points);
            c.decoration = p.decoration;
            c.sortingLayer = p.sortingLayer;
            c.sortingOrder = p.sortingOrder;
            return;
        }
        try { Engine.Object.Instantiate(go, at); }
        catch (NotSupportedException) { }
    }

    static bool s_Told;

    static int CountColliders(Scene scene)
    {
        int n = 0;
        foreach (var go in scene.GetRootGameObjects()) n += go.GetComponentsInChildren<Engine.Physics.Collider2D>().Count;
        return n;
    }
}

/// <summary>
/// 01.01's route up to the first molar, paused and resumed on the way three times (the pause screen over
/// the level, its learning panel, the mixer's pause snapshot): the frames that open and close the pause
/// screen are frames of play.
/// </summary>
public sealed class PauseRouteScenario : LevelRouteScenario
{
    public override string Name => "pause-01.01";
    public override string Description => "01.01's route to the first molar, paused and resumed three times on the way";
    protected override string Level => "01.01";
    public override double? MaxBytesPerIteration => 0;
    /// <summary>The route's first 300 frames: it stops before the game time lost to the pauses matters.</summary>
    public override int MeasuredIterations => k_Frames;
    const int k_Frames = 300;

    protected override string RouteText(string route)
    {
        // The route's own lines up to the last measured frame, with the pauses put in frame order.
        var lines = new List<(int frame, string line)>();
        foreach (var line in route.Split('\n'))
        {
            var t = line.Trim();
            if (t.Length == 0 || t[0] == '#') continue;
            int frame = int.Parse(t.AsSpan(0, t.IndexOf(' ')), System.Globalization.CultureInfo.InvariantCulture);
            if (frame <= k_Frames) lines.Add((frame, t));
        }
        foreach (var (open, close, pause, resume) in new[] { (140, 170, "Pause", "UIUnpause"), (200, 230, "Pause", "UIUnpause"), (250, 280, "Pause", "UIUnpause") })
        {
            lines.Add((open, $"{open} {pause} tap"));
            lines.Add((close, $"{close} {resume} tap"));
        }
        return string.Join('\n', lines.OrderBy(l => l.frame).Select(l => l.line)) + "\n";
    }

    public override bool FinishingIterationLoads => false;
    /// <summary>Paused is not left: the run is its frames.</summary>
    public override bool Finished => false;
}

/// <summary>
/// 01.01 paused and resumed twice in its first two seconds, before any robot is rescued: the pause opens
/// on its Resume button (no robot to show), so the menu's focus look runs.
/// </summary>
public sealed class PauseAtStartScenario : LevelRouteScenario
{
    public override string Name => "pause-start-01.01";
    public override string Description => "01.01 paused and resumed twice before its first robot";
    protected override string Level => "01.01";
    public override double? MaxBytesPerIteration => 0;
    public override int MeasuredIterations => 120;

    protected override string RouteText(string route) =>
        "1 Move_Horizontal 1\n5 Pause tap\n35 UIUnpause tap\n60 Pause tap\n90 UIUnpause tap\n";

    public override bool FinishingIterationLoads => false;
    public override bool Finished => false;
}
