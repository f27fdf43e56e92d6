using System.Globalization;
using System.Xml;
using System.Xml.Linq;

namespace Engine.InputMapping;

/// <summary>
/// The text form of a controller map, as the binding store keeps it in the preference store:
/// <c>&lt;ControllerMap controllerType=".." categoryId=".." layoutId=".." enabled=".."&gt;&lt;Binding .../&gt;...&lt;/ControllerMap&gt;</c>.
/// Reading checks everything first and applies nothing on error.
/// </summary>
public static class InputMapXml
{
    public const string k_Root = "ControllerMap";
    public const string k_Binding = "Binding";

    /// <summary>The map as XML text (no declaration, one line per binding).</summary>
    public static string Write(InputMap map)
    {
        var root = new XElement(k_Root,
            new XAttribute("controllerType", map.controllerType),
            new XAttribute("categoryId", map.categoryId),
            new XAttribute("layoutId", map.layoutId),
            new XAttribute("enabled", map.enabled ? "true" : "false"));
        foreach (var b in map.bindings)
        {
            var e = new XElement(k_Binding,
                new XAttribute("actionId", b.actionId),
                new XAttribute("source", b.source),
                new XAttribute("element", b.ElementName(b.element)));
            if (b.isPair) e.Add(new XAttribute("negative", b.ElementName(b.negativeElement)));
            if (b.pole != Pole.Positive) e.Add(new XAttribute("pole", b.pole));
            if (b.isAxis)
            {
                e.Add(new XAttribute("range", b.range));
                e.Add(new XAttribute("deadZone", b.deadZone.ToString("R", CultureInfo.InvariantCulture)));
                e.Add(new XAttribute("invert", b.invert ? "true" : "false"));
            }
            root.Add(e);
        }
        return root.ToString(SaveOptions.None);
    }

    /// <summary>Reads saved bindings for the map's controller and category and puts them in place of the map's own.
    /// Bindings of actions the configuration no longer has are dropped. Throws <see cref="FormatException"/>
    /// (leaving the map as it was) when the text is not a map of this controller kind and category.</summary>
    public static void Read(string xml, InputMap map, InputConfig config)
    {
        // The saved enabled flag is not applied: which categories listen follows the game's state, not the save.
        map.SetBindings(ReadBindings(xml, map.controllerType, map.categoryId, config, out _));
    }

    /// <summary>Parses the bindings of a saved map without applying them.</summary>
    public static List<InputBinding> ReadBindings(string xml, ControllerType type, int categoryId, InputConfig config, out bool enabled)
    {
        XElement root;
        try { root = XElement.Parse(xml, LoadOptions.SetLineInfo); }
        catch (XmlException e) { throw new FormatException($"saved controller map is not XML: {e.Message}", e); }
        if (root.Name != k_Root) throw new FormatException($"saved controller map: expected <{k_Root}>, found <{root.Name}>");
        if (Attr(root, "controllerType") != type.ToString())
            throw new FormatException($"saved controller map is for a {Attr(root, "controllerType")}, not a {type}");
        if (Int(root, "categoryId") != categoryId)
            throw new FormatException($"saved controller map is for category {Attr(root, "categoryId")}, not {categoryId}");
        enabled = Attr(root, "enabled") == "true";

        var list = new List<InputBinding>();
        foreach (var e in root.Elements(k_Binding))
        {
            int actionId = Int(e, "actionId");
            if (config.IndexOfAction(actionId) < 0) continue;
            if (!Enum.TryParse<BindingSource>(Attr(e, "source"), false, out var source) || !Fits(source, type))
                throw Bad(e, $"source '{Attr(e, "source")}' does not belong to a {type}");
            var b = new InputBinding { actionId = actionId, source = source, element = Element(e, "element", source) };
            if (e.Attribute("negative") != null) b.negativeElement = Element(e, "negative", source);
            if (e.Attribute("pole") is { } pole && !Enum.TryParse(pole.Value, false, out b.pole)) throw Bad(e, $"pole '{pole.Value}'");
            if (b.isAxis)
            {
                if (e.Attribute("range") is { } range && !Enum.TryParse(range.Value, false, out b.range)) throw Bad(e, $"range '{range.Value}'");
                if (e.Attribute("deadZone") is { } dz)
                {
                    if (!float.TryParse(dz.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out b.deadZone) || b.deadZone is < 0f or >= 1f || !float.IsFinite(b.deadZone))
                        throw Bad(e, $"deadZone '{dz.Value}'");
                }
                b.invert = Attr(e, "invert") == "true";
            }
            list.Add(b);
        }
        return list;
    }

    static bool Fits(BindingSource source, ControllerType type) => type switch
    {
        ControllerType.Keyboard => source == BindingSource.Key,
        ControllerType.Mouse => source == BindingSource.MouseButton,
        ControllerType.Joystick => source is BindingSource.GamepadButton or BindingSource.GamepadAxis,
        _ => source is BindingSource.CustomButton or BindingSource.CustomAxis,
    };

    static int Element(XElement e, string name, BindingSource source)
    {
        string text = Attr(e, name);
        bool ok;
        int v;
        switch (source)
        {
            case BindingSource.Key: ok = Enum.TryParse(text, false, out Key k) && k is > Key.None and < Key.Count; v = (int)k; break;
            case BindingSource.MouseButton: ok = Enum.TryParse(text, false, out MouseButton m) && m is >= 0 and < MouseButton.Count; v = (int)m; break;
            case BindingSource.GamepadButton: ok = Enum.TryParse(text, false, out GamepadButton g) && g is >= 0 and < GamepadButton.Count; v = (int)g; break;
            case BindingSource.GamepadAxis: ok = Enum.TryParse(text, false, out GamepadAxis a) && a is >= 0 and < GamepadAxis.Count; v = (int)a; break;
            default: ok = int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out v) && v <= 255; break;
        }
        // Enum.TryParse also takes numbers; names are what is written, so a bare number is refused.
        if (!ok || (source is not (BindingSource.CustomAxis or BindingSource.CustomButton) && char.IsDigit(text.Length > 0 ? text[0] : 'x')))
            throw Bad(e, $"{name} '{text}' is not a {source} control");
        return v;
    }

    static string Attr(XElement e, string name) =>
        e.Attribute(name)?.Value ?? throw Bad(e, $"missing attribute '{name}'");

    static int Int(XElement e, string name) =>
        int.TryParse(Attr(e, name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : throw Bad(e, $"{name} '{Attr(e, name)}' is not a whole number");

    static FormatException Bad(XElement e, string problem) =>
        new($"saved controller map, line {((IXmlLineInfo)e).LineNumber}: {problem}");
}
