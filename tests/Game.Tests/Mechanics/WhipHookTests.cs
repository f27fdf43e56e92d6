/*
 * Throws the real hook at event hooks, whip switches, anchor switches and collapsing anchors, and
 * checks the bools each one raises from catch to release. A test spawns its target relative to
 * GrapplePoint or the hero, throws toward it, waits for the catch, then lets go or walks. Steps
 * last 0.02 s, so the step limits stand for seconds.
 */
using System.Numerics;
using Engine;
using Game.Tests.Grapple;

namespace Game.Tests.Mechanics;

/// <summary>Each kind of whip hook caught by the real hook from scripted throws.</summary>
public class WhipHookTests : GrappleTest
{
    /// <summary>
    /// The test framework makes a new instance of the class for every test, so the list starts
    /// empty each time.
    /// </summary>
    readonly List<bool> m_Raised = new();

    [Fact]
    public void An_event_hook_raises_while_held_and_lets_go_by_itself_after_ten_seconds_with_a_fresh_time_for_every_hold()
    {
        Scene();
        // This local hides the inherited hook, which is why the hero's own hook is written as
        // this.hook below.
        var hook = Spawn<WhipHookEventHook>("EventHook", GrapplePoint + new Vector2(0f, 4f));
        hook.eventHookTriggered.AddListener(m_Raised.Add);
        Throw(new Vector2(0f, 1f), hold: true);
        Assert.True(StepUntil(() => hook.whipAttached, 20));
        Assert.Equal(new[] { true }, m_Raised);
        // Let go early, then catch it again: the new hold has its own ten seconds.
        Step(150);
        hero.fireHeld = false;
        this.hook.StopGrapple();
        Step(40);
        Assert.Equal(new[] { true, false }, m_Raised);
        Throw(new Vector2(0f, 1f), hold: true);
        Assert.True(StepUntil(() => hook.whipAttached, 20));
        Assert.True(hook.attachedTimer < 0.2f);
        // 480 steps are 9.6 s, so the hook must still hold, and the 60 that follow cover the
        // ten-second mark at step 500. Had the 3 s of the first hold been carried over, it would
        // have let go after about 350 steps.
        Step(480);
        Assert.True(hook.whipAttached, "let go before its ten seconds");
        Assert.True(StepUntil(() => !hook.whipAttached, 60));
        Step(3);
        Assert.Equal(new[] { true, false, true, false }, m_Raised);
        Assert.Null(hero.currentAnchor);
    }

    [Fact]
    public void Walking_a_whip_switch_handle_out_clamps_it_raises_once_lets_go_and_it_springs_back()
    {
        Scene(heroX: 2f);
        var sw = Spawn<WhipSwitch>("WhipSwitch", new Vector2(6f, 3f));
        sw.switchOpen.AddListener(m_Raised.Add);
        Step();
        Throw(Mathf.SafeNormalize(new Vector2(6f, 3f) - GrapplePoint));
        Assert.True(StepUntil(() => sw.theWhipHook!.whipAttached, 20), "the handle was not caught");
        // The handle is to the hero's right, so walking left draws it out on the taut line. The
        // hero keeps walking until the switch has raised, and the switch must release the hook
        // itself within two steps.
        hero.moveX = -1f;
        Assert.True(StepUntil(() => m_Raised.Count > 0, 300), "the handle never opened");
        Assert.Equal(new[] { true }, m_Raised);
        Assert.Equal(sw.openPosition.X, sw.objectToMove!.localPosition.X, 3);
        Step(2);
        Assert.False(sw.theWhipHook!.whipAttached);
        Assert.Null(hero.currentAnchor);
        hero.moveX = 0f;
        // With the hook gone nothing holds the handle, and its return raises the false.
        Assert.True(StepUntil(() => m_Raised.Count == 2, 200), "the switch never sprang back");
        Assert.Equal(new[] { true, false }, m_Raised);
        Assert.True(sw.isClosed);
    }

    /// <summary>
    /// A permanent switch raises once and stays triggered. Otherwise letting go adds the opposite
    /// value, and reverse swaps the order: false on the pull, true on the reset.
    /// </summary>
    [Theory]
    [InlineData(true, false, new[] { true })]
    [InlineData(false, false, new[] { true, false })]
    [InlineData(false, true, new[] { false, true })]
    public void An_anchor_switch_throws_on_the_first_pull_and_resets_after_the_hero_lets_go_unless_permanent(bool permanent, bool reverse, bool[] expected)
    {
        Scene();
        var sw = Content.GetTemplate("Grapple/AnchorSwitch").Instantiate(GrapplePoint + new Vector2(3f, 4.6f)).GetComponent<AnchorSwitch>()!;
        sw.isPermanent = permanent;
        sw.reverse = reverse;
        sw.switchTriggered.AddListener(m_Raised.Add);
        Throw(Mathf.SafeNormalize(sw.GetAttachPoint() - GrapplePoint), hold: true);
        Assert.True(StepUntil(() => sw.isTriggered, 20));
        // Still held: no reset, however long.
        Step(60);
        // Only the first expected value may have been raised while the hero holds on.
        Assert.Equal(expected[..1], m_Raised);
        Assert.True(sw.IsHolding(hero));
        hero.fireHeld = false;
        Assert.True(StepUntil(() => !sw.IsHolding(hero), 10));
        Step(40);
        Assert.Equal(expected, m_Raised);
        // Being triggered does not depend on reverse: the reversed switch also ends untriggered
        // after its reset.
        Assert.Equal(permanent, sw.isTriggered);
    }

    [Fact]
    public void A_collapsing_switch_anchor_falls_breaks_on_letting_go_raises_once_and_regrows()
    {
        Scene();
        var anchor = Spawn<AnchorSwitchCollapsing>("AnchorSwitchCollapsing", GrapplePoint + new Vector2(2f, 4f));
        anchor.OnCollapsed.AddListener(m_Raised.Add);
        // Taken before the throw, because the anchor moves when it falls and must regrow at this
        // exact spot.
        Vector2 home = anchor.transform.position;
        Throw(Mathf.SafeNormalize(anchor.GetAttachPoint() - GrapplePoint), hold: true);
        Assert.True(StepUntil(() => anchor.IsHolding(hero), 20));
        // The event belongs to the fall, while the hero still holds on; breaking comes only after
        // letting go and must not raise it again.
        Assert.True(StepUntil(() => m_Raised.Count == 1, 80), "it never fell");
        Assert.False(anchor.isDestroyed);
        hero.fireHeld = false;
        Assert.True(StepUntil(() => anchor.isDestroyed, 100), "letting go never broke it");
        Assert.Equal(new[] { true }, m_Raised);
        Assert.True(StepUntil(() => !anchor.isDestroyed, 200));
        Assert.Equal(home, (Vector2)anchor.transform.position);
        // The flag is cleared with the regrowth, so the next fall can raise the event again.
        Assert.False(anchor.eventFired);
    }
}
