/// <summary>The keys of the transition table: each state's type, known at compile time.</summary>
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
    public static readonly Type GrappleStart = typeof(GrappleStart);
    public static readonly Type GrappleAttach = typeof(GrappleAttach);
    public static readonly Type Attacking = typeof(Attacking);

    /// <summary>A state's priority list of the states it may change to, highest first.</summary>
    public static Type[] List(params Type[] keys) => keys;
}
