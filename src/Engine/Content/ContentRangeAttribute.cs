namespace Engine;

/// <summary>
/// The values content may give a numeric field (int or float): a field that sizes a pool or counts
/// the turns of a loop is refused, with its file and line, outside min..max (and a float that is not finite).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class ContentRangeAttribute(double min, double max) : Attribute
{
    public double min { get; } = min;
    public double max { get; } = max;
}
