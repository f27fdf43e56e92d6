/*
 * Turns rig text into a SkeletonData by parsing it to a YAML tree and walking that tree once.
 * Parse fills bones, slots, events, skins and animations in that order, because each section looks
 * up names the earlier ones have already added. ReadAttachment and ReadAnimation build the nested
 * parts, and the private Reader does the typed field access and knows the file name for errors.
 * The first problem throws a ContentException, so a caller gets a complete rig or none.
 */
using System.Globalization;
using System.Numerics;
using Engine.Rendering;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Animation;

/// <summary>
/// Reads a rig from its text form (content/rigs/*.rig): bones, slots, skins of shape attachments,
/// events and animations. Every refusal names the file, the line and the field.
/// </summary>
public static class SkeletonDataLoader
{
    /// <summary>
    /// The path also serves as the file name in error messages. Failures to read the file come out
    /// as File.ReadAllText raises them, not as ContentException, so callers must expect both kinds,
    /// as SkeletonAnimation.Awake does.
    /// </summary>
    public static SkeletonData Load(string path) => Parse(File.ReadAllText(path), path);

    public static SkeletonData Parse(string text, string file)
    {
        var stream = new YamlStream();
        // YAML syntax errors are rewrapped here so that callers see the same exception type, with
        // a line, as for a bad field.
        try { stream.Load(new StringReader(text)); }
        catch (YamlException e) { throw new ContentException(file, (int)e.Start.Line, "yaml", e.Message); }
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
            throw new ContentException(file, 1, "rig", "expected a mapping with 'skeleton', 'bones', 'slots', 'skins' and 'animations'");
        var r = new Reader(file);
        var data = new SkeletonData(r.Str(root, "skeleton", required: true)!);

        foreach (var node in r.Seq(root, "bones", required: true))
        {
            var m = r.Map(node, "bones");
            string name = r.Str(m, "name", required: true)!;
            if (data.FindBone(name) != null) throw r.Error(m, "name", $"bone '{name}' is defined twice");
            // Parents are looked up among the bones added so far, so a parent's index is lower
            // than its children's and no cycle can form; a bone naming itself also fails, as it is
            // added only afterwards. The first bone must be the single root: it has nothing to
            // name as parent, and each later bone must name one.
            BoneData? parent = null;
            string? parentName = r.Str(m, "parent");
            if (parentName != null)
                parent = data.FindBone(parentName) ?? throw r.Error(m, "parent", $"unknown bone '{parentName}' (a parent must be listed before its children)");
            else if (data.bones.Count > 0) throw r.Error(m, "parent", "only the first bone may have no parent");
            // The count before adding is the bone's index: the third bone gets 2 and lands at
            // bones[2]. Timelines refer to bones by this index, so the list must not be reordered
            // afterwards.
            var b = new BoneData(data.bones.Count, name, parent)
            {
                x = r.Float(m, "x", 0f), y = r.Float(m, "y", 0f), rotation = r.Float(m, "rotation", 0f),
                scaleX = r.Float(m, "scaleX", 1f), scaleY = r.Float(m, "scaleY", 1f), length = r.Float(m, "length", 0f),
            };
            data.bones.Add(b);
        }
        // The required flag above only refuses a missing key; an empty list passes it and is
        // caught here.
        if (data.bones.Count == 0) throw r.Error(root, "bones", "a rig needs at least one bone");

        foreach (var node in r.Seq(root, "slots"))
        {
            var m = r.Map(node, "slots");
            string name = r.Str(m, "name", required: true)!;
            if (data.FindSlot(name) != null) throw r.Error(m, "name", $"slot '{name}' is defined twice");
            string boneName = r.Str(m, "bone", required: true)!;
            var bone = data.FindBone(boneName) ?? throw r.Error(m, "bone", $"unknown bone '{boneName}'");
            // As with bones, the index is the slot's position in the list, and skins and slot
            // timelines store it. The attachment name stays null when the field is absent or
            // empty.
            data.slots.Add(new SlotData(data.slots.Count, name, bone)
            {
                color = r.Colour(m, "color", Color.white),
                attachmentName = r.Str(m, "attachment"),
            });
        }

        foreach (var name in r.Seq(root, "events"))
        {
            string en = r.Scalar(name, "events");
            // A repeated event name is skipped silently, unlike a repeated bone or slot, which is
            // an error.
            if (data.FindEvent(en) == null) data.events.Add(new EventData(en));
        }

        if (root.Children.TryGetValue(new YamlScalarNode("skins"), out var skinsNode))
        {
            var skins = r.Map(skinsNode, "skins");
            foreach (var (key, value) in skins.Children)
            {
                string skinName = r.Scalar(key, "skins");
                // The name "default" fills the skin that SkeletonData already created instead of
                // adding a second one, so it does not appear in the skins list.
                var skin = skinName == "default" ? data.defaultSkin : new Skin(skinName);
                if (skin != data.defaultSkin) data.skins.Add(skin);
                foreach (var (slotKey, slotValue) in r.Map(value, skinName).Children)
                {
                    string slotName = r.Scalar(slotKey, skinName);
                    var slot = data.FindSlot(slotName) ?? throw r.Error(slotKey, skinName, $"unknown slot '{slotName}'");
                    foreach (var (attKey, attValue) in r.Map(slotValue, slotName).Children)
                    {
                        string attName = r.Scalar(attKey, slotName);
                        // Attachments are filed under the slot's index together with their name,
                        // so the slot must be resolved first.
                        skin.SetAttachment(slot.index, attName, ReadAttachment(r, attName, r.Map(attValue, attName)));
                    }
                }
            }
        }

        if (root.Children.TryGetValue(new YamlScalarNode("animations"), out var animsNode))
            foreach (var (key, value) in r.Map(animsNode, "animations").Children)
                data.animations.Add(ReadAnimation(r, data, r.Scalar(key, "animations"), r.Map(value, "animations")));
        return data;
    }

