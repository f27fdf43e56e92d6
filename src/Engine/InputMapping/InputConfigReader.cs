/*
 * Parses YAML with YamlDotNet and walks the node tree, copying each value into a config only after
 * checking it. The static entry point loads the text, makes one reader for that call and lets it
 * descend from the root through actions, categories, navigation and bindings. That order matters,
 * because later sections name actions and categories that are looked up in the config filled so
 * far. Small helpers fetch, convert and range-check single nodes. The first problem found ends the
 * read with a ContentException carrying the file name, line and field, so the caller gets a
 * complete config or none.
 */
using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.InputMapping;

/// <summary>Turns the YAML text of an input configuration into an <see cref="InputConfig"/>, refusing anything it does not understand.</summary>
internal sealed class InputConfigReader
{
    /// <summary>Categories are kept as bits of one mask.</summary>
    const int k_MaxCategories = 32;

    /// <summary>
    /// Used only to label errors; the reader itself opens no file.
    /// </summary>
    readonly string m_File;
    /// <summary>
    /// Doubles as the symbol table during the read: duplicate checks and name lookups query what
    /// earlier sections have already added.
    /// </summary>
    readonly InputConfig m_Config = new();

    InputConfigReader(string file) => m_File = file;

    /// <summary>
    /// The text is passed in already loaded, and fileName serves the error messages. The config is
    /// returned only after ReadRoot finishes, so an exception on the way never exposes a
    /// half-filled one.
    /// </summary>
    public static InputConfig Read(string text, string fileName)
    {
        var stream = new YamlStream();
        try { stream.Load(new StringReader(text)); }
        catch (YamlException e)
        {
            // Syntax errors are turned into the same exception type as content errors, so callers
            // handle one kind. An inner exception's message is preferred when there is one.
            throw new ContentException(fileName, (int)e.Start.Line, "yaml", e.InnerException?.Message ?? e.Message);
        }
        // Empty text yields no documents and is refused here along with a root that is a list or a
        // single word. Only the first document of the stream is read.
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
            throw new ContentException(fileName, 1, "root", "expected a mapping with 'actions', 'categories' and 'bindings'");
        var reader = new InputConfigReader(fileName);
        reader.ReadRoot(root);
        return reader.m_Config;
    }

    void ReadRoot(YamlMappingNode root)
    {
        // Of these five, 'players' and 'navigation' may be left out, in which case the config
        // keeps its own initial values; the other three go through Require.
        CheckKeys(root, "players", "actions", "categories", "navigation", "bindings");
        if (Get(root, "players") is { } players) m_Config.playerCount = IntOf(players, "players", 1, 8);
        ReadActions(Require<YamlSequenceNode>(root, "actions", "a list of actions"));
        ReadCategories(Require<YamlSequenceNode>(root, "categories", "a list of categories"));
        if (Get(root, "navigation") is { } nav)
        {
            var map = As<YamlMappingNode>(nav, "navigation", "a mapping with 'horizontal' and 'vertical'");
            CheckKeys(map, "horizontal", "vertical");
            // Either side may be given alone. ActionOf turns the name into an id, which is why
            // this runs after ReadActions.
            if (Get(map, "horizontal") is { } h) m_Config.navigationHorizontalId = ActionOf(h, "navigation.horizontal").id;
            if (Get(map, "vertical") is { } v) m_Config.navigationVerticalId = ActionOf(v, "navigation.vertical").id;
        }
        ReadBindings(Require<YamlMappingNode>(root, "bindings", "a mapping of categories to controller bindings"));
    }

    void ReadActions(YamlSequenceNode list)
    {
        foreach (var node in list)
        {
            var map = As<YamlMappingNode>(node, "actions", "an action { id, name, kind }");
            CheckKeys(map, "id", "name", "kind");
            // Negative ids are refused. Ids need not be consecutive or sorted, only unique, which
            // the IndexOfAction checks below enforce: a result of 0 or more means already taken.
            int id = IntOf(Require<YamlNode>(map, "id", "an id"), "id", 0, int.MaxValue);
            string name = Text(Require<YamlNode>(map, "name", "a name"), "name");
            var kindNode = Require<YamlNode>(map, "kind", "button or axis");
            var kind = Text(kindNode, "kind") switch
            {
                "button" => ActionKind.Button,
                "axis" => ActionKind.Axis,
                var k => throw Error(kindNode, "kind", $"'{k}' is not a kind; expected button or axis"),
            };
            // Scripts and text placeholders take names as single words.
            if (!IsWord(name)) throw Error(map, "name", $"'{name}' is not a name of letters, digits and underscores");
            if (name == ScriptedInput.k_MouseWord) throw Error(map, "name", $"'{name}' is kept for cursor lines of input scripts");
            if (m_Config.IndexOfAction(id) >= 0) throw Error(map, "id", $"action id {id} is used twice");
            if (m_Config.IndexOfAction(name) >= 0) throw Error(map, "name", $"action '{name}' is defined twice");
            m_Config.AddAction(new InputAction(id, name, kind));
        }
    }

