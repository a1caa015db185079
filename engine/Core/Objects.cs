namespace Engine;

/// <summary>World-wide component lookups for game code.</summary>
public static class Objects
{
    /// <summary>The first T in scene order (see <see cref="Finder"/>).</summary>
    public static T? FindFirst<T>(FindMode mode = FindMode.ActiveOnly) where T : class => World.Current.Find.FirstOfType<T>(mode);

    public static T[] FindAll<T>(FindMode mode = FindMode.ActiveOnly) where T : class => World.Current.Find.AllOfType<T>(mode);

    public static void FindAll<T>(List<T> results, FindMode mode = FindMode.ActiveOnly) where T : class => World.Current.Find.AllOfType(results, mode);
}
