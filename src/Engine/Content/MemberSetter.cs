using System.Reflection;

namespace Engine;

/// <summary>A public field or settable property that content may write.</summary>
internal sealed class MemberSetter
{
    static readonly Dictionary<(Type, bool), Dictionary<string, MemberSetter>> s_Cache = new();

    readonly FieldInfo? m_Field;
    readonly PropertyInfo? m_Property;

    public string Name { get; }
    public Type Type { get; }
    /// <summary>An int marked <see cref="LayerMaskAttribute"/>: content may name its layers.</summary>
    public bool IsLayerMask { get; }

    /// <summary>The values content may give it, when it is marked <see cref="ContentRangeAttribute"/>.</summary>
    public ContentRangeAttribute? Range { get; }

    MemberSetter(FieldInfo f)
    {
        m_Field = f; Name = f.Name; Type = f.FieldType;
        IsLayerMask = f.FieldType == typeof(int) && f.IsDefined(typeof(LayerMaskAttribute), true);
        Range = f.GetCustomAttribute<ContentRangeAttribute>(true);
    }

    MemberSetter(PropertyInfo p)
    {
        m_Property = p; Name = p.Name; Type = p.PropertyType;
        IsLayerMask = p.PropertyType == typeof(int) && p.IsDefined(typeof(LayerMaskAttribute), true);
        Range = p.GetCustomAttribute<ContentRangeAttribute>(true);
    }

    public void Set(object target, object? value)
    {
        if (m_Field != null) m_Field.SetValue(target, value);
        else m_Property!.SetValue(target, value);
    }

    /// <summary>
    /// The writable members of a type. For components, what the engine's base classes declare stays out
    /// (the object's name, tag and transform are set on the object), except <c>enabled</c>.
    /// </summary>
    public static Dictionary<string, MemberSetter> Of(Type type, bool component)
    {
        lock (s_Cache)
        {
            if (s_Cache.TryGetValue((type, component), out var found)) return found;
            var members = new Dictionary<string, MemberSetter>(StringComparer.Ordinal);
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (f.IsInitOnly || f.IsLiteral || (component && IsEngineBase(f.DeclaringType))) continue;
                members[f.Name] = new MemberSetter(f);
            }
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                if (p.GetIndexParameters().Length > 0 || p.SetMethod is not { IsPublic: true } || members.ContainsKey(p.Name)) continue;
                if (component && IsEngineBase(p.DeclaringType) && p.Name != nameof(Component.enabled)) continue;
                members[p.Name] = new MemberSetter(p);
            }
            s_Cache[(type, component)] = members;
            return members;
        }
    }

    static bool IsEngineBase(Type? t) => t == typeof(Component) || t == typeof(Object);
}
