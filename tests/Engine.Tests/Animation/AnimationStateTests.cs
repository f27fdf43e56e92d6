/*
 * Checks how AnimationState moves tracks through time and poses a skeleton, using the small rig
 * from TestRig. Most pose tests set an animation, call Step and compare a bone or slot with a
 * value worked out from the keys; the looping tests call Update alone, since they count events and
 * need no pose. The expected numbers depend on the rig, where Wave turns the arm from 0 to 90
 * degrees in one second.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimationStateTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no track, listener or pose
    /// carries over from one test to another.
    /// </summary>
    readonly SkeletonData m_Data = TestRig.Data();
    readonly Skeleton m_Skel;
    readonly AnimationState m_State;

    public AnimationStateTests()
    {
        m_Skel = new Skeleton(m_Data);
        m_State = new AnimationState(new AnimationStateData(m_Data));
    }

    Bone Arm => m_Skel.FindBone("arm")!;

    /// <summary>
    /// Update moves the track times on and Apply then writes the pose, so the bones show the time
    /// just reached; in the other order they would lag one step behind.
    /// </summary>
    void Step(float dt) { m_State.Update(dt); m_State.Apply(m_Skel); }

    [Fact]
    public void Keys_interpolate_and_hold_the_last_key_when_not_looping()
    {
        m_State.SetAnimation(0, "Wave", false);
        Step(0.25f);
        // A quarter of the way through the turn gives 90 × 0.25 = 22.5. The next step goes far
        // past the end, where the last key's 90 must stay.
        Assert.Equal(22.5f, Arm.rotation, 3);
        Step(2f);
        Assert.Equal(90f, Arm.rotation, 3);
        Assert.True(m_State.GetCurrent(0)!.IsComplete);
    }

    [Fact]
    public void Higher_track_overrides_only_what_it_keys()
    {
        // The two animations key different things: Wave the rotation and Lift the height. Track 3
        // must therefore leave the rotation at 45, half of Wave, while it sets y to 10.
        m_State.SetAnimation(0, "Wave", false);
        m_State.SetAnimation(3, "Lift", false);
        Step(0.5f);
        Assert.Equal(45f, Arm.rotation, 3);
        Assert.Equal(10f, Arm.y, 3);
    }

    [Fact]
    public void Mixing_cross_fades_and_an_empty_animation_fades_back_to_the_setup_pose()
    {
        m_State.SetAnimation(0, "Lift", true);
        Step(0.1f);
        var e = m_State.SetAnimation(0, "Wave", true);
        // The mix lasts 0.4 s, so 0.2 s is half: Lift's 10 counts as 5, and Wave's 18 degrees at
        // 0.2 s count as 9.
        e.mixDuration = 0.4f;
        Step(0.2f);
        // Halfway: the lift is half gone, the wave is half in.
        Assert.Equal(5f, Arm.y, 3);
        Assert.Equal(9f, Arm.rotation, 3);
        Step(0.3f);
        Assert.Null(e.mixingFrom);
        Assert.Equal(0f, Arm.y, 3);

        // Wave keeps running while it fades: 0.4 s later it has reached 0.9 s, or 81 degrees, of
        // which 60 percent remains. After 1.1 s the fade is over and the setup pose is back, x = 1
        // included.
        m_State.SetEmptyAnimation(0, 1f);
        Step(0.4f);
        Assert.Equal(81f * 0.6f, Arm.rotation, 2);
        Step(0.7f);
        Assert.Equal(0f, Arm.rotation, 3);
        Assert.Equal(1f, Arm.x, 3);
    }

    [Fact]
    public void Queued_animations_start_after_their_delay_or_at_the_end_of_the_previous()
    {
        m_State.SetAnimation(5, "Wave", false);
        // The delay of 0.2 s is bracketed by steps to 0.19 and 0.21 s. In the second half a delay
        // of 0 means waiting for Wave's end at 1 s, so at 1.1 s Slide is 0.1 s in.
        m_State.AddEmptyAnimation(5, 0f, 0.2f);
        Step(0.19f);
        Assert.Equal("Wave", m_State.GetCurrent(5)!.name);
        Step(0.02f);
        Assert.True(m_State.GetCurrent(5)!.IsEmpty);

        m_State.SetAnimation(1, "Wave", false);
        m_State.AddAnimation(1, "Slide", false, 0f);
        Step(0.9f);
        Assert.Equal("Wave", m_State.GetCurrent(1)!.name);
        Step(0.2f);
        Assert.Equal("Slide", m_State.GetCurrent(1)!.name);
        Assert.Equal(0.4f, Arm.y, 3);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(1f / 60f)]
    [InlineData(0.3f)]
    public void Looping_events_fire_once_per_pass_whatever_the_frame_length(float dt)
    {
        var names = new List<string>();
        int completes = 0;
        m_State.Event += (_, ev) => names.Add(ev.name);
        m_State.Complete += _ => completes++;
        m_State.SetAnimation(0, "Run", true);
        for (int i = 0; i < (int)(2.05f / dt); i++) m_State.Update(dt);
        // Footsteps at 0.1 s and 0.35 s of every 0.5 s pass that the track time went beyond.
        float t = m_State.GetCurrent(0)!.trackTime;
        // The expected count comes from the track time actually reached, which leaves rounding in
        // the step count out of it. With dt = 0.3 six updates reach 1.8 s: three passes and 0.3 s,
        // so 3 × 2 + 1 = 7 footsteps.
        int passes = (int)(t / 0.5f);
        float rest = t - passes * 0.5f;
        int expected = passes * 2 + (rest > 0.1f ? 1 : 0) + (rest > 0.35f ? 1 : 0);
        Assert.Equal(expected, names.Count);
        Assert.All(names, n => Assert.Equal("footstep", n));
        Assert.Equal(passes, completes);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.3f)]
    [InlineData(2.5f)]
    public void A_loop_with_nothing_keyed_still_tells_every_pass(float dt)
    {
        int completes = 0;
        m_State.Complete += _ => completes++;
        m_State.SetAnimation(0, "Wave", true);
        // With dt = 2.5 two updates reach 5 s, so one update crosses several wraps and has to
        // report each: two in the first and three in the second.
        for (int i = 0; i < (int)(5.05f / dt); i++) m_State.Update(dt);
        Assert.Equal((int)(m_State.GetCurrent(0)!.trackTime / 1f), completes);
    }

    [Fact]
    public void A_loop_nobody_listens_to_wraps_unheard_and_a_listener_hears_the_wraps_after_it_joins()
    {
        var entry = m_State.SetAnimation(0, "Wave", true);
        for (int i = 0; i < 150; i++) m_State.Update(1f / 60f); // two and a half passes, unheard
        int state = 0, own = 0;
        m_State.Complete += _ => state++;
        entry.Complete += _ => own++;
        for (int i = 0; i < 120; i++) m_State.Update(1f / 60f); // past the third and fourth wraps
        Assert.Equal((2, 2), (state, own));
        Assert.Equal(270f / 60f, entry.trackTime, 3);
    }

    [Fact]
    public void Listeners_may_change_animations_from_an_event()
    {
        var e = m_State.SetAnimation(0, "Attack", false);
        // The handler replaces the entry whose event is being raised, while the state is still
        // working through that step.
        e.Event += (_, ev) => { if (ev.name == "recovery") m_State.SetAnimation(0, "Wave", false); };
        Step(0.35f);
        Assert.Equal("Wave", m_State.GetCurrent(0)!.name);
    }

    [Fact]
    public void Attachment_and_colour_keys_switch_the_slot()
    {
        var eye = m_Skel.FindSlot("eye")!;
        m_State.SetAnimation(0, "Blink", false);
        Step(0.1f);
        Assert.Equal("shut", eye.attachmentName);
        Assert.Equal(0.5f, eye.color.r, 3);
        Step(0.2f);
        Assert.Equal("open", eye.attachmentName);
    }

    [Fact]
    public void A_held_entry_shows_the_pose_at_its_track_time()
    {
        var e = m_State.SetAnimation(4, "Wave", false);
        // A time scale of 0 stops the entry's clock, so the one-second step leaves it at 0.5 s and
        // the pose is half of Wave, 45 degrees.
        e.timeScale = 0f;
        e.trackTime = 0.5f;
        Step(1f);
        Assert.Equal(45f, Arm.rotation, 3);
    }

    [Fact]
    public void A_reused_entry_carries_no_listeners_or_state_of_its_previous_life()
    {
        int stale = 0;
        var first = m_State.SetAnimation(0, "Attack", false);
        first.Complete += _ => stale++;
        first.timeScale = 3f;
        m_State.SetAnimation(0, "Wave", false);
        Step(0.01f);                          // the attack ends and goes back to the pool
        var reused = m_State.SetAnimation(1, "Attack", false);
        // The rest of the test depends on this: a newly made entry would pass the checks below
        // without showing that a pooled one is reset.
        Assert.Same(first, reused);
        Assert.Equal(1f, reused.timeScale);
        Assert.Null(reused.mixingFrom);
        Step(1f);
        Assert.Equal(0, stale);
        Assert.True(reused.IsComplete);
    }
}
