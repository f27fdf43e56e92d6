/*
 * Drives a complete hero through the playground scene and checks what follows from hits, aiming,
 * ground contact, rescue, celebration, skins, shadow and dust. A test usually builds the scene,
 * changes the hero through its public members, runs some steps and then reads components or
 * animation tracks. RecordingServices stands in for the game's services and keeps counts of hits
 * and death sequences, the hazard and the skin. Where it is installed relative to building the
 * hero matters when the hero reads from it at start. TouchCounter and Robot are small doubles that
 * count the calls the hero makes to them.
 */
using Engine.Rendering;
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Game.Tests.Characters;

public class HeroTests : CharacterTest
{
    /// <summary>
    /// Sits on a piece of ground and counts the calls, so a repeated start while the hero merely
    /// stands there would show up as a number above 1.
    /// </summary>
    sealed class TouchCounter : Component, IDetectGround
    {
        public int starts, ends;
        public void OnTouchStart() => starts++;
        public void OnTouchEnd() => ends++;
    }

    /// <summary>
    /// A follower that does not move; it offers a transform to be chained to and counts what the
    /// hero tells it.
    /// </summary>
    sealed class Robot(Transform t) : IHeroFollower
    {
        public Transform transform { get; } = t;
        public int hurts, scatters;
        public void Hurt() => hurts++;
        public void Scatter() => scatters++;
    }

    [Fact]
    public void A_hurt_hero_flashes_every_interval_for_a_second_and_is_invincible_exactly_as_long()
    {
        var (hero, _) = PlaygroundWithHero(Playground.k_Spawn);
        var services = RecordingServices.Install();
        hero.Hit("Test", Vector2.UnitX, Vector2.Zero, 1, false);
        Assert.True(hero.flashMaterials);
        var pattern = new List<bool>();
        float t = 0f;
        // The flash state is sampled after every step, and invincibility must agree with it each
        // time. The limit of 2 seconds ends the loop if the flashing never stops.
        while (hero.IsFlashing && t < 2f) { Step(); t += k_Step; pattern.Add(hero.flashMaterials); Assert.Equal(hero.IsFlashing, hero.health!.IsInvincible); }
        Assert.InRange(t, Hero.k_HurtTotalTime - 0.05f, Hero.k_HurtTotalTime + 0.05f);
        // Both values must occur, since a flag that stayed on for the whole time would not be
        // flashing.
        Assert.Contains(true, pattern);
        Assert.Contains(false, pattern);
        Assert.False(hero.flashMaterials);
        Assert.Equal(hero.health!.healthMax - 1, hero.health.CurrentHealth);
        Assert.Equal(1, services.hits);
    }

    [Fact]
    public void A_second_hit_while_flashing_shakes_but_is_no_new_hurt_no_health_no_new_flashing_and_no_second_count()
    {
        var (hero, _) = PlaygroundWithHero(Playground.k_Spawn);
        var services = RecordingServices.Install();
        var robot = new Robot(new GameObject("r").transform);
        hero.PickupRobot(robot);
        hero.Hit("Test", Vector2.UnitX, Vector2.Zero, 1, false);
        Step(10);
        hero.Hit("Test", Vector2.UnitX, Vector2.Zero, 1, false);
        Assert.Equal(1, services.hits);
        // The robot hears of both hits, while the service count and the health change only for the
        // first.
        Assert.Equal(2, robot.hurts);
        Assert.Equal(hero.health!.healthMax - 1, hero.health.CurrentHealth);
        Step(2);
        Assert.NotEqual(Vector2.Zero, hero.bodyRenderer!.localPosition);   // the body trembles
        Assert.True(StepUntil(() => !hero.IsFlashing, 60));
        Assert.InRange(Time.time, Hero.k_HurtTotalTime, Hero.k_HurtTotalTime + 0.5f);
        Assert.Equal(Vector2.Zero, hero.bodyRenderer.localPosition);       // and settles back
        // The trembling is applied to a transform other than the skeleton's own, so the offset
        // checked above belongs to the body's renderer.
        Assert.NotSame(hero.skeleton!.transform, hero.bodyRenderer);
    }