    static Attachment ReadAttachment(Reader r, string name, YamlMappingNode m)
    {
        string shapeText = r.Str(m, "shape", required: true)!;
        // Handled before the enum parse because it builds a different attachment type that reads
        // nothing but its points. This comparison is case-sensitive, while the shape names below
        // are matched in any case.
        if (shapeText == "boundingBox") return new BoundingBoxAttachment(name, r.Points(m, "points"));
        if (!Enum.TryParse<ShapeKind>(shapeText, ignoreCase: true, out var kind))
            throw r.Error(m, "shape", $"unknown shape '{shapeText}' (expected circle, ellipse, rect, roundedRect, capsule, polygon, line or boundingBox)");
        // Omitted fields give a white 1 by 1 shape with radius 0.5. The outline colour defaults to
        // black but the width to 0, and DrawShape skips an outline of width 0, so a shape is
        // outlined only when the rig sets a width. A line is drawn with color as its colour and
        // outlineWidth as its thickness.
        var a = new ShapeAttachment(name, kind)
        {
            x = r.Float(m, "x", 0f), y = r.Float(m, "y", 0f), rotation = r.Float(m, "rotation", 0f),
            width = r.Float(m, "width", 1f), height = r.Float(m, "height", 1f), radius = r.Float(m, "radius", 0.5f),
            color = r.Colour(m, "color", Color.white), outlineColor = r.Colour(m, "outline", Color.black),
            outlineWidth = r.Float(m, "outlineWidth", 0f),
        };
        string? gradientText = r.Str(m, "gradient");
        if (gradientText != null)
        {
            // "none" parses as a valid enum value but is refused; a flat fill is asked for by
            // leaving the field out.
            if (!Enum.TryParse<GradientKind>(gradientText, ignoreCase: true, out var g) || g == GradientKind.None)
                throw r.Error(m, "gradient", $"unknown gradient '{gradientText}' (expected vertical, horizontal or radial)");
            if (kind == ShapeKind.Line) throw r.Error(m, "gradient", "a line has no gradient");
            a.gradient = g;
            // Without color2 both ends of the gradient share the fill colour, so color must be set
            // before this line. A color2 given without a gradient is not read.
            a.color2 = r.Colour(m, "color2", a.color);
        }
        if (kind is ShapeKind.Polygon or ShapeKind.Line)
        {
            a.points = r.Points(m, "points");
            // A polygon needs three points to enclose an area and a line two to have a length. For
            // other shapes a points field is ignored.
            int min = kind == ShapeKind.Polygon ? 3 : 2;
            if (a.points.Length < min) throw r.Error(m, "points", $"a {shapeText} needs at least {min} points");
        }
        return a;
    }

