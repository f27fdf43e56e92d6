/*
 * Handles integer members of more than one type: the caller supplies the type code, the write
 * delegate and the wording for errors, and these must agree with V or the file will not read back.
 */
using System.Formats.Nrbf;

namespace Engine.Serialization;

/// <summary>An integer member (int32, uint32) that must lie in min..max when read back.</summary>
internal sealed class NrbfIntegerMember<T, V>(string name, byte primitiveType, string typeWithArticle, Action<BinaryWriter, V> write,
    Func<T, V> get, Action<T, V> set, V min, V max) : NrbfMember(name)
    where T : class where V : struct, IComparable<V>
{
    public override byte binaryType => NrbfFormat.k_TypePrimitive;

    public override void WriteTypeInfo(NrbfGraphWriter writer) => writer.output.Write(primitiveType);

    public override void WriteValue(NrbfGraphWriter writer, object owner) => write(writer.output, get((T)owner));

    public override void Read(object owner, ClassRecord record, NrbfGraphReader reader)
    {
        // The boxed value must be exactly V, so null or an int32 in a uint32 member is refused,
        // not converted.
        if (record.GetRawValue(name) is not V v) throw reader.Fail(name, $"is not {typeWithArticle}");
        if (v.CompareTo(min) < 0 || v.CompareTo(max) > 0) throw reader.Fail(name, $"is {v}, outside {min}..{max}");
        set((T)owner, v);
    }
}
