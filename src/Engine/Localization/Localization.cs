using System.Globalization;

namespace Engine;

/// <summary>
/// Localized string tables: content/strings/&lt;language&gt;/&lt;Table&gt;.yaml, read by table and key.
/// A key missing from the current language falls back to the default language, then to the key itself.
/// </summary>
public static class Localization
{
    /// <summary>The language the game starts in, and the one every other language falls back to.</summary>
    public const string k_DefaultLanguage = "en";
    public const string k_StringsFolder = "strings";
    public const string k_TableExtension = ".yaml";
    /// <summary>The key of a language's own name in its UI table, shown by the language picker.</summary>
    public const string k_LanguageNameKey = "LanguageName";
    const string k_LanguageNameTable = "UI-Strings";

    static readonly object s_Lock = new();
    static readonly Dictionary<(string language, string table), StringTable> s_Tables = new();
    static readonly HashSet<string> s_Reported = new(StringComparer.Ordinal);
    static string s_Current = k_DefaultLanguage;

    /// <summary>Raised on the thread that changed the language, with the new language code.</summary>
    public static event Action<string>? LanguageChanged;

    /// <summary>The selected language code ("en"). Setting an unknown language is refused with a warning.</summary>
    public static string CurrentLanguage
    {
        get { lock (s_Lock) return s_Current; }
        set
        {
            if (string.IsNullOrWhiteSpace(value)) { Debug.LogWarning("Language not changed: no language given"); return; }
            var available = AvailableLanguages;
            if (available.Count > 0 && !available.Contains(value))
            {
                Debug.LogWarning($"Language '{value}' is not available (available: {string.Join(", ", available)})");
                return;
            }
            lock (s_Lock)
            {
                if (s_Current == value) return;
                s_Current = value;
            }
            LanguageChanged?.Invoke(value);
        }
    }

    /// <summary>The languages that have a folder of tables, the default language first.</summary>
    public static IReadOnlyList<string> AvailableLanguages
    {
        get
        {
            var result = new List<string>();
            string dir = ContentPaths.GetFullPath(k_StringsFolder);
            if (!Directory.Exists(dir)) return result;
            foreach (var d in Directory.EnumerateDirectories(dir))
                if (!Path.GetFileName(d).StartsWith('.')) result.Add(Path.GetFileName(d));
            result.Sort(static (a, b) => a == b ? 0 : a == k_DefaultLanguage ? -1 : b == k_DefaultLanguage ? 1 : string.CompareOrdinal(a, b));
            return result;
        }
    }

    /// <summary>A language's name in that language (its "LanguageName" entry), or its code.</summary>
    public static string GetLanguageName(string language)
    {
        try { return LoadTable(language, k_LanguageNameTable, logFailure: false).TryGet(k_LanguageNameKey, out var n) ? n : language; }
        catch (ContentException) { return language; }
    }

    /// <summary>Reads a string, loading its table if needed; a missing key returns the key and warns once.</summary>
    public static string GetString(string table, string key)
    {
        try { return Lookup(table, key); }
        catch (ContentException) { return key; }
    }

    /// <summary>Reads a string as <see cref="GetString(string, string)"/> does, but a damaged table throws its <see cref="ContentException"/> (as <see cref="GetStringAsync"/> faults).</summary>
    public static string GetStringOrThrow(string table, string key) => Lookup(table, key);

    /// <summary>Reads a string that a table may or may not have (the default language's when the current one lacks it), with no warning.</summary>
    public static bool TryGetString(string table, string key, out string text)
    {
        text = key;
        try
        {
            if (LoadTable(CurrentLanguage, table, logFailure: true).TryGet(key, out var t)
                || (CurrentLanguage != k_DefaultLanguage && LoadTable(k_DefaultLanguage, table, logFailure: true).TryGet(key, out t)))
            {
                text = t;
                return true;
            }
        }
        catch (ContentException) { }
        return false;
    }