    static AnimationClip ReadAnimation(Reader r, SkeletonData data, string name, YamlMappingNode m)
    {
        var timelines = new List<Timeline>();
        // Collects the latest time found in the timelines and events, which becomes the clip's
        // length when the rig gives none. With timelines lasting 0.8 and 0.5 and an event at 1.2,
        // it ends at 1.2.
        float end = 0f;
        if (m.Children.TryGetValue(new YamlScalarNode("bones"), out var bonesNode))
        {
            foreach (var (boneKey, boneValue) in r.Map(bonesNode, name).Children)
            {
                string boneName = r.Scalar(boneKey, name);
                var bone = data.FindBone(boneName) ?? throw r.Error(boneKey, name, $"unknown bone '{boneName}'");
                foreach (var (propKey, propValue) in r.Map(boneValue, boneName).Children)
                {
                    string prop = r.Scalar(propKey, boneName);
                    var keys = r.Keys(propValue, $"{boneName}.{prop}");
                    Timeline t;
                    switch (prop)
                    {
                        case "rotate":
                            var rt = new RotateTimeline(keys.Count, bone.index);
                            // Fields left out of a key take the neutral value: angle 0 here,
                            // offset 0 for translate and factor 1 for scale. A key without a time
                            // sits at 0, and one without a curve is linear.
                            for (int i = 0; i < keys.Count; i++) rt.SetFrame(i, r.Time(keys[i], prop), r.Float(keys[i], "angle", 0f), r.Curve(keys[i]));
                            t = rt; break;
                        case "translate":
                            var tt = new TranslateTimeline(keys.Count, bone.index);
                            for (int i = 0; i < keys.Count; i++) tt.SetFrame(i, r.Time(keys[i], prop), r.Float(keys[i], "x", 0f), r.Float(keys[i], "y", 0f), r.Curve(keys[i]));
                            t = tt; break;
                        case "scale":
                            var st = new ScaleTimeline(keys.Count, bone.index);
                            for (int i = 0; i < keys.Count; i++) st.SetFrame(i, r.Time(keys[i], prop), r.Float(keys[i], "x", 1f), r.Float(keys[i], "y", 1f), r.Curve(keys[i]));
                            t = st; break;
                        default: throw r.Error(propKey, boneName, $"unknown bone timeline '{prop}' (expected rotate, translate or scale)");
                    }
                    // Runs after the frames are set, because it reads the times back from the
                    // finished timeline.
                    CheckAscending(r, keys, t);
                    timelines.Add(t);
                    end = MathF.Max(end, t.Duration);
                }
            }
        }
        if (m.Children.TryGetValue(new YamlScalarNode("slots"), out var slotsNode))
        {
            foreach (var (slotKey, slotValue) in r.Map(slotsNode, name).Children)
            {
                string slotName = r.Scalar(slotKey, name);
                var slot = data.FindSlot(slotName) ?? throw r.Error(slotKey, name, $"unknown slot '{slotName}'");
                foreach (var (propKey, propValue) in r.Map(slotValue, slotName).Children)
                {
                    string prop = r.Scalar(propKey, slotName);
                    var keys = r.Keys(propValue, $"{slotName}.{prop}");
                    Timeline t;
                    switch (prop)
                    {
                        case "attachment":
                            var at = new AttachmentTimeline(keys.Count, slot.index);
                            // A key without a name stores null. No curve is read, since a name
                            // cannot be blended between keys.
                            for (int i = 0; i < keys.Count; i++) at.SetFrame(i, r.Time(keys[i], prop), r.Str(keys[i], "name"));
                            t = at; break;
                        case "color":
                            var ct = new ColorTimeline(keys.Count, slot.index);
                            for (int i = 0; i < keys.Count; i++) ct.SetFrame(i, r.Time(keys[i], prop), r.Colour(keys[i], "color", Color.white), r.Curve(keys[i]));
                            t = ct; break;
                        default: throw r.Error(propKey, slotName, $"unknown slot timeline '{prop}' (expected attachment or color)");
                    }
                    CheckAscending(r, keys, t);
                    timelines.Add(t);
                    end = MathF.Max(end, t.Duration);
                }
            }
        }
        var events = new List<AnimationEvent>();
        foreach (var node in r.Seq(m, "events"))
        {
            var em = r.Map(node, "events");
            string en = r.Str(em, "name", required: true)!;
            var ed = data.FindEvent(en) ?? throw r.Error(em, "name", $"unknown event '{en}' (list it under the rig's 'events')");
            // Each value the key omits comes from the event's own definition. The int field is
            // read as a float and cast, which drops the fraction, so 2.7 becomes 2. An empty
            // string counts as omitted too, because Str returns null for it.
            var ev = new AnimationEvent(r.Time(em, "events"), ed)
            {
                intValue = (int)r.Float(em, "int", ed.intValue),
                floatValue = r.Float(em, "float", ed.floatValue),
                stringValue = r.Str(em, "string") ?? ed.stringValue,
            };
            events.Add(ev);
            end = MathF.Max(end, ev.time);
        }
        // Events may be listed in any order in the rig, unlike timeline keys, and are put in time
        // order here. List.Sort is not stable, so events sharing a time have no promised order.
        events.Sort((a, b) => a.time.CompareTo(b.time));
        // An explicit duration wins over the computed end, whether longer or shorter. A clip with
        // no timelines, events or duration gets 0, which is accepted.
        float duration = r.Float(m, "duration", end);
        if (duration < 0f) throw r.Error(m, "duration", "expected a duration of 0 or more seconds");
        return new AnimationClip(name, duration, timelines.ToArray(), events.ToArray());
    }

