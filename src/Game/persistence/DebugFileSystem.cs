using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Engine.Serialization;

/// <summary>The same storage as indented JSON text, for reading and editing saves by hand.</summary>
public class DebugFileSystem : DesktopFileSystem
{
    public const string k_JsonExtension = ".json";

    /// <summary>Public fields are the keys; lists and sets are arrays, ids numbers, null stays null.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        MaxDepth = 16,
    };

    public DebugFileSystem() { }

    public DebugFileSystem(string baseDirectory) : base(baseDirectory) { }

    public override string GetFileExtension() => k_JsonExtension;

    public static string ToJson<T>(T record) where T : class => JsonSerializer.Serialize(record, JsonOptions);

    /// <summary>
    /// Parses JSON into a record, then passes it through the binary form's checks, so that both forms
    /// accept exactly the same values.
    /// </summary>
    public bool TryFromJson<T>(string json, out T? record, out string error) where T : class
    {
        record = null;
        T? parsed;
        try
        {
            if (!HoldsMembersOf<T>(json, out error)) return false;
            parsed = JsonSerializer.Deserialize<T>(json, JsonOptions);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            error = e.Message;
            return false;
        }
        if (parsed == null)
        {
            error = "the file holds null";
            return false;
        }
        if (!serializer.CanHandle<T>())
        {
            record = parsed;
            error = "";
            return true;
        }
        return serializer.TryDeserialize(serializer.Serialize(parsed), out record, out error);
    }

    /// <summary>
    /// JSON names no class, so a file of another record shows as an object with none of T's keys; that is
    /// refused, while an object with some keys unknown (a newer or older file) is not.
    /// </summary>
    static bool HoldsMembersOf<T>(string json, out string error)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = JsonOptions.MaxDepth });
        error = "";
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            error = $"the file holds a JSON {doc.RootElement.ValueKind}, expected a {typeof(T).Name} object";
            return false;
        }
        // A map's keys are its data, not members.
        if (typeof(System.Collections.IDictionary).IsAssignableFrom(typeof(T))) return true;
        bool any = false, known = false;
        foreach (var property in doc.RootElement.EnumerateObject())
        {
            any = true;
            if (typeof(T).GetField(property.Name, BindingFlags.Public | BindingFlags.Instance) != null) { known = true; break; }
        }
        if (!any || known) return true;
        error = $"the file holds none of the members of {typeof(T).Name}";
        return false;
    }

    /// <summary>JSON reads any record class; those with a binary shape also get its checks.</summary>
    protected override bool CanStore<T>() => true;

    protected override bool TryDecode<T>(byte[] data, out T? record, out string error) where T : class =>
        TryFromJson(new System.Text.UTF8Encoding(false).GetString(data), out record, out error);

    protected override byte[] Encode<T>(T record) => new System.Text.UTF8Encoding(false).GetBytes(ToJson(record));

    protected override string WriteFailureMessage => "Failed to write JSON data: ";
}
