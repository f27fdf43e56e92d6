/*
 * Parses one YAML table file into a key-to-text map that is not changed afterwards; Localization
 * caches it per language and table and reads it through TryGet.
 */
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>One language's strings of one table: a flat map of keys to texts.</summary>
internal sealed class StringTable
{
    public static readonly StringTable Empty = new(new Dictionary<string, string>());

    readonly Dictionary<string, string> m_Entries;

    StringTable(Dictionary<string, string> entries) => m_Entries = entries;

    public int Count => m_Entries.Count;
    /// <summary>
    /// On a miss the text is null despite its type, so read it only after a true result.
    /// </summary>
    public bool TryGet(string key, out string text) => m_Entries.TryGetValue(key, out text!);

    public static StringTable Parse(string text, string file)
    {
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        var root = YamlFile.Parse(text, file);
        if (root == null || YamlFile.IsNull(root)) return new StringTable(entries);
        foreach (var (k, v) in YamlFile.Mapping(root, file, "table").Children)
        {
            string key = YamlFile.Key(k, file);
            // One nested value refuses the whole table.
            if (v is not YamlScalarNode s)
                throw new ContentException(file, YamlFile.Line(v), key, $"expected a text, found {YamlFile.Describe(v)}");
            // An empty text still counts as found, so Localization does not fall back to the
            // default language for it.
            entries[key] = s.Value ?? "";
        }
        return new StringTable(entries);
    }
}
