/*
 * Turns the YAML text of scenes and templates into definition trees; ObjectBuilder makes the
 * objects from them later. ParseScene and ParseTemplate both go through ParseObject, which
 * recurses into children, and a component field ends in ParseField however it was written.
 * Template overrides are resolved here to a component index, which ObjectBuilder applies to the
 * built object, so the order of RootComponentTypes must match the order in which components are
 * added. Input that breaks a rule stops the parse with a ContentException naming file and line.
 */
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>Reads scene and template files into definitions, checking every name, field and value on the way.</summary>
internal static class DefinitionParser
{
    static readonly string[] k_SceneKeys = { "scene", "objects" };
    /// <summary>
    /// Used twice: CheckKey accepts these keys, and KeyedComponent leaves them alone. A key added
    /// here also needs a case in ParseObject's switch, or it is accepted and then ignored.
    /// </summary>
    static readonly string[] k_ObjectKeys = { "name", "template", "position", "rotation", "scale", "z", "layer", "tag", "active", "components", "fields", "children" };
    static readonly string[] k_ComponentKeys = { "type", "fields" };
    const int k_MaxLayer = 31;

    /// <summary>
    /// An empty file gives a scene with no title and no objects, whereas ParseTemplate refuses one.
    /// </summary>
    public static SceneDefinition ParseScene(string text, string file)
    {
        var root = YamlFile.Parse(text, file);
        if (root == null) return new SceneDefinition(file, null, Array.Empty<ObjectDefinition>());
        var map = YamlFile.Mapping(root, file, "scene");
        string? displayName = null;
        var objects = new List<ObjectDefinition>();
        foreach (var (k, v) in map.Children)
        {
            string key = CheckKey(k, file, k_SceneKeys, "a scene");
            // CheckKey lets only two keys through, so the else branch is "objects"; a null value
            // there adds nothing.
            if (key == "scene") displayName = YamlFile.Scalar(v, file, key);
            else if (!YamlFile.IsNull(v))
                foreach (var item in YamlFile.Sequence(v, file, key).Children) objects.Add(ParseObject(item, file, null));
        }
        return new SceneDefinition(file, displayName, objects);
    }

    /// <summary>A template file is one object; its name defaults to the last part of its address.</summary>
    public static ObjectDefinition ParseTemplate(string text, string file, string defaultName)
    {
        var root = YamlFile.Parse(text, file) ?? throw new ContentException(file, 1, "template", "the file is empty");
        var def = ParseObject(root, file, defaultName);
        // Setting the name here means an unnamed instance gets it through EffectiveName. It also
        // wins over the name of a template that this one is itself based on.
        def.Name ??= defaultName;
        return def;
    }

    /// <summary>
    /// Reads one object in two passes over its keys, then the overrides. Components from the
    /// "components" list and from their own keys land in one list in file order, and that order
    /// fixes their indices.
    /// </summary>
    static ObjectDefinition ParseObject(YamlNode node, string file, string? defaultName)
    {
        var map = YamlFile.Mapping(node, file, "object");
        var def = new ObjectDefinition { File = file, Line = YamlFile.Line(node) };
        YamlNode? fieldsNode = null;
        // The template comes first whatever the key order, so that overrides can be checked against it.
        foreach (var (k, v) in map.Children)
            if (k is YamlScalarNode { Value: "template" })
                def.Template = Content.ReferenceTemplate(YamlFile.Scalar(v, file, "template"), file, YamlFile.Line(v), "template", instancing: true);
        foreach (var (k, v) in map.Children)
        {
            // Tried before CheckKey, which would refuse a component's key. A key that is neither
            // built in nor a component's gives null here and is then reported by CheckKey.
            if (KeyedComponent(k, v, file) is { } keyed) { def.Components.Add(keyed); continue; }
            string key = CheckKey(k, file, k_ObjectKeys, "an object");
            switch (key)
            {
                case "name": def.Name = YamlFile.Scalar(v, file, key); break;
                case "template": break;
                case "position": def.Position = Constant<System.Numerics.Vector2>(v, file, key); break;
                case "rotation": def.Rotation = Constant<float>(v, file, key); break;
                case "scale": def.Scale = Constant<System.Numerics.Vector2>(v, file, key); break;
                case "z": def.Z = Constant<float>(v, file, key); break;
                case "layer":
                    int layer = ParseLayer(v, file);
                    // Both ends are allowed: 0 and 31 pass, -1 and 32 are refused.
                    if (layer < 0 || layer > k_MaxLayer) throw new ContentException(file, YamlFile.Line(v), key, $"layer must be 0 to {k_MaxLayer}, found {layer}");
                    def.Layer = layer;
                    break;
                case "tag": def.Tag = YamlFile.Scalar(v, file, key); break;
                case "active": def.Active = Constant<bool>(v, file, key); break;
                case "components":
                    if (!YamlFile.IsNull(v))
                        foreach (var c in YamlFile.Sequence(v, file, key).Children) def.Components.Add(ParseComponent(c, file));
                    break;
                case "fields": fieldsNode = v; break;
                case "children":
                    if (!YamlFile.IsNull(v))
                        foreach (var c in YamlFile.Sequence(v, file, key).Children) def.Children.Add(ParseObject(c, file, null));
                    break;
            }
        }
        // Waits until the loop is done, because overrides are looked up among the template's and
        // this object's own components and children. Read in key order, "fields" written above
        // "components" would miss the latter.
        if (fieldsNode != null) ParseOverrides(def, fieldsNode, file);
        return def;
    }

