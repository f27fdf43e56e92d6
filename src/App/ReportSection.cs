using System.Text.Json;

namespace App;

/// <summary>
/// One named part of the report beyond its fixed fields, such as "hero" or "run": a name and the
/// writer of its value (usually an object). Parts are added to <see cref="RunReport.sections"/>.
/// </summary>
public sealed class ReportSection
{
    public string Name { get; }
    readonly Action<Utf8JsonWriter> m_WriteValue;

    public ReportSection(string name, Action<Utf8JsonWriter> writeValue)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        m_WriteValue = writeValue ?? throw new ArgumentNullException(nameof(writeValue));
    }

    /// <summary>Writes the value (the property name is written by the report).</summary>
    public void WriteValue(Utf8JsonWriter w) => m_WriteValue(w);

    /// <summary>A section whose value is an object of the given properties.</summary>
    public static ReportSection Object(string name, Action<Utf8JsonWriter> writeProperties) => new(name, w =>
    {
        w.WriteStartObject();
        writeProperties(w);
        w.WriteEndObject();
    });

    /// <summary>A number that JSON can hold: not-a-number and infinities are written as 0.</summary>
    public static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
