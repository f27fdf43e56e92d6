using System.Text;

namespace Engine.Serialization;

/// <summary>
/// Writes one record graph in MS-NRBF, in the order the standard serializer uses: the root first, then the
/// objects it refers to, breadth first; strings inline; a class's member list only at its first object.
/// </summary>
internal sealed class NrbfGraphWriter
{
    enum Kind { Record, Int32List, RecordList, Set, SetComparer, Int32Array, SetElements, RecordArray, ListMap, StringComparer, ListMapPairs }

    readonly record struct Pending(int id, Kind kind, object? value, NrbfShape? shape, int capacity = 0, NrbfSetData? set = null);

    public readonly BinaryWriter output;
    public readonly string libraryName;
    public int libraryId { get; private set; }
    public int systemCoreLibraryId { get; private set; }

    readonly Queue<Pending> m_Queue = new();
    readonly Dictionary<string, int> m_ClassMetadata = new();
    // Records and collections already given an id: a second reference to one points at the same record,
    // so a graph that refers to itself is written once and the write always ends.
    readonly Dictionary<object, int> m_ObjectIds = new(ReferenceEqualityComparer.Instance);
    // The default comparer of each element class: every set of that class refers to the one comparer object.
    readonly Dictionary<string, int> m_ComparerIds = new();
    int m_NextId = 1;

    public NrbfGraphWriter(Stream stream, string libraryName)
    {
        output = new BinaryWriter(stream, new UTF8Encoding(false, true), leaveOpen: true);
        this.libraryName = libraryName;
    }

    public void WriteGraph(object root, NrbfShape shape) => WriteRoot(root, Kind.Record, shape, 0);

    /// <summary>Writes a map from strings to lists of records, in the standard dictionary's layout.</summary>
    public void WriteListMapGraph(System.Collections.IDictionary map, int capacity, NrbfShape itemShape) =>
        WriteRoot(map, Kind.ListMap, itemShape, capacity);

    void WriteRoot(object root, Kind kind, NrbfShape shape, int capacity)
    {
        int rootId = NextId();
        m_ObjectIds.Add(root, rootId);
        output.Write(NrbfFormat.k_SerializedStreamHeader);
        output.Write(rootId);
        output.Write(-1); // header id: no remoting headers
        output.Write(1); // major version
        output.Write(0); // minor version

        libraryId = NextId();
        WriteLibrary(libraryId, libraryName);

        m_Queue.Enqueue(new Pending(rootId, kind, root, shape, capacity));
        while (m_Queue.Count > 0) WritePending(m_Queue.Dequeue());
        output.Write(NrbfFormat.k_MessageEnd);
        output.Flush();
    }

    int NextId() => m_NextId++;

    void WriteLibrary(int id, string name)
    {
        output.Write(NrbfFormat.k_BinaryLibrary);
        output.Write(id);
        output.Write(name);
    }

    void EnsureSystemCoreLibrary()
    {
        if (systemCoreLibraryId != 0) return;
        systemCoreLibraryId = NextId();
        WriteLibrary(systemCoreLibraryId, NrbfFormat.k_SystemCoreLibrary);
    }

    void WritePending(Pending p)
    {
        switch (p.kind)
        {
            case Kind.Record: WriteRecord(p.id, p.value!, p.shape!); break;
            case Kind.Int32List: WriteInt32List(p.id, (List<int>)p.value!); break;
            case Kind.RecordList: WriteRecordList(p.id, (System.Collections.IList)p.value!, p.shape!, p.capacity); break;
            case Kind.Set: WriteSet(p.id, p.set!); break;
            case Kind.SetComparer: WriteEmptySystemClass(p.id, NrbfFormat.SetComparerClass(p.set!.enumClass, libraryName)); break;
            case Kind.Int32Array: WriteInt32Array(p.id, (List<int>)p.value!); break;
            case Kind.SetElements: WriteSetElements(p.id, p.set!); break;
            case Kind.RecordArray: WriteRecordArray(p.id, (System.Collections.IList)p.value!, p.shape!, p.capacity); break;
            case Kind.ListMap: WriteListMap(p.id, (System.Collections.IDictionary)p.value!, p.shape!, p.capacity); break;
            case Kind.StringComparer: WriteEmptySystemClass(p.id, NrbfFormat.k_StringComparerClass); break;
            case Kind.ListMapPairs: WriteListMapPairs(p.id, (System.Collections.IDictionary)p.value!, p.shape!); break;
        }
    }

