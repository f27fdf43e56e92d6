using System.Numerics;

namespace Engine.Characters;

/// <summary>
/// The slot a character controller drives: it is initialised once by the controller on the same object, then
/// asked for its velocity every physics step before the controller moves the body.
/// </summary>
public abstract class CharacterBehaviour2D : Component
{
    /// <summary>The controller that drives this behaviour (set by <see cref="Initialize"/>).</summary>
    public CharacterController2D? controller;

    /// <summary>Called once by the controller: remembers it.</summary>
    public virtual void Initialize(CharacterController2D controller) => this.controller = controller;

    /// <summary>Called every physics step after the ground is probed and before the body moves: set the controller's velocity here.</summary>
    public virtual void UpdateBehaviour(float dt) { }

    /// <summary>The body left moving ground (a platform) with that ground's velocity; keep it to fly off with the platform's momentum.</summary>
    public virtual void OnLeftMovingGround(Vector2 groundVelocity) { }
}
