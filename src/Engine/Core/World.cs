using System.Reflection;

namespace Engine;

/// <summary>
/// The registry of live objects and components: lifecycle calls, per-frame hook lists,
/// deferred starts and destruction. Everything here runs on the main thread.
/// </summary>
public static class World
{
    static readonly UpdateList s_Updaters = new();
    static readonly UpdateList s_FixedUpdaters = new();
    static readonly UpdateList s_LateUpdaters = new();
    static readonly List<Component> s_StartQueue = new();
    static readonly List<Component> s_StartWork = new();
    static readonly List<Object> s_DestroyQueue = new();
    static readonly List<(Object obj, float at)> s_DelayedDestroy = new();
    static readonly List<Component> s_BatchPending = new();
    static readonly HashSet<Component> s_BatchPendingSet = new(ReferenceEqualityComparer.Instance);
    static readonly Dictionary<Type, ComponentHooks> s_HookCache = new();
    static int s_BatchDepth;
    /// <summary>Members each update walk can gain after a batch before its storage grows.</summary>
    const int k_WalkHeadroom = 64;

    static readonly Action<Component> s_CallUpdate = c => c.Update();
    static readonly Action<Component> s_CallFixedUpdate = c => c.FixedUpdate();
    static readonly Action<Component> s_CallLateUpdate = c => c.LateUpdate();

    /// <summary>Bumped whenever a component starts or stops running (what listens on an object may have changed).</summary>
    internal static int ComponentGeneration { get; private set; }

    /// <summary>Components with an Update hook that are active and enabled.</summary>
    public static int UpdaterCount => s_Updaters.Count;

    internal static ComponentHooks HooksOf(Type type)
    {
        lock (s_HookCache)
        {
            if (s_HookCache.TryGetValue(type, out var h)) return h;
            h = ComponentHooks.None;
            if (Overrides(type, nameof(Component.Update))) h |= ComponentHooks.Update;
            if (Overrides(type, nameof(Component.FixedUpdate))) h |= ComponentHooks.FixedUpdate;
            if (Overrides(type, nameof(Component.LateUpdate))) h |= ComponentHooks.LateUpdate;
            if (Overrides(type, nameof(Component.OnTriggerStay2D), typeof(Physics.Collider2D))) h |= ComponentHooks.TriggerStay;
            if (Overrides(type, nameof(Component.OnCollisionStay2D), typeof(Physics.Collision2D))) h |= ComponentHooks.CollisionStay;
            s_HookCache[type] = h;
            return h;
        }
    }

