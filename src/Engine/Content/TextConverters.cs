namespace Engine;

/// <summary>Field types that other subsystems let content write as one text (a sprite name, a sound path).</summary>
internal static class TextConverters
{
    static readonly Dictionary<Type, Func<string, object?>> s_Converters = new();

    public static void Register(Type type, Func<string, object?> convert)
    {
        lock (s_Converters) s_Converters[type] = convert;
    }

    public static Func<string, object?>? For(Type type)
    {
        lock (s_Converters) return s_Converters.TryGetValue(type, out var c) ? c : null;
    }
}
