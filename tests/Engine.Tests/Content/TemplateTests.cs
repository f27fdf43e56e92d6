/*
 * Checks how a template file becomes live objects, either as an item in a scene or through
 * Content.GetTemplate. Each test writes YAML into a content folder, loads it with LoadLevel or
 * asks Content directly, then reads what the ContentProbe and ContentTarget components recorded.
 * The constructor supplies the Grapple/Anchor template that several tests place with and without
 * overrides. Tests of refused content look at the file, line, field and problem text that a
 * ContentException carries. A template has to be written before the load that reads it.
 */
using System.Numerics;

namespace Engine.Tests.ContentLoading;

public class TemplateTests : EngineTest
{
    readonly ContentFolder m_Content = new("scenes/Level.scene");

    public TemplateTests()
    {
        // An anchor with a child ring that its probe points at: each instance must point at its own ring.
        m_Content.Write("templates/Grapple/Anchor.template", """
            layer: 9
            components:
              - type: ContentProbe
                fields: { count: 1, speed: 5, target: Ring, label: anchor }
            children:
              - name: Ring
                position: [0, 1]
                components: [{ type: ContentTarget, fields: { id: 10 } }]
            """);
    }

    public override void Dispose()
    {
        // The engine is reset while the content folder still exists; only then is the folder
        // disposed.
        base.Dispose();
        m_Content.Dispose();
    }

    /// <summary>
    /// Puts the given YAML list items under "objects:", so they must be indented, then installs the
    /// content, starts loading scene 0 and runs one frame for the load to finish. Returns only the
    /// first root object; a test that needs a later one asks the active scene.
    /// </summary>
    GameObject LoadLevel(string objects)
    {
        m_Content.Write("scenes/Level.scene", "objects:\n" + objects);
        Content.Install();
        var op = SceneManager.LoadSceneAsync(0);
        RunFrames(1);
        // A faulted task wraps its error in an AggregateException. Assert.Throws accepts only the
        // exact type, so the inner exception is thrown in its place.
        if (op.Task.IsFaulted) throw op.Task.Exception!.InnerException!;
        return SceneManager.GetActiveScene().GetRootGameObjects()[0];
    }

    [Fact]
    public void Template_instance_takes_overrides_per_component_and_by_field_name()
    {
        // The closing quotes stand two columns left of the items, so each item keeps the two-space
        // indent it needs under "objects:".
        LoadLevel("""
              - template: Grapple/Anchor
                name: Left
                position: [12, 4]
                fields: { ContentProbe: { speed: 12 }, label: left, target: Right/Ring, "Ring/ContentTarget": { id: 3 } }
              - template: Grapple/Anchor.prefab
                name: Right
                position: [20, 4]
            """);
        var left = GameObject.Find("Left")!;
        var right = GameObject.Find("Right")!;
        var lp = left.GetComponent<ContentProbe>()!;
        var rp = right.GetComponent<ContentProbe>()!;

        // Left gets speed 12 through the component's name and label "left" through the bare field
        // name, while count stays at the template's 1. Right overrides no field and shows the
        // template's values.
        Assert.Equal((1, 12f, "left"), (lp.count, lp.speed, lp.label));
        Assert.Equal((1, 5f, "anchor"), (rp.count, rp.speed, rp.label));
        Assert.Equal(new Vector2(12, 4), left.transform.position);
        Assert.Equal(9, left.layer);
        // The template's own reference resolves inside each instance; the scene's override wins over it.
        Assert.Same(right.transform.Find("Ring")!.GetComponent<ContentTarget>(), rp.target);
        // Left comes before Right in the scene, so its path Right/Ring can be resolved only after
        // both objects exist.
        Assert.Same(rp.target, lp.target);
        // The "Ring/ContentTarget" override reaches Left's own child and makes its id 3; Right's
        // Ring keeps the template's 10.
        Assert.Equal((3, 10), (left.transform.Find("Ring")!.GetComponent<ContentTarget>()!.id, rp.target!.id));
        Assert.Same(lp, left.components[1]);
        Assert.Equal("Left", lp.name);
        // The scene spells the address once plainly and once with ".prefab"; both lead to one
        // template, whose Address has no extension.
        Assert.Same(left.sourceTemplate, right.sourceTemplate);
        Assert.Equal("Grapple/Anchor", left.sourceTemplate!.Address);
    }

