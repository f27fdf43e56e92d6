/*
 * Checks the bytes NrbfSerializer.Serialize produces, in two ways. The first two tests build the
 * expected stream by hand with NrbfBytes and compare it whole, which pins record order, object ids
 * and null packing. The last two feed the output to the .NET NrbfDecoder, so the writer is also
 * judged by a reader that shares none of its code. The graphs come from the shapes in
 * NrbfTestShapes.
 */
using System.Formats.Nrbf;
using Engine.Serialization;
using static Engine.Tests.Serialization.NrbfTestShapes;

namespace Engine.Tests.Serialization;

public class NrbfWriterTests
{
    /// <summary>
    /// The capacity equals the count, so the backing array has no spare slots and is expected as
    /// just 1, 2.
    /// </summary>
    static Pair SmallPair()
    {
        var list = new List<int>(2) { 1, 2 };
        return new Pair { n = 5, s = "hi", list = list, leaf = new Leaf { f = 1.5f, b = true }, set = [3] };
    }

    [Fact]
    public void Writer_lays_out_a_small_graph_record_by_record()
    {
        // Ids follow the order in which objects are met: root 1, libraries 2 and 3, string 4, list
        // 5, leaf 6, set 7. What those refer to comes after them: the list's array 8, the comparer
        // 9, the set's elements 10. The string is written in place, while the others are
        // references resolved later.
        byte[] expected = new NrbfBytes()
            .Header()
            .Library(2, "Lib")
            .Library(3, NrbfBytes.k_SystemCore)
            // the root: members with their binary types (primitive, string, system class, class, class) and infos
            .B(5).I(1).S("Pair").I(5).S("n", "s", "list", "leaf", "set").B(0, 1, 3, 4, 4)
            .B(8).S(NrbfBytes.k_IntList).S("Leaf").I(2).S(NrbfBytes.k_IntSet).I(3).I(2)
            .I(5).Str(4, "hi").Ref(5).Ref(6).Ref(7)
            // then what it refers to, in the order met
            .B(4).I(5).S(NrbfBytes.k_IntList).I(3).S("_items", "_size", "_version").B(7, 0, 0).B(8, 8, 8)
            .Ref(8).I(2, 0)
            .B(5).I(6).S("Leaf").I(2).S("f", "b").B(0, 0).B(11, 1).I(2)
            .F(1.5f).B(1)
            .B(5).I(7).S(NrbfBytes.k_IntSet).I(4).S("Version", "Comparer", "Capacity", "Elements").B(0, 3, 0, 7)
            .B(8).S(NrbfBytes.k_IntComparer).B(8).B(8).I(3)
            .I(0).Ref(9).I(3).Ref(10)
            .Int32Array(8, 1, 2)
            .B(4).I(9).S(NrbfBytes.k_IntComparer).I(0)
            .Int32Array(10, 3)
            .End()
            .ToArray();

        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(NrbfSerializer.Serialize(SmallPair(), PairShape, k_Library)));
    }

    [Fact]
    public void Writer_refers_to_the_member_list_of_a_class_already_written_and_packs_null_runs()
    {
        // Capacity 4 with two items leaves two unused slots, so the array record has length 4 and
        // ends in a null run of 2.
        var leaves = new List<Leaf>(4) { new() { f = 1 }, new() { f = 2 } };
        // The first Leaf, id 5, carries its full member list. The second, id 6, names id 5 instead
        // and adds only its values, so reordering the two would break the reference.
        byte[] expected = new NrbfBytes()
            .Header()
            .Library(2, "Lib")
            .B(5).I(1).S("Bag").I(1).S("leaves").B(3).S("System.Collections.Generic.List`1[[Leaf, Lib]]").I(2)
            .Ref(3)
            .B(4).I(3).S("System.Collections.Generic.List`1[[Leaf, Lib]]").I(3).S("_items", "_size", "_version").B(4, 0, 0)
            .S("Leaf[]").I(2).B(8, 8)
            .Ref(4).I(2, 0)
            // a single-dimension array of Leaf: two references, then the two unused slots as one null run
            .B(7).I(4).B(0).I(1, 4).B(4).S("Leaf").I(2)
            .Ref(5).Ref(6).B(13, 2)
            .B(5).I(5).S("Leaf").I(2).S("f", "b").B(0, 0).B(11, 1).I(2).F(1).B(0)
            .B(1).I(6, 5).F(2).B(0)
            .End()
            .ToArray();

        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(NrbfSerializer.Serialize(new Bag { leaves = leaves }, BagShape, k_Library)));
    }

    [Fact]
    public void Empty_set_is_written_without_elements_and_nulls_as_null_records()
    {
        // Only n and the set are given; s, list and leaf stay null.
        byte[] data = NrbfSerializer.Serialize(new Pair { n = 1, set = [] }, PairShape, k_Library);
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(data));
        Assert.Null(root.GetRawValue("s"));
        Assert.Null(root.GetRawValue("list"));
        Assert.Null(root.GetRawValue("leaf"));
        var set = root.GetClassRecord("set")!;
        // An empty set has no fourth member, Elements, unlike the set of one in the first test.
        Assert.Equal(["Version", "Comparer", "Capacity"], set.MemberNames);
        Assert.Equal(0, set.GetInt32("Capacity"));
    }

    [Fact]
    public void Standard_decoder_reads_every_member_the_writer_wrote()
    {
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(NrbfSerializer.Serialize(SmallPair(), PairShape, k_Library)));
        Assert.Equal(("Pair", "Lib"), (root.TypeName.FullName, root.TypeName.AssemblyName!.FullName));
        Assert.Equal((5, "hi"), (root.GetInt32("n"), root.GetString("s")));
        Assert.Equal([1, 2], ((SZArrayRecord<int>)root.GetClassRecord("list")!.GetArrayRecord("_items")!).GetArray());
        Assert.Equal(1.5f, root.GetClassRecord("leaf")!.GetSingle("f"));
        Assert.Equal([3], ((SZArrayRecord<int>)root.GetClassRecord("set")!.GetArrayRecord("Elements")!).GetArray());
    }
}
