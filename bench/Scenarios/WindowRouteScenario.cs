using App;
using Engine.Platform;

namespace Bench;

/// <summary>
/// A level's route in a real 1280 x 720 window, every frame drawn and presented with no frame rate
/// held: what the window's renderer costs. Frames last 1/60 s of game time, so the route plays as
/// headless. Needs a display (run the harness under xvfb-run on a machine without one).
/// </summary>
public abstract class WindowRouteScenario : LevelRouteScenario
{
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

/// <summary>Each level of world 1 drawn as shipped (static meshes, no multisampling).</summary>
public sealed class WindowGumlineScenario : WindowRouteScenario
{
    public override string Name => "window-01.01";
    public override string Description => "01.01's route drawn in a 1280x720 window as shipped (static meshes, no multisampling)";
    protected override string Level => "01.01";
}

public sealed class WindowTasteBudsScenario : WindowRouteScenario
{
    public override string Name => "window-01.02";
    public override string Description => "01.02's route (moving and sparking rings) drawn in a 1280x720 window as shipped";
    protected override string Level => "01.02";
}

public sealed class WindowSalivaFallsScenario : WindowRouteScenario
{
    public override string Name => "window-01.03";
    public override string Description => "01.03's route (saliva, crumbs and spikes) drawn in a 1280x720 window as shipped";
    protected override string Level => "01.03";
}

public sealed class WindowDownTheHatchScenario : WindowRouteScenario
{
    public override string Name => "window-01.04";
    public override string Description => "01.04's route (the scrolling chase and the boss) drawn in a 1280x720 window as shipped";
    protected override string Level => "01.04";
}

/// <summary>01.01 drawn other ways, to weigh against the shipped one.</summary>
public abstract class WindowGumlineVariantScenario : WindowRouteScenario
{
    protected override string Level => "01.01";
    public override string? BaselineScenario => "window-01.01";
}

public sealed class WindowGumlineMsaaScenario : WindowGumlineVariantScenario
{
    public override string Name => "window-01.01-msaa";
    public override string Description => "the same with 4x multisampling asked of the window";
    protected override bool Msaa => true;
}

public sealed class WindowGumlineStreamedScenario : WindowGumlineVariantScenario
{
    public override string Name => "window-01.01-streamed";
    public override string Description => "the same with terrain and backdrops sent vertex by vertex every frame";
    protected override bool StaticMeshes => false;
}
