/*
 * The resting state at the end of the priority lists. It steers at each step and counts the time
 * since entry, so leaving and coming back starts the wait for the long-idle animation again.
 */
using Engine;

/// <summary>Standing: steering from rest, and the long-idle animation after a minute.</summary>
public sealed class Idling : SteeringState
{
    public const float k_LongIdleTotalTime = 60f;

    public string idleAnim = "Idle";
    public string longIdleAnimation = "";
    public float longIdleTimer;
    public float longIdleTotalTime = k_LongIdleTotalTime;
    public bool longIdleFlag;

    static readonly Type[] s_Priority = StateKeys.List(StateKeys.Dead, StateKeys.Stunned, StateKeys.Slipping, StateKeys.GrappleStart,
        StateKeys.GrappleAttach, StateKeys.Interacting, StateKeys.Attacking, StateKeys.Rising, StateKeys.Falling, StateKeys.Running, StateKeys.Idling);
    public override Type[] stateChangePriority => s_Priority;

    public override bool Reason(InputData inputData) => Owner.IsStable || Owner is IWeightless;

    public override void EnterState(InputData inputData)
    {
        longIdleTimer = 0f;
        PlayBody(idleAnim);
        // Falling plays no landing of its own; the check on the previous state keeps the landing
        // to real falls.
        if (PreviousWasFalling) Owner.OnLandedOnGround();
    }

    public override void PerformState(InputData inputData)
    {
        longIdleTimer += Time.fixedDeltaTime;
        Steer(inputData);
        // The timer runs on past the limit, so without the flag the animation would restart at
        // each step.
        if (!longIdleFlag && longIdleTimer >= longIdleTotalTime)
        {
            PlayBody(longIdleAnimation);
            longIdleFlag = true;
        }
    }

    public override void ExitState(InputData inputData) => longIdleFlag = false;
}
