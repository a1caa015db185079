using System.Numerics;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

// Contacts: collision pairs read from the solver's contact data after each step.
public sealed partial class PhysicsSystem
{
    private static JRigidBody? JBodyOf(Collider c) => c.Body?.JBody ?? c.StaticBody;

    private static Vector3 VelocityOf(Collider c, bool beforeStep)
    {
        var rb = c.Body;
        if (rb?.JBody is null)
            return Vector3.Zero;
        return beforeStep ? rb.PreStepVelocity : rb.JBody.Velocity.ToNumerics();
    }

    /// <summary>Contact pairs (with room for a manifold's four points a side), their lookup, the slot
    /// notes, the trigger pairs' storage and the step's event lists are made as colliders join, for as many pairs as there are
    /// colliders (doubling), so the first touches in play (shards landing, a ragdoll falling)
    /// allocate nothing here.</summary>
    private void ReserveContactPairs()
    {
        if (pairsMade >= colliders.Count)
            return;
        int target = Math.Max(16, pairsMade * 2);
        for (; pairsMade < target; pairsMade++)
            pairPool.Push(new ContactPair(4));
        contactPairs.EnsureCapacity(target);
        recycle.EnsureCapacity(target);
        removals.EnsureCapacity(target);
        events.EnsureCapacity(target * 2);
        GrowSlots(target);
        triggerPairs.Reserve(target);
        endedPairs.EnsureCapacity(target);
        WarmArbiters(target);
    }

    /// <summary>Jitter keeps the arbiters of ended contacts in a pool, but makes a new one (and grows
    /// its lookup) for every contact beyond the most it has held at once. Making that many between
    /// two shapeless static bodies and removing them again fills its pool as colliders join. The
    /// keys are far above the ids Jitter hands out, so they never meet a real pair's.</summary>
    private void WarmArbiters(int count)
    {
        if (arbiterBodies.A is null)
        {
            var a = world.CreateRigidBody();
            a.MotionType = MotionType.Static;
            var b = world.CreateRigidBody();
            b.MotionType = MotionType.Static;
            arbiterBodies = (a, b);
        }
        var made = new Arbiter[count];
        for (int i = 0; i < made.Length; i++)
        {
            ulong key = ulong.MaxValue - 2 * (ulong)i;
            world.GetOrCreateArbiter(key, key - 1, arbiterBodies.A, arbiterBodies.B!, out made[i]);
        }
        for (int i = 0; i < made.Length; i++)
            world.Remove(made[i]);
    }

    private void GrowSlots(int count)
    {
        if (slotPairs.Length >= count)
            return;
        int size = Math.Max(count, slotPairs.Length * 2);
        Array.Resize(ref slotPairs, size);
        Array.Resize(ref slotShapes, size);
    }

    private void FindContactPairs()
    {
        var data = world.RawData;
        var all = data.Contacts;
        int activeCount = data.ActiveContacts.Length;
        // Jitter's contact storage grew: so does the note of which pair each of its slots held.
        GrowSlots(all.Length);
        for (int i = 0; i < all.Length; i++)
        {
            ref var cd = ref all[i];
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0)
                continue;
            // A slot that still holds the same two shapes belongs to the same pair as last step
            // (while that pair is listed under their key: a pooled pair may serve others since).
            ContactPair? pair = slotPairs[i];
            bool isNew = false;
            var noted = slotShapes[i];
            if (pair is null || !pair.Listed || noted.Item1 != cd.Key.Key1 || noted.Item2 != cd.Key.Key2 || pair.Key != noted.Item3)
            {
                if (!byShapeId.TryGetValue(cd.Key.Key1, out var c1) || !byShapeId.TryGetValue(cd.Key.Key2, out var c2) || c1 == c2)
                    continue;
                long key = PairKey(c1, c2);
                isNew = !contactPairs.TryGetValue(key, out pair);
                if (isNew)
                {
                    if (!pairPool.TryPop(out pair))
                    {
                        pair = new ContactPair(4);
                        pairsMade++;
                    }
                    pair.A = c1.InstanceId < c2.InstanceId ? c1 : c2;
                    pair.B = pair.A == c1 ? c2 : c1;
                    pair.ForA.Collider = pair.B;
                    pair.ForB.Collider = pair.A;
                    pair.SeenStep = 0;
                    pair.Key = key;
                    pair.Listed = true;
                    contactPairs.Add(key, pair);
                }
                slotPairs[i] = pair;
                slotShapes[i] = (cd.Key.Key1, cd.Key.Key2, key);
            }
            if (pair!.SeenStep != stepIndex)
            {
                pair.ForA.Contacts.Clear();
                pair.ForB.Contacts.Clear();
                var relative = VelocityOf(pair.B, isNew) - VelocityOf(pair.A, isNew);
                pair.ForA.RelativeVelocity = relative;
                pair.ForB.RelativeVelocity = -relative;
                if (isNew)
                    events.Add(PhysicsEvent.Contact(PhysicsEventKind.CollisionEnter, pair));
                else if (i < activeCount)
                    events.Add(PhysicsEvent.Contact(PhysicsEventKind.CollisionStay, pair));
                pair.SeenStep = stepIndex;
            }
            // Which collider is on Jitter's first body decides which way each side's normal points.
            var jbA = JBodyOf(pair.A);
            bool aIsFirst = jbA is not null && cd.Body1.Equals(jbA.Handle);
            var first = aIsFirst ? jbA! : JBodyOf(pair.B);
            var second = aIsFirst ? JBodyOf(pair.B) : jbA;
            if (first is null || second is null)
                continue;
            AddContact(pair, ref cd.Contact0, cd.UsageMask & ContactData.MaskContact0, first, second, aIsFirst);
            AddContact(pair, ref cd.Contact1, cd.UsageMask & ContactData.MaskContact1, first, second, aIsFirst);
            AddContact(pair, ref cd.Contact2, cd.UsageMask & ContactData.MaskContact2, first, second, aIsFirst);
            AddContact(pair, ref cd.Contact3, cd.UsageMask & ContactData.MaskContact3, first, second, aIsFirst);
        }

        foreach (var entry in contactPairs)
        {
            var pair = entry.Value;
            if (pair.SeenStep == stepIndex)
                continue;
            removals.Add(entry.Key);
            pair.Listed = false;
            events.Add(PhysicsEvent.Contact(PhysicsEventKind.CollisionExit, pair));
        }
        for (int i = 0; i < removals.Count; i++)
            contactPairs.Remove(removals[i]);
        removals.Clear();
    }

    private static void AddContact(ContactPair pair, ref ContactData.Contact contact, uint used, JRigidBody first, JRigidBody second, bool aIsFirst)
    {
        if (used == 0 || pair.ForA.Contacts.Count >= 16)
            return;
        var p1 = first.Position.ToNumerics() + contact.RelativePosition1.ToNumerics();
        var p2 = second.Position.ToNumerics() + contact.RelativePosition2.ToNumerics();
        var n = contact.Normal.ToNumerics();   // from the first body toward the second
        float separation = -Vector3.Dot(p1 - p2, n);
        var point = (p1 + p2) * 0.5f;
        pair.ForA.Contacts.Add(new ContactPoint(point, aIsFirst ? -n : n, separation));
        pair.ForB.Contacts.Add(new ContactPoint(point, aIsFirst ? n : -n, separation));
    }
}
