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

    /// <summary>
    /// The enabled bindings, told of a language change by one handler made with the first binding (as a
    /// scene is built): adding a handler to the event and taking it off would make a new delegate list each
    /// time a text shows or hides in play (a tip put away, a menu closed).
    /// </summary>
    static readonly List<LocalizedText> s_Enabled = new(64);
    int m_EnabledAt = -1;

    static LocalizedText() => Localization.LanguageChanged += static _ => RefreshEnabled();

    static void RefreshEnabled()
    {
        // A refresh shows or hides nothing, but one taken off below the walk only shortens it.
        for (int i = s_Enabled.Count - 1; i >= 0; i--)
            if (i < s_Enabled.Count) s_Enabled[i].RefreshString();
    }

    /// <summary>The last text written.</summary>
    public string currentText { get; private set; } = "";

    protected internal override void OnEnable()
    {
        if (m_EnabledAt < 0)
        {
            m_EnabledAt = s_Enabled.Count;
            s_Enabled.Add(this);
        }
        RefreshString();
    }

    protected internal override void OnDisable() => Unlist();

    protected internal override void OnDestroy() => Unlist();

    void Unlist()
    {
        int at = m_EnabledAt;
        if (at < 0) return;
        var moved = s_Enabled[^1];
        s_Enabled[at] = moved;
        moved.m_EnabledAt = at;
        s_Enabled.RemoveAt(s_Enabled.Count - 1);
        m_EnabledAt = -1;
    }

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
