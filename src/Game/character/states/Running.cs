/*
 * Drives the character along stable ground: EnterState starts the animation and foot particles,
 * PerformState steers and then refreshes MoveSpeed, and ExitState stops the particles that
 * EnterState turned on.
 */
using Engine;
/// <summary>Running on walkable ground with the stick pushed.</summary>
public sealed class Running : SteeringState
{
    public string runAnim = "Run";
    public string? onRunSound;

    static readonly Type[] s_Priority = StateKeys.List(StateKeys.Dead, StateKeys.Stunned, StateKeys.Slipping, StateKeys.GrappleStart,
        StateKeys.GrappleAttach, StateKeys.Interacting, StateKeys.Attacking, StateKeys.Rising, StateKeys.Falling, StateKeys.Running, StateKeys.Idling);
    public override Type[] stateChangePriority => s_Priority;

    /// <summary>0..1 run speed for the running sound's "MoveSpeed".</summary>
    public float MoveSpeed { get; private set; }

    public override bool Reason(InputData inputData) => Owner.IsStable && inputData.moveAxis.X != 0f;

    public override void EnterState(InputData inputData)
    {
        PlayBody(runAnim);
        // Only an entry from falling reports a landing, so coming from idle does not.
        if (PreviousWasFalling) Owner.OnLandedOnGround();
        Owner.ToggleFootParticles(true);
    }

    public override void PerformState(InputData inputData)
    {
        Steer(inputData);
        var c = Owner;
        // Read after Steer; 6 against a maximum of 8 gives 0.75, overspeed is capped at 1, and a
        // maximum of 0 gives 0 instead of a division by zero.
        MoveSpeed = c.maxRunSpeed > 0f ? Mathf.Clamp01(MathF.Abs(c.velocity.X) / c.maxRunSpeed) : 0f;
    }

    public override void ExitState(InputData inputData) => Owner.ToggleFootParticles(false);
}
