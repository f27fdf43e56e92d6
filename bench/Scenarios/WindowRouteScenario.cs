using App;
using Engine.Platform;

namespace Bench;

/// <summary>
/// 01.01's route in a real 1280 x 720 window, every frame drawn and presented with no frame rate
/// held: what the window's renderer costs. Frames last 1/60 s of game time, so the route plays as
/// headless. Needs a display (run the harness under xvfb-run on a machine without one).
/// </summary>
public abstract class WindowRouteScenario : LevelRouteScenario
{
    protected override string Level => "01.01";
    /// <summary>Multisampling asked of the window.</summary>
    protected virtual bool Msaa => false;
    /// <summary>Terrain and backdrops drawn from GPU meshes (the shipped way) or sent anew each frame.</summary>
    protected virtual bool StaticMeshes => true;

    public override string? SkipReason => DesktopHost.CheckDisplay();

    protected override IHost CreateHost()
    {
        var h = DesktopHost.Open(new LaunchOptions { width = 1280, height = 720, vsync = false, unpaced = true, msaa = Msaa, inputFile = "route" });
        h.renderer.staticMeshes = StaticMeshes;
        return h;
    }
}

public sealed class WindowGumlineScenario : WindowRouteScenario
{
    public override string Name => "window-01.01";
    public override string Description => "01.01's route drawn in a 1280x720 window as shipped (static meshes, no multisampling)";
}

public sealed class WindowGumlineMsaaScenario : WindowRouteScenario
{
    public override string Name => "window-01.01-msaa";
    public override string Description => "the same with 4x multisampling asked of the window";
    protected override bool Msaa => true;
    public override string? BaselineScenario => "window-01.01";
}

public sealed class WindowGumlineStreamedScenario : WindowRouteScenario
{
    public override string Name => "window-01.01-streamed";
    public override string Description => "the same with terrain and backdrops sent vertex by vertex every frame";
    protected override bool StaticMeshes => false;
    public override string? BaselineScenario => "window-01.01";
}
