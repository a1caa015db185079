using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

// Joints: built once both bodies are simulated, rebuilt when what shapes them changes.
public sealed partial class PhysicsSystem
{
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

    private void UpdateJoints()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            var own = j.Body;
            var connected = j.ConnectedBody;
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
            int v2 = connected?.Version ?? 0;
            if (j.Built is not null && (j.Dirty || j.BuiltBody1 != jb1 || j.BuiltBody2 != jb2 || j.BuiltVersion1 != own.Version || j.BuiltVersion2 != v2))
                ReleaseJoint(j);
            if (j.Built is null)
            {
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
