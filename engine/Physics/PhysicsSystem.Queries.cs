/*
 * Answers ray and overlap queries from the solver's world, so a transform edit counts only once it
 * has reached the solver. Each query checks its input, gathers candidate proxies from the
 * broad-phase tree, filters them by owner, layer and trigger rule, and then tests the exact shape.
 * A collider may own several shapes, so the queries that return many reduce them to one result per
 * collider. The candidate list and hit buffer are shared by the queries, so one must finish before
 * another starts on the same system.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine.Mathematics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Queries: rays and overlaps against the broad phase's tree.
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Reused by RaycastNonAlloc to avoid a new list per call; it is emptied at the end so that it
    /// holds no colliders between queries.
    /// </summary>
    private readonly List<RaycastHit> hitBuffer = new();

    /// <summary>
    /// Decides whether a proxy's owner takes part: it must belong to this system and its object
    /// must be alive.
    /// </summary>
    private bool Accepts(Collider? c, int layerMask, QueryTriggerInteraction triggers)
    {
        if (c is null || c.System != this || !c.GameObject.IsAlive)
            return false;
        // Layer 3 tests bit 8 of the mask; the & 31 keeps the shift within the mask's 32 bits.
        if ((layerMask & (1 << (c.GameObject.Layer & 31))) == 0)
            return false;
        // Collide admits triggers, UseGlobal leaves it to QueriesHitTriggers, and another value
        // keeps them out.
        if (c.IsTrigger)
            return triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        return true;
    }

    /// <summary>
    /// Normalizes the direction in place, which is what lets callers read the ray parameter as a
    /// distance. An infinite maxDistance passes; a direction shorter than 0.000001 does not.
    /// </summary>
    private static bool CheckRay(Vector3 origin, ref Vector3 direction, ref float maxDistance, string what)
    {
        if (!JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction) || direction.LengthSquared() < 1e-12f || float.IsNaN(maxDistance))
        {
            Log.Warning($"Physics.{what}: origin {origin} and direction {direction} do not make a ray; nothing is hit");
            return false;
        }
        direction = Vector3.Normalize(direction);
        // A negative length is a plain miss without a warning, while zero still goes on to the
        // tests.
        if (maxDistance < 0f)
            return false;
        return true;
    }

    /// <summary>The nearest hit along a ray within <paramref name="maxDistance"/> metres. Colliders
    /// that contain the origin are not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!CheckRay(origin, ref direction, ref maxDistance, nameof(Raycast)))
            return false;
        var o = origin.ToJ();
        var d = direction.ToJ();
        QueryRay(o, d);
        // The limit shrinks with each accepted hit, so candidates need no sorting. With hits at 5,
        // 3 and 8 and a limit of 10, it goes to 5, then 3, and 8 is refused. At equal distance the
        // later candidate wins.
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (!RayHits(candidates[i], o, d, best, layerMask, triggers, out var owner, out var normal, out float lambda))
                continue;
            best = lambda;
            found = true;
            hit = new RaycastHit(origin + direction * lambda, normal.ToNumerics(), lambda, owner);
        }
        candidates.Clear();
        return found;
    }

    /// <summary>Fills the candidates with the tree's proxies along a ray.</summary>
    private void QueryRay(in JVector origin, in JVector direction)
    {
        candidates.Clear();
        var sink = new ProxySink(candidates);
        // The tree gets no length limit, so candidates beyond the ray's end are dropped only in
        // RayHits.
        world.DynamicTree.Query(ref sink, in origin, in direction);
    }

    /// <summary>Whether a ray candidate is a collider the query accepts, hit within
    /// <paramref name="maxDistance"/> by a ray that does not start inside it.</summary>
    private bool RayHits(IDynamicTreeProxy proxy, in JVector origin, in JVector direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers,
        [NotNullWhen(true)] out Collider? owner, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        owner = ColliderShape.OwnerOf(proxy);
        if (!Accepts(owner, layerMask, triggers) || proxy is not Shape shape)
            return false;
        if (!shape.RayCast(origin, direction, out normal, out lambda))
            return false;
        // A zero distance together with a zero normal marks an origin inside the shape and is
        // refused; a zero distance with a real normal still counts.
        return !(lambda > maxDistance) && !(lambda <= 0f && normal.LengthSquared() == 0f);
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
        => Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider hit along a ray, nearest first, into <paramref name="results"/>
    /// (the nearest ones when it is too small); returns how many were written. One hit per collider.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!CheckRay(origin, ref direction, ref maxDistance, nameof(RaycastNonAlloc)))
            return 0;
        hitBuffer.Clear();
        var o = origin.ToJ();
        var d = direction.ToJ();
        QueryRay(o, d);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (!RayHits(candidates[i], o, d, maxDistance, layerMask, triggers, out var owner, out var normal, out float lambda))
                continue;
            // Another shape of the same collider may already be listed. With shapes hit at 4 and
            // 6, only the hit at 4 stays, whichever came first.
            int existing = -1;
            for (int k = 0; k < hitBuffer.Count; k++)
            {
                if (hitBuffer[k].Collider == owner)
                {
                    existing = k;
                    break;
                }
            }
            var h = new RaycastHit(origin + direction * lambda, normal.ToNumerics(), lambda, owner);
            if (existing < 0)
                hitBuffer.Add(h);
            else if (lambda < hitBuffer[existing].Distance)
                hitBuffer[existing] = h;
        }
        candidates.Clear();
        // Insertion sort by distance: few hits, no comparer allocation.
        for (int i = 1; i < hitBuffer.Count; i++)
        {
            // Distances 5, 2, 4 become 2, 5, 4 and then 2, 4, 5. The strict comparison below keeps
            // equal distances in the order found.
            var h = hitBuffer[i];
            int j = i - 1;
            while (j >= 0 && hitBuffer[j].Distance > h.Distance)
            {
                hitBuffer[j + 1] = hitBuffer[j];
                j--;
            }
            hitBuffer[j + 1] = h;
        }
        // Cutting after the sort is what leaves the nearest hits when the span is short. Entries
        // past n keep their old contents.
        int n = Math.Min(results.Length, hitBuffer.Count);
        for (int i = 0; i < n; i++)
            results[i] = hitBuffer[i];
        hitBuffer.Clear();
        return n;
    }

    /// <summary>Colliders overlapping a sphere (world centre, metres) into <paramref name="results"/>; returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!JitterMath.IsFinite(center) || !float.IsFinite(radius) || radius <= 0f)
        {
            Log.Warning($"Physics.OverlapSphere: centre {center} and radius {radius} do not make a sphere; nothing overlaps");
            return 0;
        }
        var sphere = new SupportPrimitives.Sphere(radius);
        // The world-aligned box only preselects candidates; the sphere itself is tested in
        // Overlap.
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        return Overlap(ref sphere, box, center, Quaternion.Identity, results, layerMask, triggers);
    }

    /// <summary>Colliders overlapping a box (world centre, half sizes, rotation) into <paramref name="results"/>; returns the count.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, Span<Collider> results, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!JitterMath.IsFinite(center) || !JitterMath.IsFinite(halfExtents) || halfExtents.X <= 0f || halfExtents.Y <= 0f || halfExtents.Z <= 0f || !JitterMath.IsFinite(orientation))
        {
            Log.Warning($"Physics.OverlapBox: centre {center} and half extents {halfExtents} do not make a box; nothing overlaps");
            return 0;
        }
        // A zero quaternion, such as a default value, means no rotation here, since normalizing it
        // would divide by zero.
        orientation = orientation.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(orientation);
        var primitive = new SupportPrimitives.Box(halfExtents.ToJ());
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        // Half sizes of the world-aligned box around the rotated one: absolute values add up each
        // axis's largest reach. Half extents (2, 1, 1) turned 45 degrees about Z give 1.414 +
        // 0.707 = 2.121 in X and Y, and 1 in Z.
        var reach = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        var box = new JBoundingBox((center - reach).ToJ(), (center + reach).ToJ());
        return Overlap(ref primitive, box, center, orientation, results, layerMask, triggers);
    }

    /// <summary>
    /// Shared by both overlap queries: box must enclose the primitive at the given pose, or
    /// colliders are missed. Results come in tree order, not by distance.
    /// </summary>
    private int Overlap<T>(ref T primitive, JBoundingBox box, Vector3 center, Quaternion orientation, Span<Collider> results, int layerMask, QueryTriggerInteraction triggers)
        where T : ISupportMappable
    {
        candidates.Clear();
        var sink = new ProxySink(candidates);
        world.DynamicTree.Query(ref sink, in box);
        int count = 0;
        var ori = orientation.ToJ();
        var pos = center.ToJ();
        // Stops once the span is full, so the count cannot exceed its length, and an empty span
        // gives 0.
        for (int i = 0; i < candidates.Count && count < results.Length; i++)
        {
            var proxy = candidates[i];
            var owner = ColliderShape.OwnerOf(proxy);
            if (!Accepts(owner, layerMask, triggers) || proxy is not RigidBodyShape shape || shape.RigidBody is null)
                continue;
            // Searches only the entries written by this call, as the rest of the span may hold old
            // contents.
            bool seen = false;
            for (int k = 0; k < count && !seen; k++)
                seen = results[k] == owner;
            // Both checks are cheaper than the narrow phase and spare it for known owners and for
            // shapes whose box lies apart.
            if (seen || JBoundingBox.Disjoint(box, shape.WorldBoundingBox))
                continue;
            var bodyPos = shape.RigidBody.Position;
            var bodyOri = shape.RigidBody.Orientation;
            // Poses follow the order of the shapes, the primitive's before the body's, with both
            // orientations ahead of both positions.
            if (NarrowPhase.Overlap(primitive, shape, ori, bodyOri, pos, bodyPos))
                results[count++] = owner!;
        }
        candidates.Clear();
        return count;
    }
}
