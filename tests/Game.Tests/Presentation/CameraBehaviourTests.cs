/*
 * Exercises camera components in small hand-built scenes, stepping the world and reading the
 * resulting positions, windows and offsets. A test calls FloorWithHero first, for a following
 * camera and a hero whose running is set through moveX. It then adds the behaviour under test: an
 * auto-scroller built by Scroller from that hero, a grounded window, or an offset area. Waits have
 * a step limit, so a behaviour that never happens fails the test instead of hanging it.
 */
using System.Numerics;
using Engine;
using Engine.Camera;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Characters;
using Ease = EasingFunction.Ease;

namespace Game.Tests.Presentation;

/// <summary>The game's camera behaviours in tiny scenes: the auto-scroll chase, the grounded window, offset areas.</summary>
public sealed class CameraBehaviourTests : CharacterTest
{
    const float k_ScrollSpeed = 8f;   // units per second

    /// <summary>
    /// The floor box is 400 wide and 1 high around (150, -0.5), so its top lies at y = 0 and it
    /// runs from x = -50 to x = 350, leaving room for long runs to the right. The ten steps at the
    /// end let the hero and the camera begin to settle before a test changes anything.
    /// </summary>
    static (CameraFollow cam, ScriptedHero hero) FloorWithHero()
    {
        var floor = new GameObject("Floor", new Vector2(150f, -0.5f));
        floor.AddComponent<BoxCollider2D>().size = new Vector2(400f, 1f);
        var hero = Hero.FromTemplate<ScriptedHero>(new Vector2(0f, k_DropHeight));
        var camera = new GameObject("Camera", new Vector2(0f, 1f));
        camera.AddComponent<Camera2D>();
        var cam = camera.AddComponent<CameraFollow>();
        cam.AddCameraTarget(hero.transform);
        Step(10);
        return (cam, hero);
    }

    /// <summary>
    /// Waypoints, hero and checkpoint map are filled in between BeginBatch and EndBatch, so the
    /// scroller is fully configured when the batch closes; the two steps afterwards run it once set
    /// up. It does not scroll yet: a test calls StartTheLevel for that.
    /// </summary>
    static CameraAutoScroll Scroller(ScriptedHero hero, params float[] checkpointXs)
    {
        World.BeginBatch();
        var go = new GameObject("AutoScroll", new Vector2(0f, 1f));
        var scroll = go.AddComponent<CameraAutoScroll>();
        scroll.loopType = LoopingType.StopAtEnd;
        scroll.moveBasis = MoveBasis.Speed;
        // With linear easing the 250 units at 8 units per second last 31.25 seconds, which keeps
        // the end of the path far from what the tests look at.
        scroll.waypoints = new List<Waypoint>
        {
            new(Vector2.Zero, 0f, k_ScrollSpeed, 0f, Ease.Linear),
            new(new Vector2(250f, 0f), 0f, k_ScrollSpeed, 0f, Ease.Linear),
        };
        scroll.hero = hero.transform;
        // Music loop 1 is the section that the music test waits for after setting loop 0 itself.
        foreach (var x in checkpointXs) scroll.checkpointToWaypointMap.Add(new SyncedWaypoint { waypointIndex = 0, musicLoopIndex = 1 });
        World.EndBatch();
        Step(2);
        return scroll;
    }

    /// <summary>
    /// The two phases share one scene: 150 steps of running must leave the hero alive, then
    /// standing still must kill it within 600. The first phase shows that the kill zone is not
    /// simply deadly from the start.
    /// </summary>
    [Fact]
    public void The_auto_scroll_kills_a_hero_who_falls_behind_and_spares_one_who_keeps_up()
    {
        var services = RecordingServices.Install();
        var (_, hero) = FloorWithHero();
        var scroll = Scroller(hero);
        scroll.StartTheLevel();
        scroll.ActivateDeathZone();
        hero.moveX = 1f;   // the hero runs faster than the scrolling
        Step(150);
        Assert.True(hero.Health!.IsAlive, "a hero keeping up was killed");

        hero.moveX = 0f;   // and now it stops
        Assert.True(StepUntil(() => !hero.Health.IsAlive, 600), "the scrolling left the hero behind alive");
        // The recorded hazard proves that the camera's own trigger killed the hero, not a fall or
        // some other cause.
        Assert.Equal(CameraDeathTrigger.k_HazardName, services.hazard);
    }

    /// <summary>
    /// Here the hero stands at x = 0 throughout and ActivateDeathZone is not called, so the
    /// scroller passes it without harm until the zone is shown.
    /// </summary>
    [Fact]
    public void A_hidden_kill_zone_waits_off_screen_and_slides_in_when_shown()
    {
        var (_, hero) = FloorWithHero();
        var scroll = Scroller(hero);
        scroll.StartTheLevel();
        Step(150);
        Assert.True(hero.Health!.IsAlive);
        // Without this check the hero's survival would prove nothing, since a scroller that never
        // moved would spare it too. Twenty units at 8 units per second need 2.5 seconds of
        // scrolling.
        Assert.True(scroll.transform.position.X > 20f, "the scroller did not scroll");
        scroll.HideLeftDeathZone(false);
        Assert.True(StepUntil(() => !hero.Health.IsAlive, 200), "the shown kill zone never reached the hero");
    }

