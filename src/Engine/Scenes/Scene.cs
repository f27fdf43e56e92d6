namespace Engine;

/// <summary>A loaded scene: a name, a path in the build list, and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();

    public string name { get; }
    public string path { get; }
    /// <summary>Index in the build list; -1 for scenes outside it (the persistent scene, test scenes).</summary>
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }

    internal Scene(string name, string path, int buildIndex)
    {
        this.name = name;
        this.path = path;
        this.buildIndex = buildIndex;
    }

    public IReadOnlyList<GameObject> GetRootGameObjects() => Roots.ToArray();
    public int rootCount => Roots.Count;

    public override string ToString() => name;
}

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode { Single, Additive }

/// <summary>A scene load in progress; await <see cref="Task"/> or poll <see cref="isDone"/>.</summary>
public sealed class AsyncOperation
{
    internal readonly TaskCompletionSource m_Tcs = new();
    public bool isDone => m_Tcs.Task.IsCompleted;
    public Task Task => m_Tcs.Task;
    public event Action<AsyncOperation>? completed;
    internal void Complete(Exception? error)
    {
        if (error != null) m_Tcs.TrySetException(error); else m_Tcs.TrySetResult();
        completed?.Invoke(this);
    }
}
