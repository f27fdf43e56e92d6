/*
 * Moves target transforms, advances a `CameraFollow` by hand with `Step` and compares its position
 * with values worked out from the scene. Time passes for the camera only through those steps, so
 * step count times step length is the elapsed time. The first class tests plain following with no
 * `Camera2D`; the second adds one, because rooms, margins and zoom depend on the size of the view,
 * and starts with a `Reset` that puts the camera on its target.
 */
using System.Numerics;
using Engine.Camera;

namespace Engine.Tests.Camera;

public class CameraFollowTests : EngineTest
{
    static (CameraFollow cam, Transform hero) Scene(Vector2 heroAt)
    {
        var cam = new GameObject("Camera").AddComponent<CameraFollow>();
        var hero = new GameObject("Hero", heroAt).transform;
        cam.AddCameraTarget(hero);
        return (cam, hero);
    }

    [Fact]
    public void Camera_catches_up_with_a_moving_target_smoothly()
    {
        var (cam, hero) = Scene(Vector2.Zero);
        hero.position = new Vector2(10, 4);
        cam.Step(0.02f);
        // One step must move the camera, yet cover no more than half of the 10 units, which rules
        // out a jump. The hundred steps after it add 2 s to settle.
        Assert.InRange(cam.Position.X, 0.01f, 5f);
        for (int i = 0; i < 100; i++) cam.Step(0.02f);
        Assert.Equal(10f, cam.Position.X, 2);
        Assert.Equal(4f, cam.Position.Y, 2);
        Assert.Equal(cam.Position, cam.transform.position);
    }

    [Fact]
    public void Switched_off_axes_stay_put_and_reset_snaps_only_followed_axes()
    {
        var (cam, hero) = Scene(Vector2.Zero);
        cam.FollowVertical = false;
        hero.position = new Vector2(6, 9);
        for (int i = 0; i < 100; i++) cam.Step(0.02f);
        Assert.Equal(6f, cam.Position.X, 2);
        Assert.Equal(0f, cam.Position.Y, 4);

        // The axis is followed again before the reset, so both coordinates jump to the hero
        // without a step.
        cam.FollowVertical = true;
        hero.position = new Vector2(-3, 2);
        cam.Reset();
        Assert.Equal(new Vector2(-3, 2), cam.Position);
    }

    [Fact]
    public void Targets_pull_by_their_influence_and_instant_moves_skip_smoothing()
    {
        var (cam, _) = Scene(Vector2.Zero);
        var robot = new GameObject("Robot", new Vector2(12, 0)).transform;
        // The camera stands at the average weighted by influence. With the hero at 0 and an
        // influence of 1, the robot at 12 pulls it to 12 * 0.5 / 1.5 = 4. Its vertical influence
        // is 0.
        cam.AddCameraTarget(robot, 0.5f, 0f);
        cam.Reset();
        Assert.Equal(4f, cam.Position.X, 4);

        cam.MoveCameraInstantlyToPosition(new Vector2(50, 50));
        Assert.Equal(new Vector2(50, 50), cam.transform.position);
    }

    [Fact]
    public void A_named_shake_trembles_and_settles_back_to_the_follow_position()
    {
        var (cam, _) = Scene(Vector2.Zero);
        Assert.True(cam.Shake("SmallShake"));
        cam.Step(0.05f);
        Assert.NotEqual(Vector2.Zero, cam.ShakeOffset);
        // One more second is enough for the shake to die out completely; the offset is compared
        // with exactly zero.
        for (int i = 0; i < 50; i++) cam.Step(0.02f);
        Assert.Equal(Vector2.Zero, cam.ShakeOffset);
        Assert.Equal(cam.Position, cam.transform.position);
        Assert.False(cam.Shake("NoSuchShake"));
    }
}

/// <summary>The follow's extensions: rooms, the dead zone, forward focus, the edge margin, snapping, shakes and cinematics.</summary>
public class CameraFramingTests : EngineTest
{
    static (CameraFollow cam, Transform hero) Scene(Vector2 heroAt)
    {
        var go = new GameObject("Camera");
        go.AddComponent<Engine.Rendering.Camera2D>();
        var cam = go.AddComponent<CameraFollow>();
        var hero = new GameObject("Hero", heroAt).transform;
        cam.AddCameraTarget(hero);
        cam.Reset();
        return (cam, hero);
    }

