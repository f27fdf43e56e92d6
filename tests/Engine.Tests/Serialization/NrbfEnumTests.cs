/*
 * Checks how enumeration members and sets are written and read by NrbfSerializer. The shapes all
 * use the class name Holder with members of different types, so a file written with one can be
 * offered to s_Shape, which does the reading. That shape accepts its own enumeration or plain
 * int32 values, and refuses another enumeration or a number out of range.
 */
using Engine.Serialization;
using static Engine.Tests.Serialization.NrbfTestShapes;

namespace Engine.Tests.Serialization;

/// <summary>Enumeration members and sets: written as enumeration records, read in that form and as int32.</summary>
public class NrbfEnumTests
{
    public static class Kinds
    {
        /// <summary>
        /// The numbers don't follow the order of declaration, so mixing up a member's position with
        /// its value would show.
        /// </summary>
        public enum Colour { Red = 0, Green = 7, Blue = 3 }
        public enum Other { A = 0, B = 1 }
    }

    public sealed class Holder
    {
        public Kinds.Colour one;
        public HashSet<Kinds.Colour>? many;
    }

    /// <summary>
    /// Writes the int32 form of the same two members.
    /// </summary>
    sealed class OldHolder
    {
        public int one;
        public HashSet<int>? many;
    }

    sealed class OtherHolder
    {
        public Kinds.Other one;
        public HashSet<Kinds.Other>? many;
    }

    /// <summary>
    /// Leaves out the member 'one', so the reader's complaint is about the set and not about a
    /// wrong enumeration in 'one'.
    /// </summary>
    sealed class OtherSetHolder
    {
        public HashSet<Kinds.Other>? many;
    }

    /// <summary>
    /// The limits 0 to 9 apply to the underlying number, so they are wider than the named values 0,
    /// 3 and 7.
    /// </summary>
    static readonly NrbfShape<Holder> s_Shape = new NrbfShape<Holder>("Holder", () => new Holder())
        .Enum("one", r => r.one, (r, v) => r.one = v, 0, 9)
        .EnumSet("many", r => r.many, (r, v) => r.many = v, 0, 9, 8, nullable: true);

    /// <summary>
    /// Has no tight limits, so it can write numbers that s_Shape must refuse, such as 12.
    /// </summary>
    static readonly NrbfShape<OldHolder> s_OldShape = new NrbfShape<OldHolder>("Holder", () => new OldHolder())
        .Int32("one", r => r.one, (r, v) => r.one = v)
        .Int32Set("many", r => r.many, (r, v) => r.many = v, int.MinValue, int.MaxValue, 100, nullable: true);

    static readonly NrbfShape<OtherHolder> s_OtherShape = new NrbfShape<OtherHolder>("Holder", () => new OtherHolder())
        .Enum("one", r => r.one, (r, v) => r.one = v, 0, 9)
        .EnumSet("many", r => r.many, (r, v) => r.many = v, 0, 9, 8, nullable: true);

    static readonly NrbfShape<OtherSetHolder> s_OtherSetShape = new NrbfShape<OtherSetHolder>("Holder", () => new OtherSetHolder())
        .EnumSet("many", r => r.many, (r, v) => r.many = v, 0, 9, 8, nullable: true);

    [Fact]
    public void Enumerations_round_trip_and_the_int32_form_reads_the_same()
    {
        var holder = new Holder { one = Kinds.Colour.Green, many = [Kinds.Colour.Blue, Kinds.Colour.Red, Kinds.Colour.Green] };
        Assert.True(NrbfSerializer.TryRead(NrbfSerializer.Serialize(holder, s_Shape, k_Library), s_Shape, out Holder? back, out string error), error);
        Assert.Equal(Kinds.Colour.Green, back!.one);
        Assert.Equal([Kinds.Colour.Blue, Kinds.Colour.Red, Kinds.Colour.Green], back.many!);

        byte[] old = NrbfSerializer.Serialize(new OldHolder { one = 7, many = [3, 0] }, s_OldShape, k_Library);
        // The stored numbers map by value: 7 becomes Green, 3 Blue and 0 Red.
        Assert.True(NrbfSerializer.TryRead(old, s_Shape, out Holder? fromOld, out error), error);
        Assert.Equal(Kinds.Colour.Green, fromOld!.one);
        Assert.Equal([Kinds.Colour.Blue, Kinds.Colour.Red], fromOld.many!);
    }

    /// <summary>
    /// Other.B is 1, which lies within 0 to 9, so those two rows are refused for their type and not
    /// their value. The last row is written with s_Shape itself: writing lets the 10 through, and
    /// the refusal comes on reading.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused => new()
    {
        { "a set of another enumeration", NrbfSerializer.Serialize(new OtherSetHolder { many = [Kinds.Other.B] }, s_OtherSetShape, k_Library), "'many' is not a set of" },
        { "a member of another enumeration", NrbfSerializer.Serialize(new OtherHolder { one = Kinds.Other.B }, s_OtherShape, k_Library), "'one' holds a" },
        { "a value past the range", NrbfSerializer.Serialize(new OldHolder { one = 12 }, s_OldShape, k_Library), "'one' is 12, outside 0..9" },
        { "an element past the range", NrbfSerializer.Serialize(new Holder { many = [(Kinds.Colour)10] }, s_Shape, k_Library), "'many' holds 10" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_whose_enumerations_do_not_fit_is_refused_naming_the_member(string why, byte[] file, string message)
    {
        // A refusal is a false return with a null result and a message, not an exception.
        Assert.False(NrbfSerializer.TryRead(file, s_Shape, out Holder? result, out string error), why);
        Assert.Null(result);
        Assert.Contains(message, error);
    }
}
