using Engine;
using Engine.InputMapping;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Flow;

namespace Game.Tests.UI;

/// <summary>The credits over a real slot: saved robots light up one by one, the cells count them, and the title follows.</summary>
public class CreditsTests : GameBoot
{
    static string ActiveScene => SceneManager.GetActiveScene().name;

    CreditsController EnterCredits(int robotsInFirstLevel)
    {
        BootToTitle();
        gm.SaveManager.NewGame(0);
        gm.GameData!.GetOrCreateLevelRecord(1, 1).ROBOT_IDS.AddRange(Enumerable.Range(0, robotsInFirstLevel));
        EnterScene(BasicUtils.GetSceneBuildIndexByPath("scenes/00.06 Credits.scene"), InputConsts.Category.UI);
        return Engine.Object.FindFirstObjectByType<CreditsController>()!;
    }

    static int Lit(CreditsController c) => c.worldBoxes.Sum(box => Enumerable.Range(0, box.transform.childCount)
        .Count(i => box.transform.GetChild(i).gameObject.GetComponent<Image>()!.color == Color.white));

    [Fact]
    public void Saved_robots_light_up_in_turn_and_the_title_follows_the_totals()
    {
        var credits = EnterCredits(4);
        Assert.Equal(72, credits.worldBoxes.Sum(b => b.transform.childCount));
        Assert.Equal(0, Lit(credits));
        Assert.Equal("Cells:    00/72", credits.botCountText!.text);
        // Level-major slots: world 1's first level is the first box's first row.
        Assert.Equal(["Bot0", "Bot1", "Bot2", "Bot3"], credits.collectedBots.Select(i => i.gameObject.name));
        Assert.Equal("World1", credits.collectedBots[0].transform.parent!.parent!.gameObject.name);

        Frames((int)(60 * (CreditsController.k_UnboxDelay + 3 * CreditsController.k_TimeBetweenBots)));
        Assert.InRange(Lit(credits), 3, 4);
        Frames(60 * 5);
        Assert.Equal(4, Lit(credits));
        Assert.Equal("Cells:    04/72", credits.botCountText.text);

        Assert.True(FramesUntil(() => ActiveScene == "00.02 Title", 60 * 80), "still in " + ActiveScene);
        Assert.True(credits == null || credits.finished);
    }

    [Fact]
    public void A_slot_without_robots_keeps_every_slot_dark()
    {
        var credits = EnterCredits(0);
        Frames(60 * 10);
        Assert.Equal(0, Lit(credits));
        Assert.Equal("Cells:    00/72", credits.botCountText!.text);
    }
}
