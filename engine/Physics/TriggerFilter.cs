using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>Keeps trigger shapes out of contact generation: triggers report overlaps through the
/// physics system's own bookkeeping and never push anything.</summary>
internal sealed class TriggerFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = ColliderShape.OwnerOf(proxyA);
        var b = ColliderShape.OwnerOf(proxyB);
        if (a is null || b is null)
            return true;
        return !a.IsTrigger && !b.IsTrigger;
    }
}
