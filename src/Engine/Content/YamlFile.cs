using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>Reads content YAML into nodes that keep their line numbers, and the small shape checks every reader shares.</summary>
internal static class YamlFile
{
    /// <summary>Deepest nesting of mappings and lists a content file may hold (scenes use a handful).</summary>
    public const int k_MaxDepth = 64;

    /// <summary>The single document's root node, or null for an empty file.</summary>
    public static YamlNode? Parse(string text, string file)
    {
        CheckStructure(text, file);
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

    /// <summary>
    /// Walks the file's events once, without building anything, so that nesting too deep for the node
    /// builder and text the parser gives up on are refused with their line.
    /// </summary>
    static void CheckStructure(string text, string file)
    {
        var parser = new Parser(new StringReader(text));
        int depth = 0;
        long line = 1;
        try
        {
            while (parser.MoveNext())
            {
                var current = parser.Current!;
                line = current.Start.Line;
                if (current is YamlDotNet.Core.Events.MappingStart or YamlDotNet.Core.Events.SequenceStart)
                {
                    if (++depth > k_MaxDepth)
                        throw new ContentException(file, (int)line, "yaml", $"nests mappings and lists deeper than {k_MaxDepth} levels");
                }
                else if (current is YamlDotNet.Core.Events.MappingEnd or YamlDotNet.Core.Events.SequenceEnd) depth--;
            }
        }
        catch (YamlException e)
        {
            throw new ContentException(file, (int)e.Start.Line, "yaml", e.InnerException?.Message ?? e.Message);
        }
        catch (InvalidOperationException)
        {
            // The parser's own state fault for text it cannot finish, such as a list or mapping never closed.
            throw new ContentException(file, (int)line, "yaml", "the file ends inside an unclosed [ list or { mapping, or is not valid YAML after this line");
        }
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