    [Fact]
    public void An_instance_can_switch_on_a_template_that_starts_switched_off()
    {
        m_Content.Write("templates/Door.template", "active: false\ncomponents: [ContentTarget]\n");
        LoadLevel("  - template: Door\n    name: Open\n    active: true\n  - template: Door\n    name: Shut\n");
        var open = SceneManager.GetActiveScene().GetRootGameObjects()[0];
        var shut = SceneManager.GetActiveScene().GetRootGameObjects()[1];
        // The instance's own "active" wins over the template's false. Awake has run once on the
        // object switched on and not at all on the one left off.
        Assert.Equal((true, 1), (open.activeSelf, open.GetComponent<ContentTarget>()!.awakeCalls));
        Assert.Equal((false, 0), (shut.activeSelf, shut.GetComponent<ContentTarget>()!.awakeCalls));
    }

    [Fact]
    public void Instantiating_a_template_wakes_the_whole_object_at_its_place()
    {
        var template = Content.GetTemplate("Grapple/Anchor");
        Assert.Same(template, Content.GetTemplate("/Grapple/Anchor.prefab"));
        var parent = new GameObject("Parent", new Vector2(100, 0));

        var go = template.Instantiate(new Vector2(3, 4), parent.transform);
        var probe = go.GetComponent<ContentProbe>()!;
        Assert.Same(parent.transform, go.transform.parent);
        // The position is a world position: as an offset from the parent at (100, 0) it would read
        // back as (103, 4).
        Assert.Equal(new Vector2(3, 4), go.transform.position);
        // The probe records what it sees in Awake, so position and references must both be set
        // before Awake runs.
        Assert.Equal(new Vector2(3, 4), probe.seenAtAwake.position);
        Assert.NotNull(probe.seenAtAwake.target);

        var clone = Object.Instantiate(go);
        Assert.NotSame(go, clone);
        // A reference into the copied object is moved to the copy's own child instead of staying
        // on the source's Ring.
        Assert.Same(clone.transform.Find("Ring")!.GetComponent<ContentTarget>(), clone.GetComponent<ContentProbe>()!.target);
        Assert.Equal(1, clone.transform.Find("Ring")!.GetComponent<ContentTarget>()!.awakeCalls);
    }

    [Fact]
    public void An_object_field_given_a_template_address_holds_a_sleeping_prototype_to_clone()
    {
        // Bullet names its own address in a field. That is allowed, as it only points back at the
        // prototype, whereas a template listing itself as a child is refused.
        m_Content.Write("templates/Shots/Bullet.template", "components:\n  - type: ContentProbe\n    fields: { other: Shots/Bullet, target: Shots/Spark }\n");
        m_Content.Write("templates/Shots/Spark.template", "components: [ContentTarget]\n");
        var root = LoadLevel("""
              - name: Launcher
                components:
                  - type: ContentProbe
                    fields: { other: Shots/Bullet, target: Shots/Spark }
            """);
        var launcher = root.GetComponent<ContentProbe>()!;
        var prototype = launcher.other!;
        Assert.False(prototype.activeSelf);
        // The level is loaded as scene 0, so index -1 shows that the prototype does not belong to
        // it.
        Assert.Equal(-1, prototype.scene.buildIndex);
        Assert.Equal("Bullet", prototype.name);
        Assert.Equal(0, launcher.target!.awakeCalls);
        var prototypeProbe = prototype.GetComponent<ContentProbe>()!;
        Assert.Same(prototype, prototypeProbe.other);
        // The recorded state is still at its default because Awake has not run on the prototype.
        Assert.Equal(default, prototypeProbe.seenAtAwake);

        // Cloning a sleeping prototype gives an active object that has already run Awake at the
        // requested position.
        var shot = Object.Instantiate(prototype, new Vector2(2, 0));
        Assert.True(shot.activeInHierarchy);
        Assert.Equal(new Vector2(2, 0), shot.GetComponent<ContentProbe>()!.seenAtAwake.position);
        // The self-reference was given as a template address, so the clone keeps pointing at the
        // prototype and not at itself, unlike the Ring reference of a cloned anchor.
        Assert.Same(prototype, shot.GetComponent<ContentProbe>()!.other);
        Assert.Equal(Content.GetTemplate("Shots/Spark").Prototype.GetComponent<ContentTarget>(), shot.GetComponent<ContentProbe>()!.target);

        // Loading another scene keeps the prototype the persistent fields point at.
        LoadLevel("  - name: Empty\n");
        Assert.True(prototype);
        Assert.Same(prototype, Content.GetTemplate("Shots/Bullet").Prototype);
    }

