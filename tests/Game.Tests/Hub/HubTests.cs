/*
 * Checks the hub in two ways. HubRuleTests calls HubRules directly with a table of neuron costs
 * and gate levels. HubSceneTests boots the game, enters the hub through EnterHub and inspects the
 * WorldManager it returns: locks, camera limits, scenery, the return cinematic and walking into a
 * level. Indexes differ between the two: HubRules counts worlds and displays from 0, while
 * GetDisplay counts from 1, so HubRules (0, 1) is GetDisplay(1, 2).
 */
using System.Numerics;
using Engine;
using Engine.InputMapping;
using Game.Tests.Flow;
using Object = Engine.Object;

namespace Game.Tests.Hub;

/// <summary>The rules that open the hub's entrances, by world and display.</summary>
public class HubRuleTests
{
    // (world, display) from 0; neurons needed; the gate's (world, display), or -1 for none.
    [Theory]
    [InlineData(0, 0, 0, -1, -1)]
    [InlineData(0, 1, 3, 0, 0)]
    [InlineData(0, 2, 6, 0, 0)]
    [InlineData(0, 3, 12, 0, 1)]
    [InlineData(1, 0, 6, 0, 1)]
    [InlineData(1, 1, 9, 1, 0)]
    [InlineData(1, 2, 18, 1, 0)]
    [InlineData(1, 3, 24, 1, 1)]
    [InlineData(2, 0, 12, 1, 1)]
    [InlineData(2, 1, 15, 2, 0)]
    [InlineData(2, 2, 30, 2, 0)]
    [InlineData(2, 3, 36, 2, 1)]
    public void Each_entrance_needs_its_neurons_and_its_gate_level(int w, int i, int neurons, int gateWorld, int gateDisplay)
    {
        var gate = HubRules.Gate(w, i);
        // A row with -1 has no gate and must open with nothing earned. It returns here because the
        // checks below need a gate and at least one neuron.
        if (gateWorld < 0)
        {
            Assert.Null(gate);
            Assert.True(HubRules.MayOpen(w, i, false, 0));
            return;
        }
        Assert.Equal(neurons, HubRules.RequiredNeurons(w, i));
        Assert.Equal((gateWorld, gateDisplay), gate);
        // 100 neurons exceed the largest cost in the table, 36, so only the missing gate can keep
        // the entrance shut.
        Assert.False(HubRules.MayOpen(w, i, false, 100), "opens without its gate");
        Assert.False(HubRules.MayOpen(w, i, true, neurons - 1), "opens one neuron short");
        Assert.True(HubRules.MayOpen(w, i, true, neurons));
        // At a cost of 6, holding 5 leaves 1 missing, and holding 11 leaves 0, not a negative
        // number.
        Assert.Equal(1, HubRules.MissingNeurons(neurons, neurons - 1));
        Assert.Equal(0, HubRules.MissingNeurons(neurons, neurons + 5));
    }
}

/// <summary>The hub scene played headless through the real game: displays, unlocks, the return cinematic, entering a level.</summary>
public class HubSceneTests : GameBoot
{
    const string k_Hub = "scenes/00.01 Hub.scene";
    const string k_FirstLevel = "scenes/01.01 Gumline.scene";

    /// <summary>
    /// Starts a new game in slot 0 and enters the hub. The prepare callback changes the save before
    /// the scene loads, so the displays are built from the changed data; changing it after this
    /// returns would be too late for that.
    /// </summary>
    WorldManager EnterHub(Action<GameSaveData>? prepare = null)
    {
        BootToTitle();
        gm.SaveManager.NewGame(0);
        prepare?.Invoke(gm.GameData!);
        int hub = BasicUtils.GetSceneBuildIndexByPath(k_Hub);
        Assert.True(hub >= 0, "the hub is not in the build");
        EnterScene(hub, InputConsts.Category.Default);
        Frames(2);
        var wm = Object.FindFirstObjectByType<WorldManager>();
        Assert.NotNull(wm);
        Assert.Equal(GameState.InHub, gm.GameState);
        return wm!;
    }

    static LevelSaveData FirstLevelRecord(GameSaveData save) =>
        save.GetOrCreateLevelRecord(BasicUtils.GetSceneBuildIndexByPath(k_FirstLevel));

