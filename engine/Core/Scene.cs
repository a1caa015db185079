namespace Engine;

/// <summary>
/// A loaded (or once loaded) scene: its name, its catalog index and its root objects. The value
/// keeps its name after it is unloaded, so unload notifications can name it.
/// </summary>
public sealed class Scene
{
    internal readonly RootList roots = new();
    private static int nextHandle;

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
        Handle = Interlocked.Increment(ref nextHandle);
    }

    public string Name { get; }

    /// <summary>Index of the scene in the catalog; -1 for the persistent area and ad-hoc scenes.</summary>
    public int BuildIndex { get; }

    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>True while the scene's builder runs.</summary>
    public bool IsBuilding { get; internal set; }

    public int RootCount => roots.Count;

    public IReadOnlyList<GameObject> RootObjects => roots;

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    internal void AddRoot(GameObject go)
    {
        go.rootScene = this;
        roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        roots.Remove(go);
        if (go.rootScene == this)
            go.rootScene = null;
    }

    public override string ToString() => Name;
}

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (not the persistent area) first.</summary>
    Single,

    /// <summary>Adds the scene beside those loaded.</summary>
    Additive,
}

/// <summary>
/// An asynchronous scene load or unload. Progress reaches 0.9 when the scene is ready and stops
/// there until <see cref="AllowSceneActivation"/> is true; then the scene is built, announced and
/// the operation is done. Operations run one at a time, in the order they were asked for, at the
/// routine pass of the frame. A routine can yield the operation to wait for it.
/// </summary>
public sealed class SceneOperation : IRoutineWait
{
    internal SceneOperation(string sceneName, bool isUnload, LoadSceneMode mode, int frame)
    {
        SceneName = sceneName;
        IsUnload = isUnload;
        Mode = mode;
        RequestedFrame = frame;
    }

    public string SceneName { get; }

    public bool IsUnload { get; }

    public LoadSceneMode Mode { get; }

    internal int RequestedFrame { get; }

    internal Scene? Target { get; set; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false, a load holds at progress 0.9.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The scene this operation loaded or unloaded, once known.</summary>
    public Scene? Scene => Target;

    public bool KeepWaiting => !IsDone;

    /// <summary>Raised once when the operation is done (at once if it already is).</summary>
    public event Action<SceneOperation>? Completed
    {
        add
        {
            if (IsDone)
                value?.Invoke(this);
            else
                completed += value;
        }
        remove => completed -= value;
    }

    private Action<SceneOperation>? completed;

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        var c = completed;
        completed = null;
        c?.Invoke(this);
    }
}

/// <summary>The named scene builders of the game. A builder creates the scene's objects with
/// plain <c>new GameObject(...)</c> calls; they join the scene being built.</summary>
public sealed class SceneCatalog
{
    private readonly List<(string Name, Action<Scene> Build)> scenes = new();

    public SceneCatalog Add(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0)
            throw new ArgumentException($"the catalog already has a scene named '{name}'", nameof(name));
        scenes.Add((name, build));
        return this;
    }

    public int Count => scenes.Count;

    public string NameAt(int index) => scenes[index].Name;

    public int IndexOf(string name)
    {
        for (int i = 0; i < scenes.Count; i++)
        {
            if (scenes[i].Name == name)
                return i;
        }
        return -1;
    }

    public bool Contains(string name) => IndexOf(name) >= 0;

    internal Action<Scene> BuilderAt(int index) => scenes[index].Build;

    public IEnumerable<string> Names
    {
        get
        {
            foreach (var s in scenes)
                yield return s.Name;
        }
    }
}
