/*
 * Tests the path from YAML files to live objects: fields, references, templates, assets, layers
 * and the errors for bad content. A test writes files into a temporary content root, then
 * LoadAndRun installs the content, loads a scene by name and runs a frame, after which the test
 * inspects the objects or the ContentException. Names and converters that a scene uses are
 * registered before it is loaded. Expected line numbers count from the top of the written file, so
 * editing the YAML text moves them.
 */
using System.Numerics;

namespace Engine.Tests.ContentLoading;

public class SceneLoadingTests : EngineTest
{
    /// <summary>
    /// Scenes are loaded by file name without extension, such as "Every", even where the file gives
    /// another name under its scene key.
    /// </summary>
    readonly ContentFolder m_Content = new("scenes/Every.scene", "scenes/Other.scene");

    public override void Dispose()
    {
        base.Dispose();
        m_Content.Dispose();
    }

    /// <summary>
    /// Throws with the type and object name when either the object or the component is missing, so
    /// a failed lookup does not surface later as a null reference.
    /// </summary>
    static T Only<T>(string objectName) where T : Component =>
        GameObject.Find(objectName)?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} on '{objectName}'");

    /// <summary>
    /// Loads a scene from the build list and fails unless one frame completes it. A refused scene
    /// also counts as done, so its error is looked for after that check.
    /// </summary>
    void LoadAndRun(string sceneName)
    {
        Content.Install();
        var op = SceneManager.LoadSceneAsync(sceneName);
        RunFrames(1);
        Assert.True(op.isDone);
        // The task wraps its error in an AggregateException; throwing the inner one lets callers
        // use Assert.Throws with ContentException, which needs the exact type.
        if (op.Task.IsFaulted) throw op.Task.Exception!.InnerException!;
    }

    [Fact]
    public void Scene_sets_fields_of_every_kind()
    {
        // The scene names this layer, so it must be registered before the load.
        Content.RegisterLayerName("ProbeLayer", 11);
        m_Content.Write("templates/Props/Spark.template", "components: [ContentTarget]\n");
        // Probe is listed before Targets, so its references point at objects further down the file
        // and cannot be resolved in one pass from the top.
        m_Content.Write("scenes/Every.scene", """
            scene: "01.01 Gumline"
            objects:
              - name: Probe
                position: [1.5, -2]
                rotation: 30
                scale: [2, 3]
                layer: ProbeLayer
                tag: Player
                components:
                  - type: ContentProbe
                    fields:
                      count: 7
                      speed: 2.5
                      weight: 0.125
                      big: 5000000000
                      flag: true
                      label: "gum line"
                      mode: Swing
                      flags: [Left, Up]
                      offset: { x: 1, y: 2 }
                      point: [1, 2, 3]
                      tint: "#ff880080"
                      numbers: [3, 1, 2]
                      words: [molar, incisor]
                      settings: { speed: 4, steps: [1, 2], target: Targets/B }
                      pair: { a: 9, b: 0.5 }
                      link: "scenes/Other.scene"
                      spawn: Props/Spark
                      factory: Props/Spark.prefab
                      other: Targets
                      otherTransform: Targets/A
                      target: Targets/A
                      targets: [Targets/B, Targets/A]
                      optional: ~
                      Speed2: 6
                      enabled: false
              - name: Targets
                active: true
                children:
                  - name: A
                    components: [{ type: ContentTarget, fields: { id: 1 } }]
                  - name: B
                    components: [{ type: ContentTarget, fields: { id: 2 } }]
                  - name: Hidden
                    active: false
                    components: [ContentTarget]
            """);
        LoadAndRun("Every");

        var go = GameObject.Find("Probe")!;
        Assert.Equal(new Vector2(1.5f, -2), go.transform.localPosition);
        Assert.Equal(30f, go.transform.localRotation);
        Assert.Equal(new Vector2(2, 3), go.transform.localScale);
        Assert.Equal(11, go.layer);
        Assert.Equal("Player", go.tag);

        var p = go.GetComponent<ContentProbe>()!;
        // 5000000000 is past int.MaxValue, so it shows that the long field is not read through an
        // int.
        Assert.Equal((7, 2.5f, 0.125, 5000000000L, true, "gum line"), (p.count, p.speed, p.weight, p.big, p.flag, p.label));
        Assert.Equal(ProbeMode.Swing, p.mode);
        // The listed names are combined: Left 1 | Up 4 = 5.
        Assert.Equal(ProbeFlags.Left | ProbeFlags.Up, p.flags);
        Assert.Equal(new Vector2(1, 2), p.offset);
        Assert.Equal(new Vector3(1, 2, 3), p.point);
        // The hex digits run red, green, blue, alpha: ff = 255, 88 = 136, 00 = 0, 80 = 128.
        Assert.Equal(Color.FromBytes(255, 136, 0, 128), p.tint);
        Assert.Equal(new[] { 3, 1, 2 }, p.numbers);
        Assert.Equal(new[] { "molar", "incisor" }, p.words);
        Assert.Equal(4f, p.settings.speed);
        Assert.Equal(new[] { 1, 2 }, p.settings.steps);
        Assert.Equal(new ProbePair { a = 9, b = 0.5f }, p.pair);
        Assert.Equal("scenes/Other.scene", p.link.path);
        // The address with ".prefab" and the one without resolve to the same Template instance.
        Assert.Same(p.spawn, p.factory);
        Assert.Equal("Props/Spark", p.spawn!.Address);
        // The field starts at 3, so null proves that "~" was applied and not skipped.
        Assert.Null(p.optional);
        Assert.Equal(6f, p.Speed2);
        Assert.False(p.enabled);

        var targets = GameObject.Find("Targets")!;
        var a = targets.transform.Find("A")!.gameObject.GetComponent<ContentTarget>()!;
        var b = targets.transform.Find("B")!.gameObject.GetComponent<ContentTarget>()!;
        Assert.Same(targets, p.other);
        Assert.Same(a.transform, p.otherTransform);
        Assert.Same(a, p.target);
        Assert.Same(b, p.settings.target);
        // The list keeps the order of the file, B before A.
        Assert.Equal(new[] { b, a }, p.targets);
        Assert.Equal((1, 2), (a.id, b.id));

        // Awake waits until the whole scene, references included, is in place; inactive objects do not wake.
        Assert.Equal((7, (ContentTarget?)a, new Vector2(1.5f, -2)), p.seenAtAwake);
        // The inactive child is still created with its component; it just has not woken.
        var hidden = targets.transform.Find("Hidden")!.gameObject;
        Assert.False(hidden.activeSelf);
        Assert.Equal(0, hidden.GetComponent<ContentTarget>()!.awakeCalls);
    }

    [Fact]
    public void Text_values_reach_registered_converters_asset_files_and_keyed_components()
    {
        // The converter's return type, ProbeSound, ties it to fields of that type. The message of
        // its FormatException ends up in ContentException.Problem, as checked below.
        Content.RegisterTextConverter(path => path.StartsWith("event:/") ? new ProbeSound(path) : throw new FormatException("sound paths start with event:/"));
        // An asset file holds just the fields; the type comes from the field that refers to it,
        // here ProbeSettings.
        m_Content.Write("assets/Presets/Fast.asset", "speed: 9\nsteps: [3]\n");
        // The probeTerrain key comes from the ContentKey attribute on ProbeTerrain and stands
        // directly on the object, with no components list.
        m_Content.Write("scenes/Every.scene", """
            objects:
              - name: Ground
                probeTerrain:
                  material: Gum
                  sound: "event:/Gum/Squish"
                  preset: Presets/Fast.asset
                  tiles: |
                    ..##
                    ####
            """);
        LoadAndRun("Every");
        var terrain = Only<ProbeTerrain>("Ground");
        // The tiles keep the line break between rows but have none at the end.
        Assert.Equal(("Gum", "..##\n####", "event:/Gum/Squish"), (terrain.material, terrain.tiles, terrain.sound!.Path));
        Assert.Equal(9f, terrain.preset!.speed);
        Assert.Equal(new[] { 3 }, terrain.preset.steps);

        m_Content.Write("scenes/Other.scene", "objects:\n  - probeTerrain: { sound: boom }\n");
        var ex = Assert.Throws<ContentException>(() => LoadAndRun("Other"));
        Assert.Equal(("ProbeTerrain.sound", 2), (ex.Field, ex.Line));
        Assert.Contains("sound paths start with event:/", ex.Problem);
        m_Content.Write("scenes/Other.scene", "objects:\n  - probeTerrain: { preset: Presets/Slow.asset }\n");
        ex = Assert.Throws<ContentException>(() => LoadAndRun("Other"));
        // The problem names the type the field wanted and the path as written.
        Assert.Contains("no ProbeSettings 'Presets/Slow.asset'", ex.Problem);
    }

    [Fact]
    public void Layers_and_masks_are_named_by_registered_names_and_by_named_constants()
    {
        // ProbeWater is not registered here: its name comes from the LayerName attribute on the
        // constant.
        Content.RegisterLayerName("ProbeWall", 11);
        Content.RegisterLayerName("ProbeHook", 30);
        m_Content.Write("scenes/Every.scene", """
            objects:
              - name: Masks
                components:
                  - type: MaskProbe
                    fields: { hits: [ProbeWall, ProbeHook, 0], blocks: ProbeWater, raw: 6 }
              - name: Wet
                layer: ProbeWater
            """);
        LoadAndRun("Every");
        var probe = Only<MaskProbe>("Masks");
        // Inside a list a number is a layer index, so 0 sets bit 0 and hits is 2048 + 1073741824 +
        // 1. A bare number is the mask itself, so raw stays 6 and does not become 1 << 6.
        Assert.Equal((1 << 11 | 1 << 30 | 1, 1 << ProbeLayers.WATER, 6), (probe.hits, probe.blocks, probe.raw));
        Assert.Equal(ProbeLayers.WATER, GameObject.Find("Wet")!.layer);

        m_Content.Write("scenes/Other.scene", "objects:\n  - components:\n      - type: MaskProbe\n        fields: { hits: [ProbeWall, Wal] }\n");
        var ex = Assert.Throws<ContentException>(() => LoadAndRun("Other"));
        // The error names the field that holds the list, not the position of the bad entry.
        Assert.Equal(("MaskProbe.hits", 4), (ex.Field, ex.Line));
        Assert.Contains("'Wal' is not a layer number or name", ex.Problem);
        m_Content.Write("scenes/Other.scene", "objects:\n  - components:\n      - type: MaskProbe\n        fields: { hits: [40] }\n");
        ex = Assert.Throws<ContentException>(() => LoadAndRun("Other"));
        // A mask has 32 bits, so layer 40 is refused rather than shifted.
        Assert.Contains("outside 0..31", ex.Problem);
    }

    [Fact]
    public void Mutable_values_are_fresh_for_every_load()
    {
        m_Content.Write("scenes/Every.scene", """
            objects:
              - name: Probe
                components: [{ type: ContentProbe, fields: { words: [a], settings: { steps: [1] } } }]
            """);
        LoadAndRun("Every");
        var first = Only<ContentProbe>("Probe");
        // Changes the loaded lists in place: if a load handed out lists kept from the parsed file,
        // the second load would show 99 and "changed".
        first.words.Add("changed");
        first.settings.steps.Add(99);
        LoadAndRun("Every");
        var second = Only<ContentProbe>("Probe");
        Assert.NotSame(first, second);
        Assert.Equal(new[] { "a" }, second.words);
        Assert.Equal(new[] { 1 }, second.settings.steps);
    }

    [Fact]
    public void A_loaded_file_is_not_parsed_again()
    {
        m_Content.Write("templates/Bit.template", "components: [ContentTarget]\n");
        m_Content.Write("scenes/Every.scene", "objects:\n  - template: Bit\n  - template: Bit\n");
        LoadAndRun("Every");
        // Taken after the first load, when the scene and the template have been parsed; the reload
        // and GetTemplate must not raise it.
        int parsed = Content.FilesParsed;
        LoadAndRun("Every");
        Content.GetTemplate("Bit").Instantiate();
        Assert.Equal(parsed, Content.FilesParsed);
        // The reload replaces the first pair of objects with two new ones, and the direct
        // Instantiate adds the third.
        Assert.Equal(3, Object.FindObjectsByType<ContentTarget>().Count);
    }

    [Fact]
    public void A_refused_scene_leaves_the_running_scene_in_place()
    {
        m_Content.Write("scenes/Every.scene", "objects:\n  - name: Keeper\n    components: [ContentTarget]\n");
        // Newcomer is valid and comes before the broken object, so a loader that built objects
        // into the running scene as it read would leave it behind.
        m_Content.Write("scenes/Other.scene", """
            objects:
              - name: Newcomer
                components: [ContentTarget]
              - name: Broken
                components: [{ type: ContentProbe, fields: { target: Nowhere } }]
            """);
        LoadAndRun("Every");
        var keeper = GameObject.Find("Keeper")!;

        var ex = Assert.Throws<ContentException>(() => LoadAndRun("Other"));
        Assert.Equal("ContentProbe.target", ex.Field);
        Assert.Equal(5, ex.Line);

        // Further frames give a late scene switch or a delayed destroy the chance to show.
        RunFrames(2);
        Assert.True(keeper);
        Assert.True(keeper.activeInHierarchy);
        Assert.Equal("Every", SceneManager.GetActiveScene().name);
        Assert.Null(GameObject.Find("Newcomer"));
        // The refusal is logged as well as thrown, with the file and the missing name.
        Assert.Contains(Debug.Errors, e => e.Contains("Other.scene") && e.Contains("Nowhere"));
    }

    /// <summary>
    /// The rows give the same colour in different forms: 0x33 = 51 and 51 / 255 = 0.2. Where alpha
    /// is left out, 255 is expected.
    /// </summary>
    [Theory]
    [InlineData("\"#336699\"", 0x33, 0x66, 0x99, 0xff)]
    [InlineData("[0.2, 0.4, 0.6]", 51, 102, 153, 255)]
    [InlineData("[0.2, 0.4, 0.6, 0]", 51, 102, 153, 0)]
    [InlineData("{ r: 0.2, g: 0.4, b: 0.6 }", 51, 102, 153, 255)]
    public void Colours_read_from_hex_lists_and_mappings_with_opaque_alpha_unless_given(string yaml, int r, int g, int b, int a)
    {
        m_Content.Write("scenes/Every.scene", $"objects:\n  - name: Probe\n    components: [{{ type: ContentProbe, fields: {{ tint: {yaml} }} }}]\n");
        LoadAndRun("Every");
        var tint = Only<ContentProbe>("Probe").tint;
        // Hex and decimal input can round differently as floats, so the channel differences are
        // summed and compared with 1e-5, far below one byte step of 1 / 255.
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), tint, (x, y) =>
            MathF.Abs(x.r - y.r) + MathF.Abs(x.g - y.g) + MathF.Abs(x.b - y.b) + MathF.Abs(x.a - y.a) < 1e-5f);
    }

    public static TheoryData<string, int, string, string> BadScenes => new()
    {
        // yaml of the objects list, expected line, field, a piece of the problem
        { "  - name: A\n    components: [Nonexistent]", 4, "type", "no component type named 'Nonexistent'" },
        { "  - name: A\n    components: [{ type: ContentProbe, fields: { nope: 1 } }]", 4, "ContentProbe.nope", "no public field" },
        { "  - name: A\n    components:\n      - type: ContentProbe\n        fields:\n          count: 1.5", 7, "ContentProbe.count", "whole number" },
        { "  - name: A\n    components:\n      - type: ContentProbe\n        fields:\n          mode: Fly", 7, "ContentProbe.mode", "'Fly' is not a ProbeMode" },
        { "  - name: A\n    components:\n      - type: ContentProbe\n        fields:\n          mode: [Run]", 7, "ContentProbe.mode", "takes one name" },
        { "  - name: A\n    components:\n      - type: ContentProbe\n        fields:\n          offset: [1, 2, 3]", 7, "ContentProbe.offset", "expected 2 numbers" },
        { "  - name: A\n    components:\n      - type: ContentProbe\n        fields:\n          tint: pink", 7, "ContentProbe.tint", "colour" },
        { "  - name: A\n    components:\n      - type: ContentProbe\n        fields:\n          flag: maybe", 7, "ContentProbe.flag", "true or false" },
        { "  - name: A\n    components:\n      - type: ContentProbe\n        fields:\n          numbers: 4", 7, "ContentProbe.numbers", "expected a list" },
        { "  - name: A\n    components:\n      - type: ContentProbe\n        fields:\n          settings: { speed: 1, wings: 2 }", 7, "ContentProbe.settings.wings", "no field 'wings'" },
        { "  - name: A\n    components:\n      - type: ContentProbe\n        fields:\n          spawn: Missing/Thing", 7, "ContentProbe.spawn", "no template 'Missing/Thing'" },
        { "  - name: A\n    components:\n      - type: ContentProbe\n        fields:\n          target: Ghost", 7, "ContentProbe.target", "no object named 'Ghost'" },
        { "  - name: A\n    components:\n      - type: ContentProbe\n        fields:\n          target: A", 7, "ContentProbe.target", "has no ContentTarget" },
        { "  - name: A\n    components:\n      - type: ContentProbe\n        fields:\n          other: Twin\n  - name: Twin\n  - name: Twin", 7, "ContentProbe.other", "names 2 objects" },
        { "  - name: A\n    colour: red", 4, "colour", "unknown key" },
        { "  - name: A\n    layer: 40", 4, "layer", "0 to 31" },
        { "  - name: A\n    layer: Lava", 4, "layer", "'Lava' is not a layer number or name" },
        { "  - name: A\n    fields: { count: 1 }", 4, "fields", "without a template" },
        { "  - name: A\n    components: [{ type: ContentProbe, fields: { count: 1, count: 2 } }]", 4, "yaml", "" },
        { "  - name: A\n    position: [1, 2", 5, "yaml", "" },
    };

    [Theory]
    [MemberData(nameof(BadScenes))]
    public void Bad_content_is_refused_naming_file_line_and_field(string objects, int line, string field, string problem)
    {
        string file = m_Content.Write("scenes/Every.scene", "scene: Bad\nobjects:\n" + objects + "\n");
        var ex = Assert.Throws<ContentException>(() => LoadAndRun("Every"));
        Assert.Equal(Path.GetFullPath(file), ex.File);
        // A nested field is named by its full path, such as ContentProbe.settings.wings, while
        // errors in the object's own keys carry just the key.
        Assert.Equal(field, ex.Field);
        Assert.Contains(problem, ex.Problem);
        Assert.Equal(line, ex.Line);
        // Object A is named before the fault in these rows, so an empty scene shows that nothing
        // half built was left behind.
        Assert.Empty(SceneManager.GetActiveScene().GetRootGameObjects());
    }
}
