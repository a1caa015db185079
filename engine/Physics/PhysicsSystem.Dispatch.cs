

namespace Engine.Physics;

// Callback dispatch: the step's trigger and collision events delivered to components.
public sealed partial class PhysicsSystem
{
    private void Dispatch()
    {
        if (pendingExits.Count == 0 && events.Count == 0)
            return;
        dispatching = true;
        try
        {
            for (int i = 0; i < pendingExits.Count; i++)
                Deliver(pendingExits[i]);
            pendingExits.Clear();
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                bool ending = e.Kind is PhysicsEventKind.TriggerExit or PhysicsEventKind.CollisionExit;
                // A collider that left during this step's callbacks gets its exit next step instead.
                if (!ending && (e.A.System != this || e.B.System != this))
                    continue;
                Deliver(e);
            }
        }
        finally
        {
            dispatching = false;
            events.Clear();
        }
        for (int i = 0; i < recycle.Count; i++)
            pairPool.Push(recycle[i]);
        recycle.Clear();
    }

    private void Deliver(in PhysicsEvent e)
    {
        DeliverTo(e.A.GameObject, e.Kind, e.B, e.Pair?.ForA);
        if (e.ExtraA is not null)
            DeliverTo(e.ExtraA, e.Kind, e.B, e.Pair?.ForA);
        DeliverTo(e.B.GameObject, e.Kind, e.A, e.Pair?.ForB);
        if (e.ExtraB is not null)
            DeliverTo(e.ExtraB, e.Kind, e.A, e.Pair?.ForB);
        if (e.Kind == PhysicsEventKind.CollisionExit && e.Pair is not null)
            recycle.Add(e.Pair);
    }

    private static void DeliverTo(GameObject go, PhysicsEventKind kind, Collider other, Collision? collision)
    {
        if (!go.IsAlive)
            return;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsAlive || !c.Live)
                continue;
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.TriggerEnter:
                        c.InvokeTriggerEnter(other);
                        break;
                    case PhysicsEventKind.TriggerStay:
                        c.InvokeTriggerStay(other);
                        break;
                    case PhysicsEventKind.TriggerExit:
                        c.InvokeTriggerExit(other);
                        break;
                    case PhysicsEventKind.CollisionEnter:
                        c.InvokeCollisionEnter(collision!);
                        break;
                    case PhysicsEventKind.CollisionStay:
                        c.InvokeCollisionStay(collision!);
                        break;
                    case PhysicsEventKind.CollisionExit:
                        c.InvokeCollisionExit(collision!);
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{kind} of {c.GetType().Name} on '{go.Name}'");
            }
            if (!go.IsAlive)
                return;
        }
    }
}