    /// <summary>Starts a class record, or a reference to the member list of an earlier object of that class.</summary>
    bool BeginClass(int id, string className)
    {
        if (m_ClassMetadata.TryGetValue(className, out int metadataId))
        {
            output.Write(NrbfFormat.k_ClassWithId);
            output.Write(id);
            output.Write(metadataId);
            return false;
        }
        m_ClassMetadata.Add(className, id);
        return true;
    }

    void WriteClassHeader(byte recordType, int id, string className, ReadOnlySpan<string> names, ReadOnlySpan<byte> types)
    {
        output.Write(recordType);
        output.Write(id);
        output.Write(className);
        output.Write(names.Length);
        foreach (var n in names) output.Write(n);
        foreach (var t in types) output.Write(t);
    }

    void WriteRecord(int id, object record, NrbfShape shape)
    {
        var members = shape.members;
        if (BeginClass(id, shape.ClassName))
        {
            foreach (var m in members) if (m.usesSystemCoreLibrary) EnsureSystemCoreLibrary();
            output.Write(NrbfFormat.k_ClassWithMembersAndTypes);
            output.Write(id);
            output.Write(shape.ClassName);
            output.Write(members.Count);
            foreach (var m in members) output.Write(m.name);
            foreach (var m in members) output.Write(m.binaryType);
            foreach (var m in members) m.WriteTypeInfo(this);
            output.Write(libraryId);
        }
        foreach (var m in members) m.WriteValue(this, record);
    }

    void WriteInt32List(int id, List<int> list)
    {
        if (BeginClass(id, NrbfFormat.k_Int32ListClass))
        {
            WriteClassHeader(NrbfFormat.k_SystemClassWithMembersAndTypes, id, NrbfFormat.k_Int32ListClass,
                [NrbfFormat.k_ListItems, NrbfFormat.k_ListSize, NrbfFormat.k_ListVersion],
                [NrbfFormat.k_TypePrimitiveArray, NrbfFormat.k_TypePrimitive, NrbfFormat.k_TypePrimitive]);
            output.Write(NrbfFormat.k_Int32);
            output.Write(NrbfFormat.k_Int32);
            output.Write(NrbfFormat.k_Int32);
        }
        WriteReference(Kind.Int32Array, list, null);
        output.Write(list.Count);
        output.Write(0); // version: a count of edits that no reader uses
    }

    void WriteRecordList(int id, System.Collections.IList list, NrbfShape shape, int capacity)
    {
        string className = NrbfFormat.RecordListClass(shape.ClassName, libraryName);
        if (BeginClass(id, className))
        {
            WriteClassHeader(NrbfFormat.k_SystemClassWithMembersAndTypes, id, className,
                [NrbfFormat.k_ListItems, NrbfFormat.k_ListSize, NrbfFormat.k_ListVersion],
                [NrbfFormat.k_TypeClass, NrbfFormat.k_TypePrimitive, NrbfFormat.k_TypePrimitive]);
            WriteClassTypeInfo(shape.ClassName + "[]");
            output.Write(NrbfFormat.k_Int32);
            output.Write(NrbfFormat.k_Int32);
        }
        WriteReference(Kind.RecordArray, list, shape, capacity);
        output.Write(list.Count);
        output.Write(0);
    }