    /// <summary>
    /// Each row holds the scene items, the exact field path to be reported and a part of the
    /// problem text. A bare name found on a component is reported under it, as in
    /// ContentProbe.speed; one found nowhere is taken for a component name, as in fields.wings.
    /// </summary>
    public static TheoryData<string, string, string> BadInstances => new()
    {
        { "  - template: Grapple/Anchor\n    fields: { wings: 2 }", "fields.wings", "no component named wings" },
        { "  - template: Grapple/Anchor\n    fields: { ContentProbe: { wings: 2 } }", "ContentProbe.wings", "no public field" },
        { "  - template: Grapple/Anchor\n    fields: { speed: fast }", "ContentProbe.speed", "expected a number" },
        { "  - template: Grapple/Nope", "template", "no template 'Grapple/Nope'" },
        { "  - template: Grapple/Anchor\n    fields: { \"Hoop/ContentTarget\": { id: 1 } }", "fields.Hoop/ContentTarget", "no child 'Hoop'" },
        { "  - template: Grapple/Anchor\n    fields: { \"Ring/ContentProbe\": { id: 1 } }", "fields.Ring/ContentProbe", "'Ring' has no ContentProbe" },
        { "  - template: Loop", "template", "contains itself" },
    };

    [Theory]
    [MemberData(nameof(BadInstances))]
    public void Bad_template_instances_are_refused(string objects, string field, string problem)
    {
        // Written for each row though only the last one uses it: a faulty template that no object
        // names does not disturb the other loads.
        m_Content.Write("templates/Loop.template", "children:\n  - template: Loop\n");
        var ex = Assert.Throws<ContentException>(() => LoadLevel(objects));
        Assert.Equal(field, ex.Field);
        Assert.Contains(problem, ex.Problem);
    }

    [Fact]
    public void Checking_all_content_lists_every_refused_file()
    {
        m_Content.Write("scenes/Level.scene", "objects:\n  - template: Grapple/Anchor\n    fields: { speed: fast }\n");
        m_Content.Write("templates/Broken.template", "components: [Nothing]\n");
        m_Content.Write("templates/Fine.template", "components: [ContentTarget]\n");
        var problems = Content.CheckAll();
        // The check goes on past the first failure and lists scenes before templates. The bad
        // speed is on the scene's third line; Fine and Anchor are not listed.
        Assert.Equal(new[] { ("Level.scene", 3), ("Broken.template", 1) }, problems.Select(p => (Path.GetFileName(p.File), p.Line)));
    }

    [Fact]
    public void A_damaged_template_is_reported_in_its_own_file_and_read_again_once_fixed()
    {
        string file = m_Content.Write("templates/Broken.template", "components:\n  - type: ContentProbe\n    fields: { count: many }\n");
        var ex = Assert.Throws<ContentException>(() => LoadLevel("  - template: Broken\n"));
        Assert.Equal(Path.GetFullPath(file), ex.File);
        Assert.Equal(3, ex.Line);

        m_Content.Write("templates/Broken.template", "components:\n  - type: ContentProbe\n    fields: { count: 2 }\n");
        // The same address now loads, so the failed read must not be remembered as the template's
        // result.
        Assert.Equal(2, LoadLevel("  - template: Broken\n").GetComponent<ContentProbe>()!.count);
    }
}