    void ReadCategories(YamlSequenceNode list)
    {
        foreach (var node in list)
        {
            var map = As<YamlMappingNode>(node, "categories", "a category { id, name }");
            CheckKeys(map, "id", "name");
            int id = IntOf(Require<YamlNode>(map, "id", "an id"), "id", 0, int.MaxValue);
            string name = Text(Require<YamlNode>(map, "name", "a name"), "name");
            if (m_Config.GetCategory(id) != null) throw Error(map, "id", $"category id {id} is used twice");
            // Tested before adding, so the 32nd category is accepted and the 33th refused. The
            // limit is on how many there are, not on the id, so a lone category with id 100
            // passes.
            if (m_Config.categories.Count == k_MaxCategories) throw Error(map, "categories", $"at most {k_MaxCategories} categories");
            if (m_Config.GetCategory(name) != null) throw Error(map, "name", $"category '{name}' is defined twice");
            m_Config.AddCategory(new InputCategory(id, name));
        }
    }

    /// <summary>
    /// Walks two nested mappings, category name and then controller word, down to a list whose
    /// entries are handed to the config in the order written. Needs the categories to be in the
    /// config already.
    /// </summary>
    void ReadBindings(YamlMappingNode bindings)
    {
        foreach (var (keyNode, value) in bindings.Children)
        {
            string catName = Text(keyNode, "bindings");
            var category = m_Config.GetCategory(catName)
                ?? throw Error(keyNode, "bindings", $"'{catName}' is not a category; expected one of {CategoryNames()}");
            var perController = As<YamlMappingNode>(value, catName, "a mapping of keyboard, mouse, gamepad and custom bindings");
            foreach (var (ctlNode, listNode) in perController.Children)
            {
                // The words of the configuration differ from the enum names: 'gamepad' becomes
                // ControllerType.Joystick. Matching is case-sensitive, so 'Mouse' is refused.
                string ctlName = Text(ctlNode, catName);
                ControllerType type = ctlName switch
                {
                    "keyboard" => ControllerType.Keyboard,
                    "mouse" => ControllerType.Mouse,
                    "gamepad" => ControllerType.Joystick,
                    "custom" => ControllerType.Custom,
                    _ => throw Error(ctlNode, catName, $"'{ctlName}' is not a controller; expected keyboard, mouse, gamepad or custom"),
                };
                var list = As<YamlSequenceNode>(listNode, $"{catName}.{ctlName}", "a list of bindings");
                foreach (var b in list) m_Config.AddDefault(category.id, type, ReadBinding(b, type, $"{catName}.{ctlName}"));
            }
        }
    }

