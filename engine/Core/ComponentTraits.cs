using System.Collections.Concurrent;

namespace Engine;

/// <summary>Which per-frame callbacks a component type overrides, worked out once per type, so
/// that only components that need a tick join the tick lists.</summary>
internal sealed class ComponentTraits
{
    private static readonly ConcurrentDictionary<Type, ComponentTraits> Cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasFixedUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool HasStart { get; private init; }

    /// <summary>The physics callbacks the type overrides (see <see cref="Component.OverriddenPhysicsCallbacks"/>),
    /// known as its first object is made, so a first collision in play looks nothing up.</summary>
    public int PhysicsCallbacks { get; private init; }

    /// <summary>The traits of <paramref name="component"/>'s class, worked out from the first object
    /// of that class.</summary>
    public static ComponentTraits Of(Component component)
    {
        var type = component.GetType();
        if (Cache.TryGetValue(type, out var traits))
            return traits;
        var (start, update, fixedUpdate, lateUpdate) = component.OverriddenCallbacks();
        return Cache.GetOrAdd(type, new ComponentTraits
        {
            HasUpdate = update,
            HasFixedUpdate = fixedUpdate,
            HasLateUpdate = lateUpdate,
            HasStart = start,
            PhysicsCallbacks = component.OverriddenPhysicsCallbacks(),
        });
    }
}