    /// <summary>
    /// The pose is the counter-clockwise angle from straight up divided by 6: left is 90 degrees,
    /// giving 15, down is 180, giving 30, and right is 270, giving 45. Facing left turns the 270
    /// into 90, so aiming right gives 15 again.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, true, 0)]
    [InlineData(-0.1139f, 1f, true, 1)]    // 6.5 degrees counter-clockwise from up
    [InlineData(-1f, 0f, true, 15)]
    [InlineData(0f, -1f, true, 30)]
    [InlineData(1f, 0f, true, 45)]
    [InlineData(1f, 0f, false, 15)]        // facing left the angle is mirrored
    public void Face_aim_picks_one_pose_per_six_degrees_from_straight_up(float x, float y, bool facingRight, int pose)
    {
        Assert.Equal(pose, Hero.FaceAimPose(new Vector2(x, y), facingRight));
    }

    [Fact]
    public void Face_aim_holds_its_pose_on_the_face_track_and_clears_without_aim()
    {
        var (hero, _) = PlaygroundWithHero(Playground.k_Spawn);
        hero.SetFaceAim(new Vector2(-1f, 0f));
        var e = hero.skeleton!.AnimationState!.GetCurrent(Character.k_TrackFaceAim)!;
        Assert.Equal(Hero.k_FaceAimAnimation, e.name);
        // A time scale of 0 keeps the track standing at the time it was given, so the animation
        // serves as a table of poses: pose 15 sits at 15 divided by the poses per second.
        Assert.Equal(0f, e.timeScale);
        Assert.Equal(15f / Hero.k_FaceAimPosesPerSecond, e.trackTime, 4);
        // The bones take the track's values only when the skeleton is posed, so this comes before
        // reading the rotation.
        hero.skeleton.Pose();
        // The pupil's bone points where the hero aims: left.
        Assert.Equal(180f, hero.skeleton.skeleton!.FindBone("eyeAim")!.WorldRotation, 0);
        hero.SetFaceAim(Vector2.Zero);
        // Clearing leaves an empty entry on the track instead of removing it, so the test asks for
        // IsEmpty and not for null.
        Assert.True(hero.skeleton.AnimationState!.GetCurrent(Character.k_TrackFaceAim)!.IsEmpty);
    }

    [Fact]
    public void Reacting_ground_hears_once_when_the_hero_steps_on_and_once_when_it_leaves()
    {
        var (hero, layout) = PlaygroundWithHero(Playground.k_Spawn);
        var plateau = layout["Plateau"].AddComponent<TouchCounter>();
        // One unit beyond the end of the gentle slope is on the plateau. Staying there for five
        // steps must still count as a single start.
        hero.TeleportToPosition(new Vector2(Playground.k_GentleEndX + 1f, Playground.k_PlateauTop));
        Step(5);
        Assert.Equal((1, 0), (plateau.starts, plateau.ends));
        hero.TeleportToPosition(Playground.k_Spawn);
        Step(5);
        Assert.Equal((1, 1), (plateau.starts, plateau.ends));
    }

    [Fact]
    public void Rescued_robots_follow_in_a_chain_and_scatter_when_the_hero_dies()
    {
        var (hero, _) = PlaygroundWithHero(Playground.k_Spawn);
        var robots = new[] { new Robot(new GameObject("a").transform), new Robot(new GameObject("b").transform), new Robot(new GameObject("c").transform) };
        // PickupRobot returns the transform the new robot has to follow: the hero for the first
        // one, then the robot picked up just before.
        Assert.Same(hero.transform, hero.PickupRobot(robots[0]));
        Assert.Same(robots[0].transform, hero.PickupRobot(robots[1]));
        Assert.Same(robots[1].transform, hero.PickupRobot(robots[2]));
        // A forced hit for all the remaining health kills at once, and the death is what makes the
        // robots scatter.
        hero.health!.Hurt(hero.health.CurrentHealth, true);
        Assert.All(robots, r => Assert.Equal(1, r.scatters));
        hero.Reset();
        Assert.Empty(hero.FollowingRobots);
    }

