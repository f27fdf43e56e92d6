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
/// </summary>
[Serializable]
public sealed class EventCall
{
    public GameObject? target;
    /// <summary>The operation's name (<c>SetActive</c>, <c>PlayHitEvent</c>).</summary>
    public string method = "";
    /// <summary>Passed to an operation that takes an on/off value.</summary>
    public bool value;

    Action? m_Call;
    bool m_Resolved;

    public void Invoke()
    {
        if (!m_Resolved) { m_Resolved = true; m_Call = Resolve(); }
        if (m_Call != null && target != null && target.activeInHierarchy) m_Call();
    }

    Action? Resolve()
    {
        if (target == null || method.Length == 0)
        {
            Debug.LogWarning($"Event call '{method}' has no target");
            return null;
        }
        foreach (var c in target.components)
        {
            var type = c.GetType();
            var none = type.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (none != null && none.ReturnType == typeof(void)) return (Action)Delegate.CreateDelegate(typeof(Action), c, none);
            var flag = type.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, new[] { typeof(bool) });
            if (flag != null && flag.ReturnType == typeof(void))
            {
                var call = (Action<bool>)Delegate.CreateDelegate(typeof(Action<bool>), c, flag);
                bool v = value;
                return () => call(v);
            }
        }
        Debug.LogWarning($"Event call: '{target.name}' has no operation '{method}'");
        return null;
    }
}