    /// <summary>
    /// Takes sixtieths of a second unless told otherwise, so 60 steps are one second.
    /// </summary>
    static void Steps(CameraFollow cam, int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) cam.Step(dt);
    }

    /// <summary>
    /// The view is 30 by 16.875 units, so its centre must stay 15 and 8.4375 from the walls. In a
    /// room of 100 by 50 that allows x from 15 to 85 and y from 8.4375 to 41.5625, and a hero
    /// beyond those limits leaves the camera at the nearest one.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 15f, 8.4375f)]       // the room's bottom-left corner: the view's corner sits on it
    [InlineData(95f, 45f, 85f, 41.5625f)]    // the top-right corner
    [InlineData(50f, -30f, 50f, 8.4375f)]    // below the room
    public void A_room_keeps_the_view_inside_its_bounds(float heroX, float heroY, float viewX, float viewY)
    {
        var (cam, hero) = Scene(new Vector2(50f, 25f));
        cam.SetBounds(new Rect(0f, 0f, 100f, 50f));
        hero.position = new Vector2(heroX, heroY);
        Steps(cam, 200);
        Assert.Equal(viewX, cam.Position.X, 3);
        Assert.Equal(viewY, cam.Position.Y, 3);
    }

    [Fact]
    public void A_room_smaller_than_the_view_is_centred_and_a_room_change_eases_over()
    {
        var (cam, hero) = Scene(Vector2.Zero);
        // This room is smaller than the view both ways, so no position fits and the camera takes
        // the middle, (5, 2).
        cam.SetBounds(new Rect(0f, 0f, 10f, 4f));
        Steps(cam, 10);
        Assert.Equal(new Vector2(5f, 2f), cam.Position);

        hero.position = new Vector2(100f, 2f);
        // The change of room is spread over 1 s. A tenth of a second in, the camera must still be
        // near the old room; 120 steps later the ease is over and it has reached the hero.
        cam.SetBounds(new Rect(60f, 0f, 200f, 50f), 1f);
        cam.Step(0.1f);
        float early = cam.Position.X;
        Steps(cam, 120);
        Assert.InRange(early, 5f, 60f);
        Assert.Equal(100f, cam.Position.X, 2);
    }

    [Fact]
    public void Inside_the_dead_zone_the_camera_rests_and_past_it_follows_the_edge()
    {
        var (cam, hero) = Scene(Vector2.Zero);
        // The window is a full size, so the hero may stray 2 sideways and 1 up or down before the
        // camera moves. At (5, -3) the camera stops where the hero touches the edge: 5 - 2 = 3 and
        // -3 + 1 = -2.
        cam.window = new Vector2(4f, 2f);
        hero.position = new Vector2(1.5f, 0.8f);
        Steps(cam, 120);
        Assert.Equal(Vector2.Zero, cam.Position);
        hero.position = new Vector2(5f, -3f);
        Steps(cam, 120);
        Assert.Equal(3f, cam.Position.X, 3);
        Assert.Equal(-2f, cam.Position.Y, 3);
    }

    [Fact]
    public void Forward_focus_looks_ahead_of_a_running_target_and_settles_when_asked_not_to_keep_it()
    {
        var (cam, hero) = Scene(Vector2.Zero);
        cam.forwardFocusDistance = 3f;
        // The hero runs at 6 units a second for 4 s. The camera aims 3 units ahead, but smoothing
        // keeps it short of that while he runs, hence the wide range checked next.
        for (int i = 0; i < 240; i++) { hero.position += new Vector2(0.1f, 0f); cam.Step(1f / 60f); }
        Assert.InRange(cam.Position.X - hero.position.X, 1.8f, 3.1f);   // ahead, less the smoothing's lag
        Steps(cam, 240);
        Assert.InRange(cam.Position.X - hero.position.X, 2.9f, 3.1f);   // kept while standing

        cam.keepInfluenceWhenStopped = false;
        Steps(cam, 400);
        Assert.Equal(hero.position.X, cam.Position.X, 2);
    }

    [Fact]
    public void A_fast_target_never_leaves_the_margin_whatever_the_smoothing()
    {
        var (cam, hero) = Scene(Vector2.Zero);
        cam.verticalSmoothTime = 2f;
        cam.edgeMargin = new Vector2(3f, 2f);
        for (int i = 0; i < 60; i++)
        {
            hero.position += new Vector2(0f, -0.6f);   // a 36 units/s fall
            cam.Step(1f / 60f);
            // Half the view is 8.4375, so with a margin of 2 the hero may be at most 6.4375 below
            // the centre. A smoothing time of 2 s alone would let him fall out of sight, so the
            // margin has to win on each step, not only at the end.
            Assert.True(hero.position.Y >= cam.Position.Y - cam.HalfView.Y + 2f - 1e-3f, $"step {i}");
        }
    }

    [Fact]
    public void A_headroom_target_rising_past_the_blend_keeps_its_room_under_the_top_and_a_low_one_leaves_the_blend_alone()
    {
        // A scroller that holds the view low, and a hero the blend would let leave the top.
        var (cam, scroller) = Scene(Vector2.Zero);
        var hero = new GameObject("Hero", Vector2.Zero).transform;
        cam.AddCameraTarget(hero);
        cam.verticalSmoothTime = 1f;
        cam.headroomTarget = hero;
        cam.headroom = 4f;
        for (int i = 0; i < 60; i++)
        {
            hero.position += new Vector2(0f, 0.4f);   // a 24 units/s fling
            cam.Step(1f / 60f);
            // The hero climbs 24 units while the scroller stays at 0, so their blend would aim at
            // 12 and leave him 12 above the centre, outside the half view of 8.4375. Headroom of 4
            // allows no more than 4.4375.
            Assert.True(hero.position.Y <= cam.Position.Y + cam.HalfView.Y - 4f + 1e-3f, $"step {i}");
        }
        // Back down, the blend of both sets the view again.
        hero.position = new Vector2(0f, -2f);
        Steps(cam, 900);
        // Two equal targets at 0 and -2 average to -1, so headroom no longer plays a part.
        Assert.Equal(-1f, cam.Position.Y, 2);
    }

    [Fact]
    public void A_camera_close_to_its_goal_stands_exactly_on_it()
    {
        var (cam, hero) = Scene(Vector2.Zero);
        hero.position = new Vector2(3f, 1f);
        Steps(cam, 600);
        // Compared without a tolerance: smoothing only ever draws closer, so the follow must close
        // the last small gap itself.
        Assert.Equal(new Vector2(3f, 1f), cam.Position);
    }

    [Fact]
    public void Shakes_do_nothing_while_screen_shake_is_off_and_stop_when_it_is_switched_off()
    {
        var (cam, _) = Scene(Vector2.Zero);
        Assert.True(cam.Shake("Quake"));
        cam.Step(0.05f);
        Assert.NotEqual(Vector2.Zero, cam.ShakeOffset);
        // Switching shakes off clears the running one at once, before another step. The loop below
        // checks that the offset stays zero on the `Camera2D` as well.
        cam.SetShakeEnabled(false);
        Assert.Equal(Vector2.Zero, cam.ShakeOffset);
        Assert.False(cam.Shake("SmallShake"));
        for (int i = 0; i < 20; i++)
        {
            cam.Step(0.02f);
            Assert.Equal(Vector2.Zero, cam.ShakeOffset);
            Assert.Equal(Vector2.Zero, cam.GetComponent<Engine.Rendering.Camera2D>()!.shakeOffset);
        }
        cam.SetShakeEnabled(true);
        Assert.True(cam.Shake("SmallShake"));
    }

    [Fact]
    public void A_cinematic_visits_its_stops_in_order_then_hands_back_to_the_follow()
    {
        var (cam, hero) = Scene(Vector2.Zero);
        var cine = cam.gameObject.AddComponent<CameraCinematics>();
        // Called by hand after the cinematics component has been added, so that it runs with that
        // component in place.
        cam.Awake();
        var a = new GameObject("A", new Vector2(20f, 0f)).transform;
        var b = new GameObject("B", new Vector2(20f, 10f)).transform;
        cine.targets.Add(new CinematicTarget { target = a, zoom = 1.5f, easeInDuration = 1f, holdDuration = 0.5f });
        cine.targets.Add(new CinematicTarget { target = b, easeInDuration = 0.5f, holdDuration = 0.5f });
        var reached = new List<int>();
        bool finished = false;
        cine.TargetReached += reached.Add;
        cine.Finished += () => finished = true;
        cine.Play();
        // 75 steps are 1.25 s: past the 1 s ease to the first stop and inside its 0.5 s hold, so
        // position and zoom must be exactly those of the stop.
        Steps(cam, 75);
        Assert.Equal(new Vector2(20f, 0f), cam.Position);
        Assert.Equal(1.5f, cam.GetComponent<Engine.Rendering.Camera2D>()!.zoom, 3);
        // Now at 2.25 s. The second stop is reached at 1 + 0.5 + 0.5 = 2 s and held until 2.5 s,
        // so both indices have been reported; the 30 steps after this go past the end.
        Steps(cam, 60);
        Assert.Equal(new[] { 0, 1 }, reached);
        Steps(cam, 30);
        Assert.True(finished);
        Assert.Equal(1f, cam.GetComponent<Engine.Rendering.Camera2D>()!.zoom);
        Steps(cam, 300);
        Assert.Equal(hero.position, cam.Position);
    }
}
