/*
 * Checks when NrbfSerializer.TryRead refuses a file and what it says. Most tests write bytes with
 * one shape and read them with another of the same class name, so that a single difference causes
 * the refusal. The others use object graphs: a cycle and an overlong chain are refused, while a
 * shared record is kept shared. Refusals are seen as a false return and an error text that names
 * the cause.
 */
using Engine.Serialization;
using static Engine.Tests.Serialization.NrbfTestShapes;

namespace Engine.Tests.Serialization;

public class NrbfReaderTests
{
    /// <summary>
    /// Is written under the class name Pair, so the reader takes it for a Pair with other members.
    /// </summary>
    sealed class OldPair
    {
        public int n;
        public int retired;
    }

    static readonly NrbfShape<OldPair> s_OldPairShape = new NrbfShape<OldPair>("Pair", () => new OldPair())
        .Int32("n", r => r.n, (r, v) => r.n = v)
        .Int32("retired", r => r.retired, (r, v) => r.retired = v);

    [Fact]
    public void File_lacking_a_member_or_holding_an_unknown_one_is_refused_naming_it()
    {
        // Read with defaults, such a file would lose what the missing member held at the next write.
        byte[] old = NrbfSerializer.Serialize(new OldPair { n = 42, retired = 9 }, s_OldPairShape, k_Library);
        Assert.False(NrbfSerializer.TryRead(old, PairShape, out Pair? pair, out string error));
        Assert.Null(pair);
        Assert.Contains("member 'retired' is not a member of Pair", error);
        Assert.Contains("declared at byte", error);
        // Without 'retired' there is no unknown member left to report, so the error turns to the
        // first one lacking, 's'.
        var withoutRetired = new NrbfShape<OldPair>("Pair", () => new OldPair()).Int32("n", r => r.n, (r, v) => r.n = v);
        Assert.False(NrbfSerializer.TryRead(NrbfSerializer.Serialize(new OldPair { n = 1 }, withoutRetired, k_Library), PairShape, out _, out error));
        Assert.Contains("member 's' is missing from Pair", error);

        // A shape that tolerates other builds' members reads the same file with defaults.
        var tolerant = new NrbfShape<Pair>("Pair", () => new Pair()).TolerateMemberChanges()
            .Int32("n", r => r.n, (r, v) => r.n = v, -1, 100)
            .String("s", r => r.s, (r, v) => r.s = v, 16);
        // The unknown 'retired' is passed over and the absent 's' stays null, while 'n' is still
        // read as 42.
        Assert.True(NrbfSerializer.TryRead(old, tolerant, out pair, out error), error);
        Assert.Equal((42, null), (pair!.n, pair.s));
    }

    /// <summary>
    /// Each row sets a single member and leaves the rest at their defaults, so the error can be
    /// tied to that member.
    /// </summary>
    public static TheoryData<string, Pair> OutOfShape => new()
    {
        { "n", new Pair { n = 101 } },
        { "n", new Pair { n = -2 } },
        { "s", new Pair { s = new string('x', 17) } },
        { "list", new Pair { list = [1, 10] } },
        { "list", new Pair { list = [0, 1, 2, 3, 4, 5, 6, 7, 8] } },
        { "set", new Pair { set = [-1] } },
        { "leaf", new Pair { leaf = new Leaf { f = float.NaN } } },
    };

    [Theory]
    [MemberData(nameof(OutOfShape))]
    public void Value_outside_its_member_range_refuses_the_file_and_names_the_member(string member, Pair pair)
    {
        // Uses the same names as PairShape with wide limits, so the refusal comes from the reading
        // side. The leaf still goes through LeafShape, which shows that NaN is stopped on reading
        // and not on writing.
        var loose = new NrbfShape<Pair>("Pair", () => new Pair())
            .Int32("n", r => r.n, (r, v) => r.n = v)
            .String("s", r => r.s, (r, v) => r.s = v, 1000)
            .Int32List("list", r => r.list, (r, v) => r.list = v, int.MinValue, int.MaxValue, 1000)
            .Record("leaf", LeafShape, r => r.leaf, (r, v) => r.leaf = v, nullable: true)
            .Int32Set("set", r => r.set, (r, v) => r.set = v, int.MinValue, int.MaxValue, 1000, nullable: true);
        byte[] data = NrbfSerializer.Serialize(pair, loose, k_Library);
        Assert.False(NrbfSerializer.TryRead(data, PairShape, out Pair? result, out string error));
        Assert.Null(result);
        // A bad value in a nested record is reported under the inner member that holds it, so the
        // leaf row expects 'f'.
        Assert.Contains($"'{(member == "leaf" ? "f" : member)}'", error);
    }

