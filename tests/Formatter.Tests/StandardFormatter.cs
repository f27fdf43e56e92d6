using System.Reflection;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using System.Text.RegularExpressions;

namespace Formatter.Tests;

/// <summary>
/// The standard binary formatter over the mirror classes (namespace Mirror): it writes them under the
/// game's library and class names, and reads the game's files back into them. A new save file's fixture
/// needs its mirror classes next to the others and nothing else.
/// </summary>
public static partial class StandardFormatter
{
    const string k_MirrorPrefix = "Mirror.";

    static readonly Assembly s_MirrorAssembly = typeof(Mirror.GameSaveData).Assembly;
    static readonly string s_MirrorLibrary = s_MirrorAssembly.FullName!;

    /// <summary>The library the game's files name: its own code library.</summary>
    public static readonly string GameLibrary = SaveRecordShapes.k_LibraryName;

    static BinaryFormatter Formatter() => new() { Binder = new MirrorBinder() };

    public static byte[] Write(object mirrorGraph)
    {
        var ms = new MemoryStream();
#pragma warning disable SYSLIB0011 // the formatter is the reference these tests check the game's files against
        Formatter().Serialize(ms, mirrorGraph);
        return ms.ToArray();
    }

    public static T Read<T>(byte[] file) where T : class
    {
        object graph = Formatter().Deserialize(new MemoryStream(file));
#pragma warning restore SYSLIB0011
        return Assert.IsType<T>(graph);
    }

    /// <summary>Writes a mirror graph as a fixture file, for the game to read as its own.</summary>
    public static void WriteFile(string path, object mirrorGraph)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Write(mirrorGraph));
    }

    public static T ReadFile<T>(string path) where T : class => Read<T>(File.ReadAllBytes(path));

    // A class of the game inside a generic argument: "[[GameSaveData, Game, ...]]".
    [GeneratedRegex(@"\[\[(?<name>[^\[\],]+), (?<library>[^\[\]]+?)\]\]")]
    private static partial Regex GenericArgument();

    /// <summary>A mirror type's name as the game's: the namespace dropped, the game's library in place of ours.</summary>
    static string ToGameName(string name) => GenericArgument().Replace(name, m => m.Groups["library"].Value == s_MirrorLibrary
        ? "[[" + Strip(m.Groups["name"].Value) + ", " + GameLibrary + "]]"
        : m.Value).Replace(s_CoreLibrary, k_StandardCoreLibrary);

    // A name the binder hands back is written as it stands, so the runtime's library goes under the name
    // the formatter itself writes for it.
    static readonly string s_CoreLibrary = typeof(object).Assembly.FullName!;
    const string k_StandardCoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    static string ToMirrorName(string name) => GenericArgument().Replace(name, m => m.Groups["library"].Value == GameLibrary
        ? "[[" + k_MirrorPrefix + m.Groups["name"].Value + ", " + s_MirrorLibrary + "]]"
        : m.Value);

    static string Strip(string name) => name.StartsWith(k_MirrorPrefix, StringComparison.Ordinal) ? name[k_MirrorPrefix.Length..] : name;

    sealed class MirrorBinder : SerializationBinder
    {
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            string fullName = serializedType.FullName!;
            bool own = serializedType.Assembly == s_MirrorAssembly;
            string renamed = ToGameName(own ? Strip(fullName) : fullName);
            // Null keeps the formatter's own choice (the standard library names of its collections).
            assemblyName = own ? GameLibrary : null;
            typeName = own || renamed != fullName ? renamed : null;
        }

        public override Type? BindToType(string assemblyName, string typeName)
        {
            string name = ToMirrorName(assemblyName == GameLibrary ? k_MirrorPrefix + typeName : typeName);
            if (assemblyName != GameLibrary && name == typeName) return null;
            // The game's classes are ours; the collections around them live in the runtime's libraries.
            foreach (var library in new[] { s_MirrorAssembly, typeof(object).Assembly, typeof(HashSet<>).Assembly })
                if (library.GetType(name) is { } type) return type;
            throw new SerializationException($"no mirror of {typeName} in {assemblyName}");
        }
    }
}
