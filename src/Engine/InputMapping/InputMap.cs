namespace Engine.InputMapping;

/// <summary>
/// The bindings of one controller in one map category. A player holds one map per category for each of
/// its controllers; only enabled maps feed the actions.
/// </summary>
public sealed class InputMap
{
    readonly List<InputBinding> m_Bindings = new();
    int m_NextBindingId;

    internal InputMap(InputCategory category, int layoutId, ControllerInfo controller)
    {
        this.category = category;
        this.layoutId = layoutId;
        this.controller = controller;
    }

    public InputCategory category { get; }
    public int categoryId => category.id;
    public int layoutId { get; }
    public ControllerInfo controller { get; }
    public ControllerType controllerType => controller.type;
    /// <summary>Disabled maps give nothing: their actions read 0 and never press.</summary>
    public bool enabled { get; set; }
    public IReadOnlyList<InputBinding> bindings => m_Bindings;
    internal List<InputBinding> bindingList => m_Bindings;
    /// <summary>True until the map's controller has been read once (what it holds on arrival is not a press).</summary>
    internal bool isNew { get; set; } = true;

    /// <summary>Adds a binding (a copy keeps the caller's object free) and returns the stored one with its new id.</summary>
    public InputBinding AddBinding(InputBinding binding)
    {
        var b = binding.Clone();
        b.id = m_NextBindingId++;
        m_Bindings.Add(b);
        return b;
    }

    public InputBinding? GetBinding(int bindingId)
    {
        for (int i = 0; i < m_Bindings.Count; i++) if (m_Bindings[i].id == bindingId) return m_Bindings[i];
        return null;
    }

    public bool RemoveBinding(int bindingId)
    {
        for (int i = 0; i < m_Bindings.Count; i++)
        {
            if (m_Bindings[i].id != bindingId) continue;
            m_Bindings.RemoveAt(i);
            return true;
        }
        return false;
    }

    /// <summary>Replaces every binding with copies of the given ones (restoring defaults, loading saved bindings).</summary>
    public void SetBindings(IReadOnlyList<InputBinding> source)
    {
        m_Bindings.Clear();
        m_NextBindingId = 0;
        for (int i = 0; i < source.Count; i++) AddBinding(source[i]);
    }

    /// <summary>Appends this map's bindings of an action to the list (which is not cleared).</summary>
    public void GetBindingsForAction(int actionId, List<InputBinding> results)
    {
        for (int i = 0; i < m_Bindings.Count; i++) if (m_Bindings[i].actionId == actionId) results.Add(m_Bindings[i]);
    }

    public bool HasAction(int actionId)
    {
        for (int i = 0; i < m_Bindings.Count; i++) if (m_Bindings[i].actionId == actionId) return true;
        return false;
    }

    public override string ToString() => $"{controller.type} map '{category.name}' ({(enabled ? "on" : "off")}, {m_Bindings.Count} bindings)";
}
