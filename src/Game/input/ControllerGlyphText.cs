using System.Text.RegularExpressions;
using Engine;
using Engine.InputMapping;

/// <summary>
/// Puts controls into texts: a placeholder naming an action in braces ("Press {Pause}") becomes the
/// glyph of the control that the player's last used device has bound to it, an inline sprite for a
/// gamepad or the touch controls, a key cap with the key's name inside for the keyboard.
/// </summary>
public static partial class ControllerGlyphText
{
    [GeneratedRegex(@"\{[\w\s]+\}")]
    private static partial Regex Placeholder();

    static readonly List<InputBinding> s_Bindings = new();

    /// <summary>The phrase with every placeholder replaced; "" for an empty phrase.</summary>
    public static string GetSpritedString(string? phrase)
    {
        if (string.IsNullOrEmpty(phrase)) return "";
        return Placeholder().Replace(phrase, m => GetSpriteForAction(m.Value.Substring(1, m.Value.Length - 2).Trim()) ?? "");
    }

    public static string? GetSpriteForAction(int actionId)
    {
        var player = Input.GetPlayer(InputConsts.Player.Player0);
        var action = player.GetAction(actionId);
        if (action == null) { Debug.LogError("Action ID" + actionId + "is invalid"); return null; }
        return GlyphOf(player, action);
    }

    public static string? GetSpriteForAction(string actionName)
    {
        if (string.IsNullOrEmpty(actionName)) { Debug.LogError("Can't get glyph for empty action"); return null; }
        var player = Input.GetPlayer(InputConsts.Player.Player0);
        var action = player.GetAction(actionName);
        if (action == null) { Debug.LogWarning("Action '" + actionName + "' is not known"); return actionName; }
        return GlyphOf(player, action);
    }

    static string GlyphOf(InputPlayer player, InputAction action)
    {
        // Before any device is used (a tip at level start, a script that has ended), prompts show the keyboard.
        var device = player.lastActiveController ?? KeyboardOrNull(player);
        if (device == null) { Debug.LogWarning("Last Controller was null"); return DescriptiveName(action); }
        var bindings = FillActionElementMaps(player, device, action.id);
        if (bindings.Count == 0)
        {
            Debug.LogWarning("ActionElementMap was not found for " + action.name + " on controller " + device.name);
            return DescriptiveName(action);
        }
        var keyboardDevice = KeyboardOf(player, device);
        bool keyboard = bindings[0].source == BindingSource.Key;
        if (keyboard && action.kind == ActionKind.Axis && bindings.Count >= 2)
        {
            string negative = GetSpriteForActionElementMap(bindings[0], keyboardDevice), positive = GetSpriteForActionElementMap(bindings[1], keyboardDevice);
            if (!s_Pairs.TryGetValue((negative, positive), out var pair)) s_Pairs[(negative, positive)] = pair = negative + " " + positive;
            return pair;
        }
        return GetSpriteForActionElementMap(bindings[0], keyboard ? keyboardDevice : device);
    }

    static ControllerInfo KeyboardOf(InputPlayer player, ControllerInfo device) => KeyboardOrNull(player) ?? device;

    static ControllerInfo? KeyboardOrNull(InputPlayer player)
    {
        var maps = player.maps;
        for (int i = 0; i < maps.Count; i++) if (maps[i].controllerType == ControllerType.Keyboard) return maps[i].controller;
        return null;
    }

    static string DescriptiveName(InputAction action) => action.name.Replace('_', ' ');

    /// <summary>
    /// The bindings of an action on a device, sorted by their ids: a gamepad's or the touch controls'
    /// own; for the keyboard and mouse, the mouse's first and, only when it has none, the keyboard's.
    /// </summary>
    public static List<InputBinding> GetActionElementMaps(InputPlayer player, ControllerInfo controller, int actionId) =>
        new(FillActionElementMaps(player, controller, actionId));

    // The shared list behind the prompts (a prompt's lookup allocates nothing): it holds the bindings until the next lookup.
    static List<InputBinding> FillActionElementMaps(InputPlayer player, ControllerInfo controller, int actionId)
    {
        s_Bindings.Clear();
        if (controller.type is ControllerType.Keyboard or ControllerType.Mouse)
        {
            var maps = player.maps;
            for (int i = 0; i < maps.Count; i++) if (maps[i].controllerType == ControllerType.Mouse) maps[i].GetBindingsForAction(actionId, s_Bindings);
            if (s_Bindings.Count == 0)
                for (int i = 0; i < maps.Count; i++) if (maps[i].controllerType == ControllerType.Keyboard) maps[i].GetBindingsForAction(actionId, s_Bindings);
        }
        else player.GetBindings(controller, actionId, s_Bindings);
        s_Bindings.Sort(static (a, b) => a.id.CompareTo(b.id));
        return s_Bindings;
    }

    /// <summary>A key's name in the player's language ("Key-Escape" in the UI table); keys the table leaves out keep their own name.</summary>
    public static string KeyName(string key) =>
        Localization.TryGetString(Constants.LOCALIZATION_TABLE_UI, "Key-" + key, out var text) ? text : key;

    /// <summary>The glyph text of one binding on a device.</summary>
    public static string GetSpriteForActionElementMap(InputBinding binding, ControllerInfo device)
    {
        var guid = binding.source switch
        {
            BindingSource.Key => HardwareTypes.Keyboard,
            BindingSource.MouseButton => HardwareTypes.Mouse,
            _ => device.hardwareTypeGuid,
        };
        // Prompts ask for the same few glyphs again and again (each banner, each tip): each text is built once per language.
        var key = new GlyphKey(guid, binding.source, binding.element, Localization.CurrentLanguage);
        if (s_Glyphs.TryGetValue(key, out var known)) return known;
        string? name = ControllerSpriteMap.GetSpriteName(guid, binding.elementIdentifierId);
        if (name == null)
        {
            Debug.LogWarning(string.Format("name: {0} id: {1} element: {2} elementName: {3}", device.name, guid, binding.elementIdentifierId, binding.elementIdentifierName));
            return binding.elementIdentifierName;
        }
        // A key draws as a cap sized to its name, with the name inside (a badge reads the tag's own name).
        string glyph = "<sprite name=\"" + (binding.source == BindingSource.Key ? KeyName(binding.elementIdentifierName) : name) + "\">";
        s_Glyphs[key] = glyph;
        return glyph;
    }

    readonly record struct GlyphKey(Guid hardware, BindingSource source, int element, string language);

    // Their own comparers, so that no default comparer is made the first time a prompt finds its text here.
    sealed class GlyphKeys : IEqualityComparer<GlyphKey>
    {
        public bool Equals(GlyphKey a, GlyphKey b) =>
            a.hardware == b.hardware && a.source == b.source && a.element == b.element && string.Equals(a.language, b.language, StringComparison.Ordinal);
        public int GetHashCode(GlyphKey k) => HashCode.Combine(k.hardware, (int)k.source, k.element, k.language);
    }

    sealed class TextPairs : IEqualityComparer<(string negative, string positive)>
    {
        public bool Equals((string negative, string positive) a, (string negative, string positive) b) =>
            string.Equals(a.negative, b.negative, StringComparison.Ordinal) && string.Equals(a.positive, b.positive, StringComparison.Ordinal);
        public int GetHashCode((string negative, string positive) p) => HashCode.Combine(p.negative, p.positive);
    }

    static readonly Dictionary<GlyphKey, string> s_Glyphs = new(new GlyphKeys());
    static readonly Dictionary<(string negative, string positive), string> s_Pairs = new(new TextPairs());
}
