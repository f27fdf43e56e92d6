/*
 * Checks the renderer by drawing through a real desktop window and reading pixels back from
 * screenshots. A test opens the platform, fills the engine's global scene, runs frames and
 * compares chosen pixels or the renderer's mesh counts with what the scene should give. Order
 * within a frame matters: begin, engine step, render, screenshot, end. World points become pixels
 * through the camera's WorldToScreen, canvas points by scaling to the image's width. One test
 * instead compares text widths with Raylib's.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.Rendering;
using EngineFont = Engine.Rendering.Font;

namespace Smoke.Tests;

/// <summary>
/// Opens a real window (under Xvfb on CI), draws one of everything the renderer knows in world and
/// canvas space, and checks the screenshot. Without a display the tests return at once.
/// </summary>
public sealed class RenderWindowTests : IDisposable
{
    const int k_Width = 1280, k_Height = 720;
    static readonly Color s_Sky = Color.Hex("#2B1630");
    static readonly Color s_Marker = Color.Hex("#FF2040");

    /// <summary>
    /// A name of its own for each test object, so runs side by side do not share files. The folder
    /// is not created here: taking a screenshot makes the missing folders.
    /// </summary>
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "gutsy-render-" + Guid.NewGuid().ToString("N")[..8]);

    public RenderWindowTests()
    {
        Debug.EchoInfo = false;
        // Objects and screen drawers live in global engine state, so what an earlier test left
        // behind must go before this one builds its scene.
        EngineLoop.ResetAll();
    }

    public void Dispose()
    {
        EngineLoop.ResetAll();
        // A test that returned early for want of a display has made no folder, and deleting a
        // missing one would throw.
        if (Directory.Exists(m_Dir)) Directory.Delete(m_Dir, true);
    }

    sealed class Overlay : IScreenDrawer
    {
        public int ScreenOrder => 0;
        public void DrawScreen(DrawList list, Vector2 canvas)
        {
            int ui = SortingLayers.IndexOf(SortingLayers.k_UI);
            // The ref local points at the entry inside the list, so the outline set on the next
            // lines reaches the command that gets drawn.
            ref var panel = ref list.AddRect(DrawSpace.Screen, ui, 0, new Vector2(300, 140), new Vector2(520, 200), Color.Hex("#F6E7D8").WithAlpha(0.9f), 28f);
            panel.outlineColor = Color.Hex("#3A1F2B");
            panel.outlineWidth = 6f;
            list.AddText(DrawSpace.Screen, ui, 1, new Vector2(60, 70), "Robots rescued: 3/6", 48f, Color.Hex("#3A1F2B"), EngineFont.k_Bold);
            list.AddText(DrawSpace.Screen, ui, 1, new Vector2(60, 140), "Héllo → gut ✓", 40f, Color.Hex("#3A1F2B"));
            // A marker square in the canvas's bottom-right corner, half of it clipped away.
            list.BeginClip(ui, 2, canvas - new Vector2(200, 200), new Vector2(100, 200));
            // Positions are centres: the marker spans 250 to 50 units left of the canvas's right
            // edge, and the clip keeps only 200 to 100. The test therefore looks for it at 160 and
            // expects it gone at 70.
            list.AddRect(DrawSpace.Screen, ui, 3, canvas - new Vector2(150, 100), new Vector2(200, 200), s_Marker);
            list.EndClip(ui, 4);
            // Deep nesting (scroll views in panels in screens) beyond the clip stack must not break drawing.
            for (int i = 0; i < 24; i++) list.BeginClip(ui, 5, new Vector2(i, i), new Vector2(400 - i, 400 - i));
            // The innermost clip runs from 23 to 400 on both axes, so this small square at 98 to
            // 102 lies inside all 24. The clips share its order value, which leaves the order of
            // the calls to keep it between their begins and ends.
            list.AddRect(DrawSpace.Screen, ui, 5, new Vector2(100, 100), new Vector2(4, 4), Color.white);
            for (int i = 0; i < 24; i++) list.EndClip(ui, 5);
            list.EndClip(ui, 6); // one end too many is ignored
        }
    }

    static readonly Color s_Before = Color.Hex("#2040FF"), s_After = Color.Hex("#20C060");
    /// <summary>
    /// Kept in a field because the test repaints it after the first frame, once BuildScene has
    /// returned.
    /// </summary>
    static Texture? s_Swatch;

    /// <summary>
    /// Fills the global scene with one object per feature, placed so that the points the test
    /// samples are not covered by neighbours. Moving an object here means moving the matching world
    /// or canvas position in the test.
    /// </summary>
    static void BuildScene()
    {
        // A swatch whose pixels change after the first frame: the renderer must upload them again.
        s_Swatch = Texture.Create(8, 8, (_, _) => s_Before, "swatch");
        var swatch = new GameObject("Swatch", new Vector2(-6, 6)).AddComponent<SpriteRenderer>();
        swatch.sprite = Sprite.Create(s_Swatch, 8f, "swatch");

        var cam = new GameObject("Camera").AddComponent<Camera2D>();
        cam.backgroundColor = s_Sky;

        // Spans y from -8 to 0, so the swatch at 6, the masked disc at 5 and the top-right corner
        // are seen against plain sky, while the translucent wave lies over the wall.
        var back = new GameObject("Back wall").AddComponent<ShapeRenderer>();
        back.sortingLayerName = SortingLayers.k_FarBackground;
        back.size = new Vector2(30, 8);
        back.gradient = GradientKind.Vertical;
        back.color = Color.Hex("#5A2340");
        back.color2 = Color.Hex("#8E3B5C");
        back.transform.position = new Vector2(0, -4);

        var platform = new GameObject("Platform", new Vector2(-6, -3)).AddComponent<ShapeRenderer>();
        platform.shape = ShapeKind.RoundedRect;
        platform.size = new Vector2(8, 1.5f);
        platform.cornerRadius = 0.6f;
        platform.color = Color.Hex("#E58FA8");
        platform.outlineWidth = 0.12f;
        platform.transform.localRotation = 8f;

        var anchor = new GameObject("Anchor", new Vector2(4, 3)).AddComponent<ShapeRenderer>();
        anchor.shape = ShapeKind.Circle;
        anchor.size = new Vector2(1.6f);
        // The radial gradient has color at its centre and color2 at the rim; the test samples the
        // centre and expects the first.
        anchor.gradient = GradientKind.Radial;
        anchor.color = Color.Hex("#FFF59A");
        anchor.color2 = Color.Hex("#FFC21A");
        anchor.outlineWidth = 0.1f;

        var pill = new GameObject("Capsule", new Vector2(9, -1)).AddComponent<ShapeRenderer>();
        pill.shape = ShapeKind.Capsule;
        pill.size = new Vector2(3, 1.2f);
        pill.color = Color.Hex("#7FD1C7").WithAlpha(0.8f);
        pill.outlineWidth = 0.1f;
        pill.transform.localRotation = -30f;

        var star = new GameObject("Spikes", new Vector2(-10, 3)).AddComponent<ShapeRenderer>();
        star.shape = ShapeKind.Polygon;
        // Twelve points in steps of 30 degrees, with the radius going between 1.6 and 0.7, make a
        // six-pointed star: point 0 is (1.6, 0), point 1 about (0.61, 0.35). The outline is
        // concave, so filling it as a simple fan from one corner would go wrong.
        for (int i = 0; i < 12; i++)
        {
            float a = MathF.PI * i / 6f, r = i % 2 == 0 ? 1.6f : 0.7f;
            star.points.Add(new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }
        star.color = Color.Hex("#B4E04A");
        star.color2 = Color.Hex("#4F8A1E");
        star.gradient = GradientKind.Vertical;
        star.outlineWidth = 0.08f;

        var blob = new GameObject("Cell", new Vector2(0, 1)).AddComponent<SpriteRenderer>();
        blob.sprite = Sprite.Create(TextureGen.Outlined(TextureGen.SoftBlob(128, Color.Hex("#F0A0C0"), 0.25f), Color.Hex("#3A1F2B"), 4), 64f, "cell");
        blob.sortingLayerName = SortingLayers.k_Props;

        var rope = new GameObject("Rope").AddComponent<LineRenderer>();
        rope.SetPositions(new Vector2[] { new(-6, -2), new(-3, 1), new(0, 0.5f), new(3.3f, 2.5f) });
        rope.width = 0.18f;
        rope.color = Color.Hex("#FFE066");
        rope.useGradient = true;
        rope.endColor = Color.Hex("#FF8A3D");

        // A translucent zig-zag: mitred joins must not darken where segments meet.
        var wave = new GameObject("Wave").AddComponent<LineRenderer>();
        // The test compares the joint at (-11, -4.5) with (-12, -5.25), the midpoint of the first
        // segment, so these points and the test must change together.
        wave.SetPositions(new Vector2[] { new(-13, -6), new(-11, -4.5f), new(-9, -6), new(-7, -4.5f), new(-5, -6) });
        wave.width = 0.5f;
        wave.color = Color.Hex("#FFFFFF").WithAlpha(0.5f);

        // A rope folded sharply: the outside of the fold is round, not pinched.
        var fold = new GameObject("Fold").AddComponent<LineRenderer>();
        fold.SetPositions(new Vector2[] { new(10, -2.5f), new(13, -3.2f), new(10, -4f) });
        fold.width = 0.45f;
        fold.color = Color.Hex("#FFE066");

        var tail = new GameObject("Tail").AddComponent<LineRenderer>();
        tail.SetPositions(new Vector2[] { new(2, -6), new(4, -5), new(6, -6.5f), new(8, -6) });
        tail.width = 0.6f;
        // Width and alpha both run out to nothing at the far end, which covers a line that narrows
        // to a point.
        tail.endWidth = 0f;
        tail.color = Color.Hex("#7FD1C7");
        tail.useGradient = true;
        tail.endColor = Color.Hex("#7FD1C7").WithAlpha(0f);

        var sparks = new GameObject("Sparks", new Vector2(10, 3)).AddComponent<ParticleSystem>();
        // A fixed seed, no continuous emission and one burst of 60 keep the particles alike from
        // run to run.
        sparks.seed = 3;
        sparks.rateOverTime = 0f;
        sparks.shape = ParticleShape.Circle;
        sparks.radius = 0.3f;
        sparks.startSpeedMin = 1f; sparks.startSpeedMax = 4f;
        sparks.startSizeMin = 0.15f; sparks.startSizeMax = 0.4f;
        sparks.startColor = Color.Hex("#FFE066"); sparks.startColor2 = Color.Hex("#FF7A3D");
        sparks.gravity = new Vector2(0, -4f);
        sparks.Emit(60);
        // Steps the burst through 0.4 seconds before the first frame, so the particles have spread
        // from their starting circle when they are drawn.
        for (int i = 0; i < 4; i++) sparks.Simulate(0.1f);

        // A disc cut to the left half by a mask, and a striped belt scrolling through a repeating texture.
        var shaft = new GameObject("Shaft", new Vector2(-1.5f, 5)).AddComponent<SpriteMask>();
        // The mask covers x from -3 to 0 and the disc x from -1.5 to 1.5, so the cut runs through
        // the disc's centre. The test samples 0.7 to either side of it.
        shaft.size = new Vector2(3, 3);
        var masked = new GameObject("Masked", new Vector2(0, 5)).AddComponent<ShapeRenderer>();
        masked.shape = ShapeKind.Circle;
        masked.size = new Vector2(3f);
        masked.color = s_Marker;
        masked.mask = shaft;
        var stripes = Texture.Create(32, 32, (x, y) => x < 16 ? Color.Hex("#F2C14E") : Color.Hex("#3A1F2B"), "belt");
        // Needed for the belt: its tiling of 12 and its scrolling take texture coordinates past 1,
        // where only a repeating texture starts over.
        stripes.wrap = TextureWrap.Repeat;
        var belt = new GameObject("Belt", new Vector2(-4, -7)).AddComponent<SpriteRenderer>();
        belt.sprite = Sprite.Create(stripes, 32f, "belt");
        belt.size = new Vector2(8, 0.6f);
        belt.tiling = new Vector2(12, 1);
        belt.uvScrollSpeed = new Vector2(1f, 0);

        var sign = new GameObject("Sign", new Vector2(6, -4)).AddComponent<TextRenderer>();
        sign.text = "Gumline";
        sign.fontSize = 1f;
        sign.color = Color.white;

        RenderSystem.instance.AddScreenDrawer(new Overlay());
    }

    [Fact]
    public void Window_draws_world_and_canvas_and_screenshots_to_a_real_folder()
    {
        // A non-null result is the reason no window can be opened, so the test passes without
        // checking anything.
        if (DesktopPlatform.CheckDisplay() != null) return;
        using var platform = DesktopPlatform.Open(new DesktopOptions { width = k_Width, height = k_Height, vsync = false, audio = false, resizable = false });
        Assert.Equal(new Vector2(k_Width, k_Height), platform.ScreenSize);
        BuildScene();
        string shot = Path.Combine(m_Dir, "nested", "frame.png");
        // Three frames are needed: the first draws the swatch in its old colour, the second is the
        // first that can show the new one, and the third is captured.
        for (int i = 0; i < 3; i++)
        {
            platform.BeginFrame();
            EngineLoop.Frame(1f / 60f);
            platform.Render(RenderSystem.instance);
            if (i == 0)
            {
                // The change is made after the first render, so the texture has been drawn once.
                // SetPixel alters the pixels and Apply marks them for use; a renderer that kept
                // its first upload would still show blue in the screenshot.
                for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) s_Swatch!.SetPixel(x, y, s_After);
                s_Swatch!.Apply();
            }
            // Taken after Render and before EndFrame, while the finished picture is still there to
            // be read.
            if (i == 2) Assert.True(platform.TakeScreenshot(shot));
            platform.EndFrame();
            platform.PaceFrame(60);
        }
        Assert.True(platform.renderer.commandsDrawn >= 12);

        // Steady frames draw without garbage. Real per-frame garbage shows in every round; a one-off
        // (a window event, a method tiering up) does not, so the quietest round counts.
        long quietest = long.MaxValue;
        // Repeats drawing without stepping the engine, so the count covers the platform and the
        // renderer and not component updates. It is per thread, which keeps allocations of other
        // threads out.
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++)
            {
                platform.BeginFrame();
                platform.Render(RenderSystem.instance);
                platform.EndFrame();
            }
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, quietest);
        // Lets a person look at the picture after Dispose has deleted the folder: when the
        // variable names a path, the screenshot is copied there.
        var keep = Environment.GetEnvironmentVariable("GUTSY_KEEP_SCREENSHOT");
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, keep, true);

        var png = PngImage.Read(shot);
        Assert.Equal(k_Width, png.width);
        // Counting stops at 500, enough to tell a picture with gradients from one of flat fills
        // without collecting all its colours.
        Assert.True(png.DistinctColours(500) >= 200, "expected gradients and antialiased shapes");
        // The top-right corner is empty sky.
        AssertPixel(png, k_Width - 5, 5, s_Sky);
        // Canvas (1920 wide) scaled to 1280: the marker's visible half lies left of the clip edge.
        float s = k_Width / 1920f;
        // With a canvas 1920 units wide the scale is two thirds: 160 units from the right edge is
        // 1760, or pixel 1173, and 70 units is 1850, or pixel 1233.
        var canvas = RenderSystem.instance.canvasSize;
        AssertPixel(png, (int)((canvas.X - 160) * s), (int)((canvas.Y - 60) * s), s_Marker);
        Assert.False(IsColour(png, (int)((canvas.X - 70) * s), (int)((canvas.Y - 60) * s), s_Marker, 40), "the clip let the marker through");
        // The cell sprite's centre (world 0,1) shows its texture, not a blank quad.
        var cell = Camera2D.main!.WorldToScreen(new Vector2(0, 1), platform.ScreenSize);
        // The wide tolerance leaves room for the blob's own shading at its centre.
        AssertPixel(png, (int)cell.X, (int)cell.Y, Color.Hex("#F0A0C0"), tolerance: 24);
        // The anchor's centre (world 4,3) is drawn in its inner colour.
        var px = Camera2D.main!.WorldToScreen(new Vector2(4, 3), platform.ScreenSize);
        AssertPixel(png, (int)px.X, (int)px.Y, Color.Hex("#FFF59A"), tolerance: 24);
        var swatchPx = Camera2D.main.WorldToScreen(new Vector2(-6, 6), platform.ScreenSize);
        // Only the colour set after the first frame passes, which proves the second upload.
        AssertPixel(png, (int)swatchPx.X, (int)swatchPx.Y, s_After, tolerance: 8);
        // The mask shows the disc's left half only.
        var left = Camera2D.main.WorldToScreen(new Vector2(-0.7f, 5), platform.ScreenSize);
        var right = Camera2D.main.WorldToScreen(new Vector2(0.7f, 5), platform.ScreenSize);
        // Both sides are checked, as a mask that hid the whole disc would pass the second test
        // alone.
        AssertPixel(png, (int)left.X, (int)left.Y, s_Marker, tolerance: 10);
        Assert.False(IsColour(png, (int)right.X, (int)right.Y, s_Marker, 40), "the mask let the disc through");
        // The translucent wave is as light at a joint as along a segment (no overlapping pieces).
        var joint = Camera2D.main.WorldToScreen(new Vector2(-11, -4.5f), platform.ScreenSize);
        var middle = Camera2D.main.WorldToScreen(new Vector2(-12, -5.25f), platform.ScreenSize);
        var along = ColourAt(png, (int)middle.X, (int)middle.Y);
        // Overlapping pieces would blend the half-transparent white twice and make the joint
        // lighter. The tolerance allows for the wall's gradient, which differs a little between
        // the two heights.
        AssertPixel(png, (int)joint.X, (int)joint.Y + 2, along, tolerance: 8);
    }

    /// <summary>A grid of outlined round panels, each with a sprite on it: a menu of many entries.</summary>
    sealed class EntryGrid(Sprite sprite) : IScreenDrawer
    {
        /// <summary>
        /// 24 columns of 80 units fill a 1920 canvas, and 13 rows take 1040 units. The 312 entries
        /// add a shape and a sprite apiece, 624 commands in all.
        /// </summary>
        public const int k_Columns = 24, k_Rows = 13;
        public const float k_Cell = 80f;
        public int ScreenOrder => 0;
        /// <summary>
        /// Entries run row by row: entry 25 is column 1 of row 1, centred at (120, 120).
        /// </summary>
        public static Vector2 Centre(int i) => new(40f + (i % k_Columns) * k_Cell, 40f + (i / k_Columns) * k_Cell);
        public void DrawScreen(DrawList list, Vector2 canvas)
        {
            int ui = SortingLayers.IndexOf(SortingLayers.k_UI), order = 0;
            for (int i = 0; i < k_Columns * k_Rows; i++)
            {
                // The radius is half the size, so the panel is a circle. Taking a new order for
                // the panel and again for its sprite makes the two kinds alternate, 0 and 1 for
                // the first entry, 2 and 3 for the next; grouping them would lose the switch
                // between shape and sprite that this grid is there to provoke.
                ref var frame = ref list.AddRect(DrawSpace.Screen, ui, order++, Centre(i), new Vector2(70f), Color.Hex("#5A2340"), 35f);
                frame.outlineColor = Color.Hex("#F6E7D8");
                frame.outlineWidth = 3f;
                list.AddSprite(DrawSpace.Screen, ui, order++, sprite, Centre(i), new Vector2(40f), Color.white);
            }
        }
    }

    /// <summary>Runs one frame in the window and reads back its screenshot.</summary>
    static PngImage FrameShot(DesktopPlatform platform, string shot)
    {
        // Follows the frame order the platform needs and reads the file only after the frame has
        // ended. Calling it again with the same path overwrites the earlier picture, so a caller
        // must use the returned image and not the file.
        platform.BeginFrame();
        EngineLoop.Frame(1f / 60f);
        platform.Render(RenderSystem.instance);
        Assert.True(platform.TakeScreenshot(shot));
        platform.EndFrame();
        return PngImage.Read(shot);
    }

    [Fact]
    public void Every_sprite_keeps_its_texture_when_the_batch_fills_between_shapes_and_sprites()
    {
        if (DesktopPlatform.CheckDisplay() != null) return;
        using var platform = DesktopPlatform.Open(new DesktopOptions { width = 1920, height = 1080, vsync = false, audio = false, hidden = true, resizable = false });
        new GameObject("Camera").AddComponent<Camera2D>().backgroundColor = s_Sky;
        var green = Color.Hex("#20C060");
        var texture = Texture.Create(8, 8, (_, _) => green, "entry");
        RenderSystem.instance.AddScreenDrawer(new EntryGrid(Sprite.Create(texture, 8f, "entry")));
        var png = FrameShot(platform, Path.Combine(m_Dir, "entries.png"));
        // Entry centres are in canvas units, so they are scaled by image width over canvas width
        // before they are looked up.
        float s = png.width / RenderSystem.instance.canvasSize.X;
        var blank = new List<int>();
        for (int i = 0; i < EntryGrid.k_Columns * EntryGrid.k_Rows; i++)
        {
            var c = EntryGrid.Centre(i) * s;
            // The sprite is 40 units wide on a dark panel, so its centre is green only if its own
            // texture was bound. Failures are gathered first, so the message shows which entries,
            // and with them which place in the batch, went wrong.
            if (!IsColour(png, (int)c.X, (int)c.Y, green, 12)) blank.Add(i);
        }
        Assert.True(blank.Count == 0, "sprites drawn without their texture: " + string.Join(", ", blank));
    }

    [Fact]
    public void Terrain_is_tessellated_once_into_a_gpu_mesh_and_again_only_when_it_or_the_zoom_changes()
    {
        if (DesktopPlatform.CheckDisplay() != null) return;
        using var platform = DesktopPlatform.Open(new DesktopOptions { width = 640, height = 360, vsync = false, audio = false, hidden = true, resizable = false });
        var cam = new GameObject("Camera").AddComponent<Camera2D>();
        cam.backgroundColor = s_Sky;
        var ground = new GameObject("Ground").AddComponent<ShapeRenderer>();
        ground.shape = ShapeKind.Polygon;
        ground.points.AddRange(new Vector2[] { new(-4, -3), new(4, -3), new(4, 1), new(0, 2), new(-4, 1) });
        ground.color = s_Marker;
        ground.outlineWidth = 0.1f;
        // Asks for the mesh to be kept between frames, which the build counts below depend on.
        ground.staticGeometry = true;
        string shot = Path.Combine(m_Dir, "mesh.png");
        // Whether the window's middle pixel shows the ground after one more frame.
        bool GroundInMiddle()
        {
            var png = FrameShot(platform, shot);
            return IsColour(png, png.width / 2, png.height / 2, s_Marker, 12);
        }
        var r = platform.renderer;
        // Four frames with nothing changed must share the one mesh, and the ground must show in
        // all of them.
        for (int i = 0; i < 4; i++) Assert.True(GroundInMiddle());
        Assert.Equal(1, r.meshesBuilt);

        // The camera moves: the same mesh, drawn where the ground now is on screen.
        cam.transform.position = new Vector2(3, 0);
        Assert.True(GroundInMiddle());
        // The ground ends at x = 4, so a view centred on 9 must show sky in the middle, where the
        // earlier move to 3 still showed ground. The build count stays 1, as a camera move alters
        // only where the mesh is drawn.
        cam.transform.position = new Vector2(9, 0);
        Assert.False(GroundInMiddle(), "the mesh did not follow the camera");
        Assert.Equal(1, r.meshesBuilt);

        cam.transform.position = Vector2.Zero;
        // Raises the peak from 2 to 3 by changing the list in place, without assigning a property,
        // so the renderer has to notice the changed points themselves.
        ground.points[3] = new Vector2(0, 3);
        Assert.True(GroundInMiddle());
        Assert.Equal(2, r.meshesBuilt);
        // At another zoom the tessellation no longer fits, which costs a third build.
        cam.zoom = 2f;
        Assert.True(GroundInMiddle());
        Assert.Equal(3, r.meshesBuilt);
        // Three meshes were built but one is held, so a rebuild replaces the old mesh and does not
        // leave it in memory.
        Assert.Equal(1, r.meshesResident);
    }

    [Fact]
    public void A_loaded_scenes_static_geometry_is_built_before_it_comes_into_view()
    {
        if (DesktopPlatform.CheckDisplay() != null) return;
        using var platform = DesktopPlatform.Open(new DesktopOptions { width = 640, height = 360, vsync = false, audio = false, hidden = true, resizable = false });
        var cam = new GameObject("Camera").AddComponent<Camera2D>();
        cam.backgroundColor = s_Sky;
        ShapeRenderer Piece(float x, bool stays)
        {
            var piece = new GameObject("Piece").AddComponent<ShapeRenderer>();
            piece.shape = ShapeKind.Polygon;
            // The offset goes into the points while the object stays at the origin, so whether a
            // piece is in view follows from its geometry and not from its position.
            piece.points.AddRange(new Vector2[] { new(x - 4, -3), new(x + 4, -3), new(x + 4, 1), new(x - 4, 1) });
            piece.color = s_Marker;
            piece.staticGeometry = stays;
            return piece;
        }
        Piece(0, stays: true);
        Piece(60, stays: true);
        // Not marked static, so it must be missing from the build counts: of the four objects only
        // three can give a mesh.
        Piece(120, stays: false);
        var shading = new GameObject("Shading").AddComponent<MeshRenderer>();
        shading.staticGeometry = true;
        shading.AddQuad(new(176, -3), Color.white, new(184, -3), Color.white, new(184, 1), Color.white, new(176, 1), Color.white);
        var r = platform.renderer;

        string shot = Path.Combine(m_Dir, "prepared.png");
        FrameShot(platform, shot);
        // Only the piece around x = 0 is in view, so an ordinary frame builds one mesh.
        Assert.Equal(1, r.meshesBuilt);
        Assert.True(platform.PrepareStatic(RenderSystem.instance));
        // The piece at 60 and the shading at 180 are added without having been drawn. The second
        // call returns true as well but builds nothing, so calling it again costs no new mesh.
        Assert.Equal(3, r.meshesBuilt);
        Assert.True(platform.PrepareStatic(RenderSystem.instance));
        Assert.Equal(3, r.meshesBuilt);

        // Far along, the piece shows from the mesh already built.
        cam.transform.position = new Vector2(60, 0);
        var png = FrameShot(platform, shot);
        Assert.True(IsColour(png, png.width / 2, png.height / 2, s_Marker, 12));
        cam.transform.position = new Vector2(180, 0);
        // Brings the shading into view. Its pixels are not compared; what counts is that showing
        // it adds no build and that all three meshes are still held.
        FrameShot(platform, shot);
        Assert.Equal(3, r.meshesBuilt);
        Assert.Equal(3, r.meshesResident);
    }

    [Fact]
    public void Measured_text_matches_what_raylib_measures_with_the_same_font()
    {
        if (DesktopPlatform.CheckDisplay() != null) return;
        using var platform = DesktopPlatform.Open(new DesktopOptions { width = 640, height = 360, vsync = false, audio = false, hidden = true });
        // Both sides must work from the same glyphs, so Raylib gets the engine's own codepoints
        // and base size as well as the same font file.
        int[] cps = EngineFont.Codepoints.ToArray();
        foreach (int id in new[] { EngineFont.k_Regular, EngineFont.k_Bold })
        {
            // Raylib puts the glyphs into a texture when it loads a font, which needs the graphics
            // context of the window opened above.
            var f = Raylib_cs.Raylib.LoadFontEx(EngineFont.PathOf(id), EngineFont.k_BaseSize, cps, cps.Length);
            try
            {
                foreach (var text in new[] { "Robots rescued", "Quiz: Which organ?", "Zürich café — 12.5 s" })
                    foreach (float size in new[] { 18f, 32f, 96f })
                    {
                        var raylib = Raylib_cs.Raylib.MeasureTextEx(f, text, size, 0f);
                        // Compares widths to two decimals, at spacing 0. The samples include
                        // accented letters and a dash, which a table limited to ASCII would get
                        // wrong.
                        Assert.Equal(raylib.X, EngineFont.MeasureText(text, size, id).X, 2);
                    }
            }
            finally { Raylib_cs.Raylib.UnloadFont(f); }
        }
    }

    /// <summary>
    /// Callers must keep x and y inside the image: an x equal to the width would read the first
    /// pixel of the next row. Alpha is dropped.
    /// </summary>
    static Color ColourAt(PngImage png, int x, int y)
    {
        int i = (y * png.width + x) * 4;
        return Color.FromBytes(png.pixels[i], png.pixels[i + 1], png.pixels[i + 2]);
    }

    /// <summary>
    /// Compares channel by channel on the 0 to 255 scale, so the tolerance is a number of byte
    /// steps and one channel out of range is enough to fail. Returning a bool lets tests also
    /// assert that a colour is absent.
    /// </summary>
    static bool IsColour(PngImage png, int x, int y, Color expected, int tolerance)
    {
        int i = (y * png.width + x) * 4;
        return Math.Abs(png.pixels[i] - expected.r * 255) <= tolerance && Math.Abs(png.pixels[i + 1] - expected.g * 255) <= tolerance
            && Math.Abs(png.pixels[i + 2] - expected.b * 255) <= tolerance;
    }

    static void AssertPixel(PngImage png, int x, int y, Color expected, int tolerance = 6)
    {
        int i = (y * png.width + x) * 4;
        int r = png.pixels[i], g = png.pixels[i + 1], b = png.pixels[i + 2];
        // Adding 0.5 before the cast rounds to the nearest byte; a channel that comes out as
        // 31.999 would otherwise be cut to 31. The whole bytes also let the failure message print
        // both colours in hex.
        int er = (int)(expected.r * 255 + 0.5f), eg = (int)(expected.g * 255 + 0.5f), eb = (int)(expected.b * 255 + 0.5f);
        Assert.True(Math.Abs(r - er) <= tolerance && Math.Abs(g - eg) <= tolerance && Math.Abs(b - eb) <= tolerance,
            $"pixel ({x},{y}) is #{r:X2}{g:X2}{b:X2}, expected #{er:X2}{eg:X2}{eb:X2}");
    }
}
