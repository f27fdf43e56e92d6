using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>Reads content YAML into nodes that keep their line numbers, and the small shape checks every reader shares.</summary>
internal static class YamlFile
{
    /// <summary>The single document's root node, or null for an empty file.</summary>
    public static YamlNode? Parse(string text, string file)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            string problem = e.InnerException?.Message ?? e.Message;
            throw new ContentException(file, (int)e.Start.Line, "yaml", problem);
        }
        catch (ArgumentException e)
        {
            // A duplicate mapping key surfaces as the dictionary's complaint, without a mark.
            throw new ContentException(file, 0, "yaml", e.Message);
        }
        if (stream.Documents.Count == 0) return null;
        if (stream.Documents.Count > 1)
            throw new ContentException(file, (int)stream.Documents[1].RootNode.Start.Line, "yaml", "a content file holds one document");
        return stream.Documents[0].RootNode;
    }

    public static int Line(YamlNode node) => (int)node.Start.Line;

    /// <summary>True for an empty value or a plain "~" / "null".</summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode s && s.Style is ScalarStyle.Plain or ScalarStyle.Any &&
        (s.Value is null or "" or "~" or "null" or "Null" or "NULL");

    public static YamlMappingNode Mapping(YamlNode node, string file, string field)
    {
        if (node is YamlMappingNode m) return m;
        throw new ContentException(file, Line(node), field, $"expected a mapping of names to values, found {Describe(node)}");
    }

    public static YamlSequenceNode Sequence(YamlNode node, string file, string field)
    {
        if (node is YamlSequenceNode s) return s;
        throw new ContentException(file, Line(node), field, $"expected a list, found {Describe(node)}");
    }

    public static string Scalar(YamlNode node, string file, string field)
    {
        if (node is YamlScalarNode s && !IsNull(node)) return s.Value ?? "";
        throw new ContentException(file, Line(node), field, $"expected a single value, found {Describe(node)}");
    }

    /// <summary>The text of a mapping key (keys are always plain names here).</summary>
    public static string Key(YamlNode key, string file) => Scalar(key, file, "key");

    public static string Describe(YamlNode node) => node switch
    {
        YamlMappingNode => "a mapping",
        YamlSequenceNode => "a list",
        YamlScalarNode when IsNull(node) => "nothing",
        YamlScalarNode s => $"'{s.Value}'",
        _ => "an unsupported node",
    };
}
