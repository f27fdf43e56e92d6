using App;
using Engine;

namespace Bench;

/// <summary>
/// The whole game as a player starts it: the game's boot, the splash with its managers, then the
/// title screen idling. The frame cost of everything that lives for the whole run.
/// </summary>
public sealed class GameTitleScenario : FrameScenario
{
    /// <summary>Frames until the splash has handed over to the title and its fade is over.</summary>
    const int k_StartUpFrames = 400;

    public override string Name => "game-title";
    public override string Description => "the real game booted headless and idling on its title screen";
    public override float FrameDelta => 1f / 60f;
    public override int WarmupIterations => k_StartUpFrames;
    public override int MeasuredIterations => 20_000;
    public override double? MaxBytesPerIteration => 0;

    string? m_DataDir;

    protected override void BuildScene()
    {
        // The game reads and writes its settings: keep them away from the player's own.
        m_DataDir = Path.Combine(Path.GetTempPath(), "gutsy-bench-" + Guid.NewGuid().ToString("N"));
        Application.SetDataPath(m_DataDir);
        new GutsyBoot().Boot(new LaunchOptions { headless = true, dataDir = m_DataDir });
    }

    public override void Teardown()
    {
        Application.SetDataPath(null);
        if (m_DataDir != null && Directory.Exists(m_DataDir)) Directory.Delete(m_DataDir, recursive: true);
    }
}
