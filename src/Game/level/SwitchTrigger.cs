using Engine;
using Engine.Physics;

/// <summary>A trigger area that raises its event with true when the hero walks in, and false when it walks out.</summary>
public sealed class SwitchTrigger : Component
{
    public SwitchEvent switchTriggered = new();
    /// <summary>Only the first entry counts.</summary>
    public bool once = true;

    bool m_Fired;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.gameObject.CompareTag(Constants.PLAYER_TAG)) return;
        if (once && m_Fired) return;
        m_Fired = true;
        switchTriggered.Invoke(true);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!once && other.gameObject.CompareTag(Constants.PLAYER_TAG)) switchTriggered.Invoke(false);
    }
}
