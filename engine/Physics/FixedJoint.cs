using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JJoint = Jitter2.Dynamics.Constraints.Joint;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>Holds this body at its pose relative to the connected body (or the world) as of the
/// moment the joint was built; the anchor is the point the two are welded at.</summary>
public sealed class FixedJoint : Joint
{
    internal override JJoint Create(JWorld world, JRigidBody body1, JRigidBody body2, JVector worldAnchor)
        => new WeldJoint(world, body2, body1, worldAnchor);

    internal override void Configure(JJoint built, JVector? worldConnectedAnchor)
    {
        // The connected body is the solver's first body, so its end of the weld is the first anchor.
        if (worldConnectedAnchor is { } at && built is WeldJoint weld)
            weld.BallSocket.Anchor1 = at;
    }
}
