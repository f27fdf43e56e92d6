using System.Numerics;
using Engine;
using Engine.Physics;

/// <summary>
/// A pressure button: the hero standing on it for 0.1 s raises true, the last body leaving raises false
/// (only after a true, so brushing past raises nothing). A permanent one stays down once triggered.
/// </summary>
public class SwitchFloor : Component
{
    public const string k_NoListenersWarning = "Switch has no event listeners. Nothing will happen when this switch is triggered!";
    /// <summary>How far the button sinks when pressed (local units).</summary>
    public static readonly Vector2 k_PressedOffset = new(0f, -0.4f);

    public SwitchEvent switchTriggered = new();
    /// <summary>The visible button that sinks.</summary>
    public Transform? switchAsset;
    public bool isPermanent;
    public bool isPressed, isTriggered;
    public readonly List<GameObject> objectCache = new(2);
    public string? onPressSound = "event:/Level/Switch/Press";
    public float fudgeTime = 0.1f;
    public float fudgeCooldown;
    public Vector2 switchAssetOriginalPosition;

    protected override void Awake()
    {
        if (switchAsset != null) switchAssetOriginalPosition = switchAsset.localPosition;
    }

    protected override void Start() => WarnWithoutListeners(switchTriggered, this);

    /// <summary>The scene wired nothing to the switch: say so once, naming the switch.</summary>
    public static void WarnWithoutListeners(SwitchEvent e, Component owner)
    {
        if (!e.HasPersistentListeners) LevelLog.Warning(k_NoListenersWarning, owner);
    }

    protected override void OnTriggerEnter2D(Collider2D other) => Press(other);
    protected override void OnTriggerStay2D(Collider2D other) => Press(other);

    void Press(Collider2D other)
    {
        if (!isActiveAndEnabled) return;
        var go = other.attachedRigidbody != null ? other.attachedRigidbody.gameObject : other.gameObject;
        if (isPressed && objectCache.Contains(go)) return;
        if (!go.CompareTag(Constants.PLAYER_TAG)) return;
        if (!objectCache.Contains(go)) objectCache.Add(go);
        if (isPressed) return;
        isPressed = true;
        fudgeCooldown = fudgeTime;
        if (switchAsset != null) switchAsset.localPosition = switchAssetOriginalPosition + k_PressedOffset;
    }

    protected override void Update()
    {
        if (!isPressed) return;
        fudgeCooldown -= Time.deltaTime;
        if (fudgeCooldown > 0f) return;
        if (!isTriggered)
        {
            isTriggered = true;
            AudioManager.PlayOneShot(onPressSound, transform.position);
            switchTriggered.Invoke(true);
        }
        if (isPermanent) enabled = false;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!isActiveAndEnabled) return;
        var go = other.attachedRigidbody != null ? other.attachedRigidbody.gameObject : other.gameObject;
        if (!objectCache.Remove(go) || objectCache.Count > 0) return;
        bool wasTriggered = isTriggered;
        isPressed = isTriggered = false;
        fudgeCooldown = 0f;
        if (switchAsset != null) switchAsset.localPosition = switchAssetOriginalPosition;
        // Only a switch that said "on" says "off": a hero brushing past says nothing.
        if (wasTriggered) switchTriggered.Invoke(false);
    }
}
