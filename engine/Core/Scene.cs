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
