/*
 * Nests one record inside another: the child shape drives both the reference written and the
 * record read back. The owner receives the child only once it has been read completely.
 */
using System.Formats.Nrbf;

namespace Engine.Serialization;

internal sealed class NrbfRecordMember<T, TChild>(string name, NrbfShape<TChild> shape, Func<T, TChild?> get, Action<T, TChild?> set, bool nullable)
    : NrbfMember(name) where T : class where TChild : class
{
    public override byte binaryType => NrbfFormat.k_TypeClass;

    public override void WriteTypeInfo(NrbfGraphWriter writer) => writer.WriteClassTypeInfo(shape.ClassName);

    public override void WriteValue(NrbfGraphWriter writer, object owner) => writer.WriteRecordReference(get((T)owner), shape);

    public override void Read(object owner, ClassRecord record, NrbfGraphReader reader)
    {
        object? raw = record.GetRawValue(name);
        if (raw == null)
        {
            // Null replaces the child only when nullable; otherwise the owner keeps the one it
            // has.
            if (nullable) set((T)owner, null);
            return;
        }
        if (raw is not ClassRecord child) throw reader.Fail(name, "is not a record");
        set((T)owner, (TChild)reader.ReadRecord(child, shape, name));
    }
}
