/*
 * Passes an owner's list of ints to the graph writer, and on reading builds a new list from the
 * class record. The setter runs only after the class, size and every value have passed, so a
 * failed read leaves the owner's list untouched.
 */
using System.Formats.Nrbf;

namespace Engine.Serialization;

/// <summary>A list of ints in the layout of the standard generic list: items array, size, version.</summary>
internal sealed class NrbfInt32ListMember<T>(string name, Func<T, List<int>?> get, Action<T, List<int>?> set, int min, int max, int maxCount)
    : NrbfMember(name) where T : class
{
    public override byte binaryType => NrbfFormat.k_TypeSystemClass;

    public override void WriteTypeInfo(NrbfGraphWriter writer) => writer.output.Write(NrbfFormat.k_Int32ListClass);

    public override void WriteValue(NrbfGraphWriter writer, object owner) => writer.WriteInt32ListReference(get((T)owner));

    public override void Read(object owner, ClassRecord record, NrbfGraphReader reader)
    {
        object? raw = record.GetRawValue(name);
        // A null in the file does not clear the owner's list, because the setter is never called.
        if (raw == null) return;
        if (raw is not ClassRecord list || list.TypeName.FullName != NrbfFormat.k_Int32ListClass)
            throw reader.Fail(name, "is not a list of int32");
        int size = reader.ListSize(list, name, maxCount);
        int[] items = reader.Int32Items(list, NrbfFormat.k_ListItems, name, size);
        var result = new List<int>(size);
        // Bounded by the stored size, not the array's length: a standard list of 3 can sit in an
        // array of 4.
        for (int i = 0; i < size; i++)
        {
            int v = items[i];
            if (v < min || v > max) throw reader.Fail(name, $"holds {v}, outside {min}..{max}");
            result.Add(v);
        }
        set((T)owner, result);
    }
}
