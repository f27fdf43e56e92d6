/// <summary>What holding a grapple target means.</summary>
public enum WhipHookType
{
    Break = 0,
    PullHero = 1,
    PullObject = 2,
    EventHook = 3,
}