    void WriteSet(int id, NrbfSetData set)
    {
        EnsureSystemCoreLibrary();
        bool hasElements = set.capacity > 0;
        // Sets are written with their own member list every time, as the standard serializer does for them.
        ReadOnlySpan<string> names = hasElements
            ? [NrbfFormat.k_SetVersion, NrbfFormat.k_SetComparer, NrbfFormat.k_SetCapacity, NrbfFormat.k_SetElements]
            : [NrbfFormat.k_SetVersion, NrbfFormat.k_SetComparer, NrbfFormat.k_SetCapacity];
        byte elementsType = set.enumClass == null ? NrbfFormat.k_TypePrimitiveArray : NrbfFormat.k_TypeClass;
        ReadOnlySpan<byte> types = hasElements
            ? [NrbfFormat.k_TypePrimitive, NrbfFormat.k_TypeSystemClass, NrbfFormat.k_TypePrimitive, elementsType]
            : [NrbfFormat.k_TypePrimitive, NrbfFormat.k_TypeSystemClass, NrbfFormat.k_TypePrimitive];
        WriteClassHeader(NrbfFormat.k_ClassWithMembersAndTypes, id, NrbfFormat.SetClass(set.enumClass, libraryName), names, types);
        output.Write(NrbfFormat.k_Int32);
        output.Write(NrbfFormat.SetComparerClass(set.enumClass, libraryName));
        output.Write(NrbfFormat.k_Int32);
        if (hasElements)
        {
            if (set.enumClass == null) output.Write(NrbfFormat.k_Int32);
            else WriteClassTypeInfo(set.enumClass + "[]");
        }
        output.Write(systemCoreLibraryId);

        output.Write(0); // version
        string comparerKey = set.enumClass ?? "";
        if (!m_ComparerIds.TryGetValue(comparerKey, out int comparerId))
        {
            comparerId = NextId();
            m_ComparerIds.Add(comparerKey, comparerId);
            m_Queue.Enqueue(new Pending(comparerId, Kind.SetComparer, null, null, set: set));
        }
        output.Write(NrbfFormat.k_MemberReference);
        output.Write(comparerId);
        output.Write(set.capacity);
        if (hasElements)
        {
            int elementsId = NextId();
            m_Queue.Enqueue(new Pending(elementsId, Kind.SetElements, null, null, set: set));
            output.Write(NrbfFormat.k_MemberReference);
            output.Write(elementsId);
        }
    }

    /// <summary>An object of a standard class without members (the default comparers).</summary>
    void WriteEmptySystemClass(int id, string className)
    {
        output.Write(NrbfFormat.k_SystemClassWithMembersAndTypes);
        output.Write(id);
        output.Write(className);
        output.Write(0);
    }

    void WriteListMap(int id, System.Collections.IDictionary map, NrbfShape itemShape, int capacity)
    {
        // Like the set, the dictionary writes its entries only once it has storage.
        bool hasPairs = capacity > 0;
        string className = NrbfFormat.ListMapClass(itemShape.ClassName, libraryName);
        ReadOnlySpan<string> names = hasPairs
            ? [NrbfFormat.k_MapVersion, NrbfFormat.k_MapComparer, NrbfFormat.k_MapHashSize, NrbfFormat.k_MapPairs]
            : [NrbfFormat.k_MapVersion, NrbfFormat.k_MapComparer, NrbfFormat.k_MapHashSize];
        ReadOnlySpan<byte> types = hasPairs
            ? [NrbfFormat.k_TypePrimitive, NrbfFormat.k_TypeSystemClass, NrbfFormat.k_TypePrimitive, NrbfFormat.k_TypeSystemClass]
            : [NrbfFormat.k_TypePrimitive, NrbfFormat.k_TypeSystemClass, NrbfFormat.k_TypePrimitive];
        WriteClassHeader(NrbfFormat.k_SystemClassWithMembersAndTypes, id, className, names, types);
        output.Write(NrbfFormat.k_Int32);
        output.Write(NrbfFormat.k_StringComparerClass);
        output.Write(NrbfFormat.k_Int32);
        if (hasPairs) output.Write(NrbfFormat.ListMapEntryClass(itemShape.ClassName, libraryName) + "[]");

        output.Write(0); // version
        int comparerId = NextId();
        m_Queue.Enqueue(new Pending(comparerId, Kind.StringComparer, null, null));
        output.Write(NrbfFormat.k_MemberReference);
        output.Write(comparerId);
        output.Write(capacity);
        if (hasPairs)
        {
            int pairsId = NextId();
            m_Queue.Enqueue(new Pending(pairsId, Kind.ListMapPairs, map, itemShape));
            output.Write(NrbfFormat.k_MemberReference);
            output.Write(pairsId);
        }
    }

