/*
 * Writes a float straight to the output and accepts one back only if it is a float32 within its
 * limits.
 */
using System.Formats.Nrbf;

namespace Engine.Serialization;

internal sealed class NrbfSingleMember<T>(string name, Func<T, float> get, Action<T, float> set, float min, float max, bool allowNaN)
    : NrbfMember(name) where T : class
{
    public override byte binaryType => NrbfFormat.k_TypePrimitive;

    public override void WriteTypeInfo(NrbfGraphWriter writer) => writer.output.Write(NrbfFormat.k_Single);

    public override void WriteValue(NrbfGraphWriter writer, object owner) => writer.output.Write(get((T)owner));

    public override void Read(object owner, ClassRecord record, NrbfGraphReader reader)
    {
        if (record.GetRawValue(name) is not float v) throw reader.Fail(name, "is not a float32");
        // NaN compares false with both bounds and would slip through the range test, so allowNaN
        // alone decides it.
        if (float.IsNaN(v) ? !allowNaN : v < min || v > max) throw reader.Fail(name, $"is {v}, outside {min}..{max}");
        set((T)owner, v);
    }
}
