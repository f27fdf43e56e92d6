/*
 * Declares three plain record classes and a static shape for each, pairing member names with
 * getter and setter lambdas for the serializer tests. LeafShape must stay above the other two:
 * static fields initialise in textual order, and both take it as an argument.
 */
using Engine.Serialization;

namespace Engine.Tests.Serialization;

/// <summary>Small record classes and their shapes, enough to cover every kind of member.</summary>
public static class NrbfTestShapes
{
    public const string k_Library = "Lib";

    public sealed class Leaf
    {
        public float f;
        public bool b;
    }

    public sealed class Pair
    {
        public int n;
        public string? s;
        public List<int>? list;
        public Leaf? leaf;
        public HashSet<int>? set;
    }

    public sealed class Bag
    {
        public List<Leaf>? leaves;
    }

    public static readonly NrbfShape<Leaf> LeafShape = new NrbfShape<Leaf>("Leaf", () => new Leaf())
        .Single("f", r => r.f, (r, v) => r.f = v)
        .Boolean("b", r => r.b, (r, v) => r.b = v);

    /// <summary>
    /// The factory starts n at -1 instead of the int default, so a record whose n is never set can
    /// be told from one holding zero.
    /// </summary>
    public static readonly NrbfShape<Pair> PairShape = new NrbfShape<Pair>("Pair", () => new Pair { n = -1 })
        .Int32("n", r => r.n, (r, v) => r.n = v, -1, 100)
        .String("s", r => r.s, (r, v) => r.s = v, 16)
        .Int32List("list", r => r.list, (r, v) => r.list = v, 0, 9, 8)
        .Record("leaf", LeafShape, r => r.leaf, (r, v) => r.leaf = v, nullable: true)
        .Int32Set("set", r => r.set, (r, v) => r.set = v, 0, 9, 8, nullable: true);

    public static readonly NrbfShape<Bag> BagShape = new NrbfShape<Bag>("Bag", () => new Bag())
        .RecordList("leaves", LeafShape, r => r.leaves, (r, v) => r.leaves = v, 8);
}
