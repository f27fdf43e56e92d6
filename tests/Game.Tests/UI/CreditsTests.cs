/*
 * Plays the credits scene over a new save slot and follows it frame by frame. EnterCredits saves
 * the robots before it enters the scene, and the tests then advance time with Frames and read the
 * controller's world boxes, lit images and counter text. One test waits for the return to the
 * title, and another follows the rolling hero's position at several window shapes.
 */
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

    /// <summary>
    /// The robots must be in the slot before the scene is entered, since the controller already has
    /// its collected list on return. They get the IDs from 0 up, all in world 1's first level.
    /// </summary>
    CreditsController EnterCredits(int robotsInFirstLevel)
    {
        BootToTitle();
        gm.SaveManager.NewGame(0);
        gm.GameData!.GetOrCreateLevelRecord(1, 1).ROBOT_IDS.AddRange(Enumerable.Range(0, robotsInFirstLevel));
        EnterScene(BasicUtils.GetSceneBuildIndexByPath("scenes/00.06 Credits.scene"), InputConsts.Category.UI);
        return Engine.Object.FindFirstObjectByType<CreditsController>()!;
    }

    /// <summary>
    /// Only pure white counts as lit, so an image still fading in is not included.
    /// </summary>
    static int Lit(CreditsController c) => c.worldBoxes.Sum(box => Enumerable.Range(0, box.transform.childCount)
        .Count(i => box.transform.GetChild(i).gameObject.GetComponent<Image>()!.color == Color.white));

    [Fact]
    public void Saved_robots_light_up_in_turn_and_the_title_follows_the_totals()
    {
        var credits = EnterCredits(4);
        // All 72 slots exist whatever was saved; the counter starts at 00 although four robots are
        // in the slot.
        Assert.Equal(72, credits.worldBoxes.Sum(b => b.transform.childCount));
        Assert.Equal(0, Lit(credits));
        Assert.Equal("Cells:    00/72", credits.botCountText!.text);
        // Level-major slots: world 1's first level is the first box's first row.
        Assert.Equal(["Bot0", "Bot1", "Bot2", "Bot3"], credits.collectedBots.Select(i => i.gameObject.name));
        Assert.Equal("World1", credits.collectedBots[0].transform.parent!.parent!.gameObject.name);

        // The fourth robot is due just as this wait ends: the opening delay plus three gaps, at 60
        // frames per second. Either three or four lit is therefore accepted.
        Frames((int)(60 * (CreditsController.k_UnboxDelay + 3 * CreditsController.k_TimeBetweenBots)));
        Assert.InRange(Lit(credits), 3, 4);
        Frames(60 * 5);
        Assert.Equal(4, Lit(credits));
        Assert.Equal("Cells:    04/72", credits.botCountText.text);

        Assert.True(FramesUntil(() => ActiveScene == "00.02 Title", 60 * 80), "still in " + ActiveScene);
        // The scene change may already have destroyed the controller, which then compares equal to
        // null. If it still exists, it must have finished.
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

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 800)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_rolling_hero_stays_on_screen_and_clear_of_the_world_boxes_at_any_window_shape(int width, int height)
    {
        // Set before the scene is entered, so that the canvas and the boxes are laid out for this
        // shape.
        RenderSystem.instance.screenSize = new System.Numerics.Vector2(width, height);
        var credits = EnterCredits(0);
        var canvasHeight = RenderSystem.instance.canvasSize.Y;
        var boxes = credits.worldBoxes.Select(b => b.transform.parent!.gameObject.GetComponent<RectTransform>()!).ToList();
        // Starting at the opposite extremes lets the first sample set both.
        float leftmost = float.MaxValue, rightmost = float.MinValue;
        // Four legs of the roll, back and forth under the scroll.
        for (int frame = 0; frame < 60 * 60; frame += 10)
        {
            Frames(10);
            var view = Camera2D.main!.visibleRect;
            Assert.True(credits.heroRenderer!.GetBounds(out var body));
            // Turns world bounds into canvas units so they can be compared with the boxes: a hero
            // edge a quarter of the way across the view lands at a quarter of k_ReferenceWidth.
            // The canvas width is fixed, and its height is read for the window shape.
            var r = Rect.MinMax(
                new System.Numerics.Vector2((body.x - view.x) / view.width * RenderSystem.k_ReferenceWidth, (body.y - view.y) / view.height * canvasHeight),
                new System.Numerics.Vector2((body.xMax - view.x) / view.width * RenderSystem.k_ReferenceWidth, (body.yMax - view.y) / view.height * canvasHeight));
            leftmost = MathF.Min(leftmost, r.x);
            rightmost = MathF.Max(rightmost, r.xMax);
            // The rig's bounds (its hit areas too) reach a little past what is drawn, below the wheels as well.
            Assert.True(r.x >= 0f && r.xMax <= RenderSystem.k_ReferenceWidth, $"{frame}: the hero {r} leaves the {width}x{height} screen");
            foreach (var box in boxes)
            {
                var b = box.canvasRect;
                // They overlap only if they cross on both axes; edges that merely touch pass.
                Assert.False(r.x < b.xMax && r.xMax > b.x && r.y < b.yMax && r.yMax > b.y, $"{frame}: the hero {r} is drawn over {box.gameObject.name} {b}");
            }
        }
        // It does roll across the screen's width left of the boxes.
        Assert.True(rightmost - leftmost > 800f, $"the hero only rolled from {leftmost:0} to {rightmost:0}");
    }
}
