/// <summary>Surface marker: water.</summary>
public sealed class Water : AMaterial
{
}