    /// <summary>
    /// Frames were set one per key in list order, so keys[i] is the node behind t.times[i] and
    /// gives the error its line. Equal neighbours are allowed: 0, 0.5, 0.5 passes, while 0, 0.5,
    /// 0.4 fails at the third key.
    /// </summary>
    static void CheckAscending(Reader r, List<YamlMappingNode> keys, Timeline t)
    {
        for (int i = 1; i < t.times.Length; i++)
            if (t.times[i] < t.times[i - 1]) throw r.Error(keys[i], "time", "key times must not go backwards");
    }

    sealed class Reader(string file)
    {
        /// <summary>
        /// The line comes from the node passed in, so callers hand over the offending value where
        /// they have it and the enclosing mapping when a key is missing.
        /// </summary>
        public ContentException Error(YamlNode node, string field, string problem) => new(file, (int)node.Start.Line, field, problem);

        public YamlMappingNode Map(YamlNode node, string field) =>
            node as YamlMappingNode ?? throw Error(node, field, "expected a mapping");

        /// <summary>
        /// Used mainly for mapping keys and list entries. Unlike Str, it gives the words "null" and
        /// "~" no special meaning.
        /// </summary>
        public string Scalar(YamlNode node, string field) =>
            (node as YamlScalarNode)?.Value ?? throw Error(node, field, "expected a name");

