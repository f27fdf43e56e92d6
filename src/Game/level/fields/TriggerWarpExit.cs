/*
 * Handles the switch and trigger of the far door, but leaves moving the panel, the sounds and the
 * warp itself to EntranceWarp, which the entrance sets in its Awake. The warp goes through the
 * entrance so that both doors obey one IsWarping flag.
 */
using Engine;
using Engine.Physics;

/// <summary>The far door of a warp pair: opened by its own anchor switch, it warps the hero back to the entrance.</summary>
public sealed class TriggerWarpExit : Component
{
    public Transform? doorTransform;
    public AnchorSwitch? doorSwitch;
    public TriggerWarp? EntranceWarp;
    public Collider2D? trigger;

    Action<bool>? m_SwitchPulled;

    protected override void Awake()
    {
        trigger ??= GetComponent<Collider2D>();
        if (trigger != null) trigger.enabled = false;
        if (doorTransform != null) doorTransform.localPosition = System.Numerics.Vector2.Zero;
        // Held in a field because OnDestroy needs this same delegate to remove it; a lambda
        // written out again there would not match.
        m_SwitchPulled = open => { if (open) OpenDoor(true); else CloseDoor(); };
        doorSwitch?.switchTriggered.AddListener(m_SwitchPulled);
    }

    protected override void OnDestroy()
    {
        if (m_SwitchPulled != null) doorSwitch?.switchTriggered.RemoveListener(m_SwitchPulled);
    }

    public void OpenDoor(bool enableCollider)
    {
        if (!isActiveAndEnabled) return;
        // The panel and trigger are this door's, while the slide time and sounds are the
        // entrance's.
        EntranceWarp?.MoveDoor(doorTransform, trigger, true, enableCollider);
    }

    public void CloseDoor()
    {
        if (!isActiveAndEnabled) return;
        EntranceWarp?.MoveDoor(doorTransform, trigger, false, false);
    }

    public void ResetSwitch() => doorSwitch?.Reset(true);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (EntranceWarp == null || EntranceWarp.IsWarping) return;
        var hero = TriggerWarp.HeroOf(other);
        if (hero == null) return;
        EntranceWarp.OnExitDoorUsed(hero);
        // Stays off after use until OpenDoor is called with true, as the switch does.
        if (trigger != null) trigger.enabled = false;
    }
}
