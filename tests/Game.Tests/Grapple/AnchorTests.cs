/*
 * Throws the hero's hook at each kind of anchor and checks the pull, the hang and the velocity the
 * hero leaves with. A test builds a scene, spawns an anchor relative to GrapplePoint, catches it
 * with Catch and usually reads the launch with LaunchFrom. Whether fire is held decides the
 * course: released, the hero launches during the pull; held, he hangs until fire is released or
 * the anchor itself drops him. The last class checks the boost arithmetic alone, without a scene.
 */
using System.Numerics;
using Engine;
using Game.Tests.Characters;

namespace Game.Tests.Grapple;

public class AnchorTests : GrappleTest
{
    /// <summary>Throws at the anchor and waits until the hook holds it.</summary>
    void Catch(Anchor anchor, bool hold)
    {
        Throw(anchor.GetAttachPoint() - GrapplePoint, hold);
        Assert.True(StepUntil(() => ReferenceEquals(hero.currentAnchor, anchor), 20), "the hook should catch the anchor");
    }

    /// <summary>The hero's velocity at the moment the anchor lets go.</summary>
    Vector2 LaunchFrom(Anchor anchor, int maxSteps = 120)
    {
        // Filled by the first detach only, inside the event, before a later step can change the
        // velocity. The handler must be attached before the anchor lets go, so call this straight
        // after Catch.
        Vector2? launch = null;
        anchor.OnDetach += (_, h) => launch ??= h!.velocity;
        Assert.True(StepUntil(() => launch != null, maxSteps), "the anchor should let go");
        return launch!.Value;
    }

    /// <summary>
    /// Launches have speed 25 along the pull's unit vector plus (0, 0.5), normalised again. For (3,
    /// 3) that is (0.707, 1.207), which becomes (0.505, 0.863). Being steep, its y is then raised
    /// to 1, so this launch is faster than 25 overall.
    /// </summary>
    public static TheoryData<float, float, float, float> Pulls => new()
    {
        // pull direction (x, y) -> launch (x, y)
        { 4f, 0f, 25f * 0.8944272f, 25f * 0.4472136f },   // sideways: raised by the upward boost
        { 0f, 4f, 0f, 25f },                               // straight up
        { 3f, 3f, 25f * 0.5054494f, 25f },                 // within 60 degrees of up: full speed upwards
        { 2f, -4f, 25f * 0.4472136f, -25f * 0.8944272f },  // pointing down: no boost
    };

    [Theory]
    [MemberData(nameof(Pulls))]
    public void Letting_go_during_the_pull_launches_along_the_pull_with_the_boosts(float dx, float dy, float vx, float vy)
    {
        Scene();
        // A pull that points down starts in mid-air (standing on a floor, the rope would sweep it).
        if (dy < 0f) hero.TeleportToPosition(new Vector2(0f, 8f));
        var anchor = Spawn<Anchor>("Anchor", GrapplePoint + new Vector2(dx, dy));
        Vector2 pull = default;
        // Keeps the pull as the anchor saw it on attaching; the handler has to be in place before
        // the throw.
        anchor.OnAttach += (a, _) => pull = a.moveVectorAtStart;
        Catch(anchor, hold: false);
        var v = LaunchFrom(anchor);
        // The real pull starts where the hero is when the hook catches, not quite where the table
        // assumes. The launch is therefore held to three decimals against the real pull, and only
        // to within 0.5 against the table.
        var exact = Anchor.ApplyBoosts(Vector2.Normalize(pull)) * Anchor.k_ExitSpeed;
        Assert.Equal(exact.X, v.X, 3);
        Assert.Equal(exact.Y, v.Y, 3);
        Assert.Equal(vx, v.X, 0.5f);
        Assert.Equal(vy, v.Y, 0.5f);
        Assert.Null(hero.currentAnchor);
    }

