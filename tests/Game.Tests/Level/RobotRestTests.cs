using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Game.Tests.Characters;

namespace Game.Tests.Level;

/// <summary>Waiting robots far from the view rest out of the frame's walk, and are just as they would be when the view or the hook reaches them.</summary>
public class RobotRestTests : CharacterTest
{
    static CollectableRobot Robot(Vector2 at) =>
        Content.GetTemplate("Level/CollectableRobot").Instantiate(at).GetComponent<CollectableRobot>()!;

    [Fact]
    public void A_far_waiting_robot_and_its_rig_rest_and_come_back_bobbing_and_in_step_as_the_view_nears()
    {
        Content.Install();
        var cam = new GameObject("Camera").AddComponent<Camera2D>();
        var far = Robot(new Vector2(400f, 0f));
        var near = Robot(new Vector2(2f, 0f));
        Step(50);
        var rig = far.skeleton!;
        Assert.True(far.IsResting);
        Assert.True(rig.resting);
        Assert.False(near.IsResting);
        Assert.False(near.skeleton!.resting);

        cam.transform.position = new Vector2(398f, 0f);
        Step(1);
        Assert.False(far.IsResting);
        Assert.False(rig.resting);
        // The rig's idle is where the near robot's is: both have played every frame's time.
        Assert.Equal(near.skeleton.AnimationState!.GetCurrent(0)!.trackTime, rig.AnimationState!.GetCurrent(0)!.trackTime, 3);
        // And it bobs where the clock says.
        float y = MathF.Sin((Time.time + far.floatPhase) * MathF.PI * CollectableRobot.k_FloatSpeed) * CollectableRobot.k_FloatAmplitude;
        Assert.Equal(y, far.graphicsContainer!.localPosition.Y, 4);
    }

    [Fact]
    public void A_resting_robot_rescued_or_scattered_wakes_at_once()
    {
        Content.Install();
        new GameObject("Camera").AddComponent<Camera2D>();
        var robot = Robot(new Vector2(-500f, 0f));
        Step(5);
        Assert.True(robot.IsResting);
        robot.Scatter();
        Assert.False(robot.IsResting);
        Assert.False(robot.skeleton!.resting); // its animation changed
        var before = robot.transform.position;
        Step(20);
        Assert.True(robot.transform.position.Y > before.Y, "the scattered robot was not flung");
        Assert.False(robot.IsResting);
    }
}
