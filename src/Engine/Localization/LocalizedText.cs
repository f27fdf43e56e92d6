using System.Reflection;

namespace Engine;

/// <summary>
/// Binds a text component on the same object (any component with a public string <c>text</c>) to a
/// localized string, and rewrites it when it is enabled, when the language changes and when told to refresh.
/// </summary>
public sealed class LocalizedText : Component, ILanguageListener
{
    public LocalizedString localizedString = new();

    /// <summary>The text component written to; by default the first one on this object.</summary>
    public Component? target;

    /// <summary>Raised with every new text, for listeners that show it some other way.</summary>
    public event Action<string>? StringChanged;

    Action<string>? m_Write;

    /// <summary>The enabled bindings, told of a language change by one handler (see <see cref="LanguageListeners{T}"/>).</summary>
    static readonly LanguageListeners<LocalizedText> s_Enabled = new(64);
    int m_LanguageListIndex = -1;

    // Made with the first binding (as a scene or menu is built), not at a first use in play.
    static LocalizedText() { }

    int ILanguageListener.languageListIndex { get => m_LanguageListIndex; set => m_LanguageListIndex = value; }

    void ILanguageListener.OnLanguageChanged() => RefreshString();

    /// <summary>The last text written.</summary>
    public string currentText { get; private set; } = "";

    protected internal override void OnEnable()
    {
        s_Enabled.Add(this);
        RefreshString();
    }

    protected internal override void OnDisable() => s_Enabled.Remove(this);

    protected internal override void OnDestroy() => s_Enabled.Remove(this);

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