    /// <summary>
    /// Each unit of distance takes 0.04375 seconds: 2 units take 0.0875 and 4 take 0.175. Ten would
    /// take 0.4375 but are cut to the limit of 0.35, which is reached at 8 units.
    /// </summary>
    [Theory]
    [InlineData(4f, 0.175f)]
    [InlineData(10f, 0.35f)]
    [InlineData(2f, 0.0875f)]
    public void The_pull_takes_a_time_in_proportion_to_its_length_up_to_a_limit(float distance, float seconds)
    {
        Scene();
        var anchor = Spawn<Anchor>("Anchor", GrapplePoint + new Vector2(0f, distance));
        // Attached directly, without a throw, so the distance is exactly the one given.
        anchor.AttachWhip(hero);
        Assert.Equal(seconds, anchor.moveTowardsTime, 4);
    }

    [Fact]
    public void A_short_pull_launches_along_the_stick_not_the_pull()
    {
        Scene();
        var anchor = Spawn<Anchor>("Anchor", GrapplePoint + new Vector2(0f, 2f));
        Catch(anchor, hold: false);
        // The pull points straight up and would launch at (0, 25). The expected values are those
        // of a level direction to the right, so the stick has replaced the pull.
        hero.moveX = 1f;
        var v = LaunchFrom(anchor);
        Assert.Equal(25f * 0.8944272f, v.X, 2);
        Assert.Equal(25f * 0.4472136f, v.Y, 2);
    }

    [Fact]
    public void Holding_fire_hangs_at_the_anchor_and_the_launch_follows_the_aim_snapped_to_15_degrees()
    {
        Scene();
        var anchor = Spawn<Anchor>("Anchor", GrapplePoint + new Vector2(2f, 4f));
        Catch(anchor, hold: true);
        Step(40);
        Assert.True(anchor.heldAtAnchor);
        Assert.True(Vector2.Distance(GrapplePoint, anchor.GetAttachPoint()) < 0.05f);
        hero.aim = new Vector2(1f, 0.2f);  // 78.7 degrees from up: snaps to 75
        Step();
        Assert.True(hero.launchArrow!.gameObject.activeSelf);
        Assert.Equal(15f, hero.launchArrow.rotation, 2);
        // Letting go of fire is what starts the launch from a hang.
        hero.fireHeld = false;
        var v = LaunchFrom(anchor);
        // Snapped to 15 degrees above level, the direction is (0.966, 0.259 + 0.5). Normalised and
        // multiplied by 25 it gives about (19.66, 15.44). It is too flat for the full upward speed
        // that steep launches get.
        var snapped = new Vector2(MathF.Cos(15f * Mathf.Deg2Rad), MathF.Sin(15f * Mathf.Deg2Rad)) + Anchor.k_UpwardsBoost;
        var expected = Vector2.Normalize(snapped) * Anchor.k_ExitSpeed;
        Assert.Equal(expected.X, v.X, 2);
        Assert.Equal(expected.Y, v.Y, 2);
        Assert.False(hero.launchArrow.gameObject.activeSelf);
    }

    [Fact]
    public void An_anchor_just_let_go_lets_the_hook_pass_for_a_moment()
    {
        Scene();
        var anchor = Spawn<Anchor>("Anchor", GrapplePoint + new Vector2(0f, 3f));
        Catch(anchor, hold: false);
        LaunchFrom(anchor);
        Assert.Equal(WhipHookType.Break, anchor.GetWhipHookType());
        // Rounded up, so that the steps cover the whole time in which the hook passes through.
        Step((int)MathF.Ceiling(Anchor.k_DetachDeactiveTime / k_Step));
        Assert.Equal(WhipHookType.PullHero, anchor.GetWhipHookType());
    }

