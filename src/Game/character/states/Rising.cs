/*
 * Plays the rise animation once on entry, then steers on each PerformState call while upward speed
 * and lack of ground keep Reason true; at a vertical speed of exactly 0 it no longer holds.
 */
using Engine;
/// <summary>In the air moving up (anchor launches, knock-back).</summary>
public sealed class Rising : SteeringState
{
    public string risingAnimation = "Rise";

    static readonly Type[] s_Priority = StateKeys.List(StateKeys.Dead, StateKeys.Stunned, StateKeys.Attacking, StateKeys.GrappleStart,
        StateKeys.GrappleAttach, StateKeys.Rising, StateKeys.Falling, StateKeys.Running, StateKeys.Idling);
    public override Type[] stateChangePriority => s_Priority;

    public override bool Reason(InputData inputData) => Owner.velocity.Y > 0f && !Owner.IsGrounded;
    public override void EnterState(InputData inputData) => PlayBody(risingAnimation);
    /// <summary>
    /// Acceleration is applied before facing here, the reverse of Steer's default order.
    /// </summary>
    public override void PerformState(InputData inputData) => Steer(inputData, faceFirst: false);
}
