using Engine;
using Game.Tests.Flow;
using Object = Engine.Object;

namespace Game.Tests.UI;

/// <summary>The banner that introduces a rescued robot, in a level of the real game.</summary>
public class RescueBannerTests : GameBoot
{
    [Fact]
    public void A_rescue_banner_pictures_the_rescued_robot_in_its_own_skin()
    {
        EnterFirstLevel();
        var hud = Object.FindFirstObjectByType<CollectableHud>()!;
        hud.AnimateCollectedBot(2);
        Frames(2);
        var picture = hud.botTitleImage!;
        Assert.True(picture.gameObject.activeInHierarchy);
        Assert.Same(RobotPortraits.Get(true, 2), picture.sprite);
        Assert.Equal(Color.white, picture.color);
        Assert.NotSame(RobotPortraits.Get(true, 0), RobotPortraits.Get(true, 1));

        // Painted from the robot rig: the third neuron's pale yellow shell left of its eye, nothing in the corners.
        var tex = picture.sprite!.texture;
        int x = (int)((-0.3f - RobotPortraits.k_Left) / RobotPortraits.k_Span * tex.width);
        int y = (int)((RobotPortraits.k_Bottom + RobotPortraits.k_Span) / RobotPortraits.k_Span * tex.height);
        var shell = tex.GetPixel(x, y);
        var expected = Color.Hex("#FFF0A8");
        Assert.True(MathF.Abs(shell.r - expected.r) + MathF.Abs(shell.g - expected.g) + MathF.Abs(shell.b - expected.b) < 0.05f && shell.a > 0.99f, $"the shell reads {shell}");
        Assert.Equal(0f, tex.GetPixel(0, 0).a, 2);
        Assert.Empty(Debug.Errors);
    }
}