    [Fact]
    public void Standing_at_a_drop_the_hero_teeters_and_stops_when_it_steps_back()
    {
        // Feet just past the lip of the drop at the end of the pit.
        var (hero, _) = PlaygroundWithHero(new Vector2(Playground.k_GapStartX + 0.15f, Playground.k_PitTop));
        Step(3);
        Assert.Equal(hero.atEdgeAnimation, hero.skeleton!.AnimationState!.GetCurrent(Character.k_TrackEdge)?.name);
        hero.TeleportToPosition(new Vector2(Playground.k_GapStartX - 4f, Playground.k_PitTop));
        Step(3);
        Assert.True(hero.skeleton.AnimationState.GetCurrent(Character.k_TrackEdge)!.IsEmpty);
    }

    [Fact]
    public void Celebrating_freezes_the_hero_invincible_with_the_machine_off()
    {
        var (hero, _) = PlaygroundWithHero(Playground.k_Spawn);
        // The hero is already running when the celebration starts, so the zero velocity below
        // proves that Celebrate stopped it.
        hero.moveX = 1f;
        Step(10);
        hero.Celebrate(loop: true, useGravity: false);
        Step(10);
        Assert.Equal(Vector2.Zero, hero.velocity);
        Assert.False(hero.stateMachine!.enabled);
        Assert.True(hero.health!.IsInvincible);
        Assert.Equal(hero.celebrateAnim, hero.skeleton!.AnimationState!.GetCurrent(Character.k_TrackCelebrate)!.name);
        // Reset undoes the celebration: the state machine runs again and the celebration track is
        // left with an empty entry.
        hero.Reset();
        Assert.True(hero.stateMachine.enabled);
        Assert.True(hero.skeleton.AnimationState.GetCurrent(Character.k_TrackCelebrate)!.IsEmpty);
    }

    [Fact]
    public void Fly_through_mode_steers_in_both_axes_without_gravity_or_damage()
    {
        var (hero, _) = PlaygroundWithHero(Playground.k_Spawn);
        hero.SetNoClipMode(true);
        hero.moveX = 1f; hero.moveY = 1f;
        Step(10);
        // Each axis gets the full speed on its own and the diagonal is not normalised, so flying
        // diagonally is about 1.41 times as fast as along one axis.
        Assert.Equal(new Vector2(Hero.k_NoClipSpeed, Hero.k_NoClipSpeed), hero.velocity);
        Assert.True(hero.transform.position.Y > 2f);
        hero.Hit("Test", Vector2.UnitX, Vector2.Zero, 3, false);
        Assert.Equal(hero.health!.healthMax, hero.health.CurrentHealth);
        // Leaving the mode must give back both things it took away, gravity and the state machine.
        hero.SetNoClipMode(false);
        Assert.True(hero.gravityEnabled);
        Assert.True(hero.stateMachine!.enabled);
    }

    [Fact]
    public void The_hero_puts_on_the_saved_skin_and_records_each_skin_it_wears()
    {
        // The services are installed before the hero is built, because the hero looks up the saved
        // skin while it starts.
        var services = RecordingServices.Install();
        services.savedSkin = "ToxicAssembler";
        var (hero, _) = PlaygroundWithHero(Playground.k_Spawn);
        Assert.Equal("ToxicAssembler", hero.skeleton!.skeleton!.skin!.name);
        hero.SetSkin("Normal");
        Assert.Equal("Normal", services.recordedSkin);
    }

    [Fact]
    public void Skin_sets_swap_the_rig_attachments_and_unknown_sets_are_refused()
    {
        var (hero, _) = PlaygroundWithHero(Playground.k_Spawn);
        Assert.True(hero.SetSkin("BotOfGold"));
        // The colour of the shape in the body slot tells which skin set supplied the attachment.
        var shell = (ShapeAttachment)hero.skeleton!.skeleton!.FindSlot("body")!.attachment!;
        Assert.Equal(Color.Hex("#E9C35A"), shell.color);
        Assert.False(hero.SetSkin("NoSuchSkin"));
    }

