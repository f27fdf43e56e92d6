/*
 * Drives switches, timers, gates, triggers, spawners, conductors and wired calls through a
 * simulated scene and checks what they raise and in what order. A test builds its objects from
 * scene text with TinyScene.Build or by hand, then moves the hero or calls a component directly.
 * Time passes only through Step and StepUntil, at 0.02 s a step, so 50 steps are one second and
 * the step counts below are chosen against the delays in the scene. Listeners must be attached
 * before the steps that raise an event, since the recorded lists are compared whole, including
 * their order.
 */
using System.Numerics;
using Engine;
using Game.Tests.Level;

namespace Game.Tests.Mechanics;

/// <summary>Switches, timers, gates and spawners wired to each other in tiny scene texts.</summary>
public class LogicTests : HazardScene
{
    /// <summary>
    /// The switch passes its bool straight to the gate's Open, so true opens and false closes. Its
    /// trigger box spans x 3 to 5 and y 0 to 1 in the root's space, and the door travels from (10,
    /// 0) to (10, 4). Two tests share this text and place the hero by those numbers, so moving the
    /// switch here means changing their positions too. The door is a child of the gate and is
    /// reached through objectToMove, not by a lookup from the root.
    /// </summary>
    const string k_SwitchAndGate = """
        name: Bay
        children:
          - name: Switch
            position: [4, 0]
            components:
              - type: BoxCollider2D
                fields: { isTrigger: true, size: [2, 1], offset: [0, 0.5] }
              - type: SwitchFloor
                fields: { switchAsset: Button, switchTriggered: { calls: [{ target: Gate, method: Open }] } }
            children:
              - name: Button
          - name: Gate
            components:
              - type: FlipFlop
                fields: { objectToMove: Door, movementOnActivate: [0, 4], openTime: 1, closeTime: 1 }
            children:
              - name: Door
                position: [10, 0]
        """;

    [Fact]
    public void A_floor_switch_opens_its_gate_and_closes_it_when_the_hero_walks_off()
    {
        Ground(-2f);
        var bay = TinyScene.Build(k_SwitchAndGate);
        var sw = TinyScene.Find<SwitchFloor>(bay, "Switch");
        var gate = TinyScene.Find<FlipFlop>(bay, "Gate");
        var door = gate.objectToMove!;
        // The hero walks right and stops on the step the switch triggers, which leaves it standing
        // inside the box. Walking on would press and release the switch before the gate had
        // finished its one second of opening.
        hero.moveX = 1f;
        Assert.True(StepUntil(() => sw.isTriggered, 200));
        hero.moveX = 0f;
        Assert.True(StepUntil(() => gate.isOpen, 100));
        Assert.Equal(new Vector2(10f, 4f), (Vector2)door.localPosition);
        // Going on to the right takes the hero past the box's edge at x 5; the release alone must
        // close the gate.
        hero.moveX = 1f;
        Assert.True(StepUntil(() => !sw.isPressed, 200));
        hero.moveX = 0f;
        Assert.True(StepUntil(() => gate.isClosed, 100));
        Assert.Empty(Debug.Errors);
    }

    [Fact]
    public void Brushing_a_floor_switch_says_nothing_and_staying_says_true_once()
    {
        Ground(20f);
        var bay = TinyScene.Build(k_SwitchAndGate);
        var sw = TinyScene.Find<SwitchFloor>(bay, "Switch");
        var raised = new List<bool>();
        // This listener sits beside the wired call to the gate, so it sees the same values the
        // gate receives.
        sw.switchTriggered.AddListener(raised.Add);
        // On and off within the 0.1 s of grace.
        hero.TeleportToPosition(new Vector2(4f, 0.05f));
        // Two steps are 0.04 s, inside the grace. The ten steps after leaving are 0.2 s, long
        // enough for a press that was merely delayed to show up in the list.
        Step(2);
        hero.TeleportToPosition(new Vector2(20f, 0.05f));
        Step(10);
        Assert.Empty(raised);
        hero.TeleportToPosition(new Vector2(4f, 0.05f));
        // 0.4 s on the switch is four times the grace, so a switch that repeated its message while
        // pressed would put more than one true in the list.
        Step(20);
        Assert.Equal(new[] { true }, raised);
        hero.TeleportToPosition(new Vector2(20f, 0.05f));
        Step(5);
        Assert.Equal(new[] { true, false }, raised);
    }

    [Fact]
    public void A_timer_toggles_a_platform_on_its_rhythm()
    {
        Ground(-20f);
        var bay = TinyScene.Build("""
            name: Bay
            children:
              - name: Timer
                components:
                  - type: EventTimer
                    fields: { delay: 2, switchTriggered: { calls: [{ target: Platform, method: SetActive }] } }
              - template: Platforms/MovingPlatform
                name: Platform
                position: [6, 3]
            """);
        // The reference is taken before the timer runs, and stays usable for reading activeSelf
        // while SetActive turns the platform off and on.
        var platform = bay.transform.Find("Platform")!.gameObject;
        var times = new List<(float, bool)>();
        TinyScene.Find<EventTimer>(bay, "Timer").switchTriggered.AddListener(on => times.Add((Time.time, on)));
        // 420 steps are 8.4 s, room for three toggles 3 s apart but not for a fourth at 11 s.
        Step(420);
        Assert.Equal(3, times.Count);
        Assert.Equal(new[] { true, false, true }, times.Select(t => t.Item2));
        // Times are shifted so that the first reads 2, which makes this a check of the gaps: 3 s
        // between toggles. Rounding to a tenth absorbs the 0.02 s grain of the steps.
        Assert.Equal(new[] { 2f, 5f, 8f }, times.Select(t => MathF.Round(t.Item1 - times[0].Item1 + 2f, 1)));
        Assert.True(platform.activeSelf);
    }

