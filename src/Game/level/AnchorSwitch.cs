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

    public bool IsOn { get; private set; }

    protected override void Awake()
    {
        if (lamp != null) lamp.color = k_OffColor;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.gameObject.layer == Constants.GRAPPLEHOOK_LAYER) Switch();
    }

    /// <summary>Flips the switch on; only the first flip counts.</summary>
    public void Switch()
    {
        if (IsOn) return;
        IsOn = true;
        if (lamp != null) lamp.color = k_OnColor;
        if (onSwitchSound != null) AudioManager.PlayOneShot(onSwitchSound, transform.position);
        switched.Invoke(true);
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