    /// <summary>
    /// Settles the source first, from the controller type and the form used, because the element
    /// names and the closing checks depend on it. The 'where' text, such as "menu.keyboard", only
    /// labels errors.
    /// </summary>
    InputBinding ReadBinding(YamlNode node, ControllerType type, string where)
    {
        var map = As<YamlMappingNode>(node, where, "a binding { action, ... }");
        CheckKeys(map, "action", "key", "button", "axis", "negative", "positive", "pole", "range", "deadZone", "invert");
        var binding = new InputBinding { actionId = ActionOf(Require<YamlNode>(map, "action", "an action name"), "action").id };
        var key = Get(map, "key");
        var button = Get(map, "button");
        var axis = Get(map, "axis");
        var neg = Get(map, "negative");
        var pos = Get(map, "positive");
        // 'negative' and 'positive' together count as one form. A 'key' with an 'axis' gives 2 and
        // a binding with none gives 0, both refused; a lone 'negative' gives 1 and passes here, to
        // be caught by the pair check below.
        int forms = (key != null ? 1 : 0) + (button != null ? 1 : 0) + (axis != null ? 1 : 0) + (neg != null || pos != null ? 1 : 0);
        if (forms != 1)
            throw Error(map, where, "expected exactly one of 'key', 'button', 'axis' or a 'negative'/'positive' pair");

        if (axis != null)
        {
            binding.source = type switch
            {
                ControllerType.Joystick => BindingSource.GamepadAxis,
                ControllerType.Custom => BindingSource.CustomAxis,
                _ => throw Error(axis, "axis", $"a {type} has no axes; bind keys or buttons"),
            };
            binding.element = Element(axis, "axis", binding.source);
        }
        else
        {
            // The source follows from the controller, not from whether 'key' or 'button' was
            // written, so the two checks after it are what reject the wrong word for the device.
            binding.source = type switch
            {
                ControllerType.Keyboard => BindingSource.Key,
                ControllerType.Mouse => BindingSource.MouseButton,
                ControllerType.Joystick => BindingSource.GamepadButton,
                _ => BindingSource.CustomButton,
            };
            if (key != null && type != ControllerType.Keyboard) throw Error(key, "key", $"a {type} has no keys; use 'button'");
            if (button != null && type == ControllerType.Keyboard) throw Error(button, "button", "a keyboard has keys; use 'key'");
            // Both halves are read with the same source, so a pair cannot mix devices. The
            // positive half goes into the ordinary element field. In the other branch exactly one
            // of key and button is set, as the form count has shown.
            if (neg != null || pos != null)
            {
                if (neg == null || pos == null) throw Error(map, where, "a pair needs both 'negative' and 'positive'");
                binding.negativeElement = Element(neg, "negative", binding.source);
                binding.element = Element(pos, "positive", binding.source);
            }
            else binding.element = Element((key ?? button)!, key != null ? "key" : "button", binding.source);
        }

        // Without 'pole' the binding keeps the value a new InputBinding starts with; the same
        // holds for 'range', 'deadZone' and 'invert'.
        if (Get(map, "pole") is { } pole)
            binding.pole = Text(pole, "pole") switch
            {
                "positive" => Pole.Positive,
                "negative" => Pole.Negative,
                var p => throw Error(pole, "pole", $"'{p}' is not a pole; expected positive or negative"),
            };
        if (Get(map, "range") is { } range)
            binding.range = Text(range, "range") switch
            {
                "full" => AxisRange.Full,
                "positive" => AxisRange.Positive,
                "negative" => AxisRange.Negative,
                var r => throw Error(range, "range", $"'{r}' is not a range; expected full, positive or negative"),
            };
        if (Get(map, "deadZone") is { } dz)
        {
            binding.deadZone = FloatOf(dz, "deadZone");
            // 0 is allowed and 1 is not. NaN would slip through both comparisons, but FloatOf has
            // already refused it.
            if (binding.deadZone is < 0f or >= 1f) throw Error(dz, "deadZone", "expected a number from 0 up to (not including) 1");
        }
        if (Get(map, "invert") is { } inv)
            binding.invert = Text(inv, "invert") switch
            {
                "true" => true,
                "false" => false,
                var t => throw Error(inv, "invert", $"'{t}' is not true or false"),
            };
        // Comes after the single fields are parsed, so a misspelt range on a key is reported as a
        // bad range rather than as a misplaced one.
        if (!binding.isAxis && (Get(map, "range") != null || Get(map, "deadZone") != null || Get(map, "invert") != null))
            throw Error(map, where, "'range', 'deadZone' and 'invert' apply to axes only");
        if (binding.isAxis && Get(map, "pole") != null) throw Error(map, where, "'pole' applies to single keys and buttons only");
        return binding;
    }

    /// <summary>
    /// Named controls become their enum's numeric value, with the enum's Count member as the
    /// exclusive upper bound. Custom controls have no names and are given as numbers from 0 to 255.
    /// </summary>
    int Element(YamlNode node, string field, BindingSource source)
    {
        string text = Text(node, field);
        switch (source)
        {
            case BindingSource.Key: return EnumOf<Key>(node, field, text, (int)Key.Count, (int)Key.None);
            case BindingSource.MouseButton: return EnumOf<MouseButton>(node, field, text, (int)MouseButton.Count);
            case BindingSource.GamepadButton: return EnumOf<GamepadButton>(node, field, text, (int)GamepadButton.Count);
            case BindingSource.GamepadAxis: return EnumOf<GamepadAxis>(node, field, text, (int)GamepadAxis.Count);
            default: return IntOf(node, field, 0, 255);
        }
    }

