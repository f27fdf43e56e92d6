/*
 * Drives a hero through its states in a code-built playground and checks each change by state
 * name. A test places the hero with PlaygroundWithHero, sets moveX, a stun or a hit, and then
 * advances time with Step or StepUntil, since nothing changes until a step runs. StepUntil takes a
 * step limit and its result is asserted, so a state that never arrives fails the test instead of
 * hanging it.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Characters;

public class TransitionTests : CharacterTest
{
    [Fact]
    public void Hero_starts_idle_runs_with_the_stick_and_stops_when_released()
    {
        var (hero, _) = PlaygroundWithHero(Playground.k_Spawn);
        Assert.Equal("Idling", State(hero));
        hero.moveX = 1f;
        Step(30);
        Assert.Equal("Running", State(hero));
        // The 30 steps must be enough to reach full speed, as the velocity is compared with
        // maxRunSpeed to one decimal.
        Assert.Equal(hero.maxRunSpeed, hero.velocity.X, 1);
        Assert.Equal("Run", hero.skeleton!.AnimationName);
        hero.moveX = 0f;
        Step(40);
        Assert.Equal("Idling", State(hero));
        Assert.Equal(0f, hero.velocity.X, 2);
    }

    [Fact]
    public void Running_off_a_ledge_falls_and_the_landing_plays_exactly_once()
    {
        // Start in the pit and run right off its end into the gap.
        var (hero, _) = PlaygroundWithHero(new Vector2(Playground.k_GapStartX - 2f, Playground.k_PitTop));
        int landings = 0;
        hero.Landed += () => landings++;
        var seen = new List<string>();
        hero.moveX = 1f;
        for (int i = 0; i < 200; i++)
        {
            Step();
            // Only changes are stored, so many steps of Running followed by Falling give just two
            // entries. The first look comes after a step with the stick pushed, which is why the
            // list starts with Running and not Idling.
            if (seen.Count == 0 || seen[^1] != State(hero)) seen.Add(State(hero));
            // Letting go half a unit past the edge still carries the hero into the gap, but lets
            // it end in Idling instead of running on.
            if (hero.transform.position.X > Playground.k_GapStartX + 0.5f) hero.moveX = 0f;
        }
        Assert.Equal(new[] { "Running", "Falling", "Idling" }, seen.Take(3));
        // The count covers all 200 steps, so a second landing while the hero stands on the lower
        // floor would also fail here.
        Assert.Equal(1, landings);
        Assert.Equal("Idling", State(hero));
        Assert.Equal(Playground.k_LowerTop, hero.transform.position.Y, 1);
    }

    [Fact]
    public void Knocked_upwards_the_hero_rises_then_falls_and_lands()
    {
        var (hero, _) = PlaygroundWithHero(Playground.k_Spawn);
        // A hit with zero damage and a knock-back of (3, 12) sends the hero up without costing
        // health.
        hero.Hit("Test", new Vector2(1, 0), new Vector2(3, 12), 0, false);
        Step();
        Assert.Equal("Rising", State(hero));
        Assert.True(StepUntil(() => State(hero) == "Falling"));
        Assert.True(hero.velocity.Y <= 0f);
        Assert.True(StepUntil(() => hero.IsStable));
        Step();
        Assert.Contains(State(hero), new[] { "Idling", "Running" });
    }

    [Fact]
    public void On_a_steep_slope_the_hero_slips_downhill_facing_down_and_cannot_steer()
    {
        // Stand on the plateau and walk onto the steep slope going down to the right.
        var (hero, _) = PlaygroundWithHero(new Vector2(Playground.k_PlateauEndX - 1f, Playground.k_PlateauTop));
        hero.moveX = 1f;
        Assert.True(StepUntil(() => State(hero) == "Slipping", 200));
        hero.moveX = -1f;  // pushing uphill changes nothing
        Step(5);
        Assert.Equal("Slipping", State(hero));
        // The stick still points left, so facing right with a positive X velocity shows that the
        // slope decides the direction and not the input.
        Assert.True(hero.isFacingRight);
        Assert.True(hero.velocity.X > 0f);
        Assert.Equal("Slip", hero.skeleton!.AnimationName);
        hero.moveX = 0f;
        Assert.True(StepUntil(() => hero.transform.position.Y < Playground.k_PitTop + 0.2f && hero.IsStable, 300));
        Step(3);
        Assert.Contains(State(hero), new[] { "Idling", "Running" });
    }

    [Fact]
    public void A_stun_takes_control_and_gives_back_exactly_the_disables_before_it()
    {
        var (hero, _) = PlaygroundWithHero(Playground.k_Spawn);
        // One input is disabled before the stun, so the last assertion can tell restoring the
        // earlier disables from clearing them all. The stun adds INPUT_TYPE_X on top, and at the
        // end only INPUT_TYPE_AIMX may be left.
        hero.SetInputEnabled(InputTypes.INPUT_TYPE_AIMX, false);
        hero.StunTime = 0.1f;
        Step();
        Assert.Equal("Stunned", State(hero));
        Assert.False(hero.inputData.IsInputEnabled(InputTypes.INPUT_TYPE_X));
        hero.moveX = 1f;
        Step(4);
        Assert.Equal(0f, hero.inputData.moveAxis.X);
        Assert.True(StepUntil(() => State(hero) != "Stunned", 10));
        Assert.Equal(InputTypes.INPUT_TYPE_AIMX, hero.inputData.GetInputDisables());
    }

    [Fact]
    public void An_electric_stun_freezes_the_hero_and_shakes_the_visual_within_its_radius()
    {
        var (hero, _) = PlaygroundWithHero(new Vector2(0, 4));
        // The stun's kind is read from LastHurt, so it is set by hand before StunTime. The stun
        // uses it up: LastHurt must be null once it ends.
        hero.LastHurt = new AttackData { attackType = AttackType.ELECTRIC };
        hero.StunTime = 0.2f;
        Step(3);
        Assert.Equal("Stunned", State(hero));
        Assert.Equal(Vector2.Zero, hero.velocity);
        var shake = hero.skeleton!.transform.localPosition;
        // The shake offset may point anywhere, so only its length is bounded, with a small margin
        // for float rounding.
        Assert.InRange(shake.Length(), 0f, Stunned.k_ShakeRadius + 1e-5f);
        Assert.True(StepUntil(() => State(hero) != "Stunned", 20));
        Assert.Equal(Vector2.Zero, hero.skeleton.transform.localPosition);
        Assert.True(hero.gravityEnabled);
        Assert.Null(hero.LastHurt);
    }

    [Fact]
    public void Death_hides_the_hero_once_and_a_reset_brings_it_back_idle()
    {
        var (hero, _) = PlaygroundWithHero(Playground.k_Spawn);
        int deaths = 0;
        hero.Died += _ => deaths++;
        hero.health!.Reset();
        // Each hit takes one point, so healthMax hits empty a full bar. Invincibility is cleared
        // before each one, or the hits after the first would not count.
        for (int i = 0; i < hero.health.healthMax; i++) { hero.health.IsInvincible = false; hero.Hit("Spikes", Vector2.UnitX, Vector2.Zero, 1, false); }
        // One more hit lands on a hero with no health left, and Died must still have fired just
        // once.
        hero.Hit("Spikes", Vector2.UnitX, Vector2.Zero, 1, true);
        Step();
        Assert.Equal(1, deaths);
        Assert.Equal("Dead", State(hero));
        Assert.False(hero.skeleton!.gameObject.activeSelf);
        Assert.Equal(Constants.IGNORE_RAYCAST_LAYER, hero.gameObject.layer);
        hero.moveX = 1f;
        Step(10);
        Assert.Equal("Dead", State(hero));

        hero.TeleportToPosition(Playground.k_Spawn);
        hero.Reset();
        Step(2);
        // The stick has been held since before the reset, so two steps later the revived hero is
        // already Running.
        Assert.Equal("Running", State(hero));
        Assert.True(hero.skeleton.gameObject.activeSelf);
        Assert.Equal(Constants.CHARACTER_LAYER, hero.gameObject.layer);
        Assert.True(hero.health.IsAlive);
    }

    [Fact]
    public void A_paused_game_leaves_the_hero_still()
    {
        var (hero, _) = PlaygroundWithHero(Playground.k_Spawn);
        hero.moveX = 1f;
        Time.timeScale = 0f;
        Step(20);
        Assert.Equal(Playground.k_Spawn.X, hero.transform.position.X, 3);
        Assert.Equal("Idling", State(hero));
    }

    [Fact]
    public void Spikes_hurt_the_hero_once_per_flash_and_knock_it_back_into_the_air()
    {
        var (hero, _) = PlaygroundWithHero(new Vector2(Playground.k_SpikesStartX - 1.5f, Playground.k_LowerTop));
        var services = RecordingServices.Install();
        hero.moveX = 1f;
        // Stepping stops at the first counted hit, so the health check right after it sees exactly
        // one point gone.
        Assert.True(StepUntil(() => services.hits > 0, 100));
        Assert.Equal(hero.health!.healthMax - 1, hero.health.CurrentHealth);
        Step();
        Assert.Equal("Rising", State(hero));
        // The stick is still pushed right, so a negative X velocity can only come from the
        // knock-back.
        Assert.True(hero.velocity.X < 0f);
        Assert.True(hero.IsFlashing);
    }

    sealed class Lever : IInteractable
    {
        public bool canInteract = true;
        public int interactions;
        public IReadOnlyList<Vector2> InteractionPoints { get; init; } = new[] { new Vector2(-3f, 0f), new Vector2(2f, 0f) };
        public Vector2 Position { get; init; } = new(1f, 0f);
        public event Action? OnInteractEnd;
        public bool CanInteract() => canInteract;
        public void DoInteraction(Character c) => interactions++;
        public void Finish() => OnInteractEnd?.Invoke();
    }

    [Fact]
    public void Interacting_walks_to_the_nearest_point_faces_the_lever_and_holds_until_it_is_done()
    {
        var (hero, _) = PlaygroundWithHero(Playground.k_Spawn);
        var lever = new Lever();
        hero.GetComponent<Interacting>()!.currentInteractable = lever;
        hero.inputData.isInteracting = true;
        Step();
        Assert.Equal("Interacting", State(hero));
        Assert.Equal(1, lever.interactions);
        Assert.True(hero.health!.IsInvincible);
        hero.inputData.isInteracting = false;
        // Pushing left must not steer the hero. It walks to x = 2, the nearer point, and faces
        // left because the lever at x = 1 is on that side.
        hero.moveX = -1f;
        Step(40);
        Assert.Equal("Interacting", State(hero));
        Assert.Equal(2f, hero.transform.position.X, 1);
        Assert.False(hero.isFacingRight);
        lever.Finish();
        Step(2);
        Assert.NotEqual("Interacting", State(hero));
        Assert.False(hero.health.IsInvincible);
    }
}
