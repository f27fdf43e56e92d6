using Engine;
using Engine.Physics;
using Engine.Tweening;

/// <summary>
/// A trigger area: the hero walking in raises true after <see cref="delayBeforeActivate"/>; unless it
/// resets on exit it then switches itself off, else the hero walking out (alive) raises false. Leaving
/// before the delay has run cancels the pending true.
/// </summary>
public sealed class SwitchTrigger : Component
{
    public SwitchEvent switchTriggered = new();
    public float delayBeforeActivate;
    public bool resetOnExit;

    Tween? m_Pending;
    Action? m_Activate;

    protected override void Awake() => m_Activate = activate;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!isActiveAndEnabled || !IsPlayer(other)) return;
        CancelPending();
        if (delayBeforeActivate <= 0f) activate();
        else m_Pending = Tweens.DelayedCall(delayBeforeActivate, m_Activate!).SetTarget(this);
    }

    public void activate()
    {
        m_Pending = null;
        switchTriggered.Invoke(true);
        if (!resetOnExit) enabled = false;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!isActiveAndEnabled || !resetOnExit || !IsPlayer(other)) return;
        // Out before the delay ran: the true never comes, and there is nothing to turn off.
        if (m_Pending != null) { CancelPending(); return; }
        var health = (other.attachedRigidbody != null ? other.attachedRigidbody.gameObject : other.gameObject).GetComponent<Health>();
        if (health != null && !health.IsAlive) return;
        switchTriggered.Invoke(false);
    }

    static bool IsPlayer(Collider2D other) =>
        other.gameObject.CompareTag(Constants.PLAYER_TAG) || (other.attachedRigidbody != null && other.attachedRigidbody.gameObject.CompareTag(Constants.PLAYER_TAG));

    void CancelPending()
    {
        if (m_Pending == null) return;
        Tweens.Kill(this);
        m_Pending = null;
    }

    protected override void OnDisable() => CancelPending();
}
