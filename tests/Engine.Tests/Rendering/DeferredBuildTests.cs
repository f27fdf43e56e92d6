/*
 * Checks that draw work can wait until somebody reads the draw list, without changing the game
 * state a frame ends with. RunFrames or EngineLoop.Frame advances the game, and reading Commands
 * or commandCount on the list's side then triggers the build, unless buildAtFrameEnd has already
 * done it. Order matters in these tests: what is asserted before the read shows an undrawn frame,
 * and what is asserted after it shows a drawn one. The same split is applied to skeleton poses,
 * polygon triangles and meshes that are built on first draw.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Tests.Animation;
using Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>A frame nobody draws builds no draw list; one that is drawn gets the same list, and the same game state.</summary>
public class DeferredBuildTests : EngineTest
{
    sealed class CountingRenderer : Renderer
    {
        public int submits;
        /// <summary>
        /// A unit box at the origin lies inside the default camera's view, so culling does not hide
        /// a missing or repeated Submit.
        /// </summary>
        public override bool GetBounds(out Rect bounds) { bounds = new Rect(0, 0, 1, 1); return true; }
        protected internal override void Submit(DrawList list) { submits++; AddCommand(list, DrawKind.Rect); }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_list_is_built_once_per_frame_on_first_read_or_at_the_frame_end_for_a_drawing_host(bool atFrameEnd)
    {
        new GameObject("Camera").AddComponent<Camera2D>();
        var r = new GameObject("box").AddComponent<CountingRenderer>();
        var rs = RenderSystem.instance;
        var held = rs.drawList;
        for (int frame = 1; frame <= 3; frame++)
        {
            rs.buildAtFrameEnd = atFrameEnd;
            RunFrames(1);
            // With buildAtFrameEnd the frame has already submitted. Without it, frame n has seen
            // only the n - 1 builds caused by the reads in earlier rounds.
            Assert.Equal(atFrameEnd ? frame : frame - 1, r.submits);
            // A list held from an earlier frame reads this frame's commands, built once.
            Assert.Equal(1, held.Commands.Length);
            Assert.Equal(1, rs.commandCount);
            // Both settings meet here: reading Commands and then commandCount caused at most one
            // build for this frame.
            Assert.Equal(frame, r.submits);
        }
    }

    sealed class OrderedRenderer : Renderer
    {
        /// <summary>
        /// Shared by the whole class so that it records the order between renderers. It outlives a
        /// test, so it must be cleared before the frame under study.
        /// </summary>
        public static readonly List<string> submitted = new();
        public override bool GetBounds(out Rect bounds) { bounds = new Rect(0, 0, 1, 1); return true; }
        protected internal override void Submit(DrawList list) => submitted.Add(name);
    }

    [Fact]
    public void Renderers_switched_off_and_on_keep_the_order_they_joined_in()
    {
        new GameObject("Camera").AddComponent<Camera2D>();
        var all = new List<OrderedRenderer>();
        for (int i = 0; i < 100; i++) all.Add(new GameObject("r" + i).AddComponent<OrderedRenderer>());
        // Enough leave to squeeze the list; two come back and join at the end.
        for (int i = 0; i < 90; i++) all[i].enabled = false;
        // r5 is enabled before r2, so a list sorted by creation would give a different result from
        // one kept in joining order.
        all[5].enabled = true;
        all[2].enabled = true;
        OrderedRenderer.submitted.Clear();
        RunFrames(1);
        _ = RenderSystem.instance.drawList.Commands;
        // r90 to r99 never left and keep their places, followed by the two that returned: 10 + 2 =
        // 12 renderers.
        var expected = Enumerable.Range(90, 10).Select(i => "r" + i).Append("r5").Append("r2");
        Assert.Equal(expected, OrderedRenderer.submitted);
        Assert.Equal(12, RenderSystem.instance.rendererCount);
    }

    [Fact]
    public void An_undrawn_frame_still_lays_out_the_canvas_for_the_pointer()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.gameObject.AddComponent<RectTransform>();
        var button = new GameObject("Button");
        button.transform.SetParent(canvas.transform);
        button.AddComponent<RectTransform>();
        button.AddComponent<Image>();
        RunFrames(1);
        // The draw list is never read here, yet the hit list must be filled. Only the button has
        // an Image, so there is one hit.
        Assert.Single(canvas.hits);
    }

    /// <summary>Moves its object after the rigs' Update, as a late follower would.</summary>
    sealed class LateMover : Component
    {
        protected internal override void LateUpdate() => transform.position += new Vector2(1f, 0f);
    }

    /// <summary>
    /// Runs the same five frames from a clean engine and returns the hand bone's world matrix, so
    /// that two calls differ only in their arguments. Drawn reads the command list after each
    /// frame, which forces the build; read sets poseOffscreen, which asks for bones even when
    /// nothing is drawn.
    /// </summary>
    static Matrix3x2 HandAfterFrames(bool drawn, bool read = true)
    {
        EngineLoop.ResetAll();
        new GameObject("Camera").AddComponent<Camera2D>();
        var go = new GameObject("rig");
        var anim = go.AddComponent<SkeletonAnimation>();
        anim.Initialize(TestRig.Data());
        anim.poseOffscreen = read;
        anim.AnimationState!.SetAnimation(0, "Wave", true);
        go.AddComponent<LateMover>();
        for (int i = 0; i < 5; i++)
        {
            EngineLoop.Frame(1f / 60f);
            if (drawn) _ = RenderSystem.instance.drawList.Commands;
        }
        return anim.skeleton!.FindBone("hand")!.worldMatrix;
    }

    /// <summary>
    /// LateMover adds 1 to x in each of five frames, so the rig ends at x = 5 and the hand, 3 units
    /// out, near x = 8. The tolerance of 0.5 leaves room for the wave's small turn by then.
    /// </summary>
    [Fact]
    public void A_rig_moved_after_its_pose_ends_the_frame_with_the_same_bones_drawn_or_not()
    {
        var headless = HandAfterFrames(drawn: false);
        var drawn = HandAfterFrames(drawn: true);
        Assert.Equal(drawn, headless);
        // The bones follow the object's last move, not where it stood when the rig was posed.
        Assert.Equal(5f + 3f * MathF.Cos(0f), headless.Translation.X, 0.5f);
        // A rig whose bones nothing reads is posed only as it is drawn, into the same bones.
        Assert.Equal(drawn, HandAfterFrames(drawn: true, read: false));
        // With neither a draw nor poseOffscreen, nothing places the bones, so the matrix differs
        // from the drawn one. This proves that the equal results above are not trivially equal.
        Assert.NotEqual(drawn, HandAfterFrames(drawn: false, read: false));
    }

    [Fact]
    public void A_bone_follower_has_its_rig_posed_every_frame_drawn_or_not()
    {
        new GameObject("Camera").AddComponent<Camera2D>();
        var anim = new GameObject("rig").AddComponent<SkeletonAnimation>();
        anim.Initialize(TestRig.Data());
        anim.AnimationState!.SetAnimation(0, "Wave", true);
        var follower = new GameObject("trail").AddComponent<BoneFollower>();
        follower.skeletonAnimation = anim;
        follower.boneName = "hand";
        RunFrames(10);
        // The test never sets poseOffscreen and reads no draw list, so the pose cannot come from
        // drawing.
        Assert.True(anim.poseOffscreen);
        // An exact match needs the follower to take the position after the bone has its final
        // place for the frame.
        Assert.Equal(anim.skeleton!.FindBone("hand")!.WorldPosition, follower.transform.position);
        Assert.True(anim.skeleton.FindBone("arm")!.rotation > 1f);
    }

    [Fact]
    public void Polygons_are_cut_into_triangles_when_enabled_not_when_first_drawn()
    {
        var shape = new GameObject("ground").AddComponent<ShapeRenderer>();
        shape.shape = Engine.Rendering.ShapeKind.Polygon;
        shape.points.AddRange(new Vector2[] { new(0, 0), new(4, 0), new(4, 1), new(2, 0.5f), new(0, 1) });
        // The corners were added after the component, so Prepare is called by hand and no frame is
        // run. A simple polygon of n corners gives n - 2 triangles: 5 corners, 3 triangles, 9
        // indices.
        shape.Prepare();
        Assert.Equal(9, shape.preparedIndexCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rig_far_out_of_view_rests_and_catches_up_as_it_comes_into_view_unless_posed_offscreen(bool poseOffscreen)
    {
        var cam = new GameObject("Camera").AddComponent<Camera2D>();
        // 500 units away is far beyond the default view, which reaches 15 units to each side of
        // the camera.
        var go = new GameObject("rig", new Vector2(500, 0));
        var anim = go.AddComponent<SkeletonAnimation>();
        anim.Initialize(TestRig.Data());
        anim.poseOffscreen = poseOffscreen;
        var entry = anim.AnimationState!.SetAnimation(0, "Wave", true);
        var arm = anim.skeleton!.FindBone("arm")!;
        // 30 frames are half a second, so a rig that kept advancing has a track time above 0.4,
        // while a resting one stopped earlier.
        RunFrames(30);
        // A plain loop nobody reads leaves the walk once it has mixed in; a rig whose bones are read keeps going.
        Assert.Equal(!poseOffscreen, anim.resting);
        Assert.Equal(poseOffscreen, entry.trackTime > 0.4f);
        Assert.Equal(poseOffscreen, arm.rotation > 1f);

        cam.transform.position = new Vector2(500, 0);
        RunFrames(1);
        // Woken as the frame began, it advanced by the whole time it missed: where 31 frame-by-frame steps end.
        Assert.False(anim.resting);
        Assert.Equal(31f / 60f, entry.trackTime, 3);
        // Bones nothing reads are placed as the rig is drawn.
        Assert.Equal(poseOffscreen, arm.rotation > 1f);
        // This read draws the frame, which places the bones of a rig that is not posed offscreen;
        // until then its arm kept the old rotation.
        _ = RenderSystem.instance.drawList.Commands;
        Assert.True(arm.rotation > 1f);
        // The arm bone sits one unit to the right of the rig's own position at x = 500.
        Assert.Equal(new Vector2(501, 0), arm.WorldPosition);
    }

    [Fact]
    public void Preparing_for_drawing_does_each_renderers_first_draw_work_and_lists_only_what_stays_put()
    {
        new GameObject("Camera").AddComponent<Camera2D>();
        // Corners given after the renderer was enabled, far out of view: cut only when first drawn, unless prepared.
        var badge = new GameObject("badge").AddComponent<ShapeRenderer>();
        badge.shape = Engine.Rendering.ShapeKind.Polygon;
        badge.points = new List<Vector2> { new(500, 0), new(501, 0), new(501, 1), new(500, 1) };
        var ground = new GameObject("ground").AddComponent<ShapeRenderer>();
        ground.shape = Engine.Rendering.ShapeKind.Polygon;
        ground.points.AddRange(new Vector2[] { new(-900, 0), new(-899, 0), new(-899, 1) });
        ground.staticGeometry = true;
        var shading = new GameObject("shading").AddComponent<MeshRenderer>();
        shading.staticGeometry = true;
        shading.BuildWhenFirstDrawn(m => m.AddQuad(new(900, 0), Color.white, new(901, 0), Color.white, new(901, 1), Color.white, new(900, 1), Color.white));
        var off = new GameObject("off").AddComponent<MeshRenderer>();
        off.staticGeometry = true;
        bool offBuilt = false;
        off.BuildWhenFirstDrawn(_ => offBuilt = true);
        // Disabled before preparation, so its build callback must not run; offBuilt would show it
        // if it did.
        off.enabled = false;
        new GameObject("box").AddComponent<CountingRenderer>();
        Assert.Equal(0, badge.preparedIndexCount);

        RenderSystem.instance.PrepareForDrawing();

        // Four corners give two triangles, so 6 indices, although the badge is out of view and no
        // frame has run.
        Assert.Equal(6, badge.preparedIndexCount);
        Assert.Equal(4, shading.points.Count);
        Assert.False(offBuilt);
        var cmds = RenderSystem.instance.drawList.Commands;
        // The two commands are ground and shading, listed although both lie about 900 units out of
        // view. The badge and the box are not marked static, and the last renderer is disabled.
        Assert.Equal(2, cmds.Length);
        Assert.All(cmds.ToArray(), c => Assert.NotEqual(0, c.meshId));
    }
}
