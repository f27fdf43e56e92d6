/// <summary>Surface marker: stone.</summary>
public sealed class Stone : AMaterial
{
}
