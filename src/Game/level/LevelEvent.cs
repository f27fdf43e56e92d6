using System.Reflection;
using Engine;

/// <summary>
/// An event without arguments that scene files wire to level objects (a waypoint's arrival playing
/// the crusher's smash, a path end opening a gate): code subscribes with <see cref="AddListener"/>,
/// scenes list <see cref="calls"/>.
/// </summary>
[Serializable]
public sealed class LevelEvent
{
    /// <summary>The wired calls, run in order on every raise.</summary>
    public List<EventCall> calls = new();

    event Action? m_Listeners;

    public void AddListener(Action listener) => m_Listeners += listener;
    public void RemoveListener(Action listener) => m_Listeners -= listener;

    public void Invoke()
    {
        m_Listeners?.Invoke();
        for (int i = 0; i < calls.Count; i++) calls[i].Invoke();
    }
}

/// <summary>
/// One wired call: a public operation of a component on the target object, taking nothing or one
/// on/off value. It is looked up on the first raise; a name that fits nothing is logged once and skipped.
/// From a switch event the operation gets the switch's value unless <see cref="fixedValue"/> is set
/// (then <see cref="value"/>, as from an event without arguments).
/// </summary>
[Serializable]
public sealed class EventCall
{
    public GameObject? target;
    /// <summary>The operation's name (<c>SetActive</c>, <c>PlayHitEvent</c>).</summary>
    public string method = "";
    /// <summary>Passed to an operation that takes an on/off value.</summary>
    public bool value;
    /// <summary>Pass <see cref="value"/> even when the raising event carries its own.</summary>
    public bool fixedValue;

    Action<bool>? m_Call;
    bool m_Resolved;
    // Showing a hidden thing reaches it while it is switched off; every other call only reaches active objects.
    bool m_EvenInactive;

    // Calls made since the last scene load, looked up as that scene is loaded rather than at their first raise in play.
    static readonly List<EventCall> s_Made = new();

    public EventCall()
    {
        lock (s_Made) s_Made.Add(this);
    }

    /// <summary>
    /// Looks up the operation of every call made since the last time (the scene just loaded), so that a
    /// first raise in play finds it ready; a call whose operation is not there yet is looked up at its first raise.
    /// </summary>
    public static void ResolveMade()
    {
        EventCall[] made;
        lock (s_Made)
        {
            made = s_Made.ToArray();
            s_Made.Clear();
        }
        foreach (var c in made)
        {
            if (c.m_Resolved || c.Resolve(quiet: true) is not { } call) continue;
            c.m_Call = call;
            c.m_Resolved = true;
        }
    }

    public void Invoke() => Invoke(value, true);

    /// <summary>Runs the call with the raised value (or the fixed one).</summary>
    public void Invoke(bool raised) => Invoke(raised, fixedValue);

    void Invoke(bool raised, bool useOwn)
    {
        if (!m_Resolved) { m_Resolved = true; m_Call = Resolve(quiet: false); }
        if (m_Call != null && target != null && (target.activeInHierarchy || m_EvenInactive)) m_Call(useOwn ? value : raised);
    }

    Action<bool>? Resolve(bool quiet)
    {
        if (target == null || method.Length == 0)
        {
            if (!quiet) Debug.LogWarning($"Event call '{method}' has no target");
            return null;
        }
        foreach (var c in target.components)
        {
            var type = c.GetType();
            m_EvenInactive = c is HiddenObject;
            var none = type.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (none != null && none.ReturnType == typeof(void))
            {
                var call = (Action)Delegate.CreateDelegate(typeof(Action), c, none);
                return _ => call();
            }
            var flag = type.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, new[] { typeof(bool) });
            if (flag != null && flag.ReturnType == typeof(void)) return (Action<bool>)Delegate.CreateDelegate(typeof(Action<bool>), c, flag);
        }
        // The object's own switch, for hiding and showing things from a switch.
        if (method == nameof(GameObject.SetActive)) { var go = target; m_EvenInactive = true; return v => go.SetActive(v); }
        if (!quiet) Debug.LogWarning($"Event call: '{target.name}' has no operation '{method}'");
        return null;
    }
}
