namespace Engine.Physics;

// Callback dispatch: the step's trigger and collision events delivered to components. A component
// whose Start has not run yet has its callbacks held, in order, and gets them right after the
// first-frame pass that starts it (before its first Update); they are dropped if it is disabled or
// destroyed first.
public sealed partial class PhysicsSystem
{
    /// <summary>A callback held for a component whose Start has not run yet (with its own copy of the
    /// collision: the pooled one is reused by later steps).</summary>
    private readonly record struct HeldCallback(Component Receiver, PhysicsEventKind Kind, Collider Other, Collision? Collision);

    private readonly List<HeldCallback> held = new();

    private void Dispatch()
    {
        if (pendingExits.Count == 0 && events.Count == 0 && stayCount == 0)
            return;
        dispatching = true;
        try
        {
            for (int i = 0; i < pendingExits.Count; i++)
                Deliver(pendingExits[i]);
            pendingExits.Clear();
            DeliverEvents(0, Math.Min(triggerEvents, events.Count));
            for (int i = 0; i < stayCount; i++)
            {
                var (a, b) = stays[i];
                // A collider that left during this step's callbacks gets its exit next step instead.
                if (a.System != this || b.System != this)
                    continue;
                DeliverTo(a.GameObject, a.Receivers, PhysicsEventKind.TriggerStay, b, null);
                if (BodyObjectOf(a) is { } bodyA)
                    DeliverTo(bodyA.GameObject, bodyA.Receivers, PhysicsEventKind.TriggerStay, b, null);
                DeliverTo(b.GameObject, b.Receivers, PhysicsEventKind.TriggerStay, a, null);
                if (BodyObjectOf(b) is { } bodyB)
                    DeliverTo(bodyB.GameObject, bodyB.Receivers, PhysicsEventKind.TriggerStay, a, null);
            }
            DeliverEvents(Math.Min(triggerEvents, events.Count), events.Count);
        }
        finally
        {
            dispatching = false;
            events.Clear();
            stayCount = 0;
            triggerEvents = 0;
        }
        for (int i = 0; i < recycle.Count; i++)
            pairPool.Push(recycle[i]);
        recycle.Clear();
    }

    private void DeliverEvents(int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            var e = events[i];
            bool ending = e.Kind is PhysicsEventKind.TriggerExit or PhysicsEventKind.CollisionExit;
            // A collider that left during this step's callbacks gets its exit next step instead.
            if (!ending && (e.A.System != this || e.B.System != this))
                continue;
            Deliver(e);
        }
    }

    /// <summary>The collider's body when it sits on another object than the collider.</summary>
    private static Rigidbody? BodyObjectOf(Collider c)
    {
        var body = c.Body;
        return body is not null && body.GameObject != c.GameObject ? body : null;
    }

    private void Deliver(in PhysicsEvent e)
    {
        DeliverTo(e.A.GameObject, e.A.Receivers, e.Kind, e.B, e.Pair?.ForA);
        if (e.ExtraA is not null)
            DeliverTo(e.ExtraA.GameObject, e.ExtraA.Receivers, e.Kind, e.B, e.Pair?.ForA);
        DeliverTo(e.B.GameObject, e.B.Receivers, e.Kind, e.A, e.Pair?.ForB);
        if (e.ExtraB is not null)
            DeliverTo(e.ExtraB.GameObject, e.ExtraB.Receivers, e.Kind, e.A, e.Pair?.ForB);
        if (e.Kind == PhysicsEventKind.CollisionExit && e.Pair is not null)
            recycle.Add(e.Pair);
    }

    /// <summary>The live components of <paramref name="go"/> that take <paramref name="kind"/>, in order.</summary>
    private void DeliverTo(GameObject go, CallbackReceivers receivers, PhysicsEventKind kind, Collider other, Collision? collision)
    {
        if (!go.IsAlive)
            return;
        receivers.Refresh(go);
        if (!receivers.AnyTakes(kind))
            return;
        for (int i = 0; i < receivers.Count; i++)
        {
            if (!receivers.Takes(i, kind))
                continue;
            var c = receivers[i];
            if (!c.IsAlive || !c.Live)
                continue;
            if (!c.Started)
            {
                held.Add(new HeldCallback(c, kind, other, collision is null ? null : CopyOf(collision)));
                continue;
            }
            Invoke(c, kind, other, collision);
            if (!go.IsAlive)
                return;
        }
    }

    /// <summary>Frame step 6, first (after the first-frame pass and the navigation stage): the held
    /// callbacks of components that have started now, in the order they were held.</summary>
    public override void BeforeUpdate()
    {
        if (held.Count == 0)
            return;
        int waiting = 0;
        dispatching = true;
        try
        {
            for (int i = 0; i < held.Count; i++)
            {
                var h = held[i];
                var c = h.Receiver;
                if (!c.IsAlive || !c.Live)
                    continue;
                if (!c.Started)
                {
                    held[waiting++] = h;
                    continue;
                }
                Invoke(c, h.Kind, h.Other, h.Collision);
            }
        }
        finally
        {
            dispatching = false;
            held.RemoveRange(waiting, held.Count - waiting);
        }
    }

    private static Collision CopyOf(Collision collision)
    {
        var copy = new Collision(collision.Contacts.Count) { Collider = collision.Collider, RelativeVelocity = collision.RelativeVelocity };
        copy.Contacts.AddRange(collision.Contacts);
        return copy;
    }

    private static void Invoke(Component c, PhysicsEventKind kind, Collider other, Collision? collision)
    {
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
            Log.Exception(ex, $"{kind} of {c.GetType().Name} on '{c.GameObject.Name}'");
        }
    }
}
