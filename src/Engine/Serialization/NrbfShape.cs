namespace Engine.Serialization;

/// <summary>
/// How one record class looks in a binary object-graph file: its class name, how a default one is made,
/// and its members in file order with the range each value must lie in when read back.
/// </summary>
public abstract class NrbfShape
{
    internal readonly List<NrbfMember> members = new();

    protected NrbfShape(string className, bool valueType)
    {
        ClassName = className;
        isValueType = valueType;
    }

    /// <summary>
    /// True for a record that the standard serializer would see as a value type: it is written in place,
    /// inside whatever holds it, instead of as a separate record referred to by id.
    /// </summary>
    public bool isValueType { get; }

    /// <summary>The class name written to and expected in the file.</summary>
    public string ClassName { get; }

    /// <summary>The member names in the order they are written.</summary>
    public IEnumerable<string> MemberNames { get { foreach (var m in members) yield return m.name; } }

    /// <summary>
    /// True for a record whose files may come from builds with more or fewer members (settings): a
    /// missing member keeps its default and an unknown one is passed over. Otherwise both refuse the file.
    /// </summary>
    public bool toleratesMemberChanges { get; protected set; }

    /// <summary>True when the shape has a member of that name.</summary>
    internal bool Declares(string name)
    {
        foreach (var m in members)
            if (m.name == name) return true;
        return false;
    }

    /// <summary>A record with its defaults, which members read from the file then overwrite.</summary>
    internal abstract object CreateDefault();

    /// <summary>True when an object is a record of this shape's class.</summary>
    internal abstract bool Holds(object record);
}

/// <summary>The shape of records of class <typeparamref name="T"/>, built member by member.</summary>
public sealed class NrbfShape<T> : NrbfShape where T : class
{
    readonly Func<T> m_Create;

    public NrbfShape(string className, Func<T> create, bool valueType = false) : base(className, valueType) => m_Create = create;

    internal override object CreateDefault() => m_Create();

    internal override bool Holds(object record) => record is T;

    /// <summary>Files of this record may lack members or hold unknown ones (see <see cref="NrbfShape.toleratesMemberChanges"/>).</summary>
    public NrbfShape<T> TolerateMemberChanges()
    {
        toleratesMemberChanges = true;
        return this;
    }

    NrbfShape<T> Add(NrbfMember member)
    {
        foreach (var m in members)
            if (m.name == member.name) throw new ArgumentException($"member '{member.name}' is declared twice in {ClassName}");
        members.Add(member);
        return this;
    }

    public NrbfShape<T> Int32(string name, Func<T, int> get, Action<T, int> set, int min = int.MinValue, int max = int.MaxValue) =>
        Add(new NrbfIntegerMember<T, int>(name, NrbfFormat.k_Int32, "an int32", static (w, v) => w.Write(v), get, set, min, max));

    public NrbfShape<T> UInt32(string name, Func<T, uint> get, Action<T, uint> set, uint min = uint.MinValue, uint max = uint.MaxValue) =>
        Add(new NrbfIntegerMember<T, uint>(name, NrbfFormat.k_UInt32, "a uint32", static (w, v) => w.Write(v), get, set, min, max));

    /// <summary>A float member; NaN is refused unless <paramref name="allowNaN"/> (the owner then repairs it).</summary>
    public NrbfShape<T> Single(string name, Func<T, float> get, Action<T, float> set,
        float min = float.NegativeInfinity, float max = float.PositiveInfinity, bool allowNaN = false) =>
        Add(new NrbfSingleMember<T>(name, get, set, min, max, allowNaN));

    public NrbfShape<T> Boolean(string name, Func<T, bool> get, Action<T, bool> set) =>
        Add(new NrbfBooleanMember<T>(name, get, set));

    public NrbfShape<T> String(string name, Func<T, string?> get, Action<T, string?> set, int maxLength) =>
        Add(new NrbfStringMember<T>(name, get, set, maxLength));

    /// <summary>A nested record; null in the file gives null when <paramref name="nullable"/>, else keeps the default.</summary>
    public NrbfShape<T> Record<TChild>(string name, NrbfShape<TChild> shape, Func<T, TChild?> get, Action<T, TChild?> set, bool nullable)
        where TChild : class =>
        Add(new NrbfRecordMember<T, TChild>(name, shape, get, set, nullable));

    /// <summary>A list of ints, written as the standard generic list; elements must lie in min..max.</summary>
    public NrbfShape<T> Int32List(string name, Func<T, List<int>?> get, Action<T, List<int>?> set, int min, int max, int maxCount) =>
        Add(new NrbfInt32ListMember<T>(name, get, set, min, max, maxCount));

    /// <summary>A list of records, written as the standard generic list of that class.</summary>
    public NrbfShape<T> RecordList<TChild>(string name, NrbfShape<TChild> shape, Func<T, List<TChild>?> get, Action<T, List<TChild>?> set, int maxCount)
        where TChild : class =>
        Add(new NrbfRecordListMember<T, TChild>(name, shape, get, set, maxCount));

    /// <summary>A set of ints, written as the standard generic hash set.</summary>
    public NrbfShape<T> Int32Set(string name, Func<T, HashSet<int>?> get, Action<T, HashSet<int>?> set, int min, int max, int maxCount, bool nullable) =>
        Add(new NrbfSetMember<T, int>(name, get, set, min, max, maxCount, nullable));

    /// <summary>
    /// A set of an enumeration over int32, written as the standard hash set of that enumeration; a set of
    /// int32 in the file reads too. Values must lie in min..max.
    /// </summary>
    public NrbfShape<T> EnumSet<TEnum>(string name, Func<T, HashSet<TEnum>?> get, Action<T, HashSet<TEnum>?> set, int min, int max, int maxCount, bool nullable)
        where TEnum : struct, Enum =>
        Add(new NrbfSetMember<T, TEnum>(name, get, set, min, max, maxCount, nullable));

    /// <summary>An enumeration over int32, written as an enumeration record; an int32 in the file reads too.</summary>
    public NrbfShape<T> Enum<TEnum>(string name, Func<T, TEnum> get, Action<T, TEnum> set, int min, int max) where TEnum : struct, System.Enum =>
        Add(new NrbfEnumMember<T, TEnum>(name, get, set, min, max));
}
