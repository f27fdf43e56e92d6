/*
 * Carries one bool of a T as a primitive byte inside its owner's record, using the supplied getter
 * to write and setter to read.
 */
using System.Formats.Nrbf;

namespace Engine.Serialization;

internal sealed class NrbfBooleanMember<T>(string name, Func<T, bool> get, Action<T, bool> set) : NrbfMember(name) where T : class
{
    public override byte binaryType => NrbfFormat.k_TypePrimitive;

    public override void WriteTypeInfo(NrbfGraphWriter writer) => writer.output.Write(NrbfFormat.k_Boolean);

    public override void WriteValue(NrbfGraphWriter writer, object owner) => writer.output.Write(get((T)owner));

    public override void Read(object owner, ClassRecord record, NrbfGraphReader reader)
    {
        // A null or an int32 0 or 1 also fails here, before the setter touches the owner.
        if (record.GetRawValue(name) is not bool v) throw reader.Fail(name, "is not a boolean");
        set((T)owner, v);
    }
}