    [Fact]
    public void A_collapsing_anchor_breaks_after_a_second_drops_the_hero_without_a_launch_and_regrows()
    {
        Scene();
        var anchor = Spawn<AnchorCollapsing>("AnchorCollapsing", GrapplePoint + new Vector2(0f, 4f));
        Catch(anchor, hold: true);
        float held = 0f;
        // The 3 second bound ends the loop if the anchor never breaks; the range check below then
        // fails instead of the test hanging.
        while (!anchor.isDestroyed && held < 3f) { Step(); held += k_Step; }
        Assert.InRange(held, anchor.timeToBreak - 2 * k_Step, anchor.timeToBreak + 4 * k_Step);
        // The break and the hero's drop need not fall in the same step, so one more is run before
        // looking at him.
        Step();
        Assert.Null(hero.currentAnchor);
        Assert.True(hero.velocity.Y <= 0f, "a broken anchor gives no launch");
        Assert.Equal(WhipHookType.Break, anchor.GetWhipHookType());
        // The cast drops any part of a step, and the two extra steps make up for that.
        Step((int)(anchor.regenerateTime / k_Step) + 2);
        Assert.False(anchor.isDestroyed);
        Assert.Equal(WhipHookType.PullHero, anchor.GetWhipHookType());
        Assert.True(anchor.anchorSprite!.gameObject.activeSelf);
    }

    [Fact]
    public void A_collapsing_anchor_that_lost_the_hero_never_drops_it_from_another_anchor()
    {
        Scene();
        var brittle = Spawn<AnchorCollapsing>("AnchorCollapsing", GrapplePoint + new Vector2(-1.5f, 4f));
        var plain = Spawn<Anchor>("Anchor", GrapplePoint + new Vector2(1.5f, 4f));
        int detaches = 0;
        brittle.OnDetach += (_, _) => detaches++;
        var services = RecordingServices.Install();
        Catch(brittle, hold: true);
        Step(20);
        // The break countdown goes on without the hero, which is what sets up the case: the anchor
        // will break while he hangs somewhere else.
        brittle.ForceDetach();  // let go from outside, as the quiz does; the anchor is still trembling
        Assert.Null(hero.currentAnchor);
        Step(3);
        // Fire is released for a few steps so that the next Catch is a fresh throw.
        hero.fireHeld = false;
        Step(10);
        Catch(plain, hold: true);
        Assert.True(StepUntil(() => brittle.isDestroyed, 80));
        Step(2);
        Assert.Same(plain, hero.currentAnchor);
        // The only detach is the forced one. A second would mean that the break tried to drop a
        // hero it no longer held.
        Assert.Equal(1, detaches);
        Assert.Equal(1, services.rumbles);
    }

    [Fact]
    public void An_electrified_anchor_shocks_the_hero_that_hangs_on_it_and_reports_its_hazard()
    {
        Scene();
        var services = RecordingServices.Install();
        var anchor = Spawn<AnchorElectric>("AnchorElectric", GrapplePoint + new Vector2(0f, 4f));
        // With its own timer off, the anchor changes only when the test calls OnTimerSwitched.
        anchor.useOwnTimer = false;
        Catch(anchor, hold: true);
        Step(30);
        // Hanging on the anchor while it is off costs no health, so the later loss can only come
        // from the current.
        Assert.Equal(hero.health!.healthMax, hero.health.currentHealth);
        anchor.OnTimerSwitched(true);
        Assert.True(anchor.IsWarmingUp);
        // Switching on does not shock at once: the anchor warms up for warmupTime first, and the
        // three extra steps allow for rounding.
        Assert.True(StepUntil(() => anchor.IsElectrified, (int)(anchor.warmupTime / k_Step) + 3));
        Step(2);
        Assert.Equal("Anchor", services.hazard);
        Assert.Equal(hero.health.healthMax - AnchorElectric.k_Damage, hero.health.currentHealth);
        Assert.Null(hero.currentAnchor);
        anchor.OnTimerSwitched(false);
        Assert.False(anchor.IsElectrified);
    }

