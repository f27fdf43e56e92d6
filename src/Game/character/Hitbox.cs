/*
 * Passes the trigger contacts of an attack's hit area to the Attacking state on the parent object:
 * Awake finds that state and prepares the collider, and Strike filters the contacts.
 */
using Engine;
using Engine.Animation;
using Engine.Physics;

/// <summary>The hit sensor of an attacking character: each attack hits each target once.</summary>
public sealed class Hitbox : Component
{
    public BoundingBoxFollower? boundingBoxFollower;
    public AttackData? prevAttack;
    public Attacking? attackState;

    /// <summary>The attack animation shows its hit area now.</summary>
    public bool HasLiveShape => boundingBoxFollower != null && boundingBoxFollower.HasShape;

    protected override void Awake()
    {
        var parent = transform.parent;
        attackState = parent != null ? parent.gameObject.GetComponent<Attacking>() : null;
        if (attackState == null) Debug.LogError("Hitbox's parent object must have an attacking state");
        boundingBoxFollower ??= GetComponent<BoundingBoxFollower>();
        if (boundingBoxFollower != null) boundingBoxFollower.Collider.isTrigger = true;
        // Strike skips colliders with this tag, so overlapping hitboxes do not hit each other.
        gameObject.tag = Constants.HITBOX_TAG;
    }

    protected override void OnTriggerEnter2D(Collider2D other) => Strike(other, always: true);
    protected override void OnTriggerStay2D(Collider2D other) => Strike(other, always: false);

    /// <summary>
    /// Enter sends even when the attack equals prevAttack. Stay sends only after a change: a target
    /// still inside when A gives way to B is struck without leaving first.
    /// </summary>
    void Strike(Collider2D other, bool always)
    {
        if (attackState == null) return;
        var attack = attackState.getCurrentAttack();
        if (attack == null || (!always && attack == prevAttack) || other.CompareTag(Constants.HITBOX_TAG)) return;
        attackState.SendHit(other, this);
        prevAttack = attack;
    }
}
