using Engine;

/// <summary>
/// Runs a character's states: each step it walks the current state's priority list and switches to
/// the first state whose test holds, then performs the current state. An animation lock holds the
/// state until the body animation completes.
/// </summary>
public sealed class StateMachine : Component
{
    /// <summary>A state's entry test.</summary>
    public delegate bool ReasonDel(InputData inputData);

    public Character? character;
    public readonly Dictionary<Type, (ReasonDel reason, AState state)> tryStateChangeDels = new();
    public AState? currentState;
    public AState? previousState;
    public AState? defaultState;
    public string? lockedForAnimationPlaying;
    public AState.EndAnimationDel? endAnimationDelegate;

    bool m_Registered;

    protected override void Awake() => character = GetComponent<Character>();

    protected override void Start() => RegisterStates();

    /// <summary>Collects the object's states (once) and resets to the default state.</summary>
    public void RegisterStates()
    {
        if (m_Registered) return;
        m_Registered = true;
        foreach (var c in gameObject.components)
        {
            if (c is AState s && !c.IsDestroyed) AddState(s);
        }
        defaultState ??= GetComponent<Idling>();
        Reset();
    }

    public void AddState(AState state)
    {
        var key = state.GetStateChangeType();
        if (tryStateChangeDels.ContainsKey(key)) return;
        tryStateChangeDels[key] = (state.Reason, state);
    }

    /// <summary>The state registered under the key, or null.</summary>
    public AState? GetState(Type key) => tryStateChangeDels.TryGetValue(key, out var e) ? e.state : null;

    public void UpdateStateMachine(InputData inputData)
    {
        if (!isActiveAndEnabled) return;
        if (!m_Registered) RegisterStates();
        if (currentState == null) return;
        if (lockedForAnimationPlaying == null) TryStateChange(inputData);
        else if (character?.skeleton?.AnimationState?.GetCurrent(Character.k_TrackBody) is { IsComplete: true } || character?.skeleton?.AnimationState == null)
        {
            var callback = endAnimationDelegate;
            lockedForAnimationPlaying = null;
            endAnimationDelegate = null;
            callback?.Invoke();
        }
        currentState?.PerformState(inputData);
    }

    void TryStateChange(InputData inputData)
    {
        var list = currentState!.stateChangePriority;
        for (int i = 0; i < list.Length; i++)
        {
            if (!tryStateChangeDels.TryGetValue(list[i], out var entry)) continue;
            if (!entry.reason(inputData)) continue;
            if (entry.state.GetType() != currentState.GetType()) SetState(entry.state, inputData);
            return;
        }
    }

    public void SetState(AState newState, InputData inputData)
    {
        currentState?.ExitState(inputData);
        previousState = currentState;
        currentState = newState;
        newState.EnterState(inputData);
    }

    /// <summary>Ends any lock, switches the machine on and starts over in the default state.</summary>
    public void Reset()
    {
        if (!m_Registered) { RegisterStates(); return; }
        var callback = endAnimationDelegate;
        endAnimationDelegate = null;
        callback?.Invoke();
        lockedForAnimationPlaying = null;
        enabled = true;
        var empty = InputData.EmptyInput();
        currentState?.ExitState(empty);
        currentState = previousState = defaultState;
        defaultState?.EnterState(empty);
    }

    /// <summary>Holds the current state until the body animation completes, then calls back.</summary>
    public void LockForAnimation(string animationName, AState.EndAnimationDel? endCallback)
    {
        lockedForAnimationPlaying = animationName;
        endAnimationDelegate = endCallback;
    }

    public void UnlockStatesOnAnimComplete()
    {
        lockedForAnimationPlaying = null;
        endAnimationDelegate = null;
    }

    public bool IsAnimationPlaying() => lockedForAnimationPlaying != null;

    public bool IsAnimationPlaying(string animationName) =>
        lockedForAnimationPlaying != null && character?.skeleton?.AnimationName == animationName;
}
