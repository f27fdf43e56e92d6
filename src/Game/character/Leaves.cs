/// <summary>Surface marker: leaves.</summary>
public sealed class Leaves : AMaterial
{
}