    [Fact]
    public void Member_of_another_type_refuses_the_file()
    {
        // The text "5" looks like a number, but the reader goes by the stored type and doesn't
        // convert it. The setter is empty because this shape is used just for writing.
        var asText = new NrbfShape<Pair>("Pair", () => new Pair()).String("n", r => "5", (r, v) => { }, 10);
        byte[] data = NrbfSerializer.Serialize(new Pair(), asText, k_Library);
        Assert.False(NrbfSerializer.TryRead(data, PairShape, out _, out string error));
        Assert.Contains("'n' is not an int32", error);
    }

    [Fact]
    public void Root_of_another_class_is_refused_before_anything_is_built()
    {
        bool built = false;
        // The factory records that it ran, which shows whether the class name was compared before
        // an object was made.
        var counting = new NrbfShape<Leaf>("Pair", () => { built = true; return new Leaf(); });
        byte[] bag = NrbfSerializer.Serialize(new Bag { leaves = [] }, BagShape, k_Library);
        Assert.False(NrbfSerializer.TryRead(bag, counting, out _, out string error));
        Assert.Contains("expected Pair", error);
        Assert.False(built);
    }

    sealed class Node
    {
        public int n;
        public Node? next;
    }

    /// <summary>
    /// The shape is held in a variable before its members are added, because 'next' needs the same
    /// shape for its own record.
    /// </summary>
    static NrbfShape<Node> NodeShape()
    {
        var shape = new NrbfShape<Node>("Node", () => new Node());
        return shape.Int32("n", r => r.n, (r, v) => r.n = v).Record("next", shape, r => r.next, (r, v) => r.next = v, nullable: true);
    }

    [Fact]
    public void Cyclic_graph_is_written_once_and_refused_on_reading()
    {
        var a = new Node { n = 1 };
        // Forms the loop a, second node, a. Writing must end by referring back to a record already
        // written; reading then refuses the loop.
        a.next = new Node { n = 2, next = a };
        var shape = NodeShape();
        byte[] data = NrbfSerializer.Serialize(a, shape, k_Library);
        Assert.False(NrbfSerializer.TryRead(data, shape, out Node? result, out string error));
        Assert.Null(result);
        Assert.Contains("cyclic", error);
    }

    [Fact]
    public void Chain_deeper_than_the_game_ever_nests_is_refused()
    {
        var head = new Node();
        // Adds k_MaxDepth + 1 nodes in front of the first, so the chain is over the limit without
        // any cycle. The tail is made first and the head last.
        for (int i = 0; i < NrbfGraphReader.k_MaxDepth + 1; i++) head = new Node { n = i, next = head };
        var shape = NodeShape();
        Assert.False(NrbfSerializer.TryRead(NrbfSerializer.Serialize(head, shape, k_Library), shape, out _, out string error));
        Assert.Contains("too deeply", error);
    }

    [Fact]
    public void Record_referred_to_twice_reads_back_as_one_shared_record()
    {
        var leaf = new Leaf { f = 4 };
        byte[] data = NrbfSerializer.Serialize(new Bag { leaves = [leaf, leaf] }, BagShape, k_Library);
        Assert.True(NrbfSerializer.TryRead(data, BagShape, out Bag? bag, out string error), error);
        Assert.Equal(2, bag!.leaves!.Count);
        // Two references to one record are not a cycle: the reader accepts them and keeps one
        // object, so a change through one entry shows in the other.
        Assert.Same(bag.leaves[0], bag.leaves[1]);
        Assert.Equal(4f, bag.leaves[0].f);
    }
}