    /// <summary>
    /// Follows one checkpoint through its cycle: reaching it stops the scrolling, reaching it again
    /// changes nothing, and its trigger line starts the scroller again with one event.
    /// </summary>
    [Fact]
    public void A_new_checkpoint_stops_the_scroller_and_its_trigger_line_restarts_it_once()
    {
        var (cam, hero) = FloorWithHero();
        var scroll = Scroller(hero, 0f);
        var entry = scroll.checkpointToWaypointMap[0];
        // Scroller leaves triggerTransform unset, so a value here shows that the scroller made the
        // trigger line itself.
        Assert.NotNull(entry.triggerTransform);
        scroll.StartTheLevel();
        Step(50);
        scroll.OnCheckpointReached(0, false);
        float stoppedAt = scroll.transform.position.X;
        Step(50);
        Assert.Equal(stoppedAt, scroll.transform.position.X, 3);
        // While stopped, the camera must also have the trigger line among its targets.
        Assert.NotNull(cam.GetTarget(entry.triggerTransform!));

        int resumed = 0;
        scroll.OnSyncedTriggerActivated += () => resumed++;
        var trigger = entry.triggerTransform!.GetComponent<MusicSyncedTrigger>()!;
        scroll.OnCheckpointReached(0, true);   // reached again: nothing changes
        Assert.Equal(0, resumed);
        // The trigger is fired by a direct call through its parent link, so the result does not
        // depend on the hero walking into the line.
        trigger.parentCameraAutoScroll!.OnSyncedTrigger(entry);
        Step(30);
        Assert.Equal(1, resumed);
        Assert.True(scroll.isActivated);
    }

    /// <summary>
    /// The hero crosses the same line twice. Both entries must switch the music section, but the
    /// resume event may come only on the first, so the count is checked after the two passes.
    /// </summary>
    [Fact]
    public void A_music_timed_line_sets_the_section_at_every_entry_but_restarts_the_scrolling_once()
    {
        var audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        var (_, hero) = FloorWithHero();
        var scroll = Scroller(hero, 0f);
        int resumed = 0;
        scroll.OnSyncedTriggerActivated += () => resumed++;
        for (int pass = 0; pass < 2; pass++)
        {
            // Setting the section back to 0 makes the wait meaningful on the second pass;
            // otherwise loop 1 would still be set from the first.
            audio.SetMusicLoop(0);
            hero.moveX = 1f;
            Assert.True(StepUntil(() => audio.GetMusicLoop() == 1, 200), $"pass {pass}: the line did not set the section");
            // Running back for 60 steps takes the hero out of the line, so the next pass is a new
            // entry and not a continued stay.
            hero.moveX = -1f;
            Step(60);
        }
        Assert.Equal(1, resumed);
    }

    /// <summary>
    /// The window's height has to reach exactly 0, not just come near it, and return to its full 3
    /// within two steps of leaving the ground.
    /// </summary>
    [Fact]
    public void The_grounded_window_closes_on_the_ground_exactly_and_opens_at_once_in_the_air()
    {
        var (cam, hero) = FloorWithHero();
        // Set before the behaviour is added, because this height of 3 is what must come back in
        // the air.
        cam.window = new Vector2(1f, 3f);
        var grounded = cam.gameObject.AddComponent<CameraGroundedBehaviour>();
        grounded.target = hero;
        grounded.groundedRate = 5f;
        Step(2);
        Assert.True(StepUntil(() => cam.window.Y == 0f, 1000), $"the window stayed at {cam.window.Y}");

        hero.TeleportToPosition(new Vector2(0f, 6f));
        Step(2);
        Assert.Equal(3f, cam.window.Y);
    }

    /// <summary>
    /// The area is 3 wide around x = 4, so it spans x = 2.5 to 5.5. The hero starts at 0 and keeps
    /// running right, so one run passes through both waits: the offset goes to -3 inside and back
    /// to exactly 0 beyond.
    /// </summary>
    [Fact]
    public void An_offset_area_shifts_the_framing_and_gives_it_back_on_leaving()
    {
        var (cam, hero) = FloorWithHero();
        var area = new GameObject("Look down", new Vector2(4f, 1f)) { layer = Constants.TRIGGER_LAYER };
        var box = area.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.size = new Vector2(3f, 4f);
        var offset = area.AddComponent<TriggerCameraOffset>();
        offset.yOffset = -3f;
        offset.resetOnExit = true;
        hero.moveX = 1f;
        Assert.True(StepUntil(() => cam.offset.Y == -3f, 200));
        Assert.True(StepUntil(() => cam.offset.Y == 0f, 200));
    }
}
