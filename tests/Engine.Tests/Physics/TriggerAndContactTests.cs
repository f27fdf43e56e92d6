/*
 * Exercises trigger callbacks, solid contacts, effectors and characters carried by moving ground.
 * The tests place boxes, a character or bodies, attach a CallbackLog where events matter, run a
 * number of steps and compare the log or the final motion. Stay calls that repeat appear in the
 * log once, so a full crossing reads enter, stay, exit. Callbacks come out of Step, so a change
 * made between steps shows in the log only after the next one.
 */
using System.Numerics;
using Engine.Physics;
using Xunit;

namespace Engine.Tests.Physics;

public sealed class TriggerAndContactTests : PhysicsTest
{
    [Fact]
    public void Character_crossing_a_trigger_sends_enter_stay_exit_to_both_objects()
    {
        Floor();
        var zone = Box("Zone", new Vector2(3f, 1f), new Vector2(1f, 2f));
        zone.isTrigger = true;
        var zoneLog = zone.gameObject.AddComponent<CallbackLog>();
        var (controller, mover) = Character(new Vector2(0f, 0.01f));
        var heroLog = controller.gameObject.AddComponent<CallbackLog>();
        // At 5 units per second, 60 steps cover about 6 units, enough to pass right through the
        // zone, which spans x from 2.5 to 3.5.
        mover.velocity = new Vector2(5f, 0f);
        bool overlappedListed = false;
        for (int i = 0; i < 60; i++)
        {
            Step();
            // Sampled after every step because the list is empty again once the character has left
            // the zone.
            if (controller.OverlappedTriggers.Contains(zone)) overlappedListed = true;
        }
        Assert.Equal(new[] { "enter Hero", "stay Hero", "exit Hero" }, zoneLog.events);
        Assert.Equal(new[] { "enter Zone", "stay Zone", "exit Zone" }, heroLog.events);
        Assert.True(overlappedListed);
        Assert.Empty(controller.OverlappedTriggers);
    }

    public static TheoryData<string> RestingChanges => new() { "moved in", "grown", "made a trigger", "layer", "removed" };

    /// <summary>
    /// A body at rest keeps what it met from step to step; whatever changes next to it (a static box
    /// moved or grown by code, a flag or layer changed, a collider taken away) is met as before.
    /// </summary>
    [Theory]
    [MemberData(nameof(RestingChanges))]
    public void A_trigger_at_rest_meets_every_change_beside_it(string change)
    {
        var sensor = new GameObject("Sensor", Vector2.Zero);
        sensor.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        sensor.AddComponent<CircleCollider2D>().radius = 0.5f;
        // In the "made a trigger" case neither collider is a trigger at first, so they overlap
        // without any event until the box's flag is set.
        sensor.GetComponent<CircleCollider2D>()!.isTrigger = change != "made a trigger";
        var log = sensor.AddComponent<CallbackLog>();
        bool startsInside = change is "layer" or "removed" or "made a trigger";
        // The box at 0.4 overlaps the circle of radius 0.5 from the start, while the one at 3
        // begins at x = 2.5, well clear of it.
        var box = Box("Box", startsInside ? new Vector2(0.4f, 0f) : new Vector2(3f, 0f), new Vector2(1f, 1f));
        // Set before the box changes layer, so that moving it to layer 7 later is what ends the
        // overlap.
        if (change == "layer") Physics2D.IgnoreLayerCollision(0, 7, true);
        Step(5);
        // Proves the starting state: one enter for "layer" and "removed", none for the rest.
        // Without it, a late enter could pass for a reaction to the change.
        Assert.Equal(change is "made a trigger" ? 0 : startsInside ? 1 : 0, log.events.Count(e => e == "enter Box"));

        switch (change)
        {
            case "moved in": box.transform.position = new Vector2(0.8f, 0f); break;
            // Growing to a width of 5 about x = 3 brings the left face to 0.5, exactly the
            // circle's edge, so this case relies on touching being counted as an overlap.
            case "grown": box.size = new Vector2(5f, 1f); break;
            case "made a trigger": box.isTrigger = true; break;
            case "layer": box.gameObject.layer = 7; break;
            case "removed": box.enabled = false; break;
        }
        Step(5);
        var expected = change switch
        {
            "moved in" or "grown" or "made a trigger" => "enter Box",
            _ => "exit Box",
        };
        // Stay entries are passed over because one may follow the enter, and only the latest enter
        // or exit tells how the change was met.
        Assert.Equal(expected, log.events.Last(e => e.EndsWith("Box") && !e.StartsWith("stay")));
    }

