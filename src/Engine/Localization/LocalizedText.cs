using System.Reflection;

namespace Engine;

/// <summary>
/// Binds a text component on the same object (any component with a public string <c>text</c>) to a
/// localized string, and rewrites it when it is enabled, when the language changes and when told to refresh.
/// </summary>
public sealed class LocalizedText : Component
{
    public LocalizedString localizedString = new();

    /// <summary>The text component written to; by default the first one on this object.</summary>
    public Component? target;

    /// <summary>Raised with every new text, for listeners that show it some other way.</summary>
    public event Action<string>? StringChanged;

    Action<string>? m_Write;
    readonly Action<string> m_OnLanguageChanged;

    public LocalizedText() => m_OnLanguageChanged = _ => RefreshString();

    /// <summary>The last text written.</summary>
    public string currentText { get; private set; } = "";

    protected internal override void OnEnable()
    {
        Localization.LanguageChanged += m_OnLanguageChanged;
        RefreshString();
    }

    protected internal override void OnDisable() => Localization.LanguageChanged -= m_OnLanguageChanged;

    /// <summary>Points the binding at another entry and shows it.</summary>
    public void SetEntry(string table, string key)
    {
        localizedString.table = table;
        localizedString.key = key;
        RefreshString();
    }

    /// <summary>Sets the values of the text's "{0}" places and shows it.</summary>
    public void SetArguments(params object?[] args)
    {
        localizedString.arguments = args;
        RefreshString();
    }

    /// <summary>Reads the string again in the current language and writes it out.</summary>
    public void RefreshString()
    {
        if (localizedString.IsEmpty) return;
        currentText = localizedString.GetLocalizedString();
        (m_Write ??= FindWriter())?.Invoke(currentText);
        StringChanged?.Invoke(currentText);
    }

    Action<string>? FindWriter()
    {
        if (target != null) return WriterFor(target);
        foreach (var c in gameObject.components)
            if (c != this && WriterFor(c) is { } w) { target = c; return w; }
        return null;
    }

    static Action<string>? WriterFor(Component c)
    {
        var type = c.GetType();
        if (type.GetProperty("text", BindingFlags.Public | BindingFlags.Instance) is { PropertyType: var pt, SetMethod.IsPublic: true } p && pt == typeof(string))
            return s => p.SetValue(c, s);
        if (type.GetField("text", BindingFlags.Public | BindingFlags.Instance) is { FieldType: var ft, IsInitOnly: false } f && ft == typeof(string))
            return s => f.SetValue(c, s);
        return null;
    }
}
