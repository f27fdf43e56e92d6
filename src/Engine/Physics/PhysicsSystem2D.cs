namespace Engine.Physics;

/// <summary>
/// Owns the 2D physics world and steps it in every physics step, after the components' FixedUpdate. It is the
/// only thing that moves bodies and characters.
/// </summary>
public sealed class PhysicsSystem2D : EngineSystem
{
    static PhysicsSystem2D? s_Instance;

    internal readonly PhysicsWorld2D world = new();

    /// <summary>The registered system (registered on first use: colliders, bodies and characters reach it when they enable).</summary>
    public static PhysicsSystem2D instance => s_Instance ?? Register();

    static PhysicsSystem2D Register()
    {
        // Resting bodies file themselves with the view's neighbourhood during a step: it is registered
        // now, not from inside the step's walk over the systems.
        _ = Rendering.ViewNeighbourhood.instance;
        return s_Instance = Systems.Add(new PhysicsSystem2D());
    }

    /// <summary>Registers the system once.</summary>
    public static void EnsureRegistered() => _ = instance;

    /// <summary>The characters the step moves, in the order they were enabled.</summary>
    public IReadOnlyList<Characters.CharacterController2D> characters => world.characters;

    public override void FixedStep(float dt)
    {
        world.Step(dt);
        // Colliders made by a load are filed by their first step: the spares are topped up after it.
        if (!m_TopUp) return;
        m_TopUp = false;
        world.grid.KeepSpares(world.RestingColliderRoom());
    }

    bool m_TopUp;

    public override void Prepare()
    {
        world.grid.KeepSpares(world.RestingColliderRoom());
        m_TopUp = true;
    }

    public override void Reset()
    {
        m_TopUp = false;
        world.Reset();
        Physics2D.Reset();
        PhysicsDebugDraw.ResetAll();
    }
}
