using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Triggers: pairs of overlapping colliders of which one is a trigger, found after each step.
public sealed partial class PhysicsSystem
{
    private static long PairKey(EngineObject a, EngineObject b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    private void FindTriggerPairs()
    {
        // Pairs that were touching: test again where a side moved, else they still touch; those
        // that stay are listed for their stay callbacks. The keys that end here stay in the removal
        // list until the end: a body leaving a trigger in this step did not pass through it.
        removals.Clear();
        stayCount = 0;
        // Most zones lie on static ground: while no static collider moved and none joined or
        // changed, their pairs hold without a look at either side.
        bool staticsStill = true;
        for (int i = 0; i < touched.Count && staticsStill; i++)
            staticsStill = touched[i].Body is not null && !touched[i].Fresh;
        for (int i = 0; i < triggerPairs.Count; i++)
        {
            ref var pair = ref triggerPairs[i];
            var a = pair.A;
            var b = pair.B;
            if (pair.Static && staticsStill)
            {
                AddStay(a, b);
                continue;
            }
            pair.Static = a.Body is null && b.Body is null;
            if ((HasMoved(a) || HasMoved(b)) && !Overlaps(a, b))
            {
                long key = pair.Key;
                removals.Add(key);
                endedPairs.Add(i);
                events.Add(PhysicsEvent.Trigger(PhysicsEventKind.TriggerExit, a, b));
                continue;
            }
            AddStay(a, b);
        }
        triggerPairs.RemoveAt(endedPairs);
        endedPairs.Clear();

        // New pairs of bodies the solver moved come from Jitter's broad phase: as it brings its tree
        // up to date at the end of the step, it looks at every proxy pair whose (enlarged) boxes
        // overlap one that moved, and those with a trigger were noted (OnTreePair). Colliders it may
        // not know about yet look around themselves in the tree: those that just joined or changed,
        // static ones moved by their transform, bodies that just woke, and any that moved further
        // than half their size in the step, which also look along their way so that a fast one
        // cannot skip a trigger. Without any trigger there is nothing to find (a crowd of moving
        // people costs no searches).
        for (int i = 0; i < treePairCount; i++)
        {
            // Two shapes whose own boxes are apart do not touch; a pair of colliders of several
            // shapes is met once for each pair of their shapes whose enlarged boxes overlap.
            var (pa, pb) = treePairs[i];
            if (JBoundingBox.Disjoint(pa.WorldBoundingBox, pb.WorldBoundingBox))
                continue;
            var m = ColliderShape.OwnerOf(pa)!;
            var o = ColliderShape.OwnerOf(pb)!;
            if (!CanPair(m, o) || !(HasMoved(m) || HasMoved(o)))
                continue;
            long key = PairKey(m, o);
            if (!triggerPairs.Contains(key) && Overlaps(m, o))
                Enter(key, m, o);
        }
        Array.Clear(treePairs, 0, treePairCount);
        treePairCount = 0;
        bool anyTrigger = false;
        for (int i = 0; i < colliders.Count && !anyTrigger; i++)
            anyTrigger = colliders[i].IsTrigger && colliders[i].Shapes.Count > 0;
        for (int i = 0; anyTrigger && i < touched.Count; i++)
        {
            var m = touched[i];
            if (m.System != this || m.Shapes.Count == 0 || !HasMoved(m))
                continue;
            var sweep = SweepOf(m);
            bool swept = sweep.LengthSquared() > 0f;
            if (!swept && KnownToBroadPhase(m))
                continue;
            for (int s = 0; s < m.Shapes.Count; s++)
            {
                candidates.Clear();
                var box = m.Shapes[s].WorldBoundingBox;
                if (swept)
                {
                    var back = new JBoundingBox((box.Min.ToNumerics() - sweep).ToJ(), (box.Max.ToNumerics() - sweep).ToJ());
                    box = JBoundingBox.CreateMerged(box, back);
                }
                var sink = new ProxySink(candidates);
                world.DynamicTree.Query(ref sink, in box);
                for (int k = 0; k < candidates.Count; k++)
                {
                    var o = ColliderShape.OwnerOf(candidates[k]);
                    if (o is null || !CanPair(m, o))
                        continue;
                    long key = PairKey(m, o);
                    if (triggerPairs.Contains(key))
                        continue;
                    if (Overlaps(m, o))
                        Enter(key, m, o);
                    else if (swept && !removals.Contains(key) && SweptThrough(m, o, sweep))
                    {
                        var a = m.InstanceId < o.InstanceId ? m : o;
                        var b = a == m ? o : m;
                        events.Add(PhysicsEvent.Trigger(PhysicsEventKind.TriggerEnter, a, b));
                        events.Add(PhysicsEvent.Trigger(PhysicsEventKind.TriggerExit, a, b));
                    }
                }
            }
            candidates.Clear();
        }
        removals.Clear();
        for (int i = 0; i < touched.Count; i++)
        {
            touched[i].Fresh = false;
            touched[i].Touched = false;
        }
        touched.Clear();
        triggerEvents = events.Count;
    }

    private void AddStay(Collider a, Collider b)
    {
        if (stayCount == stays.Length)
            Array.Resize(ref stays, stays.Length * 2);
        stays[stayCount++] = (a, b);
    }

    /// <summary>Two colliders that may make a trigger pair: both simulated here, one a trigger, not
    /// on one body, and allowed to touch.</summary>
    private bool CanPair(Collider m, Collider o)
        => o != m && o.System == this && m.System == this && (m.IsTrigger || o.IsTrigger) && (m.Body is null || m.Body != o.Body) && MayTouch(m, o);

    private void Enter(long key, Collider m, Collider o)
    {
        var a = m.InstanceId < o.InstanceId ? m : o;
        var b = a == m ? o : m;
        triggerPairs.Add(key, a, b);
        events.Add(PhysicsEvent.Trigger(PhysicsEventKind.TriggerEnter, a, b));
    }

    /// <summary>Whether Jitter's broad phase already holds this moved collider's candidates: it is
    /// on a body that was awake through the step, and neither just joined nor changed.</summary>
    private static bool KnownToBroadPhase(Collider c) => !c.Fresh && c.Body is { AwakeThroughStep: true };

    /// <summary>Jitter's broad phase asks this of each proxy pair whose boxes overlap as it updates its
    /// tree; its answer is Jitter's own. While the world steps, the pairs it keeps that have a
    /// trigger are noted for the step's search for new trigger pairs.</summary>
    private bool OnTreePair(IDynamicTreeProxy pa, IDynamicTreeProxy pb)
    {
        if (!jitterPairFilter(pa, pb))
            return false;
        if (steppingWorld && ColliderShape.OwnerOf(pa) is { } m && ColliderShape.OwnerOf(pb) is { } o && (m.IsTrigger || o.IsTrigger))
        {
            if (treePairCount == treePairs.Length)
                Array.Resize(ref treePairs, treePairs.Length * 2);
            treePairs[treePairCount++] = (pa, pb);
        }
        return true;
    }

    /// <summary>How far a collider moved in this step (its body, or its transform for a static
    /// one), when that is more than half the collider's smallest size; zero otherwise, and for a
    /// collider that just joined or was rebuilt.</summary>
    private static Vector3 SweepOf(Collider c)
    {
        if (c.Fresh)
            return Vector3.Zero;
        var rb = c.Body;
        Vector3 d;
        if (rb is null)
            d = c.StaticMoved ? c.StaticMove : Vector3.Zero;
        else if (rb.JBody is not null)
            d = rb.JBody.Position.ToNumerics() - rb.StepStartPosition.ToNumerics();
        else
            return Vector3.Zero;
        if (d == Vector3.Zero)
            return d;
        float smallest = float.MaxValue;
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            var box = c.Shapes[i].WorldBoundingBox;
            var size = box.Max.ToNumerics() - box.Min.ToNumerics();
            smallest = MathF.Min(smallest, MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
        }
        float half = smallest * 0.5f;
        return d.LengthSquared() > half * half ? d : Vector3.Zero;
    }

    /// <summary>Whether <paramref name="a"/>, moving by <paramref name="sweep"/> over the step to
    /// where it is now, passed through <paramref name="b"/> where it is now.</summary>
    private static bool SweptThrough(Collider a, Collider b, Vector3 sweep)
    {
        var move = sweep.ToJ();
        var still = JVector.Zero;
        for (int i = 0; i < a.Shapes.Count; i++)
        {
            var sa = a.Shapes[i];
            var ba = sa.RigidBody;
            if (ba is null)
                continue;
            var start = (ba.Position.ToNumerics() - sweep).ToJ();
            var oriA = ba.Orientation;
            for (int j = 0; j < b.Shapes.Count; j++)
            {
                var sb = b.Shapes[j];
                var bb = sb.RigidBody;
                if (bb is null)
                    continue;
                var posB = bb.Position;
                var oriB = bb.Orientation;
                if (NarrowPhase.Sweep(sa, sb, oriA, oriB, start, posB, move, still, out _, out _, out _, out float lambda) && lambda >= 0f && lambda <= 1f)
                    return true;
            }
        }
        return false;
    }

    private static bool Overlaps(Collider a, Collider b)
    {
        for (int i = 0; i < a.Shapes.Count; i++)
        {
            var sa = a.Shapes[i];
            var boxA = sa.WorldBoundingBox;
            var ba = sa.RigidBody;
            if (ba is null)
                continue;
            var posA = ba.Position;
            var oriA = ba.Orientation;
            for (int j = 0; j < b.Shapes.Count; j++)
            {
                var sb = b.Shapes[j];
                var boxB = sb.WorldBoundingBox;
                var bb = sb.RigidBody;
                if (bb is null || JBoundingBox.Disjoint(boxA, boxB))
                    continue;
                var posB = bb.Position;
                var oriB = bb.Orientation;
                if (!PrimitiveOverlap.TryTest(sa, sb, out bool hit))
                    hit = NarrowPhase.Overlap(sa, sb, oriA, oriB, posA, posB);
                if (hit)
                    return true;
            }
        }
        return false;
    }

    /// <summary>Ends a collider's trigger pairs: the exits go out first in the next step's callbacks.</summary>
    internal void EndTriggerPairs(Collider c)
    {
        if (triggerPairs.Count == 0)
            return;
        endedPairs.Clear();
        for (int i = 0; i < triggerPairs.Count; i++)
        {
            var (_, a, b) = triggerPairs[i];
            if (a == c || b == c)
            {
                endedPairs.Add(i);
                pendingExits.Add(PhysicsEvent.Trigger(PhysicsEventKind.TriggerExit, a, b));
            }
        }
        triggerPairs.RemoveAt(endedPairs);
        endedPairs.Clear();
    }

    /// <summary>A collider leaving the simulation ends its pairs: the exits go out with the next step.</summary>
    private void QueueExits(Collider c)
    {
        EndTriggerPairs(c);
        if (contactPairs.Count > 0)
        {
            removals.Clear();
            foreach (var entry in contactPairs)
            {
                var pair = entry.Value;
                if (pair.A == c || pair.B == c)
                {
                    removals.Add(entry.Key);
                    pair.Listed = false;
                    pendingExits.Add(PhysicsEvent.Contact(PhysicsEventKind.CollisionExit, pair));
                }
            }
            for (int i = 0; i < removals.Count; i++)
                contactPairs.Remove(removals[i]);
            removals.Clear();
        }
    }
}
