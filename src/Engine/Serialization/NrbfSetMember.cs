using System.Formats.Nrbf;
using System.Runtime.CompilerServices;

namespace Engine.Serialization;

/// <summary>
/// A set of 32-bit values in the layout of the standard generic hash set: version, comparer, capacity,
/// elements. A set of ints is written as the hash set of int32; a set of an enumeration as the hash set of
/// that enumeration in the records' library, with the enumeration's comparer and each element an
/// enumeration record. Reading takes either form, so a set declared as ints in an older file still loads.
/// </summary>
internal sealed class NrbfSetMember<T, TValue> : NrbfMember where T : class where TValue : struct
{
    readonly Func<T, HashSet<TValue>?> m_Get;
    readonly Action<T, HashSet<TValue>?> m_Set;
    readonly int m_Min, m_Max, m_MaxCount;
    readonly bool m_Nullable;

    /// <summary>The enumeration's class name, or null for a set of int32.</summary>
    readonly string? m_EnumClass;

    public NrbfSetMember(string name, Func<T, HashSet<TValue>?> get, Action<T, HashSet<TValue>?> set, int min, int max, int maxCount, bool nullable)
        : base(name)
    {
        m_EnumClass = NrbfEnumClass.Of<TValue>();
        (m_Get, m_Set, m_Min, m_Max, m_MaxCount, m_Nullable) = (get, set, min, max, maxCount, nullable);
    }

    public override byte binaryType => NrbfFormat.k_TypeClass;

    public override bool usesSystemCoreLibrary => true;

    public override void WriteTypeInfo(NrbfGraphWriter writer)
    {
        writer.output.Write(NrbfFormat.SetClass(m_EnumClass, writer.libraryName));
        writer.output.Write(writer.systemCoreLibraryId);
    }

    public override void WriteValue(NrbfGraphWriter writer, object owner)
    {
        var set = m_Get((T)owner);
        if (set == null) { writer.WriteNull(); return; }
        var values = new int[set.Count];
        int i = 0;
        foreach (TValue v in set) values[i++] = ToInt(v);
        // The standard set writes its elements only once it has storage; EnsureCapacity(0) reports it unchanged.
        writer.WriteSetReference(set, new NrbfSetData(set.EnsureCapacity(0), values, m_EnumClass));
    }

    public override void Read(object owner, ClassRecord record, NrbfGraphReader reader)
    {
        object? raw = record.GetRawValue(name);
        if (raw == null)
        {
            if (m_Nullable) m_Set((T)owner, null);
            return;
        }
        bool asInts = raw is ClassRecord ints && ints.TypeName.FullName == NrbfFormat.SetClass(null, "");
        bool asEnum = m_EnumClass != null && raw is ClassRecord named
            && NrbfGraphReader.IsGenericOf(named, NrbfFormat.k_SetDefinition, m_EnumClass);
        if (!asInts && !asEnum)
            throw reader.Fail(name, m_EnumClass == null ? "is not a set of int32" : $"is not a set of {m_EnumClass} or of int32");
        var hashSet = (ClassRecord)raw;
        var result = new HashSet<TValue>();
        // A set that never held anything is written without its elements member.
        if (hashSet.HasMember(NrbfFormat.k_SetElements))
        {
            foreach (int v in asInts
                ? reader.Int32Items(hashSet, NrbfFormat.k_SetElements, name, -1, m_MaxCount)
                : reader.EnumItems(hashSet, NrbfFormat.k_SetElements, m_EnumClass!, name, m_MaxCount))
            {
                if (v < m_Min || v > m_Max) throw reader.Fail(name, $"holds {v}, outside {m_Min}..{m_Max}");
                result.Add(FromInt(v));
            }
        }
        m_Set((T)owner, result);
    }

    static int ToInt(TValue v) => Unsafe.As<TValue, int>(ref v);

    static TValue FromInt(int v) => Unsafe.As<int, TValue>(ref v);
}
