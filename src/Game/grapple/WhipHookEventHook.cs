using System.Numerics;
using Engine;

/// <summary>
/// A hook point that only raises an event while the grapple holds it: true on attach, false on letting
/// go (unless permanent). After <see cref="maxAttachedTime"/> of one hold it lets the hero go by itself.
/// </summary>
public sealed class WhipHookEventHook : Component, IWhipHook
{
    public SwitchEvent eventHookTriggered = new();
    public bool isPermanent;
    public float maxAttachedTime = 10f;
    public bool detach;
    public float detachTimeout = 0.5f;
    public float detachTimer;
    public float attachedTimer;
    public string? onAttachSound = "event:/Level/Hook/Catch";

    int m_Layer;
    bool m_Attached;

    public bool whipAttached { get => m_Attached; set => m_Attached = value; }

    protected override void Start() => m_Layer = gameObject.layer;

    public WhipHookType GetWhipHookType() => isActiveAndEnabled ? WhipHookType.EventHook : WhipHookType.Break;
    public Vector2 GetAttachPoint() => transform.position;
    public GameObject GetGameObject() => gameObject;
    public Transform GetTransform() => transform;

    public void AttachWhip(PhysicsObject hero)
    {
        // Every hold gets its own time.
        attachedTimer = 0f;
        AudioManager.PlayOneShot(onAttachSound, transform.position);
        eventHookTriggered.Invoke(true);
        whipAttached = true;
    }

    public void UpdateWhip(PhysicsObject hero) { }

    public void DetachWhip(PhysicsObject hero)
    {
        detach = true;
        detachTimer = detachTimeout;
        if (!isPermanent) eventHookTriggered.Invoke(false);
        whipAttached = false;
    }

    protected override void Update()
    {
        if (whipAttached)
        {
            attachedTimer += Time.deltaTime;
            if (attachedTimer > maxAttachedTime)
            {
                attachedTimer = 0f;
                whipAttached = false;
            }
            return;
        }
        if (!detach) return;
        detachTimer -= Time.deltaTime;
        if (detachTimer > 0f) return;
        gameObject.layer = m_Layer;
        detach = false;
    }
}
