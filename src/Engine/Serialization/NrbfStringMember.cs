/*
 * Writes a string through the graph writer and limits its length when read back.
 */
using System.Formats.Nrbf;

namespace Engine.Serialization;

internal sealed class NrbfStringMember<T>(string name, Func<T, string?> get, Action<T, string?> set, int maxLength)
    : NrbfMember(name) where T : class
{
    public override byte binaryType => NrbfFormat.k_TypeString;

    /// <summary>
    /// The string binary type has no additional information in the format; a byte written here
    /// would shift everything after it.
    /// </summary>
    public override void WriteTypeInfo(NrbfGraphWriter writer) { }

    public override void WriteValue(NrbfGraphWriter writer, object owner) => writer.WriteString(get((T)owner));

    public override void Read(object owner, ClassRecord record, NrbfGraphReader reader)
    {
        object? raw = record.GetRawValue(name);
        // Null is passed on to the setter and overwrites the owner's value.
        if (raw == null) { set((T)owner, null); return; }
        if (raw is not string s) throw reader.Fail(name, "is not a string");
        // Length counts UTF-16 units, and exactly maxLength passes.
        if (s.Length > maxLength) throw reader.Fail(name, $"is {s.Length} characters long, more than {maxLength}");
        set((T)owner, s);
    }
}
