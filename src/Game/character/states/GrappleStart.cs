/*
 * Throws the hook and keeps the character steerable while it is out. Fire starts the hook and sets
 * isGrappling, which holds the state after the button is released. PerformState watches the hook's
 * enabled flag: once it is off, a new press throws again without leaving the state, and otherwise
 * isGrappling is cleared so that the next priority walk can move on. A catch leads to
 * GrappleAttach, which ranks higher in the list.
 */
using System.Numerics;
using Engine;

/// <summary>Throwing the grapple: lasts from the throw until the hook is home again (or a target is caught).</summary>
public sealed class GrappleStart : AState
{
    public const float k_ThrowMixOut = 0.1f;
    public const float k_ThrowHold = 0.25f;
    /// <summary>Throws in a row without a catch that unlock the miss achievement.</summary>
    public const int k_MissAchievementCount = 100;
    public const string k_MissAchievement = "GRAPPLE_MISS_100";

    public string grappleAnimation = "Throw";
    public bool isGrappling;
    /// <summary>The aim of the throw, kept for the arm until the next throw.</summary>
    public Vector2 aimOnStart;

    static readonly Type[] s_Priority = StateKeys.List(StateKeys.Dead, StateKeys.Stunned, StateKeys.GrappleAttach, StateKeys.Interacting,
        StateKeys.GrappleStart, StateKeys.Slipping, StateKeys.Rising, StateKeys.Falling, StateKeys.Running, StateKeys.Idling);
    public override Type[] stateChangePriority => s_Priority;

    GrappleHook? Hook => hero?.GrappleHook as GrappleHook;

    public override bool Reason(InputData inputData) => inputData.NormalAttack || isGrappling;

    public override void EnterState(InputData inputData)
    {
        Fire(inputData);
        hero?.aimer?.SetActive(false);
        if (Owner.IsGrounded) Owner.ToggleFootParticles(true);
    }

    void Fire(InputData input)
    {
        var hook = Hook;
        // Without a hook isGrappling isn't set, so the state lasts no longer than the press.
        if (hook == null || hero == null) return;
        isGrappling = true;
        aimOnStart = GrappleHook.ThrowDirection(input);
        hook.FireGrapple();
        var sk = Owner.skeleton;
        // A skeleton lacking the animation still throws; just the arm movement is left out.
        if (sk?.AnimationState != null && grappleAnimation.Length > 0 && sk.skeletonData!.FindAnimation(grappleAnimation) != null)
        {
            sk.AnimationState.SetAnimation(Character.k_TrackGrappleThrow, grappleAnimation, false);
            sk.AnimationState.AddEmptyAnimation(Character.k_TrackGrappleThrow, k_ThrowMixOut, k_ThrowHold);
        }
        // Each throw counts as a miss until GrappleAttach sets the count back to 0, so the 100th
        // throw in a row unlocks the achievement as it leaves, before its outcome is known.
        hero.UnHookedGrapplesInARow++;
        if (hero.UnHookedGrapplesInARow >= k_MissAchievementCount) CharacterServices.UnlockAchievement(k_MissAchievement);
    }

    public override void PerformState(InputData inputData)
    {
        var c = Owner;
        // On ground too unstable to stand on, the input gives no sideways push; in the air and on
        // stable ground it does.
        if (!(c.IsGrounded && !c.IsStable)) c.ApplyXAcceleration(inputData);
        if (c.controller != null && !c.controller.WasGrounded && c.IsGrounded) c.OnLandedOnGround();
        c.RotateToNormal();
        c.FaceRight(inputData);
        hero?.SetFaceAim(inputData.aimAxis);
        var hook = Hook;
        if (hook != null && inputData.NormalAttack && !hook.enabled && !hook.IsCoolingDown()) Fire(inputData);
        else if (hook == null || !hook.enabled) isGrappling = false;
        // Must stay last: facing and face aim above use the live aim, and whoever reads this input
        // afterwards gets the throw's aim.
        inputData.aimAxis = aimOnStart;
    }

    public override void ExitState(InputData inputData)
    {
        Owner.ToggleFootParticles(false);
        isGrappling = false;
    }
}
