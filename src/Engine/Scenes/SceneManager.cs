namespace Engine;

/// <summary>Builds a scene's objects from its content (the content loader, or a code builder in tests).</summary>
public interface ISceneBuilder
{
    /// <summary>Creates the scene's objects; an exception refuses the load.</summary>
    void Build(Scene scene);
}

/// <summary>Loads scenes by build index or name. Loads happen at the end of the frame that asks for them.</summary>
public static class SceneManager
{
    static readonly List<Scene> s_Loaded = new();
    static Scene s_Persistent = new("DontDestroyOnLoad", "", -1);
    static Scene? s_Building;
    static Scene? s_Active;
    static readonly Dictionary<string, Func<ISceneBuilder>> s_CodeScenes = new();
    static (int index, string path, LoadSceneMode mode, AsyncOperation op)? s_Pending;

    /// <summary>The ordered scenes of the game.</summary>
    public static BuildList buildList { get; set; } = new(Array.Empty<string>());

    /// <summary>Turns a scene path into its builder; set by the content layer.</summary>
    public static Func<string, ISceneBuilder>? ContentBuilder { get; set; }

    /// <summary>Raised after a scene's objects exist (Awake and OnEnable done) and before their Start.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;

    /// <summary>Raised before a scene's objects are destroyed.</summary>
    public static event Action<Scene>? sceneUnloaded;

    /// <summary>Scenes loaded since the process started (it only grows), so a host can tell a load happened without an event.</summary>
    public static int loadCount { get; private set; }

    public static int sceneCountInBuildSettings => buildList.Count;
    public static int sceneCount => s_Loaded.Count;
    public static Scene GetSceneAt(int i) => s_Loaded[i];

    /// <summary>The scene that new objects go into.</summary>
    public static Scene GetActiveScene() => s_Active ?? s_Persistent;

    internal static Scene PersistentScene => s_Persistent;
    internal static Scene SceneForNewObjects => s_Building ?? s_Active ?? s_Persistent;

    /// <summary>True between a load request and the end of that load.</summary>
    public static bool IsLoading => s_Pending.HasValue;

    internal static IEnumerable<Scene> AllScenes()
    {
        foreach (var s in s_Loaded) yield return s;
        yield return s_Persistent;
    }

    /// <summary>Registers a scene that is built by code under a path (development scenes, test fixtures).</summary>
    public static void RegisterCodeScene(string path, Func<ISceneBuilder> builder) => s_CodeScenes[path] = builder;

    public static AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new AsyncOperation();
        string path = buildList.GetPath(buildIndex);
        if (path.Length == 0)
        {
            Debug.LogError($"Scene with build index {buildIndex} couldn't be loaded: the build list has {buildList.Count} scenes");
            op.Complete(new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "no scene with that build index"));
            return op;
        }
        return Queue(buildIndex, path, mode, op);
    }

    public static AsyncOperation LoadSceneAsync(string nameOrPath, LoadSceneMode mode = LoadSceneMode.Single)
    {
        int index = buildList.IndexOfPath(nameOrPath);
        if (index < 0) index = buildList.IndexOfName(nameOrPath);
        if (index >= 0) return LoadSceneAsync(index, mode);
        if (s_CodeScenes.ContainsKey(nameOrPath)) return Queue(-1, nameOrPath, mode, new AsyncOperation());
        var op = new AsyncOperation();
        Debug.LogError($"Scene '{nameOrPath}' couldn't be loaded because it is not in the build list");
        op.Complete(new ArgumentException($"unknown scene '{nameOrPath}'"));
        return op;
    }

    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => LoadSceneAsync(buildIndex, mode);
    public static void LoadScene(string nameOrPath, LoadSceneMode mode = LoadSceneMode.Single) => LoadSceneAsync(nameOrPath, mode);

    static AsyncOperation Queue(int index, string path, LoadSceneMode mode, AsyncOperation op)
    {
        if (s_Pending.HasValue)
        {
            // The newest request wins; the one it replaces completes when this one does.
            var old = s_Pending.Value.op;
            op.completed += _ => old.Complete(null);
        }
        s_Pending = (index, path, mode, op);
        return op;
    }

    /// <summary>Performs a requested load. The engine loop calls this at the end of a frame.</summary>
    internal static void ProcessPending()
    {
        if (!s_Pending.HasValue) return;
        var (index, path, mode, op) = s_Pending.Value;
        s_Pending = null;
        Exception? error = null;
        try { LoadNow(index, path, mode); }
        catch (Exception e) { error = e; Debug.LogError($"Scene '{path}' failed to load: {e.Message}"); }
        op.Complete(error);
    }

    static void LoadNow(int index, string path, LoadSceneMode mode)
    {
        ISceneBuilder builder = s_CodeScenes.TryGetValue(path, out var code) ? code()
            : ContentBuilder?.Invoke(path) ?? throw new InvalidOperationException("no content loader is installed");
        var scene = new Scene(BuildList.NameOfPath(path), path, index);
        // Build first, so a refused file leaves the current scene standing.
        World.BeginBatch();
        var previousActive = s_Active;
        s_Building = scene;
        try
        {
            builder.Build(scene);
        }
        catch
        {
            s_Building = null;
            foreach (var root in scene.Roots.ToArray()) World.DestroyImmediate(root);
            World.EndBatch();
            throw;
        }
        s_Building = null;
        if (mode == LoadSceneMode.Single)
        {
            foreach (var old in s_Loaded.ToArray()) Unload(old);
        }
        s_Loaded.Add(scene);
        scene.isLoaded = true;
        s_Active = mode == LoadSceneMode.Single || previousActive == null ? scene : previousActive;
        World.EndBatch();
        loadCount++;
        sceneLoaded?.Invoke(scene, mode);
    }

    static void Unload(Scene s)
    {
        try { sceneUnloaded?.Invoke(s); } catch (Exception e) { Debug.LogException(e); }
        foreach (var root in s.Roots.ToArray()) World.DestroyImmediate(root);
        s.isLoaded = false;
        s_Loaded.Remove(s);
        if (s_Active == s) s_Active = null;
    }

    /// <summary>Unloads everything, persistent objects included (a new engine run or a test).</summary>
    internal static void ResetAll()
    {
        World.ResetAll();
        s_Loaded.Clear();
        s_Persistent = new Scene("DontDestroyOnLoad", "", -1);
        s_Active = null;
        s_Building = null;
        s_Pending = null;
        sceneLoaded = null;
        sceneUnloaded = null;
    }
}
