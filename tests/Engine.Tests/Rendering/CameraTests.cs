/*
 * Checks Camera2D's conversions between world and screen, and the canvas scaling in RenderSystem.
 * Tests either pass a screen size explicitly or set RenderSystem.instance.screenSize, which the
 * overloads without a size read. The world has y up and the screen has y down, with the screen
 * origin at the top left. Expected numbers rest on a default view 30 units wide at 16:9.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraTests : EngineTest
{
    static readonly Vector2 s_Hd = new(1920, 1080);

    static Camera2D MakeCamera(Vector2 position)
    {
        var go = new GameObject("Camera", position);
        return go.AddComponent<Camera2D>();
    }

    [Fact]
    public void Default_view_frames_thirty_units_of_width_at_16_by_9()
    {
        var cam = MakeCamera(new Vector2(10, 5));
        var view = cam.VisibleRect(s_Hd);
        Assert.Equal(30f, view.width, 3);
        Assert.Equal(30f * 9f / 16f, view.height, 3);
        Assert.Equal(new Vector2(10, 5), view.center);
    }

    /// <summary>
    /// 1920 px over 30 units is 64 px per unit. In the last row, x is 960 - 15 * 64 = 0 and y is
    /// 540 + 8.4375 * 64 = 1080, the bottom left corner. The trip back through ScreenToWorld must
    /// return the starting point.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 960f, 540f)]      // the view centre is the screen centre
    [InlineData(15f, 0f, 1920f, 540f)]    // right edge of a 30-unit view
    [InlineData(0f, 1f, 960f, 476f)]      // y up in the world is y down on screen (64 px per unit)
    [InlineData(-15f, -8.4375f, 0f, 1080f)]
    public void World_to_screen_maps_y_up_to_y_down(float wx, float wy, float sx, float sy)
    {
        var cam = MakeCamera(Vector2.Zero);
        var px = cam.WorldToScreen(new Vector2(wx, wy), s_Hd);
        Assert.Equal(sx, px.X, 2);
        Assert.Equal(sy, px.Y, 2);
        var back = cam.ScreenToWorld(px, s_Hd);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
    }

    [Fact]
    public void Zoom_and_shake_change_what_the_view_shows()
    {
        var cam = MakeCamera(new Vector2(4, 2));
        cam.zoom = 2f;
        Assert.Equal(15f, cam.VisibleRect(s_Hd).width, 3);
        cam.shakeOffset = new Vector2(0.5f, -0.25f);
        // The screen centre shows the camera position plus the shake: (4 + 0.5, 2 - 0.25). Zoom
        // has no effect at that point, so only the shake is tested here.
        Assert.Equal(new Vector2(4.5f, 1.75f), cam.ScreenToWorld(s_Hd * 0.5f, s_Hd));
        cam.zoom = 0f; // a broken zoom must not give an infinite view
        Assert.True(float.IsFinite(cam.VisibleRect(s_Hd).width));
    }

    [Fact]
    public void Conversions_follow_the_window_size_the_render_system_draws_to()
    {
        var cam = MakeCamera(Vector2.Zero);
        RenderSystem.instance.screenSize = new Vector2(1280, 720);
        Assert.Equal(new Vector2(640, 360), cam.WorldToScreen(Vector2.Zero));
        Assert.Equal(30f, cam.visibleRect.width, 3);
        // A 4:3 window keeps the height and shows less width.
        RenderSystem.instance.screenSize = new Vector2(1024, 768);
        Assert.Equal(cam.halfHeight * 2f * 4f / 3f, cam.visibleRect.width, 3);
    }

    /// <summary>
    /// The rows cover both sides zero, one side zero, and NaN, which fails every ordered comparison
    /// and so slips past a plain "less than or equal to zero" check.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1280f, 0f)]
    [InlineData(float.NaN, 720f)]
    public void A_minimised_window_keeps_every_conversion_finite(float w, float h)
    {
        var cam = MakeCamera(new Vector2(3, 1));
        var rs = RenderSystem.instance;
        rs.screenSize = new Vector2(w, h);
        var world = cam.ScreenToWorld(new Vector2(100, 100));
        var px = cam.WorldToScreen(new Vector2(5, 5));
        var view = cam.visibleRect;
        // Build runs before worldToScreen is read, so the matrix checked below belongs to the
        // degenerate window size.
        rs.Build();
        var canvas = rs.ScreenToCanvas(new Vector2(10, 10));
        foreach (var v in new[] { world, px, view.size, rs.canvasSize, canvas, rs.worldToScreen.Translation })
            Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y), $"{v} is not finite");
    }

    [Fact]
    public void Main_camera_falls_back_to_the_previous_enabled_camera()
    {
        var first = MakeCamera(Vector2.Zero);
        var second = MakeCamera(Vector2.One);
        Assert.Same(second, Camera2D.main);
        // A camera drops out either through its own enabled flag or through its inactive object.
        // The second stays disabled, so once the first goes too there is nothing to fall back to.
        second.enabled = false;
        Assert.Same(first, Camera2D.main);
        first.gameObject.SetActive(false);
        Assert.Null(Camera2D.main);
    }

    [Fact]
    public void Canvas_matches_width_and_grows_in_height_on_tall_windows()
    {
        var rs = RenderSystem.instance;
        rs.screenSize = new Vector2(960, 720);
        // The canvas stays 1920 wide, so a 960 px window has a scale of 0.5 and its 720 px of
        // height become 1440 canvas units.
        Assert.Equal(new Vector2(1920, 1440), rs.canvasSize);
        rs.Build();
        Assert.Equal(new Vector2(960, 720), Vector2.Transform(new Vector2(1920, 1440), rs.canvasToScreen));
        Assert.Equal(new Vector2(1920, 1440), rs.ScreenToCanvas(new Vector2(960, 720)));
    }
}
