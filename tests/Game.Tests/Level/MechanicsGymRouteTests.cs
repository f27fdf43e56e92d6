/*
 * Plays a recorded input route through the mechanics gym and checks that each bay did its work on
 * the way. The objects are looked up by name once the scene is entered, and counters are attached
 * to their events before the frames run. During the run a per-frame check keeps peaks and passing
 * states that could be gone by the end, and the final assertions combine those with the state left
 * in the scene. The run ends when the director reports a finish or a respawn, or at the frame
 * limit.
 */
using Engine;
using Game.Tests.Flow;

namespace Game.Tests.Level;

public class MechanicsGymRouteTests : GameBoot
{
    public const string k_Route = "routes/99.03.input";
    /// <summary>
    /// 7200 frames, two minutes at 60 frames to the second.
    /// </summary>
    public const int k_MaxFrames = 60 * 120;

    /// <summary>
    /// Takes the first object that has both the name and a T, so a namesake without the component
    /// is passed over. It throws with the name in the message instead of returning null, which
    /// makes a renamed object easy to find.
    /// </summary>
    static T Named<T>(string name) where T : Component
    {
        foreach (var go in World.AllObjects()) if (go.name == name && go.GetComponent<T>() is T c) return c;
        throw new InvalidOperationException($"no {typeof(T).Name} named {name}");
    }

    [Fact]
    public void The_recorded_route_crosses_the_mechanics_gym_riding_and_passing_every_bay()
    {
        EnterSceneWithRoute(MechanicsGymDirector.k_SceneName, k_Route);

        var director = Engine.Object.FindFirstObjectByType<MechanicsGymDirector>()!;
        var hero = director.hero!;
        var bridge = new[] { Named<CollapsableFloor>("Bridge 1"), Named<CollapsableFloor>("Bridge 2"), Named<CollapsableFloor>("Bridge 3") };
        int broken = 0, smashes = 0, mines = 0;
        // Counted through events, as the wait below checks only for the end of the run and does
        // not watch the slabs.
        foreach (var floor in bridge) floor.Broken += _ => broken++;
        Named<Crusher>("Crusher").waypoints[1].OnReachedWaypoint.AddListener(() => smashes++);
        Named<ProximityMine>("Mine").Exploded += _ => mines++;
        var lift = Named<MovingObject>("Lift");
        var shuttle = Named<MovingObject>("Shuttle");
        var scissor = Named<ScissorLift>("Scissor Lift");
        float scissorTop = float.MinValue;
        // ToArray runs the lookups at once, so a missing gate fails here and not in the middle of
        // the route.
        var gates = new[] { "Switch Gate", "Timer Gate", "Hook Gate", "Whip Gate", "Anchor Gate" }.Select(Named<FlipFlop>).ToArray();
        var opened = new bool[gates.Length];
        var warp = Named<TriggerWarp>("Warp Entrance");
        bool warped = false;
        float beamTop = float.MinValue;
        bool finished = FramesUntil(() =>
        {
            scissorTop = MathF.Max(scissorTop, scissor.topPlatform!.position.Y);
            // |= remembers that a gate was open at some frame, even if it has closed again by the
            // end.
            for (int i = 0; i < gates.Length; i++) opened[i] |= gates[i].isOpen;
            warped |= warp.IsWarping;
            // Only heights within 2 units of x = 446 count, so a high place elsewhere on the route
            // cannot pass for a ride in the beam.
            if (MathF.Abs(hero.transform.position.X - 446f) < 2f) beamTop = MathF.Max(beamTop, hero.transform.position.Y);
            // A respawn also ends the wait, so a failed route stops early; the check on Respawns
            // below tells it from a real finish.
            return director.Finished || director.Respawns > 0;
        }, k_MaxFrames);

        Assert.True(finished, $"the hero stopped at {hero.transform.position}");
        Assert.Equal(0, director.Respawns);
        Assert.Equal(hero.health!.healthMax, hero.health.currentHealth);
        // A mover disables itself at the end of its trip, so enabled being false means it arrived.
        Assert.False(lift.enabled, "the lift reached the top of the step");
        Assert.False(shuttle.enabled, "the shuttle crossed the pit");
        Assert.Equal(3, broken);
        Assert.True(smashes >= 1 && mines == 1);
        Assert.True(Named<DissolveEffect>("Membrane").dissolveAmount > 0f);
        Assert.True(scissorTop > 5.8f, $"the scissor lift rose to {scissorTop}");
        // The copies do not include the object they were made from, so two copies make a train of
        // three.
        Assert.Equal(3, Named<MovingObjectRepeater>("Train").copies.Count + 1);
        Assert.Equal(3, Named<MovingObjectCircleRepeater>("Wheel").finalObjects.Count);
        // Logic, whip hooks, force fields, warps and launchers.
        for (int i = 0; i < gates.Length; i++) Assert.True(opened[i], $"{gates[i].name} never opened");
        foreach (var secret in new[] { "Secret", "Lit Lamp", "Collapse Secret" }) Assert.True(Named<HiddenObject>(secret).gameObject.activeSelf, $"{secret} stayed hidden");
        Assert.Equal(3, Named<SpawnTimer>("Spawner").spawnedObjects.Count);
        Assert.True(beamTop > 17f, $"the tractor beam carried the hero to {beamTop}");
        Assert.True(warped, "the warp door never took the hero");
        Assert.True(Named<ProjectileVomit>("Launcher").numberFired > 0 && Named<BigBucket>("Big Bucket").numberFired > 0);
        Assert.Empty(Debug.Errors);
    }
}
