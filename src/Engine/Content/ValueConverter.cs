/*
 * Turns YAML nodes into ContentValue objects, by the type of the field they are meant for. Convert
 * is the entry for a field: it tries the types in a fixed order and recurses through Sequence and
 * Composite for elements and members, while Composite, Layer and LayerMask can also be called
 * directly. Object references stay as paths in a ReferenceValue, and nothing is looked up among
 * live objects here. The file and a field path such as "waves[2].delay" travel down each call, so
 * that a refusal names the exact place. The class keeps no state of its own.
 */
using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>Turns a YAML value into a typed <see cref="ContentValue"/> for a field of a given type, refusing what does not fit.</summary>
internal static class ValueConverter
{
    /// <summary>
    /// Numbers in content must read alike on every machine; under a culture with a decimal comma,
    /// "1.5" would not mean one and a half.
    /// </summary>
    static readonly CultureInfo k_Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// The order of the tests matters, since a type can satisfy several: null handling precedes
    /// them all, and the specific types come before the general class and composite cases.
    /// </summary>
    public static ContentValue Convert(YamlNode node, Type type, string file, string field)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
            return YamlFile.IsNull(node) ? ConstantValue.Null : Convert(node, underlying, file, field);
        if (YamlFile.IsNull(node))
        {
            // Nullable types have left above, so a value type here has no null to hold. A quoted
            // "" or "null" is not null to YamlFile.IsNull and goes on as text.
            if (type.IsValueType) throw Refuse(node, file, field, $"expected {Describe(type)}, found nothing");
            return ConstantValue.Null;
        }
        if (type == typeof(string)) return new ConstantValue(Scalar(node, file, field, type));
        if (type == typeof(bool)) return new ConstantValue(ParseBool(node, file, field));
        if (type.IsEnum) return new ConstantValue(ParseEnum(node, type, file, field));
        if (IsNumber(type)) return new ConstantValue(ParseNumber(node, type, file, field));
        if (type == typeof(Vector2)) { var v = Floats(node, file, field, 2, 2, "x", "y"); return new ConstantValue(new Vector2(v[0], v[1])); }
        // Two numbers are enough in a list: [1, 2] gives (1, 2, 0), as the third slot keeps its
        // starting zero.
        if (type == typeof(Vector3)) { var v = Floats(node, file, field, 2, 3, "x", "y", "z"); return new ConstantValue(new Vector3(v[0], v[1], v[2])); }
        if (type == typeof(Vector4)) { var v = Floats(node, file, field, 4, 4, "x", "y", "z", "w"); return new ConstantValue(new Vector4(v[0], v[1], v[2], v[3])); }
        if (type == typeof(Color)) return new ConstantValue(ParseColor(node, file, field));
        // Has to precede the single-text class case below, which would take a template address for
        // an asset address.
        if (type == typeof(Template) || type == typeof(IObjectFactory))
            return new ConstantValue(Content.ReferenceTemplate(Scalar(node, file, field, type), file, YamlFile.Line(node), field));
        if (IsObjectReference(type))
        {
            string path = Scalar(node, file, field, type);
            int line = YamlFile.Line(node);
            // A name that is also a template address may mean the template, as an object to clone.
            var fallback = !type.IsInterface && Content.TemplateExists(path) ? Content.ReferenceTemplate(path, file, line, field) : null;
            // Carries the file, line and field along, because the path is resolved only after the
            // objects are built, when the node is no longer at hand.
            return new ReferenceValue(path, type, file, line, field, fallback);
        }
        if (type.IsArray && type.GetArrayRank() == 1) return Sequence(node, type, type.GetElementType()!, file, field);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return Sequence(node, type, type.GetGenericArguments()[0], file, field);
        if (type == typeof(LocalizedString) && node is YamlScalarNode) return LocalizedStringFromText(node, file, field);
        // A registered converter wins over both the asset lookup and the member-by-member form
        // below.
        if (TextConverters.For(type) is { } convert) return FromText(node, type, file, field, convert);
        // One text for a class is an asset address, unless the class is composite with exactly one
        // string member; then it falls through to Composite, which puts the text in that member.
        // Structs are not classes and fall through too.
        if (node is YamlScalarNode && type.IsClass && !(IsComposite(type) && SingleStringMember(MemberSetter.Of(type, component: false)) != null))
            return FromText(node, type, file, field, address => Assets.Load(type, address));
        if (IsComposite(type)) return Composite(node, type, file, field);
        throw Refuse(node, file, field, $"a field of type {type.Name} cannot be set from content");
    }

    /// <summary>"UI-Strings/Pause": a table and a key in one text, built fresh for each object like the mapping form.</summary>
    static CompositeValue LocalizedStringFromText(YamlNode node, string file, string field)
    {
        string text = YamlFile.Scalar(node, file, field);
        int slash = text.IndexOf('/');
        // Refuses a missing slash, an empty table and an empty key. Only the first slash splits:
        // "UI/Menu/Pause" gives table "UI" and key "Menu/Pause".
        if (slash <= 0 || slash == text.Length - 1)
            throw Refuse(node, file, field, $"expected \"Table/Key\" or {{ table: ..., key: ... }}, found '{text}'");
        var members = MemberSetter.Of(typeof(LocalizedString), component: false);
        return new CompositeValue(typeof(LocalizedString), new[]
        {
            (members[nameof(LocalizedString.table)], (ContentValue)new ConstantValue(text[..slash])),
            (members[nameof(LocalizedString.key)], new ConstantValue(text[(slash + 1)..])),
        });
    }

    /// <summary>A value given as one text and turned into the field's type by a registered converter or an asset address.</summary>
    static ConstantValue FromText(YamlNode node, Type type, string file, string field, Func<string, object?> convert)
    {
        string text = Scalar(node, file, field, type);
        object? value;
        // A ContentException already carries its own place and passes unchanged; other failures
        // are wrapped so that the message points at this node.
        try { value = convert(text); }
        catch (Exception e) when (e is not ContentException)
        {
            throw Refuse(node, file, field, e is AssetLoadException a ? $"no {type.Name} '{text}': {a.Reason}" : $"'{text}' is not a {type.Name}: {e.Message}");
        }
        // A null result is accepted, but an object of the wrong type is refused here, where the
        // line is known, instead of failing when the field is set.
        if (value != null && !type.IsInstanceOfType(value))
            throw Refuse(node, file, field, $"'{text}' gave a {value.GetType().Name}, not a {type.Name}");
        return new ConstantValue(value);
    }

    /// <summary>GameObject, Transform, any component type, or an interface that components implement.</summary>
    public static bool IsObjectReference(Type type) =>
        type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type) || (type.IsInterface && type != typeof(IObjectFactory));

    /// <summary>Fills a mapping of member names into the members of a plain type (also used for data presets).</summary>
    public static CompositeValue Composite(YamlNode node, Type type, string file, string field)
    {
        // Members the mapping leaves out get no entry in the list of values, so only named members
        // are passed on.
        var members = MemberSetter.Of(type, component: false);
        var values = new List<(MemberSetter, ContentValue)>();
        if (node is YamlScalarNode)
        {
            // A class with a single text field reads from a bare string (a scene reference, an address).
            MemberSetter? only = SingleStringMember(members);
            if (only == null)
                throw Refuse(node, file, field, $"expected a mapping of {type.Name}'s fields, found {YamlFile.Describe(node)}");
            values.Add((only, new ConstantValue(YamlFile.Scalar(node, file, field))));
            return new CompositeValue(type, values);
        }
        foreach (var (keyNode, valueNode) in YamlFile.Mapping(node, file, field).Children)
        {
            string key = YamlFile.Key(keyNode, file);
            // At the root the field path is empty and the key stands alone; deeper down "spawn"
            // and "delay" join into "spawn.delay".
            string memberField = field.Length == 0 ? key : $"{field}.{key}";
            if (!members.TryGetValue(key, out var member))
                throw new ContentException(file, YamlFile.Line(keyNode), memberField, $"{type.Name} has no field '{key}' (it has: {string.Join(", ", members.Keys)})");
            var value = Convert(valueNode, member.Type, file, memberField);
            // A struct is copied when it is stored, so a reference filled in after the build would
            // land in a copy the field does not see. The test covers nested values too, through
            // HoldsReferences.
            if (type.IsValueType && value.HoldsReferences)
                throw new ContentException(file, YamlFile.Line(valueNode), memberField, $"{type.Name} is a struct and cannot hold references to objects; make it a class");
            values.Add((member, value));
        }
        return new CompositeValue(type, values);
    }

    /// <summary>
    /// Gives null when there is no string member or more than one, since the text would then have
    /// no single home. Members of other types do not count: a string and an int still qualify.
    /// </summary>
    static MemberSetter? SingleStringMember(Dictionary<string, MemberSetter> members)
    {
        MemberSetter? found = null;
        foreach (var m in members.Values)
        {
            if (m.Type != typeof(string)) continue;
            if (found != null) return null;
            found = m;
        }
        return found;
    }

    /// <summary>
    /// Types that may be filled member by member. A class needs a public parameterless constructor
    /// to be created; a struct needs none, as it has a default value. Namespaces beginning with
    /// "System" are kept out.
    /// </summary>
    static bool IsComposite(Type type)
    {
        if (type.IsPrimitive || type.IsAbstract || type.IsInterface || typeof(Delegate).IsAssignableFrom(type)) return false;
        if (type.Namespace != null && type.Namespace.StartsWith("System", StringComparison.Ordinal)) return false;
        return type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null;
    }

    /// <summary>
    /// Converts each element with its index in the field path. An empty list gives an empty
    /// collection, and an empty element is refused or becomes null by Convert's rule for the
    /// element type.
    /// </summary>
    static SequenceValue Sequence(YamlNode node, Type collectionType, Type elementType, string file, string field)
    {
        var seq = YamlFile.Sequence(node, file, field);
        var items = new ContentValue[seq.Children.Count];
        for (int i = 0; i < items.Length; i++)
            items[i] = Convert(seq.Children[i], elementType, file, $"{field}[{i}]");
        return new SequenceValue(collectionType, elementType, items);
    }

    /// <summary>
    /// Unlike YamlFile.Scalar, this lets an empty node through as its text, so the caller's own
    /// parse refuses it: a blank item in a vector list ends as "expected a number, found ''".
    /// </summary>
    static string Scalar(YamlNode node, string file, string field, Type type)
    {
        if (node is YamlScalarNode s) return s.Value ?? "";
        throw Refuse(node, file, field, $"expected {Describe(type)}, found {YamlFile.Describe(node)}");
    }

    /// <summary>
    /// TryParse ignores case and surrounding spaces, so "True" passes, while "yes" and "1" are
    /// refused.
    /// </summary>
    static bool ParseBool(YamlNode node, string file, string field)
    {
        string s = Scalar(node, file, field, typeof(bool));
        if (bool.TryParse(s, out bool b)) return b;
        throw Refuse(node, file, field, $"expected true or false, found '{s}'");
    }

    static object ParseEnum(YamlNode node, Type type, string file, string field)
    {
        string[] names = Enum.GetNames(type);
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        if (node is YamlSequenceNode seq)
        {
            if (!flags) throw Refuse(node, file, field, $"{type.Name} takes one name, not a list (one of: {string.Join(", ", names)})");
            ulong bits = 0;
            // Each item goes through this method again and its bits are merged: names worth 1 and
            // 4 give 5. An empty list gives 0.
            foreach (var item in seq.Children) bits |= System.Convert.ToUInt64(ParseEnum(item, type, file, field), k_Invariant);
            return Enum.ToObject(type, bits);
        }
        string s = Scalar(node, file, field, type).Trim();
        // The exact, case-sensitive name check comes first because Enum.Parse alone would also
        // take numbers such as "3" and comma-separated names.
        if (Array.IndexOf(names, s) >= 0) return Enum.Parse(type, s);
        throw Refuse(node, file, field, $"'{s}' is not a {type.Name} (one of: {string.Join(", ", names)})");
    }

    /// <summary>A layer number, or a name the game registered for one.</summary>
    public static int Layer(YamlNode node, string file, string field)
    {
        string text = Scalar(node, file, field, typeof(int)).Trim();
        // The first character decides between number and name, so a registered name that starts
        // with a digit or '-' is not reachable. No range is checked here; LayerMask does that for
        // its list items.
        if (text.Length > 0 && (char.IsDigit(text[0]) || text[0] == '-')) return (int)ParseNumber(node, typeof(int), file, field);
        if (Content.TryGetLayer(text, out int layer)) return layer;
        string known = Content.LayerNames();
        throw Refuse(node, file, field,
            $"'{text}' is not a layer number or name ({(known.Length > 0 ? "names: " + known : "no layer names are registered")})");
    }

    /// <summary>A layer mask: a list of layers (names or numbers 0..31), one layer name, or the mask as a number.</summary>
    public static ContentValue LayerMask(YamlNode node, string file, string field)
    {
        if (node is YamlSequenceNode seq)
        {
            int mask = 0;
            foreach (var item in seq.Children)
            {
                int layer = Layer(item, file, field);
                // C# shifts an int by the low five bits of the count, so without this check layer
                // 32 would silently set the bit of layer 0.
                if (layer < 0 || layer > 31) throw Refuse(item, file, field, $"layer {layer} is outside 0..31");
                mask |= 1 << layer;
            }
            return new ConstantValue(mask);
        }
        string text = Scalar(node, file, field, typeof(int)).Trim();
        // A bare number is the finished mask, not a layer: 3 means layers 0 and 1, while the list
        // [3] means layer 3 alone, mask 8.
        if (text.Length > 0 && (char.IsDigit(text[0]) || text[0] == '-')) return new ConstantValue(ParseNumber(node, typeof(int), file, field));
        return new ConstantValue(1 << Layer(node, file, field));
    }

    static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(uint) ||
        t == typeof(ulong) || t == typeof(short) || t == typeof(ushort) || t == typeof(byte) || t == typeof(sbyte);

    /// <summary>
    /// Returns a box of exactly the requested type; callers unbox it with a direct cast, which
    /// throws on any other numeric type.
    /// </summary>
    static object ParseNumber(YamlNode node, Type type, string file, string field)
    {
        string s = Scalar(node, file, field, type).Trim();
        if (type == typeof(float) || type == typeof(double))
        {
            // Exponents are read, so "1e3" is 1000; "1,5", NaN and infinity are refused.
            if (double.TryParse(s, NumberStyles.Float, k_Invariant, out double d) && double.IsFinite(d))
                return type == typeof(float) ? (object)(float)d : d;
            throw Refuse(node, file, field, $"expected a number, found '{s}'");
        }
        // Decimal holds the full ranges of long and ulong exactly, so one parse serves all
        // whole-number types. A decimal point is refused, even in "3.0".
        if (!decimal.TryParse(s, NumberStyles.Integer, k_Invariant, out decimal whole))
            throw Refuse(node, file, field, $"expected a whole number, found '{s}'");
        // ChangeType throws when the value does not fit, as with 300 for a byte or -1 for a uint.
        try { return System.Convert.ChangeType(whole, type, k_Invariant); }
        catch (OverflowException) { throw Refuse(node, file, field, $"{s} is out of range for {type.Name}"); }
    }

    static float[] Floats(YamlNode node, string file, string field, int min, int max, params string[] names) =>
        Floats(node, file, field, min, max, new float[names.Length], names);

    /// <summary>
    /// Writes into the given array and returns it, so its starting values are the defaults for
    /// parts left out. It needs a slot for each name and at least max slots.
    /// </summary>
    static float[] Floats(YamlNode node, string file, string field, int min, int max, float[] result, params string[] names)
    {
        if (node is YamlSequenceNode seq)
        {
            if (seq.Children.Count < min || seq.Children.Count > max)
                throw Refuse(node, file, field, min == max ? $"expected {min} numbers, found {seq.Children.Count}" : $"expected {min} to {max} numbers, found {seq.Children.Count}");
            for (int i = 0; i < seq.Children.Count; i++) result[i] = (float)ParseNumber(seq.Children[i], typeof(float), file, field);
            return result;
        }
        if (node is YamlMappingNode map)
        {
            // Parts are matched by name in any order, and min applies only to the list form: {y:
            // 3} for a Vector2 gives (0, 3).
            foreach (var (k, v) in map.Children)
            {
                string key = YamlFile.Key(k, file);
                int i = Array.IndexOf(names, key);
                if (i < 0) throw Refuse(k, file, field, $"unknown part '{key}' (expected {string.Join(", ", names)})");
                result[i] = (float)ParseNumber(v, typeof(float), file, field);
            }
            return result;
        }
        throw Refuse(node, file, field, $"expected [{string.Join(", ", names)}], found {YamlFile.Describe(node)}");
    }

    static Color ParseColor(YamlNode node, string file, string field)
    {
        if (node is YamlScalarNode s)
        {
            // The '#' is required on top of a successful parse. The text must be quoted in YAML,
            // where an unquoted '#' after a space starts a comment and leaves the value empty.
            if (Color.TryParseHex(s.Value ?? "", out var c) && (s.Value ?? "").TrimStart().StartsWith('#')) return c;
            throw Refuse(node, file, field, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found '{s.Value}'");
        }
        // Alpha is opaque unless given.
        var v = Floats(node, file, field, 3, 4, new[] { 0f, 0f, 0f, 1f }, "r", "g", "b", "a");
        return new Color(v[0], v[1], v[2], v[3]);
    }

    /// <summary>
    /// Words the expected type for error messages; the first matching arm wins, so the plain type
    /// name is left for types without a wording of their own.
    /// </summary>
    static string Describe(Type type) => type switch
    {
        _ when type == typeof(string) => "a text",
        _ when type == typeof(bool) => "true or false",
        _ when type.IsEnum => $"a {type.Name} name",
        _ when IsObjectReference(type) => $"the name or path of an object with a {type.Name}",
        _ when type == typeof(Template) || type == typeof(IObjectFactory) => "a template address",
        _ => $"a {type.Name}",
    };

    /// <summary>
    /// Builds the exception without throwing it; callers write "throw Refuse(...)", which lets the
    /// compiler see that the path ends there.
    /// </summary>
    static ContentException Refuse(YamlNode node, string file, string field, string problem) =>
        new(file, YamlFile.Line(node), field, problem);
}
