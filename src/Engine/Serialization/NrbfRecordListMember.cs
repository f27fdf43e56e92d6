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
        writer.WriteRecordListReference(list, list?.Capacity ?? 0, shape);
    }

    public override void Read(object owner, ClassRecord record, NrbfGraphReader reader)
    {
        object? raw = record.GetRawValue(name);
        if (raw == null) return;
        if (raw is not ClassRecord list || !NrbfGraphReader.IsGenericOf(list, "System.Collections.Generic.List`1", shape.ClassName))
            throw reader.Fail(name, $"is not a list of {shape.ClassName}");
        int size = reader.ListSize(list, name, maxCount);
        SerializationRecord?[] items = reader.RecordItems(list, name, size);
        var result = new List<TChild>(size);
        for (int i = 0; i < size; i++)
        {
            // A hole in the list carries nothing worth keeping; the rest of the list still loads.
            if (items[i] == null) continue;
            if (items[i] is not ClassRecord child) throw reader.Fail(name, $"item {i} is not a record");
            result.Add((TChild)reader.ReadRecord(child, shape, name));
        }
        set((T)owner, result);
    }
}