    [Fact]
    public void An_electric_anchor_on_its_own_timer_warms_up_then_electrifies_then_calms()
    {
        Scene();
        var anchor = Spawn<AnchorElectric>("AnchorElectric", new Vector2(20f, 10f));
        anchor.offTime = 1f;
        anchor.onTime = 2f;
        // The checks fall at about 1.1, 2.1 and 3.1 seconds. Off for 1 and on for 2, the anchor is
        // calm again after 3 seconds, so the warm-up is taken out of onTime and not added to it.
        Step((int)(1.1f / k_Step));
        Assert.True(anchor.IsWarmingUp);
        Step((int)(1f / k_Step));
        Assert.True(anchor.IsElectrified);
        Step((int)(1f / k_Step));
        Assert.False(anchor.IsElectrified);
        Assert.Equal(Constants.ColorClearWhite, anchor.warmupSprite!.color);
    }

    [Fact]
    public void A_momentum_anchor_held_to_the_end_of_its_slide_flings_the_hero_at_the_boosted_speed()
    {
        Scene();
        var anchor = Spawn<AnchorMomentum>("AnchorMomentum", GrapplePoint + new Vector2(2f, 4f));
        Catch(anchor, hold: true);
        var v = LaunchFrom(anchor);
        // A level track is lifted: (1, 0) + (0, 0.5), not normalised again.
        Assert.Equal(AnchorMomentum.k_BoostedExitSpeed, v.X, 2);
        Assert.Equal(AnchorMomentum.k_BoostedExitSpeed * 0.5f, v.Y, 2);
        // Air friction is switched off for a short time after the fling, so the boosted speed is
        // not lost at once; the next lines wait for it to return.
        Assert.False(hero.airFrictionEnabled);
        Step((int)(AnchorMomentum.k_AirFrictionOffTime / k_Step) + 2);
        Assert.True(hero.airFrictionEnabled);
        // The anchor runs its whole cycle back to the start.
        Assert.True(StepUntil(() => !anchor.isActivated, 200));
        // Compared without a tolerance, so the anchor must end exactly at its start and cannot
        // drift over repeated cycles.
        Assert.Equal(anchor.startPosition, anchor.transform.localPosition);
    }

    [Fact]
    public void A_momentum_anchor_let_go_early_gives_the_plain_launch()
    {
        Scene();
        var anchor = Spawn<AnchorMomentum>("AnchorMomentum", GrapplePoint + new Vector2(0f, 4f));
        // Fire is not held, so the hero leaves before the slide ends and gets neither the boosted
        // speed nor the time without friction.
        Catch(anchor, hold: false);
        var v = LaunchFrom(anchor);
        Assert.True(v.Length() < AnchorMomentum.k_BoostedExitSpeed);
        Assert.True(hero.airFrictionEnabled);
    }
}

public class AnchorBoostTests
{
    /// <summary>
    /// The diagonal inputs have length 1.41 but come out with length 1, so downward directions are
    /// normalised though not boosted. At 30 degrees, (0.866, 1) normalises to (0.655, 0.756) and y
    /// is then set to 1. Zero must be handled apart: normalising it would give NaN, and boosting it
    /// would launch the hero straight up.
    /// </summary>
    [Theory]
    [InlineData(1f, -1f, 0.7071068f, -0.7071068f)]     // -45 degrees: the edge of "down", no boost
    [InlineData(-1f, -1f, -0.7071068f, -0.7071068f)]   // -135 degrees: the other edge
    [InlineData(0.8660254f, 0.5f, 0.6546537f, 1f)]      // 30 degrees: leaves at full speed upwards
    [InlineData(-1f, 0f, -0.8944272f, 0.4472136f)]      // level: raised
    [InlineData(0f, 0f, 0f, 0f)]                        // no direction stays none
    public void Boosts_raise_all_but_downward_launches_and_steep_ones_leave_fully_upwards(float x, float y, float ex, float ey)
    {
        var d = Anchor.ApplyBoosts(new System.Numerics.Vector2(x, y));
        Assert.Equal(ex, d.X, 4);
        Assert.Equal(ey, d.Y, 4);
    }
}
