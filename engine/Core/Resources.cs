namespace Engine;

/// <summary>Game-facing access to the current world's asset registry.</summary>
public static class Resources
{
    public static T? Load<T>(string name) where T : class => World.Current.Assets.Load<T>(name);

    public static List<T> LoadAll<T>() where T : class => World.Current.Assets.LoadAll<T>();
}
