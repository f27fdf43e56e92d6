/*
 * Checks what renderers put into the draw list: the order of commands, their geometry, clipping,
 * culling and the memory a build uses. The usual path is to create renderers, call RunFrames, then
 * read Commands from RenderSystem.instance.drawList; a few tests fill a DrawList directly to reach
 * sort keys and radii without a scene. Sorting goes by space, layer, order, depth and then
 * submission, and tests that read Commands by index rely on it. Commands are told apart by colour,
 * kind or position.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class DrawListTests : EngineTest
{
    /// <summary>
    /// Leaves shape, size and colour at their defaults, so a test that checks those must set them
    /// or accept the default rectangle.
    /// </summary>
    static ShapeRenderer Shape(string name, Vector2 pos, string layer = SortingLayers.k_Default, int order = 0)
    {
        var r = new GameObject(name, pos).AddComponent<ShapeRenderer>();
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return r;
    }

    sealed class ScreenPanel : IScreenDrawer
    {
        public int ScreenOrder => 0;
        /// <summary>
        /// The corner radius of 8 is what turns the command into a RoundedRect, and Screen space
        /// puts it after all world commands whatever its layer.
        /// </summary>
        public void DrawScreen(DrawList list, Vector2 canvasSize) =>
            list.AddRect(DrawSpace.Screen, SortingLayers.IndexOf(SortingLayers.k_UI), 0, canvasSize * 0.5f, new Vector2(100, 50), Color.white, 8f);
    }

    [Fact]
    public void Commands_sort_world_before_screen_then_by_layer_order_and_submission()
    {
        new GameObject("Camera").AddComponent<Camera2D>();
        var fg = Shape("fg", Vector2.Zero, SortingLayers.k_NearForeground);
        var back2 = Shape("back2", Vector2.Zero, SortingLayers.k_FarBackground, 2);
        var back1 = Shape("back1", Vector2.Zero, SortingLayers.k_FarBackground, 1);
        var propA = Shape("propA", Vector2.Zero, SortingLayers.k_Props);
        var propB = Shape("propB", Vector2.Zero, SortingLayers.k_Props);
        // Commands are matched to their renderers by colour, so every shape needs its own. propA
        // and propB share layer, order and depth, which leaves submission as the only thing to
        // separate them.
        fg.color = new Color(1, 0, 0); back2.color = new Color(0, 1, 0); back1.color = new Color(0, 0, 1);
        propA.color = new Color(0.1f, 0, 0); propB.color = new Color(0.2f, 0, 0);
        RenderSystem.instance.AddScreenDrawer(new ScreenPanel());

        RunFrames(1);

        var cmds = RenderSystem.instance.drawList.Commands;
        // Five shapes and one screen panel.
        Assert.Equal(6, cmds.Length);
        Color[] expected = { back1.color, back2.color, propA.color, propB.color, fg.color, Color.white };
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], cmds[i].color);
        Assert.Equal(DrawSpace.Screen, cmds[5].space);
        Assert.Equal(DrawKind.RoundedRect, cmds[5].kind);
    }

    [Fact]
    public void A_corner_radius_never_exceeds_half_the_smaller_side()
    {
        var plank = Shape("plank", Vector2.Zero);
        plank.shape = ShapeKind.RoundedRect;
        plank.size = new Vector2(6f, 0.25f);
        plank.cornerRadius = 0.5f;
        // Scale applies before the limit: the height becomes 0.25 * 2 = 0.5, so the radius may be
        // at most 0.25, although 0.5 was asked for.
        plank.transform.localScale = new Vector2(2f, 2f);
        var card = Shape("card", new Vector2(10f, 0f));
        card.shape = ShapeKind.RoundedRect;
        card.size = new Vector2(4f, 3f);
        card.cornerRadius = 0.3f;
        RunFrames(1);
        var cmds = RenderSystem.instance.drawList.Commands;
        Assert.Equal(0.25f, cmds[0].radius, 4);     // half of the scaled 0.5 height
        Assert.Equal(0.3f, cmds[1].radius, 4);      // a radius that fits is kept

        var list = new DrawList();
        list.AddRect(DrawSpace.Screen, 0, 0, Vector2.Zero, new Vector2(100f, 12f), Color.white, 40f);
        // The same limit holds for a direct AddRect: half of 12 is 6, well under the requested 40.
        Assert.Equal(6f, list.Commands[0].radius);
    }

    [Fact]
    public void Within_one_order_larger_depth_draws_further_back()
    {
        var near = Shape("near", Vector2.Zero); near.transform.z = -1f; near.color = Color.red;
        var far = Shape("far", Vector2.Zero); far.transform.z = 5f; far.color = Color.blue;
        var mid = Shape("mid", Vector2.Zero); mid.color = Color.green;
        // Its z of 100 would put it behind everything, but a higher sorting order outranks depth,
        // so it draws last.
        var front = Shape("front order", Vector2.Zero, order: 1); front.transform.z = 100f; front.color = Color.white;
        RunFrames(1);
        var cmds = RenderSystem.instance.drawList.Commands;
        Assert.Equal(new[] { Color.blue, Color.green, Color.red, Color.white }, new[] { cmds[0].color, cmds[1].color, cmds[2].color, cmds[3].color });
    }

    [Fact]
    public void Extreme_layers_orders_and_depths_still_sort_in_order()
    {
        // The entries are listed in the order the sort must produce: layer rises, then order
        // rises, then depth falls. The integer extremes catch keys that overflow when they are
        // packed, negated or subtracted.
        var list = new DrawList();
        (int layer, int order, float depth)[] wanted =
        {
            (int.MinValue, 0, 0f), (-3, int.MinValue, 0f), (-3, -1, float.PositiveInfinity), (-3, -1, 1f), (-3, -1, -0f),
            (-3, -1, float.NaN), (-3, -1, -2f), (-3, -1, float.NegativeInfinity), (0, 0, 0f), (0, int.MaxValue, 0f), (int.MaxValue, 0, 0f),
        };
        // Added from last to first, so the expected order cannot come from submission alone.
        for (int i = wanted.Length - 1; i >= 0; i--) list.Add(DrawKind.Rect, DrawSpace.World, wanted[i].layer, wanted[i].order).depth = wanted[i].depth;
        // Has the lowest possible layer and order, yet must end up last because space is compared
        // first.
        list.Add(DrawKind.Rect, DrawSpace.Screen, int.MinValue, int.MinValue);
        list.Sort();
        var cmds = list.Commands;
        for (int i = 0; i < wanted.Length; i++)
        {
            Assert.Equal(wanted[i].layer, cmds[i].layer);
            Assert.Equal(wanted[i].order, cmds[i].order);
        }
        Assert.Equal(DrawSpace.Screen, cmds[^1].space);
        // Slots 4 and 5 are left out because NaN and -0 tie. Added in reverse, NaN came first and
        // so takes slot 4, the opposite of the table.
        Assert.Equal(new[] { float.PositiveInfinity, 1f, -2f, float.NegativeInfinity }, new[] { cmds[2].depth, cmds[3].depth, cmds[6].depth, cmds[7].depth });
        // NaN and zero tie on depth, so they keep the order they were added in.
        Assert.True(cmds[4].sequence < cmds[5].sequence);
    }

    [Fact]
    public void A_masked_renderer_is_wrapped_in_its_masks_clip_and_skipped_outside_it()
    {
        var mask = new GameObject("Shaft", new Vector2(0, 2)).AddComponent<SpriteMask>();
        mask.size = new Vector2(2, 4);
        var inside = Shape("arms", new Vector2(0, 1)); inside.mask = mask;
        var outside = Shape("far arms", new Vector2(8, 0)); outside.mask = mask;
        var other = Shape("plain", Vector2.Zero);
        RunFrames(1);
        var cmds = RenderSystem.instance.drawList.Commands;
        // The clip start, the arms, the clip end and the plain shape. The far arms add nothing,
        // not even an empty clip pair.
        Assert.Equal(4, cmds.Length);
        Assert.Equal(DrawKind.ClipBegin, cmds[0].kind);
        // A clip's position is its lower left corner, not its centre: (0 - 2/2, 2 - 4/2) = (-1,
        // 0).
        Assert.Equal(new Vector2(-1, 0), cmds[0].position);
        Assert.Equal(new Vector2(2, 4), cmds[0].size);
        Assert.Equal(DrawKind.Rect, cmds[1].kind);
        Assert.Equal(DrawKind.ClipEnd, cmds[2].kind);
        // The mask ends at x = 1 and the far arms are centred at x = 8, so the mask alone culls
        // them; the test has no camera.
        Assert.Equal(1, RenderSystem.instance.culledCount);
        mask.enabled = false; // a switched-off mask hides nothing
        RunFrames(1);
        // All three shapes draw and no clip commands surround them.
        Assert.Equal(3, RenderSystem.instance.commandCount);
    }

    [Fact]
    public void Tiled_sprites_repeat_and_scroll_with_game_time()
    {
        var tex = new Texture(16, 16) { wrap = TextureWrap.Repeat };
        var belt = new GameObject("belt").AddComponent<SpriteRenderer>();
        belt.sprite = Sprite.Create(tex, 16f);
        belt.tiling = new Vector2(4, 1);
        belt.uvScrollSpeed = new Vector2(0.5f, 0);
        RunFrames(30); // half a second: a quarter of a texture width
        // uv holds left, top, right, bottom in X, Y, Z, W. Scrolling moves both horizontal edges
        // by 0.5 * 0.5 = 0.25, and four tiles keep them 4 apart, so the right edge is 4.25.
        var uv = RenderSystem.instance.drawList.Commands[0].uv;
        Assert.Equal(0.25f, uv.X, 2);
        Assert.Equal(4.25f, uv.Z, 2);
        Assert.Equal(0f, uv.Y, 3);
        Assert.Equal(1f, uv.W, 3);
    }

    [Fact]
    public void Off_screen_and_disabled_renderers_are_not_drawn()
    {
        new GameObject("Camera").AddComponent<Camera2D>();
        Shape("visible", new Vector2(3, 2));
        Shape("far right", new Vector2(40, 0));
        // Centred outside the view but wide enough to reach into it.
        var wide = Shape("wide", new Vector2(-20, 0)); wide.size = new Vector2(12, 1);
        Shape("disabled", Vector2.Zero).enabled = false;
        Shape("inactive", Vector2.Zero).gameObject.SetActive(false);
        var destroyed = Shape("destroyed", Vector2.Zero);
        // Destroyed before the frame runs, so the object must be gone by the time the list is
        // built.
        Object.Destroy(destroyed.gameObject);

        RunFrames(1);

        var rs = RenderSystem.instance;
        // The view reaches from x = -15 to 15. The wide shape spans -26 to -14 and just touches
        // it, so it is drawn along with the visible one.
        Assert.Equal(2, rs.commandCount);
        // Only the shape at x = 40 counts as culled; disabled, inactive and destroyed ones are not
        // candidates at all.
        Assert.Equal(1, rs.culledCount);
        rs.cullingEnabled = false;
        RunFrames(1);
        // Without culling the far right shape joins the other two, while the three switched off or
        // destroyed stay out.
        Assert.Equal(3, rs.commandCount);
    }

    [Fact]
    public void Unknown_sorting_layer_draws_on_default_and_warns_once()
    {
        var r = Shape("typo", Vector2.Zero, "Forground");
        // Two frames, so that a warning repeated per frame would be caught.
        RunFrames(2);
        Assert.Equal(SortingLayers.DefaultIndex, RenderSystem.instance.drawList.Commands[0].layer);
        Assert.Single(Debug.Warnings, w => w.Contains("Forground"));
        Assert.Equal(SortingLayers.DefaultIndex, r.sortingLayerIndex);
    }

    [Fact]
    public void Shapes_follow_their_transform()
    {
        var parent = new GameObject("parent", new Vector2(2, 1));
        parent.transform.localScale = new Vector2(2, 2);
        parent.transform.localRotation = 90f;
        var shape = Shape("child", Vector2.Zero);
        // Passing false keeps the child's local values, so at local zero it takes over the
        // parent's position, scale and rotation.
        shape.transform.SetParent(parent.transform, false);
        shape.shape = ShapeKind.RoundedRect;
        shape.size = new Vector2(1, 0.5f);
        shape.offset = new Vector2(1, 0);
        shape.outlineWidth = 0.1f;

        RunFrames(1);

        var c = RenderSystem.instance.drawList.Commands[0];
        Assert.Equal(DrawKind.RoundedRect, c.kind);
        // The offset (1, 0) doubles to (2, 0), turns to (0, 2) and is added to the parent's (2,
        // 1), giving (2, 3).
        Assert.Equal(2f, c.position.X, 4);
        Assert.Equal(3f, c.position.Y, 4);    // offset (1,0) turned 90 degrees and doubled
        // Size stays in the shape's own axes and is only scaled; the turn is carried separately in
        // rotation.
        Assert.Equal(new Vector2(2, 1), c.size);
        Assert.Equal(90f, c.rotation);
        Assert.Equal(0.2f, c.outlineWidth, 4);
        Assert.Equal(0.5f, c.radius, 4);
    }

    [Fact]
    public void Sprite_pivot_and_flip_set_its_rectangle_and_uvs()
    {
        var tex = new Texture(64, 32, "hazard_spikes");
        var sprite = Sprite.Create(tex, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0f), 32f);
        var r = new GameObject("spikes", new Vector2(1, 1)).AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.flipX = true;

        RunFrames(1);

        var c = RenderSystem.instance.drawList.Commands[0];
        Assert.Equal(new Vector2(1, 1.5f), c.position); // bottom-centre pivot: the sprite sits on the point
        Assert.Equal(Vector2.One, c.size);
        // The sprite covers the left 32 of 64 pixels, so u runs from 0 to 0.5, and flipX swaps the
        // two ends. The rectangle itself does not change.
        Assert.Equal(new Vector4(0.5f, 0f, 0f, 1f), c.uv);
        Assert.Equal(tex.id, c.textureId);
        Assert.True(Texture.TryGet(tex.id, out var found) && found == tex);
        Assert.Equal("hazard_spikes", sprite.name);
    }

    [Fact]
    public void Concave_polygon_carries_its_triangles()
    {
        var r = Shape("L", Vector2.Zero);
        r.shape = ShapeKind.Polygon;
        r.points.AddRange(new Vector2[] { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) });
        RunFrames(1);
        var list = RenderSystem.instance.drawList;
        var c = list.Commands[0];
        // The shape has six corners, and a fan from a single corner could spill over the notch, so
        // the indices must follow the concave outline.
        Assert.Equal(6, c.pointCount);
        Assert.Equal(12, c.indexCount); // four triangles
    }

    [Fact]
    public void Shape_and_line_lists_can_be_replaced_or_missing()
    {
        var poly = Shape("poly", Vector2.Zero);
        poly.shape = ShapeKind.Polygon;
        poly.points = new List<Vector2> { new(0, 0), new(1, 0), new(0, 1) };
        var empty = Shape("empty", Vector2.Zero);
        empty.shape = ShapeKind.Polygon;
        // Null lists count as nothing to draw: this shape and the line below add no command and
        // log no error.
        empty.points = null!;
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.positions = null!;
        RunFrames(1);
        Assert.Equal(1, RenderSystem.instance.commandCount);
        Assert.Equal(3, RenderSystem.instance.drawList.Commands[0].indexCount);
        Assert.Empty(Debug.Errors);
    }

    [Fact]
    public void Local_line_moves_with_its_transform_and_world_line_does_not()
    {
        var go = new GameObject("rope", new Vector2(5, 0));
        var line = go.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.SetPositions(new Vector2[] { new(0, 0), new(1, 0) });
        line.useGradient = true;
        line.endColor = Color.red;
        RunFrames(1);
        // The same list object is read again after the second frame. The command has to be fetched
        // again, since its pointStart refers to the points of its own frame.
        var list = RenderSystem.instance.drawList;
        var c = list.Commands[0];
        // The local point (1, 0) plus the object's (5, 0); in world space below, the same point
        // stays at (1, 0).
        Assert.Equal(new Vector2(6, 0), list.Points[c.pointStart + 1]);
        Assert.Equal(GradientKind.Horizontal, c.gradient);
        Assert.Equal(Color.red, c.color2);

        line.useWorldSpace = true;
        RunFrames(1);
        c = list.Commands[0];
        Assert.Equal(new Vector2(1, 0), list.Points[c.pointStart + 1]);
    }

    [Fact]
    public void World_text_anchor_is_the_top_left_of_its_block()
    {
        var t = new GameObject("sign", new Vector2(0, 0)).AddComponent<TextRenderer>();
        t.text = "Hi";
        t.fontSize = 1f;
        t.pivot = new Vector2(0.5f, 0.5f);
        RunFrames(1);
        var c = RenderSystem.instance.drawList.Commands[0];
        var size = Font.MeasureText("Hi", 1f);
        // A centred pivot puts the block's middle on the object, so its top left lies half the
        // width to the left and half of the 1-unit height up.
        Assert.Equal(-size.X / 2f, c.position.X, 4);
        Assert.Equal(0.5f, c.position.Y, 4);
        Assert.Equal("Hi", c.text);
    }

    [Fact]
    public void Building_a_steady_frame_allocates_nothing()
    {
        new GameObject("Camera").AddComponent<Camera2D>();
        for (int i = 0; i < 50; i++)
        {
            // Mixes five layers, three orders and four shape kinds so that the sort has real work,
            // while the positions stay within 9 units of the camera and none is culled.
            var s = Shape("s" + i, new Vector2(i % 10, i / 10), SortingLayers.names[i % 5], i % 3);
            s.shape = (ShapeKind)(i % 4);
        }
        var poly = Shape("poly", Vector2.Zero);
        poly.shape = ShapeKind.Polygon;
        poly.points.AddRange(new Vector2[] { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) });
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions(new Vector2[] { new(0, 0), new(1, 1), new(2, 0) });
        var text = new GameObject("text").AddComponent<TextRenderer>();
        text.text = "Robots rescued";
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        sprite.sprite = Sprite.Create(new Texture(8, 8));
        RenderSystem.instance.AddScreenDrawer(new ScreenPanel());
        var rs = RenderSystem.instance;

        // The warm-up lets buffers grow to their working size and first-draw work finish, so that
        // only the repeated cost is measured. EarlyUpdate and Build are called directly, which
        // keeps the rest of the engine loop out of the figure.
        for (int i = 0; i < 5; i++) { rs.EarlyUpdate(); rs.Build(); }
        long allocated = AllocationMeter.Measure(() => { for (int i = 0; i < 20; i++) { rs.EarlyUpdate(); rs.Build(); } });

        Assert.Equal(0, allocated);
        // 50 shapes plus the polygon, line, text, sprite and screen panel make 55, which shows
        // that the measured builds did not skip anything.
        Assert.Equal(55, rs.commandCount);
    }
}
