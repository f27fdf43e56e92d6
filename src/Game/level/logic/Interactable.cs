/*
 * Links the hero's Interacting state to one operable object in the level. Entering the trigger
 * stores this object in that state and shows the prompt; leaving undoes both. DoInteraction locks
 * the object through canInteract and raises the start event, and it stays locked until EndInteract
 * raises the end events and decides whether it can be used again.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

/// <summary>
/// An interaction point: while the hero stands in its trigger a prompt shows over it, and the interact
/// button makes the hero operate it (<see cref="OnInteractStart"/>, then <see cref="EndInteract"/> when done).
/// </summary>
public class Interactable : Component, IInteractable
{
    public const string k_NoIndicatorError = "Interactables must have an indicator";

    public UIFollowTransform? indicatorFollower;
    public bool onlyTriggerOnce;
    public bool canInteract = true;
    public LevelEvent OnInteractStart = new();
    public LevelEvent OnInteractEnd = new();
    public GameObject? interactIndicator;
    /// <summary>Where the hero stands to interact; empty to interact from anywhere.</summary>
    public List<Vector2> interactionPoints = new();

    event Action? m_OnInteractEnd;
    event Action? IInteractable.OnInteractEnd { add => m_OnInteractEnd += value; remove => m_OnInteractEnd -= value; }

    public IReadOnlyList<Vector2> InteractionPoints => interactionPoints;
    public Vector2 Position => transform.position;
    public bool CanInteract() => canInteract && isActiveAndEnabled;

    protected override void Start()
    {
        // The follower's UI instance wins over the assigned indicator; with neither, the whole
        // object is switched off.
        interactIndicator = indicatorFollower?.UIComponentInstance ?? interactIndicator;
        if (interactIndicator == null)
        {
            LevelLog.Error(k_NoIndicatorError, this);
            gameObject.SetActive(false);
            return;
        }
        interactIndicator.SetActive(false);
    }

    static Interacting? StateOf(Collider2D other)
    {
        // A collider may sit on a child of the hero, so the tag and Character are looked up on the
        // rigidbody's object.
        var go = other.attachedRigidbody != null ? other.attachedRigidbody.gameObject : other.gameObject;
        if (!go.CompareTag(Constants.PLAYER_TAG)) return null;
        return go.GetComponent<Character>()?.stateMachine?.GetState(typeof(Interacting)) as Interacting;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!canInteract) return;
        var state = StateOf(other);
        if (state == null) return;
        state.currentInteractable = this;
        interactIndicator?.SetActive(true);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        var state = StateOf(other);
        if (state == null) return;
        // With overlapping triggers, entering A then B leaves B registered, so leaving A must not
        // clear it.
        if (ReferenceEquals(state.currentInteractable, this)) state.currentInteractable = null;
        interactIndicator?.SetActive(false);
    }

    public void DoInteraction(Character character) => DoInteraction();

    public void DoInteraction()
    {
        // Locking comes before the start event, so a listener that calls EndInteract at once has
        // its unlock kept.
        canInteract = false;
        interactIndicator?.SetActive(false);
        StartInteract();
    }

    public virtual void StartInteract() => OnInteractStart.Invoke();

    public void EndInteract()
    {
        OnInteractEnd.Invoke();
        m_OnInteractEnd?.Invoke();
        // Set after both end events, so their listeners still see the object locked.
        canInteract = !onlyTriggerOnce;
        if (!onlyTriggerOnce) interactIndicator?.SetActive(true);
    }
}
