/*
 * Turns a binary record file into text, so that tests can compare what two files mean instead of
 * their bytes. The decoder yields the root record, and a recursive walk from there writes classes,
 * arrays and plain values, indented by depth. The walk does not remember where it has been: an
 * object referenced twice is written twice, and the graph must have no cycles.
 */
using System.Formats.Nrbf;
using System.Globalization;
using System.Text;

namespace Game.Tests.Persistence;

/// <summary>
/// A graph decoded by System.Formats.Nrbf as text: classes with their libraries, members by name and values,
/// following references. Record ids, member order and the edit counters of collections are left out,
/// since they carry no data.
/// </summary>
public static class NrbfGraphText
{
    static readonly HashSet<string> s_EditCounters = ["_version", "Version"];

    public static string Of(byte[] file)
    {
        var sb = new StringBuilder();
        Write(NrbfDecoder.Decode(new MemoryStream(file)), sb, 0);
        return sb.ToString();
    }

    static void Write(SerializationRecord? record, StringBuilder sb, int depth)
    {
        string indent = new(' ', depth * 2);
        switch (record)
        {
            case null:
                sb.Append("null\n");
                break;
            case ClassRecord c:
                sb.Append(c.TypeName.FullName).Append(" @ ").Append(c.TypeName.AssemblyName?.FullName).Append('\n');
                // Ordinal sorting gives the same order whatever the file's member order or the
                // machine's culture.
                foreach (string name in c.MemberNames.OrderBy(n => n, StringComparer.Ordinal))
                {
                    if (s_EditCounters.Contains(name)) continue;
                    sb.Append(indent).Append("  .").Append(name).Append(" = ");
                    object? v = c.GetRawValue(name);
                    // The type name after the value keeps an Int32 1 and a UInt32 1 apart, which
                    // would otherwise look the same.
                    if (v is SerializationRecord child) Write(child, sb, depth + 2);
                    else sb.Append(Convert.ToString(v, CultureInfo.InvariantCulture) ?? "null").Append(' ').Append(v?.GetType().Name).Append('\n');
                }
                break;
            case SZArrayRecord<int> ints:
                sb.Append("int32[").Append(ints.Length).Append("] ").Append(string.Join(",", ints.GetArray())).Append('\n');
                break;
            case SZArrayRecord<SerializationRecord> items:
                sb.Append(items.TypeName.FullName).Append('[').Append(items.Length).Append("]\n");
                foreach (var item in items.GetArray())
                {
                    sb.Append(indent).Append("  - ");
                    Write(item, sb, depth + 2);
                }
                break;
            // Other kinds of record show only their kind and type name, so a difference in their
            // contents does not appear in the text.
            default:
                sb.Append(record.RecordType).Append(' ').Append(record.TypeName.FullName).Append('\n');
                break;
        }
    }
}
