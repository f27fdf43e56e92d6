using System.Numerics;
using Engine;

/// <summary>
/// The cog on the boss's back. The hook bites into it only while the boss is stunned
/// (<see cref="IsVulnerable"/>): then it raises <see cref="eventHookTriggered"/> with true and holds the
/// hero; otherwise the hook passes through it.
/// </summary>
public sealed class BossBotCog : Component, IWhipHook
{
    public SwitchEvent eventHookTriggered = new();
    public bool IsVulnerable;
    public string? onAttachSound = "event:/Level/Hook/Catch";

    public bool whipAttached { get; set; }

    public WhipHookType GetWhipHookType() => IsVulnerable && isActiveAndEnabled ? WhipHookType.EventHook : WhipHookType.Break;
    public Vector2 GetAttachPoint() => transform.position;
    public GameObject GetGameObject() => gameObject;
    public Transform GetTransform() => transform;

    public void AttachWhip(PhysicsObject hero)
    {
        if (!IsVulnerable) { whipAttached = false; return; }
        AudioManager.PlayOneShot(onAttachSound, transform.position);
        whipAttached = true;
        eventHookTriggered.Invoke(true);
    }

    public void UpdateWhip(PhysicsObject hero) { }

    public void DetachWhip(PhysicsObject hero) => whipAttached = false;
}
