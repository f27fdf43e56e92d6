using Engine;
using Engine.UI;

/// <summary>
/// A menu label in the selected language (the engine's <see cref="Engine.LocalizedText"/> with the two things
/// menus built in code need: a text of their own when no table has the entry, and the label kept in its box): the entry <see cref="key"/> of <see cref="table"/>, read
/// again whenever the label shows and whenever the language changes while it is shown.
/// </summary>
public sealed class LocalizedLabel : Component, ILanguageListener
{
    public UIText? text;
    public string table = Constants.LOCALIZATION_TABLE_UI;
    public string key = "";
    /// <summary>Shown when no table of any language holds the key.</summary>
    public string fallback = "";
    /// <summary>Fills the entry's "{0}" places, when set.</summary>
    public Func<object?[]>? args;
    /// <summary>When above 0, the text is kept on one line in its box from this size down (<see cref="TextFit"/>).</summary>
    public float fitSize;

    /// <summary>The labels now shown, told of a language change by one handler (menus show and hide them with every pause).</summary>
    static readonly LanguageListeners<LocalizedLabel> s_Shown = new(256);
    int m_LanguageListIndex = -1;

    // Made with the first label (as a scene or menu is built), not at a first use in play.
    static LocalizedLabel() { }

    int ILanguageListener.languageListIndex { get => m_LanguageListIndex; set => m_LanguageListIndex = value; }

    void ILanguageListener.OnLanguageChanged() => Refresh();

    protected override void Awake() => text ??= GetComponent<UIText>();

    protected override void OnEnable()
    {
        s_Shown.Add(this);
        Refresh();
    }

    protected override void OnDisable() => s_Shown.Remove(this);

    protected override void OnDestroy() => s_Shown.Remove(this);

    public void Refresh()
    {
        if (text == null || key.Length == 0) return;
        string s = Read(table, key, fallback, args?.Invoke() ?? []);
        if (fitSize > 0f) TextFit.ShrinkToFit(text, s, fitSize, fitSize * 0.6f);
        else text.text = s;
    }

    /// <summary>An entry of a table in the selected language, the fallback when no language has it.</summary>
    public static string Read(string table, string key, string fallback, object?[] args)
    {
        string s = Localization.GetString(table, key);
        if (s == key) s = fallback;
        return args.Length == 0 ? s : string.Format(System.Globalization.CultureInfo.InvariantCulture, s, args);
    }

    /// <summary>Binds a label to a UI-Strings entry and shows it now.</summary>
    public static LocalizedLabel Bind(UIText label, string key, string fallback, string table = Constants.LOCALIZATION_TABLE_UI)
    {
        var l = label.gameObject.GetComponent<LocalizedLabel>() ?? label.gameObject.AddComponent<LocalizedLabel>();
        l.text = label;
        l.table = table;
        l.key = key;
        l.fallback = fallback;
        l.Refresh();
        return l;
    }
}

/// <summary>Binds labels built in code to UI-Strings entries, their built text standing as the fallback.</summary>
public static class LocalizeExtensions
{
    /// <summary>The label follows the entry <paramref name="key"/>; returns the label.</summary>
    public static UIText Localize(this UIText label, string key)
    {
        LocalizedLabel.Bind(label, key, label.text);
        return label;
    }

    /// <summary>The button's label follows the entry <paramref name="key"/> (kept in its box); returns the button.</summary>
    public static Button Localize(this Button button, string key)
    {
        if (button.transform.childCount > 0 && button.transform.GetChild(0).GetComponent<UIText>() is UIText label)
            LocalizedLabel.Bind(label, key, label.text).fitSize = label.fontSize;
        return button;
    }
}
