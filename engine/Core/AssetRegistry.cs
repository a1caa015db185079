namespace Engine;

/// <summary>
/// The app's built-in resources: one instance per name for the life of the app. Loading a name
/// returns that same instance every time, or null. Assets can be registered ready-made or as a
/// factory that runs on first load.
/// </summary>
public sealed class AssetRegistry
{
    private readonly Dictionary<string, List<object>> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Func<object>>> factories = new(StringComparer.Ordinal);

    public void Register(string name, object asset)
    {
        if (asset is EngineObject eo && string.IsNullOrEmpty(eo.Name))
            eo.Name = name;
        if (!byName.TryGetValue(name, out var list))
            byName[name] = list = new List<object>();
        if (!list.Contains(asset))
            list.Add(asset);
    }

    public T Register<T>(string name, T asset) where T : class
    {
        Register(name, (object)asset);
        return asset;
    }

    /// <summary>Registers a factory run once, on the first load of the name.</summary>
    public void RegisterFactory(string name, Func<object> factory)
    {
        if (!factories.TryGetValue(name, out var list))
            factories[name] = list = new List<Func<object>>();
        list.Add(factory);
    }

    /// <summary>The asset of type T registered under <paramref name="name"/>, or null.</summary>
    public T? Load<T>(string name) where T : class
    {
        Materialise(name);
        if (byName.TryGetValue(name, out var list))
        {
            foreach (var o in list)
            {
                if (o is T t)
                    return t;
            }
        }
        return null;
    }

    public object? Load(string name, Type type)
    {
        Materialise(name);
        if (byName.TryGetValue(name, out var list))
        {
            foreach (var o in list)
            {
                if (type.IsInstanceOfType(o))
                    return o;
            }
        }
        return null;
    }

    /// <summary>Every registered asset of type T.</summary>
    public List<T> LoadAll<T>() where T : class
    {
        foreach (var name in factories.Keys.ToArray())
            Materialise(name);
        var result = new List<T>();
        foreach (var list in byName.Values)
        {
            foreach (var o in list)
            {
                if (o is T t && !result.Contains(t))
                    result.Add(t);
            }
        }
        return result;
    }

    public bool Contains(string name) => byName.ContainsKey(name) || factories.ContainsKey(name);

    private void Materialise(string name)
    {
        if (!factories.Remove(name, out var pending))
            return;
        foreach (var f in pending)
        {
            var asset = f();
            if (asset is ScriptableAsset sa)
                sa.OnCreated();
            Register(name, asset);
        }
    }
}
