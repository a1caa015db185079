using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

// Joints: built once both bodies are simulated, rebuilt when what shapes them changes; and the
// pairs of colliders that may not touch.
public sealed partial class PhysicsSystem
{
    // The bodies of joints without collision, gathered each step.
    private readonly HashSet<long> jointedPairs = new();

    private void ReleaseJoint(Joint j)
    {
        var built = j.Built;
        j.Built = null;
        j.BuiltBody1 = null;
        j.BuiltBody2 = null;
        if (built is null)
            return;
        var list = built.Constraints;
        bool valid = true;
        for (int i = 0; i < list.Count; i++)
            valid &= list[i].IsValid;
        if (valid && !world.IsDisposed)
            built.Remove();
        j.Released();
    }

    private void ReleaseJointsOf(JRigidBody jb)
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.BuiltBody1 == jb || j.BuiltBody2 == jb)
                ReleaseJoint(j);
        }
    }

    private static void PlaceAtTransform(Rigidbody rb)
    {
        var jb = rb.JBody!;
        var t = rb.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        if (!JitterMath.IsFinite(pos) || !JitterMath.IsFinite(rot))
            return;
        jb.Orientation = rot.ToJ();
        jb.Position = (pos + System.Numerics.Vector3.Transform(rb.CenterOfMass, rot)).ToJ();
        rb.WrittenPosition = pos;
        rb.WrittenRotation = rot;
    }

    /// <summary>Whether two colliders may collide: not an ignored pair, nor on the two bodies of a
    /// joint without collision.</summary>
    internal bool MayTouch(Collider a, Collider b)
    {
        if (a.IgnoredWith is { } ignored && ignored.Contains(b))
            return false;
        var ba = a.Body;
        var bb = b.Body;
        return ba is null || bb is null || jointedPairs.Count == 0 || !jointedPairs.Contains(PairKey(ba, bb));
    }

    /// <summary>Makes two colliders pass through each other (or collide again), also their triggers;
    /// takes effect for pairs that start touching after the call.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (!a.IsAlive() || !b.IsAlive() || a == b)
        {
            Log.Warning($"Physics: IgnoreCollision needs two live colliders, not {(a.IsAlive() ? a.Name : "a missing one")} and {(b.IsAlive() ? b.Name : "a missing one")}; nothing changes");
            return;
        }
        Ignore(a, b, ignore);
        Ignore(b, a, ignore);
    }

    private static void Ignore(Collider a, Collider b, bool ignore)
    {
        var list = a.IgnoredWith;
        if (ignore)
        {
            list ??= a.IgnoredWith = new List<Collider>();
            if (!list.Contains(b))
                list.Add(b);
        }
        else
            list?.Remove(b);
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => a.IsAlive() && b.IsAlive() && a.IgnoredWith is { } list && list.Contains(b);

    private void UpdateJoints()
    {
        jointedPairs.Clear();
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            var own = j.Body;
            var connected = j.ConnectedBody;
            if (!j.EnableCollision && own is not null && connected is not null && connected.IsAlive)
                jointedPairs.Add(PairKey(own, connected));
            if (own is null || own.JBody is null)
            {
                if (j.Built is not null)
                    ReleaseJoint(j);
                if (own is null && !j.WarnedNoBody)
                {
                    j.WarnedNoBody = true;
                    Log.Warning($"{j.GetType().Name} on '{j.Name}' has no Rigidbody on its object; it does nothing until one is added");
                }
                continue;
            }
            if (connected is not null && (!connected.IsAlive || connected.JBody is null))
            {
                if (j.Built is not null)
                    ReleaseJoint(j);
                continue;
            }
            var jb1 = own.JBody;
            var jb2 = connected?.JBody ?? world.NullBody;
            if (jb1 == jb2)
            {
                if (!j.WarnedNoBody)
                {
                    j.WarnedNoBody = true;
                    Log.Warning($"{j.GetType().Name} on '{j.Name}' is connected to its own body; it does nothing");
                }
                continue;
            }
            // Two kinematic ends (or a kinematic body held to the world) leave the solver nothing to do:
            // the joint waits, unbuilt, until one of them turns dynamic, and is built then where they stand.
            if (own.IsKinematic && (connected is null || connected.IsKinematic))
            {
                if (j.Built is not null)
                    ReleaseJoint(j);
                continue;
            }
            int v2 = connected?.Version ?? 0;
            if (j.Built is not null && (j.Dirty || j.BuiltBody1 != jb1 || j.BuiltBody2 != jb2 || j.BuiltVersion1 != own.Version || j.BuiltVersion2 != v2))
                ReleaseJoint(j);
            if (j.Built is null)
            {
                // The solver takes the joint from the bodies' poses and the transforms' points and
                // axes: a body whose transform moved since the last step goes there first.
                PlaceAtTransform(own);
                if (connected is not null)
                    PlaceAtTransform(connected);
                var anchor = j.WorldAnchor();
                var connectedAnchor = j.WorldConnectedAnchor(anchor);
                try
                {
                    var built = j.Create(world, jb1, jb2, anchor.ToJ());
                    j.Configure(built, j.AutoConfigureConnectedAnchor ? null : connectedAnchor.ToJ());
                    j.Built = built;
                    j.BuiltBody1 = jb1;
                    j.BuiltBody2 = jb2;
                    j.BuiltVersion1 = own.Version;
                    j.BuiltVersion2 = v2;
                    j.Dirty = false;
                    j.WakeBodies();
                }
                catch (ArgumentException e)
                {
                    j.Dirty = false;
                    Log.Error($"{j.GetType().Name} on '{j.Name}' cannot be built: {e.Message}");
                    continue;
                }
            }
            j.BeforeStep();
        }
    }
}
