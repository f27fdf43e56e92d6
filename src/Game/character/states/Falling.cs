/*
 * Plays the fall animation on entry and then steers in the air without turning the character
 * first.
 */
using Engine;
/// <summary>In the air, not rising; the ground state that follows plays the landing.</summary>
public sealed class Falling : SteeringState
{
    public string fallAnimation = "Fall";

    static readonly Type[] s_Priority = StateKeys.List(StateKeys.Dead, StateKeys.Stunned, StateKeys.Slipping, StateKeys.Attacking,
        StateKeys.GrappleStart, StateKeys.GrappleAttach, StateKeys.Rising, StateKeys.Falling, StateKeys.Running, StateKeys.Idling);
    public override Type[] stateChangePriority => s_Priority;

    /// <summary>
    /// This holds on the way up too; Rising stands earlier in the priority list, so it is tested
    /// before this state.
    /// </summary>
    public override bool Reason(InputData inputData) => !Owner.IsGrounded;
    public override void EnterState(InputData inputData) => PlayBody(fallAnimation);
    public override void PerformState(InputData inputData) => Steer(inputData, faceFirst: false);
}
