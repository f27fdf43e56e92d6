using Engine;
using System.Numerics;

/// <summary>Sliding down ground too steep to stand on: the body's slide moves the character, the stick does not.</summary>
public sealed class Slipping : AState
{
    /// <summary>Ground this steep or steeper is a wall, not a slope to slide on.</summary>
    public const float k_MaxSlipAngle = 80f;

    public string slipAnim = "Slip";
    public string? onSlipLoopSound;

    static readonly Type[] s_Priority = StateKeys.List(StateKeys.Dead, StateKeys.Stunned, StateKeys.GrappleStart, StateKeys.Rising,
        StateKeys.Slipping, StateKeys.Falling, StateKeys.Running, StateKeys.Idling);
    public override Type[] stateChangePriority => s_Priority;

    /// <summary>0..1 slide speed for the sliding sound's "MoveSpeed".</summary>
    public float MoveSpeed { get; private set; }

    public override bool Reason(InputData inputData) =>
        Owner.IsGrounded && !Owner.IsStable && Owner.GroundSlopeAngle < k_MaxSlipAngle;

    public override void EnterState(InputData inputData)
    {
        if (PreviousWasFalling) Owner.OnLandedOnGround();
        Owner.ToggleFootParticles(true);
    }

    public override void PerformState(InputData inputData)
    {
        var c = Owner;
        c.FaceRight(c.GetSlopeDir() == 1);
        c.RotateToNormal(Vector2.UnitY);
        hero?.SetAimerPosition(inputData.aimAxis);
        MoveSpeed = c.slideSpeed > 0f ? Mathf.Clamp01(MathF.Abs(c.velocity.X) / c.slideSpeed) : 0f;
        if (!IsBodyPlaying(slipAnim)) PlayBody(slipAnim);
    }

    public override void ExitState(InputData inputData) => Owner.ToggleFootParticles(false);
}
