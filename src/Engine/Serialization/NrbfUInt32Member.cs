/*
 * Writes an unsigned 32-bit value straight to the output and checks type and range before setting
 * it on the owner.
 */
using System.Formats.Nrbf;

namespace Engine.Serialization;

internal sealed class NrbfUInt32Member<T>(string name, Func<T, uint> get, Action<T, uint> set, uint min, uint max) : NrbfMember(name)
    where T : class
{
    public override byte binaryType => NrbfFormat.k_TypePrimitive;

    public override void WriteTypeInfo(NrbfGraphWriter writer) => writer.output.Write(NrbfFormat.k_UInt32);

    public override void WriteValue(NrbfGraphWriter writer, object owner) => writer.output.Write(get((T)owner));

    public override void Read(object owner, ClassRecord record, NrbfGraphReader reader)
    {
        // No conversion takes place: an int32 of 5 is refused although it would fit.
        if (record.GetRawValue(name) is not uint v) throw reader.Fail(name, "is not a uint32");
        // Both bounds are allowed values.
        if (v < min || v > max) throw reader.Fail(name, $"is {v}, outside {min}..{max}");
        set((T)owner, v);
    }
}