    [Fact]
    public void The_blob_shadow_shrinks_and_fades_with_height_and_hides_with_nothing_below()
    {
        var (hero, _) = PlaygroundWithHero(Playground.k_Spawn);
        var shadow = hero.GetComponentInChildren<DynamicShadow>()!;
        // The cast starts half a unit above the feet: feet 1.5 above the ground is a distance of 2.
        hero.SetNoClipMode(true);
        // A cast of this radius ends with its centre one radius above the ground, so adding the
        // radius to the height leaves a travel of 0.5 + 1.5 = 2. At that distance both scale and
        // alpha are half their original values.
        hero.transform.position = new Vector2(0f, 1.5f + DynamicShadow.k_CastRadius);
        shadow.Place();
        Assert.Equal(shadow.originalScale.X * 0.5f, shadow.transform.localScale.X, 2);
        Assert.Equal(shadow.originalAlpha * 0.5f, shadow.sprite!.color.a, 2);
        hero.transform.position = new Vector2(0f, 40f);
        shadow.Place();
        Assert.False(shadow.sprite.enabled);
    }

    [Fact]
    public void The_blob_shadow_is_placed_as_a_frame_is_drawn_and_never_in_a_frame_nobody_draws()
    {
        var (hero, _) = PlaygroundWithHero(Playground.k_Spawn);
        var shadow = hero.GetComponentInChildren<DynamicShadow>()!;
        Step();
        // Reading the commands is what builds the frame and places the shadow; the value itself is
        // not needed.
        _ = RenderSystem.instance.drawList.Commands;
        float ground = shadow.transform.position.Y;
        // Lifted without a drawn frame, the shadow rides along with the hero instead of staying on the ground.
        hero.SetNoClipMode(true);
        hero.transform.position += new Vector2(0f, 1f);
        Step(3);
        Assert.Equal(ground + 1f, shadow.transform.position.Y, 3);
        // Asking for the draw list again places the shadow anew, which brings it back down to the
        // ground.
        _ = RenderSystem.instance.drawList.Commands;
        Assert.Equal(ground, shadow.transform.position.Y, 3);
    }

    [Fact]
    public void Hits_on_a_dead_hero_change_nothing_and_it_dies_only_once()
    {
        var (hero, _) = PlaygroundWithHero(Playground.k_Spawn);
        int deaths = 0;
        hero.Died += _ => deaths++;
        var services = RecordingServices.Install();
        hero.Hit("Saw", Vector2.UnitX, Vector2.Zero, 100, true);
        Step();
        // This later hit passes (8, 8), yet the velocity must still be zero at the end and the
        // recorded hazard must remain the one that killed.
        hero.Hit("Fan", Vector2.UnitX, new Vector2(8f, 8f), 1, true);
        hero.health!.Hurt(5, true);
        Step(5);
        // One death event, one counted hit and one death sequence, although three damaging calls
        // were made.
        Assert.Equal((1, 1, 1), (deaths, services.hits, services.deathSequences));
        Assert.Equal("Saw", services.hazard);
        Assert.Equal(Vector2.Zero, hero.velocity);
    }

    [Fact]
    public void Dust_rises_on_footsteps_spreads_on_landing_and_bursts_at_death()
    {
        var (hero, _) = PlaygroundWithHero(Playground.k_Spawn);
        var dust = hero.GetComponent<DustPuffs>()!;
        Step(30);
        Assert.Equal(0, dust.ActiveCount);
        hero.moveX = 1f;
        Step(30);
        Assert.InRange(dust.ActiveCount, 1, DustPuffs.k_PoolSize);
        hero.moveX = 0f;
        // The wait lets the footstep puffs run out, so the landing below is counted from an empty
        // pool.
        Step(40);
        Assert.Equal(0, dust.ActiveCount);
        hero.OnLandedOnGround();
        Assert.Equal(DustPuffs.k_LandingPuffs, dust.ActiveCount);
        // The landing puffs have to end as well, or they would be added to the count of death
        // bits.
        Step(30);
        hero.health!.Hurt(hero.health.CurrentHealth, true);
        Assert.Equal(DustPuffs.k_DeathBits, dust.ActiveCount);
    }
}
