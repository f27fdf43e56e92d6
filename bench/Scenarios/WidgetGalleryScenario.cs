using Engine;
using Engine.InputMapping;

namespace Bench;

/// <summary>The widget gallery over the live HUD: canvas layout, rich text, widgets and the HUD's health demo each frame.</summary>
public sealed class WidgetGalleryScenario : ContentSceneScenario
{
    public override string Name => "ui-gallery";
    public override string Description => "the widget gallery and HUD from content, at 60 frames per second";
    public override double? MaxBytesPerIteration => 0;
    protected override string Scene => "99.10 Widget Gallery";

    protected override void BuildScene()
    {
        Input.system.Configure(InputConfig.LoadFile(ContentPaths.GetFullPath(InputConfig.k_ContentPath)));
        base.BuildScene();
    }
}
