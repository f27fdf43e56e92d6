/*
 * Opens links from the demo-end screen and checks which ones get through, then leaves for the hub.
 */
using Engine;
using Game.Tests.Flow;
using Object = Engine.Object;

namespace Game.Tests.UI;

/// <summary>The demo-end scene: its link opens once per half second and only as a web link; the hub button leaves.</summary>
public class DemoEndTests : GameBoot
{
    [Fact]
    public void The_link_opens_once_per_half_second_and_only_web_links_reach_the_browser()
    {
        var opened = new List<Uri>();
        // Collects the links in a list instead of starting a browser. The hook is static, so the
        // finally block has to clear it.
        Application.urlOpener = opened.Add;
        try
        {
            BootToTitle();
            gm.SaveManager.NewGame(0);
            EnterScene(BasicUtils.GetSceneBuildIndexByPath("scenes/00.05 Demo End.scene"), InputConsts.Category.UI);
            var screen = Object.FindFirstObjectByType<DemoGameOverScreen>()!;
            screen.OpenLink("https://example.com/a");
            screen.OpenLink("https://example.com/b");
            // 40 frames are about 0.67 s, past the half second, so the next link is refused for
            // its scheme and not for coming too soon.
            Frames(40);
            screen.OpenLink("file:///etc/passwd");
            Assert.Equal(["https://example.com/a"], opened.Select(u => u.AbsoluteUri));
            Assert.Contains(Debug.Warnings, w => w.Contains("refused 'file:///etc/passwd'"));
            screen.GoToHub();
            Assert.True(FramesUntil(() => gm.GameState == GameState.InHub, 300));
        }
        finally { Application.urlOpener = null; }
    }
}
