namespace Engine;

/// <summary>
/// The current world's system of one kind, looked up once and kept until the world changes: the
/// static facades (tweens, haptics, analytics, the log console) reach their system many times a
/// frame. A system forgets itself when it is disposed, so a finished world is not kept alive.
/// </summary>
internal static class CurrentSystem<T> where T : EngineSystem, new()
{
    private static T? cached;

    /// <summary>The current world's system (made on first use).</summary>
    public static T Get()
    {
        var world = World.Current;
        var s = cached;
        if (s is null || s.World != world)
        {
            s = world.GetSystem<T>();
            cached = s;
        }
        return s;
    }

    /// <summary>Drops <paramref name="system"/> if it is the one kept (call from its Dispose).</summary>
    public static void Forget(T system)
    {
        if (ReferenceEquals(cached, system))
            cached = null;
    }
}
