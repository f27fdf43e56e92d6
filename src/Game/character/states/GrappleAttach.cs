/*
 * Holds the character to the target in currentAnchor, which it shares with the grapple hook.
 * EnterState attaches the target and prepares for its type: a pulled object leaves the character
 * under its own control, a pulled hero loses gravity and ground snapping. PerformState lets the
 * target do the moving through UpdateWhip, then watches for arrival and for being stuck. The hold
 * ends when the target is lost or lets go, which clears isAttached and makes Reason fail.
 * ExitState stops the hook and restores gravity for every way out, including a stun or death.
 */
using System.Numerics;
using Engine;

/// <summary>Hanging on the grapple: the held target moves the hero (anchors pull it in) until it lets go.</summary>
public sealed class GrappleAttach : AState
{
    public const float k_AnimMix = 0.1f;
    /// <summary>Squared distance to the anchor below which the hero counts as arrived.</summary>
    public const float k_ReachedSqrDistance = 0.1f;
    /// <summary>How long the controller stops snapping to the ground each step, s.</summary>
    public const float k_NoSnapTime = 0.05f;
    public const string k_FirstBoltAchievement = "GRAPPLE_FIRST_BOLT";

    public string pullHeroAnim = "Rise";
    public string pullAnchorAnim = "Run";
    public string grappleHangAnim = "Fall";
    public string? onReachedAnchorSound = "event:/Character/Grapple/ReachedAnchor";
    public bool isAttached;
    public Vector2 moveVector;
    /// <summary>
    /// Infinity means no earlier measurement: the first distance compared in StuckCheck can't count
    /// as growing.
    /// </summary>
    public float prevSqrDistance = float.PositiveInfinity;
    /// <summary>Squared units per step the hero may be pushed away from the target before the grapple starts to break.</summary>
    public float breakDistanceFudge = 0.3f;
    public float timeToBreak = 0.1f;
    public float breakTimer;

    /// <summary>
    /// Slipping stands below GrappleAttach here, so it isn't tested while the hold lasts.
    /// GrappleStart is missing, so a new throw has to wait for another state.
    /// </summary>
    static readonly Type[] s_Priority = StateKeys.List(StateKeys.Dead, StateKeys.Stunned, StateKeys.GrappleAttach, StateKeys.Rising,
        StateKeys.Falling, StateKeys.Slipping, StateKeys.Running, StateKeys.Idling);
    public override Type[] stateChangePriority => s_Priority;

    WhipHookType m_Type;
    bool m_Reached;

    GrappleHook? Hook => hero?.GrappleHook as GrappleHook;

    public override bool Reason(InputData inputData) => Owner.currentAnchor != null || isAttached;

    public override void EnterState(InputData inputData)
    {
        var c = Owner;
        var target = c.currentAnchor;
        isAttached = true;
        m_Reached = false;
        // A catch ends the run of misses that GrappleStart counts.
        if (hero != null) hero.UnHookedGrapplesInARow = 0;
        c.skeleton?.AnimationState?.SetEmptyAnimation(Character.k_TrackGrappleThrow, k_AnimMix);
        CharacterServices.UnlockAchievement(k_FirstBoltAchievement);
        // With no target isAttached is already true, but the PerformState that follows finds
        // nothing held and clears it.
        if (target == null) return;
        moveVector = target.GetAttachPoint() - StaticGrapplePoint();
        m_Type = target.GetWhipHookType();
        if (m_Type == WhipHookType.PullObject) PlayBody(pullAnchorAnim);
        else if (m_Type == WhipHookType.PullHero)
        {
            c.gravityEnabled = false;
            c.controller?.ForceNotGrounded(k_NoSnapTime);
            PlayBody(pullHeroAnim);
        }
        target.AttachWhip(c);
        hero?.aimer?.SetActive(false);
        hero?.SetFaceAim(Vector2.Zero);
        if (moveVector.X != 0f) c.FaceRight(moveVector.X > 0f);
    }

    public override void PerformState(InputData inputData)
    {
        var c = Owner;
        // Checked before and after UpdateWhip: the first check guarantees a target to update, the
        // second catches one that let go during the update.
        if (Detached()) return;
        var target = c.currentAnchor!;
        if (m_Type == WhipHookType.PullObject) c.ApplyXAcceleration(inputData);
        target.UpdateWhip(c);
        if (Detached() || m_Type != WhipHookType.PullHero) return;
        var attach = target.GetAttachPoint();
        c.RotateToNormal(attach - c.transform.position);
        moveVector = attach - StaticGrapplePoint();
        // The limit is squared, so arrival is at about 0.32 units. m_Reached keeps the hang
        // animation and sound to once per hold, even if the hero drifts out and back.
        if (moveVector.LengthSquared() < k_ReachedSqrDistance && !m_Reached)
        {
            m_Reached = true;
            if (!IsBodyPlaying(grappleHangAnim)) PlayBody(grappleHangAnim);
            CharacterServices.PlaySound(onReachedAnchorSound, c.transform.position, 0);
        }
        StuckCheck(attach);
        // The time is short, so it is renewed at each step of the pull; otherwise the controller
        // could snap the hero back to the ground.
        c.controller?.ForceNotGrounded(k_NoSnapTime);
    }

    // The held target is gone or let go: stop the grapple (which applies the target's exit) and end.
    bool Detached()
    {
        var target = Owner.currentAnchor;
        if (target != null && target.GetGameObject() && target.whipAttached) return false;
        StopHook();
        isAttached = false;
        return true;
    }

    // Pressed against geometry and pushed away from the anchor for a while: the grapple breaks.
    void StuckCheck(Vector2 attach)
    {
        var c = Owner;
        if (!c.IsAgainstLeftWall && !c.IsAgainstRightWall && !c.IsHead && !c.IsGrounded)
        {
            prevSqrDistance = float.PositiveInfinity;
            breakTimer = 0f;
            return;
        }
        float d2 = Vector2.DistanceSquared(c.GetCenter(), attach);
        float dt = Time.deltaTime;
        // With a previous value of 4.0, a new one above 4.3 adds to the timer, one from 4.0 down
        // takes time off, and anything between leaves it unchanged. At steps of 0.02 s, about five
        // growing steps break the grapple.
        if (d2 > prevSqrDistance + breakDistanceFudge)
        {
            breakTimer = MathF.Min(breakTimer + dt, timeToBreak);
            if (breakTimer >= timeToBreak) StopHook();
        }
        else if (d2 <= prevSqrDistance) breakTimer = MathF.Max(breakTimer - dt, 0f);
        // Stored at each contact step, so growth is measured from one step to the next and not
        // from the closest point.
        prevSqrDistance = d2;
    }

    public override void ExitState(InputData inputData)
    {
        StopHook();
        Owner.gravityEnabled = true;
        isAttached = false;
        moveVector = Vector2.Zero;
        prevSqrDistance = float.PositiveInfinity;
        breakTimer = 0f;
    }

    /// <summary>
    /// A character without a hook has nothing to release the target, so it is detached and cleared
    /// here.
    /// </summary>
    void StopHook()
    {
        var hook = hero?.GrappleHook;
        if (hook != null) hook.StopGrapple();
        else if (Owner.currentAnchor is { } target) { target.DetachWhip(Owner); Owner.currentAnchor = null; }
    }

    Vector2 StaticGrapplePoint() => hero != null ? hero.GetStaticGrapplePoint() : Owner.GetCenter();
}
