using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// The key-value preference store: ints, floats and strings by key, in "prefs.txt" in the persistent data
/// directory. Values change in memory at once and reach the disk on <see cref="Save"/> (and when the program quits).
/// </summary>
public static class PreferenceStore
{
    /// <summary>The store's file name in the persistent data directory.</summary>
    public const string k_FileName = "prefs.txt";
    /// <summary>First line of the file; it names the format.</summary>
    public const string k_Header = "# Gutsy preferences 1";
    const string k_Int = "int", k_Float = "float", k_String = "string";

    static readonly object s_Lock = new();
    static readonly Dictionary<string, object> s_Values = new(StringComparer.Ordinal);
    static readonly Action s_SaveOnQuit = () => Save();
    static string? s_LoadedFrom;
    static bool s_Dirty;
    static bool s_SaveBlocked;

    /// <summary>The file the store reads and writes.</summary>
    public static string FilePath => Path.Combine(Application.persistentDataPath, k_FileName);

    public static int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (s_Lock)
        {
            EnsureLoaded();
            return s_Values.TryGetValue(key, out var v) ? v switch { float f => f, int i => i, _ => defaultValue } : defaultValue;
        }
    }
    public static string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    public static void SetInt(string key, int value) => Set(key, value);
    public static void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a preference must be a finite number");
        Set(key, value);
    }
    public static void SetString(string key, string value) => Set(key, value ?? throw new ArgumentNullException(nameof(value)));

    public static bool HasKey(string key)
    {
        lock (s_Lock) { EnsureLoaded(); return s_Values.ContainsKey(key); }
    }

    public static void DeleteKey(string key)
    {
        lock (s_Lock) { EnsureLoaded(); if (s_Values.Remove(key)) s_Dirty = true; }
    }

    public static void DeleteAll()
    {
        lock (s_Lock) { EnsureLoaded(); if (s_Values.Count > 0) s_Dirty = true; s_Values.Clear(); }
    }

    /// <summary>Writes the store to disk if anything changed; false (with an error logged) when the write failed.</summary>
    public static bool Save()
    {
        lock (s_Lock)
        {
            // Changes belong to the file they were read from, even if the data directory moved since.
            if (!s_Dirty || s_LoadedFrom == null) return true;
            if (s_SaveBlocked)
            {
                Debug.LogError($"Preferences not saved: the damaged file {s_LoadedFrom} could not be moved aside, and is not overwritten");
                return false;
            }
            try
            {
                AtomicFile.WriteAllText(s_LoadedFrom!, Serialize());
                s_Dirty = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Preferences could not be saved to {s_LoadedFrom}: {e.Message}");
                return false;
            }
        }
    }

    static T Get<T>(string key, T defaultValue)
    {
        lock (s_Lock)
        {
            EnsureLoaded();
            return s_Values.TryGetValue(key, out var v) && v is T t ? t : defaultValue;
        }
    }

    static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (s_Lock)
        {
            EnsureLoaded();
            if (s_Values.TryGetValue(key, out var old) && old.Equals(value)) return;
            s_Values[key] = value;
            s_Dirty = true;
        }
        // Unsaved changes reach the disk when the program quits, as players expect of settings.
        Application.quitting -= s_SaveOnQuit;
        Application.quitting += s_SaveOnQuit;
    }

    /// <summary>Reads the file the first time, and again when the data directory has moved (tests, --data-dir).</summary>
    static void EnsureLoaded()
    {
        string path = FilePath;
        if (s_LoadedFrom == path) return;
        // Unsaved changes go to the file they came from before the new directory's file is read.
        if (s_Dirty && s_LoadedFrom != null) Save();
        s_Values.Clear();
        s_Dirty = false;
        s_SaveBlocked = false;
        s_LoadedFrom = path;
        if (!File.Exists(path)) return;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Preferences could not be read from {path}: {e.Message}; using defaults");
            s_SaveBlocked = true;
            return;
        }
        if (!TryParse(text, s_Values, out string problem))
        {
            s_Values.Clear();
            string aside;
            try { aside = AtomicFile.KeepAside(path, DateTime.UtcNow); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Keeping it aside failed: do not overwrite it either, until it can be moved.
                Debug.LogError($"Preferences file {path} is damaged ({problem}) and could not be moved aside: {e.Message}");
                s_SaveBlocked = true;
                return;
            }
            Debug.LogWarning($"Preferences file {path} is damaged ({problem}); kept it as {Path.GetFileName(aside)} and started from defaults");
        }
    }

    static bool TryParse(string text, Dictionary<string, object> into, out string problem)
    {
        problem = "";
        string[] lines = text.Split('\n');
        if (lines.Length == 0 || lines[0].TrimEnd('\r') != k_Header) { problem = "line 1: not a preferences file"; return false; }
        for (int i = 1; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (line.Length == 0) continue;
            string[] parts = line.Split('\t');
            if (parts.Length != 3) { problem = $"line {i + 1}: expected type, key and value separated by tabs"; return false; }
            if (!TryUnescape(parts[1], out string key) || !TryUnescape(parts[2], out string raw)) { problem = $"line {i + 1}: bad escape"; return false; }
            object? value = parts[0] switch
            {
                k_Int => int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : null,
                k_Float => float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f) ? f : null,
                k_String => raw,
                _ => null,
            };
            if (value == null) { problem = $"line {i + 1}: bad {parts[0]} value"; return false; }
            if (!into.TryAdd(key, value)) { problem = $"line {i + 1}: '{key}' appears twice"; return false; }
        }
        return true;
    }

    static string Serialize()
    {
        var sb = new StringBuilder();
        sb.Append(k_Header).Append('\n');
        var keys = new List<string>(s_Values.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            var v = s_Values[key];
            (string type, string raw) = v switch
            {
                int i => (k_Int, i.ToString(CultureInfo.InvariantCulture)),
                float f => (k_Float, f.ToString("R", CultureInfo.InvariantCulture)),
                _ => (k_String, (string)v),
            };
            sb.Append(type).Append('\t').Append(Escape(key)).Append('\t').Append(Escape(raw)).Append('\n');
        }
        return sb.ToString();
    }

    static string Escape(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (char c in s)
            sb.Append(c switch { '\\' => "\\\\", '\t' => "\\t", '\n' => "\\n", '\r' => "\\r", _ => c.ToString() });
        return sb.ToString();
    }

    static bool TryUnescape(string s, out string result)
    {
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] != '\\') { sb.Append(s[i]); continue; }
            if (++i == s.Length) { result = ""; return false; }
            char c = s[i] switch { '\\' => '\\', 't' => '\t', 'n' => '\n', 'r' => '\r', _ => '\0' };
            if (c == '\0') { result = ""; return false; }
            sb.Append(c);
        }
        result = sb.ToString();
        return true;
    }

    /// <summary>Forgets what is in memory, unsaved changes included; the next read loads the file again.</summary>
    internal static void Reload()
    {
        lock (s_Lock)
        {
            s_Values.Clear();
            s_Dirty = false;
            s_SaveBlocked = false;
            s_LoadedFrom = null;
        }
    }
}
