/*
 * Carries poses across a solver step in both directions. Before the step, moved static colliders
 * and teleported dynamic bodies are placed in the solver, while kinematic bodies get the
 * velocities that bring them to their target within dt. After it, solver poses go back into the
 * transforms. The written pose kept on each body is the last one both sides agreed on, so a
 * transform that differs from it was moved from outside. Colliders that are fresh or moved gather
 * once each in the touched list.
 */
using System.Numerics;

namespace Engine.Physics;

// Pose sync: transforms into the solver before a step, solver poses back into transforms after.
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// The square of 0.0001: a transform must be farther than that from the last written position
    /// to count as moved from outside, so rounding in a parent chain does not teleport the body.
    /// </summary>
    private const float TeleportDistanceSquared = 1e-8f;

    private void SyncBeforeStep(float dt)
    {
        // The scan over the colliders is paid for only when the change counter differs from the
        // one seen last.
        if (GameObject.LayerChanges != layerChangesSeen)
        {
            layerChangesSeen = GameObject.LayerChanges;
            for (int i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                int layer = c.GameObject.Layer;
                if (layer != c.PairLayer)
                {
                    // A new layer ends the collider's pairs; those that still hold enter again this step.
                    c.PairLayer = layer;
                    EndTriggerPairs(c);
                    MarkFresh(c);
                }
            }
        }
        // The flags outlive the step in which they were set, because HasMoved reads them; they are
        // lowered here, before this step's moves are found.
        for (int i = 0; i < movedStatics.Count; i++)
            movedStatics[i].StaticMoved = false;
        movedStatics.Clear();
        var poses = staticPoses;
        for (int i = 0; i < statics.Count; i++)
        {
            // Entry i here belongs to statics[i], so the two must stay aligned. The ref makes the
            // writes below land in the stored entry.
            ref var pose = ref poses[i];
            var t = pose.Transform;
            var p = t.Position;
            var r = t.Rotation;
            if (p == pose.Position && r == pose.Rotation)
                continue;
            // The stored pose is left alone, so the static stays where it was and is compared
            // again at the next step.
            if (!JitterMath.IsFinite(p) || !JitterMath.IsFinite(r))
                continue;
            var c = statics[i];
            // Needs the old position, so it comes before the overwrite. A pure rotation gives a
            // zero move but still raises StaticMoved.
            c.StaticMove = p - pose.Position;
            pose.Position = p;
            pose.Rotation = r;
            var jb = c.StaticBody!;
            jb.Position = p.ToJ();
            jb.Orientation = r.ToJ();
            c.StaticMoved = true;
            movedStatics.Add(c);
            Touch(c);
        }
        float inverseDt = dt > 0f ? 1f / dt : 0f;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.JBody!;
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                // Position and rotation fall back to the transform separately, so a kinematic body
                // also follows a plain edit of its transform.
                var targetPos = rb.HasMovePosition ? rb.MoveTargetPosition : t.Position;
                var targetRot = rb.HasMoveRotation ? rb.MoveTargetRotation : t.Rotation;
                var currentRot = jb.Orientation.ToNumerics();
                var currentPos = jb.Position.ToNumerics() - Vector3.Transform(rb.CenterOfMass, currentRot);
                // The solver's position is the centre of mass, the transform's is the object's
                // origin. Moving that centre 0.1 in a dt of 0.02 needs a speed of 5.
                var targetCom = targetPos + Vector3.Transform(rb.CenterOfMass, targetRot);
                var linear = (targetCom - jb.Position.ToNumerics()) * inverseDt;
                var delta = Quaternion.Normalize(targetRot * Quaternion.Inverse(currentRot));
                // q and -q are the same rotation; a W of at least zero picks the shorter way. A
                // 270 degree turn has W = -0.707 and becomes 90 degrees the other way.
                if (delta.W < 0f)
                    delta = -delta;
                var angular = Vector3.Zero;
                float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
                // Dividing by a near-zero sine would give no usable axis, so such a turn counts as
                // none. For 90 degrees the angle is 1.571, at dt 0.02 a rate of 78.5 radians per
                // second.
                if (sinHalf > 1e-7f)
                {
                    float angle = 2f * MathF.Atan2(sinHalf, delta.W);
                    angular = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle * inverseDt);
                }
                if (!JitterMath.IsFinite(linear) || !JitterMath.IsFinite(angular))
                {
                    linear = Vector3.Zero;
                    angular = Vector3.Zero;
                }
                if (linear.LengthSquared() < 1e-12f && currentPos == targetPos)
                    linear = Vector3.Zero;
                jb.Velocity = linear.ToJ();
                jb.AngularVelocity = angular.ToJ();
                // Both targets are stored even if only one was requested, since SyncAfterStep
                // writes them together. The request flags stay up until then.
                rb.MoveTargetPosition = targetPos;
                rb.MoveTargetRotation = targetRot;
                rb.PreStepVelocity = linear;
                rb.StepStartPosition = jb.Position;
                continue;
            }
            bool teleport = false;
            var pos = t.Position;
            var rot = t.Rotation;
            if (rb.HasMovePosition)
            {
                pos = rb.MoveTargetPosition;
                teleport = true;
            }
            if (rb.HasMoveRotation)
            {
                rot = rb.MoveTargetRotation;
                teleport = true;
            }
            // The absolute dot treats q and -q as equal; the limit corresponds to a turn of about
            // 0.16 degrees.
            if (!teleport)
                teleport = Vector3.DistanceSquared(pos, rb.WrittenPosition) > TeleportDistanceSquared || MathF.Abs(Quaternion.Dot(rot, rb.WrittenRotation)) < 1f - 1e-6f;
            if (teleport && JitterMath.IsFinite(pos) && JitterMath.IsFinite(rot))
            {
                jb.Orientation = rot.ToJ();
                jb.Position = (pos + Vector3.Transform(rb.CenterOfMass, rot)).ToJ();
                // A sleeping body has to wake to react to its new surroundings.
                jb.SetActivationState(true);
                rb.WrittenPosition = pos;
                rb.WrittenRotation = rot;
            }
            // A request lasts for one step, even when its pose was not finite and has been
            // ignored.
            rb.HasMovePosition = false;
            rb.HasMoveRotation = false;
            rb.PreStepVelocity = jb.Velocity.ToNumerics();
            rb.StepStartPosition = jb.Position;
        }
    }

    private void SyncAfterStep()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.JBody!;
            var p = jb.Position;
            var o = jb.Orientation;
            rb.Moved = p.X != rb.LastBodyPosition.X || p.Y != rb.LastBodyPosition.Y || p.Z != rb.LastBodyPosition.Z
                || o.X != rb.LastBodyOrientation.X || o.Y != rb.LastBodyOrientation.Y || o.Z != rb.LastBodyOrientation.Z || o.W != rb.LastBodyOrientation.W;
            rb.LastBodyPosition = p;
            rb.LastBodyOrientation = o;
            bool awake = jb.IsActive;
            // Reads the previous step's value before the next line replaces it: a body that woke
            // during this step counts as awake through only from the next one.
            rb.AwakeThroughStep = rb.AwakeAtStepEnd && awake;
            rb.AwakeAtStepEnd = awake;
            if (rb.Moved)
            {
                for (int k = 0; k < rb.Colliders.Count; k++)
                    Touch(rb.Colliders[k]);
            }
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                // Without a request the transform already is the target. With one, the exact
                // target is written, not the solver's integrated pose, so no error builds up.
                if (rb.HasMovePosition || rb.HasMoveRotation)
                {
                    t.SetPositionAndRotation(rb.MoveTargetPosition, rb.MoveTargetRotation);
                    rb.HasMovePosition = false;
                    rb.HasMoveRotation = false;
                    rb.WrittenStep = stepIndex;
                }
                // Kept current so that a body turned dynamic later does not look teleported.
                rb.WrittenPosition = t.Position;
                rb.WrittenRotation = t.Rotation;
                continue;
            }
            // Bodies come parents first, so a body nested under another is written after it; one
            // that kept still while a body above it was written was carried off by that write and
            // goes back to where the simulation has it (no teleport at the next step).
            if (!rb.Moved && !CarriedByWrite(t))
                continue;
            var rot = o.ToNumerics();
            var pos = p.ToNumerics() - Vector3.Transform(rb.CenterOfMass, rot);
            t.SetPositionAndRotation(pos, rot);
            // Read back instead of reusing pos: passing through the parents can round the value,
            // and the next step compares with what the transform returns.
            rb.WrittenPosition = t.Position;
            rb.WrittenRotation = t.Rotation;
            rb.WrittenStep = stepIndex;
        }
    }

    /// <summary>Whether a body above <paramref name="t"/> had its pose written in this step.</summary>
    private bool CarriedByWrite(Transform t)
    {
        for (var up = t.Parent; up is not null; up = up.Parent)
        {
            var list = up.GameObject.components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody rb && rb.JBody is not null && rb.WrittenStep == stepIndex)
                    return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A collider on a body moves with that body; only one without a body uses the static flag.
    /// </summary>
    private static bool HasMoved(Collider c) => c.Fresh || (c.Body is not null ? c.Body.Moved : c.StaticMoved);

    /// <summary>A collider that joined or changed: its pairs are looked for afresh at the next step.</summary>
    private void MarkFresh(Collider c)
    {
        c.Fresh = true;
        Touch(c);
    }

    /// <summary>Lists a collider that is fresh or moved, for this step's search for new pairs.</summary>
    private void Touch(Collider c)
    {
        // The flag prevents duplicates without searching the list. Whatever empties the list must
        // also lower it, or the collider could not be listed again.
        if (c.Touched)
            return;
        c.Touched = true;
        touched.Add(c);
    }
}
