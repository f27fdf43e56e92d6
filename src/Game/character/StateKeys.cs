using Engine;
/// <summary>
/// The keys of the transition table. States of other subsystems (grapple, attacks) are looked up
/// by name so the table stands before they exist; a key with no registered state is skipped.
/// </summary>
public static class StateKeys
{
    public static readonly Type Dead = typeof(Dead);
    public static readonly Type Stunned = typeof(Stunned);
    public static readonly Type Slipping = typeof(Slipping);
    public static readonly Type Interacting = typeof(Interacting);
    public static readonly Type Rising = typeof(Rising);
    public static readonly Type Falling = typeof(Falling);
    public static readonly Type Running = typeof(Running);
    public static readonly Type Idling = typeof(Idling);
    public static readonly Type? GrappleStart = Find("GrappleStart");
    public static readonly Type? GrappleAttach = Find("GrappleAttach");
    public static readonly Type Attacking = typeof(Attacking);

    static Type? Find(string name) => typeof(StateKeys).Assembly.GetType(name);

    /// <summary>A priority list with the missing keys left out.</summary>
    public static Type[] List(params Type?[] keys)
    {
        int n = 0;
        foreach (var k in keys) if (k != null) n++;
        var list = new Type[n];
        int i = 0;
        foreach (var k in keys) if (k != null) list[i++] = k;
        return list;
    }
}
