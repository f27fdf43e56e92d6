using System.Formats.Nrbf;
using System.Runtime.CompilerServices;

namespace Engine.Serialization;

/// <summary>
/// A member of an enumeration type with 32-bit values, written as the standard serializer writes one: an
/// enumeration record in place, whose one member "value__" holds the value. A plain int32 (how older files
/// declared it) reads too.
/// </summary>
internal sealed class NrbfEnumMember<T, TEnum>(string name, Func<T, TEnum> get, Action<T, TEnum> set, int min, int max)
    : NrbfMember(name) where T : class where TEnum : struct
{
    readonly string m_EnumClass = NrbfEnumClass.Of<TEnum>() ?? throw new ArgumentException($"{typeof(TEnum)} is not an enumeration");

    public override byte binaryType => NrbfFormat.k_TypeClass;

    public override void WriteTypeInfo(NrbfGraphWriter writer) => writer.WriteClassTypeInfo(m_EnumClass);

    public override void WriteValue(NrbfGraphWriter writer, object owner)
    {
        TEnum v = get((T)owner);
        writer.WriteEnumValue(m_EnumClass, Unsafe.As<TEnum, int>(ref v));
    }

    public override void Read(object owner, ClassRecord record, NrbfGraphReader reader)
    {
        int v = record.GetRawValue(name) switch
        {
            int plain => plain,
            ClassRecord e => reader.EnumValue(e, m_EnumClass, name),
            _ => throw reader.Fail(name, $"is neither a {m_EnumClass} nor an int32"),
        };
        if (v < min || v > max) throw reader.Fail(name, $"is {v}, outside {min}..{max}");
        set((T)owner, Unsafe.As<int, TEnum>(ref v));
    }
}

internal static class NrbfEnumClass
{
    /// <summary>
    /// The class name an enumeration is written under (nested types joined with '+'), or null for int itself.
    /// Only enumerations over int32 are taken, since the value is written as one.
    /// </summary>
    public static string? Of<TValue>()
    {
        if (typeof(TValue) == typeof(int)) return null;
        if (!typeof(TValue).IsEnum || Enum.GetUnderlyingType(typeof(TValue)) != typeof(int))
            throw new ArgumentException($"{typeof(TValue)} is neither int nor an enumeration over int");
        return typeof(TValue).FullName;
    }
}