    /// <summary>Reads a string and fills its "{0}" places with the arguments (invariant number format).</summary>
    public static string GetString(string table, string key, params object?[] args)
    {
        return Format(table, key, GetString(table, key), args);
    }

    /// <summary>Fills a read text's places; a malformed text is shown as written, with one warning.</summary>
    internal static string Format(string table, string key, string text, object?[] args)
    {
        try { return string.Format(CultureInfo.InvariantCulture, text, args); }
        catch (FormatException)
        {
            Warn($"format:{table}:{key}", $"String '{key}' in table '{table}' has a malformed placeholder: \"{text}\"");
            return text;
        }
    }

    /// <summary>Reads a string asynchronously; completes on the main thread. A damaged table faults the task.</summary>
    public static Task<string> GetStringAsync(string table, string key) =>
        MainThreadTask.Run(() => Lookup(table, key), e => e);

    /// <summary>
    /// Loads every table of the current language (and of the default one) now, so that play never
    /// reads a file or parses a table the first time a text is shown. Damaged tables are logged.
    /// </summary>
    public static void PreloadLanguage()
    {
        foreach (var language in new[] { CurrentLanguage, k_DefaultLanguage })
        {
            string dir;
            try { dir = ContentPaths.GetFullPath(Path.Combine(k_StringsFolder, language)); }
            catch (DirectoryNotFoundException) { continue; }
            if (!IsPlainName(language) || !Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*" + k_TableExtension))
            {
                try { LoadTable(language, Path.GetFileNameWithoutExtension(file), logFailure: true); }
                catch (ContentException) { }
            }
        }
    }

    /// <summary>Loads a table of the current language now, so that later reads find it cached.</summary>
    public static Task PreloadTableAsync(string table) =>
        MainThreadTask.Run(() => LoadTable(CurrentLanguage, table, logFailure: true).Count, e => e);

    static string Lookup(string table, string key)
    {
        string language = CurrentLanguage;
        if (LoadTable(language, table, logFailure: true).TryGet(key, out var text)) return text;
        if (language != k_DefaultLanguage && LoadTable(k_DefaultLanguage, table, logFailure: true).TryGet(key, out text)) return text;
        Warn($"key:{language}:{table}:{key}", $"Missing string '{key}' in table '{table}' ({language})");
        return key;
    }

    /// <summary>A table from the cache or its file. A missing file is an empty table (warned once); a damaged one throws (logged once).</summary>
    static StringTable LoadTable(string language, string table, bool logFailure)
    {
        lock (s_Lock)
        {
            if (s_Tables.TryGetValue((language, table), out var cached)) return cached;
            string file = ContentPaths.GetFullPath(Path.Combine(k_StringsFolder, language, table + k_TableExtension));
            if (!IsPlainName(language) || !IsPlainName(table) || !File.Exists(file))
            {
                if (logFailure) Warn($"table:{language}:{table}", $"String table '{table}' not found for language '{language}' ({file})");
                s_Tables[(language, table)] = StringTable.Empty;
                return StringTable.Empty;
            }
            try
            {
                var parsed = StringTable.Parse(File.ReadAllText(file), file);
                s_Tables[(language, table)] = parsed;
                return parsed;
            }
            catch (ContentException e)
            {
                if (s_Reported.Add($"bad:{file}")) Debug.LogError($"String table refused: {e.Message}");
                throw;
            }
        }
    }

    static bool IsPlainName(string name) =>
        name.Length > 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && !name.Contains("..") && name.IndexOf('/') < 0 && name.IndexOf('\\') < 0;

    static void Warn(string id, string message)
    {
        lock (s_Lock) { if (!s_Reported.Add(id)) return; }
        Debug.LogWarning(message);
    }

    /// <summary>Forgets loaded tables and reported warnings, and goes back to the default language.</summary>
    internal static void ClearCache()
    {
        lock (s_Lock)
        {
            s_Tables.Clear();
            s_Reported.Clear();
            s_Current = k_DefaultLanguage;
        }
    }
}
