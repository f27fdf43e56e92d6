/*
 * Plays recorded input through the booted game and checks the camera's framing on the frames of
 * the run. EnterWithRoute loads the level and starts the input; a callback given to FramesUntil
 * then measures the view and returns true once another scene is active. The callback asserts as it
 * goes and also gathers extremes and counts. These are checked after the run, so that a route
 * which never reached the interesting part cannot pass.
 */
using System.Numerics;
using Engine;
using Engine.Camera;
using Engine.InputMapping;
using Engine.Rendering;
using Game.Tests.Flow;

namespace Game.Tests.Presentation;

/// <summary>The camera over the first level played along its recorded route through the real game.</summary>
public sealed class CameraRouteTests : GameBoot
{
    const string k_Level = "scenes/01.01 Gumline.scene";
    const string k_LevelName = "01.01 Gumline";
    const string k_Route = "routes/01.01.input";
    /// <summary>The hero's body: from its feet up this far.</summary>
    const float k_HeroHeight = 1.6f;

    /// <summary>Enters a level with its route playing from the first playable frame.</summary>
    void EnterWithRoute(string level, string route)
    {
        // The title must be up before the game manager is used, and a new game in slot 0 gives the
        // level a fresh save to run on.
        BootToTitle();
        var game = gm;
        game.SaveManager.NewGame(0);
        int index = BasicUtils.GetSceneBuildIndexByPath(level);
        var script = ScriptedInput.LoadFile(ContentPaths.GetFullPath(route), Input.system.config!);
        // Subscribe before LoadLevel, or the entry could be missed. The handler stays subscribed
        // afterwards, so the flag keeps a later entry into the same level from starting the script
        // again.
        bool entered = false;
        game.OnSceneEntered += (scene, _) =>
        {
            if (entered || scene.buildIndex != index) return;
            entered = true;
            Input.system.PlayScript(script, Time.frameCount);
        };
        // With no stored checkpoint the level begins at its start, which is where the recorded
        // inputs belong.
        game.ClearCheckpointData(index);
        game.LoadLevel(index, 0f);
        Assert.True(FramesUntil(() => entered, 60 * 5));
    }

    /// <summary>
    /// Two rules are checked together: the hero's distance to the view's edges, measured during the
    /// exit as well, and the view staying inside room 0, which is waived while the level is
    /// exiting.
    /// </summary>
    [Fact]
    public void The_hero_stays_in_view_through_the_whole_route_exit_included_and_the_room_holds_the_view()
    {
        EnterWithRoute(k_Level, k_Route);
        var game = gm;
        var rooms = CameraRooms.instance!;
        var room = rooms.RoomRect(0);
        float tightest = float.MaxValue;
        int frames = 0, exitFrames = 0;
        string worst = "";
        // Returning false asks for another frame, up to 3600 of them; only the change of scene
        // ends the run with true.
        bool left = FramesUntil(() =>
        {
            if (SceneManager.GetActiveScene().name != k_LevelName) return true;
            var view = Camera2D.main!.VisibleRect(RenderSystem.instance.screenSize);
            // The position is at the feet, so the top distance is taken from the head, 1.6 higher,
            // while the sides use the position's x alone. The margin is the smallest of the four
            // distances and turns negative off screen. In a view from x = -10 to 10, a hero at x =
            // 9.6 has at most 0.4, below the 0.5 demanded at the end.
            var feet = game.hero!.transform.position;
            // The hero's whole body, feet to head, is on screen, every frame.
            float margin = MathF.Min(MathF.Min(feet.X - view.x, view.x + view.width - feet.X),
                MathF.Min(feet.Y - view.y, view.y + view.height - (feet.Y + k_HeroHeight)));
            if (margin < tightest) { tightest = margin; worst = $"frame {frames}: hero at {feet}, view {view}"; }
            // Outside the exit's zoom the view never shows past the level's room.
            if (game.LevelManager is { IsExiting: true }) exitFrames++;
            else
            {
                // The 0.01 tolerance absorbs float rounding when the view rests against the room's
                // edge.
                Assert.True(view.x >= room.x - 0.01f && view.x + view.width <= room.x + room.width + 0.01f, $"frame {frames}: view {view} leaves the room {room}");
                Assert.True(view.y >= room.y - 0.01f && view.y + view.height <= room.y + room.height + 0.01f, $"frame {frames}: view {view} leaves the room {room}");
            }
            frames++;
            return false;
        }, 60 * 60);

        Assert.True(left, "the route never left the level");
        Assert.True(exitFrames > 30, "the exit was not played");
        Assert.True(tightest > 0.5f, $"the hero came within {tightest:F2} of the view's edge ({worst})");
    }

    /// <summary>
    /// Head and lamp tops are compared with a line in world units under the HUD's top row, on
    /// frames without a cinematic or an exit.
    /// </summary>
    [Fact]
    public void Through_the_chase_the_heros_high_flings_and_the_arenas_gate_lamps_stay_clear_of_the_huds_top_row()
    {
        EnterWithRoute("scenes/01.04 Down the Hatch.scene", "routes/01.04.input");
        var game = gm;
        var cinematics = Camera2D.main!.GetComponent<CameraCinematics>()!;
        // The lamps are looked up by name once, and the count makes a renamed or missing one fail
        // here instead of going unchecked.
        var lamps = Engine.Object.FindObjectsByType<ShapeRenderer>()
            .Where(r => r.gameObject.name is "LightLeft" or "LightRight" or "GooLeft" or "GooRight").ToList();
        Assert.Equal(4, lamps.Count);
        float highestHead = float.MinValue;
        int lampFrames = 0, frame = 0;
        bool left = FramesUntil(() =>
        {
            if (SceneManager.GetActiveScene().name != "01.04 Down the Hatch") return true;
            frame++;
            // The boss's defeat plays its own close-up.
            if (cinematics.isPlaying || game.LevelManager is { IsExiting: true }) return false;
            var view = Camera2D.main!.VisibleRect(RenderSystem.instance.screenSize);
            float hudLine = view.yMax - HUDController.k_TopRowEdge * view.width / RenderSystem.k_ReferenceWidth;
            float head = game.hero!.transform.position.Y + CameraAutoScroll.k_HeroHeight;
            // Kept relative to the line, so 0 means touching it and negative values mean below it.
            highestHead = MathF.Max(highestHead, head - hudLine);
            Assert.True(head <= hudLine, $"frame {frame}: the hero's head at {head:F2} is above the HUD's line {hudLine:F2}");
            foreach (var lamp in lamps)
            {
                lamp.GetBounds(out var b);
                // Lamps wholly outside the view are skipped, and so are those that only touch its
                // edge.
                if (b.xMax <= view.x || b.x >= view.xMax || b.yMax <= view.y || b.y >= view.yMax) continue;
                // Counts lamps, not frames: with four in view, 16 frames already give 64 and pass
                // the check for more than 60.
                lampFrames++;
                Assert.True(b.yMax <= hudLine, $"frame {frame}: {lamp.gameObject.name} reaches {b.yMax:F2}, over the HUD's line {hudLine:F2}");
            }
            return false;
        }, 60 * 60);
        Assert.True(left, "the route never left the level");
        Assert.True(lampFrames > 60, "the arena's gate was never in view");
        // The route's flings do take the hero high: close under the line, not far below it.
        Assert.InRange(highestHead, -1f, 0f);
    }
}
