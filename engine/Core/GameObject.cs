using System.Numerics;

namespace Engine;

/// <summary>
/// A node of a scene: a name, a tag, a layer, its own active flag, one <see cref="Transform"/> and an
/// ordered list of components (several of one type allowed). A new object joins the active scene
/// (or the scene being built) as a root.
/// </summary>
public sealed class GameObject : EngineObject
{
    public override string Name { get; set; } = "";

    internal readonly List<Component> components;

    /// <summary>Counts changes to <see cref="components"/>, for caches built from the list.</summary>
    internal int ComponentsVersion;

    /// <summary>Counts layer changes of all objects, so that a system watching layers can tell
    /// when none changed since it last looked.</summary>
    internal static int LayerChanges;
    private bool activeSelf = true;
    private string tag = "Untagged";

    public GameObject() : this("GameObject")
    {
    }

    public GameObject(string name, params Type[] componentTypes)
        : this(name, componentCapacity: 4)
    {
        foreach (var type in componentTypes)
            AddComponent(type);
    }

    /// <summary>An object whose component list holds <paramref name="componentCapacity"/> components
    /// (its Transform counted) before it grows: a copy knows its count up front.</summary>
    internal GameObject(string name, int componentCapacity)
    {
        components = new List<Component>(Math.Max(1, componentCapacity));
        Name = name;
        Transform = new Transform();
        Transform.AttachTo(this);
        components.Add(Transform);
        var world = World.Current;
        World = world;
        world.Scenes.AdoptNewRoot(this);
        ActiveInHierarchy = true;
    }

    internal World World { get; }

    public Transform Transform { get; }

    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>Layer index, 0 to 31 (see <see cref="Layers"/>). Other values are refused with a warning.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
            {
                Log.Warning($"layer {value} of '{Name}' is outside 0 to 31; kept layer {layer}");
                return;
            }
            if (layer != value)
                LayerChanges++;
            layer = value;
        }
    }

    private int layer;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>The scene of the object's root.</summary>
    public Scene Scene => Transform.Root.GameObject.rootScene!;

    internal Scene? rootScene;

    /// <summary>The object's slot in its scene's root list while it is a root, else -1.</summary>
    internal int rootSlot = -1;

    /// <summary>Set while the object waits for its scene's creation pass.</summary>
    internal bool AwaitingSceneActivation { get; set; }

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string other) => tag == other;

    /// <summary>Sets the own active flag. Activation runs pending creation steps and enables, in
    /// hierarchy order; deactivation disables every live component below (and ends their routines).</summary>
    public void SetActive(bool value)
    {
        if (!IsAlive || activeSelf == value)
            return;
        activeSelf = value;
        Lifecycle.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a concrete component type", nameof(type));
        if (type == typeof(Transform))
            throw new ArgumentException("an object has exactly one Transform; use its Transform property", nameof(type));
        var component = (Component)Activator.CreateInstance(type)!;
        component.AttachTo(this);
        if (!IsAlive || Destroying)
        {
            // Adding to a destroyed object (or one being destroyed) does nothing: the component is born dead.
            component.IsAlive = false;
            return component;
        }
        components.Add(component);
        ComponentsVersion++;
        Lifecycle.OnComponentAdded(component);
        return component;
    }

    // ---- lookups on this object ----

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && components[i].IsAlive)
                return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (type.IsInstanceOfType(components[i]) && components[i].IsAlive)
                return components[i];
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && components[i].IsAlive)
                results.Add(t);
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First T on this object or its descendants, depth-first pre-order; inactive objects are
    /// skipped unless <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => FindInChildren<T>(this, includeInactive);

    private static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.ActiveInHierarchy)
            return null;
        var own = go.GetComponent<T>();
        if (own is not null)
            return own;
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindInChildren<T>(children[i].GameObject, includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>First T on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy)
                continue;
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    public void GetComponentsInParent<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (includeInactive || t.GameObject.ActiveInHierarchy)
                t.GameObject.GetComponents(results);
        }
    }

    // ---- world lookups ----

    /// <summary>The first active object with exactly this name, in scene order then hierarchy order.</summary>
    public static GameObject? Find(string name) => World.Current.Find.ByName(name);

    /// <summary>The first active object with this tag.</summary>
    public static GameObject? FindWithTag(string tag) => World.Current.Find.ByTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.Find.AllByTag(tag);

    public static GameObject Create(string name, Transform? parent, Vector3 localPosition)
    {
        var go = new GameObject(name);
        if (parent is not null)
            go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }
}