    [Fact]
    public void A_fresh_slot_shows_twelve_entrances_with_only_the_first_open_and_the_second_asking_for_three_neurons()
    {
        var wm = EnterHub();
        Assert.Equal(3, wm.allLevels.Count);
        foreach (var world in wm.allLevels) Assert.Equal(4, world.levels.Count);
        var first = wm.GetDisplay(1, 1)!;
        Assert.False(first.IsLocked);
        Assert.True(first.entryAnchor!.gameObject.activeSelf);
        Assert.Equal("Gumline\n1-1", first.titleUnlocked!.text);
        var second = wm.GetDisplay(1, 2)!;
        Assert.True(second.IsLocked);
        Assert.True(second.requirementsBotsGroup!.activeSelf);
        // A fresh slot holds no neurons, so the text shows the full cost of 3.
        Assert.Equal("+ 3", second.requirementsBotsText!.text);
        for (int w = 1; w <= 3; w++)
            for (int l = 1; l <= 4; l++)
                if (w != 1 || l != 1) Assert.True(wm.GetDisplay(w, l)!.IsLocked, $"{w}-{l} open on a fresh slot");
        Assert.Empty(wm.unlockAnims);
        Assert.Empty(Debug.Errors);
    }

    [Fact]
    public void The_hub_is_framed_like_a_level_and_the_view_stays_between_its_walls()
    {
        EnterHub();
        var framing = CameraManager.instance;
        Assert.NotNull(framing);
        Assert.Equal(CameraManager.VIEW_SIZE.X * CameraManager.k_HubWidthFactor, framing!.screenSize, 3);
        var rooms = CameraRooms.instance;
        Assert.NotNull(rooms);
        var room = rooms!.RoomRect(0);
        var hero = gm.hero!;
        var view = Engine.Rendering.Camera2D.main!;
        // The positions are far left, middle and far right, so both ends of the room test the
        // limit on the view.
        foreach (float x in new[] { -21f, 100f, 211f })
        {
            hero.TeleportToPosition(new Vector2(x, 0.2f));
            // The camera gets 150 frames to settle after the teleport before its view is measured.
            Frames(150);
            var seen = view.visibleRect;
            // The view's left edge may go no further right than the room's right edge minus the
            // view's width. In a room from 0 to 100 with a view 30 wide, that is 0 to 70.
            Assert.InRange(seen.x, room.x - 0.01f, room.x + room.width - seen.width + 0.01f);
            Assert.InRange(hero.transform.position.X, seen.x, seen.x + seen.width);
        }
    }

    [Fact]
    public void The_hub_is_drawn_in_depth_with_foreground_silhouettes_and_every_ambient_motion()
    {
        EnterHub();
        var pieces = Object.FindObjectsByType<TerrainPiece>();
        foreach (var layer in new[] { Constants.FAR_BACKGROUND_SORTING_LAYER, Constants.NEAR_BACKGROUND_SORTING_LAYER, Constants.PROPS_SORTING_LAYER, Constants.FOREGROUND_SORTING_LAYER })
            Assert.Contains(pieces, p => p.sortingLayer == layer);
        var motions = Object.FindObjectsByType<TerrainAmbience>().Select(a => a.motion).ToHashSet();
        // Comparing with the whole enum means that a new Motion value fails this test until the
        // hub uses it.
        Assert.Equal(Enum.GetValues<TerrainAmbience.Motion>().ToHashSet(), motions);
    }

