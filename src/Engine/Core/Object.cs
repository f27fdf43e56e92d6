namespace Engine;

/// <summary>Base of everything that lives in a scene and can be destroyed.</summary>
public abstract class Object
{
    internal bool m_Destroyed;

    /// <summary>The object's name.</summary>
    public string name { get; set; } = "";

    /// <summary>True once destroyed (or scheduled for destruction at the end of this frame).</summary>
    public bool IsDestroyed => m_Destroyed;

    /// <summary>Destroys a game object or removes a component, at the end of the frame (or after a delay in scaled seconds).</summary>
    public static void Destroy(Object? obj, float delay = 0f)
    {
        if (obj is null || obj.m_Destroyed) return;
        World.ScheduleDestroy(obj, delay);
    }

    /// <summary>Keeps a game object (the root of the given object) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(Object obj)
    {
        GameObject? go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go == null) return;
        go.transform.root.gameObject.MoveToPersistentScene();
    }

    /// <summary>Null, or destroyed, reads as false, so `if (target)` works on a destroyed target.</summary>
    public static implicit operator bool(Object? obj) => obj is not null && !obj.m_Destroyed;

    /// <summary>First active component of the type in every loaded scene, or null.</summary>
    public static T? FindFirstObjectByType<T>() where T : Component => World.FindFirst<T>();

    /// <summary>Every active component of the type in every loaded scene.</summary>
    public static List<T> FindObjectsByType<T>() where T : Component => World.FindAll<T>();

    /// <summary>Instantiates a template (or clones an object) as a new root object of the active scene.</summary>
    public static GameObject Instantiate(GameObject original) => World.Clone(original, null);
    public static GameObject Instantiate(GameObject original, System.Numerics.Vector2 position)
    {
        // Placed inside the batch, so that Awake and OnEnable already see the object where it stands.
        World.BeginBatch();
        try
        {
            var g = World.Clone(original, null);
            g.transform.position = position;
            return g;
        }
        finally
        {
            World.EndBatch();
        }
    }
    public static GameObject Instantiate(GameObject original, Transform? parent) => World.Clone(original, parent);
    public static T Instantiate<T>(T original) where T : Component
    {
        var g = World.Clone(original.gameObject, null);
        return (T)g.GetComponent(original.GetType())!;
    }

    public override string ToString() => name;
}
