/*
 * Builds platforms from their templates in a bare scene, drops a scripted hero on or near them and
 * steps time until something happens. Most tests compare event times or positions within a small
 * margin, because changes only land on whole steps. Sizes and positions are set between
 * World.BeginBatch and World.EndBatch, so a platform is complete before the first step. Heights
 * are chosen to put walking surfaces at y = 0 where possible, which makes the hero's own Y easy to
 * read.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Level;

/// <summary>Crumbling floors, conveyors, one-way platforms and scissor lifts with a scripted hero.</summary>
public class FloorTests : HazardScene
{
    /// <summary>A crumbling floor with its top at y = 0 over a pit (the ground lies 10 below).</summary>
    CollapsableFloor Floor(float x, float length = 6f)
    {
        // Position and length are set before the batch ends, so the floor starts out with its
        // final size. The centre at -0.25 puts the top of a floor half a unit thick at y = 0.
        World.BeginBatch();
        var floor = Content.GetTemplate("Platforms/CollapsableFloor").Build(null).GetComponent<CollapsableFloor>()!;
        floor.transform.position = new Vector2(x, -0.25f);
        floor.length = length;
        World.EndBatch();
        return floor;
    }

    /// <summary>
    /// The box is 2 high and centred on -11, so its top lies at -10, and it is wide enough to catch
    /// a hero who drifts sideways.
    /// </summary>
    void Pit()
    {
        var ground = new GameObject("Pit Floor", new Vector2(0f, -11f)) { layer = Constants.STATIC_OBSTACLE_LAYER };
        ground.AddComponent<BoxCollider2D>().size = new Vector2(200f, 2f);
    }

    [Fact]
    public void A_floor_cracks_under_the_hero_breaks_a_second_later_and_grows_back_after_three()
    {
        Pit();
        var floor = Floor(0f);
        // Holds the latest time of each event by name, so the delays can be worked out as
        // differences.
        var times = new Dictionary<string, float>();
        floor.Cracked += _ => times["crack"] = Time.time;
        floor.Broken += _ => times["break"] = Time.time;
        floor.Regrown += _ => times["regrow"] = Time.time;
        hero = Hero.FromTemplate<Characters.ScriptedHero>(new Vector2(0f, k_DropHeight));
        Assert.True(StepUntil(() => floor.didCrack, 20));
        Assert.True(floor.crackedPlatform!.activeSelf);
        Assert.True(StepUntil(() => floor.isBroken, 80));
        Assert.InRange(times["break"] - times["crack"], 0.98f, 1.04f);
        Assert.False(floor.collide!.enabled);
        // Passing -9 means the hero has nearly reached the pit's floor at -10, so nothing solid
        // was left in the way.
        Assert.True(StepUntil(() => hero.transform.position.Y < -9f, 100), "the hero falls through");
        Assert.True(StepUntil(() => !floor.isBroken, 200));
        Assert.InRange(times["regrow"] - times["break"], 2.98f, 3.04f);
        Assert.True(floor.collide.enabled && floor.sprite!.enabled);
        // The sprite is switched on as the floor returns but takes a moment to grow, so its full
        // scale is checked only after these steps.
        Step(30);
        Assert.Equal(Vector2.One, floor.sprite.transform.localScale);
    }

    [Fact]
    public void Chained_floors_give_way_one_after_another_and_each_regrows_after_its_own_break()
    {
        Pit();
        // At a length of 6 the floors cover -3 to 3, 3 to 9 and 9 to 15, end to end.
        var floors = new[] { Floor(0f), Floor(6f), Floor(12f) };
        floors[0].chainCollapsableFloor = floors[1];
        floors[1].chainCollapsableFloor = floors[2];
        var broke = new float[3];
        var regrew = new float[3];
        // The copy k is needed because the handlers run after the loop: they would all share i,
        // which is 3 by then and outside the arrays.
        for (int i = 0; i < 3; i++) { int k = i; floors[i].Broken += _ => broke[k] = Time.time; floors[i].Regrown += _ => regrew[k] = Time.time; }
        // Out of reach of the others, the hero cracks only the first.
        hero = Hero.FromTemplate<Characters.ScriptedHero>(new Vector2(-2f, k_DropHeight));
        // With the first crack at 0 s the breaks come at about 1, 2 and 3 s and the regrowths at
        // 4, 5 and 6 s, so the last regrowth ends the whole chain.
        Assert.True(StepUntil(() => regrew[2] > 0f, 600));
        Assert.InRange(broke[1] - broke[0], 0.98f, 1.04f);
        Assert.InRange(broke[2] - broke[1], 0.98f, 1.04f);
        for (int i = 0; i < 3; i++) Assert.InRange(regrew[i] - broke[i], 2.98f, 3.04f);
    }

    [Fact]
    public void A_cracked_floor_the_hero_has_left_still_breaks()
    {
        Pit();
        var floor = Floor(0f);
        // The ledge covers 3 to 11 with its top at 0, so it meets the floor's right end at the
        // same height and the hero can walk straight across.
        var safe = new GameObject("Ledge", new Vector2(7f, -0.5f)) { layer = Constants.STATIC_OBSTACLE_LAYER };
        safe.AddComponent<BoxCollider2D>().size = new Vector2(8f, 1f);
        hero = Hero.FromTemplate<Characters.ScriptedHero>(new Vector2(1f, k_DropHeight));
        Assert.True(StepUntil(() => floor.didCrack, 20));
        hero.moveX = 1f;
        // The hero must be well onto the ledge before the second is up, so that the break happens
        // with nobody on the floor.
        Assert.True(StepUntil(() => hero.transform.position.X > 7f, 60));
        hero.moveX = 0f;
        Assert.True(StepUntil(() => floor.isBroken, 60));
        Assert.True(hero.IsGrounded);
    }

    [Fact]
    public void A_floor_does_not_grow_back_inside_the_hero_but_once_the_way_is_clear()
    {
        Pit();
        var floor = Floor(0f);
        hero = Hero.FromTemplate<Characters.ScriptedHero>(new Vector2(0f, k_DropHeight));
        Assert.True(StepUntil(() => floor.isBroken, 80));
        // The hero hangs right where the floor would be when it is due to grow.
        hero.gravityEnabled = false;
        // The hero's position is at its feet, so at -0.6 its body reaches up through the space the
        // floor would fill. Without gravity it stays there.
        hero.TeleportToPosition(new Vector2(0f, -0.6f));
        hero.SetVelocity(Vector2.Zero);
        // Runs past the moment when the three seconds are up, so a floor that ignored the hero
        // would have returned by now.
        Step(160);
        Assert.True(floor.isBroken, "it waits while the hero is in the way");
        Assert.False(floor.collide!.enabled);
        hero.TeleportToPosition(new Vector2(20f, -9.9f));
        Assert.True(StepUntil(() => !floor.isBroken, 20));
    }

    [Fact]
    public void A_floor_needs_a_grounded_hero_to_crack()
    {
        Pit();
        var floor = Floor(0f);
        // A hero passing up through its trigger (flung from below) does not crack it.
        hero = Hero.FromTemplate<Characters.ScriptedHero>(new Vector2(0f, 0.3f));
        // Without gravity the hero keeps rising slowly through the trigger and does not land
        // during these steps.
        hero.gravityEnabled = false;
        hero.SetVelocity(new Vector2(0f, 1f));
        Step(10);
        Assert.False(floor.didCrack);
    }

    [Theory]
    [InlineData(3f, false)]
    [InlineData(-3f, true)]
    public void A_conveyor_pushes_the_hero_its_way_mirrors_its_belt_and_the_hero_keeps_the_push_on_leaving(float speed, bool mirrored)
    {
        World.BeginBatch();
        var belt = Content.GetTemplate("Platforms/Conveyor").Build(null).GetComponent<Conveyor>()!;
        belt.transform.position = new Vector2(0f, -0.5f);
        belt.GetComponent<SurfaceEffector2D>()!.speed = speed;
        World.EndBatch();
        hero = Hero.FromTemplate<Characters.ScriptedHero>(new Vector2(0f, k_DropHeight));
        // Time to land and be picked up as the belt's target before the push is measured.
        Step(20);
        Assert.Same(hero, belt.targetCharacter);
        // Mirroring shows as a negative X scale, expected on both belt sprites when the speed is
        // negative.
        Assert.Equal(mirrored, belt.topSprite!.transform.localScale.X < 0f);
        Assert.Equal(mirrored, belt.bottomSprite!.transform.localScale.X < 0f);
        float x0 = hero.transform.position.X;
        Step(25);
        float moved = hero.transform.position.X - x0;
        Assert.True(MathF.Sign(moved) == MathF.Sign(speed) && MathF.Abs(moved) > 0.5f, $"moved {moved}");
        Assert.True(StepUntil(() => !hero.IsGrounded, 300), "carried off the end");
        // One more step after losing the ground, so the speed read is the one the hero carries
        // through the air.
        Step();
        Assert.True(MathF.Sign(hero.velocity.X) == MathF.Sign(speed) && MathF.Abs(hero.velocity.X) > 1f, $"speed {hero.velocity.X} on leaving");
    }

    [Fact]
    public void A_dead_hero_is_not_pushed_and_sizes_hold_to_their_limits()
    {
        World.BeginBatch();
        var belt = Content.GetTemplate("Platforms/Conveyor").Build(null).GetComponent<Conveyor>()!;
        belt.transform.position = new Vector2(0f, -0.5f);
        // Below the minimum on purpose: the belt and its collider must both come out at
        // k_MinLength.
        belt.length = 2f;
        World.EndBatch();
        Assert.Equal(Conveyor.k_MinLength, belt.length);
        Assert.Equal(Conveyor.k_MinLength, belt.collisionCollider!.size.X);
        belt.length = 20f;
        // Outside a batch the new length has to be applied by this call, just as the lift needs
        // OnSizeChanged below.
        belt.OnLengthChanged();
        hero = Hero.FromTemplate<Characters.ScriptedHero>(new Vector2(0f, 0.5f));
        Step();
        hero.health!.Hurt(100, true);
        Step(60);
        // The belt still tracks the dead hero, so standing still comes from its death and not from
        // going unnoticed.
        Assert.Same(hero, belt.targetCharacter);
        Assert.Equal(0f, hero.transform.position.X, 2);

        World.BeginBatch();
        var floor = Content.GetTemplate("Platforms/CollapsableFloor").Build(null).GetComponent<CollapsableFloor>()!;
        floor.length = 1f;
        var lift = Content.GetTemplate("Platforms/ScissorLift").Build(null).GetComponent<ScissorLift>()!;
        // Too high and, on the next line, too short, so one build tests both an upper and a lower
        // limit.
        lift.height = 200f;
        lift.length = 4f;
        var ledge = Content.GetTemplate("Platforms/OneWayPlatform").Build(null).GetComponent<OneWayPlatform>()!;
        ledge.length = 8f;
        World.EndBatch();
        Assert.Equal(CollapsableFloor.k_MinLength, floor.length);
        Assert.Equal(CollapsableFloor.k_MinLength, floor.collide!.size.X);
        Assert.Equal(ScissorLift.k_MaxHeight, lift.height);
        Assert.Equal(ScissorLift.k_MinLength, lift.length);
        lift.height = 2f;
        lift.OnSizeChanged();
        Assert.Equal(ScissorLift.k_MinHeight, lift.height);
        Assert.Equal(8f, ledge.GetComponent<BoxCollider2D>()!.size.X);
        // A length of 8 puts the ends at -4 and 4, and each jet sits k_JetInset inwards from its
        // end.
        Assert.Equal(-4f + OneWayPlatform.k_JetInset, ledge.leftJet!.transform.localPosition.X, 4);
        Assert.Equal(4f - OneWayPlatform.k_JetInset, ledge.rightJet!.transform.localPosition.X, 4);
    }

    [Fact]
    public void The_hero_passes_a_one_way_platform_from_below_and_stands_on_it_from_above()
    {
        Pit();
        World.BeginBatch();
        var ledge = Content.GetTemplate("Platforms/OneWayPlatform").Build(null);
        ledge.transform.position = new Vector2(0f, -0.25f);
        World.EndBatch();
        hero = Hero.FromTemplate<Characters.ScriptedHero>(new Vector2(0f, -3f));
        Step();
        // Enough upward speed to carry the hero from -3 through the platform, so that it then
        // falls back onto it.
        hero.SetVelocity(new Vector2(0f, 22f));
        Assert.True(StepUntil(() => hero.transform.position.Y > 0.5f, 40), "flung up through it");
        Assert.True(StepUntil(() => hero.IsGrounded, 120));
        Assert.Equal(0f, hero.transform.position.Y, 1);
        // Height alone could mislead; the ground object proves that the hero stands on the
        // platform.
        Assert.Same(ledge, hero.GroundObject);
    }

    [Fact]
    public void A_scissor_lift_rises_while_the_hero_rides_it_and_its_arms_stretch_to_the_platform()
    {
        World.BeginBatch();
        var lift = Content.GetTemplate("Platforms/ScissorLift").Build(null).GetComponent<ScissorLift>()!;
        lift.transform.position = new Vector2(0f, 0f);
        World.EndBatch();
        var ground = new GameObject("Ground", new Vector2(0f, -1f)) { layer = Constants.STATIC_OBSTACLE_LAYER };
        ground.AddComponent<BoxCollider2D>().size = new Vector2(60f, 2f);
        Step(2);
        // Read after two steps and before the hero lands, as the height from which the rise is
        // measured.
        float rest = lift.topPlatform!.position.Y;
        Assert.Equal(8f, rest, 3);
        hero = Hero.FromTemplate<Characters.ScriptedHero>(new Vector2(0f, rest + 0.1f + k_DropHeight));
        Step(80);
        Assert.True(lift.topPlatform.position.Y > rest + 2f, $"lift at {lift.topPlatform.position.Y}");
        Assert.True(hero.IsGrounded);
        float h = lift.topPlatform.position.Y - lift.transform.position.Y;
        // The mask follows the platform: with the top 10 above the base it must be 10 -
        // k_MaskInset tall.
        Assert.Equal(h - ScissorLift.k_MaskInset, lift.mask!.transform.localScale.Y, 3);
        var arms = lift.transform.Find("Arms")!.GetComponent<LineRenderer>()!;
        Assert.Same(lift.mask, arms.mask);
    }
}