    [Fact]
    public void Coming_back_from_a_first_completion_queues_the_shelf_then_the_mark_plays_it_and_shows_nothing_again_next_time()
    {
        var wm = EnterHub(save =>
        {
            // The save is made to look like a return from a first completion: all four robots are
            // on record, but only 2 and 3 are listed as new, so 0 and 1 count as earlier finds.
            var rec = FirstLevelRecord(save);
            rec.ROBOT_IDS = new List<int> { 0, 1, 2, 3 };
            rec.COMPLETED_COUNT = 1;
            rec.UNLOCKED = true;
            gm.LAST_PLAYED_LEVEL = rec.SCENE_ID;
            gm.LastCompletionRecorded = rec.SCENE_ID;
            gm.BOTS_TO_UNLOCK = new List<int> { 2, 3 };
        });
        var display = wm.GetDisplay(1, 1)!;
        Assert.Same(display, wm.lastCompleteLevelDisplay);
        // The shelf, the mark, then the next level's doors, which open for the first time.
        Assert.Equal(3, wm.unlockAnims.Count);
        Assert.Same(display.CollectableHolder, wm.unlockAnims[0]);
        Assert.Same(display.CompletedComponent, wm.unlockAnims[1]);
        Assert.Same(wm.GetDisplay(1, 2), wm.unlockAnims[2]);
        Assert.Equal(new[] { 2, 3 }, display.CollectableHolder!.botsToUnlock);
        // The new robots wait above the shelf, hidden; the earlier ones sit in their slots.
        Assert.False(display.CollectableHolder.Collectables[2].gameObject.activeSelf);
        Assert.True(display.CollectableHolder.Collectables[0].gameObject.activeSelf);
        Assert.True(wm.IsPlayingCinematic);
        Assert.False(gm.hero!.inputData.IsInputEnabled(InputTypes.INPUT_TYPE_X));

        int reached = 0;
        // The handler is added while the cinematic is already playing, so the count of 3 also
        // requires that no target was reached before this point.
        wm.TargetReached += (_, _) => reached++;
        Assert.True(FramesUntil(() => !wm.IsPlayingCinematic, 60 * 20), "the cinematic never ended");
        Assert.Equal(3, reached);
        Assert.True(display.IsComplete);
        Assert.Empty(gm.BOTS_TO_UNLOCK);
        Frames(30);
        // The dropped robots reached their slots (the list had been read before it was emptied).
        var bot = display.CollectableHolder.Collectables[2];
        Assert.True(bot.gameObject.activeSelf);
        Assert.Equal(display.CollectableHolder.SlotLocalPosition(2).Y, bot.transform.localPosition.Y, 2);
        Assert.True(gm.hero.inputData.IsInputEnabled(InputTypes.INPUT_TYPE_X));
        // The second level's rules are met (level 1 done, 4 of 3 neurons): its doors opened in the cinematic.
        var second = wm.GetDisplay(1, 2)!;
        Assert.True(second.IsBuilt);
        Assert.False(second.IsLocked);
        // The third level costs 6 neurons and 4 are held, which leaves 2.
        Assert.Equal("+ 2", wm.GetDisplay(1, 3)!.requirementsBotsText!.text);

        // Back again after a run of the same level left early: nothing animates, the mark shows at once.
        int hub = BasicUtils.GetSceneBuildIndexByPath(k_Hub);
        // The test resets nothing between the two visits, so the first one must have used up
        // whatever queued the animations.
        EnterScene(hub, InputConsts.Category.Default);
        Frames(2);
        var again = Object.FindFirstObjectByType<WorldManager>()!;
        Assert.Empty(again.unlockAnims);
        Assert.True(again.GetDisplay(1, 1)!.IsComplete);
    }

    [Fact]
    public void Hooking_an_open_entrance_opens_its_doors_and_walking_in_stores_the_place_and_loads_the_level()
    {
        var wm = EnterHub();
        var display = wm.GetDisplay(1, 1)!;
        var hero = gm.hero!;
        hero.TeleportToPosition((Vector2)display.transform.position + new Vector2(LevelDisplay.k_AnchorPosition.X, 0.2f));
        Frames(5);
        // The hook is tapped at frame 2 with the aim up, and walking starts only at 130. The doors
        // must open within 60 frames, so they open because of the hook and not because the hero
        // walked in.
        string route = "1 Aim_Vertical 1\n2 Hook tap\n20 Aim_Vertical 0\n130 Move_Horizontal 1\n";
        Input.system.PlayScript(ScriptedInput.Parse(route, "hub-entry", Input.system.config!), Time.frameCount);
        Assert.True(FramesUntil(() => display.DoorsOpen, 60), "the doors never opened");
        Assert.True(FramesUntil(() => display.didEnterLevel, 240), "the hero never walked in");
        var save = gm.GameData!;
        // The stored place is the display's own x, not the hero's, which was offset by the anchor
        // position. It is read before the level has finished loading.
        Assert.Equal(display.transform.position.X, save.HUB_DATA.LAST_POS!.x, 3);
        Assert.True(FramesUntil(() => SceneManager.GetActiveScene().name == "01.01 Gumline" && !gm.IsInputHeld, 60 * 8), "the level never loaded");
        Assert.Equal(GameState.InLevel, gm.GameState);
    }
}
