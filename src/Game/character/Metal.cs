/// <summary>Surface marker: metal.</summary>
public sealed class Metal : AMaterial
{
}
