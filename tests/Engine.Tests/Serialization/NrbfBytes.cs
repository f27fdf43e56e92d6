/*
 * Gives tests a chained writer for expected bytes: the short methods append raw values, the named
 * ones put a record type byte before its fields, and ToArray returns the result. Nothing checks
 * the order, so the caller puts Header first and End last and picks the ids.
 */
using System.Text;

namespace Engine.Tests.Serialization;

/// <summary>Builds expected MS-NRBF bytes by hand, record by record, in the format's little-endian layout.</summary>
public sealed class NrbfBytes
{
    public const string k_Mscorlib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    public const string k_SystemCore = "System.Core, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    public const string k_IntList = "System.Collections.Generic.List`1[[System.Int32, " + k_Mscorlib + "]]";
    public const string k_IntSet = "System.Collections.Generic.HashSet`1[[System.Int32, " + k_Mscorlib + "]]";
    public const string k_IntComparer = "System.Collections.Generic.GenericEqualityComparer`1[[System.Int32, " + k_Mscorlib + "]]";

    readonly MemoryStream m_Stream = new();
    readonly BinaryWriter m_Out;

    public NrbfBytes() => m_Out = new BinaryWriter(m_Stream, new UTF8Encoding(false));

    public NrbfBytes B(params byte[] bytes) { m_Out.Write(bytes); return this; }
    public NrbfBytes I(params int[] values) { foreach (int v in values) m_Out.Write(v); return this; }
    public NrbfBytes F(float v) { m_Out.Write(v); return this; }
    /// <summary>
    /// BinaryWriter puts the UTF-8 byte length before the text, in 7-bit groups, as the format's
    /// strings need.
    /// </summary>
    public NrbfBytes S(params string[] values) { foreach (string v in values) m_Out.Write(v); return this; }

    public NrbfBytes Header(int rootId = 1) => B(0).I(rootId, -1, 1, 0);
    public NrbfBytes Library(int id, string name) => B(12).I(id).S(name);
    public NrbfBytes Ref(int id) => B(9).I(id);
    public NrbfBytes Str(int id, string value) => B(6).I(id).S(value);
    /// <summary>
    /// The 8 is the format's code for Int32 elements; the values follow bare, without a record
    /// each.
    /// </summary>
    public NrbfBytes Int32Array(int id, params int[] values) => B(15).I(id, values.Length).B(8).I(values);
    public NrbfBytes End() => B(11);

    /// <summary>
    /// The flush moves anything the writer still holds into the stream before it is copied.
    /// </summary>
    public byte[] ToArray() { m_Out.Flush(); return m_Stream.ToArray(); }
}
