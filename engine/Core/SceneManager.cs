namespace Engine;

/// <summary>
/// The loaded scenes of a world, the persistent area that survives unloads, the hidden template
/// area, and the queue of asynchronous loads and unloads.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly List<Scene> loaded = new();
    private readonly Queue<SceneOperation> operations = new();
    private Scene? active;
    private Scene? building;
    private List<GameObject>? madeDuringBuild;

    internal SceneManager(World world)
    {
        this.world = world;
        Persistent = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        Templates = new Scene("Templates", -1) { IsLoaded = true };
        var untitled = new Scene("Untitled", -1) { IsLoaded = true };
        loaded.Add(untitled);
        active = untitled;
    }

    public SceneCatalog Catalog { get; set; } = new();

    /// <summary>The area of objects that survive scene unloads.</summary>
    public Scene Persistent { get; }

    /// <summary>Objects here are templates: never created, never found, only copied.</summary>
    internal Scene Templates { get; }

    /// <summary>Raised after a scene is built and its objects created and enabled.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene's objects are destroyed; the scene value keeps its name.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised when the active scene changes (old, new).</summary>
    public event Action<Scene?, Scene>? ActiveSceneChanged;

    /// <summary>Loaded scenes, the persistent area excluded.</summary>
    public int SceneCount => loaded.Count;

    public Scene GetSceneAt(int index) => loaded[index];

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    public Scene ActiveScene => active ?? Persistent;

    /// <summary>A loaded scene by name, or null.</summary>
    public Scene? GetSceneByName(string name)
    {
        foreach (var s in loaded)
        {
            if (s.Name == name)
                return s;
        }
        return null;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !loaded.Contains(scene))
            return false;
        if (active == scene)
            return true;
        var old = active;
        active = scene;
        ActiveSceneChanged?.Invoke(old, scene);
        return true;
    }

    /// <summary>Queues a load. Unknown names log an error that lists the catalog and return null.</summary>
    public SceneOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!Catalog.Contains(name))
        {
            Log.Error($"no scene named '{name}' in the catalog; known: {string.Join(", ", Catalog.Names)}");
            return null;
        }
        var op = new SceneOperation(name, false, mode, world.TimeState.Frame);
        operations.Enqueue(op);
        return op;
    }

    /// <summary>Queues an unload of a loaded scene; null when it is not loaded.</summary>
    public SceneOperation? UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name);
        return scene is null ? null : UnloadSceneAsync(scene);
    }

    public SceneOperation? UnloadSceneAsync(Scene scene)
    {
        if (!scene.IsLoaded || !loaded.Contains(scene))
        {
            Log.Warning($"cannot unload scene '{scene.Name}': it is not loaded");
            return null;
        }
        var op = new SceneOperation(scene.Name, true, LoadSceneMode.Additive, world.TimeState.Frame) { Target = scene };
        operations.Enqueue(op);
        return op;
    }

    /// <summary>Builds a scene within the call (used by hosts to open the first scene, and by tests).</summary>
    public Scene LoadSceneNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        int index = Catalog.IndexOf(name);
        if (index < 0)
            throw new ArgumentException($"no scene named '{name}' in the catalog; known: {string.Join(", ", Catalog.Names)}", nameof(name));
        return Build(name, index, mode);
    }

    /// <summary>Builds an ad-hoc scene from a builder (tests).</summary>
    public Scene CreateScene(string name, Action<Scene>? build = null, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        if (mode == LoadSceneMode.Single)
            UnloadAll();
        return BuildWith(new Scene(name, -1), build ?? (_ => { }), mode);
    }

    /// <summary>Advances the head of the operation queue (frame step 7).</summary>
    internal void RunOperations()
    {
        while (operations.Count > 0)
        {
            var op = operations.Peek();
            if (op.RequestedFrame >= world.TimeState.Frame)
                return;
            if (op.IsUnload)
            {
                operations.Dequeue();
                if (op.Target is not null && op.Target.IsLoaded)
                    Unload(op.Target);
                op.Finish();
                continue;
            }
            if (op.Progress < 0.9f)
            {
                op.Progress = 0.9f;
            }
            if (!op.AllowSceneActivation)
                return;
            operations.Dequeue();
            op.Target = Build(op.SceneName, Catalog.IndexOf(op.SceneName), op.Mode);
            op.Finish();
        }
    }

    private Scene Build(string name, int index, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
            UnloadAll();
        return BuildWith(new Scene(name, index), index >= 0 ? Catalog.BuilderAt(index) : _ => { }, mode);
    }

    private Scene BuildWith(Scene scene, Action<Scene> build, LoadSceneMode mode)
    {
        loaded.Add(scene);
        var outer = building;
        var outerMade = madeDuringBuild;
        var made = new List<GameObject>();
        building = scene;
        madeDuringBuild = made;
        scene.IsBuilding = true;
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"building scene '{scene.Name}'");
        }
        finally
        {
            scene.IsBuilding = false;
            building = outer;
            madeDuringBuild = outerMade;
        }
        scene.IsLoaded = true;
        if (mode == LoadSceneMode.Single || active is null || !active.IsLoaded)
            SetActiveScene(scene);
        Lifecycle.ActivatePending(scene.roots.ToArray(), made);
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    private void UnloadAll()
    {
        for (int i = loaded.Count - 1; i >= 0; i--)
            Unload(loaded[i]);
    }

    private void Unload(Scene scene)
    {
        // Every object of the scene is disabled before any is destroyed.
        Lifecycle.DestroyTrees(scene.roots.ToArray());
        scene.roots.Clear();
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (active == scene)
        {
            active = loaded.Count > 0 ? loaded[0] : null;
            if (active is not null)
                ActiveSceneChanged?.Invoke(scene, active);
        }
        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>Where a new root object goes: the scene being built, else the active scene.</summary>
    internal void AdoptNewRoot(GameObject go)
    {
        var target = building ?? active ?? Persistent;
        if (building is not null || target == Templates)
            go.AwaitingSceneActivation = true;
        if (building is not null && building != Templates)
            madeDuringBuild?.Add(go);
        target.AddRoot(go);
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.Transform.Parent is not null)
        {
            Log.Warning($"only root objects can be kept across scene loads ('{root.Name}' has a parent)");
            return;
        }
        root.rootScene?.RemoveRoot(root);
        Persistent.AddRoot(root);
    }

    /// <summary>Builds a template object tree in the hidden template area: it is never created or
    /// found, only copied with Instantiate.</summary>
    public GameObject CreateTemplate(string name, Action<GameObject>? build = null)
        => CreateTemplate(name, componentCapacity: 4, build);

    /// <summary>As <see cref="CreateTemplate(string, Action{GameObject}?)"/>, the object's component
    /// list made for <paramref name="componentCapacity"/> components (its Transform counted).</summary>
    internal GameObject CreateTemplate(string name, int componentCapacity, Action<GameObject>? build = null)
    {
        var outer = building;
        building = Templates;
        try
        {
            var go = new GameObject(name, componentCapacity);
            build?.Invoke(go);
            return go;
        }
        finally
        {
            building = outer;
        }
    }

    /// <summary>Scenes searched by lookups: loaded scenes in load order, then the persistent area.</summary>
    internal int SearchCount => loaded.Count + 1;

    internal Scene SearchAt(int i) => i < loaded.Count ? loaded[i] : Persistent;

    internal bool IsTemplate(GameObject go) => go.Transform.Root.GameObject.rootScene == Templates;

    internal void Reset()
    {
        UnloadAll();
        Lifecycle.DestroyTrees(Persistent.roots.ToArray());
        Persistent.roots.Clear();
        operations.Clear();
    }
}