    /// <summary>
    /// Reads text[0] unchecked, so text must not be empty; Text guarantees that. The default
    /// forbidden value of -1 excludes nothing, since negative values fail anyway.
    /// </summary>
    int EnumOf<T>(YamlNode node, string field, string text, int count, int forbidden = -1) where T : struct, Enum
    {
        // Names only: a number would silently mean some other key after the enum grows.
        if (!char.IsDigit(text[0]) && Enum.TryParse<T>(text, false, out var value))
        {
            // Parsing alone is not enough: the word 'Count' is a member too and parses, but equals
            // count and is refused. For keys, 'None' is refused through forbidden.
            int v = Convert.ToInt32(value, CultureInfo.InvariantCulture);
            if (v >= 0 && v < count && v != forbidden) return v;
        }
        throw Error(node, field, $"'{text}' is not a {typeof(T).Name} name");
    }

    InputAction ActionOf(YamlNode node, string field)
    {
        string name = Text(node, field);
        return m_Config.GetAction(name) ?? throw Error(node, field, $"'{name}' is not an action defined under 'actions'");
    }

    /// <summary>
    /// ASCII only: 'fire_2' passes, 'fire-2' does not. An empty string would pass, but names come
    /// from Text, which refuses it.
    /// </summary>
    static bool IsWord(string name)
    {
        foreach (char c in name) if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }

    string CategoryNames()
    {
        var names = new List<string>();
        foreach (var c in m_Config.categories) names.Add(c.name);
        return string.Join(", ", names);
    }

    /// <summary>
    /// Works because scalar nodes compare by content, not by reference. Null means the key is
    /// absent; a key written with no value still gives a node, which Text later refuses.
    /// </summary>
    static YamlNode? Get(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var node) ? node : null;

    /// <summary>
    /// A missing key has no node of its own, so the error points at the line where the enclosing
    /// mapping starts. With T as YamlNode only presence is checked.
    /// </summary>
    T Require<T>(YamlMappingNode map, string key, string expected) where T : YamlNode =>
        As<T>(Get(map, key) ?? throw Error(map, key, $"missing; expected {expected}"), key, expected);

    T As<T>(YamlNode node, string field, string expected) where T : YamlNode =>
        node as T ?? throw Error(node, field, $"expected {expected}");

    /// <summary>
    /// Without this a misspelt optional field, say 'deadzone' for 'deadZone', would look absent to
    /// Get and be silently skipped.
    /// </summary>
    void CheckKeys(YamlMappingNode map, params string[] allowed)
    {
        foreach (var key in map.Children.Keys)
        {
            string k = Text(key, "key");
            if (Array.IndexOf(allowed, k) < 0) throw Error(key, k, $"unknown field; expected one of {string.Join(", ", allowed)}");
        }
    }

    string Text(YamlNode node, string field)
    {
        if (node is YamlScalarNode { Value: { Length: > 0 } v }) return v;
        throw Error(node, field, "expected a word or number");
    }

    /// <summary>
    /// Both bounds are inclusive. A number too large for an int fails TryParse and gets the same
    /// error as one out of range.
    /// </summary>
    int IntOf(YamlNode node, string field, int min, int max)
    {
        string t = Text(node, field);
        if (int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max) return v;
        throw Error(node, field, $"'{t}' is not a whole number from {min} to {max}");
    }

    /// <summary>
    /// The invariant culture makes '0.5' read alike on every machine. The IsFinite test refuses NaN
    /// and infinities, which TryParse accepts.
    /// </summary>
    float FloatOf(YamlNode node, string field)
    {
        string t = Text(node, field);
        if (float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) return v;
        throw Error(node, field, $"'{t}' is not a number");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write 'throw Error(...)' inside
    /// ?? and switch expressions and the compiler sees that the path ends.
    /// </summary>
    ContentException Error(YamlNode node, string field, string problem) =>
        new(m_File, (int)node.Start.Line, field, problem);
}