    [Fact]
    public void A_child_collider_reports_to_its_parent_body_object_as_well()
    {
        var zone = Box("Zone", Vector2.Zero, new Vector2(4f, 4f));
        zone.isTrigger = true;
        var drone = new GameObject("Drone", new Vector2(0f, 6f));
        var body = drone.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        body.velocity = new Vector2(0f, -10f);
        var droneLog = drone.AddComponent<CallbackLog>();
        var hull = new GameObject("Hull");
        hull.transform.SetParent(drone.transform, false);
        // The drone has no collider of its own, so whatever its log receives must have come
        // through this child.
        hull.AddComponent<CircleCollider2D>().radius = 0.5f;
        var hullLog = hull.AddComponent<CallbackLog>();
        // The drone falls 12 units, from y = 6 to -6, and the zone covers 2 to -2.
        Step(60); // straight through the zone
        Assert.Equal("enter Zone", droneLog.events[0]);
        Assert.Equal("enter Zone", hullLog.events[0]);
        Assert.Contains("exit Zone", droneLog.events);
    }

    [Fact]
    public void Deactivating_an_object_inside_a_trigger_sends_exit()
    {
        var zone = Box("Zone", Vector2.Zero, new Vector2(4f, 4f));
        zone.isTrigger = true;
        var log = zone.gameObject.AddComponent<CallbackLog>();
        var (controller, mover) = Character(new Vector2(0f, -1f));
        // Without gravity the character hangs inside the zone, so only the deactivation can end
        // the overlap.
        mover.useGravity = false;
        Step(3);
        controller.gameObject.SetActive(false);
        Step(2);
        Assert.Equal(new[] { "enter Hero", "stay Hero", "exit Hero" }, log.events);
    }

    [Fact]
    public void Triggers_follow_the_layer_collision_matrix()
    {
        // The pair is ignored before either object exists, so not even a first enter may be
        // logged. The character at y = -1 is well inside the zone, which leaves the matrix as the
        // reason for the empty log.
        Physics2D.IgnoreLayerCollision(9, 12);
        var zone = Box("Hazard", Vector2.Zero, new Vector2(4f, 4f), 0f, 12);
        zone.isTrigger = true;
        var log = zone.gameObject.AddComponent<CallbackLog>();
        var (_, mover) = Character(new Vector2(0f, -1f));
        mover.useGravity = false;
        Step(3);
        Assert.Empty(log.events);
    }

    [Fact]
    public void Cleared_trigger_list_exits_and_enters_the_overlap_again()
    {
        var zone = Box("Checkpoint", Vector2.Zero, new Vector2(4f, 4f));
        zone.isTrigger = true;
        var log = zone.gameObject.AddComponent<CallbackLog>();
        var (controller, mover) = Character(new Vector2(0f, -1f));
        mover.useGravity = false;
        Step(2);
        // The character does not move. Emptying its list alone must give an exit and a new enter
        // within the next two steps, as a checkpoint needs in order to fire again.
        controller.ClearOverlappedTriggers();
        Step(2);
        Assert.Equal(new[] { "enter Hero", "stay Hero", "exit Hero", "enter Hero", "stay Hero" }, log.events);
    }

    [Fact]
    public void Dynamic_body_lands_with_an_upward_contact_normal_and_rests()
    {
        Floor();
        var crate = Box("Crate", new Vector2(0f, 2f), new Vector2(1f, 1f));
        crate.gameObject.AddComponent<Rigidbody2D>();
        var log = crate.gameObject.AddComponent<CallbackLog>();
        // Two seconds are enough to fall and settle. The crate is 1 high, so its centre rests near
        // 0.5, and the range leaves a little room for sinking into the floor.
        Step(100);
        Assert.Equal("hit Floor", log.events[0]);
        Assert.True(log.lastNormal.Y > 0.99f);
        Assert.InRange(crate.transform.position.Y, 0.48f, 0.51f);
        // A contact that flickered while the crate rested would have logged this entry.
        Assert.DoesNotContain("unhit Floor", log.events);
    }

