/*
 * Writes a list of child records by reference and reads it back through the graph reader, which
 * applies the child shape and the count limit. The type information names both the child class and
 * the writer's library.
 */
using System.Formats.Nrbf;

namespace Engine.Serialization;

/// <summary>A list of records in the layout of the standard generic list: items array of the class, size, version.</summary>
internal sealed class NrbfRecordListMember<T, TChild>(string name, NrbfShape<TChild> shape, Func<T, List<TChild>?> get, Action<T, List<TChild>?> set, int maxCount)
    : NrbfMember(name) where T : class where TChild : class
{
    public override byte binaryType => NrbfFormat.k_TypeSystemClass;

    public override void WriteTypeInfo(NrbfGraphWriter writer) =>
        writer.output.Write(NrbfFormat.RecordListClass(shape.ClassName, writer.libraryName));

    public override void WriteValue(NrbfGraphWriter writer, object owner)
    {
        var list = get((T)owner);
        // Capacity goes along with the list, so 3 records in storage for 4 pass 4; a null list
        // passes 0.
        writer.WriteRecordListReference(list, list?.Capacity ?? 0, shape);
    }

    public override void Read(object owner, ClassRecord record, NrbfGraphReader reader)
    {
        object? raw = record.GetRawValue(name);
        // Null leaves the owner's list as it is.
        if (raw == null) return;
        if (raw is not ClassRecord list) throw reader.Fail(name, $"is not a list of {shape.ClassName}");
        set((T)owner, reader.ReadRecordList(list, shape, name, maxCount));
    }
}
