using System.Formats.Nrbf;

namespace Engine.Serialization;

/// <summary>
/// Builds records from a decoded record map, member by member through their shapes. Every record is used at
/// most once, so shared or cyclic references are refused, and no array is materialised before its length
/// has been checked against the shape's limit.
/// </summary>
internal sealed class NrbfGraphReader
{
    /// <summary>Longest storage array a list may carry (lists keep spare capacity beyond their count).</summary>
    public const int k_MaxListStorage = 4096;

    /// <summary>Deepest nesting of records that the game writes, with room to spare.</summary>
    public const int k_MaxDepth = 16;

    readonly HashSet<SerializationRecordId> m_Used = new();
    int m_Depth;

    /// <summary>The error for a member that does not fit its shape.</summary>
    public NrbfFormatException Fail(string member, string problem) => new($"member '{member}' {problem}");

    /// <summary>Marks a record as used; a second use means a shared or cyclic reference.</summary>
    public void Claim(SerializationRecord record, string member)
    {
        if (!m_Used.Add(record.Id)) throw Fail(member, "refers to a record that is already used elsewhere (shared or cyclic reference)");
    }

    public object ReadRecord(ClassRecord record, NrbfShape shape, string member)
    {
        if (record.TypeName.FullName != shape.ClassName)
            throw Fail(member, $"holds a {record.TypeName.FullName}, expected {shape.ClassName}");
        Claim(record, member);
        if (++m_Depth > k_MaxDepth) throw Fail(member, "nests records too deeply");
        object result = shape.CreateDefault();
        foreach (var m in shape.members)
            if (record.HasMember(m.name)) m.Read(result, record, this);
        m_Depth--;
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
        Claim(array, member);
        CheckLength(array.Length, minLength, Math.Min(maxLength, k_MaxListStorage), member);
        return array.GetArray();
    }

    /// <summary>The storage array of a list of records.</summary>
    public SerializationRecord?[] RecordItems(ClassRecord list, string member, int size)
    {
        if (!list.HasMember(NrbfFormat.k_ListItems) || list.GetRawValue(NrbfFormat.k_ListItems) is not SZArrayRecord<SerializationRecord> array)
            throw Fail(member, "has no array of records");
        Claim(array, member);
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
