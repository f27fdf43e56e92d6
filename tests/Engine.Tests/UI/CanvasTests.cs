/*
 * Builds small UI trees by hand and checks the rectangles, draw commands and pointer hits that
 * come out of them. NewCanvas makes the root, Rect hangs a rectangle under a parent, and Build
 * sets the screen size on the shared RenderSystem.instance, runs it and returns the draw commands.
 * Other tests skip drawing and call ForceLayout or LayoutScreen, then read canvasRect or
 * canvas.hits. The Screen class holds a fixed tree for the tests that compare a layout kept
 * between calls with one made afresh. Layout rectangles have y up, while draw commands have y
 * down, so expected numbers differ between the two kinds of test.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasTests : EngineTest
{
    static (Canvas canvas, Transform root) NewCanvas()
    {
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>();
        return (go.AddComponent<Canvas>(), go.transform);
    }

    /// <summary>
    /// Puts both anchors on one point, so sizeDelta is the plain size of the rectangle and pos is
    /// the offset of its pivot from that point. A rectangle that should follow its parent needs
    /// Stretch called on it afterwards.
    /// </summary>
    static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>
    /// Returns a copy of the command list, so a later Build in the same test can't alter commands
    /// already taken.
    /// </summary>
    static DrawCommand[] Build(int w, int h)
    {
        var rs = RenderSystem.instance;
        rs.screenSize = new Vector2(w, h);
        rs.Build();
        return rs.drawList.Commands.ToArray();
    }

    /// <summary>
    /// The canvas is 1920 units wide in each case and its height follows the shape of the screen.
    /// For 1280 x 800 the factor is 1920 / 1280 = 1.5, which gives 800 * 1.5 = 1200.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1080f)]
    [InlineData(1280, 800, 1200f)]
    [InlineData(1920, 1080, 1080f)]
    [InlineData(2560, 1440, 1080f)]
    public void Corner_anchored_panels_keep_their_margins_at_every_resolution(int w, int h, float canvasHeight)
    {
        var (_, root) = NewCanvas();
        var topRight = Rect(root, "bar", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-38, -38), new Vector2(450, 46));
        topRight.gameObject.AddComponent<Image>().color = Color.red;
        var bottomLeft = Rect(root, "fps", Vector2.Zero, Vector2.Zero, new Vector2(18, 14), new Vector2(160, 44));
        bottomLeft.gameObject.AddComponent<Image>().color = Color.green;
        var cmds = Build(w, h);

        Assert.Equal(new Vector2(1920f, canvasHeight), RenderSystem.instance.canvasSize);
        // Colour is the tag that finds a panel's command. Single also fails when the panel is
        // drawn twice or not at all.
        var bar = cmds.Single(c => c.color == Color.red);
        var fps = cmds.Single(c => c.color == Color.green);
        Assert.Equal(DrawSpace.Screen, bar.space);
        // Draw-list canvas space is y down: the bar hangs 38 px below the top, 38 px in from the right.
        Assert.Equal(new Vector2(1920f - 38f - 225f, 38f + 23f), bar.position);
        Assert.Equal(new Vector2(450f, 46f), bar.size);
        // The panel is pinned by its bottom-left corner, so its centre lies 14 + 22 = 36 above the
        // bottom edge. Counted down from the top that is 1044 on a canvas 1080 high and 1164 on
        // one 1200 high.
        Assert.Equal(new Vector2(18f + 80f, canvasHeight - 14f - 22f), fps.position);
    }

    [Fact]
    public void Stretched_rects_follow_the_canvas_and_scale_applies_about_the_pivot()
    {
        var (_, root) = NewCanvas();
        var full = Rect(root, "full", Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        full.Stretch();
        // On a stretched rectangle sizeDelta is added to the parent's size: 1920 - 100 = 1820 wide
        // and 1080 - 100 = 980 high. The centred pivot splits the loss evenly, 50 on each side.
        full.sizeDelta = new Vector2(-100, -100);
        var card = Rect(full.transform, "card", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(200, 100));
        card.transform.localScale = new Vector2(2, 2);
        // Before scaling, the child covers 1140 to 1160 across and 570 to 590 up, in the card's
        // top-right corner. Doubling distances from the card's centre (1060, 540) moves its
        // lower-left corner to 1060 + 160 = 1220 and 540 + 60 = 600, and its size to 40.
        var child = Rect(card.transform, "child", new Vector2(1, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(20, 20));
        // No screen size is set in this test, so the expected numbers rest on the one already in
        // force giving a 1920 x 1080 canvas.
        root.gameObject.GetComponent<Canvas>()!.ForceLayout();

        Assert.Equal(new Engine.Rect(50, 50, 1820, 980), full.canvasRect);
        // The card is 200 x 100 about its centre at (1060, 540), doubled.
        Assert.Equal(new Engine.Rect(860, 440, 400, 200), card.canvasRect);
        // Its top-right child doubles with it and stays in the corner.
        Assert.Equal(new Engine.Rect(1220, 600, 40, 40), child.canvasRect);
    }

    /// <summary>
    /// The expected list fixes the order as well as the colours: the panel's own image, then the
    /// start of the clip, the child, and the end of the clip. Group alpha multiplies the image's
    /// own, so 0.8 * 0.5 = 0.4 for the panel and 1 * 0.5 = 0.5 for the child.
    /// </summary>
    [Fact]
    public void Groups_multiply_alpha_masks_clip_children_and_children_draw_over_parents()
    {
        var (_, root) = NewCanvas();
        var panel = Rect(root, "panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        panel.gameObject.AddComponent<Mask>();
        var back = panel.gameObject.AddComponent<Image>();
        back.color = new Color(1, 0, 0, 0.8f);
        // At 600 wide the child sticks out 100 on each side of the 400 wide panel. It still gets a
        // whole command, and the cutting is left to the clip pair around it.
        var inner = Rect(panel.transform, "inner", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 10));
        inner.gameObject.AddComponent<Image>().color = Color.blue;
        var hidden = Rect(root, "hidden", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        // A group at zero alpha drops its image from the list altogether, which is why no green
        // command is expected, not even a transparent one.
        hidden.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        hidden.gameObject.GetComponent<CanvasGroup>()!.blocksRaycasts = false;
        hidden.gameObject.AddComponent<Image>().color = Color.green;

        var kinds = Build(1920, 1080).Select(c => (c.kind, c.color)).ToArray();
        Assert.Equal(new[]
        {
            (DrawKind.Rect, new Color(1, 0, 0, 0.4f)),
            (DrawKind.ClipBegin, Color.white),
            (DrawKind.Rect, new Color(0, 0, 1, 0.5f)),
            (DrawKind.ClipEnd, Color.white),
        }, kinds);
    }

    /// <summary>
    /// Both canvases start as roots and the second is moved only after it has its image. If it
    /// still drew itself as well as being drawn by its new parent, two blue commands would come out
    /// and Single would fail.
    /// </summary>
    [Fact]
    public void A_canvas_moved_under_another_is_drawn_once_as_part_of_it()
    {
        var (_, root) = NewCanvas();
        var (inner, innerRoot) = NewCanvas();
        var img = Rect(innerRoot, "img", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        img.gameObject.AddComponent<Image>().color = Color.blue;
        innerRoot.SetParent(root, false);
        innerRoot.gameObject.GetComponent<RectTransform>()!.Stretch();
        Assert.Single(Build(1920, 1080), c => c.color == Color.blue);
    }

    /// <summary>
    /// The two images overlap only in part: "under" spans 760 to 1160 across and "over" 1010 to
    /// 1110. So x = 1060 lies in both and the later sibling wins, x = 860 lies in "under" alone,
    /// and (100, 100) lies in neither.
    /// </summary>
    [Fact]
    public void The_pointer_hits_the_top_most_graphic_and_a_blocking_group_stops_it()
    {
        var (_, root) = NewCanvas();
        var under = Rect(root, "under", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        under.gameObject.AddComponent<Image>();
        var over = Rect(root, "over", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(100, 100));
        over.gameObject.AddComponent<Image>();
        Build(1920, 1080);
        Assert.Same(over.gameObject, EventSystem.Raycast(new Vector2(1060, 540)));
        Assert.Same(under.gameObject, EventSystem.Raycast(new Vector2(860, 540)));
        Assert.Null(EventSystem.Raycast(new Vector2(100, 100)));

        // Added last, so it lies above both images and covers the whole canvas. Zero alpha doesn't
        // let the pointer through: while blocksRaycasts holds, the hit is taken by a group that is
        // not interactable, and Raycast gives null instead of the image beneath.
        var fade = Rect(root, "fade", Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).Stretch();
        var group = fade.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.interactable = false;
        fade.gameObject.AddComponent<Image>();
        Build(1920, 1080);
        Assert.Null(EventSystem.Raycast(new Vector2(1060, 540)));
        // This flag alone opens the way to the images beneath. The build that follows brings the
        // change into the layout before the pointer is asked again.
        group.blocksRaycasts = false;
        Build(1920, 1080);
        Assert.Same(over.gameObject, EventSystem.Raycast(new Vector2(1060, 540)));
    }

    /// <summary>
    /// The name of a key is drawn as text inside a rounded cap. It must be at least 70% as tall as
    /// the words around it, and must not run out of the cap, whether the name is one letter or
    /// nine.
    /// </summary>
    [Theory]
    [InlineData("Escape")]
    [InlineData("Q")]
    [InlineData("Backspace")]
    public void A_key_name_reads_near_the_texts_own_size_and_stays_inside_its_cap(string key)
    {
        var (_, root) = NewCanvas();
        var text = Rect(root, "prompt", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200, 60)).gameObject.AddComponent<UIText>();
        text.fontSize = 28f;
        text.wrap = false;
        text.text = "Press <sprite name=\"" + key + "\"> now";
        var cmds = Build(1280, 720);

        var press = cmds.First(c => c.kind == DrawKind.Text && c.text!.StartsWith("Press"));
        var label = cmds.Last(c => c.kind == DrawKind.Text && c.text == key);
        var cap = cmds.Single(c => c.kind == DrawKind.RoundedRect);
        Assert.True(label.size.Y >= press.size.Y * 0.7f, $"the key's name is {label.size.Y:0.0} px in a {press.size.Y:0.0} px text");
        // The label's drawn height serves as its font size, so the measured box is that of the
        // bold text at the size really used.
        var m = Font.MeasureText(key, label.size.Y, Font.k_Bold);
        // A rounded rectangle's position is its centre, so half the size is taken off and added to
        // find its edges. The label's position is treated below as its top-left corner. Half a
        // pixel of slack is allowed vertically, none sideways.
        Vector2 capMin = cap.position - cap.size * 0.5f, capMax = cap.position + cap.size * 0.5f;
        Assert.True(label.position.X >= capMin.X && label.position.X + m.X <= capMax.X, $"'{key}' runs out of its cap sideways");
        Assert.True(label.position.Y >= capMin.Y - 0.5f && label.position.Y + m.Y <= capMax.Y + 0.5f, $"'{key}' ({m.Y:0.0} tall) runs out of its {cap.size.Y:0.0} tall cap");
    }

    /// <summary>A panel (group) with a card and its child, a hidden badge, and a world object beside the canvas.</summary>
    sealed class Screen
    {
        public readonly Canvas canvas;
        public readonly RectTransform panel, card, child, badge;
        public readonly CanvasGroup group;
        public readonly Image cardImage;
        public readonly GameObject world;

        public Screen()
        {
            (canvas, var root) = NewCanvas();
            panel = Rect(root, "panel", Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).Stretch();
            group = panel.gameObject.AddComponent<CanvasGroup>();
            card = Rect(panel.transform, "card", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(200, 100));
            cardImage = card.gameObject.AddComponent<Image>();
            child = Rect(card.transform, "child", new Vector2(1, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(20, 20));
            child.gameObject.AddComponent<Image>();
            badge = Rect(root, "badge", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(30, 30));
            badge.gameObject.AddComponent<Image>();
            // Starts hidden so that the "show" case has something to bring in.
            badge.gameObject.SetActive(false);
            world = new GameObject("world");
            // This image has no canvas above it, so changes to it must not disturb the canvas's
            // layout.
            world.AddComponent<Image>();
        }

        /// <summary>Every rectangle and what the pointer can hit, as text.</summary>
        public string State()
        {
            var sb = new System.Text.StringBuilder();
            foreach (var rt in new[] { panel, card, child, badge }) sb.Append(rt.name).Append(' ').Append(rt.canvasRect).Append('\n');
            // Hits are written in list order with their interactable flag, so a changed order or a
            // group switched off shows up even when no rectangle moves.
            foreach (var h in canvas.hits) sb.Append("hit ").Append(h.graphic.name).Append(' ').Append(h.interactable).Append('\n');
            return sb.ToString();
        }
    }

    /// <summary>
    /// At this size one canvas unit is one pixel.
    /// </summary>
    static readonly Vector2 s_Size = new(1920, 1080);

    /// <summary>
    /// Each name must have a case in the switch of the test below, which throws on one it doesn't
    /// know.
    /// </summary>
    public static TheoryData<string> LayoutChanges => new()
    {
        "anchors", "pivot", "position", "size", "flip", "scale", "hide", "show", "graphic disabled", "no raycast",
        "group faded out", "group not interactable", "reparented", "new child", "child destroyed",
        "graphic added", "graphic removed", "screen size",
    };

    /// <summary>
    /// Lays out once, makes one change, and lays out again through LayoutScreen, which may keep
    /// what it has. The result must match the one ForceLayout then makes from the same tree.
    /// </summary>
    [Theory]
    [MemberData(nameof(LayoutChanges))]
    public void A_layout_kept_from_frame_to_frame_is_the_one_a_full_layout_makes_after_any_change(string change)
    {
        var s = new Screen();
        s.canvas.LayoutScreen(s_Size);
        string before = s.State();
        var size = s_Size;
        switch (change)
        {
            case "anchors": s.card.anchorMin = new Vector2(0.25f, 0.5f); break;
            case "pivot": s.card.pivot = Vector2.Zero; break;
            case "position": s.card.anchoredPosition = new Vector2(-40, 12); break;
            case "size": s.card.sizeDelta = new Vector2(300, 80); break;
            case "flip": s.card.flipAngle = 60f; break;
            case "scale": s.card.transform.localScale = new Vector2(2, 2); break;
            case "hide": s.card.gameObject.SetActive(false); break;
            case "show": s.badge.gameObject.SetActive(true); break;
            case "graphic disabled": s.cardImage.enabled = false; break;
            case "no raycast": s.cardImage.raycastTarget = false; break;
            // Both are set because a group at zero alpha still takes the pointer, as the pointer
            // test shows. With alpha alone the hits would stay as they were.
            case "group faded out": s.group.alpha = 0f; s.group.blocksRaycasts = false; break;
            case "group not interactable": s.group.interactable = false; break;
            // The child is pinned to its parent's top-right corner, so under the stretched panel
            // it jumps from the card's corner to the canvas's.
            case "reparented": s.child.transform.SetParent(s.panel.transform, false); break;
            case "new child": Rect(s.card.transform, "extra", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(5, 5)).gameObject.AddComponent<Image>(); break;
            case "child destroyed": World.DestroyImmediate(s.child.gameObject); break;
            case "graphic added": s.panel.gameObject.AddComponent<Image>(); break;
            case "graphic removed": World.DestroyImmediate(s.cardImage); break;
            case "screen size": size = new Vector2(1920, 1200); break;
            default: throw new ArgumentException(change);
        }
        s.canvas.LayoutScreen(size);
        string kept = s.State();
        // ForceLayout takes no size, so the shared screen size is set to the one just used.
        // Otherwise the "screen size" case would compare layouts of 1200 and 1080 high.
        RenderSystem.instance.screenSize = size;
        s.canvas.ForceLayout();

        // Proves that the change shows in the state text at all. Without this, a change that did
        // nothing would pass the comparison below.
        Assert.NotEqual(before, kept);
        Assert.Equal(s.State(), kept);
    }

    /// <summary>
    /// The canvas itself is never touched between the two layouts: it stops being the outermost one
    /// because its parent gains a Canvas. The second call must clear the hits left by the first, or
    /// the same graphics could be hit through a list that is out of date.
    /// </summary>
    [Fact]
    public void A_laid_out_canvas_that_comes_under_another_canvas_keeps_no_pointer_hits_of_its_own()
    {
        var holder = new GameObject("holder");
        var s = new Screen();
        s.canvas.transform.SetParent(holder.transform, false);
        s.canvas.LayoutScreen(s_Size);
        Assert.NotEmpty(s.canvas.hits);
        holder.AddComponent<Canvas>();
        s.canvas.LayoutScreen(s_Size);
        Assert.Empty(s.canvas.hits);
    }

    [Fact]
    public void A_screen_nothing_changed_on_keeps_its_layout_whatever_the_world_objects_do()
    {
        var s = new Screen();
        s.canvas.LayoutScreen(s_Size);
        var laidOut = s.card.m_LocalRect;
        // Spoilt by hand: a layout that walked the tree again would put it back.
        s.card.m_LocalRect = default;
        s.world.GetComponent<Image>()!.enabled = false;
        s.world.SetActive(false);
        s.world.transform.localScale = new Vector2(3, 3);
        s.world.AddComponent<CanvasGroup>();
        // Setting a property to the value it already has must not count as a change.
        s.card.anchoredPosition = s.card.anchoredPosition;
        s.canvas.LayoutScreen(s_Size);
        Assert.Equal(default, s.card.m_LocalRect);

        // The size ends where it began, yet each step was a real change, so the layout must run
        // again. It then restores the rectangle that was spoilt above.
        s.card.sizeDelta = s.card.sizeDelta + Vector2.One;
        s.card.sizeDelta = s.card.sizeDelta - Vector2.One;
        s.canvas.LayoutScreen(s_Size);
        Assert.Equal(laidOut, s.card.m_LocalRect);
    }
}
