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
        for (int i = 0; i < 50; i++) cam.Step(0.02f);
        Assert.Equal(Vector2.Zero, cam.ShakeOffset);
        Assert.Equal(cam.Position, cam.transform.position);
        Assert.False(cam.Shake("NoSuchShake"));
    }
}
