/*
 * Writes a dictionary of record lists through the graph writer and rebuilds it from a decoded root
 * record. Reading first matches the root's generic type, then checks the entry count, and only
 * then walks the entries, checking each key before its list is read with the item shape. The
 * result is returned only when all entries pass, since any fault throws.
 */
using System.Formats.Nrbf;

namespace Engine.Serialization;

/// <summary>
/// A file whose root is a map from string keys to lists of records (the standard dictionary of lists),
/// with limits on the number of keys, their length and the length of each list.
/// </summary>
public sealed class NrbfListMapShape<TRecord>(NrbfShape<TRecord> itemShape, int maxKeys, int maxKeyLength, int maxItemsPerList)
    where TRecord : class
{
    public NrbfShape<TRecord> ItemShape { get; } = itemShape;

    /// <summary>
    /// EnsureCapacity(0) returns the dictionary's present capacity without growing it; a map that
    /// never had storage gives 0.
    /// </summary>
    internal void Write(NrbfGraphWriter writer, Dictionary<string, List<TRecord>> map) =>
        writer.WriteListMapGraph(map, map.EnsureCapacity(0), ItemShape);

    internal Dictionary<string, List<TRecord>> Read(SerializationRecord root, NrbfGraphReader reader)
    {
        string listClass = "System.Collections.Generic.List`1";
        if (root is not ClassRecord map || !IsListMap(map.TypeName, listClass))
            throw new NrbfFormatException($"the root object is a {root.TypeName.FullName}, expected a map of lists of {ItemShape.ClassName}");
        // The default comparer is case-sensitive, so "a" and "A" are two keys.
        var result = new Dictionary<string, List<TRecord>>();
        // A map that never held anything is written without its entries.
        if (!map.HasMember(NrbfFormat.k_MapPairs)) return result;
        if (map.GetRawValue(NrbfFormat.k_MapPairs) is not SZArrayRecord<SerializationRecord> pairs)
            throw reader.Fail(NrbfFormat.k_MapPairs, "is not an array of entries");
        // Checked before GetArray, so an oversized count is refused before an array of that length
        // is allocated.
        if (pairs.Length > maxKeys) throw reader.Fail(NrbfFormat.k_MapPairs, $"declares {pairs.Length} entries, more than {maxKeys}");
        // Nulls are let through so that the check below refuses them with an error naming the
        // entries member.
        foreach (var item in pairs.GetArray(allowNulls: true))
        {
            if (item is not ClassRecord pair || !pair.HasMember(NrbfFormat.k_PairKey) || !pair.HasMember(NrbfFormat.k_PairValue))
                throw reader.Fail(NrbfFormat.k_MapPairs, "holds something that is not a key and a value");
            if (pair.GetRawValue(NrbfFormat.k_PairKey) is not string key) throw reader.Fail(NrbfFormat.k_PairKey, "is not a string");
            if (key.Length > maxKeyLength) throw reader.Fail(NrbfFormat.k_PairKey, $"is {key.Length} characters long, more than {maxKeyLength}");
            // Tested here because Add would throw a plain ArgumentException for a repeated key.
            if (result.ContainsKey(key)) throw reader.Fail(NrbfFormat.k_PairKey, $"'{key}' appears twice");
            object? value = pair.GetRawValue(NrbfFormat.k_PairValue);
            // A null list keeps its key and becomes an empty list.
            if (value == null) { result.Add(key, new List<TRecord>()); continue; }
            if (value is not ClassRecord list) throw reader.Fail(key, $"is not a list of {ItemShape.ClassName}");
            result.Add(key, reader.ReadRecordList(list, ItemShape, key, maxItemsPerList));
        }
        return result;
    }

    /// <summary>
    /// Compares the type piece by piece: a Dictionary`2 of System.String and List`1 of the item
    /// class passes, while a list of any other class fails. IsConstructedGenericType is tested
    /// first because GetGenericTypeDefinition throws on a type that is not generic.
    /// </summary>
    bool IsListMap(System.Reflection.Metadata.TypeName type, string listClass)
    {
        if (!type.IsConstructedGenericType || type.GetGenericTypeDefinition().FullName != "System.Collections.Generic.Dictionary`2") return false;
        var args = type.GetGenericArguments();
        if (args.Length != 2 || args[0].FullName != "System.String" || !args[1].IsConstructedGenericType) return false;
        var itemArgs = args[1].GetGenericArguments();
        return args[1].GetGenericTypeDefinition().FullName == listClass && itemArgs.Length == 1 && itemArgs[0].FullName == ItemShape.ClassName;
    }
}
