using System.Numerics;
using Engine.Mathematics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

// Registration: colliders, bodies and joints joining and leaving the simulation, and where
// each collider sits (on the nearest body above it, else on a static body of its own).
public sealed partial class PhysicsSystem
{
    internal void Register(Collider c)
    {
        if (c.System is not null || world.IsDisposed)
            return;
        c.System = this;
        c.PairLayer = c.GameObject.Layer;
        colliders.Add(c);
        // Room for the broad phase's trigger pairs of a step, made as colliders join rather than in play.
        if (treePairs.Length < colliders.Count * 2)
            Array.Resize(ref treePairs, treePairs.Length * 2);
        ReserveContactPairs();
        // Its callback list is made as it joins (a later component changes it in place).
        c.Receivers.Refresh(c.GameObject);
        Attach(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.System != this)
            return;
        QueueExits(c);
        Detach(c);
        colliders.Remove(c);
        c.System = null;
    }

    /// <summary>A collider's shape settings changed: rebuild its shapes where it is.</summary>
    internal void Rebuild(Collider c)
    {
        if (c.System != this)
            return;
        if (c.Body is not null)
            RebuildBody(c.Body);
        else
        {
            Detach(c);
            Attach(c);
        }
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.System is not null || world.IsDisposed)
            return;
        rb.System = this;
        rb.Receivers.Refresh(rb.GameObject);
        var jb = world.CreateRigidBody();
        jb.Tag = rb;
        rb.JBody = jb;
        rb.Depth = DepthOf(rb.Transform);
        int at = bodies.Count;
        while (at > 0 && bodies[at - 1].Depth > rb.Depth)
            at--;
        bodies.Insert(at, rb);

        // Colliders below that now belong to this body leave their old owner.
        colliderBuffer.Clear();
        rb.GameObject.GetComponentsInChildren(colliderBuffer);
        for (int i = 0; i < colliderBuffer.Count; i++)
        {
            var c = colliderBuffer[i];
            if (c.System == this && c.Body != rb && !c.IsMesh && FindOwner(c) == rb)
            {
                Detach(c);
                c.Body = rb;
                rb.Colliders.Add(c);
                MarkFresh(c);
            }
        }
        colliderBuffer.Clear();

