namespace Engine;

/// <summary>
/// An engine service that takes part in the frame loop (input, physics, tweens, animation, camera,
/// audio, drawing). Systems run in ascending <see cref="Order"/> within each phase.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Position within each phase; lower runs first.</summary>
    public virtual int Order => 0;

    /// <summary>Start of the frame, before any component hook: devices are read here.</summary>
    public virtual void EarlyUpdate() { }

    /// <summary>After the components' FixedUpdate in each physics step: the physics world steps here.</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>After the components' Update and the coroutines: scaled and unscaled tweens, animation.</summary>
    public virtual void Update() { }

    /// <summary>After the components' LateUpdate: camera follow.</summary>
    public virtual void LateUpdate() { }

    /// <summary>End of the frame, after destruction and scene loads: draw lists are built here.</summary>
    public virtual void EndFrame() { }

    /// <summary>
    /// Objects were just made together (a scene load, a template): top up what play draws from (pools),
    /// so that the frames after a load allocate nothing.
    /// </summary>
    public virtual void Prepare() { }

    /// <summary>A new engine run or a test: forget all state.</summary>
    public virtual void Reset() { }
}

/// <summary>The registry of engine systems.</summary>
public static class Systems
{
    static readonly List<EngineSystem> s_List = new();

    public static IReadOnlyList<EngineSystem> All => s_List;

    // Bumped whenever the list changes, so each type's remembered answer is asked for again.
    static int s_Generation = 1;

    /// <summary>The last answer of <see cref="Get{T}"/> for one type (read many times a frame).</summary>
    static class Found<T> where T : EngineSystem
    {
        public static T? system;
        public static int generation;
    }

    /// <summary>Adds a system (once per type) and returns the registered instance.</summary>
    public static T Add<T>(T system) where T : EngineSystem
    {
        foreach (var s in s_List) if (s.GetType() == system.GetType()) return (T)s;
        s_List.Add(system);
        s_List.Sort((a, b) => a.Order.CompareTo(b.Order));
        s_Generation++;
        return system;
    }

    public static T? Get<T>() where T : EngineSystem
    {
        if (Found<T>.generation == s_Generation) return Found<T>.system;
        T? found = null;
        foreach (var s in s_List) if (s is T t) { found = t; break; }
        Found<T>.system = found;
        Found<T>.generation = s_Generation;
        return found;
    }

    internal static void Clear()
    {
        s_List.Clear();
        s_Generation++;
    }
}
