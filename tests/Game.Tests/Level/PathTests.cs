/*
 * Checks how platforms travel along waypoint paths, round circles and as evenly spaced copies made
 * by repeaters. Each test builds its objects inside a world batch, sets their fields, closes the
 * batch, then advances the simulation with Step or StepUntil and compares positions with numbers
 * worked out by hand. A step is 0.02 s, so step counts turn straight into seconds: 25 steps are
 * half a second. Path and Line build the plain followers and X reads progress along the leg, while
 * the repeater, room and circle tests put their own objects together. Many tolerances are only a
 * step or two of travel, so a change of speed or step length upsets the expected values.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Tests.Characters;
using Ease = EasingFunction.Ease;

namespace Game.Tests.Level;

/// <summary>Path followers, circles and their repeaters stepped in a tiny scene, one physics step per frame.</summary>
public class PathTests : CharacterTest
{
    public const float k_Leg = 4f;       // units between the two waypoints
    /// <summary>
    /// 0.3 s is 15 steps, long enough to look at the platform while the wait still holds it.
    /// </summary>
    public const float k_ArriveWait = 0.3f;

    /// <summary>A platform on a path of the given offsets; the first waypoint has no wait.</summary>
    public static MovingObject Path(LoopingType loop, MoveBasis basis, Ease ease, ActivationType activation, params Waypoint[] waypoints)
    {
        // The fields are set while the batch is open, and the finally closes it even when
        // something here throws.
        World.BeginBatch();
        try
        {
            var go = new GameObject("Platform", new Vector2(10f, 2f));
            go.AddComponent<BoxCollider2D>().size = new Vector2(3f, 0.5f);
            var m = go.AddComponent<MovingObject>();
            m.loopType = loop;
            m.moveBasis = basis;
            m.activationType = activation;
            // The list is new but the Waypoint objects are the caller's own, so two followers
            // given the same waypoints would share them, listeners included.
            m.waypoints = waypoints.ToList();
            // The ease argument wins over whatever ease each waypoint was constructed with.
            foreach (var w in m.waypoints) w.ease = ease;
            return m;
        }
        finally { World.EndBatch(); }
    }

    /// <summary>Two waypoints k_Leg apart, each leg lasting 1 s by either basis.</summary>
    static MovingObject Line(LoopingType loop, MoveBasis basis, Ease ease, ActivationType activation = ActivationType.OnStart)
    {
        // A waypoint's speed is seconds per leg by Time and units per second by Speed. With a leg
        // of 4 units, 1 by Time and 4 by Speed (4 / 4) both give 1 s, so one set of step counts
        // serves both bases.
        float speed = basis == MoveBasis.Time ? 1f : k_Leg;
        return Path(loop, basis, ease, activation,
            new Waypoint(Vector2.Zero, 0f, speed, 0f, ease),
            new Waypoint(new Vector2(k_Leg, 0f), 90f, speed, k_ArriveWait, ease));
    }

    /// <summary>
    /// Waypoints are offsets from where the platform was placed, here x = 10, so progress is
    /// measured from startingPosition and not from the world's origin.
    /// </summary>
    static float X(MovingObject m) => m.transform.position.X - m.startingPosition.X;

    public static IEnumerable<object[]> Kinds()
    {
        // 3 loop kinds by 2 bases by 4 eases make 24 cases. EaseOutBack is the one that overshoots
        // its target, which the ranges in the test must allow for.
        foreach (var loop in new[] { LoopingType.Restart, LoopingType.PingPong, LoopingType.StopAtEnd })
            foreach (var basis in new[] { MoveBasis.Time, MoveBasis.Speed })
                foreach (var ease in new[] { Ease.Linear, Ease.EaseInQuad, Ease.EaseOutBack, Ease.EaseInOutSine })
                    yield return new object[] { loop, basis, ease };
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_path_eases_each_leg_waits_on_arrival_and_ends_by_its_loop_kind(LoopingType loop, MoveBasis basis, Ease ease)
    {
        // The timeline in steps: the leg ends at 50, the wait of 15 steps ends at about 65. The
        // checks fall at 25, 51 and 63, and the switch then looks for what happens within the next
        // 8 steps.
        var m = Line(loop, basis, ease);
        var curve = EasingFunction.GetEasingFunction(ease);
        int arrivals = 0, starts = 0;
        m.waypoints[1].OnReachedWaypoint.AddListener(() => arrivals++);
        m.waypoints[0].OnReachedWaypoint.AddListener(() => starts++);

        Step(25);   // half the leg
        // Position and rotation follow the same eased fraction. For EaseInQuad, half the time is a
        // quarter of the way: 1 unit and 22.5 degrees.
        Assert.Equal(k_Leg * curve(0f, 1f, 0.5f), X(m), 3);
        Assert.Equal(90f * curve(0f, 1f, 0.5f), m.transform.rotation, 2);
        Step(26);
        Assert.Equal(k_Leg, X(m), 3);
        // Counted one step after arrival, so an event raised again on each waiting step would show
        // up in the later count of the stopped path.
        Assert.Equal(1, arrivals);
        Step(12);   // the arrival's wait holds it
        Assert.Equal(k_Leg, X(m), 3);

        switch (loop)
        {
            case LoopingType.Restart:
                // An open path vanishes at its end and starts again from its first waypoint.
                int before = starts;
                // The return to the start is a snap, so X is compared with exactly 0; an eased way
                // back would pass through the values between.
                Assert.True(StepUntil(() => X(m) == 0f, 8));
                Assert.Equal(before + 1, starts);
                Step(27);
                // 27 steps on, the second lap is about halfway. The upper bound is 4.8 rather than
                // 4 because EaseOutBack is already at about 1.09 of the leg there, some 4.35
                // units.
                Assert.InRange(X(m), 0.01f, k_Leg * 1.2f);
                Assert.True(m.enabled);
                break;
            case LoopingType.PingPong:
                Assert.True(StepUntil(() => X(m) < k_Leg - 1e-3f, 8), "it comes back after the wait");
                Step(24);   // about half the way back
                // The way back is eased from its own start, not played in reverse. For EaseInQuad
                // half the time covers a quarter of the leg, so X is near 3, where a reversed
                // curve would give 1. The 0.25 covers the step or so lost in finding the turn.
                Assert.InRange(X(m), k_Leg - k_Leg * curve(0f, 1f, 0.5f) - 0.25f, k_Leg - k_Leg * curve(0f, 1f, 0.5f) + 0.25f);
                int back = starts;
                // About 25 steps of the leg remain, so 40 is a limit with slack. The event count
                // marks the exact step of arrival, when X must be back at 0.
                Assert.True(StepUntil(() => starts > back, 40));
                Assert.Equal(0f, X(m), 3);
                Assert.True(m.isGoingForward, "at the first waypoint it turns forward again");
                break;
            case LoopingType.StopAtEnd:
                // Two more seconds would be time for another lap or a way back, so staying at 4
                // shows that the path has ended and not just paused.
                Step(100);
                Assert.Equal(k_Leg, X(m), 3);
                Assert.False(m.enabled);
                Assert.False(m.isActivated);
                Assert.Equal(1, arrivals);
                break;
        }
    }

    [Fact]
    public void A_closed_restart_path_goes_round_without_vanishing()
    {
        // The last waypoint repeats the first, which is what makes the path closed. It has three
        // legs of 0.5 s, 75 steps a round, so 160 steps go round a little over twice and cross the
        // join both times.
        var m = Path(LoopingType.Restart, MoveBasis.Time, Ease.Linear, ActivationType.OnStart,
            new Waypoint(Vector2.Zero, 0f, 0.5f, 0f, Ease.Linear),
            new Waypoint(new Vector2(2f, 0f), 0f, 0.5f, 0f, Ease.Linear),
            new Waypoint(new Vector2(2f, 2f), 0f, 0.5f, 0f, Ease.Linear),
            new Waypoint(Vector2.Zero, 0f, 0.5f, 0f, Ease.Linear));
        var seen = new List<Vector2>();
        // The collider is checked on each step as well as the position, because vanishing for a
        // moment at the join would not show up as a jump.
        for (int i = 0; i < 160; i++) { Step(); seen.Add(m.transform.position - m.startingPosition); Assert.True(m.enabled && m.collide!.enabled); }
        // Every step moves it along the loop: never more than one step's travel at a time.
        for (int i = 1; i < seen.Count; i++) Assert.True(Vector2.Distance(seen[i], seen[i - 1]) < 0.2f, $"jump at step {i}");
        // A platform that stood still would pass the jump check, so this proves that it reached
        // the far corner.
        Assert.Contains(seen, p => Vector2.Distance(p, new Vector2(2f, 2f)) < 0.01f);
    }

    [Fact]
    public void A_speed_zero_ping_pong_waypoint_holds_until_the_direction_changes()
    {
        // A leg is timed by the waypoint it leaves: the first one's speed of 1 brings the platform
        // over in 1 s, and the second one's 0 gives it no way to leave.
        var m = Path(LoopingType.PingPong, MoveBasis.Time, Ease.Linear, ActivationType.OnStart,
            new Waypoint(Vector2.Zero, 0f, 1f, 0f, Ease.Linear),
            new Waypoint(new Vector2(k_Leg, 0f), 0f, 0f, 0f, Ease.Linear));
        // 80 steps are 1.6 s, well past the arrival at 1 s, and the waypoint has no wait, so only
        // the zero speed can be holding it.
        Step(80);
        Assert.Equal(k_Leg, X(m), 3);
        m.SetDirection(false);   // already heading back: still held
        Step(10);
        Assert.Equal(k_Leg, X(m), 3);
        m.ToggleDirection();     // released: it leaves the way it can, timed by the leg's other end
        Step(25);
        // Half a second into a leg of 1 s puts it near 2; the wide range asks only that it is well
        // clear of both ends.
        Assert.InRange(X(m), 0.5f, k_Leg - 0.5f);
        Assert.True(StepUntil(() => X(m) < 1e-3f, 40));
    }

    [Theory]
    [InlineData(MoveBasis.Time, 0f)]     // a leg of no duration is over in one step
    [InlineData(MoveBasis.Speed, 0.5f)]  // two waypoints at one place: timed as a duration
    public void Short_legs_are_timed_as_durations(MoveBasis basis, float speed)
    {
        var m = Path(LoopingType.StopAtEnd, basis, Ease.Linear, ActivationType.OnStart,
            new Waypoint(Vector2.Zero, 0f, speed, 0f, Ease.Linear),
            new Waypoint(Vector2.Zero, 45f, 1f, 0f, Ease.Linear),
            new Waypoint(new Vector2(1f, 0f), 45f, 1f, 0f, Ease.Linear));
        // Stays 0 if the second waypoint is never reached, which fails both checks below.
        int stepsToSecond = 0;
        // The clock is turned into a step number when the event fires. Rounding is needed because
        // fixedTime is a float sum and may fall just under a whole multiple of the step.
        m.waypoints[1].OnReachedWaypoint.AddListener(() => stepsToSecond = (int)MathF.Round(Time.fixedTime / k_Step));
        Step(60);
        if (speed == 0f) Assert.Equal(1, stepsToSecond);
        else Assert.InRange(stepsToSecond, 25, 26);
    }

    [Fact]
    public void Turning_mid_leg_keeps_the_object_on_the_spot_whatever_the_ease()
    {
        var m = Line(LoopingType.PingPong, MoveBasis.Time, Ease.EaseInQuad);
        // 0.6 s into the eased leg X is 4 * 0.36 = 1.44. Easing the way back from the mirrored
        // time, 0.4, would put it at 4 - 0.64 = 3.36, a jump of almost 2 units that the distance
        // check would catch.
        Step(30);
        var before = m.transform.position;
        m.SetDirection(true);                       // the current direction: nothing changes
        Assert.Equal(0, m.currentIndex);
        m.SetDirection(false);
        // currentIndex is the waypoint the leg leaves from, so turning round on the first leg
        // changes it from 0 to 1 at once, before any step.
        Assert.Equal(1, m.currentIndex);
        Step();
        Assert.True(Vector2.Distance(before, m.transform.position) < 0.1f, $"{before} -> {m.transform.position}");
        Assert.True(m.transform.position.X < before.X, "it comes back");
        Assert.True(StepUntil(() => X(m) < 0.001f, 60));
    }

    [Fact]
    public void A_constant_contact_lift_rises_while_stood_on_turns_back_when_left_and_stops_at_the_bottom()
    {
        var m = Path(LoopingType.PingPong, MoveBasis.Speed, Ease.Linear, ActivationType.ConstantContact,
            new Waypoint(Vector2.Zero, 0f, 2f, 0f, Ease.Linear),
            new Waypoint(new Vector2(0f, 6f), 0f, 2f, 0f, Ease.Linear));
        Step(20);
        Assert.Equal(m.startingPosition, m.transform.position);
        m.OnTouchStart();
        // 50 steps at 2 units per second raise it 2 units, a third of the way, so the turn below
        // happens in the middle of the leg.
        Step(50);
        float high = m.transform.position.Y - m.startingPosition.Y;
        Assert.Equal(2f, high, 1);
        m.OnTouchEnd();
        // Going down takes only about 50 of these steps. The rest show that it switches itself off
        // at the bottom, where a ping-pong path would otherwise set off upwards again.
        Step(100);
        Assert.Equal(0f, m.transform.position.Y - m.startingPosition.Y, 3);
        Assert.False(m.isActivated);
        Step(50);
        Assert.Equal(0f, m.transform.position.Y - m.startingPosition.Y, 3);
    }

    [Fact]
    public void Event_paths_move_only_when_called_and_wait_out_their_delay()
    {
        var m = Line(LoopingType.StopAtEnd, MoveBasis.Time, Ease.Linear, ActivationType.OnEvent);
        m.delayBeforeActivate = 0.5f;
        bool? changed = null;
        m.OnActivatedChanged += v => changed = v;
        Step(30);
        Assert.Equal(0f, X(m));
        m.SetActive(true);
        // The event comes from within SetActive, before the delay has run.
        Assert.True(changed);
        // The delay is 25 steps, so at 24 it has not moved. The next 26 steps use up the last of
        // the delay and give 0.5 s of travel: half the leg, give or take a step's 0.08 units.
        Step(24);
        Assert.Equal(0f, X(m));
        Step(26);
        Assert.InRange(X(m), k_Leg * 0.5f - 0.1f, k_Leg * 0.5f + 0.1f);
    }

    [Fact]
    public void Placing_by_time_matches_the_follower_that_walked_there_and_never_gives_nan()
    {
        var walked = Path(LoopingType.Restart, MoveBasis.Time, Ease.Linear, ActivationType.OnStart,
            new Waypoint(Vector2.Zero, 0f, 2f, 1f, Ease.Linear),
            new Waypoint(new Vector2(6f, 0f), 0f, 2f, 1f, Ease.Linear),
            new Waypoint(new Vector2(6f, 6f), 0f, 2f, 1f, Ease.Linear));
        // Total travel: three waits and the two legs that do not wrap round, 3 + 4 s.
        Assert.Equal(7f, MovingObjectRepeater.TotalTravelTime(walked), 4);
        // Each waypoint is constructed anew so that the two followers share none.
        var placed = Path(LoopingType.Restart, MoveBasis.Time, Ease.Linear, ActivationType.OnStart,
            walked.waypoints.Select(w => new Waypoint(w.position, w.rotation, w.speed, w.waitTime, w.ease)).ToArray());
        Step(1);
        MovingObjectRepeater.PlaceByTime(placed, 3.5f);   // 1 s wait, 2 s leg, half of the second wait
        Step(1);
        Assert.Equal(new Vector2(6f, 0f), placed.transform.position - placed.startingPosition);
        Step(49);   // the rest of the wait, then a quarter of the next leg
        Assert.Equal(6f, placed.transform.position.X - placed.startingPosition.X, 3);
        // After placing, 50 steps have run: 0.5 s of wait and 0.5 s of a 2 s leg, a quarter of 6
        // units, or 1.5. The range allows two steps of 0.06 units late and one early.
        Assert.InRange(placed.transform.position.Y - placed.startingPosition.Y, 1.5f - 0.13f, 1.5f + 0.07f);

        var stuck = Path(LoopingType.PingPong, MoveBasis.Time, Ease.Linear, ActivationType.OnStart,
            new Waypoint(Vector2.Zero, 0f, 0f, 0f, Ease.Linear),
            new Waypoint(new Vector2(1f, 0f), 0f, 0f, 0f, Ease.Linear));
        // With no speeds and no waits the total is 0, so a remainder or a fraction taken of it in
        // floats would be NaN and spread into the position.
        Assert.Equal(0f, MovingObjectRepeater.TotalTravelTime(stuck));
        MovingObjectRepeater.PlaceByTime(stuck, 0f);
        MovingObjectRepeater.PlaceByTime(stuck, 5f);
        Step(3);
        Assert.True(float.IsFinite(stuck.transform.position.X) && float.IsFinite(stuck.percentBetweenWaypoints));
    }

    [Fact]
    public void A_repeater_of_three_places_its_copies_a_third_and_two_thirds_along_a_nine_second_path()
    {
        Content.Install();
        World.BeginBatch();
        var go = Content.GetTemplate("Platforms/MovingPlatform").Build(null);
        go.transform.position = new Vector2(0f, 10f);
        var path = go.GetComponent<MovingObject>()!;
        path.loopType = LoopingType.Restart;
        path.waypoints = new()
        {
            new Waypoint(Vector2.Zero, 0f, 3f, 0f, Ease.Linear),
            new Waypoint(new Vector2(6f, 0f), 0f, 3f, 0f, Ease.Linear),
            new Waypoint(new Vector2(6f, 6f), 0f, 3f, 0f, Ease.Linear),
            new Waypoint(Vector2.Zero, 0f, 3f, 0f, Ease.Linear),
        };
        var repeater = go.AddComponent<MovingObjectRepeater>();
        repeater.numberOfMovingObjects = 3;
        World.EndBatch();
        // The last waypoint closes the path, leaving three legs of 3 s. Three objects are then 3 s
        // apart, which puts the copies on the second and third waypoints.
        Assert.Equal(9f, MovingObjectRepeater.TotalTravelTime(path));
        Step();
        // The path itself is one of the three objects, so only two are copies.
        Assert.Equal(2, repeater.copies.Count);
        // The platform stands at (0, 10), so the offsets (6, 0) and (6, 6) become (6, 10) and (6,
        // 16). One step has run, which moves a copy by less than 0.06.
        Assert.True(Vector2.Distance(repeater.copies[0].transform.position, new Vector2(6f, 10f)) < 0.1f, $"{repeater.copies[0].transform.position}");
        Assert.True(Vector2.Distance(repeater.copies[1].transform.position, new Vector2(6f, 16f)) < 0.1f, $"{repeater.copies[1].transform.position}");
        // A copy that kept the repeater could go on to make copies of its own.
        Assert.All(repeater.copies, c => Assert.Null(c.GetComponent<MovingObjectRepeater>()));
        Assert.All(repeater.copies, c => Assert.Null(c.trackLine));

        // One object is only the path itself: no copies, nothing out of range.
        World.BeginBatch();
        var lone = Content.GetTemplate("Platforms/MovingPlatform").Build(null);
        // Zero speeds also make the total travel time 0, so a single object and an empty duration
        // are tried together.
        lone.GetComponent<MovingObject>()!.waypoints = new() { new Waypoint(Vector2.Zero, 0f, 0f, 0f, Ease.Linear), new Waypoint(Vector2.One, 0f, 0f, 0f, Ease.Linear) };
        var single = lone.AddComponent<MovingObjectRepeater>();
        single.numberOfMovingObjects = 1;
        World.EndBatch();
        Step(3);
        Assert.Empty(single.copies);
        Assert.True(float.IsFinite(lone.transform.position.X) && float.IsFinite(lone.transform.position.Y));
    }

    [Fact]
    public void An_on_start_path_moves_only_while_its_room_is_in_view_and_leaving_the_room_sends_it_home()
    {
        var camera = new GameObject("Camera", new Vector2(10f, 10f)).AddComponent<Engine.Rendering.Camera2D>();
        var rooms = new GameObject("Rooms").AddComponent<CameraRooms>();
        // Taken as corner and size, the rooms meet at x = 50: the camera at 10 is in the first,
        // the platform at 60 in the second.
        rooms.rooms = new() { new Vector4(-50f, -50f, 100f, 100f), new Vector4(50f, -50f, 100f, 100f) };
        World.BeginBatch();
        var go = new GameObject("Platform", new Vector2(60f, 2f));
        go.AddComponent<BoxCollider2D>().size = new Vector2(3f, 0.5f);
        go.AddComponent<RoomActivator>().assignedRoom = 1;
        var m = go.AddComponent<MovingObject>();
        m.loopType = LoopingType.PingPong;
        m.waypoints = new() { new Waypoint(Vector2.Zero, 0f, 1f, 0f, Ease.Linear), new Waypoint(new Vector2(k_Leg, 0f), 0f, 1f, 0f, Ease.Linear) };
        World.EndBatch();
        Step(30);
        Assert.Equal(0f, X(m));
        camera.transform.position = new Vector2(70f, 10f);
        Step(30);
        Assert.True(X(m) > 0.5f, "it moves once its room is in view");
        camera.transform.position = new Vector2(10f, 10f);
        // Both conditions are needed, since a ping-pong path also passes through 0 on its own;
        // only a reset leaves it there switched off.
        Assert.True(StepUntil(() => X(m) == 0f && !m.isActivated, 100), "leaving the room resets it");
        Step(20);
        Assert.Equal(0f, X(m));
    }

    [Fact]
    public void A_circle_turns_once_per_period_and_a_constant_contact_circle_turns_while_stood_on()
    {
        World.BeginBatch();
        var go = new GameObject("Ring", new Vector2(0f, 0f));
        var c = go.AddComponent<MovingObjectCircle>();
        c.radius = 3f; c.startingAngle = 90f; c.timeForFullRotation = 2f;
        World.EndBatch();
        // No step has run yet: the circle puts its object at the starting angle when the batch
        // closes, so radius and angle must be set before that.
        Assert.True(Vector2.Distance(new Vector2(0f, 3f), go.transform.position) < 1e-4f);
        Step(25);   // a quarter turn, counterclockwise
        // 25 steps are 0.5 s of a 2 s period, so 90 degrees become 180 and the ring is at (-3, 0).
        Assert.Equal(-3f, go.transform.position.X, 2);
        Assert.Equal(0f, go.transform.position.Y, 2);

        World.BeginBatch();
        var go2 = new GameObject("Touch Ring", new Vector2(20f, 0f));
        var touch = go2.AddComponent<MovingObjectCircle>();
        touch.activationType = ActivationType.ConstantContact; touch.radius = 2f; touch.timeForFullRotation = 4f; touch.counterclockwise = false;
        World.EndBatch();
        Step(10);
        Assert.Equal(0f, touch.currentRadians);
        touch.OnTouchStart();
        Step(50);   // a quarter turn, clockwise: every step of the touch counts
        Assert.Equal(-MathF.PI / 2f, touch.currentRadians, 3);
        touch.OnTouchEnd();
        Step(20);
        // Unlike the lift, a circle that is left stays where it stopped and does not turn back.
        Assert.Equal(-MathF.PI / 2f, touch.currentRadians, 3);

        World.BeginBatch();
        var still = new GameObject("Still Ring").AddComponent<MovingObjectCircle>();
        // A period of 0 would make the turning rate infinite if it were divided by.
        still.timeForFullRotation = 0f;
        World.EndBatch();
        Step(5);
        Assert.True(float.IsFinite(still.transform.position.X));
    }

    [Fact]
    public void A_circle_repeater_spreads_its_objects_evenly_round_the_template_circle()
    {
        World.BeginBatch();
        var centre = new GameObject("Wheel", new Vector2(5f, 5f));
        var template = centre.AddComponent<MovingObjectCircle>();
        template.radius = 4f; template.startingAngle = 30f; template.activationType = ActivationType.OnEvent;
        var repeater = centre.AddComponent<MovingObjectCircleRepeater>();
        for (int i = 0; i < 4; i++) repeater.objectsToMove.Add(new GameObject("Cup " + i));
        // The null is passed over and does not count towards the spacing: four objects are 360 / 4
        // = 90 degrees apart, at 30, 120, 210 and 300, not 72.
        repeater.objectsToMove.Add(null);
        World.EndBatch();
        Step();
        Assert.Equal(4, repeater.finalObjects.Count);
        for (int i = 0; i < 4; i++)
        {
            var circle = repeater.finalObjects[i].GetComponent<MovingObjectCircle>()!;
            Assert.Equal(30f + 90f * i, circle.startingAngle, 3);
            Assert.Equal(new Vector2(5f, 5f), circle.startingPosition);
        }
        template.SetActive(true);
        // No step comes between, so the template passes its activation on to the objects directly.
        Assert.All(repeater.finalObjects, o => Assert.True(o.GetComponent<MovingObjectCircle>()!.isActive));
    }
}
