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
    public static void ApplyAtStart() => ApplyAtStart(CultureInfo.CurrentUICulture);

    public static void ApplyAtStart(CultureInfo system)
    {
        var available = Localization.AvailableLanguages;
        string stored = PreferenceStore.GetString(k_LanguagePref, "");
        string chosen = stored.Length > 0 && Contains(available, stored) ? stored : FromCulture(system, available);
        Localization.CurrentLanguage = chosen;
    }

    /// <summary>The culture's language (or its parent's) when there are tables for it, else the default.</summary>
    public static string FromCulture(CultureInfo culture, IReadOnlyList<string> available)
    {
        for (var c = culture; !string.IsNullOrEmpty(c.Name); c = c.Parent)
        {
            if (Contains(available, c.Name)) return c.Name;
            if (Contains(available, c.TwoLetterISOLanguageName)) return c.TwoLetterISOLanguageName;
        }
        return Localization.k_DefaultLanguage;
    }

    static bool Contains(IReadOnlyList<string> list, string s)
    {
        for (int i = 0; i < list.Count; i++) if (string.Equals(list[i], s, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
