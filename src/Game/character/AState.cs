using Engine;

/// <summary>A state of a character's state machine: an entry test, enter/perform/exit actions and the ordered list of states that may follow.</summary>
public abstract class AState : Component
{
    public StateMachine? stateMachine;
    public Character? character;
    /// <summary>The same object seen as the hero, or null.</summary>
    public Hero? hero;

    /// <summary>The state keys that may follow this state, first to last.</summary>
    public abstract Type[] stateChangePriority { get; }

    /// <summary>The key this state registers under.</summary>
    public virtual Type GetStateChangeType() => GetType();

    protected override void Awake()
    {
        stateMachine = GetComponent<StateMachine>();
        character = GetComponent<Character>();
        hero = character as Hero;
    }

    /// <summary>May this state be the current one now?</summary>
    public abstract bool Reason(InputData inputData);
    public virtual void EnterState(InputData inputData) { }
    public virtual void PerformState(InputData inputData) { }
    public virtual void ExitState(InputData inputData) { }

    /// <summary>A callback without arguments for the end of a locked animation.</summary>
    public delegate void EndAnimationDel();

    protected Character Owner => character ?? throw new InvalidOperationException($"{GetType().Name} on '{name}' needs a Character on its object");

    /// <summary>Plays the animation looping on the body track when the rig has it.</summary>
    protected void PlayBody(string animationName, bool loop = true)
    {
        var sk = character?.skeleton;
        if (sk?.AnimationState == null || animationName.Length == 0 || sk.skeletonData!.FindAnimation(animationName) == null) return;
        sk.AnimationState.SetAnimation(Character.k_TrackBody, animationName, loop);
    }

    /// <summary>True when the body track plays the animation.</summary>
    protected bool IsBodyPlaying(string animationName) => character?.skeleton?.AnimationName == animationName;

    protected bool PreviousWasFalling => stateMachine?.previousState is Falling;
}
