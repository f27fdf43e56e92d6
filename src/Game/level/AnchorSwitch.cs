using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// A grapple switch: the hook that touches it flips it once and raises <see cref="switched"/>
/// (the level exit opens from one). It offers itself to the hook as an event hook.
/// </summary>
public sealed class AnchorSwitch : Component, IWhipHook
{
    public static readonly Color k_OffColor = Color.Hex("#FFD24A");
    public static readonly Color k_OnColor = Color.Hex("#7CF0B0");

    /// <summary>Raised with true when the switch flips.</summary>
    public SwitchEvent switched = new();
    /// <summary>The lamp that shows the switch's state.</summary>
    public ShapeRenderer? lamp;
    public string? onSwitchSound;

    /// <summary>A reset raises the event with false.</summary>
    public bool sendResetEvents = true;

    public bool IsOn { get; private set; }

    Collider2D? m_Collider;

    protected override void Awake()
    {
        if (lamp != null) lamp.color = k_OffColor;
        m_Collider = GetComponent<Collider2D>();
    }

    // A disabled switch is out of the hook's way as well as deaf to it.
    protected override void OnEnable() { if (m_Collider != null) m_Collider.enabled = true; }
    protected override void OnDisable() { if (m_Collider != null) m_Collider.enabled = false; }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.layer == Constants.GRAPPLEHOOK_LAYER) Switch();
    }

    /// <summary>Flips the switch on; only the first flip counts, and a disabled switch does not flip.</summary>
    public void Switch()
    {
        if (IsOn || !isActiveAndEnabled) return;
        IsOn = true;
        if (lamp != null) lamp.color = k_OnColor;
        if (onSwitchSound != null) AudioManager.PlayOneShot(onSwitchSound, transform.position);
        switched.Invoke(true);
    }

    /// <summary>Turns the switch back off when asked and it is on (raising false when it sends reset events).</summary>
    public void Reset(bool deactivateRequested)
    {
        if (!deactivateRequested || !IsOn) return;
        IsOn = false;
        if (lamp != null) lamp.color = k_OffColor;
        if (sendResetEvents) switched.Invoke(false);
    }

    /// <summary>The hook never hangs on a switch: catching it flips it and the hook lets go at once.</summary>
    public bool whipAttached { get => false; set { } }
    public void AttachWhip(PhysicsObject hero) => Switch();
    public void UpdateWhip(PhysicsObject hero) { }
    public void DetachWhip(PhysicsObject hero) { }

    public WhipHookType GetWhipHookType() => WhipHookType.EventHook;
    public Vector2 GetAttachPoint() => transform.position;
    public GameObject GetGameObject() => gameObject;
    public Transform GetTransform() => transform;
}
