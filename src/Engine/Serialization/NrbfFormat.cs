namespace Engine.Serialization;

/// <summary>Record kinds, member kinds and standard names of the binary object-graph format (MS-NRBF).</summary>
internal static class NrbfFormat
{
    // Record type enumeration.
    public const byte k_SerializedStreamHeader = 0;
    public const byte k_ClassWithId = 1;
    public const byte k_SystemClassWithMembersAndTypes = 4;
    public const byte k_ClassWithMembersAndTypes = 5;
    public const byte k_BinaryObjectString = 6;
    public const byte k_BinaryArray = 7;
    public const byte k_MemberReference = 9;
    public const byte k_ObjectNull = 10;
    public const byte k_MessageEnd = 11;
    public const byte k_BinaryLibrary = 12;
    public const byte k_ObjectNullMultiple256 = 13;
    public const byte k_ObjectNullMultiple = 14;
    public const byte k_ArraySinglePrimitive = 15;

    // Binary type enumeration (how a member's type is described).
    public const byte k_TypePrimitive = 0;
    public const byte k_TypeString = 1;
    public const byte k_TypeSystemClass = 3;
    public const byte k_TypeClass = 4;
    public const byte k_TypePrimitiveArray = 7;

    // Primitive type enumeration.
    public const byte k_Boolean = 1;
    public const byte k_Int32 = 8;
    public const byte k_Single = 11;
    public const byte k_UInt32 = 15;

    public const byte k_BinaryArraySingle = 0;

    /// <summary>The library that owns the standard collection classes, under the name readers expect.</summary>
    public const string k_SystemLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    /// <summary>The library that owns the standard hash set class.</summary>
    public const string k_SystemCoreLibrary = "System.Core, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    public const string k_Int32Name = "System.Int32, " + k_SystemLibrary;
    public const string k_Int32ListClass = "System.Collections.Generic.List`1[[" + k_Int32Name + "]]";
    public const string k_SetDefinition = "System.Collections.Generic.HashSet`1";

    /// <summary>Class name of a hash set of int32 (no enumeration) or of an enumeration of a library.</summary>
    public static string SetClass(string? enumClass, string library) =>
        k_SetDefinition + "[[" + (enumClass == null ? k_Int32Name : enumClass + ", " + library) + "]]";

    /// <summary>The default comparer the standard set writes: the generic one for int32, the enumeration's own otherwise.</summary>
    public static string SetComparerClass(string? enumClass, string library) => enumClass == null
        ? "System.Collections.Generic.GenericEqualityComparer`1[[" + k_Int32Name + "]]"
        : "System.Collections.Generic.EnumEqualityComparer`1[[" + enumClass + ", " + library + "]]";

    /// <summary>The one member of an enumeration record.</summary>
    public const string k_EnumValue = "value__";

    public const string k_StringName = "System.String, " + k_SystemLibrary;
    public const string k_StringComparerClass = "System.Collections.Generic.GenericEqualityComparer`1[[" + k_StringName + "]]";

    /// <summary>Class name of a list of records of a class in a library.</summary>
    public static string RecordListClass(string className, string library) =>
        "System.Collections.Generic.List`1[[" + className + ", " + library + "]]";

    /// <summary>Class name of a map from strings to lists of records.</summary>
    public static string ListMapClass(string className, string library) =>
        "System.Collections.Generic.Dictionary`2[[" + k_StringName + "],[" + RecordListClass(className, library) + ", " + k_SystemLibrary + "]]";

    /// <summary>Class name of one entry of that map.</summary>
    public static string ListMapEntryClass(string className, string library) =>
        "System.Collections.Generic.KeyValuePair`2[[" + k_StringName + "],[" + RecordListClass(className, library) + ", " + k_SystemLibrary + "]]";

    // Member names of the standard dictionary and its entries.
    public const string k_MapVersion = "Version";
    public const string k_MapComparer = "Comparer";
    public const string k_MapHashSize = "HashSize";
    public const string k_MapPairs = "KeyValuePairs";
    public const string k_PairKey = "key";
    public const string k_PairValue = "value";

    // Member names of the standard list and set classes.
    public const string k_ListItems = "_items";
    public const string k_ListSize = "_size";
    public const string k_ListVersion = "_version";
    public const string k_SetVersion = "Version";
    public const string k_SetComparer = "Comparer";
    public const string k_SetCapacity = "Capacity";
    public const string k_SetElements = "Elements";
}
