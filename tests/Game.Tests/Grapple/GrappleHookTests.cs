/*
 * Exercises the grapple hook from throw to catch or return: reach, line of sight, one-way
 * platforms, timing and shot counting. The tests build a small scene with Scene, place anchors and
 * walls relative to GrapplePoint, and call Throw, which runs one step itself. They then step the
 * simulation and read hero.currentAnchor and hook.enabled. Scene must come first, because it
 * creates the hero and hook that the other helpers use.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Tests.Characters;

namespace Game.Tests.Grapple;

public class GrappleHookTests : GrappleTest
{
    [Fact]
    public void A_throw_at_an_anchor_in_reach_attaches_and_pulls_the_hero_to_it()
    {
        Scene();
        var anchor = Spawn<Anchor>("Anchor", GrapplePoint + new Vector2(3f, 4f));
        // The aim is the same vector as the anchor's offset, so the throw line runs straight
        // through the anchor, 5 units away.
        Throw(new Vector2(3f, 4f), hold: true);
        Assert.True(StepUntil(() => hero.currentAnchor == anchor, 20), "the hook should catch the anchor");
        Step();
        Assert.Equal("GrappleAttach", State(hero));
        Assert.True(StepUntil(() => Vector2.Distance(GrapplePoint, anchor.GetAttachPoint()) < 0.05f, 40), "the pull should bring the grapple point to the anchor");
        Step(10);
        Assert.Same(anchor, hero.currentAnchor);
        Assert.True(anchor.heldAtAnchor);
    }

    [Theory]
    [InlineData(0f, 9f)]    // straight up, beyond the reach
    [InlineData(8f, 0f)]    // sideways, beyond the reach
    public void A_throw_that_falls_short_retracts_without_attaching(float dx, float dy)
    {
        Scene();
        Spawn<Anchor>("Anchor", GrapplePoint + new Vector2(dx, dy));
        Throw(new Vector2(dx, dy));
        Step(30);
        Assert.Null(hero.currentAnchor);
        Assert.False(hook.enabled);
        Assert.NotEqual("GrappleAttach", State(hero));
    }

    [Fact]
    public void A_wall_between_hero_and_anchor_blocks_the_catch_and_makes_the_hook_spark()
    {
        Scene();
        var at = GrapplePoint + new Vector2(5f, 0f);
        Spawn<Anchor>("Anchor", at);
        // The wall covers 3.4 to 3.8 units from the grapple point, short of the anchor at 5, and
        // rises to y = 10 so a level throw cannot pass over it.
        Box("Wall", new Vector2(at.X - 1.6f, -1f), new Vector2(at.X - 1.2f, 10f));
        int sparks = 0;
        hook.CollidedFail += (_, _) => sparks++;
        Throw(new Vector2(1f, 0f));
        Step(30);
        Assert.Null(hero.currentAnchor);
        Assert.Equal(1, sparks);
    }

    [Theory]
    [InlineData(0.05f, false)]   // the wall's end reaches past the line to the anchor's centre
    [InlineData(-0.2f, true)]    // it ends just under that line
    public void An_anchor_just_past_a_wall_end_is_caught_only_when_the_pull_line_to_it_is_clear(float wallTopAboveCentre, bool caught)
    {
        Scene();
        var at = GrapplePoint + new Vector2(5f, 0f);
        var anchor = Spawn<Anchor>("Anchor", at);
        // The wall's end pokes into the anchor's ring, behind the ring's near side: that side is in plain sight.
        Box("Wall", new Vector2(at.X - 0.35f, -1f), new Vector2(at.X - 0.25f, at.Y + wallTopAboveCentre));
        // The sight query and the real throw must give the same answer. With a top 0.05 above the
        // anchor's centre the wall cuts the level line to it; with a top 0.2 below, the line
        // passes over.
        Assert.Equal(caught, hook.HasLineOfSight(hero, anchor.collide!));
        Throw(new Vector2(1f, 0f));
        Assert.Equal(caught, StepUntil(() => hero.currentAnchor == (IWhipHook)anchor, 30));
    }

    [Fact]
    public void An_anchor_in_front_of_a_wall_does_not_hide_the_wall_behind_it()
    {
        Scene();
        // A wall stands between the hero and the anchor; a second anchor sits in front of the wall
        // on the same ray. The near anchor is caught, never the blocked one.
        var far = Spawn<Anchor>("Anchor", GrapplePoint + new Vector2(5.5f, 0f));
        Box("Wall", new Vector2(GrapplePoint.X + 3.6f, -1f), new Vector2(GrapplePoint.X + 4f, 10f));
        var collider = far.collide!;
        Assert.False(hook.HasLineOfSight(hero, collider));
        // The far anchor is queried again with a nearer one on the same ray, 2 units out and in
        // front of the wall at 3.6. The answer must stay false, so meeting an anchor first must
        // not end the search for walls.
        Spawn<Anchor>("Anchor", GrapplePoint + new Vector2(2f, 0f));
        Assert.False(hook.HasLineOfSight(hero, collider));
    }

    [Fact]
    public void A_one_way_platform_lets_the_hook_through_from_below_and_blocks_from_above()
    {
        Scene();
        OneWay(-3f, 3f, 4f);
        var above = Spawn<Anchor>("Anchor", GrapplePoint + new Vector2(0f, 4.5f));
        Throw(Vector2.UnitY, hold: true);
        Assert.True(StepUntil(() => hero.currentAnchor == above, 20), "the platform above must not block the hook from below");

        // Seen from above, a one-way platform is a floor: an anchor under it is out of sight.
        hero.GrappleHook!.StopGrapple();
        Box("Ledge", new Vector2(18f, 9.5f), new Vector2(20.4f, 10f));
        hero.TeleportToPosition(new Vector2(20f, 10f));
        Step(10);
        var below = Spawn<Anchor>("Anchor", new Vector2(24f, 5f));
        Assert.True(hook.HasLineOfSight(hero, below.collide!));
        // The sight line from the ledge at height 10 down to the anchor at (24, 5) crosses y = 7
        // between x = 21 and x = 27, so it has to go through this platform.
        OneWay(21f, 27f, 7f);
        Assert.False(hook.HasLineOfSight(hero, below.collide!));
        // This anchor is above the platform's top, which shows that the platform hides only what
        // lies beneath it.
        var beside = Spawn<Anchor>("Anchor", new Vector2(24f, 10.5f));
        Assert.True(hook.HasLineOfSight(hero, beside.collide!));
    }

    [Fact]
    public void Every_throw_is_counted_and_misses_in_a_row_reset_on_a_catch()
    {
        Scene();
        var services = RecordingServices.Install();
        for (int i = 0; i < 3; i++)
        {
            Throw(new Vector2(1f, 1f));
            // The hook needs time to come back between throws, since a press while it is out is
            // ignored and would not be counted.
            Step(25);
        }
        Assert.Equal(3, services.grappleShots);
        Assert.Equal(3, hero.UnHookedGrapplesInARow);
        Spawn<Anchor>("Anchor", GrapplePoint + new Vector2(0f, 4f));
        Throw(Vector2.UnitY, hold: true);
        Assert.True(StepUntil(() => hero.currentAnchor != null, 20));
        Step();
        Assert.Equal(4, services.grappleShots);
        Assert.Equal(0, hero.UnHookedGrapplesInARow);
    }

    [Fact]
    public void A_throw_with_no_aim_goes_straight_up_and_a_free_throw_is_out_for_its_extension_and_retraction()
    {
        Scene();
        // The button is set directly and not through Throw, so the aim stays at zero.
        hero.firePressed = true;
        Step();
        Assert.True(hook.enabled);
        Assert.Equal(new Vector2(0f, GrappleHook.k_HookLength), hook.targetVector);
        float outFor = 0f;
        // The 2 second cap keeps the loop finite if the hook never switches itself off.
        while (hook.enabled && outFor < 2f) { Step(); outFor += k_Step; }
        // Time is counted in whole steps, so the range allows two steps either way.
        Assert.InRange(outFor, GrappleHook.k_ExtendTime + GrappleHook.k_RetractTime - 2 * k_Step, GrappleHook.k_ExtendTime + GrappleHook.k_RetractTime + 2 * k_Step);
    }

    [Fact]
    public void Holding_fire_keeps_the_hook_at_full_length_before_it_comes_back()
    {
        Scene();
        Throw(new Vector2(1f, 0f), hold: true);
        float outFor = 0f;
        while (hook.enabled && outFor < 2f) { Step(); outFor += k_Step; }
        // Compared with a free throw, holding fire adds exactly the hold time between extension
        // and retraction.
        float expected = GrappleHook.k_ExtendTime + GrappleHook.k_HoldAtExtendTime + GrappleHook.k_RetractTime;
        Assert.InRange(outFor, expected - 2 * k_Step, expected + 2 * k_Step);
    }

    [Fact]
    public void A_throw_that_meets_a_wall_part_way_retracts_from_where_it_stopped()
    {
        Scene();
        Box("Wall", new Vector2(GrapplePoint.X + 3f, -1f), new Vector2(GrapplePoint.X + 3.5f, 10f));
        // A distance cannot be negative, so -1 means that the collision has not been reported yet.
        float extended = -1f;
        hook.CollidedFail += (h, _) => extended = Vector2.Distance(h.transform.position, hero.GetRotatedGrapplePoint());
        Throw(new Vector2(1f, 0f));
        Assert.True(StepUntil(() => extended >= 0f, 10));
        // The fraction of the full length reached is also the fraction of the retraction time
        // expected below: a hook stopped at 0.4 of its length should need 0.4 of k_RetractTime to
        // return.
        float t = extended / GrappleHook.k_HookLength;
        Assert.InRange(t, 0.2f, 0.8f);
        // The retraction starts where the extension stopped: the hook does not jump.
        Step();
        float after = Vector2.Distance(hook.transform.position, hero.GetRotatedGrapplePoint());
        // In one step the hook may shorten by at most its full retraction speed, k_HookLength /
        // k_RetractTime, times k_Step. A longer distance or a larger drop would be a jump.
        Assert.True(after <= extended + 1e-3f && after >= extended - GrappleHook.k_HookLength * k_Step / GrappleHook.k_RetractTime - 1e-3f);
        // Counting starts at one step because the Step above already belongs to the retraction.
        float back = k_Step;
        while (hook.enabled && back < 1f) { Step(); back += k_Step; }
        Assert.InRange(back, GrappleHook.k_RetractTime * t - 2 * k_Step, GrappleHook.k_RetractTime * t + 2 * k_Step);
    }

    [Fact]
    public void A_press_while_the_hook_is_out_is_ignored_and_the_next_press_throws_again()
    {
        Scene();
        var services = RecordingServices.Install();
        Throw(new Vector2(1f, 1f));
        Step(3);
        Assert.True(hook.enabled);
        // This throw aims left while the first went right, so the sign of targetVector.X tells
        // which one the hook is following.
        Throw(new Vector2(-1f, 1f));
        Assert.Equal(1, services.grappleShots);
        Assert.True(hook.targetVector.X > 0f, "the hook keeps its first throw");
        Assert.True(StepUntil(() => !hook.enabled, 30));
        Throw(new Vector2(-1f, 1f));
        Assert.Equal(2, services.grappleShots);
        Assert.True(hook.targetVector.X < 0f);
    }
}