        ApplyMotionTypeCore(rb);
        ApplySettings(rb);
        RebuildBody(rb);
        jb.Velocity = rb.IsKinematic ? JVector.Zero : rb.CachedVelocity.ToJ();
        jb.AngularVelocity = rb.IsKinematic ? JVector.Zero : (rb.CachedAngularVelocity * MathUtil.Deg2Rad).ToJ();
        rb.WrittenPosition = rb.Transform.Position;
        rb.WrittenRotation = rb.Transform.Rotation;
        rb.LastBodyPosition = jb.Position;
        rb.LastBodyOrientation = jb.Orientation;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.System != this)
            return;
        rb.CacheVelocities();
        var owned = rb.Colliders.ToArray();
        for (int i = 0; i < owned.Length; i++)
        {
            RemoveShapes(owned[i]);
            owned[i].Body = null;
        }
        rb.Colliders.Clear();
        bodies.Remove(rb);
        var jb = rb.JBody!;
        rb.JBody = null;
        rb.System = null;
        ReleaseJointsOf(jb);
        world.Remove(jb);
        // The colliders stay in the simulation: static now, or claimed by a body further up.
        for (int i = 0; i < owned.Length; i++)
        {
            if (owned[i].System == this)
                Attach(owned[i]);
        }
    }

    internal void Register(Joint j)
    {
        if (j.System is not null || world.IsDisposed)
            return;
        j.System = this;
        j.Dirty = true;
        joints.Add(j);
    }

    internal void Unregister(Joint j)
    {
        if (j.System != this)
            return;
        ReleaseJoint(j);
        joints.Remove(j);
        j.System = null;
        // The joints' body pairs are gathered at each step that has joints; with none left, none hold.
        if (joints.Count == 0)
            jointedPairs.Clear();
    }

    /// <summary>Puts a collider in the simulation: on the nearest registered body above it, else static.</summary>
    private void Attach(Collider c)
    {
        MarkFresh(c);
        var owner = FindOwner(c);
        if (owner is not null && c.IsMesh)
        {
            Log.Warning($"MeshCollider on '{c.Name}' is under the body of '{owner.Name}': meshes are static only, so it stays where it is");
            owner = null;
        }
        if (owner is not null)
        {
            c.Body = owner;
            owner.Colliders.Add(c);
            RebuildBody(owner);
            return;
        }
        c.Body = null;
        var t = c.Transform;
        JRigidBody jb;
        if (staticPool.Count > 0)
            jb = staticPool.Pop();
        else
        {
            jb = world.CreateRigidBody();
            jb.MotionType = MotionType.Static;
        }
        jb.Tag = c;
        c.StaticBody = jb;
        c.StaticIndex = statics.Count;
        statics.Add(c);
        if (c.StaticIndex == staticPoses.Length)
            Array.Resize(ref staticPoses, staticPoses.Length * 2);
        // Room for all of them to move in one step, made as they join rather than in play.
        if (movedStatics.Capacity < statics.Count)
            movedStatics.Capacity = statics.Capacity;
        var pose = new StaticPose { Transform = t, Position = t.Position, Rotation = t.Rotation };
        staticPoses[c.StaticIndex] = pose;
        jb.Position = pose.Position.ToJ();
        jb.Orientation = pose.Rotation.ToJ();
        jb.Friction = c.Friction;
        jb.Restitution = c.Bounciness;
        AddStaticShapes(c, jb, t.LossyScale);
        // A new static body starts awake, and Jitter allocates (about 50 bytes a body) the first
        // time it puts one to sleep, which on its own comes a second into the level. Asking for it
        // now moves that to the first step after the colliders join, with the rest of the loading.
        // Sleeping makes no difference to a static body; bodies resting on it wake as before.
        jb.SetActivationState(false);
    }

    private void AddStaticShapes(Collider c, JRigidBody jb, Vector3 scale)
    {
        var spares = c.SpareShapes;
        if (spares.Count > 0 && c.SparesOf == this && c.ShapesScale == scale && c.ShapesVersion == c.ShapeVersion)
        {
            for (int i = 0; i < spares.Count; i++)
                AddShape(c, jb, spares[i]);
            spares.Clear();
            return;
        }
        spares.Clear();
        c.ShapesScale = scale;
        c.ShapesVersion = c.ShapeVersion;
        if (c is MeshCollider mesh)
        {
            shapeBuffer.Clear();
            mesh.CreateTriangles(scale, shapeBuffer);
            for (int i = 0; i < shapeBuffer.Count; i++)
                AddShape(c, jb, shapeBuffer[i]);
            shapeBuffer.Clear();
            return;
        }
        var primitive = c.CreatePrimitive(scale, out var center, out var rotation, out _);
        if (primitive is null)
            return;
        AddShape(c, jb, ColliderShape.Create(c, primitive, center, rotation));
    }

    /// <summary>Takes a collider out of the simulation (its body's shapes or its static body).</summary>
    private void Detach(Collider c)
    {
        if (c.Body is not null)
        {
            var owner = c.Body;
            owner.Colliders.Remove(c);
            c.Body = null;
            RemoveShapes(c);
            if (owner.JBody is not null)
                RebuildBody(owner);
            return;
        }
        var jb = c.StaticBody;
        if (jb is null)
        {
            RemoveShapes(c);
            return;
        }
        // The shapes are kept for the collider's next time in, the body for anyone's.
        c.SpareShapes.Clear();
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            var s = c.Shapes[i];
            byShapeId.Remove(s.ShapeId);
            s.RigidBody?.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            c.SpareShapes.Add(s);
        }
        c.Shapes.Clear();
        c.SparesOf = this;
        jb.Tag = null;
        c.StaticBody = null;
        // Out of the static list: the last one takes its place.
        int at = c.StaticIndex;
        int end = statics.Count - 1;
        var last = statics[end];
        statics[at] = last;
        staticPoses[at] = staticPoses[end];
        staticPoses[end] = default;
        last.StaticIndex = at;
        statics.RemoveAt(end);
        c.StaticIndex = -1;
        staticPool.Push(jb);
    }

    private void AddShape(Collider c, JRigidBody jb, RigidBodyShape shape)
    {
        jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shapes.Add(shape);
        byShapeId[shape.ShapeId] = c;
    }

    private void RemoveShapes(Collider c)
    {
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            var s = c.Shapes[i];
            byShapeId.Remove(s.ShapeId);
            s.RigidBody?.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.Shapes.Clear();
    }

    private static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody rb && rb.IsAlive && rb.JBody is not null)
                    return rb;
            }
        }
        return null;
    }

    private static int DepthOf(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
            d++;
        return d;
    }
}