        /// <summary>
        /// Not an iterator, so its checks run at the call rather than at the first step of a loop.
        /// An absent optional key gives an empty list, but a key written with no value is a scalar
        /// node and is refused.
        /// </summary>
        public IEnumerable<YamlNode> Seq(YamlMappingNode m, string key, bool required = false)
        {
            if (!m.Children.TryGetValue(new YamlScalarNode(key), out var n))
            {
                if (required) throw Error(m, key, "missing");
                return Array.Empty<YamlNode>();
            }
            return (n as YamlSequenceNode)?.Children ?? throw Error(n, key, "expected a list");
        }

        public List<YamlMappingNode> Keys(YamlNode node, string field)
        {
            var seq = node as YamlSequenceNode ?? throw Error(node, field, "expected a list of keys");
            // Refusing an empty list here means that no timeline is built with zero frames.
            if (seq.Children.Count == 0) throw Error(node, field, "expected at least one key");
            var list = new List<YamlMappingNode>(seq.Children.Count);
            foreach (var k in seq.Children) list.Add(Map(k, field));
            return list;
        }

        public string? Str(YamlMappingNode m, string key, bool required = false)
        {
            if (!m.Children.TryGetValue(new YamlScalarNode(key), out var n))
            {
                if (required) throw Error(m, key, "missing");
                return null;
            }
            var s = n as YamlScalarNode ?? throw Error(n, key, "expected text");
            // An empty value, "~" and "null" all count as no value: null for an optional field, an
            // error for a required one. The test sees the text without its quotes, so a bone
            // cannot be named "null" even when quoted.
            return s.Value is null or "" or "~" or "null" ? (required ? throw Error(n, key, "must not be empty") : null) : s.Value;
        }

        public float Float(YamlMappingNode m, string key, float fallback)
        {
            if (!m.Children.TryGetValue(new YamlScalarNode(key), out var n)) return fallback;
            // The invariant culture makes "0.5" read the same on every machine. NaN, infinities
            // and numbers too large for a float are refused. The fallback covers only an absent
            // key; a key with an empty value is an error.
            if (n is YamlScalarNode s && float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) return v;
            throw Error(n, key, "expected a number");
        }

        public float Time(YamlMappingNode m, string field)
        {
            float t = Float(m, "time", 0f);
            if (t < 0f) throw Error(m, "time", "expected a time of 0 or more seconds");
            return t;
        }

        public CurveType Curve(YamlMappingNode m)
        {
            string? c = Str(m, "curve");
            if (c == null) return CurveType.Linear;
            return Enum.TryParse<CurveType>(c, ignoreCase: true, out var ct) ? ct : throw Error(m, "curve", $"unknown curve '{c}' (expected linear, stepped or smooth)");
        }

        public Color Colour(YamlMappingNode m, string key, Color fallback)
        {
            string? text = Str(m, key);
            if (text == null) return fallback;
            // Str returned text, so the key is known to exist and this lookup cannot fail; it
            // points the error at the value's own line.
            return Color.TryParseHex(text, out var c) ? c : throw Error(m.Children[new YamlScalarNode(key)], key, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got '{text}'");
        }

        public Vector2[] Points(YamlMappingNode m, string key)
        {
            var list = new List<Vector2>();
            foreach (var p in Seq(m, key, required: true))
            {
                // Each entry must be a list of exactly two plain numbers. An empty points list
                // passes and returns an empty array, so callers that need a minimum count check it
                // themselves.
                if (p is YamlSequenceNode pair && pair.Children.Count == 2
                    && pair.Children[0] is YamlScalarNode xs && pair.Children[1] is YamlScalarNode ys
                    && float.TryParse(xs.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                    && float.TryParse(ys.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
                    list.Add(new Vector2(x, y));
                else throw Error(p, key, "expected a point [x, y]");
            }
            return list.ToArray();
        }
    }
}
