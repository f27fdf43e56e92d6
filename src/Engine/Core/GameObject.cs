using System.Numerics;

namespace Engine;

/// <summary>An object in a scene: a transform, a tag, a layer and a list of components.</summary>
public sealed class GameObject : Object
{
    readonly List<Component> m_Components = new();
    bool m_ActiveSelf = true;
    bool m_ActiveInHierarchy;
    internal Scene m_Scene;
    internal bool m_Registered;

    /// <summary>The template this object was built from, when it was built from one.</summary>
    public IObjectFactory? sourceTemplate { get; internal set; }

    public Transform transform { get; }
    public string tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0..31.</summary>
    public int layer
    {
        get => m_Layer;
        set { if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(layer), value, "layer must be 0..31"); m_Layer = value; LayerChanged?.Invoke(this); }
    }
    int m_Layer;

    /// <summary>Raised when the layer changes (colliders re-filter).</summary>
    internal static event Action<GameObject>? LayerChanged;

    public Scene scene => m_Scene;
    public bool activeSelf => m_ActiveSelf;
    public bool activeInHierarchy => m_ActiveInHierarchy;
    public IReadOnlyList<Component> components => m_Components;

    /// <summary>Creates an object in the active scene (or in the scene being built).</summary>
    public GameObject(string name = "GameObject")
    {
        this.name = name;
        transform = new Transform();
        AttachInternal(transform);
        m_Scene = SceneManager.SceneForNewObjects;
        World.RegisterRoot(this);
        m_ActiveInHierarchy = true;
    }

    public GameObject(string name, Vector2 position) : this(name) { transform.position = position; }

    /// <summary>Adds a component; its Awake and OnEnable run now when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component type");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches an already-built component (content loaders fill fields first).</summary>
    public Component AddComponent(Component c)
    {
        if (c.m_GameObject != null) throw new InvalidOperationException($"{c.GetType().Name} is already attached to '{c.m_GameObject.name}'");
        AttachInternal(c);
        World.OnComponentAdded(c);
        return c;
    }

    void AttachInternal(Component c)
    {
        c.m_GameObject = this;
        c.name = name;
        c.m_Hooks = World.HooksOf(c.GetType());
        m_Components.Add(c);
        if (transform.m_InLayout) LayoutVersion.Bump();
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < m_Components.Count; i++)
            if (m_Components[i] is T t && !m_Components[i].m_Destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < m_Components.Count; i++)
            if (type.IsInstanceOfType(m_Components[i]) && !m_Components[i].m_Destroyed) return m_Components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class { component = GetComponent<T>(); return component != null; }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in m_Components) if (c is T t && !c.m_Destroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !m_ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills the list (cleared first) with the components found in this object and its children: no new list.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !m_ActiveInHierarchy) return;
        foreach (var c in m_Components) if (c is T t && !c.m_Destroyed) list.Add(t);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>Activates or deactivates the object; components get OnEnable/OnDisable as their hierarchy state changes.</summary>
    public void SetActive(bool value)
    {
        if (m_ActiveSelf == value) return;
        bool was = m_ActiveInHierarchy;
        m_ActiveSelf = value;
        if (transform.m_InLayout) LayoutVersion.Bump();
        RefreshActive(was);
    }

    internal void RefreshActive(bool wasActiveInHierarchy)
    {
        bool now = m_ActiveSelf && (transform.parent == null || transform.parent.gameObject.m_ActiveInHierarchy) && !m_Destroyed;
        m_ActiveInHierarchy = now;
        // Walked by index: a hook may add components or children as it runs (those refresh themselves),
        // and copying the lists would make every activation allocate.
        if (now != wasActiveInHierarchy)
        {
            for (int i = 0; i < m_Components.Count; i++) World.RefreshComponent(m_Components[i]);
        }
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var cg = kids[i].gameObject;
            cg.RefreshActive(cg.m_ActiveInHierarchy);
        }
    }

    /// <summary>Finds an active object by name in every loaded scene.</summary>
    public static GameObject? Find(string name) => World.FindByName(name);

    /// <summary>Finds an active object with the tag.</summary>
    public static GameObject? FindWithTag(string tag) => World.FindByTag(tag);

    public static List<GameObject> FindGameObjectsWithTag(string tag) => World.FindAllByTag(tag);

    internal void MoveToPersistentScene() => SetSceneRecursive(SceneManager.PersistentScene);

    internal void SetSceneRecursive(Scene s)
    {
        if (m_Registered && m_Scene != s) { World.UnregisterRoot(this); m_Scene = s; World.RegisterRoot(this); }
        m_Scene = s;
        foreach (var child in transform.children) child.gameObject.SetSceneRecursive(s);
    }

    internal void OnBecameRoot() => World.RegisterRoot(this);
    internal void OnLostRoot() => World.UnregisterRoot(this);

    internal void RemoveComponentInternal(Component c)
    {
        m_Components.Remove(c);
        if (transform.m_InLayout) LayoutVersion.Bump();
    }
}

/// <summary>Something that builds game objects: a template from content, a pool.</summary>
public interface IObjectFactory
{
    /// <summary>The address or path the factory is known by.</summary>
    string Address { get; }

    /// <summary>Builds a new object (Awake and OnEnable run once all of its parts exist).</summary>
    GameObject Build(Transform? parent);
}
