/*
 * Writes a set of ints by reference through the graph writer, and reads one back by checking the
 * class name and then each element. The new set reaches the owner only after the last element has
 * passed its range check.
 */
using System.Formats.Nrbf;

namespace Engine.Serialization;

/// <summary>A set of ints in the layout of the standard generic hash set: version, comparer, capacity, elements.</summary>
internal sealed class NrbfInt32SetMember<T>(string name, Func<T, HashSet<int>?> get, Action<T, HashSet<int>?> set, int min, int max, int maxCount, bool nullable)
    : NrbfMember(name) where T : class
{
    public override byte binaryType => NrbfFormat.k_TypeClass;

    public override bool usesSystemCoreLibrary => true;

    public override void WriteTypeInfo(NrbfGraphWriter writer)
    {
        // The library id must follow the class name, as a reader expects that order for a member
        // of the class binary type.
        writer.output.Write(NrbfFormat.k_Int32SetClass);
        writer.output.Write(writer.systemCoreLibraryId);
    }

    public override void WriteValue(NrbfGraphWriter writer, object owner) => writer.WriteInt32SetReference(get((T)owner));

    public override void Read(object owner, ClassRecord record, NrbfGraphReader reader)
    {
        object? raw = record.GetRawValue(name);
        if (raw == null)
        {
            // Without nullable, a null leaves the owner's present set in place.
            if (nullable) set((T)owner, null);
            return;
        }
        if (raw is not ClassRecord hashSet || hashSet.TypeName.FullName != NrbfFormat.k_Int32SetClass)
            throw reader.Fail(name, "is not a set of int32");
        // Stays empty when the elements member is absent, so the owner then gets an empty set, not
        // null.
        var result = new HashSet<int>();
        // A set that never held anything is written without its elements member.
        if (hashSet.HasMember(NrbfFormat.k_SetElements))
        {
            int[] elements = reader.Int32Items(hashSet, NrbfFormat.k_SetElements, name, -1, maxCount);
            foreach (int v in elements)
            {
                if (v < min || v > max) throw reader.Fail(name, $"holds {v}, outside {min}..{max}");
                // A repeated value is not refused: 3, 3, 5 gives a set of two.
                result.Add(v);
            }
        }
        set((T)owner, result);
    }
}