    static bool Overrides(Type type, string method, params Type[] parameters)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }

    /// <summary>Defers Awake/OnEnable of everything created until the matching <see cref="EndBatch"/>, so that a scene or template is complete first.</summary>
    public static void BeginBatch() => s_BatchDepth++;

    public static void EndBatch()
    {
        if (s_BatchDepth == 0) throw new InvalidOperationException("EndBatch without BeginBatch");
        if (--s_BatchDepth > 0) return;
        var pending = s_BatchPending.ToArray();
        s_BatchPending.Clear();
        s_BatchPendingSet.Clear();
        foreach (var c in pending) RefreshComponent(c);
        // Room in the walks for what play switches on later (a menu's prompt, a spawned hazard).
        s_Updaters.KeepRoom(k_WalkHeadroom);
        s_FixedUpdaters.KeepRoom(k_WalkHeadroom);
        s_LateUpdaters.KeepRoom(k_WalkHeadroom);
        var systems = Systems.All;
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].Prepare(); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal static void OnComponentAdded(Component c)
    {
        if (s_BatchDepth > 0) { AddPending(c); return; }
        RefreshComponent(c);
    }

    static void AddPending(Component c)
    {
        if (s_BatchPendingSet.Add(c)) s_BatchPending.Add(c);
    }

    internal static void RegisterRoot(GameObject go)
    {
        if (go.m_Registered) return;
        go.m_Scene.Roots.Add(go);
        go.m_Registered = true;
    }

    internal static void UnregisterRoot(GameObject go)
    {
        if (!go.m_Registered) return;
        go.m_Scene.Roots.Remove(go);
        go.m_Registered = false;
    }

    /// <summary>Brings a component's lifecycle in line with its enabled flag and its object's state.</summary>
    internal static void RefreshComponent(Component c)
    {
        if (c.m_GameObject == null) return;
        if (s_BatchDepth > 0 && s_BatchPendingSet.Contains(c)) return;
        var go = c.m_GameObject;
        if (go.activeInHierarchy && !c.m_Awoken && !c.m_Destroyed)
        {
            c.m_Awoken = true;
            try { c.Awake(); } catch (Exception e) { Debug.LogException(e); }
        }
        bool shouldRun = c.m_Enabled && go.activeInHierarchy && !c.m_Destroyed && c.m_Awoken;
        if (shouldRun != c.m_EnabledCalled) ComponentGeneration++;
        if (shouldRun && !c.m_EnabledCalled)
        {
            c.m_EnabledCalled = true;
            if (!c.m_UpdateParked) JoinWalks(c);
            try { c.OnEnable(); } catch (Exception e) { Debug.LogException(e); }
            if (!c.m_Started) s_StartQueue.Add(c);
        }
        else if (!shouldRun && c.m_EnabledCalled)
        {
            c.m_EnabledCalled = false;
            s_Updaters.Remove(c);
            s_FixedUpdaters.Remove(c);
            s_LateUpdaters.Remove(c);
            try { c.OnDisable(); } catch (Exception e) { Debug.LogException(e); }
            if (!go.activeInHierarchy || c.m_Destroyed) Coroutines.StopAll(c);
        }
    }

    static void JoinWalks(Component c)
    {
        if ((c.m_Hooks & ComponentHooks.Update) != 0) s_Updaters.Add(c);
        if ((c.m_Hooks & ComponentHooks.FixedUpdate) != 0) s_FixedUpdaters.Add(c);
        if ((c.m_Hooks & ComponentHooks.LateUpdate) != 0) s_LateUpdaters.Add(c);
    }

    /// <summary>
    /// Takes a component with nothing to do out of the update walks (Update, FixedUpdate, LateUpdate), or
    /// brings it back, at the end of them: a walk costs what runs in it, not what rests. Enabling and
    /// disabling still work as usual while parked.
    /// </summary>
    public static void SetUpdateParked(Component c, bool parked)
    {
        if (c.m_UpdateParked == parked) return;
        c.m_UpdateParked = parked;
        if (!c.m_EnabledCalled) return;
        if (parked)
        {
            s_Updaters.Remove(c);
            s_FixedUpdaters.Remove(c);
            s_LateUpdaters.Remove(c);
        }
        else JoinWalks(c);
    }

    /// <summary>Runs Start for every component enabled since the last call.</summary>
    internal static void RunStarts()
    {
        while (s_StartQueue.Count > 0)
        {
            s_StartWork.Clear();
            s_StartWork.AddRange(s_StartQueue);
            s_StartQueue.Clear();
            foreach (var c in s_StartWork)
            {
                if (c.m_Started || c.m_Destroyed || !c.m_EnabledCalled) { if (!c.m_Started && !c.m_Destroyed) s_StartQueue.Add(c); continue; }
                c.m_Started = true;
                try { c.Start(); } catch (Exception e) { Debug.LogException(e); }
            }
            // Components disabled before their first Start wait for their next enable.
            s_StartQueue.RemoveAll(c => !c.m_EnabledCalled || c.m_Destroyed || c.m_Started);
        }
        s_StartWork.Clear();
    }

    internal static void RunFixedUpdate() => s_FixedUpdaters.Walk(s_CallFixedUpdate);
    internal static void RunUpdate()
    {
        s_UpdateWalkFrame = Time.frameCount;
        s_Updaters.Walk(s_CallUpdate);
    }

    static int s_UpdateWalkFrame = -1;

    /// <summary>True until this frame's Update walk begins: a component brought back into the walk now is updated this frame.</summary>
    internal static bool UpdateWalkPending => s_UpdateWalkFrame != Time.frameCount;
    internal static void RunLateUpdate() => s_LateUpdaters.Walk(s_CallLateUpdate);

    internal static void ScheduleDestroy(Object obj, float delay)
    {
        if (delay > 0f) { s_DelayedDestroy.Add((obj, Time.time + delay)); return; }
        if (obj is Transform) throw new InvalidOperationException("a Transform cannot be destroyed on its own; destroy its game object");
        MarkDestroyed(obj);
        s_DestroyQueue.Add(obj);
    }

    static void MarkDestroyed(Object obj)
    {
        obj.m_Destroyed = true;
        if (obj is GameObject go)
            foreach (var c in go.components) c.m_Destroyed = true;
        if (obj is GameObject g2)
            foreach (var child in g2.transform.children) MarkDestroyed(child.gameObject);
    }

    /// <summary>Tears down everything destroyed since the last safe point.</summary>
    internal static void FlushDestroys()
    {
        for (int i = s_DelayedDestroy.Count - 1; i >= 0; i--)
        {
            var (obj, at) = s_DelayedDestroy[i];
            if (Time.time >= at) { s_DelayedDestroy.RemoveAt(i); if (!obj.m_Destroyed) ScheduleDestroy(obj, 0f); }
        }
        while (s_DestroyQueue.Count > 0)
        {
            var batch = s_DestroyQueue.ToArray();
            s_DestroyQueue.Clear();
            foreach (var obj in batch) DestroyNow(obj);
        }
    }

    /// <summary>Destroys at once: OnDisable and OnDestroy run before this returns.</summary>
    public static void DestroyImmediate(Object obj)
    {
        if (obj is null) return;
        MarkDestroyed(obj);
        DestroyNow(obj);
    }

    static void DestroyNow(Object obj)
    {
        switch (obj)
        {
            case GameObject go:
                foreach (var child in go.transform.children.ToArray()) DestroyNow(child.gameObject);
                foreach (var c in go.components.ToArray()) TearDown(c);
                if (go.transform.parent != null) go.transform.parent.DetachChildForDestroy(go.transform);
                UnregisterRoot(go);
                break;
            case Component c:
                TearDown(c);
                c.m_GameObject?.RemoveComponentInternal(c);
                break;
        }
    }

    static void TearDown(Component c)
    {
        if (c.m_GameObject == null) return;
        c.m_Destroyed = true;
        if (c.m_EnabledCalled) RefreshComponent(c);
        Coroutines.StopAll(c);
        if (c.m_Awoken)
        {
            c.m_Awoken = false;
            try { c.OnDestroy(); } catch (Exception e) { Debug.LogException(e); }
        }
        s_StartQueue.Remove(c);
        if (s_BatchPendingSet.Remove(c)) s_BatchPending.Remove(c);
    }

    internal static GameObject Clone(GameObject original, Transform? parent)
    {
        if (original.sourceTemplate == null)
            throw new NotSupportedException($"'{original.name}' was not built from a template and cannot be cloned; instantiate its template instead");
        return original.sourceTemplate.Build(parent);
    }

    /// <summary>Every live object of every loaded scene, depth first, active or not.</summary>
    public static IEnumerable<GameObject> AllObjects()
    {
        foreach (var s in SceneManager.AllScenes())
            foreach (var root in s.Roots.ToArray())
                foreach (var go in Walk(root)) yield return go;
    }

    static IEnumerable<GameObject> Walk(GameObject go)
    {
        if (go.m_Destroyed) yield break;
        yield return go;
        foreach (var child in go.transform.children.ToArray())
            foreach (var d in Walk(child.gameObject)) yield return d;
    }

    internal static T? FindFirst<T>() where T : Component
    {
        foreach (var go in AllObjects())
        {
            if (!go.activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal static List<T> FindAll<T>() where T : Component
    {
        var list = new List<T>();
        foreach (var go in AllObjects())
        {
            if (!go.activeInHierarchy) continue;
            foreach (var c in go.components) if (c is T t && !c.m_Destroyed) list.Add(t);
        }
        return list;
    }

    internal static GameObject? FindByName(string name)
    {
        foreach (var go in AllObjects()) if (go.activeInHierarchy && go.name == name) return go;
        return null;
    }

    internal static GameObject? FindByTag(string tag)
    {
        foreach (var go in AllObjects()) if (go.activeInHierarchy && go.tag == tag) return go;
        return null;
    }

    internal static List<GameObject> FindAllByTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in AllObjects()) if (go.activeInHierarchy && go.tag == tag) list.Add(go);
        return list;
    }

    /// <summary>Sends the focus change to every active component.</summary>
    internal static void BroadcastFocus(bool hasFocus)
    {
        foreach (var go in AllObjects())
            if (go.activeInHierarchy)
                foreach (var c in go.components.ToArray())
                    if (c.isActiveAndEnabled) { try { c.OnApplicationFocus(hasFocus); } catch (Exception e) { Debug.LogException(e); } }
    }

    /// <summary>Destroys everything and empties every queue (a new engine run or a test).</summary>
    internal static void ResetAll()
    {
        foreach (var s in SceneManager.AllScenes())
            foreach (var root in s.Roots.ToArray()) DestroyImmediate(root);
        s_Updaters.Clear(); s_FixedUpdaters.Clear(); s_LateUpdaters.Clear();
        s_UpdateWalkFrame = -1;
        s_StartQueue.Clear(); s_DestroyQueue.Clear(); s_DelayedDestroy.Clear(); s_BatchPending.Clear(); s_BatchPendingSet.Clear();
        s_BatchDepth = 0;
    }
}
