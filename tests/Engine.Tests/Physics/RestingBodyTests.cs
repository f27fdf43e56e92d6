/*
 * Exercises kinematic bodies that fall asleep when they stand still. Sensor builds such a body
 * with a trigger circle, a few steps put it to rest, and the tests then check what wakes it and
 * what it must still report while asleep. Overlaps, stay callbacks, visitors and camera visibility
 * have to come out as if the body had never rested. The logs record callbacks, so the order and
 * number of their entries matter.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Physics;

/// <summary>Kinematic bodies that stand still rest out of the step, and are just as they were whenever anything could change what the step finds for them.</summary>
public sealed class RestingBodyTests : PhysicsTest
{
    /// <summary>
    /// The body gets no velocity and nothing drives it, so it comes to rest within the five steps
    /// the tests allow.
    /// </summary>
    static Rigidbody2D Sensor(string name, Vector2 at)
    {
        var go = new GameObject(name, at);
        var body = go.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = 0.5f;
        c.isTrigger = true;
        return body;
    }

    /// <summary>
    /// Each name must have a case in the first switch below, or nothing would disturb the body and
    /// it would stay asleep.
    /// </summary>
    public static TheoryData<string> Wakers => new() { "moved", "velocity", "MovePosition", "spun", "dynamic", "grown", "collider off", "WakeUp" };

    [Theory]
    [MemberData(nameof(Wakers))]
    public void A_still_kinematic_body_rests_and_whatever_sets_it_going_wakes_it(string waker)
    {
        var body = Sensor("Sensor", Vector2.Zero);
        Step(5);
        Assert.True(body.IsSleeping());
        switch (waker)
        {
            case "moved": body.transform.position = new Vector2(1f, 0f); break;
            case "velocity": body.velocity = new Vector2(2f, 0f); break;
            case "MovePosition": body.MovePosition(new Vector2(1f, 0f)); break;
            case "spun": body.angularVelocity = 90f; break;
            // Gravity is turned off so that the change of body type is the only thing at work, not
            // a fall.
            case "dynamic": body.bodyType = RigidbodyType2D.Dynamic; body.gravityScale = 0f; break;
            case "grown": body.GetComponent<CircleCollider2D>()!.radius = 2f; break;
            case "collider off": body.GetComponent<CircleCollider2D>()!.enabled = false; break;
            case "WakeUp": body.WakeUp(); break;
        }
        Step();
        Assert.False(body.IsSleeping());
        // Only the wakers that move the body have a result to compare. One step is 0.02 seconds,
        // so a velocity of 2 gives 0.04 units and a spin of 90 gives 1.8 degrees. MovePosition and
        // a direct transform write both show their whole unit in stepDelta.
        switch (waker)
        {
            case "velocity": Assert.Equal(0.04f, body.transform.position.X, 4); Assert.Equal(new Vector2(0.04f, 0f), body.stepDelta); break;
            case "MovePosition": Assert.Equal(new Vector2(1f, 0f), body.stepDelta); break;
            case "moved": Assert.Equal(new Vector2(1f, 0f), body.stepDelta); break;
            case "spun": Assert.Equal(1.8f, body.transform.rotation, 3); break;
        }
    }

    [Fact]
    public void A_resting_trigger_keeps_its_overlaps_tells_whoever_listens_and_meets_what_comes_near()
    {
        var zone = Box("Zone", Vector2.Zero, new Vector2(4f, 4f));
        zone.isTrigger = true;
        var zoneLog = zone.gameObject.AddComponent<CallbackLog>();
        var sensor = Sensor("Sensor", Vector2.Zero);
        var sensorLog = sensor.gameObject.AddComponent<CallbackLog>();
        // CallbackLog shows one stay entry however many steps the overlap lasts, so a separate
        // counter is needed to prove that a report comes in every step.
        var stays = sensor.gameObject.AddComponent<StayCounter>();
        var far = Sensor("Far", new Vector2(40f, 0f));
        var farLog = far.gameObject.AddComponent<CallbackLog>();
        Step(10);
        Assert.True(sensor.IsSleeping());
        // Resting, the overlap holds (no exit) and its stay reports keep coming, one a step.
        int before = stays.count;
        Step(10);
        Assert.Equal(before + 10, stays.count);
        Assert.Equal(new[] { "enter Zone", "stay Zone" }, sensorLog.events);
        Assert.Equal(new[] { "enter Sensor", "stay Sensor" }, zoneLog.events);

        // Something moving into the cells the far one rests in is met as if it had never rested.
        Assert.True(far.IsSleeping());
        var visitor = Sensor("Visitor", new Vector2(40f, 6f));
        // At 0.2 units a step the visitor goes from y = 6 to -6 in 60 steps. The two circles of
        // radius 0.5 overlap between y = 1 and -1, so both the enter and the exit fall inside the
        // run.
        visitor.velocity = new Vector2(0f, -10f);
        Step(60);
        Assert.Contains("enter Visitor", farLog.events);
        Assert.Contains("exit Visitor", farLog.events);

        // Taken away, the zone ends the resting sensor's overlap.
        zone.enabled = false;
        // The exit is delivered by the next step, not by the assignment that disabled the zone.
        Step();
        Assert.Equal("exit Zone", sensorLog.events[^1]);
    }

    /// <summary>
    /// Counts every stay call, whichever collider it is about, so it suits a body that overlaps
    /// just one trigger.
    /// </summary>
    sealed class StayCounter : Component
    {
        public int count;
        protected internal override void OnTriggerStay2D(Collider2D other) => count++;
    }

    [Fact]
    public void A_resting_body_is_told_when_the_view_leaves_it_and_when_it_comes_back()
    {
        var cam = new GameObject("Camera").AddComponent<Camera2D>();
        var body = Sensor("Sensor", Vector2.Zero);
        var log = body.gameObject.AddComponent<ViewLog>();
        Step(5);
        Assert.True(body.IsSleeping());
        Assert.Equal(new[] { "visible" }, log.events);
        // The camera ends 120 units away. The exact list below also proves that leaving the view
        // is told once and not again in each later step.
        for (int i = 0; i < 60; i++) { cam.transform.position += new Vector2(2f, 0f); Step(); }
        Assert.Equal(new[] { "visible", "invisible" }, log.events);
        cam.transform.position = Vector2.Zero; // a jump back (a respawn)
        Step();
        Assert.Equal(new[] { "visible", "invisible", "visible" }, log.events);
        // Being told about the view must not wake the body.
        Assert.True(body.IsSleeping());
    }
}