    [Fact]
    public void Area_effector_pushes_a_dynamic_body_inside_it()
    {
        var wind = Box("Wind", Vector2.Zero, new Vector2(10f, 10f));
        wind.isTrigger = true;
        wind.usedByEffector = true;
        var area = wind.gameObject.AddComponent<AreaEffector2D>();
        area.forceAngle = 0f;
        area.forceMagnitude = 20f;
        var crate = Box("Crate", Vector2.Zero, new Vector2(0.5f, 0.5f));
        var body = crate.gameObject.AddComponent<Rigidbody2D>();
        // With gravity off, the wind is the only thing that can give the crate speed, and an angle
        // of 0 must push it along x alone.
        body.gravityScale = 0f;
        Step(10);
        Assert.True(body.velocity.X > 2f);
        Assert.Equal(0f, body.velocity.Y, 3);
    }

    [Theory]
    [InlineData(EffectorForceMode2D.Constant, 10f)]
    [InlineData(EffectorForceMode2D.InverseSquared, -10f)]
    public void Point_effector_pushes_or_pulls_along_the_line_from_its_centre(EffectorForceMode2D mode, float magnitude)
    {
        var field = new GameObject("Field").AddComponent<CircleCollider2D>();
        field.radius = 5f;
        field.isTrigger = true;
        field.usedByEffector = true;
        var point = field.gameObject.AddComponent<PointEffector2D>();
        point.forceMagnitude = magnitude;
        point.forceMode = mode;
        // The crate sits to the right of the field's centre and level with it, so a push gives
        // positive x speed, a pull negative, and neither gives any y speed.
        var crate = Box("Crate", new Vector2(2f, 0f), new Vector2(0.5f, 0.5f));
        var body = crate.gameObject.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        Step(5);
        // Comparing signs covers both rows, and also fails if the crate did not move at all, since
        // the sign of zero is 0.
        Assert.Equal(MathF.Sign(magnitude), MathF.Sign(body.velocity.X));
        Assert.Equal(0f, body.velocity.Y, 3);
    }

    [Fact]
    public void Character_standing_on_a_sliding_dynamic_body_rides_along()
    {
        var ice = Box("Ice", new Vector2(0f, -0.5f), new Vector2(60f, 1f));
        // Friction would slow the raft, and the test needs it to keep sliding under the character.
        ice.friction = 0f;
        var raft = Box("Raft", new Vector2(0f, 0.25f), new Vector2(3f, 0.5f));
        var body = raft.gameObject.AddComponent<Rigidbody2D>();
        body.velocity = new Vector2(2f, 0f);
        var (controller, _) = Character(new Vector2(0f, 0.51f));
        // The character lands and picks up the raft's speed first, so the offset is taken from a
        // steady ride.
        Step(5);
        float offset = controller.transform.position.X - raft.transform.position.X;
        Step(50);
        Assert.Equal("Raft", controller.GroundObject?.name);
        // Guards against a raft that stopped, on which the offset would hold without any carrying.
        // 55 steps at 2 units per second would cover 2.2 units, so some loss of speed is allowed.
        Assert.True(raft.transform.position.X > 1.5f);
        Assert.Equal(offset, controller.transform.position.X - raft.transform.position.X, 1);
    }

    [Fact]
    public void Conveyor_carries_a_character_standing_on_it()
    {
        var belt = Box("Belt", new Vector2(0f, -0.5f), new Vector2(30f, 1f));
        belt.usedByEffector = true;
        belt.gameObject.AddComponent<SurfaceEffector2D>().speed = 3f;
        var (controller, _) = Character(new Vector2(0f, 0.01f));
        // All 51 steps at full speed would give 3.06, which rounds to 3.1 and not 3.0. The
        // expected distance matches 50 steps of 0.06, leaving one for the character to land before
        // the belt carries it.
        Step(51);
        Assert.Equal(3f, controller.transform.position.X, 1);
    }
}
