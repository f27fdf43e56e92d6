namespace Engine.InputMapping;

/// <summary>
/// The input configuration: actions, map categories, the default bindings per category and controller
/// kind, the navigation actions and the number of players. Read once from content/input/actions.yaml.
/// </summary>
public sealed class InputConfig
{
    /// <summary>Where the configuration lives under the content root.</summary>
    public const string k_ContentPath = "input/actions.yaml";

    readonly List<InputAction> m_Actions = new();
    readonly List<InputCategory> m_Categories = new();
    readonly Dictionary<int, int> m_ActionIndexById = new();
    readonly Dictionary<string, int> m_ActionIndexByName = new(StringComparer.Ordinal);
    readonly Dictionary<(int category, ControllerType type), List<InputBinding>> m_Defaults = new();

    /// <summary>A configuration without actions (input reads nothing until one is installed).</summary>
    public static InputConfig Empty { get; } = new();

    public IReadOnlyList<InputAction> actions => m_Actions;
    public IReadOnlyList<InputCategory> categories => m_Categories;
    public int playerCount { get; internal set; } = 1;
    /// <summary>The actions whose held values step menu navigation (with repeat), or -1.</summary>
    public int navigationHorizontalId { get; internal set; } = -1;
    public int navigationVerticalId { get; internal set; } = -1;

    /// <summary>Reads and checks a configuration file.</summary>
    public static InputConfig LoadFile(string path) => InputConfigReader.Read(File.ReadAllText(path), path);

    /// <summary>Reads and checks configuration text; errors name <paramref name="fileName"/> and the line.</summary>
    public static InputConfig Parse(string text, string fileName) => InputConfigReader.Read(text, fileName);

    /// <summary>Changes whenever an action is added, so indices cached against the config know to look again.</summary>
    internal int version { get; private set; }

    internal void AddAction(InputAction action)
    {
        version++;
        m_ActionIndexById[action.id] = m_Actions.Count;
        m_ActionIndexByName[action.name] = m_Actions.Count;
        m_Actions.Add(action);
    }

    internal void AddCategory(InputCategory category) => m_Categories.Add(category);

    internal void AddDefault(int categoryId, ControllerType type, InputBinding binding)
    {
        if (!m_Defaults.TryGetValue((categoryId, type), out var list)) m_Defaults[(categoryId, type)] = list = new();
        binding.id = list.Count;
        list.Add(binding);
    }

    /// <summary>The position of an action in <see cref="actions"/>, or -1.</summary>
    public int IndexOfAction(int actionId) => m_ActionIndexById.TryGetValue(actionId, out int i) ? i : -1;

    public int IndexOfAction(string name) => m_ActionIndexByName.TryGetValue(name, out int i) ? i : -1;

    public InputAction? GetAction(int actionId) { int i = IndexOfAction(actionId); return i < 0 ? null : m_Actions[i]; }

    public InputAction? GetAction(string name) { int i = IndexOfAction(name); return i < 0 ? null : m_Actions[i]; }

    public InputCategory? GetCategory(int id)
    {
        foreach (var c in m_Categories) if (c.id == id) return c;
        return null;
    }

    public InputCategory? GetCategory(string name)
    {
        foreach (var c in m_Categories) if (c.name == name) return c;
        return null;
    }

    /// <summary>The default bindings of a category for a controller kind (empty when there are none).</summary>
    public IReadOnlyList<InputBinding> GetDefaultBindings(int categoryId, ControllerType type) =>
        m_Defaults.TryGetValue((categoryId, type), out var list) ? list : Array.Empty<InputBinding>();

    /// <summary>Whether any controller's default bindings of the category bind the action.</summary>
    public bool CategoryContainsAction(int categoryId, int actionId)
    {
        foreach (var (key, list) in m_Defaults)
        {
            if (key.category != categoryId) continue;
            foreach (var b in list) if (b.actionId == actionId) return true;
        }
        return false;
    }

    /// <summary>The comma-joined action ids ("0,1,2,..."), as the binding store records which actions a saved map knew.</summary>
    public string ActionIdList()
    {
        var ids = new string[m_Actions.Count];
        for (int i = 0; i < ids.Length; i++) ids[i] = m_Actions[i].id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return string.Join(",", ids);
    }
}