    /// <summary>The entries of a map: an array of key-value pairs, each written in place (they are value types).</summary>
    void WriteListMapPairs(int id, System.Collections.IDictionary map, NrbfShape itemShape)
    {
        string pairClass = NrbfFormat.ListMapEntryClass(itemShape.ClassName, libraryName);
        output.Write(NrbfFormat.k_BinaryArray);
        output.Write(id);
        output.Write(NrbfFormat.k_BinaryArraySingle);
        output.Write(1); // rank
        output.Write(map.Count);
        output.Write(NrbfFormat.k_TypeSystemClass);
        output.Write(pairClass);
        foreach (System.Collections.DictionaryEntry entry in map)
        {
            int pairId = NextId();
            if (BeginClass(pairId, pairClass))
            {
                WriteClassHeader(NrbfFormat.k_SystemClassWithMembersAndTypes, pairId, pairClass,
                    [NrbfFormat.k_PairKey, NrbfFormat.k_PairValue], [NrbfFormat.k_TypeString, NrbfFormat.k_TypeSystemClass]);
                output.Write(NrbfFormat.RecordListClass(itemShape.ClassName, libraryName));
            }
            WriteString((string)entry.Key);
            var list = entry.Value as System.Collections.IList;
            WriteRecordListReference(list, list?.Count ?? 0, itemShape);
        }
    }

    void WriteInt32Array(int id, List<int> list)
    {
        // The standard list writes its whole storage, unused slots included.
        int length = Math.Max(list.Capacity, list.Count);
        BeginInt32Array(id, length);
        for (int i = 0; i < list.Count; i++) output.Write(list[i]);
        for (int i = list.Count; i < length; i++) output.Write(0);
    }

    /// <summary>A set's elements: an int32 array, or an array of enumeration records written in place.</summary>
    void WriteSetElements(int id, NrbfSetData set)
    {
        if (set.enumClass == null)
        {
            BeginInt32Array(id, set.values.Length);
            foreach (int v in set.values) output.Write(v);
            return;
        }
        output.Write(NrbfFormat.k_BinaryArray);
        output.Write(id);
        output.Write(NrbfFormat.k_BinaryArraySingle);
        output.Write(1); // rank
        output.Write(set.values.Length);
        output.Write(NrbfFormat.k_TypeClass);
        WriteClassTypeInfo(set.enumClass);
        foreach (int v in set.values) WriteEnumValue(set.enumClass, v);
    }

    /// <summary>
    /// An enumeration value in place: a record of the enumeration's class with its one int32 member. Like
    /// every value written in place, it takes a negative id.
    /// </summary>
    public void WriteEnumValue(string enumClass, int value)
    {
        int id = -NextId();
        if (BeginClass(id, enumClass))
        {
            WriteClassHeader(NrbfFormat.k_ClassWithMembersAndTypes, id, enumClass, [NrbfFormat.k_EnumValue], [NrbfFormat.k_TypePrimitive]);
            output.Write(NrbfFormat.k_Int32);
            output.Write(libraryId);
        }
        output.Write(value);
    }

    void BeginInt32Array(int id, int length)
    {
        output.Write(NrbfFormat.k_ArraySinglePrimitive);
        output.Write(id);
        output.Write(length);
        output.Write(NrbfFormat.k_Int32);
    }

