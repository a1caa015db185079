/*
 * Keeps a Rigidbody's Jitter body in line with its colliders, transform and settings. RebuildBody
 * replaces the shapes and derives mass, inertia, friction and pose from them, and RefreshMass
 * reaches it when only the mass has changed. ApplySettings and ApplyMotionType write to the same
 * JBody without touching the shapes. A body without a JBody is left alone. The Jitter body's
 * position is the centre of mass, not the transform's position, so CenterOfMass holds the offset
 * between the two.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Bodies: shapes, mass and settings of a simulated body, rebuilt from its colliders.
public sealed partial class PhysicsSystem
{
    /// <summary>Rebuilds a body's shapes from its colliders: centre of mass at the mean of their
    /// volumes, mass spread by volume, pose from the body's transform.</summary>
    private void RebuildBody(Rigidbody rb)
    {
        var jb = rb.JBody;
        if (jb is null)
            return;
        // The old shapes must go before the second pass adds new ones, or a collider would be in
        // the body twice.
        for (int i = 0; i < rb.Colliders.Count; i++)
            RemoveShapes(rb.Colliders[i]);

        var bt = rb.Transform;
        var bodyPos = bt.Position;
        var bodyRot = bt.Rotation;
        var inverse = Quaternion.Inverse(bodyRot);

        // First pass: where each primitive sits in the body's frame, and the centre of mass.
        Vector3 weighted = Vector3.Zero;
        float totalVolume = 0f;
        float friction = 0f, bounce = 0f;
        int solid = 0;
        var placed = new (Collider C, RigidBodyShape Shape, Vector3 Offset, Quaternion Rotation, float Volume)[rb.Colliders.Count];
        int count = 0;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            var ct = c.Transform;
            var primitive = c.CreatePrimitive(ct.LossyScale, out var center, out var rotation, out float volume);
            // A collider without a primitive, such as a mesh, is skipped, so count can end below
            // the length of placed.
            if (primitive is null)
                continue;
            // The centre is only rotated here, so CreatePrimitive has to return it already scaled.
            // With an unrotated body at (10, 0, 0), an unrotated collider at (12, 0, 0) and centre
            // (0, 1, 0), the offset is (2, 1, 0).
            var worldCenter = ct.Position + Vector3.Transform(center, ct.Rotation);
            var offset = Vector3.Transform(worldCenter - bodyPos, inverse);
            // Applied right to left: the shape's own rotation, the collider's, then the turn into
            // the body's frame.
            var localRot = Quaternion.Normalize(inverse * ct.Rotation * rotation);
            placed[count++] = (c, primitive, offset, localRot, volume);
            // Triggers get a shape but add nothing to mass, inertia or surface values.
            if (!c.IsTrigger)
            {
                weighted += offset * volume;
                totalVolume += volume;
                friction += c.Friction;
                bounce += c.Bounciness;
                solid++;
            }
        }
        // Volumes 1 at x = 0 and 3 at x = 4 give 12 / 4 = 3. Without solid volume the body's
        // origin serves.
        var com = totalVolume > 0f ? weighted / totalVolume : Vector3.Zero;

        // Second pass: the shapes around the centre of mass, and the inertia at the body's mass.
        var inertia = JSymmetricMatrix.Zero;
        for (int i = 0; i < count; i++)
        {
            var p = placed[i];
            var shape = ColliderShape.Create(p.C, p.Shape, p.Offset - com, p.Rotation);
            AddShape(p.C, jb, shape);
            if (!p.C.IsTrigger)
            {
                shape.CalculateMassInertia(out var shapeInertia, out _, out _);
                inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
            }
            MarkFresh(p.C);
        }
        float mass = rb.Mass;
        // The summed inertia is for mass equal to volume, so 10 kg over a volume of 4 scales it by
        // 2.5. With no solid volume, a diagonal of a tenth of the mass stands in.
        if (totalVolume > 0f)
            inertia = JSymmetricMatrix.Multiply(inertia, mass / totalVolume);
        else
            inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass * 0.1f);
        try
        {
            jb.SetMassInertia(inertia, mass);
        }
        catch (ArgumentException)
        {
            // An inertia Jitter rejects gets the same diagonal, so the rebuild still reaches the
            // pose below.
            jb.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass * 0.1f), mass);
        }
        // A plain mean per solid collider, not weighted by volume; a body with only triggers keeps
        // its previous values.
        if (solid > 0)
        {
            jb.Friction = friction / solid;
            jb.Restitution = Math.Clamp(bounce / solid, 0f, 1f);
        }
        rb.CenterOfMass = com;
        rb.Version++;
        jb.Orientation = bodyRot.ToJ();
        jb.Position = (bodyPos + Vector3.Transform(com, bodyRot)).ToJ();
        rb.WrittenPosition = bodyPos;
        rb.WrittenRotation = bodyRot;
    }

    internal void RefreshMass(Rigidbody rb)
    {
        if (rb.System == this)
            RebuildBody(rb);
    }

    internal void ApplySettings(Rigidbody rb)
    {
        var jb = rb.JBody;
        if (jb is null)
            return;
        jb.AffectedByGravity = rb.UseGravity;
        float sleep = rb.SleepThreshold;
        if (jb.DeactivationThreshold.angular != sleep || jb.DeactivationThreshold.linear != sleep)
            jb.DeactivationThreshold = (sleep, sleep);
        var sleepTime = TimeSpan.FromSeconds(rb.SleepTime);
        if (jb.DeactivationTime != sleepTime)
            jb.DeactivationTime = sleepTime;
        jb.EnableCcd = rb.UseContinuousCollision;
        float dt = World.TimeState.FixedDelta;
        // The share of velocity lost per step: drag 5 at 0.02 s gives 0.1 / 1.1, about 0.09. For
        // positive drag it stays below 1 however large the drag. It depends on the step length at
        // the time of the call.
        float linear = rb.Drag * dt / (1f + rb.Drag * dt);
        float angular = rb.AngularDrag * dt / (1f + rb.AngularDrag * dt);
        jb.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
        var allowed = MotionAxes.All;
        var k = rb.Constraints;
        if ((k & RigidbodyConstraints.FreezePositionX) != 0)
            allowed &= ~MotionAxes.LinearX;
        if ((k & RigidbodyConstraints.FreezePositionY) != 0)
            allowed &= ~MotionAxes.LinearY;
        if ((k & RigidbodyConstraints.FreezePositionZ) != 0)
            allowed &= ~MotionAxes.LinearZ;
        if ((k & RigidbodyConstraints.FreezeRotationX) != 0)
            allowed &= ~MotionAxes.AngularX;
        if ((k & RigidbodyConstraints.FreezeRotationY) != 0)
            allowed &= ~MotionAxes.AngularY;
        if ((k & RigidbodyConstraints.FreezeRotationZ) != 0)
            allowed &= ~MotionAxes.AngularZ;
        if (jb.AllowedMotion != allowed)
            jb.AllowedMotion = allowed;
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        if (rb.JBody is null)
            return;
        ApplyMotionTypeCore(rb);
        rb.WrittenPosition = rb.Transform.Position;
        rb.WrittenRotation = rb.Transform.Rotation;
        // Wakes the body, so a sleeping one responds to its new type.
        rb.JBody.SetActivationState(true);
    }

    private static void ApplyMotionTypeCore(Rigidbody rb)
    {
        var jb = rb.JBody!;
        var wanted = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Returning here keeps the velocity when the type is unchanged; a real switch starts from
        // rest.
        if (jb.MotionType == wanted)
            return;
        jb.MotionType = wanted;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
    }
}
