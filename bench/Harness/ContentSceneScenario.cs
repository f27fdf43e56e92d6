using Engine;

namespace Bench;

/// <summary>
/// A whole scene of the game from content/, loaded as the game loads it and run at the game's
/// frame rate. Derive with the scene's name or path to add a figure for another scene.
/// </summary>
public abstract class ContentSceneScenario : FrameScenario
{
    /// <summary>Frames run before measuring, so start-up work (fades, first loads) is over.</summary>
    const int k_SettleFrames = 300;

    /// <summary>The scene's name or build-list path.</summary>
    protected abstract string Scene { get; }

    public override float FrameDelta => 1f / 60f;
    public override int WarmupIterations => k_SettleFrames;
    public override int MeasuredIterations => 20_000;

    protected override void BuildScene()
    {
        Content.Install();
        var load = SceneManager.LoadSceneAsync(Scene);
        if (load.isDone && load.Task.IsFaulted) throw load.Task.Exception!.GetBaseException();
    }
}
