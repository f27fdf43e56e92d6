using System.Collections;

namespace Engine;

/// <summary>Base of every behaviour attached to a game object. Override only the hooks you need.</summary>
public abstract class Component : Object
{
    internal GameObject? m_GameObject;
    internal bool m_Awoken;
    internal bool m_Started;
    internal bool m_EnabledCalled;
    internal bool m_Enabled = true;
    /// <summary>Left out of the update walks while set (see <see cref="World.SetUpdateParked"/>).</summary>
    internal bool m_UpdateParked;
    internal ComponentHooks m_Hooks;

    /// <summary>The object this component is attached to.</summary>
    // Read all over every frame: the throw sits in a helper so that the getters stay small enough to inline.
    public GameObject gameObject => m_GameObject ?? NotAttached();
    public Transform transform => (m_GameObject ?? NotAttached()).transform;

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    GameObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to a game object");
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    /// <summary>Enabled components get their per-frame hooks while their object is active.</summary>
    public bool enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value) return;
            m_Enabled = value;
            if (m_GameObject != null && m_GameObject.transform.m_InLayout) LayoutVersion.Bump();
            if (m_GameObject != null) World.RefreshComponent(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool isActiveAndEnabled => m_Enabled && m_GameObject != null && m_GameObject.activeInHierarchy && !m_Destroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Another collider entered, stayed in or left this object's trigger (or this trigger touched it).</summary>
    protected internal virtual void OnTriggerEnter2D(Physics.Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Physics.Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Physics.Collider2D other) { }

    /// <summary>A solid contact began, continued or ended.</summary>
    protected internal virtual void OnCollisionEnter2D(Physics.Collision2D collision) { }
    protected internal virtual void OnCollisionStay2D(Physics.Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Physics.Collision2D collision) { }

    /// <summary>The application gained (true) or lost (false) focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>A rigid body on this object came into the main camera's view (checked every physics step).</summary>
    protected internal virtual void OnBecameVisible() { }
    /// <summary>A rigid body on this object left the main camera's view.</summary>
    protected internal virtual void OnBecameInvisible() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component!);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string t) => gameObject.tag == t;

    /// <summary>Starts a coroutine owned by this component; it stops when the component is disabled or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) { if (routine != null) Coroutines.Stop(routine); }
    public void StopAllCoroutines() => Coroutines.StopAll(this);
}

/// <summary>Which lifecycle hooks a component type overrides; cached per type so empty hooks cost nothing.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    TriggerStay = 8,
    CollisionStay = 16,
}
