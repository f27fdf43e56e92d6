using System.Globalization;
using Engine;

/// <summary>
/// The language of the game's texts: the player's choice in the options, kept in the preference store;
/// on the first start, the system's language when the game has its tables, else English.
/// </summary>
public static class GameLanguage
{
    public const string k_LanguagePref = "Tarnwick Settings Language";

    /// <summary>Selects a language and remembers it.</summary>
    public static void Select(string language)
    {
        Localization.CurrentLanguage = language;
        if (Localization.CurrentLanguage != language) return;
        PreferenceStore.SetString(k_LanguagePref, language);
        PreferenceStore.Save();
    }

    /// <summary>The stored choice, or the system's language on the first start (nothing is stored until the player chooses).</summary>
    public static void ApplyAtStart() => ApplyAtStart(systemLocale());

    /// <summary>Where the system's locale is read (tests pin it, so they never depend on the machine's language).</summary>
    public static Func<string> systemLocale = SystemLocale;

    public static void ApplyAtStart(string systemLocale)
    {
        var available = Localization.AvailableLanguages;
        string stored = PreferenceStore.GetString(k_LanguagePref, "");
        string chosen = stored.Length > 0 && Contains(available, stored) ? stored : FromLocale(systemLocale, available);
        Localization.CurrentLanguage = chosen;
    }

    /// <summary>
    /// The system's locale name ("fr-FR"): the culture's, or, when the runtime keeps no cultures, the
    /// environment's LC_ALL, LC_MESSAGES or LANG ("fr_FR.UTF-8"); "" when none says.
    /// </summary>
    public static string SystemLocale()
    {
        string name = CultureInfo.CurrentUICulture.Name;
        if (name.Length > 0) return name;
        foreach (var v in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? e = Environment.GetEnvironmentVariable(v);
            if (string.IsNullOrEmpty(e) || e is "C" or "POSIX" || e.StartsWith("C.", StringComparison.Ordinal)) continue;
            int cut = e.IndexOfAny(['.', '@']);
            return (cut >= 0 ? e[..cut] : e).Replace('_', '-');
        }
        return "";
    }

    /// <summary>The locale's language (the whole name, else its first part) when there are tables for it, else the default.</summary>
    public static string FromLocale(string locale, IReadOnlyList<string> available)
    {
        if (locale.Length == 0) return Localization.k_DefaultLanguage;
        if (Find(available, locale) is string whole) return whole;
        int dash = locale.IndexOf('-');
        if (dash > 0 && Find(available, locale[..dash]) is string language) return language;
        return Localization.k_DefaultLanguage;
    }

    static bool Contains(IReadOnlyList<string> list, string s) => Find(list, s) != null;

    static string? Find(IReadOnlyList<string> list, string s)
    {
        for (int i = 0; i < list.Count; i++) if (string.Equals(list[i], s, StringComparison.OrdinalIgnoreCase)) return list[i];
        return null;
    }
}
