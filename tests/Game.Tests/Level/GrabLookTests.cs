/*
 * Compares the rings of hookable objects in the first level, the quiz and the hub. The first test
 * takes a plain anchor's circle as the model and matches others to it through IsRing, while the
 * quiz and hub tests use AssertRing, which checks against the colour constants of Anchor.
 */
using Engine;
using Engine.InputMapping;
using Engine.Rendering;
using Game.Tests.Flow;
using Object = Engine.Object;

namespace Game.Tests.Level;

/// <summary>Everything the hero can hook in a level wears the same ring: the exit's switch too.</summary>
public class GrabLookTests : GameBoot
{
    /// <summary>
    /// Leaves the outline colour out of the comparison, unlike AssertRing.
    /// </summary>
    static bool IsRing(ShapeRenderer r, ShapeRenderer plain) =>
        r.shape == ShapeKind.Circle && r.gradient == plain.gradient && r.color == plain.color && r.color2 == plain.color2;

    [Fact]
    public void Plain_anchors_switches_and_the_exit_switch_share_the_anchor_ring()
    {
        EnterFirstLevel();
        // The exact type check keeps out other subclasses of Anchor, while switches of any kind
        // are let in.
        var anchors = Object.FindObjectsByType<Anchor>().Where(a => a.GetType() == typeof(Anchor) || a is AnchorSwitch).ToList();
        var plainAnchor = anchors.First(a => a.GetType() == typeof(Anchor));
        var plain = plainAnchor.GetComponentsInChildren<ShapeRenderer>().First(r => r.shape == ShapeKind.Circle);
        Assert.Equal(GradientKind.Radial, plain.gradient);
        Assert.Equal((Anchor.k_RingColor, Anchor.k_RingRimColor), (plain.color, plain.color2));
        // Without this the loop below could pass with no exit switch among the anchors.
        Assert.Contains(anchors, a => a.GetComponentInParent<SavePointExit>() != null);
        foreach (var anchor in anchors)
            Assert.True(anchor.GetComponentsInChildren<ShapeRenderer>().Any(r => IsRing(r, plain)), $"{anchor.name} does not wear the anchor ring");
    }

    [Fact]
    public void The_quiz_cards_switches_wear_the_anchor_ring_too()
    {
        BootToTitle();
        gm.SaveManager.NewGame(0);
        int level = BasicUtils.GetSceneBuildIndexByWorldAndLevel(1, 1);
        gm.ClearCheckpointData(level);
        // The level is marked as both played and completed, so the quiz can load without playing
        // it.
        gm.LAST_PLAYED_LEVEL = level;
        gm.LAST_COMPLETED_LEVEL = level;
        gm.LoadQuizScene(gm.CHECKPOINT_STATS!);
        // The quiz can exist before its cards do, so the wait covers both.
        Assert.True(FramesUntil(() => Object.FindFirstObjectByType<MinigameQuiz>() is MinigameQuiz q && q.answerButtons.Count > 0, 60 * 5), "no quiz");
        foreach (var card in Object.FindFirstObjectByType<MinigameQuiz>()!.answerButtons) AssertRing(card.AnchorSwitch!);
    }

    [Fact]
    public void The_hubs_entrance_anchors_wear_the_anchor_ring_too()
    {
        BootToTitle();
        gm.SaveManager.NewGame(0);
        EnterScene(BasicUtils.GetSceneBuildIndexByPath("scenes/00.01 Hub.scene"), InputConsts.Category.Default);
        var displays = Object.FindObjectsByType<LevelDisplay>().ToList();
        // An empty list would let the loop pass without checking anything.
        Assert.NotEmpty(displays);
        foreach (var display in displays) AssertRing(display.entryAnchor!);
    }

    /// <summary>
    /// The ring must sit on the object itself; children are not searched.
    /// </summary>
    static void AssertRing(Component grabbable)
    {
        var ring = grabbable.GetComponent<ShapeRenderer>()!;
        Assert.Equal((ShapeKind.Circle, GradientKind.Radial), (ring.shape, ring.gradient));
        Assert.Equal((Anchor.k_RingColor, Anchor.k_RingRimColor, Anchor.k_RingEdgeColor), (ring.color, ring.color2, ring.outlineColor));
    }
}
