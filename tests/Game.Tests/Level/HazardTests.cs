/*
 * Builds small physics scenes and checks what the hazard templates do to a scripted hero. A test
 * that needs a hero calls Ground first, since hero and store stay null until then, and afterwards
 * spawns a hazard and advances time with Step or StepUntil. Results are read from the recording
 * services that the scene's constructor installs (last hazard name and number of hits), from the
 * hero's health and from the hazard's own fields. Tests of a hazard's shape or motion alone skip
 * Ground and build the template by itself. Waits are counted in physics steps, 45 of them being
 * 0.9 s.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Characters;

namespace Game.Tests.Level;

/// <summary>Tiny scenes of flat ground, a scripted hero and the real hazard templates.</summary>
public abstract class HazardScene : CharacterTest
{
    /// <summary>
    /// Tests compare hits with absolute numbers such as 1 or 2, so they rely on a count that starts
    /// at zero. xUnit creates a new instance of the class for each case, which runs the constructor
    /// and its Install again.
    /// </summary>
    protected readonly RecordingServices services;
    /// <summary>
    /// Null until Ground has run, so a test that skips Ground must not touch it or Health.
    /// </summary>
    protected ScriptedHero hero = null!;
    protected EffectsStore store = null!;

    protected HazardScene()
    {
        Content.Install();
        services = RecordingServices.Install();
    }

    /// <summary>Ground with its top at y = 0 from x -30 to 60, the level's effects, and the hero at x.</summary>
    protected void Ground(float heroX = 0f)
    {
        // The box is placed by its centre: 15 ± 45 gives x from -30 to 60, and -1 + 1 puts the top
        // at 0. Change position and size together, because hazards and heroes are placed by hand
        // against that top.
        var ground = new GameObject("Ground", new Vector2(15f, -1f)) { layer = Constants.STATIC_OBSTACLE_LAYER };
        ground.AddComponent<BoxCollider2D>().size = new Vector2(90f, 2f);
        store = new GameObject("Effects").AddComponent<EffectsStore>();
        // The list has nine entries and holds Sparks four times, so an entry is told apart by its
        // position and not by its name. Keep the order and the repeats when changing it.
        foreach (var name in new[] { "SalivaSplash", "AcidSplash", "MucousSplash", "Sparks", "Sparks", "Sparks", "HotCoals", "Sparks", "Flames" })
            store.effects.Add(Content.GetTemplate("Effects/" + name));
        // The hero starts k_DropHeight up, and the ten steps after it give him time to fall before
        // a test adds its hazard.
        hero = Hero.FromTemplate<ScriptedHero>(new Vector2(heroX, k_DropHeight));
        Step(10);
    }

    /// <summary>
    /// The ! only quiets the compiler. If the instance has no T, the null comes back and shows at
    /// the caller's first use of it.
    /// </summary>
    protected static T Spawn<T>(string template, Vector2 at) where T : Component =>
        Content.GetTemplate(template).Instantiate(at).GetComponent<T>()!;

    /// <summary>
    /// Read afresh on each use, so a test that needs a difference must store the value before the
    /// hazard acts.
    /// </summary>
    protected int Health => hero.health!.currentHealth;
}

public class HazardTests : HazardScene
{
    /// <summary>Each hazard template hurts the hero standing in it and reports its hazard name.</summary>
    [Theory]
    [InlineData("Hazards/Spikes", 0f, Constants.HAZARD_SPIKES)]
    [InlineData("Hazards/Nettle", 0f, Constants.HAZARD_SPIKES)]
    [InlineData("Hazards/TripLazers", 0.8f, Constants.HAZARD_LASERS)]
    [InlineData("Hazards/Drone", 0.8f, Constants.HAZARD_DRONE)]
    [InlineData("Hazards/AcidPool", 0f, Constants.HAZARD_ACID)]
    public void Each_hazard_hurts_the_hero_with_its_name(string template, float height, string hazard)
    {
        // Leaves the hero at x = 0, the same x the hazard gets below, so they meet without anyone
        // walking.
        Ground();
        int before = Health;
        Content.GetTemplate(template).Instantiate(new Vector2(0f, height));
        Step(5);
        Assert.Equal(hazard, services.hazard);
        // The hero stays in the hazard for all five steps (0.1 s) yet loses exactly one point, so
        // this also catches a hazard that hurts on each step.
        Assert.Equal(before - 1, Health);
        Assert.Empty(Debug.Errors);
    }

    [Fact]
    public void A_kill_trigger_sparks_with_its_effect_for_the_hook_but_hurts_only_characters()
    {
        // The hero stands 16 units from the spikes, so the first half of the test sees only what
        // the hook does to them.
        Ground(-10f);
        var spikes = Spawn<KillOnEnterTrigger>("Hazards/Spikes", new Vector2(6f, 0f));
        Step();
        Assert.NotNull(spikes.collideParticles);
        Assert.Equal(EffectsStore.k_ShardParticles, spikes.numParticles);
        // Something on the hook's layer touching it: sparks, no hit.
        var hook = new GameObject("Hook Tip", new Vector2(6f, 0.4f)) { layer = Constants.GRAPPLEHOOK_LAYER };
        // Kinematic, so the tip stays at the height it was given instead of falling.
        hook.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        hook.AddComponent<CircleCollider2D>().isTrigger = true;
        Step(2);
        Assert.True(spikes.collideParticles!.particleCount > 0);
        Assert.Null(services.hazard);
        Assert.Equal(0, services.hits);

        // A trigger with no name: no effect, no particles, and the hit carries no name.
        var plain = new GameObject("Unnamed", new Vector2(-10f, 0.5f)) { layer = Constants.HAZARD_TRIGGER_LAYER };
        plain.AddComponent<BoxCollider2D>().isTrigger = true;
        var trigger = plain.AddComponent<KillOnEnterTrigger>();
        Step(3);
        Assert.Null(trigger.collideParticles);
        // The count has to be checked along with the name: a null hazard alone would look the same
        // if no hit had happened.
        Assert.Equal(1, services.hits);
        Assert.Null(services.hazard);
    }

    [Fact]
    public void Hurt_to_touch_hurts_at_once_then_every_0_8_s_without_logging()
    {
        Ground();
        var nettle = Spawn<HurtToTouch>("Hazards/Nettle", Vector2.Zero);
        // Without this the first hurt could push the hero out of the nettle and end the contact
        // that the test is timing.
        nettle.knockback = Vector2.Zero;
        // Without the hero's flashing shield every touch is a hurt, so the nettle's rhythm shows in the count.
        bool Unshielded() { hero.health!.IsInvincible = false; return false; }
        // Unshielded returns false, so || goes on to the real condition, and the shield is cleared
        // again at each check.
        Assert.True(StepUntil(() => Unshielded() || services.hits == 1, 5));
        float first = Time.fixedTime;
        Assert.True(StepUntil(() => Unshielded() || services.hits == 2, 60));
        // Compared to two decimals. At 0.02 s a step, 0.8 s is 40 steps, well inside the limit of
        // 60.
        Assert.Equal(0.8f, Time.fixedTime - first, 2);
        Assert.True(StepUntil(() => Unshielded() || services.hits == 3, 60));
        Assert.Empty(Debug.Errors);
        // Walked out, it is forgotten.
        hero.TeleportToPosition(new Vector2(20f, 0f));
        // 60 steps are 1.2 s, longer than the 0.8 s rhythm, so a nettle that still remembered the
        // hero would have added a fourth hit.
        Step(60);
        Assert.Equal(3, services.hits);
        Assert.Empty(nettle.colliderSleepDict);
    }

    [Fact]
    public void A_laser_warms_up_harmlessly_for_a_second_then_hurts_and_an_empty_beam_reaches_its_full_length()
    {
        Ground();
        var laser = Spawn<Lazer>("Hazards/Lazer", new Vector2(0f, 6f));
        // Hangs 60 above ground level, so a beam of 50 ends at y = 10 and touches nothing.
        var idle = Spawn<Lazer>("Hazards/Lazer", new Vector2(40f, 60f));
        Step(45);   // 0.9 s of warm-up with the hero in the beam
        Assert.Equal(0, services.hits);
        Assert.False(laser.isDeadly);
        Assert.True(laser.line!.enabled);
        // Ten more steps end at 1.1 s, so together with the check at 0.9 s this pins the first hit
        // to about one second.
        Assert.True(StepUntil(() => services.hits > 0, 10));
        Assert.Equal(Constants.HAZARD_LASERS, services.hazard);
        // Nothing below the second one within 50 units: the beam ends 50 below it.
        Assert.Equal(new Vector2(0f, -50f), idle.endPoint!.transform.localPosition);
        // The beam ends at the hero here.
        Assert.InRange(laser.endPoint!.transform.position.Y, hero.transform.position.Y, hero.transform.position.Y + 2f);
        // Switching off hides the line and also drops the warm-up time counted so far.
        laser.deactivate();
        Assert.False(laser.line.enabled);
        Assert.Equal(0f, laser.warmupTimer);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_beam_the_hero_stands_in_every_step_counts_one_hit_per_hurt_not_per_step(bool godMode)
    {
        Ground();
        hero.health!.GOD_MODE = godMode;
        int before = Health;
        // Zero knockback keeps the hero in the beam, which the count of hits per step depends on.
        Spawn<Lazer>("Hazards/Lazer", new Vector2(0f, 6f)).knockback = Vector2.Zero;
        Assert.True(StepUntil(() => services.hits > 0, 90), "the beam never hit");
        // The hero flashes a second after the first hurt; the beam goes on hitting every step meanwhile.
        Step((int)(0.9f / k_Step));
        // The beam has touched the hero on many steps by now. Touches during the flashing must not
        // reach the hit count.
        Assert.Equal(1, services.hits);
        Assert.True(StepUntil(() => services.hits == 2, 30), "no second hurt once the flashing ended");
        Step(5);
        Assert.Equal(2, services.hits);
        // In god mode the two hits are still counted but cost nothing; otherwise each takes one
        // point.
        Assert.Equal(godMode ? before : before - 2, Health);
    }

    [Theory]
    [InlineData(1.5f, true, 1.5f)]    // the countdown is the longest part
    [InlineData(0.2f, true, 0.5f)]    // the springing halves outlast a short countdown
    [InlineData(0.2f, false, 0.2f)]
    public void A_mine_explodes_when_its_countdown_ends(float countdown, bool movingTop, float expected)
    {
        // Keeps the hero 30 units from the mine, so that only the explicit activation below can
        // start the countdown.
        Ground(-20f);
        var mine = Spawn<ProximityMine>("Hazards/ProximityMine", new Vector2(10f, 1f));
        mine.countdownTime = countdown;
        // With both halves gone only the countdown is left to time the explosion, which is why 0.2
        // s is expected here and 0.5 s with them.
        if (!movingTop) mine.movingTop = mine.movingBottom = null;
        // Null means not exploded yet; the handler stores the time, and the wait below ends on it.
        float? at = null;
        mine.Exploded += _ => at = Time.time;
        Step();
        mine.ActivateProximityMine();
        float start = Time.time;
        Assert.True(StepUntil(() => at != null, 200));
        // The margin allows for time moving in whole steps: a countdown of 0.2 s passes from 0.17
        // to 0.25 s.
        Assert.InRange(at!.Value - start, expected - 0.03f, expected + 0.05f);
    }

    [Fact]
    public void A_mine_hits_the_hero_in_range_once_and_ignores_everything_until_it_is_enabled_again()
    {
        Ground(-6f);
        var mine = Spawn<ProximityMine>("Hazards/ProximityMine", new Vector2(0f, 1f));
        int exploded = 0;
        mine.Exploded += _ => exploded++;
        hero.moveX = 1f;
        Assert.True(StepUntil(() => mine.isActivated, 100), "the hero walking near arms it");
        // Stopping him as soon as the mine is armed keeps him in range for the explosion.
        hero.moveX = 0f;
        Assert.True(StepUntil(() => exploded == 1, 100));
        Assert.Equal(Constants.HAZARD_PROX_MINE, services.hazard);
        Assert.False(mine.collide!.enabled);
        Assert.Equal(Constants.IGNORE_RAYCAST_LAYER, mine.gameObject.layer);
        // A spent mine must ignore both ways of setting it off. The 100 steps that follow are as
        // long as the wait that suffices for a real second explosion below.
        mine.ActivateProximityMine();
        mine.Explode();
        Step(100);
        Assert.Equal(1, exploded);
        // Disabling and enabling is what re-arms the mine: it clears isActivated and turns the
        // collider back on.
        mine.enabled = false;
        mine.enabled = true;
        Assert.False(mine.isActivated);
        Assert.True(mine.collide.enabled);
        mine.ActivateProximityMine();
        Assert.True(StepUntil(() => exploded == 2, 100));
    }

    [Fact]
    public void A_crusher_kills_only_a_hero_it_pins_and_the_death_is_the_crushers()
    {
        Ground(-4f);
        // Beside its path the hero is safe; under it, pinned at the bottom of the stroke.
        var crusher = Spawn<Crusher>("Hazards/Crusher", new Vector2(0f, 5.5f));
        // Waypoint 0 is the rest between strokes and waypoint 1 the bottom, where smashes are
        // counted. The short rest helps two strokes fit into 400 steps (8 s).
        crusher.waypoints[0].waitTime = 0.2f;
        int smashes = 0;
        crusher.waypoints[1].OnReachedWaypoint.AddListener(() => smashes++);
        Assert.True(StepUntil(() => smashes >= 2, 400));
        Assert.True(hero.health!.IsAlive);
        Assert.Null(services.hazard);
        // Touching its side while it stands still is safe too.
        hero.TeleportToPosition(new Vector2(-1.95f, 0f));
        Step(5);
        Assert.True(hero.health.IsAlive);

        hero.TeleportToPosition(new Vector2(0f, 0f));
        // Arguments are evaluated left to right, so the message is built after the wait and shows
        // where the hero ended up.
        Assert.True(StepUntil(() => !hero.health.IsAlive, 300), $"the hero at {hero.transform.position} was never crushed");
        Assert.Equal(Constants.HAZARD_CRUSHER, services.hazard);
    }

    [Fact]
    public void A_bonk_box_knocks_the_hero_off_its_anchor_and_bursts()
    {
        Ground();
        var anchor = Content.GetTemplate("Grapple/Anchor").Instantiate(new Vector2(0f, 6f)).GetComponent<Anchor>()!;
        Step();
        // Hanging from the anchor, the hero meets the box.
        hero.currentAnchor = anchor;
        anchor.AttachWhip(hero);
        // Spawned at the hero's centre, so they overlap from the start and two steps are enough.
        var box = Spawn<BonkBox>("Hazards/BonkBox", hero.GetCenter());
        Step(2);
        // An engine object converts to false once it is destroyed, so this checks that the box is
        // gone.
        Assert.False(box);
        Assert.Null(hero.currentAnchor);
    }

    [Theory]
    [InlineData(20f, 2)]
    [InlineData(12.5f, 1)]
    [InlineData(11f, 0)]
    public void A_breakable_loses_health_for_a_hard_knock_only(float speed, int lost)
    {
        Ground(-20f);
        var lump = Spawn<DestroyOnCollide>("Hazards/Breakable", new Vector2(10f, 3f));
        Step();
        int before = lump.health!.currentHealth;
        // Knocked onto the ground at the speed.
        var rigid = lump.GetComponent<Rigidbody2D>()!;
        // Without gravity the lump meets the ground at exactly the speed of the case.
        rigid.gravityScale = 0f;
        // Starts half a step of travel above y = 0.71. At speed 20 a step covers 0.4, so the lump
        // begins 0.2 higher and arrives during its first step.
        lump.transform.position = new Vector2(10f, 0.71f + speed * k_Step * 0.5f);
        rigid.velocity = new Vector2(0f, -speed);
        Step(3);
        Assert.Equal(before - lost, lump.health.currentHealth);
        // DamageFor is multiplied by zero below takeDamageVelocity, so for a slow knock its own
        // result is not checked.
        Assert.Equal(lost, lump.DamageFor(speed) * (speed >= lump.takeDamageVelocity ? 1 : 0));
    }

    [Theory]
    [InlineData(4f, 3f, 4f / 3f)]     // drops fall the whole tube
    [InlineData(0.1f, 3f, AcidTube.k_MinDropLife)]
    [InlineData(4f, 0f, -1f)]         // drops without speed keep their own life
    public void An_acid_tube_times_its_drops_to_its_height(float height, float speed, float life)
    {
        // The batch holds back start-up, so the pipe and the drops can be changed first; the tube
        // sets the drop life when the batch ends.
        World.BeginBatch();
        var tube = Content.GetTemplate("Hazards/AcidTube").Build(null);
        var pipe = tube.transform.Find("Pipe")!.GetComponent<ShapeRenderer>()!;
        pipe.size = new Vector2(pipe.size.X, height);
        var drops = tube.GetComponentInChildren<ParticleSystem>()!;
        drops.startSpeedMin = drops.startSpeedMax = speed;
        // Must be read before the batch ends, as it is the expected value in the case marked by a
        // negative life.
        float given = drops.startLifetimeMax;
        World.EndBatch();
        // Life is height over speed: 4 / 3 gives 1.333 s, while 0.1 / 3 gives 0.033 s and is
        // raised to k_MinDropLife.
        Assert.Equal(life < 0f ? given : life, drops.startLifetimeMax, 3);
        // Dividing by a speed of zero would give infinity, which the finite check would catch.
        Assert.True(drops.startLifetimeMin > 0f && float.IsFinite(drops.startLifetimeMin));
        Assert.True(drops.isPlaying);
    }

    [Fact]
    public void Trip_lasers_stretch_to_their_length_and_switch_off_beam_and_collider()
    {
        World.BeginBatch();
        var gate = Content.GetTemplate("Hazards/TripLazers").Build(null).GetComponent<TripLazers>()!;
        gate.length = 1f;
        World.EndBatch();
        // A length of 1 set before start-up is raised to the minimum when the batch ends.
        Assert.Equal(TripLazers.k_MinLength, gate.length);
        gate.length = 9f;
        // Once the gate is running, a new length is applied through this call. The cap then sits
        // at half of it, 9 / 2 = 4.5.
        gate.OnLengthChanged();
        Assert.Equal(9f, gate.boxCollider!.size.X);
        Assert.Equal(4.5f, gate.rightCap!.transform.localPosition.X);
        gate.enabled = false;
        Assert.False(gate.boxCollider.enabled);
        Assert.False(gate.lazerSprite!.enabled);
    }

    [Fact]
    public void Effects_dissolve_a_touched_membrane_in_half_a_second_and_flicker_within_their_range()
    {
        Ground(-3f);
        var membrane = Spawn<DissolveEffect>("Hazards/DissolvingMembrane", new Vector2(0f, 0f));
        hero.moveX = 1f;
        Assert.True(StepUntil(() => membrane.isDissolving, 100));
        float start = Time.time;
        // The effect disables itself when it has finished, so enabled marks the end of the
        // dissolve.
        Assert.True(StepUntil(() => !membrane.enabled, 100));
        Assert.InRange(Time.time - start, 0.46f, 0.56f);
        Assert.Equal(0f, membrane.materials[0].color.a, 3);

        var glow = new GameObject("Glow");
        var shape = glow.AddComponent<ShapeRenderer>();
        shape.color = new Color(1f, 0f, 0f, 0.8f);
        var flicker = glow.AddComponent<FlickerSprite>();
        flicker.minIntensity = 0.5f;
        flicker.frequency = 0.05f;
        // The lower bound is the starting alpha times minIntensity, 0.8 * 0.5 = 0.4, and the upper
        // bound is the starting alpha itself.
        for (int i = 0; i < 200; i++) { Step(); Assert.InRange(shape.color.a, 0.4f - 1e-4f, 0.8f + 1e-4f); }
    }

    [Fact]
    public void A_drone_bobs_its_drawing_round_its_place()
    {
        var drone = Spawn<Drone>("Hazards/Drone", new Vector2(3f, 4f));
        float low = float.MaxValue, high = float.MinValue;
        // 100 steps (2 s) have to bring the drawing within 0.05 of both ends of its swing without
        // passing either.
        for (int i = 0; i < 100; i++)
        {
            Step();
            float y = drone.graphicsContainer!.transform.localPosition.Y;
            low = MathF.Min(low, y); high = MathF.Max(high, y);
        }
        Assert.InRange(high, Drone.floatAmplitude - 0.05f, Drone.floatAmplitude);
        Assert.InRange(low, -Drone.floatAmplitude, -Drone.floatAmplitude + 0.05f);
    }
}
