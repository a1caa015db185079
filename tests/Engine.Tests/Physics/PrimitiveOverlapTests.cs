/*
 * Compares the quick PrimitiveOverlap.TryTest with the general NarrowPhase.Overlap on random pairs
 * of spheres and boxes. One world holds two static bodies, and Place gives both a new shape and
 * pose for every case, so nothing carries over but the random sequence. The quick test may decline
 * a pair; where it does answer, the two results must match. Counts taken along the way keep the
 * test from passing because nothing was decided or because the pairs all gave one answer.
 */
using System.Numerics;
using Engine.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Engine.Tests.Physics;

public class PrimitiveOverlapTests
{
    private static Quaternion RandomRotation(Random random)
    {
        var q = new Quaternion((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f);
        // Four components near zero give no usable direction to normalize, so such a draw falls
        // back to no rotation.
        return q.LengthSquared() < 1e-4f ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    private static RigidBodyShape Place(RigidBody body, Random random, bool sphere, bool turned, bool onOrigin)
    {
        RigidBodyShape primitive = sphere
            ? new SphereShape(0.2f + (float)random.NextDouble())
            : new BoxShape(0.2f + (float)random.NextDouble() * 2f, 0.2f + (float)random.NextDouble() * 2f, 0.2f + (float)random.NextDouble() * 2f);
        var offset = new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f);
        var rotation = turned ? RandomRotation(random) : Quaternion.Identity;
        // A shape on its body's origin is handed to Jitter as the bare primitive.
        var shape = onOrigin
            ? ColliderShape.Create(null!, primitive, Vector3.Zero, Quaternion.Identity)
            : new ColliderShape(null!, primitive, offset, rotation);
        // Proves the case really exercises the kind of shape it names: Create must return the
        // primitive itself for a zero offset and identity rotation, not a wrapper.
        Assert.Equal(onOrigin, shape is not ColliderShape);
        // The bodies are reused, so the last case's shape must go before the new one is added.
        while (body.Shapes.Count > 0)
            body.RemoveShape(body.Shapes[0], MassInertiaUpdateMode.Preserve);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Position = new Vector3((float)random.NextDouble() * 3f, (float)random.NextDouble() * 3f, (float)random.NextDouble() * 3f).ToJ();
        body.Orientation = (turned ? RandomRotation(random) : Quaternion.Identity).ToJ();
        return shape;
    }

    [Theory]
    [InlineData(false, false, false, false)]   // boxes, all axis-aligned
    [InlineData(false, false, true, false)]    // boxes turned any way
    [InlineData(true, false, true, false)]     // sphere and box
    [InlineData(true, true, true, false)]      // spheres
    [InlineData(false, false, true, true)]     // boxes on their bodies' origins, the bodies turned
    [InlineData(true, false, true, true)]      // sphere and box on their origins
    [InlineData(true, true, false, true)]      // spheres on their origins
    public void The_quick_tests_agree_with_the_general_convex_test(bool firstSphere, bool secondSphere, bool turned, bool onOrigin)
    {
        using var world = new JWorld();
        var first = world.CreateRigidBody();
        var second = world.CreateRigidBody();
        first.MotionType = second.MotionType = MotionType.Static;
        // A fixed seed lets the case index in a failure message lead back to the same pair.
        var random = new Random(11);
        int decided = 0, overlapping = 0;
        for (int i = 0; i < 3000; i++)
        {
            var a = Place(first, random, firstSphere, turned, onOrigin);
            var b = Place(second, random, secondSphere, turned, onOrigin);
            var ba = a.RigidBody!;
            var bb = b.RigidBody!;
            bool general = NarrowPhase.Overlap(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
            if (!PrimitiveOverlap.TryTest(a, b, out bool quick))
                continue;
            decided++;
            if (quick)
                overlapping++;
            Assert.True(general == quick, $"case {i}: the general test says {general}, the quick one {quick}");
        }
        // Up to 99 undecided pairs are tolerated; more would mean the comparison covers too
        // little.
        Assert.True(decided > 2900, $"only {decided} of 3000 decided");
        Assert.InRange(overlapping, 300, 2700);   // the cases cover both answers
    }
}
