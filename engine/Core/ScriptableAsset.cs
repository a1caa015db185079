namespace Engine;

/// <summary>Base of shared configuration assets (settings, event channels, definitions): plain data
/// objects that live for the whole app and are shared by reference.</summary>
public abstract class ScriptableAsset : EngineObject
{
    public override string Name { get; set; } = "";

    /// <summary>Called once when the registry first hands the asset out.</summary>
    protected internal virtual void OnCreated() { }

    public static T CreateInstance<T>() where T : ScriptableAsset, new()
    {
        var a = new T { Name = typeof(T).Name };
        a.OnCreated();
        return a;
    }
}
