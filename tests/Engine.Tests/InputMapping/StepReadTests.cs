/*
 * Checks that input read in physics steps neither loses nor repeats a press, though a frame may
 * run no step, one or several. Frames of chosen length decide how many steps run, and StepSampler
 * counts what the step reads report in FixedUpdate. The later tests cover the reads made once per
 * frame: comparison with the previous frame, presses buffered for a short window, and keys already
 * held when a category is enabled.
 */
using Engine.InputMapping;

namespace Engine.Tests.InputMapping;

using Input = Engine.InputMapping.Input;

public class StepReadTests : InputTest
{
    /// <summary>Samples input once per physics step, the way the hero does.</summary>
    sealed class StepSampler : Component
    {
        public int steps, presses, releases, aimStarts;
        protected internal override void FixedUpdate()
        {
            var p = Input.GetPlayer(0);
            steps++;
            if (p.GetButtonDownForStep(Hook)) presses++;
            if (p.GetButtonUpForStep(Hook)) releases++;
            if (p.GetAxis(AimH) != 0f && p.GetAxisPrevForStep(AimH) == 0f) aimStarts++;
        }
    }

    /// <summary>
    /// Frame lengths are chosen around a 0.02 s step. In the first case 0.01 + 0.005 = 0.015 s runs
    /// no step, then 0.03 s more makes 0.045 s, which is two steps, and only the first may see the
    /// press. In the last case both presses fall within 0.006 s, before any step, and merge into
    /// one.
    /// </summary>
    public static TheoryData<string, (float dt, bool held)[], int> PressCases => new()
    {
        { "press in a stepless frame waits for the next step", [(0.01f, true), (0.005f, true), (0.03f, true)], 1 },
        { "press in a two-step frame is seen by the first step", [(0.04f, true), (0.04f, true)], 1 },
        { "tap pressed and released between steps still counts", [(0.005f, true), (0.005f, false), (0.02f, false)], 1 },
        { "two presses count twice", [(0.02f, true), (0.02f, false), (0.02f, true)], 2 },
        { "two presses before any step count once", [(0.002f, true), (0.002f, false), (0.002f, true), (0.03f, true)], 1 },
    };

    [Theory]
    [MemberData(nameof(PressCases))]
    public void Every_press_reaches_exactly_one_physics_step(string _, (float dt, bool held)[] frames, int expected)
    {
        player.SetMapsEnabled(true, Default);
        var a = new GameObject("a").AddComponent<StepSampler>();
        // A second sampler shows that reading a press in a step doesn't use it up for the next
        // reader.
        var b = new GameObject("b").AddComponent<StepSampler>();
        foreach (var (dt, held) in frames)
        {
            if (held) devices.keys.Add(Key.Space); else devices.keys.Remove(Key.Space);
            Frame(dt);
        }
        Assert.True(a.steps >= 1);
        Assert.Equal(expected, a.presses);
        Assert.Equal(expected, b.presses); // every reader of the step sees it
    }

    [Fact]
    public void Release_is_also_seen_once_by_the_steps()
    {
        player.SetMapsEnabled(true, Default);
        var s = new GameObject("s").AddComponent<StepSampler>();
        devices.keys.Add(Key.Space);
        Frame(0.04f);
        devices.keys.Remove(Key.Space);
        // No step runs in this frame, so the release has to wait for the next one, whose two steps
        // must report it once.
        Frame(0.01f);
        Frame(0.04f);
        Assert.Equal(1, s.releases);
    }

    [Fact]
    public void Pushing_the_aim_stick_starts_once_even_in_a_two_step_frame()
    {
        player.SetMapsEnabled(true, Default);
        var s = new GameObject("s").AddComponent<StepSampler>();
        var pad = devices.Plug(1);
        Frame(0.04f);
        pad.axes[(int)GamepadAxis.RightX] = 1f;
        Frame(0.04f);   // two steps see the push: the second must see the first's value as its previous
        Frame(0.01f);   // no step
        Frame(0.04f);
        Assert.Equal(1, s.aimStarts);

        // The stick has to be seen at rest by a step before another push can count as a start. The
        // frames so far add up to 0.13 s, six steps with 0.01 s left over; the rest frame leaves
        // the same remainder, so 0.005 s more reaches only 0.015 s and runs no step.
        pad.axes[(int)GamepadAxis.RightX] = 0f;
        Frame(0.04f);
        pad.axes[(int)GamepadAxis.RightX] = -1f;
        Frame(0.005f);  // pushed in a stepless frame: the next step still sees the start
        Frame(0.03f);
        Assert.Equal(2, s.aimStarts);
    }

    [Fact]
    public void Frame_reads_compare_with_the_previous_frame()
    {
        player.SetMapsEnabled(true, Default);
        var pad = devices.Plug(1);
        pad.axes[(int)GamepadAxis.RightX] = 1f;
        devices.keys.Add(Key.Space);
        Frame();
        Assert.True(player.GetButtonDown(Hook));
        Assert.Equal(1f, player.GetAxis(AimH));
        Assert.Equal(0f, player.GetAxisPrev(AimH));
        Frame();
        Assert.False(player.GetButtonDown(Hook));
        Assert.True(player.GetButton(Hook));
        Assert.Equal(1f, player.GetAxisPrev(AimH));
        devices.keys.Clear();
        Frame();
        Assert.True(player.GetButtonUp(Hook));
        Assert.False(player.GetButton(Hook));
    }

    [Fact]
    public void Buffered_press_is_taken_once_within_its_window()
    {
        player.SetMapsEnabled(true, Default);
        devices.keys.Add(Key.Space);
        Frame(0.05f);
        devices.keys.Clear();
        Frame(0.05f);
        // The press came at 0.05 s and it is now 0.1 s, so its age of 0.05 s fits the window. The
        // second call fails within the same window because the first one took the press.
        Assert.True(player.ConsumeButtonDown(Hook, 0.1f));
        Assert.False(player.ConsumeButtonDown(Hook, 0.1f));

        devices.keys.Add(Key.Space);
        Frame(0.05f);
        devices.keys.Clear();
        Frame(0.1f);
        Frame(0.1f);
        // Pressed at 0.15 s and asked for at 0.35 s, the press is 0.2 s old.
        Assert.False(player.ConsumeButtonDown(Hook, 0.1f)); // too old
    }

    [Fact]
    public void Control_held_when_its_category_is_enabled_is_not_a_press()
    {
        player.SetMapsEnabled(true, UI);
        devices.keys.Add(Key.Space);   // submits the menu...
        Frame();
        Assert.True(player.GetButtonDown(UISubmit));
        // Space drives both UISubmit and Hook, so one key press spans the change of category. Hook
        // may read as held, but counts as pressed only after a release and a new press.
        player.SetAllMapsEnabled(false);
        player.SetMapsEnabled(true, Default);
        Frame();                       // ...and is still held when play starts
        Assert.True(player.GetButton(Hook));
        Assert.False(player.GetButtonDown(Hook));
        devices.keys.Clear();
        Frame();
        devices.keys.Add(Key.Space);
        Frame();
        Assert.True(player.GetButtonDown(Hook));
    }

    [Fact]
    public void Fresh_press_on_the_frame_a_category_is_enabled_counts()
    {
        // This frame sees Space up while no category is enabled, which is what makes the later
        // press a fresh one and not a key carried over.
        Frame();
        player.SetMapsEnabled(true, Default);
        devices.keys.Add(Key.Space);
        Frame();
        Assert.True(player.GetButtonDown(Hook));
    }
}
