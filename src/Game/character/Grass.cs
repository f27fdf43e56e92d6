/// <summary>Surface marker: grass.</summary>
public sealed class Grass : AMaterial
{
}
