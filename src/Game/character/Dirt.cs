/// <summary>Surface marker: dirt.</summary>
public sealed class Dirt : AMaterial
{
}
