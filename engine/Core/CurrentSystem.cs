namespace Engine;

/// <summary>
/// The current world's system of one kind, looked up once and kept until the world changes. Every
/// static facade reaches its system the same way: the system kind has
/// <c>public static XSystem Current => CurrentSystem&lt;XSystem&gt;.Get();</c> and the facade's
/// static members (Physics, Tweens, Haptics, Analytics, LogConsole ...) read that, as do the
/// components that work in the current world. The facades call it many times a frame, so it
/// costs a field read and a compare once warm. When the world disposes the system, the cache lets
/// it go, so a finished world is not kept alive.
/// </summary>
internal static class CurrentSystem<T> where T : EngineSystem, new()
{
    private static T? cached;

    private static readonly Action<EngineSystem> Forget = static system =>
    {
        if (ReferenceEquals(cached, system))
            cached = null;
    };

    /// <summary>The current world's system (made on first use).</summary>
    public static T Get()
    {
        var world = World.Current;
        var s = cached;
        if (s is null || s.World != world)
        {
            s = world.GetSystem<T>();
            s.ForgetWhenDisposed(Forget);
            cached = s;
        }
        return s;
    }
}