    /// <summary>A component written under its own key (see <see cref="ContentKeyAttribute"/>), or null for any other key.</summary>
    static ComponentDefinition? KeyedComponent(YamlNode keyNode, YamlNode value, string file)
    {
        string key = YamlFile.Key(keyNode, file);
        // Built-in keys win, so a component whose content key is "layer" could not be written this
        // way.
        if (Array.IndexOf(k_ObjectKeys, key) >= 0) return null;
        var type = ComponentTypes.ForKey(key, file, YamlFile.Line(keyNode));
        if (type == null) return null;
        var fields = new List<FieldAssignment>();
        // A key with no value still adds the component, with no fields assigned.
        if (!YamlFile.IsNull(value))
            foreach (var (fk, fv) in YamlFile.Mapping(value, file, key).Children) fields.Add(ParseField(type, fk, fv, file));
        return new ComponentDefinition(type, fields, YamlFile.Line(keyNode));
    }

    /// <summary>
    /// Accepts a bare type name, which assigns no fields, or a mapping with "type" and optional
    /// "fields".
    /// </summary>
    static ComponentDefinition ParseComponent(YamlNode node, string file)
    {
        if (node is YamlScalarNode)
            return new ComponentDefinition(FindType(YamlFile.Scalar(node, file, "type"), node, file), Array.Empty<FieldAssignment>(), YamlFile.Line(node));
        var map = YamlFile.Mapping(node, file, "component");
        // Both nodes are collected first because fields can only be parsed once the type is known,
        // and "fields" may be written above "type".
        YamlNode? typeNode = null, fieldsNode = null;
        foreach (var (k, v) in map.Children)
        {
            if (CheckKey(k, file, k_ComponentKeys, "a component") == "type") typeNode = v;
            else fieldsNode = v;
        }
        if (typeNode == null) throw new ContentException(file, YamlFile.Line(node), "type", "a component needs a type");
        var type = FindType(YamlFile.Scalar(typeNode, file, "type"), typeNode, file);
        var fields = new List<FieldAssignment>();
        if (fieldsNode != null && !YamlFile.IsNull(fieldsNode))
            foreach (var (k, v) in YamlFile.Mapping(fieldsNode, file, $"{type.Name}.fields").Children)
                fields.Add(ParseField(type, k, v, file));
        return new ComponentDefinition(type, fields, YamlFile.Line(node));
    }

    static Type FindType(string name, YamlNode node, string file) =>
        ComponentTypes.Find(name, file, YamlFile.Line(node), "type");

    /// <summary>
    /// Finds the member by its exact, case-sensitive name, converts the value once and checks its
    /// range. Members declared by the engine's base classes are not in the table, except "enabled",
    /// so others are reported as having no public field.
    /// </summary>
    static FieldAssignment ParseField(Type componentType, YamlNode keyNode, YamlNode valueNode, string file)
    {
        string key = YamlFile.Key(keyNode, file);
        string field = $"{componentType.Name}.{key}";
        var members = MemberSetter.Of(componentType, component: true);
        if (!members.TryGetValue(key, out var member))
            throw new ContentException(file, YamlFile.Line(keyNode), field, $"{componentType.Name} has no public field '{key}'");
        var value = member.IsLayerMask ? ValueConverter.LayerMask(valueNode, file, field) : ValueConverter.Convert(valueNode, member.Type, file, field);
        // Only a constant int or float is compared with the range. With a range of 1..8, 8 passes
        // and 9 is refused.
        if (member.Range is { } range && value is ConstantValue { Value: var v } && v is int or float)
        {
            double d = Convert.ToDouble(v, System.Globalization.CultureInfo.InvariantCulture);
            // The finite test is needed for NaN, which compares false with both bounds and would
            // otherwise pass.
            if (!double.IsFinite(d) || d < range.min || d > range.max)
                throw new ContentException(file, YamlFile.Line(valueNode), field, $"{v} is outside {range.min}..{range.max}");
        }
        return new FieldAssignment(member, value, file, YamlFile.Line(valueNode), field);
    }