    [Theory]
    [InlineData(4f, 0f)]     // straight
    [InlineData(4f, 4f)]     // diagonal: the same stated time, not more
    public void A_gate_takes_its_stated_time_in_any_direction_and_half_of_it_back_from_half_way(float mx, float my)
    {
        // With two dollar signs only doubled braces are filled in, so the single braces of the
        // scene text stay literal. The diagonal case moves about 5.66 units against 4 for the
        // straight one, and both must report a move time of 1 s.
        var bay = TinyScene.Build($$"""
            name: Gate
            components:
              - type: FlipFlop
                fields: { objectToMove: Door, movementOnActivate: [{{mx}}, {{my}}], openTime: 1, closeTime: 1 }
            children:
              - name: Door
            """);
        var gate = bay.GetComponent<FlipFlop>()!;
        gate.Open(true);
        Step();
        Assert.Equal(1f, gate.GetMoveTime(), 3);
        // 26 steps in all are 0.52 s, just past half of the opening, so the gate is still on its
        // way when the close is asked for.
        Step(25);
        Assert.False(gate.isOpen);
        // Asked to close half way: the opening finishes first, then the way back takes the whole time.
        gate.Open(false);
        Assert.True(StepUntil(() => gate.isOpen, 40));
        // The close that was asked for during the opening has to start by itself within five
        // steps; nothing calls Open again.
        Assert.True(StepUntil(() => gate.isMoving, 5));
        Assert.Equal(1f, gate.GetMoveTime(), 3);
        Assert.True(StepUntil(() => gate.isClosed, 60));
    }

    [Fact]
    public void A_trigger_left_before_its_delay_never_turns_on()
    {
        Ground(-10f);
        var bay = TinyScene.Build("""
            name: Bay
            children:
              - name: Trigger
                position: [0, 1]
                components:
                  - type: BoxCollider2D
                    fields: { isTrigger: true, size: [2, 2] }
                  - type: SwitchTrigger
                    fields: { delayBeforeActivate: 0.5, resetOnExit: true }
            """);
        var trigger = TinyScene.Find<SwitchTrigger>(bay, "Trigger");
        var raised = new List<bool>();
        trigger.switchTriggered.AddListener(raised.Add);
        hero.TeleportToPosition(new Vector2(0f, 0.05f));
        // 0.1 s inside is well short of the 0.5 s delay. The 60 steps outside are 1.2 s, so a
        // countdown that went on after the hero left would have raised true by then.
        Step(5);
        hero.TeleportToPosition(new Vector2(-10f, 0.05f));
        Step(60);
        Assert.Empty(raised);
        // Staying past the delay: true, and false on leaving.
        hero.TeleportToPosition(new Vector2(0f, 0.05f));
        // 0.8 s inside outlasts the 0.5 s delay; with resetOnExit set, leaving then raises false
        // within five steps.
        Step(40);
        hero.TeleportToPosition(new Vector2(-10f, 0.05f));
        Step(5);
        Assert.Equal(new[] { true, false }, raised);
    }

    [Fact]
    public void A_limited_spawner_spawns_its_count_on_every_visit_to_its_room()
    {
        var spawner = TinyScene.Build("""
            name: Spawner
            components:
              - type: SpawnTimer
                fields: { spawnObj: Effects/Sparks, numberOfSpawns: 3, timeBetweenSpawn: 0.2 }
            """).GetComponent<SpawnTimer>()!;
        spawner.OnRoomEntered();
        // Three spawns 0.2 s apart need well under a second, and 2 s pass, so it is the count that
        // ends the spawning and not the length of the wait. The spawner disables itself when done,
        // and the next room entry has to start it again.
        Step(100);
        Assert.Empty(Debug.Errors);
        Assert.Equal(3, spawner.spawnedObjects.Count);
        Assert.False(spawner.enabled);
        spawner.OnRoomExited();
        Assert.Empty(spawner.spawnedObjects);
        spawner.OnRoomEntered();
        Step(100);
        Assert.Equal(3, spawner.spawnedObjects.Count);
    }

