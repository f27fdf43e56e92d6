namespace Bench;

/// <summary>The title scene, idle: what the game costs while a player looks at the menu.</summary>
public sealed class TitleSceneScenario : ContentSceneScenario
{
    public override string Name => "title-scene";
    public override string Description => "the title scene from content, at 60 frames per second";
    public override double? MaxBytesPerIteration => 0;
    protected override string Scene => "00.02 Title";
}
