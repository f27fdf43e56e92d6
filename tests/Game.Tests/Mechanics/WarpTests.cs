/*
 * Sends the hero through a pair of warp doors with two robots following, then checks that everyone
 * arrives and that the doors and the hero return to their resting state. The entrance stands at x
 * 4, the exit at 40 and the arrival point at 43, and the hero walks in from x 0 once the door has
 * been switched open.
 */
using System.Numerics;
using Engine;
using Game.Tests.Grapple;

namespace Game.Tests.Mechanics;

/// <summary>A pair of warp doors wired in a tiny scene text.</summary>
public class WarpTests : GrappleTest
{
    [Fact]
    public void Walking_into_an_open_warp_door_carries_the_hero_and_its_robots_to_the_far_door_and_closes_both()
    {
        Scene(heroX: 0f, groundFrom: -10f, groundTo: 60f);
        var bay = TinyScene.Build("""
            name: Bay
            children:
              - template: Fields/WarpEntrance
                name: Entrance
                position: [4, 0]
                fields: { TriggerWarp: { warpExit: Exit, warpLocation: Arrival } }
              - template: Fields/WarpExit
                name: Exit
                position: [40, 0]
              - name: Arrival
                position: [43, 0.1]
            """);
        var entrance = TinyScene.Find<TriggerWarp>(bay, "Entrance");
        var robots = new List<CollectableRobot>();
        for (int i = 0; i < 2; i++)
        {
            var robot = Content.GetTemplate("Level/CollectableRobot").Instantiate(new Vector2(-2f - i, 1f)).GetComponent<CollectableRobot>()!;
            // The warp carries the robots in this list, so they are added by hand instead of being
            // collected.
            hero.FollowingRobots.Add(robot);
            robots.Add(robot);
        }
        Step(2);
        // The door is opened by its switch first; only then does walking right lead into the warp.
        entrance.doorSwitch!.Switch();
        Step(2);
        hero.moveX = 1f;
        Assert.True(StepUntil(() => entrance.IsWarping, 120), "the hero never went in");
        hero.moveX = 0f;
        // A second way in while warping is ignored.
        entrance.OnEntranceDoorUsed(hero);
        Assert.True(StepUntil(() => !entrance.IsWarping, 200), "the warp never ended");
        Assert.InRange(hero.transform.position.X, 42.5f, 43.5f);
        foreach (var r in robots) Assert.True(Vector2.Distance(r.transform.position, new Vector2(43f, 0.1f)) < 3f, $"a robot stayed at {r.transform.position}");
        // One second for the door to slide shut before its height, trigger and switch are read.
        Step(50);
        Assert.False(entrance.trigger!.enabled);
        Assert.Equal(0f, entrance.doorTransform!.localPosition.Y, 2);
        Assert.False(entrance.doorSwitch.isTriggered);
        Assert.True(hero.stateMachine!.enabled);
        Assert.Empty(Debug.Errors);
    }
}