    void WriteRecordArray(int id, System.Collections.IList list, NrbfShape shape, int capacity)
    {
        // As for int lists, the whole storage is written; the unused slots are nulls. Value records have no
        // null to fill spare slots with, so their array is exactly as long as the list.
        int length = shape.isValueType ? list.Count : Math.Max(list.Count, capacity);
        output.Write(NrbfFormat.k_BinaryArray);
        output.Write(id);
        output.Write(NrbfFormat.k_BinaryArraySingle);
        output.Write(1); // rank
        output.Write(length);
        output.Write(NrbfFormat.k_TypeClass);
        WriteClassTypeInfo(shape.ClassName);
        int nulls = 0;
        for (int i = 0; i < length; i++)
        {
            object? item = i < list.Count ? list[i] : null;
            if (item == null) { nulls++; continue; }
            WriteNulls(nulls);
            nulls = 0;
            WriteRecordReference(item, shape);
        }
        WriteNulls(nulls);
    }

    void WriteNulls(int count)
    {
        if (count == 0) return;
        if (count == 1) output.Write(NrbfFormat.k_ObjectNull);
        else if (count < 256) { output.Write(NrbfFormat.k_ObjectNullMultiple256); output.Write((byte)count); }
        else { output.Write(NrbfFormat.k_ObjectNullMultiple); output.Write(count); }
    }

    void WriteReference(Kind kind, object value, NrbfShape? shape, int capacity = 0, NrbfSetData? set = null)
    {
        // Storage arrays belong to one collection and are keyed by it, so only whole objects are shared.
        bool shared = kind is Kind.Record or Kind.Int32List or Kind.RecordList or Kind.Set;
        if (shared && m_ObjectIds.TryGetValue(value, out int known))
        {
            output.Write(NrbfFormat.k_MemberReference);
            output.Write(known);
            return;
        }
        int id = NextId();
        if (shared) m_ObjectIds.Add(value, id);
        m_Queue.Enqueue(new Pending(id, kind, value, shape, capacity, set));
        output.Write(NrbfFormat.k_MemberReference);
        output.Write(id);
    }

    /// <summary>The class name and library of a member whose type is one of the game's classes.</summary>
    public void WriteClassTypeInfo(string className)
    {
        output.Write(className);
        output.Write(libraryId);
    }

    /// <summary>A string member's value: an inline string record, or a null record.</summary>
    public void WriteString(string? value)
    {
        if (value == null) { output.Write(NrbfFormat.k_ObjectNull); return; }
        output.Write(NrbfFormat.k_BinaryObjectString);
        output.Write(NextId());
        output.Write(value);
    }

    public void WriteRecordReference(object? record, NrbfShape shape)
    {
        if (record == null) output.Write(NrbfFormat.k_ObjectNull);
        else if (shape.isValueType) WriteRecord(NextId(), record, shape);
        else WriteReference(Kind.Record, record, shape);
    }

    public void WriteInt32ListReference(List<int>? list)
    {
        if (list == null) output.Write(NrbfFormat.k_ObjectNull);
        else WriteReference(Kind.Int32List, list, null);
    }

    public void WriteRecordListReference(System.Collections.IList? list, int capacity, NrbfShape shape)
    {
        if (list == null) output.Write(NrbfFormat.k_ObjectNull);
        else WriteReference(Kind.RecordList, list, shape, capacity);
    }

    /// <summary>A reference to a set, written once however many members refer to the same one.</summary>
    public void WriteSetReference(object set, NrbfSetData data) => WriteReference(Kind.Set, set, null, set: data);

    public void WriteNull() => output.Write(NrbfFormat.k_ObjectNull);
}

/// <summary>What a set member hands the writer: the set's storage size, its values in order, its element class.</summary>
internal sealed record NrbfSetData(int capacity, int[] values, string? enumClass);
