/*
 * Checks a skeleton from rig text to draw commands: bone transforms, skins, refused rig files,
 * mirroring and flash, gradients, and memory use while playing. Drawing tests give a
 * SkeletonAnimation its data through Initialize before they call Draw and read the DrawList. The
 * last class plays a fixed sequence on a new rig and uses AllocationMeter to require that it
 * allocates nothing.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;

namespace Engine.Tests.Animation;

public class SkeletonTests : EngineTest
{
    [Fact]
    public void Child_bones_compose_parent_rotation_and_offset()
    {
        var skel = new Skeleton(TestRig.Data());
        skel.FindBone("arm")!.rotation = 90f;
        // The root is moved by 10 and the arm sits at x = 1, so the arm is at (11, 0). Turned by
        // 90 degrees, the hand's offset of 2 along the arm points along y, giving (11, 2).
        skel.UpdateWorldTransform(Matrix3x2.CreateTranslation(10, 0));
        var hand = skel.FindBone("hand")!.WorldPosition;
        Assert.Equal(11f, hand.X, 4);
        Assert.Equal(2f, hand.Y, 4);
    }

    [Fact]
    public void Skins_replace_their_attachments_and_fall_back_to_the_default_skin()
    {
        var skel = new Skeleton(TestRig.Data());
        Assert.True(skel.SetSkin("Gold"));
        Assert.Equal(Color.Hex("#FFD700"), ((ShapeAttachment)skel.FindSlot("body")!.attachment!).color);
        Assert.NotNull(skel.FindSlot("eye")!.attachment);
        // An unknown skin is reported by the return value, and the skin in use stays as it was.
        Assert.False(skel.SetSkin("Missing"));
        Assert.Equal("Gold", skel.skin!.name);
    }

    [Theory]
    [InlineData("bones:\n  - { name: a }\n  - { name: b, parent: zz }", 4, "parent")]
    [InlineData("bones:\n  - { name: a, x: wide }", 3, "x")]
    [InlineData("bones:\n  - { name: a }\nslots:\n  - { name: s, bone: a }\nskins:\n  default:\n    s:\n      x: { shape: star }", 9, "shape")]
    [InlineData("bones:\n  - { name: a }\nanimations:\n  A:\n    bones:\n      a:\n        rotate: [ { time: 1 }, { time: 0.5 } ]", 8, "time")]
    [InlineData("bones:\n  - { name: a }\nanimations:\n  A:\n    events: [ { time: 0, name: boom } ]", 6, "name")]
    [InlineData("bones:\n  - { name: a }\nslots:\n  - { name: s, bone: a }\nskins:\n  default:\n    s:\n      x: { shape: circle, gradient: sideways }", 9, "gradient")]
    [InlineData("bones:\n  - { name: a }\nslots:\n  - { name: s, bone: a }\nskins:\n  default:\n    s:\n      x: { shape: line, points: [[0, 0], [1, 0]], gradient: radial }", 9, "gradient")]
    [InlineData("bones: [", 0, "yaml")]
    public void Bad_rigs_are_refused_naming_line_and_field(string body, int line, string field)
    {
        var e = Assert.Throws<ContentException>(() => SkeletonDataLoader.Parse("skeleton: Bad\n" + body, "Bad.rig"));
        Assert.Equal("Bad.rig", e.File);
        Assert.Equal(field, e.Field);
        // A line of 0 in the data means the line is not checked, as for the text that is not valid
        // YAML.
        if (line > 0) Assert.Equal(line, e.Line);
    }

    [Fact]
    public void Flipped_skeleton_draws_mirrored_shapes_and_flash_recolours_them()
    {
        var go = new GameObject("hero");
        var anim = go.AddComponent<SkeletonAnimation>();
        anim.Initialize(TestRig.Data());
        go.transform.localScale = new Vector2(-1, 1);
        var list = new DrawList();
        anim.Draw(list);
        var cmds = list.Commands;
        Assert.Equal(2, cmds.Length);
        Assert.Equal(DrawKind.Circle, cmds[0].kind);
        Assert.Equal(DrawKind.Rect, cmds[1].kind);
        Assert.Equal(-1f, cmds[1].position.X, 4);
        Assert.Equal(Color.Hex("#FF0000"), cmds[0].color);

        anim.flashEnabled = true;
        // Draw adds to the list, so without clearing it command 0 would still be the one from
        // before the flash. Pure red has no green, so a green above 0.7 can come only from the
        // flash.
        list.Clear();
        anim.Draw(list);
        Assert.True(list.Commands[0].color.g > 0.7f);
    }
}

public class RigGradientTests : EngineTest
{
    [Fact]
    public void A_gradient_fill_reaches_the_draw_list_and_its_outline_stays_flat()
    {
        // The indentation before the closing quotes is stripped from each line, so the YAML starts
        // at column 0; moving those quotes changes the text the loader sees.
        var data = SkeletonDataLoader.Parse("""
            skeleton: Glow
            bones:
              - { name: a }
            slots:
              - { name: s, bone: a, attachment: x }
            skins:
              default:
                s:
                  x: { shape: circle, radius: 1, color: "#FFFFFF", color2: "#FF000000", gradient: radial, outline: "#000000", outlineWidth: 0.1 }
            """, "Glow.rig");
        var anim = new GameObject("glow").AddComponent<SkeletonAnimation>();
        anim.Initialize(data);
        var list = new DrawList();
        anim.Draw(list);
        var cmds = list.Commands;
        // One circle gives two commands: the outline first, in a flat colour, then the fill with
        // the gradient.
        Assert.Equal(2, cmds.Length);
        Assert.Equal(GradientKind.None, cmds[0].gradient);
        Assert.Equal(GradientKind.Radial, cmds[1].gradient);
        Assert.Equal(Color.Hex("#FF000000"), cmds[1].color2);
    }
}

public class RigReserveTests : EngineTest
{
    /// <summary>
    /// Goes through a looping start, a mix into Slide, a queued return to Wave and a second track.
    /// The 90 frames are 1.5 s, long enough for the mixes to run their course.
    /// </summary>
    static void Play(SkeletonAnimation anim)
    {
        var state = anim.AnimationState!;
        state.SetAnimation(0, "Wave", true);
        for (int i = 0; i < 5; i++) { state.Update(1f / 60f); anim.Pose(); }
        state.SetAnimation(0, "Slide", false);
        state.AddAnimation(0, "Wave", true, 0f);
        state.SetAnimation(1, "Wave", false);
        for (int i = 0; i < 90; i++) { state.Update(1f / 60f); anim.Pose(); }
    }

    static SkeletonAnimation NewRig()
    {
        var anim = new GameObject("rig").AddComponent<SkeletonAnimation>();
        var data = TestRig.Data();
        anim.Initialize(data);
        // Gives every change of animation a 0.2 s mix, so that Play really exercises mixing
        // entries.
        anim.AnimationState!.data.defaultMix = 0.2f;
        return anim;
    }

    [Fact]
    public void A_new_rigs_first_mixes_and_queued_entries_allocate_nothing()
    {
        // A first run on another rig takes whatever is allocated once per process, so it does not
        // count below. The setup then builds a new rig outside the measured stretch for each
        // attempt, since a rig already played would no longer be doing its first mixes.
        Play(NewRig());
        SkeletonAnimation? fresh = null;
        Assert.Equal(0, AllocationMeter.Measure(() => Play(fresh!), setup: () => fresh = NewRig()));
    }
}
