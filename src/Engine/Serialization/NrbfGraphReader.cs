using System.Formats.Nrbf;

namespace Engine.Serialization;

/// <summary>
/// Builds records from a decoded record map, member by member through their shapes. A record referred to
/// twice is built once and shared; a record that refers back to one still being built (a cycle) refuses
/// the file; no array is materialised before its length has been checked against the shape's limit.
/// </summary>
internal sealed class NrbfGraphReader
{
    /// <summary>Longest storage array a list may carry (lists keep spare capacity beyond their count).</summary>
    public const int k_MaxListStorage = 4096;

    /// <summary>Deepest nesting of records that the game writes, with room to spare.</summary>
    public const int k_MaxDepth = 16;

    readonly Dictionary<SerializationRecordId, object> m_Built = new();
    readonly HashSet<SerializationRecordId> m_Building = new();

    /// <summary>The error for a member that does not fit its shape.</summary>
    public NrbfFormatException Fail(string member, string problem) => new($"member '{member}' {problem}", member);

    public object ReadRecord(ClassRecord record, NrbfShape shape, string member)
    {
        if (record.TypeName.FullName != shape.ClassName)
            throw Fail(member, $"holds a {record.TypeName.FullName}, expected {shape.ClassName}");
        if (m_Building.Contains(record.Id)) throw Fail(member, "refers back to a record that contains it (cyclic reference)");
        if (m_Built.TryGetValue(record.Id, out object? known))
            return shape.Holds(known) ? known : throw Fail(member, $"refers to a record already read as another class");
        if (m_Building.Count >= k_MaxDepth) throw Fail(member, "nests records too deeply");
        m_Building.Add(record.Id);
        object result = shape.CreateDefault();
        // A record that lacks a member, or holds one that no build of ours writes, is not one of ours:
        // reading it with defaults would lose what the missing member held at the next write.
        if (!shape.toleratesMemberChanges)
            foreach (string name in record.MemberNames)
                if (!shape.Declares(name)) throw Fail(name, $"is not a member of {shape.ClassName}");
        string? missing = null;
        foreach (var m in shape.members)
        {
            if (record.HasMember(m.name)) m.Read(result, record, this);
            else missing ??= m.name;
        }
        if (missing != null && !shape.toleratesMemberChanges) throw Fail(missing, $"is missing from {shape.ClassName}");
        m_Building.Remove(record.Id);
        m_Built.Add(record.Id, result);
        return result;
    }

    /// <summary>A standard list of records of one shape; holes in it are dropped.</summary>
    public List<TChild> ReadRecordList<TChild>(ClassRecord list, NrbfShape<TChild> shape, string member, int maxCount) where TChild : class
    {
        if (!IsGenericOf(list, "System.Collections.Generic.List`1", shape.ClassName))
            throw Fail(member, $"is not a list of {shape.ClassName}");
        int size = ListSize(list, member, maxCount);
        SerializationRecord?[] items = RecordItems(list, member, size);
        var result = new List<TChild>(size);
        for (int i = 0; i < size; i++)
        {
            // A hole in the list carries nothing worth keeping; the rest of the list still loads.
            if (items[i] == null) continue;
            if (items[i] is not ClassRecord child) throw Fail(member, $"item {i} is not a record");
            result.Add((TChild)ReadRecord(child, shape, member));
        }
        return result;
    }

    /// <summary>The size of a standard list, checked against the shape's limit.</summary>
    public int ListSize(ClassRecord list, string member, int maxCount)
    {
        if (!list.HasMember(NrbfFormat.k_ListSize) || list.GetRawValue(NrbfFormat.k_ListSize) is not int size)
            throw Fail(member, "has no int32 size");
        if (size < 0 || size > maxCount) throw Fail(member, $"has {size} items, outside 0..{maxCount}");
        return size;
    }

    /// <summary>
    /// An int32 array member: at least <paramref name="minLength"/> long when that is not negative, and
    /// no longer than a list's storage or <paramref name="maxLength"/>.
    /// </summary>
    public int[] Int32Items(ClassRecord owner, string arrayMember, string member, int minLength, int maxLength = k_MaxListStorage)
    {
        if (!owner.HasMember(arrayMember) || owner.GetRawValue(arrayMember) is not SZArrayRecord<int> array)
            throw Fail(member, $"has no int32 array '{arrayMember}'");
        CheckLength(array.Length, minLength, Math.Min(maxLength, k_MaxListStorage), member);
        return array.GetArray();
    }

    /// <summary>An array member of enumeration records of one class, as their int32 values.</summary>
    public int[] EnumItems(ClassRecord owner, string arrayMember, string enumClass, string member, int maxLength)
    {
        if (!owner.HasMember(arrayMember) || owner.GetRawValue(arrayMember) is not SZArrayRecord<SerializationRecord> array)
            throw Fail(member, $"has no array of {enumClass} '{arrayMember}'");
        CheckLength(array.Length, -1, Math.Min(maxLength, k_MaxListStorage), member);
        var items = array.GetArray(allowNulls: true);
        var result = new int[items.Length];
        for (int i = 0; i < items.Length; i++)
            result[i] = items[i] is ClassRecord e ? EnumValue(e, enumClass, member) : throw Fail(member, $"item {i} is not a {enumClass}");
        return result;
    }

    /// <summary>The value of an enumeration record of the given class.</summary>
    public int EnumValue(ClassRecord record, string enumClass, string member)
    {
        if (record.TypeName.FullName != enumClass) throw Fail(member, $"holds a {record.TypeName.FullName}, expected {enumClass}");
        if (!record.HasMember(NrbfFormat.k_EnumValue) || record.GetRawValue(NrbfFormat.k_EnumValue) is not int v)
            throw Fail(member, $"holds a {enumClass} without an int32 value");
        return v;
    }

    /// <summary>The storage array of a list of records.</summary>
    public SerializationRecord?[] RecordItems(ClassRecord list, string member, int size)
    {
        if (!list.HasMember(NrbfFormat.k_ListItems) || list.GetRawValue(NrbfFormat.k_ListItems) is not SZArrayRecord<SerializationRecord> array)
            throw Fail(member, "has no array of records");
        CheckLength(array.Length, size, k_MaxListStorage, member);
        return array.GetArray(allowNulls: true);
    }

    void CheckLength(int length, int minLength, int maxLength, string member)
    {
        if (length > maxLength) throw Fail(member, $"declares {length} slots, more than {maxLength}");
        if (minLength >= 0 && length < minLength) throw Fail(member, $"declares {length} slots for {minLength} items");
    }

    /// <summary>True when the record is a generic class with one argument of the given class name.</summary>
    public static bool IsGenericOf(ClassRecord record, string genericDefinition, string argumentClass)
    {
        var type = record.TypeName;
        if (!type.IsConstructedGenericType || type.GetGenericTypeDefinition().FullName != genericDefinition) return false;
        var args = type.GetGenericArguments();
        return args.Length == 1 && args[0].FullName == argumentClass;
    }
}