    /// <summary>
    /// A template instance's "fields": per component type ({ Anchor: { pullSpeed: 12 } }), or a field name
    /// that exactly one of the template root's components has ({ INDEX: 0 }).
    /// </summary>
    static void ParseOverrides(ObjectDefinition def, YamlNode node, string file)
    {
        // Comes before the null test, so even an empty "fields" is refused on an object without a
        // template.
        if (def.Template == null)
            throw new ContentException(file, YamlFile.Line(node), "fields", "'fields' overrides a template's values; an object without a template lists its components instead");
        if (YamlFile.IsNull(node)) return;
        // Template components come first: with two from the template and one of the object's own,
        // the indices are 0, 1 and 2.
        var types = def.RootComponentTypes();
        foreach (var (k, v) in YamlFile.Mapping(node, file, "fields").Children)
        {
            string key = YamlFile.Key(k, file);
            if (key.Contains('/')) { ParseChildOverride(def, key, k, v, file); continue; }
            var byType = IndicesOfComponent(types, key);
            if (byType.Count > 1)
                throw new ContentException(file, YamlFile.Line(k), $"fields.{key}", $"template '{def.Template.Address}' has {byType.Count} {key} components");
            // A component name counts only with a mapping as its value. With any other value the
            // key falls through and is tried as a field name.
            if (byType.Count == 1 && v is YamlMappingNode perComponent)
            {
                foreach (var (fk, fv) in perComponent.Children) def.Overrides.Add((byType[0], ParseField(types[byType[0]], fk, fv, file)));
                continue;
            }
            var owners = new List<int>();
            for (int i = 0; i < types.Count; i++)
                if (MemberSetter.Of(types[i], component: true).ContainsKey(key)) owners.Add(i);
            if (owners.Count == 0)
                throw new ContentException(file, YamlFile.Line(k), $"fields.{key}",
                    $"template '{def.Template.Address}' has no component named {key} and no component with a field '{key}' (components: {string.Join(", ", types.Select(t => t.Name))})");
            // A field shared by several components, as "enabled" can be, has to be written under
            // its component's name.
            if (owners.Count > 1)
                throw new ContentException(file, YamlFile.Line(k), $"fields.{key}",
                    $"several components of template '{def.Template.Address}' have a field '{key}'; write {{ {types[owners[0]].Name}: {{ {key}: ... }} }}");
            def.Overrides.Add((owners[0], ParseField(types[owners[0]], k, v, file)));
        }
    }

    /// <summary>"Child/Grandchild/Component": { field: value } sets a field of a component below the template's root.</summary>
    static void ParseChildOverride(ObjectDefinition def, string key, YamlNode keyNode, YamlNode value, string file)
    {
        // Empty parts are dropped, so "Arm//Anchor" reads as "Arm/Anchor", while "/Anchor" leaves
        // one part and is refused.
        string[] parts = key.Split('/', StringSplitOptions.RemoveEmptyEntries);
        string field = $"fields.{key}";
        if (parts.Length < 2)
            throw new ContentException(file, YamlFile.Line(keyNode), field, "expected 'Child/Component'");
        // "Arm/Hook/Anchor" gives the path Arm, Hook and the component Anchor.
        string[] path = parts[..^1];
        string componentName = parts[^1];
        // Matches effective names level by level. Exactly one match is required because
        // ObjectBuilder walks the same names on the built object and must reach the child whose
        // indices were checked here.
        var matches = def.Descendants(path);
        if (matches.Count != 1)
            throw new ContentException(file, YamlFile.Line(keyNode), field,
                matches.Count == 0 ? $"template '{def.Template!.Address}' has no child '{string.Join("/", path)}'"
                                   : $"'{string.Join("/", path)}' names {matches.Count} children of template '{def.Template!.Address}'");
        var types = matches[0].RootComponentTypes();
        var indices = IndicesOfComponent(types, componentName);
        if (indices.Count != 1)
            throw new ContentException(file, YamlFile.Line(keyNode), field,
                indices.Count == 0 ? $"'{string.Join("/", path)}' has no {componentName} (components: {string.Join(", ", types.Select(t => t.Name))})"
                                   : $"'{string.Join("/", path)}' has {indices.Count} {componentName} components");
        foreach (var (fk, fv) in YamlFile.Mapping(value, file, field).Children)
            def.ChildOverrides.Add((path, indices[0], ParseField(types[indices[0]], fk, fv, file)));
    }

    /// <summary>
    /// A name also matches a base class, so naming a shared base finds each component derived from
    /// it. The walk stops below Component, and the break keeps an index from being added twice.
    /// </summary>
    static List<int> IndicesOfComponent(List<Type> types, string name)
    {
        var found = new List<int>();
        for (int i = 0; i < types.Count; i++)
            for (var t = types[i]; t != null && t != typeof(Component); t = t.BaseType)
                if (t.Name == name || t.FullName == name) { found.Add(i); break; }
        return found;
    }

    /// <summary>A layer number, or a name the game registered for one.</summary>
    static int ParseLayer(YamlNode node, string file) => ValueConverter.Layer(node, file, "layer");

    /// <summary>
    /// Fits only types that convert to a ConstantValue holding exactly a T; anything else fails the
    /// cast with an InvalidCastException, without file or line.
    /// </summary>
    static T Constant<T>(YamlNode node, string file, string field) =>
        (T)((ConstantValue)ValueConverter.Convert(node, typeof(T), file, field)).Value!;

    static string CheckKey(YamlNode keyNode, string file, string[] allowed, string what)
    {
        string key = YamlFile.Key(keyNode, file);
        if (Array.IndexOf(allowed, key) < 0)
            throw new ContentException(file, YamlFile.Line(keyNode), key, $"unknown key for {what} (expected one of: {string.Join(", ", allowed)})");
        return key;
    }
}
