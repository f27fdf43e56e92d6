namespace Engine.Characters;

/// <summary>
/// The kinematic-actor simulation: in each physics step, moves kinematic bodies (platforms) first, then every
/// character controller. A game manager calls <see cref="Simulate"/> from its FixedUpdate and turns
/// <see cref="autoSimulate"/> off; otherwise the physics step runs it.
/// </summary>
public static class KinematicActors
{
    /// <summary>When true the physics step simulates the actors itself if nobody did this step.</summary>
    public static bool autoSimulate = true;

    internal static bool simulatedThisStep;
    internal static readonly List<CharacterController2D> s_Characters = new(8);
    static readonly List<CharacterController2D> s_Work = new(8);

    /// <summary>The characters being simulated.</summary>
    public static IReadOnlyList<CharacterController2D> characters => s_Characters;

    /// <summary>Advances platforms, then characters, by one step. Runs at most once per physics step.</summary>
    public static void Simulate(float dt)
    {
        if (simulatedThisStep || !(dt > 0f)) return;
        simulatedThisStep = true;
        Physics.PhysicsWorld2D.MoveKinematicBodies(dt);
        // A character's hook may enable or disable characters: walk a copy.
        s_Work.Clear();
        s_Work.AddRange(s_Characters);
        for (int i = 0; i < s_Work.Count; i++)
            if (s_Work[i].isActiveAndEnabled) s_Work[i].Simulate(dt);
        s_Work.Clear();
        // Outside the engine's own step (a test or tool driving the simulation) there is no step end to clear the mark.
        if (!Time.inFixedTimeStep) { simulatedThisStep = false; Physics.PhysicsWorld2D.EndManualStep(); }
    }

    internal static void Register(CharacterController2D c)
    {
        if (!s_Characters.Contains(c)) s_Characters.Add(c);
    }

    internal static void Unregister(CharacterController2D c) => s_Characters.Remove(c);

    internal static void ResetAll()
    {
        autoSimulate = true;
        simulatedThisStep = false;
        s_Characters.Clear();
    }
}
