namespace Engine.InputMapping;

/// <summary>One step of menu navigation: -1, 0 or +1 on each axis (+y is up).</summary>
public readonly record struct NavigationStep(int x, int y)
{
    public static NavigationStep None => default;
    public bool isNone => x == 0 && y == 0;
}
