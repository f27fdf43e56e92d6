namespace Engine.Physics;

/// <summary>Steps the 2D world in every physics step, after the components' FixedUpdate.</summary>
public sealed class PhysicsSystem2D : EngineSystem
{
    /// <summary>Registers the system once (colliders, bodies and characters do this when they first enable).</summary>
    public static void EnsureRegistered()
    {
        if (Systems.Get<PhysicsSystem2D>() == null) Systems.Add(new PhysicsSystem2D());
    }

    public override void FixedStep(float dt) => PhysicsWorld2D.Step(dt);

    public override void Reset()
    {
        PhysicsWorld2D.Reset();
        Physics2D.Reset();
        Characters.KinematicActors.ResetAll();
        PhysicsDebugDraw.ResetAll();
    }
}
