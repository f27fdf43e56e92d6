using System.Numerics;
using Engine;

/// <summary>
/// Something the grapple hook can hold (anchors, robots, pull handles, loose bodies). The hook finds
/// it as a component on the object of the touched collider's rigid body, or on the collider's own
/// object when it has no body; its collider must lie on a layer of the hook's trigger mask
/// (<see cref="Constants.WHIPPABLE_LAYER"/> for grapple targets). The hook's <c>GrappleAttach</c> state
/// calls <see cref="AttachWhip"/> once, <see cref="UpdateWhip"/> every physics step while held and
/// <see cref="DetachWhip"/> when the grapple stops; it lets go as soon as <see cref="whipAttached"/> reads false.
/// </summary>
public interface IWhipHook
{
    GameObject GetGameObject();
    Transform GetTransform();
    /// <summary>True while the hook holds the target and the target still wants the hero.</summary>
    bool whipAttached { get; set; }
    /// <summary>What holding it means; <see cref="WhipHookType.Break"/> lets the hook pass through.</summary>
    WhipHookType GetWhipHookType();
    /// <summary>The world point the cord fastens to.</summary>
    Vector2 GetAttachPoint();
    void AttachWhip(PhysicsObject hero);
    void UpdateWhip(PhysicsObject hero);
    void DetachWhip(PhysicsObject hero);
}