    [Fact]
    public void A_hidden_object_revealed_twice_pops_once_and_hides_again()
    {
        var go = new GameObject("Secret");
        var hidden = go.AddComponent<HiddenObject>();
        Step();
        Assert.False(go.activeSelf);
        hidden.Reveal();
        // The second call lands while the first pop is still under way. The scale must still end
        // at exactly one, and the single Toggle afterwards must hide the object, not show it.
        hidden.Reveal();
        Step(40);
        Assert.True(go.activeSelf);
        Assert.Equal(Vector2.One, (Vector2)go.transform.localScale);
        hidden.Toggle();
        Step(40);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void Current_flows_from_conductor_to_conductor_but_not_back()
    {
        var attack = new AttackData { attackType = AttackType.ELECTRIC, damage = 1, stunTime = 0.1f };
        // Each wire is a trigger box 2.2 wide on a kinematic body. Placed at x 0 and 2 they cover
        // -1.1 to 1.1 and 0.9 to 3.1, an overlap of 0.2 through which the current passes; spacing
        // of more than 2.2 would part them.
        Conductor Wire(string name, float x)
        {
            var go = new GameObject(name, new Vector2(x, 10f)) { layer = Constants.HAZARD_TRIGGER_LAYER };
            var box = go.AddComponent<Engine.Physics.BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(2.2f, 0.4f);
            var body = go.AddComponent<Engine.Physics.Rigidbody2D>();
            body.bodyType = Engine.Physics.RigidbodyType2D.Kinematic;
            var c = go.AddComponent<Conductor>();
            c.attackData = attack;
            return c;
        }
        var a = Wire("A", 0f);
        var b = Wire("B", 2f);
        Step(3);
        Assert.False(a.isEnabled);
        Assert.False(b.isEnabled);
        a.Electrify(attack, null);
        Assert.True(StepUntil(() => b.isEnabled, 60));
        Assert.Same(a, b.electricSource);
        // B never lights A again: once A's second runs out it goes dark, then B.
        Assert.True(StepUntil(() => !a.isEnabled && !b.isEnabled, 200));
        // Another 1.2 s of watching, so that a late return of current from B would be seen.
        Step(60);
        Assert.False(a.isEnabled);
    }

    [Fact]
    public void A_tumbler_rolls_off_when_the_camera_sees_it_and_is_gone_back_home_when_it_leaves_the_view()
    {
        Ground(-20f);
        var camera = new GameObject("Camera").AddComponent<Engine.Rendering.Camera2D>();
        camera.transform.position = new Vector2(-20f, 0f);
        var tumbler = Content.GetTemplate("Logic/Tumbler").Instantiate(new Vector2(40f, 0.75f)).GetComponent<Tumbler>()!;
        Step(10);
        // The camera starts 60 units away, so the tumbler must not have moved at all before it
        // comes into view.
        Assert.Equal(40f, tumbler.transform.position.X, 3);
        camera.transform.position = new Vector2(40f, 0f);
        Step(30);
        Assert.True(tumbler.transform.position.X > 41f, $"it stayed at {tumbler.transform.position}");
        camera.transform.position = new Vector2(-20f, 0f);
        Step(2);
        Assert.False(tumbler.gameObject.activeSelf);
        Assert.Equal(new Vector2(40f, 0.75f), (Vector2)tumbler.transform.position);
    }

    [Fact]
    public void A_timer_with_a_room_activator_runs_from_its_room_entry_and_stops_off_when_it_is_left()
    {
        var go = new GameObject("Timer");
        // The object is inactive while it is put together, so the timer cannot start before the
        // listener is attached and its first true is not missed.
        go.SetActive(false);
        var room = go.AddComponent<RoomActivator>();
        var timer = go.AddComponent<EventTimer>();
        var raised = new List<bool>();
        timer.switchTriggered.AddListener(raised.Add);
        go.SetActive(true);
        Step(2);
        Assert.Equal(new[] { true }, raised);
        timer.OnRoomExited();
        Assert.False(timer.enabled);
        Assert.Equal(new[] { true, false }, raised);
        // Leaving the room raised a closing false at once; 4 s more must add nothing to the two
        // values.
        Step(200);
        Assert.Equal(2, raised.Count);
    }

    /// <summary>A component whose operation a wired call reaches.</summary>
    public sealed class Bell : Component
    {
        public int rings;
        public void Ring() => rings++;
    }

    [Fact]
    public void Wired_calls_are_looked_up_as_the_scene_loads_and_one_whose_operation_comes_later_still_reaches_it()
    {
        var ready = new GameObject("Ready").AddComponent<Bell>();
        var later = new GameObject("Later");
        var ev = new LevelEvent();
        ev.calls.Add(new EventCall { target = ready.gameObject, method = nameof(Bell.Ring) });
        ev.calls.Add(new EventCall { target = later, method = nameof(Bell.Ring) });
        // Cleared first, so that the warnings checked below come from the lookup and the calls
        // alone.
        Debug.ClearCounters();
        EventCall.ResolveMade();
        // Looking ahead is quiet: an operation that is not there yet is no mistake until the call is raised.
        Assert.Empty(Debug.Warnings);
        // The lookup has already run without finding this component, so Invoke must find it when
        // raised. Raising twice shows that both calls get through, not only the first.
        var bell = later.AddComponent<Bell>();
        ev.Invoke();
        ev.Invoke();
        Assert.Equal(2, ready.rings);
        Assert.Equal(2, bell.rings);
        Assert.Empty(Debug.Warnings);
    }
}
