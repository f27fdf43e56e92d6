/*
 * Checks how a character turns input into speed, how input disables are restored, and when the
 * state machine may change state. The air and input tests use a bare Character and call it
 * directly, while the ground and state machine tests step a hero through the Playground scene.
 * Durations are counted in steps of k_Step, 0.02 seconds, so 10 steps are 0.2 seconds.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Characters;

public class CharacterControlTests : CharacterTest
{
    /// <summary>A character with no controller: always airborne.</summary>
    static Character Airborne(float vx)
    {
        // ApplyXAcceleration is called without running a frame, so the step length has to be put
        // into Time.deltaTime by hand.
        var c = new GameObject("c").AddComponent<Character>();
        c.velocity = new Vector2(vx, 0f);
        Time.deltaTime = k_Step;
        return c;
    }

    /// <summary>
    /// In one step friction takes 18 * 0.02 = 0.36 and the stick gives 80 * 0.02 = 1.6. So 10 falls
    /// to 9.64 with the stick forward or at rest, and to 8.04 against it. From 5.9 a full 1.6 would
    /// overshoot, so the result stops at 6.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 10f - 18f * k_Step)]           // friction only: input adds nothing beyond 6
    [InlineData(10f, -1f, 10f - (18f + 80f) * k_Step)]  // pushing against the motion brakes too
    [InlineData(10f, 0f, 10f - 18f * k_Step)]           // a launch decays by friction alone
    [InlineData(0f, 1f, 80f * k_Step)]                  // from rest the stick builds speed
    [InlineData(5.9f, 1f, 6f)]                          // ... up to the stick's share of 6
    [InlineData(3f, 0.5f, 3f)]                          // half a push holds at its share, 3
    public void Air_control_brakes_and_builds_as_the_stick_and_friction_allow(float vx, float stick, float expected)
    {
        var c = Airborne(vx);
        c.ApplyXAcceleration(stick);
        Assert.Equal(expected, c.velocity.X, 4);
    }

    [Fact]
    public void Air_friction_stops_at_zero_rather_than_reversing()
    {
        // One step of friction is worth 0.36, more than the 0.1 there is, so plain subtraction
        // would give -0.26.
        var c = Airborne(0.1f);
        c.ApplyXAcceleration(0f);
        Assert.Equal(0f, c.velocity.X);
    }

    [Fact]
    public void A_temporary_disable_restores_exactly_the_disables_before_it()
    {
        var c = Airborne(0f);
        // AIMY is switched off beforehand, so a restore that simply enabled everything would fail
        // the last assertion.
        c.SetInputEnabled(InputTypes.INPUT_TYPE_AIMY, false);
        c.DisableInputTemp(InputTypes.INPUT_TYPE_ALL);
        Assert.False(c.inputData.IsInputEnabled(InputTypes.INPUT_TYPE_X));
        c.EnableInputFromTemp();
        Assert.Equal(InputTypes.INPUT_TYPE_AIMY, c.inputData.GetInputDisables());
    }

    [Fact]
    public void Overlapping_timed_disables_restore_from_the_first_snapshot_and_end_with_the_second()
    {
        var c = Airborne(0f);
        c.SetInputEnabled(InputTypes.INPUT_TYPE_AIMX, false);
        c.DisableInputForDuration(0.5f, InputTypes.INPUT_TYPE_X);
        Step(10);
        c.DisableInputForDuration(0.5f, InputTypes.INPUT_TYPE_Y);
        // The first timer was stopped and gave X back; the second disables Y.
        Assert.Equal(InputTypes.INPUT_TYPE_AIMX | InputTypes.INPUT_TYPE_Y, c.inputData.GetInputDisables());
        // Now 0.4 seconds into the second timer and 0.6 after the first began. Y is still
        // disabled, so the first timer's end did not cut the second short; ten more steps pass the
        // second's 0.5 seconds.
        Step(20);
        Assert.False(c.inputData.IsInputEnabled(InputTypes.INPUT_TYPE_Y));
        Step(10);
        Assert.Equal(InputTypes.INPUT_TYPE_AIMX, c.inputData.GetInputDisables());
    }

    [Fact]
    public void On_the_ground_the_speed_smooths_to_the_stick_and_back_to_rest()
    {
        var (hero, _) = PlaygroundWithHero(Playground.k_Spawn);
        hero.moveX = 1f;
        Step(5);
        // After 0.1 seconds the speed must lie in between; a jump straight to 6 would fall outside
        // the range.
        Assert.InRange(hero.velocity.X, 3f, 5.9f);
        Step(20);
        Assert.Equal(6f, hero.velocity.X, 1);
        hero.moveX = 0f;
        Step(25);
        Assert.Equal(0f, hero.velocity.X, 1);
    }

    [Fact]
    public void The_machine_keeps_its_state_while_an_animation_lock_holds_and_calls_back_on_completion()
    {
        var (hero, _) = PlaygroundWithHero(Playground.k_Spawn);
        var sm = hero.stateMachine!;
        int calls = 0;
        hero.skeleton!.AnimationState!.SetAnimation(Character.k_TrackBody, "Land", false);
        sm.LockForAnimation("Land", () => calls++);
        // The stick alone would lead to Running, so staying in Idling is due to the lock. Once the
        // animation has ended, the same held stick brings the change.
        hero.moveX = 1f;
        Step(3);
        Assert.Equal("Idling", State(hero));
        Assert.True(sm.IsAnimationPlaying("Land"));
        Assert.True(StepUntil(() => !sm.IsAnimationPlaying(), 30));
        Assert.Equal(1, calls);
        Step(2);
        Assert.Equal("Running", State(hero));
    }

    [Fact]
    public void A_switched_off_machine_neither_changes_nor_performs_states()
    {
        var (hero, _) = PlaygroundWithHero(Playground.k_Spawn);
        hero.stateMachine!.enabled = false;
        hero.moveX = 1f;
        Step(10);
        Assert.Equal("Idling", State(hero));
        Assert.Equal(0f, hero.velocity.X, 3);
    }

    [Fact]
    public void A_minute_of_idling_switches_to_the_long_idle_once()
    {
        var (hero, _) = PlaygroundWithHero(Playground.k_Spawn);
        var idle = hero.GetComponent<Idling>()!;
        // The cast drops any fraction of a step, so five extra steps carry the hero past the
        // limit.
        Step((int)(Idling.k_LongIdleTotalTime / k_Step) + 5);
        Assert.True(idle.longIdleFlag);
        Assert.Equal(idle.longIdleAnimation, hero.skeleton!.AnimationName);
        hero.moveX = 1f;
        Step(3);
        Assert.False(idle.longIdleFlag);
    }
}
