/*
 * Takes the character out of normal play while it uses the object in currentInteractable.
 * EnterState makes it invincible, tweens it to the closest interaction point, subscribes
 * EndInteraction to OnInteractEnd, starts the interaction and sets lockInState, which alone keeps
 * Reason true. EndInteraction drops the lock and the invincibility when the object reports its
 * end, and ExitState calls it again so that leaving by another route, such as with a null
 * interactable, also restores them.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>Operating an interactable: walk to its nearest point, face it, stay until it says it is done.</summary>
public sealed class Interacting : AState
{
    /// <summary>Seconds to walk to the interaction point.</summary>
    public const float k_MoveToPointTime = 0.5f;

    public IInteractable? currentInteractable;
    public string interactingAnim = "Interact";
    public bool lockInState;

    bool m_Moving;

    static readonly Type[] s_Priority = StateKeys.List(StateKeys.Interacting, StateKeys.Idling);
    public override Type[] stateChangePriority => s_Priority;

    public override bool Reason(InputData inputData) =>
        (currentInteractable != null && currentInteractable.CanInteract() && inputData.isInteracting && !lockInState && Owner.IsGrounded)
        || lockInState;

    public override void EnterState(InputData inputData)
    {
        var c = Owner;
        if (c.health != null) c.health.IsInvincible = true;
        PlayBody(interactingAnim);
        var it = currentInteractable;
        if (it == null) return;
        var points = it.InteractionPoints;
        if (points.Count > 0)
        {
            Vector2 here = c.transform.position;
            // Squared distances sort like real ones and save the roots; on a tie the lower index
            // stays.
            int best = 0;
            for (int i = 1; i < points.Count; i++)
                if (Vector2.DistanceSquared(here, points[i]) < Vector2.DistanceSquared(here, points[best])) best = i;
            c.transform.TweenMove(points[best], k_MoveToPointTime).SetEase(Ease.OutCirc);
            m_Moving = true;
            // Facing is judged from the destination, not the starting place: a point at x 2 and an
            // object at x 5 give 3, so right.
            c.FaceRight(it.Position.X - points[best].X > 0f);
        }
        it.OnInteractEnd += EndInteraction;
        it.DoInteraction(c);
        lockInState = true;
    }

    void EndInteraction()
    {
        // Removing a handler that is not attached does nothing, which lets ExitState repeat this
        // after the event has already fired.
        if (currentInteractable != null) currentInteractable.OnInteractEnd -= EndInteraction;
        if (character?.health != null) character.health.IsInvincible = false;
        lockInState = false;
    }

    public override void ExitState(InputData inputData)
    {
        // Tweens are pooled: stop ours by its target, never through a handle that may be reused.
        if (m_Moving && character != null) Tweens.Kill(character.transform);
        m_Moving = false;
        EndInteraction();
    }
}
