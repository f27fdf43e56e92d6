/*
 * Checks that level tips are shown only when they can be read whole. One test feeds LevelTip.Place
 * fixed positions and compares the place and visibility it returns. The other plays recorded
 * routes through real scenes and, on each frame, compares the text box of each visible tip with
 * the camera's view and with the line below the HUD band.
 */
using System.Numerics;
using Engine;
using Engine.InputMapping;
using Engine.Rendering;
using Game.Tests.Flow;
using Object = Engine.Object;

namespace Game.Tests.Level;

/// <summary>Tips painted in a level are read whole: never under the HUD, never cut by the screen's edge.</summary>
public class LevelTipTests : GameBoot
{
    /// <summary>
    /// Centred on the origin, so the edges lie at x ±15 and y ±8.4375, which the cases below are
    /// worked out from.
    /// </summary>
    static readonly Rect s_View = new(-15f, -8.4375f, 30f, 16.875f);
    static readonly Vector2 s_Size = new(6f, 1f);

    /// <summary>
    /// A tip is 6 wide and 1 high. At x = 13 it would reach 16, past the edge at 15, and is hidden;
    /// at x = 9 it reaches 12 and shows. At y = 8 it is moved down until its top meets the HUD
    /// line, hence the last 0.5, half its height.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Places => new()
    {
        // home x, home y, shown x, shown y, visibility
        { 0f, 0f, 0f, 0f, 1f },
        { 0f, 8f, 0f, 8.4375f - 16.875f * LevelTip.k_HudBand - 0.5f, 1f },
        { 13f, 0f, 13f, 0f, 0f },
        { 9f, 0f, 9f, 0f, 1f },
        { 40f, 30f, 40f, 30f, 0f },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_tip_keeps_below_the_hud_and_shows_only_when_it_is_whole_in_view(float hx, float hy, float x, float y, float visibility)
    {
        var (position, shown) = LevelTip.Place(new Vector2(hx, hy), s_Size, s_View);
        Assert.Equal(x, position.X, 3);
        Assert.Equal(y, position.Y, 3);
        Assert.Equal(visibility, shown, 3);
    }

    [Theory]
    [InlineData("01.01 Gumline", "routes/01.01.input", 7, "Tip 7")]
    [InlineData("99.02 Grapple Gym", "routes/99.02.input", 7, "Sign Shelf")]
    [InlineData("99.03 Mechanics Gym", "routes/99.03.input", 19, "Sign Whip")]
    public void Along_the_recorded_route_no_tip_is_seen_cut_or_under_the_hud(string scene, string route, int count, string mustSee)
    {
        BootToTitle();
        gm.SaveManager.NewGame(0);
        int index = BasicUtils.GetSceneBuildIndexByPath("scenes/" + scene + ".scene");
        gm.ClearCheckpointData(index);
        var script = ScriptedInput.LoadFile(ContentPaths.GetFullPath(route), Input.system.config!);
        // Subscribed before the scene is entered so that the script starts on entry; the index
        // check ignores other scenes.
        gm.OnSceneEntered += (s, _) => { if (s.buildIndex == index) Input.system.PlayScript(script, Time.frameCount); };
        EnterScene(index, InputConsts.Category.Default);
        var tips = Object.FindObjectsByType<LevelTip>().ToArray();
        Assert.Equal(count, tips.Length);
        int seen = 0;
        // Ends when the route leaves the scene, or after 6000 frames (100 s).
        for (int frame = 0; frame < 60 * 100 && SceneManager.GetActiveScene().buildIndex == index; frame++)
        {
            Frames(1);
            var view = Camera2D.main!.visibleRect;
            float hudLine = view.y + view.height * (1f - LevelTip.k_HudBand);
            foreach (var tip in tips)
            {
                // A tip may be destroyed along the way, so that is tested before its visibility is
                // read.
                if (!tip || tip.visibility <= 0f) continue;
                // One bit for each tip: the tip at index 3 sets 8. The largest scene has 19 tips,
                // which fits an int.
                seen |= 1 << Array.IndexOf(tips, tip);
                var text = tip.GetComponent<TextRenderer>()!;
                var box = Rect.FromCenter(tip.transform.position, text.textSize);
                Assert.True(box.xMin >= view.xMin && box.xMax <= view.xMax && box.yMin >= view.yMin, $"{tip.name} is cut at frame {frame}");
                Assert.True(box.yMax <= hudLine + 0.01f, $"{tip.name} is under the HUD at frame {frame}");
            }
        }
        Assert.True(seen != 0, "no tip was ever seen along the route");
        // A tip the route passes on its way must have been read (01.01's over the enamel bridge).
        Assert.True((seen & 1 << Array.FindIndex(tips, t => t.name == mustSee)) != 0, $"{mustSee} was never seen");
    }
}
