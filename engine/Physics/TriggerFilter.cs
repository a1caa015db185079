using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>Keeps trigger shapes out of contact generation (triggers report overlaps through the
/// physics system's own bookkeeping and never push anything), and pairs that may not touch: ignored
/// pairs and the bodies of a joint without collision.</summary>
internal sealed class TriggerFilter : IBroadPhaseFilter
{
    private readonly PhysicsSystem system;

    public TriggerFilter(PhysicsSystem system) => this.system = system;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = ColliderShape.OwnerOf(proxyA);
        var b = ColliderShape.OwnerOf(proxyB);
        if (a is null || b is null)
            return true;
        return !a.IsTrigger && !b.IsTrigger && system.MayTouch(a, b);
    }
}
